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

    // A window starts on one thread and takes more only when the table needs them.
    private readonly StepThreads stepThreads = new(AdaptiveThreads ? 1 : Workers);

    /// <summary>The threads the last step ran on.</summary>
    public int Threads => stepThreads.Count;

    /// <summary>Whether this step runs on the worker threads.</summary>
    private bool StepInParallel => MultiThreaded && (!AdaptiveThreads || Threads > 1);
}

/// <summary>The physics' thread count under <see cref="PhysicsWorld.AdaptiveThreads"/>: an average of the step's time,
/// looked at every so many steps, doubling the threads over the budget and halving them well under it.</summary>
internal sealed class StepThreads(int count)
{
    private double stepAverage;
    private int stepsSinceChange;

    /// <summary>Steps between two looks at the thread count: a change re-makes Jitter2's workers.</summary>
    private const int ThreadLookSteps = 50;

    public int Count { get; private set; } = count;

    /// <summary>Takes the time of the step just run, and changes the count when it is time to.</summary>
    public void After(long stepTicks)
    {
        if (!PhysicsWorld.AdaptiveThreads) return;
        double ms = stepTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        stepAverage = stepsSinceChange == 0 ? ms : 0.9 * stepAverage + 0.1 * ms;
        if (++stepsSinceChange < ThreadLookSteps) return;
        int want = Count;
        float budget = PhysicsWorld.StepBudgetMs;
        if (stepAverage > budget && Count < PhysicsWorld.Workers) want = Math.Min(PhysicsWorld.Workers, Count * 2);
        // Half the threads take at most twice as long; go down only when that stays under half the budget.
        else if (Count > 1 && stepAverage * 2 < budget * 0.5) want = Count / 2;
        if (want != Count) Use(want);
        else stepsSinceChange = ThreadLookSteps / 2;
    }

    private void Use(int n)
    {
        Count = Math.Max(1, n);
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        if (Count > 1 && pool.ThreadCount != Count) pool.ChangeThreadCount(Count);
        stepsSinceChange = 0;
    }
}
