namespace Brassdrop.Platform;

// More physics threads make a step faster for more CPU: the workers spin while they wait for each other's share.
// A game that only has to keep up with real time wants the fewest threads that do: one while the table is small,
// more only while the steps grow too long to leave the frame its time.
public sealed partial class PhysicsWorld
{
    /// <summary>Whether the world picks its thread count by measurement, between one and <see cref="Workers"/>: one
    /// while a step takes less than <see cref="StepBudgetMs"/>, twice as many while it takes longer, and back down
    /// when fewer would still stay well inside the budget (the window, which plays at real time; off for headless
    /// play and the benches, which go as fast as they can).</summary>
    public static bool AdaptiveThreads { get; set; }

    /// <summary>The step time (ms) the adaptive thread count keeps under: a 60 Hz frame holds 0.83 physics steps
    /// and must leave most of its 16.7 ms to drawing.</summary>
    public static float StepBudgetMs { get; set; } = 6f;

    /// <summary>The threads the last step ran on.</summary>
    public int Threads { get; private set; } = Workers;

    private double stepAverage;
    private int stepsSinceChange;

    /// <summary>Steps between two looks at the thread count: a change re-makes Jitter2's workers.</summary>
    private const int ThreadLookSteps = 50;

    private void PickThreads(long stepTicks)
    {
        if (!AdaptiveThreads) return;
        double ms = stepTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        stepAverage = stepsSinceChange == 0 ? ms : 0.9 * stepAverage + 0.1 * ms;
        if (++stepsSinceChange < ThreadLookSteps) return;
        int want = Threads;
        if (stepAverage > StepBudgetMs && Threads < Workers) want = Math.Min(Workers, Threads * 2);
        // Half the threads take at most twice as long; go down only when that stays under half the budget.
        else if (Threads > 1 && stepAverage * 2 < StepBudgetMs * 0.5) want = Threads / 2;
        if (want != Threads) UseThreads(want);
        else stepsSinceChange = ThreadLookSteps / 2;
    }

    private void UseThreads(int n)
    {
        Threads = Math.Max(1, n);
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        if (Threads > 1 && pool.ThreadCount != Threads) pool.ChangeThreadCount(Threads);
        stepsSinceChange = 0;
    }

    /// <summary>Whether this step runs on the worker threads.</summary>
    private bool StepInParallel => MultiThreaded && (!AdaptiveThreads || Threads > 1);
}
