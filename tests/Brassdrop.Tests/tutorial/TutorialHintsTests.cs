using Brassdrop.Platform;
using Brassdrop.Tests.MainScreen;
using static Brassdrop.Tests.Tutorials.TutorialPlay;

namespace Brassdrop.Tests.Tutorials;

// Where the hints show: each points at its target on screens of every shape, and none of them takes a tap.
public sealed class TutorialHintsTests : IDisposable
{
    private readonly MenuGame game = new();

    public void Dispose() => game.Dispose();

    private GameObject Hint(int i) => TheTutorial.tutorialObjs[i]!;

    // The tip of a hint's arrow: the top of an arrow pointing up, the bottom of one pointing down.
    private static Vec2 ArrowTip(GameObject hint, bool up)
    {
        var r = hint.Transform.Find("Arrow")!.GameObject.RectTransform.ScreenRect;
        return new Vec2(r.Center.X, up ? r.YMax : r.YMin);
    }

    // How far a point of the table lies from the pointer's ray through a screen point, in scene units.
    private float MissBy(Vec2 screen, Vec3 world)
    {
        var s = game.Host.Context.Screen;
        var (origin, dir) = Camera.Main!.ScreenPointToRay(screen, s.Width, s.Height);
        var along = Vec3.Dot(world - origin, dir);
        return Vec3.Distance(origin + dir * along, world);
    }

    private static (Vec3 PusherFront, Vec3 FrontEdge) Table()
    {
        var field = GameObject.Find("Playfield")!;
        var fieldSize = field.GetComponent<MeshRenderer>()!.Size;
        var table = GameController.instance!;
        var pusherSize = table.PusherGO!.GetComponent<MeshRenderer>()!.Size;
        var p = table.PusherDefaultPosition; // the pusher at rest: it strokes forward from there
        float top = field.Transform.Position.Y + fieldSize.Y / 2;
        return (new Vec3(0, p.Y + pusherSize.Y / 2, p.Z - pusherSize.Z / 2), new Vec3(0, top, field.Transform.Position.Z - fieldSize.Z / 2));
    }

    private static void Touches(UiRect target, Vec2 tip, bool fromBelow, string what)
    {
        float edge = fromBelow ? target.YMin : target.YMax;
        Assert.True(MathF.Abs(tip.Y - edge) < 0.02f * target.Height + 3 && tip.X >= target.XMin && tip.X <= target.XMax,
            $"the {what} hint's arrow tip {tip} does not touch its target {target}");
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)] // a tall phone: the HUD moves down below the top band
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void Every_hint_points_at_its_target(int width, int height)
    {
        game.ScreenSize = (width, height);
        game.StartFirstRun();
        var (pusherFront, frontEdge) = Table();
        game.Host.Advance(14); // step 2: the gathered amount's hint is up
        Assert.True(MissBy(ArrowTip(Hint(1), up: true), pusherFront) < 0.15f, "the pusher hint misses the pusher's front");
        Touches(game.Screen.GatherCoinsText!.RectTransform.ScreenRect, ArrowTip(Hint(3), up: true), fromBelow: true, "gathered");

        game.Host.Advance(6); // step 3: Collect
        Touches(game.Host.Find("GatherPanelButton").RectTransform.ScreenRect, ArrowTip(Hint(4), up: true), fromBelow: true, "Collect");

        game.Host.Advance(8); // step 4: the card the highlight will pulse on
        var card = game.CoinCards.Single(c => c.upgradeImage != null);
        Touches(card.RectTransform.ScreenRect, ArrowTip(Hint(5), up: false), fromBelow: false, "coin card");

        game.Host.Advance(10); // step 6: the hand
        var fingertip = TheTutorial.handObj!.RectTransform.ScreenPivot;
        Assert.True(PhysicsWorld.Of(game.Host.Context).RaycastFromScreen(fingertip, 50, out var hit), "the hand points at nothing");
        Assert.True(hit.Point.Z > frontEdge.Z + 0.5f && hit.Point.Z < pusherFront.Z - 0.5f && MathF.Abs(hit.Point.X) < 0.5f,
            $"the hand points at {hit.Point}, not at the middle of the table");
    }

    [Fact]
    public void The_front_edge_hint_points_at_the_front_edge()
    {
        game.StartFirstRun();
        game.Host.Advance(5);
        Assert.True(MissBy(ArrowTip(Hint(2), up: false), Table().FrontEdge) < 0.15f, "the edge hint misses the front edge");
    }

    [Fact]
    public void A_tap_on_a_hint_reaches_the_table_under_it()
    {
        game.StartFirstRun();
        game.Host.Advance(5);
        var box = Hint(1).RectTransform.ScreenCenter; // the pusher hint lies over the table
        Assert.Equal(1, game.TapAt(box));
        game.Host.Advance(38); // step 7: the hand and its words
        Assert.True(Hint(7).ActiveInHierarchy);
        Assert.Equal(1, game.TapAt(Hint(7).RectTransform.ScreenCenter));
    }

    [Fact]
    public void The_frame_of_index_0_surrounds_the_table_from_its_front_edge_to_the_pusher()
    {
        game.StartFirstRun();
        game.Host.Advance(1); // it has popped in
        var (pusherFront, frontEdge) = Table();
        var frame = Hint(0).RectTransform.ScreenRect;
        const float margin = 14; // canvas units at a canvas scale of 1 here
        // Inside the frame's margin, its bottom edge runs along the table's front edge and its top edge where
        // the pusher's front face meets the table.
        Assert.True(MissBy(new Vec2(frame.Center.X, frame.YMin + margin), frontEdge) < 0.1f, "the frame's bottom is not at the front edge");
        Assert.True(MissBy(new Vec2(frame.Center.X, frame.YMax - margin), frontEdge with { Z = pusherFront.Z }) < 0.1f,
            "the frame's top is not at the pusher");
        Assert.True(frame.XMin > 0 && frame.XMax < game.Host.Context.Screen.Width, "the frame leaves the screen");
        // Its bottom corners are the front edge's ends, which lie wider on the screen than the back ones.
        float half = GameObject.Find("Playfield")!.GetComponent<MeshRenderer>()!.Size.X / 2;
        Assert.True(MissBy(new Vec2(frame.XMin + margin, frame.YMin + margin), frontEdge with { X = -half }) < 0.1f, "the frame's corner misses the table's");
        Assert.True(MissBy(new Vec2(frame.XMax - margin, frame.YMin + margin), frontEdge with { X = half }) < 0.1f, "the frame's corner misses the table's");
    }
}
