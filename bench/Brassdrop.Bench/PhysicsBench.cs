using System.Diagnostics;
using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>Physics step time of the real table with many live coins, and headless speed with 300 coins.
/// Options: --sub N (substeps), --single (single-threaded step), --deterministic (the reproducible solver),
/// --timings (Jitter2's own phase timings of the last step), --no-aux (no auxiliary contact points),
/// --iter S,R (solver and relaxation iterations), --threads N (Jitter2's worker threads, the caller included),
/// --coins A,B (the levels). A level whose table did not play (no coin caught and replaced, the pile below 90 % of
/// the level) prints no timing.</summary>
public static class PhysicsBench
{
    internal static Action<PhysicsWorld> Tuning = _ => { };

    public static void Run(TextWriter output, string[] args)
    {
        int? substeps = null;
        bool single = args.Contains("--single");
        bool deterministic = args.Contains("--deterministic");
        Tuning = w =>
        {
            w.Deterministic = deterministic;
            w.MultiThreaded = !single;
            if (substeps is int sub) w.Jitter.SubstepCount = sub;
            if (args.Contains("--no-aux")) w.Jitter.EnableAuxiliaryContactPoints = false;
            int k = Array.IndexOf(args, "--iter");
            if (k >= 0 && k + 1 < args.Length && args[k + 1].Split(',') is [var a, var b] && int.TryParse(a, out var ia) && int.TryParse(b, out var ib))
                w.Jitter.SolverIterations = (ia, ib);
        };
        int i = Array.IndexOf(args, "--sub");
        if (i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var n)) substeps = n;
        int ti = Array.IndexOf(args, "--threads");
        if (ti >= 0 && ti + 1 < args.Length && int.TryParse(args[ti + 1], out var threads)) Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
        output.WriteLine($"Jitter2 threads: {Jitter2.Parallelization.ThreadPool.Instance.ThreadCount} (suggested {Jitter2.Parallelization.ThreadPool.ThreadCountSuggestion}); machine load {Stats.LoadAverage()}");
        // A throwaway table first, so the first measured one runs on fully compiled code with warm worker threads.
        using (var warm = new BenchTable(500, Tuning))
            for (int w = 0; w < 300; w++) { warm.TopUp(500, 25); warm.Steps(1); }
        var counts = Counts(args) ?? [250, 1000, 2000];
        foreach (int coins in counts)
        {
            using var table = new BenchTable(coins, Tuning);
            for (int w = 0; w < 150; w++) { table.TopUp(coins, 25); table.Steps(1); } // warm-up: JIT, worker threads, the first landings
            var samples = new List<double>(400);
            var solver = new List<double>(400);
            for (int s = 0; s < 400; s++)
            {
                table.TopUp(coins, 25);
                table.Steps(1);
                samples.Add(Stats.Ms(table.World.LastStepTicks));
                solver.Add(Stats.Ms(table.World.LastSolverTicks));
            }
            // Coins keep going over the edge: steps 150 to 550 must have seen some caught and replaced.
            if (table.Refusal(coins) is { } why)
            {
                output.WriteLine($"physics step, {coins} live coins: no timing, the table did not play as asked: {why}");
                Environment.ExitCode = 1;
                continue;
            }
            if (args.Contains("--timings"))
            {
                var names = Enum.GetNames<Jitter2.World.Timings>();
                var t = table.World.Jitter.DebugTimings.ToArray();
                output.WriteLine("  " + string.Join(", ", Enumerable.Range(0, Math.Min(names.Length, t.Length)).Select(k => $"{names[k]} {t[k]:0.000}")));
            }
            output.WriteLine($"physics step, {coins} live coins (at least {table.LowestBeforeTopUp} before a top-up, {TableStats.CoinsCaught} caught and " +
                $"{table.ToppedUp} dropped, {table.World.ActiveDynamicCount} awake at the end): {Stats.Summary(samples, "ms")}; inside Jitter2 {Stats.Summary(solver, "ms")}");
        }
    }

    /// <summary>"--coins 250,1000": the live-coin levels to time.</summary>
    internal static int[]? Counts(string[] args)
    {
        int i = Array.IndexOf(args, "--coins");
        if (i < 0 || i + 1 >= args.Length) return null;
        var parts = args[i + 1].Split(',');
        var list = new List<int>();
        foreach (var p in parts) if (int.TryParse(p, out var n) && n > 0) list.Add(n);
        return list.Count > 0 ? list.ToArray() : null;
    }
}
