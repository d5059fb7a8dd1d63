using System.Collections;
using Brassdrop.Platform;

namespace Brassdrop.Tests.Motion;

// The eight tween routines, stepped by hand: each MoveNext is one physics step of the scheduler (the routine
// applies a value, then waits for the next step), so the values a routine applies can be read one by one.
public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost host = new(_ => { });

    public void Dispose() => host.Dispose();

    private static GameObject Ui(string name = "W")
    {
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var go = new GameObject(name, ui: true);
        go.RectTransform.SetParent(canvas.Transform, false);
        return go;
    }

    // Runs a routine to its end, reading `read` after every step. Every wait must be one physics step.
    private static List<T> Run<T>(IEnumerator<Wait> routine, Func<T> read, int limit = 100)
    {
        var seen = new List<T>();
        for (int n = 0; n < limit; n++)
        {
            bool more = routine.MoveNext();
            seen.Add(read());
            if (!more) return seen;
            Assert.Equal(Wait.PhysicsStep, routine.Current);
        }
        throw new Xunit.Sdk.XunitException($"the routine did not end within {limit} steps");
    }

    // Degree 1 from 0 to 10: each applied value is 10 × i, so the list shows the progress of every step; the last
    // entry is the end value.
    [Theory]
    [InlineData(0.1f, new[] { 0f, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })] // 0.1 summed ten times is 1.0000001
    [InlineData(0.25f, new[] { 0f, 2.5f, 5, 7.5f, 10, 10 })]        // i = 1 is applied, the end value a step later
    [InlineData(0.5f, new[] { 0f, 5, 10, 10 })]                      // the end value on the fourth step
    [InlineData(1f, new[] { 0f, 10, 10 })]
    [InlineData(1.5f, new[] { 0f, 10 })]                             // the start, then the end
    [InlineData(3f, new[] { 0f, 10 })]
    public void The_progress_grows_by_speed_each_step_and_the_step_after_it_passes_1_sets_the_end(float speed, float[] expected)
    {
        var go = new GameObject("O");
        var xs = Run(Facilities.MoveBezierLocalObject(go, Vec3.Zero, new Vec3(10, 0, 0), speed, 1), () => go.Transform.LocalPosition.X);
        Assert.Equal(expected.Length, xs.Count);
        for (int k = 0; k < xs.Count; k++) Assert.Equal(expected[k], xs[k], 4);
    }

    [Fact]
    public void Nothing_moves_until_the_routine_is_started()
    {
        var go = Ui();
        go.RectTransform.AnchoredPosition = new Vec2(7, 7);
        go.Transform.LocalScale = new Vec3(3, 3, 3);
        _ = Facilities.MoveBezierLocalObjectUI(go, Vec3.Zero, Vec3.One, 0.5f, 2);
        _ = Facilities.ScaleBezierLocalObject(go, Vec3.Zero, Vec3.One, 0.5f, 2);
        Assert.Equal((new Vec2(7, 7), new Vec3(3, 3, 3)), (go.RectTransform.AnchoredPosition, go.Transform.LocalScale));
    }

    public static readonly Vec3 From = new(0, 0, 0), To = new(8, -4, 2);

    // With speed 0.5 the second step applies the value at i = 0.5; degree 2 blends 75 % of the way as an ease-out.
    [Theory]
    [InlineData("MoveBezierLocalObject", 0.75f)]
    [InlineData("MoveBezierLocalObject2", 0.25f)] // the ease-in mirror: i² of the way
    [InlineData("MoveBezierLocalObjectCos", 0.5f)]
    [InlineData("ScaleBezierLocalObject", 0.75f)]
    public void At_i_one_half_with_degree_2_each_routine_is_its_share_of_the_way(string routine, float share)
    {
        var go = new GameObject("O");
        IEnumerator<Wait> r = routine switch
        {
            "MoveBezierLocalObject" => Facilities.MoveBezierLocalObject(go, From, To, 0.5f, 2),
            "MoveBezierLocalObject2" => Facilities.MoveBezierLocalObject2(go, From, To, 0.5f, 2),
            "MoveBezierLocalObjectCos" => Facilities.MoveBezierLocalObjectCos(go, From, To, 0.5f),
            _ => Facilities.ScaleBezierLocalObject(go, From, To, 0.5f, 2),
        };
        Vec3 Read() => routine.StartsWith("Scale", StringComparison.Ordinal) ? go.Transform.LocalScale : go.Transform.LocalPosition;
        var seen = Run(r, Read);
        Assert.Equal(4, seen.Count);
        Assert.Equal(From, seen[0]);
        AssertNear(From + (To - From) * share, seen[1]);
        Assert.Equal(To, seen[^1]);
    }

    // Started, every routine shows its start value at once; the ease-in of degree 0 shows its end (i^0 = 1).
    [Theory]
    [InlineData("MoveBezierLocalObject", 3, false)]
    [InlineData("MoveBezierLocalObject2", 3, false)]
    [InlineData("MoveBezierLocalObject2", 0, true)]
    [InlineData("MoveBezierLocalObject", 0, false)]
    [InlineData("MoveBezierLocalObjectCos", 3, false)]
    [InlineData("ScaleBezierLocalObject", 3, false)]
    public void The_first_step_applies_the_value_at_0(string routine, int bezier, bool showsEnd)
    {
        var go = new GameObject("O");
        go.Transform.LocalPosition = new Vec3(50, 50, 50);
        go.Transform.LocalScale = new Vec3(50, 50, 50);
        IEnumerator<Wait> r = routine switch
        {
            "MoveBezierLocalObject" => Facilities.MoveBezierLocalObject(go, From, To, 0.3f, bezier),
            "MoveBezierLocalObject2" => Facilities.MoveBezierLocalObject2(go, From, To, 0.3f, bezier),
            "MoveBezierLocalObjectCos" => Facilities.MoveBezierLocalObjectCos(go, From, To, 0.3f),
            _ => Facilities.ScaleBezierLocalObject(go, From, To, 0.3f, bezier),
        };
        r.MoveNext();
        var now = routine.StartsWith("Scale", StringComparison.Ordinal) ? go.Transform.LocalScale : go.Transform.LocalPosition;
        Assert.Equal(showsEnd ? To : From, now);
    }

    [Fact]
    public void The_interface_move_drives_the_anchored_position_and_leaves_z_alone()
    {
        var go = Ui();
        var rect = go.RectTransform;
        rect.LocalPosition = new Vec3(0, 0, 7);
        var seen = Run(Facilities.MoveBezierLocalObjectUI(go, new Vec3(0, 0, 100), new Vec3(8, -4, -100), 0.5f, 2),
            () => (rect.AnchoredPosition, rect.LocalPosition.Z));
        Assert.Equal([(Vec2.Zero, 7f), (new Vec2(6, -3), 7f), (new Vec2(8, -4), 7f), (new Vec2(8, -4), 7f)], seen);
    }

    [Fact]
    public void Euler_angles_are_blended_as_plain_numbers()
    {
        var go = new GameObject("O");
        var seen = Run(Facilities.MoveBezierLocalObjectRotate(go, new Vec3(0, 0, 350), new Vec3(0, 0, 10), 0.5f, 1),
            () => go.Transform.LocalRotation);
        // Half way from 350 to 10 is 180, not 0: the turn goes back the long way.
        AssertSameTurn(Transform.FromEuler(new Vec3(0, 0, 180)), seen[1]);
        AssertSameTurn(Transform.FromEuler(new Vec3(0, 0, 10)), seen[^1]);
    }

    [Fact]
    public void The_alpha_fade_drives_only_alpha_and_keeps_a_colour_change_made_during_it()
    {
        var go = Ui();
        var image = go.AddComponent<Image>();
        image.Color = new ColorRGBA(0.2f, 0.4f, 0.6f, 1f);
        var fade = Facilities.AlphaBezierLocalObjectUI(go, 1f, 0f, 0.25f, 1);
        fade.MoveNext();
        fade.MoveNext();
        Assert.Equal(new ColorRGBA(0.2f, 0.4f, 0.6f, 0.75f), image.Color);

        image.Color = new ColorRGBA(1f, 0f, 0f, 0.9f); // someone else recolours the image
        fade.MoveNext();
        Assert.Equal(new ColorRGBA(1f, 0f, 0f, 0.5f), image.Color);
        while (fade.MoveNext()) { }
        Assert.Equal(new ColorRGBA(1f, 0f, 0f, 0f), image.Color);
    }

    // Speed 0.3 stops at 0.9, short of 1; the end still sets both the end scale and the goal alpha.
    [Theory]
    [InlineData(0.3f, 5, true)]
    [InlineData(0.5f, 4, false)]
    public void HideUI_ends_on_the_end_scale_and_the_goal_alpha(float speed, int steps, bool lastStepShort)
    {
        var go = Ui();
        var group = go.AddComponent<CanvasGroup>();
        var seen = Run(Facilities.HideUI(go, Vec3.One, new Vec3(0.2f, 0.4f, 1), 1f, 0f, speed, 2),
            () => (go.Transform.LocalScale, group.Alpha));
        Assert.Equal(steps, seen.Count);
        Assert.Equal((Vec3.One, 1f), seen[0]);
        Assert.Equal(lastStepShort, seen[^2].Alpha > 0f);
        Assert.Equal((new Vec3(0.2f, 0.4f, 1), 0f), seen[^1]);
        if (speed == 0.5f) AssertNear(new Vec3(0.4f, 0.55f, 1), seen[1].LocalScale); // 75 % of the way at i = 0.5
    }

    // An object without what the routine drives: an error line, nothing moves, and the routine ends at once.
    [Theory]
    [InlineData("alpha", "an image")]
    [InlineData("hide", "a group alpha")]
    [InlineData("hide on a plain object", "an interface rectangle")]
    [InlineData("interface move on a plain object", "an interface rectangle")]
    public void A_routine_for_a_missing_part_logs_and_ends(string routine, string missing)
    {
        var go = routine.EndsWith("plain object", StringComparison.Ordinal) ? new GameObject("O") : Ui("O");
        var before = (go.Transform.LocalPosition, go.Transform.LocalScale);
        IEnumerator<Wait> r = routine switch
        {
            "alpha" => Facilities.AlphaBezierLocalObjectUI(go, 1, 0, 0.5f, 1),
            "interface move on a plain object" => Facilities.MoveBezierLocalObjectUI(go, Vec3.Zero, Vec3.One, 0.5f, 1),
            _ => Facilities.HideUI(go, Vec3.One, Vec3.Zero, 1, 0, 0.5f, 1),
        };
        Assert.False(r.MoveNext());
        Assert.Equal(before, (go.Transform.LocalPosition, go.Transform.LocalScale));
        Assert.True(host.Log.HasError($"no {missing} to drive"));
    }

    // Through the scheduler: the value at 0 as the routine starts, then one value per physics step.
    [Fact]
    public void A_started_routine_applies_one_value_per_physics_step()
    {
        GameObject go = null!;
        Stepper stepper = null!;
        using var game = new HeadlessHost(ctx => ctx.Scenes.Register("T", _ =>
        {
            go = new GameObject("O");
            stepper = go.AddComponent<Stepper>();
        }));
        game.LoadScene("T");
        game.Step(); // start-up
        stepper.Begin(Facilities.MoveBezierLocalObject(go, Vec3.Zero, new Vec3(10, 0, 0), 0.25f, 1));
        Assert.Equal(0f, go.Transform.LocalPosition.X);

        game.AdvanceUntil(() => stepper.Seen.Count >= 8, 2);
        // Each physics step's own callback sees what the routine applied after the step before.
        Assert.Equal([0f, 2.5f, 5f, 7.5f, 10f, 10f, 10f, 10f], stepper.Seen.Take(8));
    }

    private sealed class Stepper : Behaviour
    {
        public readonly List<float> Seen = new();
        private bool started;

        public void Begin(IEnumerator<Wait> r)
        {
            started = true;
            StartRoutine(r);
        }

        protected override void FixedUpdate()
        {
            if (started) Seen.Add(Transform.LocalPosition.X);
        }
    }

    private static void AssertNear(Vec3 expected, Vec3 actual)
    {
        Assert.True(Vec3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }

    private static void AssertSameTurn(Quat expected, Quat actual)
    {
        Assert.True(MathF.Abs(Quat.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
    }
}
