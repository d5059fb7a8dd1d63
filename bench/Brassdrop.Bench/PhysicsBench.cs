using System.Diagnostics;
using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>Physics step time of the real table with many live coins, and headless speed with 300 coins.
/// Options: --sub N (substeps), --single (single-threaded step), --deterministic (the reproducible solver),
/// --timings (the median of each of Jitter2's own phase timings over the timed steps), --no-aux (no auxiliary contact points),
/// --iter S,R (solver and relaxation iterations), --threads N (Jitter2's worker threads, the caller included),
/// --coins A,B (the levels), --compare [apart|sweeps|ahead|freeze] (as before against now, or one saving off against on, in
/// alternating rounds on one table), --sweep 1,2,4 (thread counts compared in alternating rounds on one table), --no-skip (pairs proven apart still go to the narrow phase),
/// --floor (the game's step against a bare Jitter2 world of the same table, see FloorBench). A level whose table did not play (no coin caught and replaced, the pile below 90 % of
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
            if (args.Contains("--no-skip")) w.SkipApartPairs = false;
            if (BenchArgs.After(args, "--iter")?.Split(',') is [var a, var b] && int.TryParse(a, out var ia) && int.TryParse(b, out var ib))
                w.Jitter.SolverIterations = (ia, ib);
        };
        if (int.TryParse(BenchArgs.After(args, "--sub"), out var n)) substeps = n;
        BenchArgs.ApplyThreads(args);
        output.WriteLine($"physics threads: {PhysicsWorld.Workers} (Jitter2 would take {Jitter2.Parallelization.ThreadPool.ThreadCountSuggestion}); machine load {Stats.LoadAverage()}");
        // A throwaway table first, so the first measured one runs on fully compiled code with warm worker threads.
        using (var warm = new BenchTable(500, Tuning))
            for (int w = 0; w < 300; w++) { warm.TopUp(500, 25); warm.Steps(1); }
        var counts = BenchArgs.Numbers(args, "--coins") ?? [250, 1000, 2000];
        if (args.Contains("--floor"))
        {
            foreach (int coins in BenchArgs.Numbers(args, "--coins") ?? [300, 1000]) FloorBench.Run(output, coins);
            return;
        }
        if (args.Contains("--compare"))
        {
            int c = Array.IndexOf(args, "--compare");
            string what = c + 1 < args.Length && !args[c + 1].StartsWith("--") ? args[c + 1] : "all";
            foreach (int coins in counts) Compare(output, coins, what);
            return;
        }
        if (BenchArgs.Numbers(args, "--sweep") is { } sweep)
        {
            foreach (int coins in counts) Sweep(output, coins, sweep);
            return;
        }
        foreach (int coins in counts)
        {
            using var table = new BenchTable(coins, Tuning);
            for (int w = 0; w < 150; w++) { table.TopUp(coins, 25); table.Steps(1); } // warm-up: JIT, worker threads, the first landings
            table.StartTimedPart(coins);
            var samples = new List<double>(400);
            var solver = new List<double>(400);
            long apart = 0, narrow = 0, ahead = 0;
            var phases = new List<double>[Enum.GetNames<Jitter2.World.Timings>().Length];
            for (int k = 0; k < phases.Length; k++) phases[k] = new List<double>(400);
            for (int s = 0; s < 400; s++)
            {
                table.TopUp(coins, 25);
                table.Steps(1);
                var last = table.World.Jitter.DebugTimings;
                for (int k = 0; k < Math.Min(phases.Length, last.Length); k++) phases[k].Add(last[k]);
                samples.Add(Stats.Ms(table.World.LastStepTicks));
                apart += table.World.LastPairs.Apart;
                narrow += table.World.LastPairs.Narrow;
                ahead += table.World.LastContactsAhead.Ahead;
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
                // The median of each phase over the timed steps (one slow step on a busy machine says little).
                var names = Enum.GetNames<Jitter2.World.Timings>();
                output.WriteLine("  phases, median ms per step: " + string.Join(", ", Enumerable.Range(0, phases.Length).Where(k => phases[k].Count > 0)
                    .Select(k => $"{names[k]} {Stats.Median(phases[k]):0.000}")));
            }
            output.WriteLine($"physics step, {coins} live coins (at least {table.LowestBeforeTopUp} before a top-up, {TableStats.CoinsCaught} caught and " +
                $"{table.ToppedUp} dropped, {table.World.ActiveDynamicCount} awake and {table.World.FrozenCount} frozen at the end; per step {apart / 400} pairs proven apart, {narrow / 400} to Jitter2's narrow phase, {ahead / 400.0:0.0} contacts made ahead): " +
                $"{Stats.Summary(samples, "ms")}; inside Jitter2 {Stats.Summary(solver, "ms")}");
        }
    }

    /// <summary>One table stepped with each thread count in turn, in rounds of 50 steps (A B C A B C ...), so the
    /// machine's load touches every count alike: median step time and CPU time per step (all threads) per count.</summary>
    private static void Sweep(TextWriter output, int coins, int[] threads)
    {
        using var table = new BenchTable(coins, Tuning);
        for (int w = 0; w < 150; w++) { table.TopUp(coins, 25); table.Steps(1); }
        var wall = threads.ToDictionary(t => t, _ => new List<double>());
        var cpu = threads.ToDictionary(t => t, _ => 0.0);
        var steps = threads.ToDictionary(t => t, _ => 0);
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        const int rounds = 12, perRound = 50;
        for (int r = 0; r < rounds; r++)
        {
            foreach (int t in threads)
            {
                PhysicsWorld.Workers = t;
                pool.ChangeThreadCount(t);
                table.TopUp(coins, 25);
                table.Steps(5); // the new workers settle
                var c0 = Process.GetCurrentProcess().TotalProcessorTime;
                for (int s = 0; s < perRound; s++)
                {
                    table.TopUp(coins, 25);
                    table.Steps(1);
                    wall[t].Add(Stats.Ms(table.World.LastStepTicks));
                }
                cpu[t] += (Process.GetCurrentProcess().TotalProcessorTime - c0).TotalMilliseconds;
                steps[t] += perRound;
            }
        }
        if (table.Refusal(coins) is { } why)
        {
            output.WriteLine($"physics threads, {coins} live coins: no timing, the table did not play as asked: {why}");
            Environment.ExitCode = 1;
            return;
        }
        double baseWall = Stats.Median(wall[threads[0]]);
        foreach (int t in threads)
        {
            double m = Stats.Median(wall[t]);
            output.WriteLine($"physics step, {coins} live coins, {t} thread{(t == 1 ? "" : "s")}: {Stats.Summary(wall[t], "ms")}; " +
                $"CPU {cpu[t] / steps[t]:0.000} ms per step (whole process); {threads[0]} thread{(threads[0] == 1 ? "" : "s")} / this {baseWall / m:0.00}");
        }
    }

    /// <summary>The physics as it was before the contacts made ahead, the frozen coins, the narrow-phase savings and
    /// the thread count: every core's worker, Jitter2's sweeps, every pair to Jitter2's own narrow phase.</summary>
    internal static void AsBefore(PhysicsWorld w, bool before)
    {
        w.SkipApartPairs = !before;
        w.ContactsAhead = !before;
        w.Freezing = !before;
        int threads = before ? Jitter2.Parallelization.ThreadPool.ThreadCountSuggestion : PhysicsWorld.Workers;
        if (Jitter2.Parallelization.ThreadPool.Instance.ThreadCount != threads) Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
    }

    /// <summary>One table stepped as before (A) and as now (B) in alternating rounds of 50 steps: median step time
    /// and CPU time per step (whole process) of each, and their ratios.</summary>
    private static void Compare(TextWriter output, int coins, string what)
    {
        // "all": the physics as before against now; one saving's name: only that one off against on.
        Action<PhysicsWorld, bool> set = what switch
        {
            "ahead" => (w, before) => w.ContactsAhead = !before,
            "freeze" => (w, before) => w.Freezing = !before,
            "apart" => (w, before) => w.SkipApartPairs = !before,
            "sweeps" => (w, before) => w.SkipResweeps = w.SkipSlowSweeps = !before,
            _ => (w, before) => AsBefore(w, before),
        };
        using var table = new BenchTable(coins, Tuning);
        for (int w = 0; w < 150; w++) { table.TopUp(coins, 25); table.Steps(1); }
        var wall = new[] { new List<double>(), new List<double>() };
        var cpu = new double[2];
        const int rounds = 10, perRound = 50;
        for (int r = 0; r < rounds * 2; r++)
        {
            int k = r % 2;
            set(table.World, k == 0);
            table.Steps(5);
            var c0 = Process.GetCurrentProcess().TotalProcessorTime;
            for (int s = 0; s < perRound; s++)
            {
                table.TopUp(coins, 25);
                table.Steps(1);
                wall[k].Add(Stats.Ms(table.World.LastStepTicks));
            }
            cpu[k] += (Process.GetCurrentProcess().TotalProcessorTime - c0).TotalMilliseconds;
        }
        AsBefore(table.World, before: false);
        output.Write(what == "all" ? "" : $"[{what} off (A) against on (B)] ");
        if (table.Refusal(coins) is { } why)
        {
            output.WriteLine($"physics step, {coins} live coins: no timing, the table did not play as asked: {why}");
            Environment.ExitCode = 1;
            return;
        }
        double ma = Stats.Median(wall[0]), mb = Stats.Median(wall[1]);
        double ca = cpu[0] / (rounds * perRound), cb = cpu[1] / (rounds * perRound);
        output.WriteLine($"physics step, {coins} live coins, before (A): {Stats.Summary(wall[0], "ms")}, CPU {ca:0.000} ms per step; " +
            $"now (B): {Stats.Summary(wall[1], "ms")}, CPU {cb:0.000} ms per step; A / B step {ma / mb:0.00}, CPU {ca / cb:0.00}");
    }
}
