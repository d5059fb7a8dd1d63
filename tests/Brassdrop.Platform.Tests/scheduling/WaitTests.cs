/*
 * Checks when routines resume after each kind of wait, and that timed waits in a typed routine
 * allocate no memory. Steps passes through the waits one after another and logs where it resumed,
 * while the test moves time on in matching amounts. TimedLoop repeats one short wait in a typed or
 * an untyped form so that their allocations can be compared.
 */
using System.Collections;
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

public class WaitTests
{
    /// <summary>Runs a typed routine that writes where it is, with the frame and physics step it resumed in.</summary>
    private sealed class Steps : Behaviour
    {
        public readonly List<string> Lines = new();
        /// <summary>
        /// Holds the routine at its Until wait; the test sets it once it has seen that time alone
        /// does not release the wait.
        /// </summary>
        public bool Flag;
        private string Here(string what) => $"{what} f{Engine.Time.FrameCount} p{Engine.Time.PhysicsSteps}";

        protected internal override void Start() => StartRoutine(Body());

        private IEnumerator<Wait> Body()
        {
            Lines.Add(Here("start"));
            yield return Wait.Frame;
            Lines.Add(Here("frame"));
            // A default Wait behaves like a wait for one frame: the log moves from f2 to f3.
            yield return default;
            Lines.Add(Here("default"));
            yield return Wait.PhysicsStep;
            Lines.Add(Here("physics"));
            yield return Wait.Seconds(0.5f);
            Lines.Add($"seconds {Engine.Time.FrameTime >= 0.5 - 1e-6}");
            yield return Wait.Until(() => Flag);
            Lines.Add(Here("until"));
            // The nested routine begins in the same frame as the until line and has to finish
            // before this body goes on.
            yield return Wait.Run(Nested());
            Lines.Add("after nested");
            var other = StartRoutine(Nested());
            // Here the other routine runs under its own handle, and this one resumes only once
            // that handle no longer reports running.
            yield return Wait.For(other);
            Lines.Add($"after other, running {other.IsRunning}");
        }

        private IEnumerator<Wait> Nested()
        {
            Lines.Add("nested in");
            yield return Wait.Frame;
            Lines.Add("nested out");
        }
    }

    [Fact]
    public void A_typed_routine_resumes_after_each_kind_of_wait()
    {
        Steps s = null!;
        using var host = TestScenes.Host(_ => s = new GameObject("s").AddComponent<Steps>());
        host.LoadScene(0);
        // One physics step a frame; start-up comes before the first frame's step, a physics wait resumes right
        // after the next step.
        for (int i = 0; i < 4; i++) host.Step(GameClock.FixedStep);
        Assert.Equal(["start f1 p0", "frame f2 p2", "default f3 p3", "physics f4 p4"], s.Lines);
        // The wait began after four steps of 0.02 s, at 0.08 s, so it is due at 0.58 s; this
        // advance reaches 0.68 s.
        host.Advance(0.6);
        Assert.Equal("seconds True", s.Lines[^1]);
        host.Advance(0.2);
        Assert.Equal("seconds True", s.Lines[^1]);
        s.Flag = true;
        host.Step();
        Assert.StartsWith("until", s.Lines[^2]);
        Assert.Equal("nested in", s.Lines[^1]);
        host.Step();
        host.Step();
        host.Step();
        Assert.Equal(["nested in", "nested out", "after nested", "nested in", "nested out", "after other, running False"], s.Lines[^6..]);
    }

    private sealed class TimedLoop : Behaviour
    {
        public bool Typed;
        public int Waits;
        protected internal override void Start() => StartRoutine(Typed ? TypedLoop() : UntypedLoop());

        private IEnumerator<Wait> TypedLoop()
        {
            // The wait is shorter than a 60 Hz frame, so the loop comes round about once a frame.
            // That is why 300 steps can be expected to give at least 250 waits.
            while (true) { yield return Wait.Seconds(0.01f); Waits++; }
        }

        private IEnumerator UntypedLoop()
        {
            while (true) { yield return Wait.Seconds(0.01f); Waits++; }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_timed_wait_of_a_typed_routine_allocates_nothing(bool typed)
    {
        TimedLoop loop = null!;
        // Typed is set after AddComponent but before Start reads it, because Start runs only with
        // the first frame.
        using var host = TestScenes.Host(_ => (loop = new GameObject("loop").AddComponent<TimedLoop>()).Typed = typed);
        host.LoadScene(0);
        // A second of running first lets one-time allocations happen before the counter is read.
        host.Advance(1);
        int waits = loop.Waits;
        // The counter covers only the calling thread, so tests running on other threads do not
        // disturb it. It includes whatever Step itself allocates, so the host's frame work must
        // also allocate nothing for the typed case to pass.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(loop.Waits - waits >= 250, $"{loop.Waits - waits} waits");
        // An untyped routine boxes every wait it yields, which shows the counter sees them.
        if (typed) Assert.Equal(0, allocated);
        else Assert.True(allocated >= 250 * 16, $"{allocated} bytes");
    }
}
