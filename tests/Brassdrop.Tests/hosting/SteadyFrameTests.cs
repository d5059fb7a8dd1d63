using Brassdrop.Platform;
using Xunit.Abstractions;

namespace Brassdrop.Tests.Hosting;

/// <summary>The real game, left to run: once it has settled, a frame in which nothing happens allocates nothing
/// (the waits, the table's turn timers, the question-box countdown in the prefs, the table snapshot every 5 s and
/// the physics step included). Frames in which the physics library itself grows one of its tables are counted
/// apart: it is filled ahead and does so only when the pile reaches a new size.</summary>
public class SteadyFrameTests(ITestOutputHelper output)
{
    [Fact]
    public void The_last_half_of_an_idle_minute_allocates_nothing_in_frames_where_nothing_happens()
    {
        // A first minute of the same game compiles every path the measured one takes (the runtime allocates when
        // it first runs a method or meets a type, on whatever frame that happens).
        using (var first = GameSession.Headless())
        {
            PhysicsWorld.Of(first.Context).MultiThreaded = false;
            first.LoadScene(0);
            first.Advance(60);
        }
        using var host = GameSession.Headless();
        // One thread steps the physics, so every byte the step allocates is counted on this thread.
        var world = PhysicsWorld.Of(host.Context);
        world.MultiThreaded = false;
        host.LoadScene(0);
        host.Advance(30);
        Assert.Equal(GameScenes.Menu, host.Context.Scenes.Active?.Name);

        int frames = 0, steady = 0, allocating = 0, solverGrew = 0;
        long steadyBytes = 0, allBytes = 0, solverBytes = 0;
        var worst = new List<string>();
        int snapshots = 0, prefsWrites = host.Context.Prefs.Writes;
        var writer = host.Context.SaveWrites.Writer;
        host.Context.SaveWrites.Writer = (path, bytes) =>
        {
            if (path.EndsWith(SaveSet.RealCoinStateName, StringComparison.Ordinal)) snapshots++;
            writer(path, bytes);
        };
        for (double t = 0; t < 30; t += HeadlessHost.DefaultFrame)
        {
            long changes = host.Context.SceneChanges, builds = world.BodyBuilds, solver = world.SolverAllocatedBytes, enters = world.TriggerEnters;
            int logLines = host.Log.Lines.Count;
            int caught = TableStats.CoinsCaught + TableStats.DiamondsCaught + TableStats.QuestionBoxesCaught;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            allBytes += bytes;
            // Something happened: an object was made, destroyed, shown or hidden, a body built, an item entered a
            // catcher or a destroyer, an item was caught (its label's new text). Those frames may allocate; every
            // other one may not.
            bool happened = host.Context.SceneChanges != changes || world.BodyBuilds != builds || world.TriggerEnters != enters
                || TableStats.CoinsCaught + TableStats.DiamondsCaught + TableStats.QuestionBoxesCaught != caught;
            if (happened) continue;
            steady++;
            // What the physics library allocated when one of its own tables grew is told apart from ours.
            long inSolver = world.SolverAllocatedBytes - solver;
            if (inSolver > 0) { solverGrew++; solverBytes += inSolver; }
            bytes -= inSolver;
            steadyBytes += bytes;
            if (bytes == 0) continue;
            allocating++;
            if (worst.Count < 10) worst.Add($"{bytes} B at {host.Time:0.00} s" +
                (host.Log.Lines.Count > logLines ? $" (logged \"{host.Log.Lines[logLines].Message}\")" : ""));
        }
        output.WriteLine($"{frames} frames, {steady} steady; {allBytes} B in all, {steadyBytes} B in steady frames outside " +
            $"the physics library, which grew its tables in {solverGrew} of them ({solverBytes} B); " +
            $"{snapshots} table snapshots and {host.Context.Prefs.Writes - prefsWrites} prefs writes");

        // The window is mostly steady, and saving went on in it: the check is not made on an empty half minute.
        Assert.True(steady > frames * 9 / 10, $"only {steady} of {frames} frames were steady");
        Assert.True(snapshots >= 5, $"{snapshots} table snapshots in 30 s");
        Assert.True(host.Context.Prefs.Writes - prefsWrites >= 10, "the question-box countdown wrote the prefs less than every 3 s");
        Assert.True(allocating == 0, $"{allocating} steady frames allocated, {steadyBytes} B: {string.Join(", ", worst)}");
        // The library's tables are filled ahead: growing past that is rare (a new largest pile).
        Assert.True(solverGrew <= steady / 100, $"the physics library allocated in {solverGrew} steady frames ({solverBytes} B)");
    }
}
