/*
 * Drives a headless host by hand to check the order and timing of component callbacks, routines,
 * timers, destruction, scene loads and lookups. Each test hands TestScenes.Host one or more
 * callbacks that build a scene; they run when the scene loads, so a variable they assign is still
 * null before LoadScene. Time then moves only through Step, which runs a frame, or Advance, which
 * takes seconds. The nested Behaviour classes record what happens to them in a list or counter,
 * and the test compares that record with the expected one.
 */
using System.Collections;
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

public class LifecycleTests
{
    private static GameObject Make(string name, List<string> journal, string id)
    {
        var go = new GameObject(name);
        var j = go.AddComponent<Journal>();
        // These fields are set after AddComponent has returned, so the helper depends on the
        // creation step being held back until the surrounding scene builder or template ends. If
        // it ran inside AddComponent, the awake line would be written before Lines and Id were
        // set.
        j.Lines = journal; j.Id = id;
        return go;
    }

    [Fact]
    public void Every_creation_step_of_a_scene_runs_before_any_start_up_step()
    {
        var lines = new List<string>();
        using var host = TestScenes.Host(_ => { Make("a", lines, "a"); Make("b", lines, "b"); Make("c", lines, "c"); });
        host.LoadScene(0);
        host.Step();
        int lastAwake = lines.FindLastIndex(l => l.StartsWith("awake"));
        int firstStart = lines.FindIndex(l => l.StartsWith("start"));
        Assert.Equal(3, lines.Count(l => l.StartsWith("start")));
        // With three objects the last awake sits at index 4 and the first start at index 6. The
        // joined journal is the failure message, so a wrong order can be read straight from the
        // test output.
        Assert.True(lastAwake < firstStart, string.Join(", ", lines));
        Assert.Equal(["awake a", "enable a", "awake b", "enable b", "awake c", "enable c", "start a", "start b", "start c"], lines);
    }

    private sealed class WaitsAFrameAtStart : Behaviour
    {
        public List<string> Lines = null!;
        protected internal override void Start() => StartRoutine(Body());
        private IEnumerator Body()
        {
            yield return null;
            Lines.Add("after one frame");
        }
    }

    [Fact]
    public void A_routine_that_waits_one_frame_at_start_up_runs_after_every_start_up_step()
    {
        var lines = new List<string>();
        using var host = TestScenes.Host(_ =>
        {
            // The waiting object is made first so that its Start comes before the other five. A
            // routine that ran on without waiting would then write its line ahead of their start
            // lines, and the check on the last line would fail.
            var first = new GameObject("first");
            first.AddComponent<WaitsAFrameAtStart>().Lines = lines;
            for (int i = 0; i < 5; i++) Make("o" + i, lines, "o" + i);
        });
        host.LoadScene(0);
        host.Step();
        // The first frame runs Start, which leaves the routine parked at its yield; the second
        // frame resumes it.
        Assert.DoesNotContain("after one frame", lines);
        host.Step();
        Assert.Equal("after one frame", lines[^1]);
        Assert.Equal(5, lines.Count(l => l.StartsWith("start")));
    }

