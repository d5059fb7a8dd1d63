using System.Diagnostics;
using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>Physics step time of the real table with many live coins, and headless speed with 300 coins.
/// Options: --sub N (substeps), --single (single-threaded step), --deterministic (the reproducible solver),
/// --timings (Jitter2's own phase timings of the last step), --no-aux (no auxiliary contact points),
/// --iter S,R (solver and relaxation iterations), --threads N (Jitter2's worker threads, the caller included).</summary>
public static class PhysicsBench
{
    private static Action<PhysicsWorld> Tuning = _ => { };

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
        using (var warm = new BenchTable(500))
            for (int w = 0; w < 300; w++) { warm.TopUp(500, 25); warm.Steps(1); }
        foreach (int coins in (int[])[250, 1000, 2000])
        {
            using var table = new BenchTable(coins);
            for (int w = 0; w < 150; w++) { table.TopUp(coins, 25); table.Steps(1); } // warm-up: JIT, worker threads, the first landings
            var samples = new List<double>(400);
            var solver = new List<double>(400);
            int minLive = int.MaxValue;
            for (int s = 0; s < 400; s++)
            {
                table.TopUp(coins, 25);
                minLive = Math.Min(minLive, table.Live);
                table.Steps(1);
                samples.Add(Stats.Ms(table.World.LastStepTicks));
                solver.Add(Stats.Ms(table.World.LastSolverTicks));
            }
            if (args.Contains("--timings"))
            {
                var names = Enum.GetNames<Jitter2.World.Timings>();
                var t = table.World.Jitter.DebugTimings.ToArray();
                output.WriteLine("  " + string.Join(", ", Enumerable.Range(0, Math.Min(names.Length, t.Length)).Select(k => $"{names[k]} {t[k]:0.000}")));
            }
            output.WriteLine($"physics step, {coins} live coins (topped up as they fall off; at least {minLive}, {table.World.ActiveDynamicCount} awake at the end): {Stats.Summary(samples, "ms")}; inside Jitter2 {Stats.Summary(solver, "ms")}");
        }
        HeadlessWith300(output);
    }

    private static void HeadlessWith300(TextWriter output)
    {
        var factors = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            using var table = new BenchTable(300);
            table.Host.Advance(5); // warm-up
            const int seconds = 60;
            int minLive = int.MaxValue;
            var sw = Stopwatch.StartNew();
            for (int s = 0; s < seconds; s++)
            {
                table.TopUp(300, 300); // the game's own drops and catches go on; the table is kept at 300
                minLive = Math.Min(minLive, table.Live);
                table.Host.Advance(1);
            }
            sw.Stop();
            factors.Add(seconds / sw.Elapsed.TotalSeconds);
            if (run == 0) output.WriteLine($"headless play with 300 live coins (topped up each second, at least {minLive} at a top-up)");
        }
        output.WriteLine($"headless play with 300 coins, times real time: {Stats.Summary(factors, "x")}");
    }

    /// <summary>The real "MenuScreen" with coin cards and <c>coins</c> coins piled over the playfield.</summary>
    private sealed class BenchTable : IDisposable
    {
        public readonly HeadlessHost Host;
        public PhysicsWorld World => Host.Context.PhysicsWorld;

        public BenchTable(int coins)
        {
            Host = GameSession.Headless(ctx => ctx.Scenes.Register("Bench", MenuScene.Build), seed: 7);
            Host.LoadScene("Bench");
            for (int f = 0; f < 3; f++) Host.Step(); // past the wallet's first-run start-up
            Tuning(World);
            var gc = GameController.instance!;
            var keeper = coinStateManager.instance!;
            // Only the placed coins: the new game's coin bed comes off the table.
            foreach (var c in keeper.RealCoins) if (!c.Destroyed) Component.Destroy(c.GameObject);
            keeper.RealCoins.Clear();
            // A pile of layers over the open playfield, between the walls and in front of the pusher.
            const int perRow = 5, rows = 6;
            for (int k = 0; k < coins; k++)
            {
                int layer = k / (perRow * rows), cell = k % (perRow * rows);
                var go = gc.CoinTemplate!.Instantiate();
                go.Transform.Position = new Vec3(Table.CenterX - 1.2f + 0.6f * (cell % perRow), 0.06f + 0.12f * layer, Table.Rails.FrontZ + 0.4f + 0.6f * (cell / perRow));
                keeper.RealCoins.Add(go.GetComponent<CoinGOPersonal>()!);
            }
        }

        // Where the pile and the top-ups go: the middle of the playfield, between the slopes behind the walls.
        private static readonly TableLayout Table = TableLayout.Load();

        public int Live => keeper.RealCoins.Count(c => !c.Destroyed);

        private readonly Random rng = new(3);

        /// <summary>Drops up to <paramref name="most"/> new coins over the playfield while fewer than
        /// <paramref name="target"/> are live, as the ones shoved off are caught.</summary>
        public void TopUp(int target, int most)
        {
            keeper.RealCoins.RemoveAll(c => c.Destroyed);
            var gc = GameController.instance!;
            for (int k = keeper.RealCoins.Count; k < target && most > 0; k++, most--)
            {
                var go = gc.CoinTemplate!.Instantiate();
                go.Transform.Position = new Vec3(Table.CenterX - 1.3f + 2.6f * rng.NextSingle(), 2.5f + 2f * rng.NextSingle(), Table.Rails.FrontZ + 0.3f + 3.6f * rng.NextSingle());
                keeper.RealCoins.Add(go.GetComponent<CoinGOPersonal>()!);
            }
        }
        private static coinStateManager keeper => coinStateManager.instance!;

        public void Steps(int n)
        {
            long target = Host.Clock.PhysicsSteps + n;
            while (Host.Clock.PhysicsSteps < target) Host.Step(GameClock.FixedStep);
        }

        public void Dispose() => Host.Dispose();
    }
}