    /// <summary>
    /// Counts finished waits in a loop that has no exit, so the count stops growing only when
    /// something outside ends the routine. The tests on deactivating and stopping rely on that.
    /// </summary>
    private sealed class Repeater : Behaviour
    {
        public int Fired;
        public float Period = 0.2f;
        protected internal override void Start() => StartRoutine(Loop());
        private IEnumerator Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(Period);
                Fired++;
            }
        }
    }

    [Fact]
    public void A_repeating_wait_of_a_fifth_of_a_second_fires_five_or_six_times_a_second()
    {
        Repeater r = null!;
        using var host = TestScenes.Host(_ => r = new GameObject("r").AddComponent<Repeater>());
        host.LoadScene(0);
        host.Advance(1.0);
        // One second holds five periods of 0.2 s. The sixth is accepted so that the result does
        // not hang on which side of a frame boundary a wait ends.
        Assert.InRange(r.Fired, 5, 6);
    }

    private sealed class TimerUser : Behaviour
    {
        public readonly List<double> Fired = new();
        /// <summary>
        /// With a first delay of 25 s and a period of 35 s, calls fall due at 25, 60 and 95 s after
        /// Start. The next would be at 130 s, beyond the 100 s the test runs, hence a count of
        /// three.
        /// </summary>
        protected internal override void Start() => InvokeRepeating(() => Fired.Add(Engine.Time.TimeAsDouble), 25f, 35f);
    }

    [Fact]
    public void A_repeating_timer_fires_after_its_first_delay_and_then_every_period()
    {
        TimerUser t = null!;
        using var host = TestScenes.Host(_ => t = new GameObject("t").AddComponent<TimerUser>());
        host.LoadScene(0);
        host.Advance(100);
        Assert.Equal(3, t.Fired.Count);
        double start = 1 / 60.0; // the timer is scheduled in the first frame's start-up step
        Assert.Equal([25 + start, 60 + start, 95 + start], t.Fired.Select(f => Math.Round(f, 2)).ToArray(), new RoundedComparer());
    }

    /// <summary>
    /// Treats two times as equal when they lie within one 60 Hz frame of each other, because a
    /// timer fires on a frame and not at its exact due time. The extra 1e-6 absorbs floating-point
    /// error at the limit.
    /// </summary>
    private sealed class RoundedComparer : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) <= 1 / 60.0 + 1e-6;
        /// <summary>
        /// Values that compare equal must share a hash code, and with a tolerance no hash taken
        /// from the value can promise that, so a constant is used.
        /// </summary>
        public int GetHashCode(double d) => 0;
    }

    [Fact]
    public void A_delayed_destroy_keeps_the_object_for_its_delay()
    {
        GameObject go = null!;
        using var host = TestScenes.Host(_ => go = new GameObject("doomed"));
        host.LoadScene(0);
        host.Step();
        Component.Destroy(go, 0.5f);
        // 0.45 s stops just short of the 0.5 s delay; the later 0.1 s brings the total to 0.55 s,
        // just past it.
        host.Advance(0.45);
        Assert.False(go.Destroyed);
        Assert.NotNull(GameObject.Find("doomed"));
        host.Advance(0.1);
        Assert.True(go.Destroyed);
        Assert.Null(GameObject.Find("doomed"));
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines_and_reactivating_does_not_resume_them()
    {
        Repeater r = null!;
        GameObject child = null!;
        using var host = TestScenes.Host(_ =>
        {
            var parent = new GameObject("parent");
            child = new GameObject("child");
            child.Transform.SetParent(parent.Transform);
            r = child.AddComponent<Repeater>();
        });
        host.LoadScene(0);
        host.Advance(0.5);
        int before = r.Fired;
        // Without this check the final comparison could pass with zero on both sides, proving
        // nothing about a routine that had been running.
        Assert.True(before > 0);
        // The parent is switched off, not the child that owns the routine, so the test also covers
        // deactivation reaching down the tree.
        child.Transform.Parent!.GameObject.SetActive(false);
        host.Advance(1);
        child.Transform.Parent!.GameObject.SetActive(true);
        host.Advance(1);
        // A full second has passed since reactivation, enough for about five more counts had the
        // loop resumed or Start run again.
        Assert.Equal(before, r.Fired);
    }

    /// <summary>
    /// Keeps the first live instance in a static field; a later one destroys its own component
    /// during Awake and leaves its object in place.
    /// </summary>
    private sealed class Manager : Behaviour
    {
        public static Manager? instance;
        protected internal override void Awake()
        {
            // The static field outlives a scene, so after a reload it still refers to the old
            // component. Testing Destroyed lets the new scene's manager take its place instead of
            // removing itself as a duplicate.
            if (instance == null || instance.Destroyed) instance = this;
            else Destroy(this);
        }
    }

    [Fact]
    public void Reloading_a_scene_leaves_the_old_manager_reference_reading_as_destroyed()
    {
        // The field is shared by the tests that use Manager, so it is cleared first; otherwise a
        // manager left by another test could still count as the live one.
        Manager.instance = null;
        using var host = TestScenes.Host(_ => new GameObject("mgr").AddComponent<Manager>());
        host.LoadScene(0);
        host.Step();
        var old = Manager.instance!;
        Assert.False(old.Destroyed);
        host.LoadScene(0);
        // No Step comes between the reload and these checks: tearing down the old scene and
        // running Awake in the new one both have to happen inside LoadScene.
        Assert.True(old.Destroyed);
        Assert.NotSame(old, Manager.instance);
        Assert.False(Manager.instance!.Destroyed);
    }

    [Fact]
    public void A_duplicate_manager_removes_itself_at_creation()
    {
        Manager.instance = null;
        GameObject second = null!;
        using var host = TestScenes.Host(_ =>
        {
            new GameObject("mgr1").AddComponent<Manager>();
            second = new GameObject("mgr2");
            second.AddComponent<Manager>();
        });
        host.LoadScene(0);
        host.Step();
        Assert.Equal("mgr1", Manager.instance!.Name);
        // Destroy was given the component and not its object, so the second object loses its
        // Manager but stays alive.
        Assert.Null(second.GetComponent<Manager>());
        Assert.False(second.Destroyed);
    }

    private sealed class Phases : Behaviour
    {
        public List<string> Lines = null!;
        /// <summary>
        /// Both routines run side by side on one component: the first loops on physics steps, the
        /// second waits for the frame count to reach 4, writes one line and ends.
        /// </summary>
        protected internal override void Start() { StartRoutine(Physics()); StartRoutine(Cond()); }
        protected internal override void FixedUpdate() => Lines.Add("fixed");
        protected internal override void Update() => Lines.Add("update");
        private IEnumerator Physics()
        {
            while (true) { yield return Wait.PhysicsStep; Lines.Add("after-step"); }
        }
        private IEnumerator Cond()
        {
            yield return Wait.Until(() => Engine.Time.FrameCount >= 4);
            Lines.Add("condition");
        }
    }

    [Fact]
    public void Physics_step_waits_resume_after_the_step_and_before_the_frame()
    {
        var lines = new List<string>();
        using var host = TestScenes.Host(_ => new GameObject("p").AddComponent<Phases>().Lines = lines);
        host.LoadScene(0);
        host.Advance(0.1);
        // 50 steps a second against 60 frames: every physics step is followed by its waiters before the frame's update.
        for (int i = 0; i < lines.Count; i++)
            if (lines[i] == "fixed") Assert.Equal("after-step", lines[i + 1]);
        // 0.1 s at 50 steps a second gives 5 physics steps, and at 60 frames a second 6 updates.
        // Frame 4 lies within those six, so the condition line appears, and only once.
        Assert.Equal(5, lines.Count(l => l == "fixed"));
        Assert.Equal(6, lines.Count(l => l == "update"));
        Assert.Single(lines, "condition");
    }

    [Fact]
    public void A_stopped_routine_never_resumes()
    {
        Repeater r = null!;
        using var host = TestScenes.Host(_ => r = new GameObject("r").AddComponent<Repeater>());
        host.LoadScene(0);
        host.Step();
        // Started from outside on the same component, so it shares the Fired counter with the
        // component's own loop. It adds 100 a frame, which makes a single resume after Stop exceed
        // the limit of 3 checked below.
        var h = r.StartRoutine(Count(r));
        host.Advance(0.5);
        int n = r.Fired;
        h.Stop();
        host.Advance(0.5);
        Assert.False(h.IsRunning);
        Assert.True(r.Fired - n <= 3); // only the scene's own repeater goes on
        static IEnumerator Count(Repeater r)
        {
            while (true) { yield return null; r.Fired += 100; }
        }
    }

    [Fact]
    public void Pause_resume_and_quit_reach_every_listening_component()
    {
        var lines = new List<string>();
        using var host = TestScenes.Host(_ => { Make("a", lines, "a"); Make("b", lines, "b"); });
        host.LoadScene(0);
        host.Step();
        // Drops the lines from creation and start-up so that the final comparison covers only the
        // host's signals.
        lines.Clear();
        host.Pause();
        // The repeated pause must add no lines: the expected list holds one pause for each object.
        host.Pause();
        host.Resume();
        host.Quit();
        Assert.Equal(["pause a", "pause b", "resume a", "resume b", "quit a", "quit b"], lines);
    }

    [Fact]
    public void A_background_load_reports_done_once_the_new_scene_is_in()
    {
        SceneLoadOperation? op = null;
        using var host = TestScenes.Host(("one", _ => new GameObject("in-one")), ("two", _ => new GameObject("in-two")));
        host.LoadScene(0);
        host.Step();
        op = host.Context.Scenes.LoadSceneAsync("two");
        // The request alone does not swap scenes; the operation stays unfinished until frames have
        // run.
        Assert.False(op.IsDone);
        host.Step();
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("two", host.Context.Scenes.Active!.Name);
        Assert.NotNull(GameObject.Find("in-two"));
        Assert.Null(GameObject.Find("in-one"));
    }

    [Fact]
    public void Objects_made_from_a_template_get_their_creation_step_after_the_tree_is_built()
    {
        var lines = new List<string>();
        var template = new Template("thing", () =>
        {
            var root = Make("root", lines, "root");
            var child = Make("child", lines, "child");
            child.Transform.SetParent(root.Transform);
            // Written while the factory is still running, after both components were added. Its
            // place ahead of the awake lines shows that creation steps wait for the whole tree.
            lines.Add("built");
            return root;
        });
        using var host = TestScenes.Host(_ => { });
        host.LoadScene(0);
        host.Step();
        var go = template.Instantiate(new Vec3(1, 2, 3), Quat.Identity);
        // No Step has run since Instantiate, so awake and enable happen before it returns, parent
        // first. Start waits for the next frame.
        Assert.Equal(["built", "awake root", "enable root", "awake child", "enable child"], lines);
        Assert.Equal(new Vec3(1, 2, 3), go.Transform.Position);
        var child = go.Transform.GetChild(0).GameObject;
        host.Step();
        Assert.Contains("start child", lines);
        Component.Destroy(go);
        // Destroying the root reaches the child at once, without another frame.
        Assert.Contains("destroy child", lines);
        Assert.True(child.Destroyed);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_live_objects()
    {
        using var host = TestScenes.Host(_ =>
        {
            new GameObject("coin") { Tag = "coin" };
            new GameObject("coin2") { Tag = "coin" };
            // Carries the same tag as the two visible coins, so a count of two proves that
            // inactive objects are left out.
            var hidden = new GameObject("hidden") { Tag = "coin" };
            hidden.SetActive(false);
        });
        host.LoadScene(0);
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("coin").Count);
        Assert.Equal("coin", GameObject.FindWithTag("coin")!.Name);
        Assert.Null(GameObject.Find("hidden"));
        Component.Destroy(GameObject.Find("coin")!);
        // The destroyed coin drops out of the lookup without a Step, and the search moves on to
        // the next object with the tag.
        Assert.Equal("coin2", GameObject.FindWithTag("coin")!.Name);
    }
}
