using System.Diagnostics;
using System.Text.Json.Nodes;
using Brassdrop.Desktop.Commands;
using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>How much faster than real time the headless host plays the real game, and what it costs in CPU time
/// (every thread of the process: physics workers, the JIT and the collector included) per second of game time.
/// Without --coins: one run that compiles the code (reported as the cold start), then measured runs of the same
/// seeded autoplayed game (about 100 live coins), each a fresh session. With --coins 300,1000: the table kept at
/// that many live coins, three runs each. Every run's own counters are checked (coins dropped and caught, coins on
/// the table at the level asked, none lost, the same timed coins as the others) and no speed is printed when one
/// fails. Options: --seconds N (game time per run), --runs N, --threads N (physics workers, the caller included).</summary>
public static class HeadlessBench
{
    public static void Run(TextWriter output, string[] args)
    {
        BenchArgs.ApplyThreads(args);
        output.WriteLine($"machine load {Stats.LoadAverage()}; {Environment.ProcessorCount} cores; physics threads {PhysicsWorld.Workers}");
        if (BenchArgs.Numbers(args, "--coins") is { } levels)
        {
            bool compare = args.Contains("--compare");
            foreach (int coins in levels)
            {
                if (compare)
                {
                    // A B A B: the physics as before, then as now, each on a fresh table.
                    var a = new List<(double, double)>();
                    var b = new List<(double, double)>();
                    for (int pair = 0; pair < (int)BenchArgs.Number(args, "--runs", 3); pair++)
                    {
                        a.Add(TimedLevel(output, coins, BenchArgs.Number(args, "--seconds", 60), 1, before: true));
                        b.Add(TimedLevel(output, coins, BenchArgs.Number(args, "--seconds", 60), 1, before: false));
                    }
                    if (a.Any(x => x.Item1 == 0) || b.Any(x => x.Item1 == 0)) return;
                    double fa = Stats.Median(a.Select(x => x.Item1)), fb = Stats.Median(b.Select(x => x.Item1));
                    double ca = Stats.Median(a.Select(x => x.Item2)), cb = Stats.Median(b.Select(x => x.Item2));
                    output.WriteLine($"headless with {coins} live coins, paired: before {fa:0.0}x and {ca:0.000} CPU-s per game s, " +
                        $"now {fb:0.0}x and {cb:0.000} CPU-s per game s; speed now / before {fb / fa:0.00}, CPU before / now {ca / cb:0.00}");
                }
                else TimedLevel(output, coins, BenchArgs.Number(args, "--seconds", 60), (int)BenchArgs.Number(args, "--runs", 3));
            }
            return;
        }
        Autoplay(output, BenchArgs.Number(args, "--seconds", 120), (int)BenchArgs.Number(args, "--runs", 5));
    }

    private static void Autoplay(TextWriter output, double seconds, int runs)
    {
        var cold = Play(seconds);
        var measured = new List<(JsonObject Summary, double Cpu)>();
        for (int run = 0; run < runs; run++) measured.Add(Play(seconds));

        var all = measured.Prepend(cold).ToList();
        for (int i = 0; i < all.Count; i++)
            output.WriteLine($"  {(i == 0 ? "cold" : "run " + i)}: {Factor(all[i].Summary, seconds):0.0}x, {all[i].Cpu / seconds:0.000} CPU-s per game s, {Counters(all[i].Summary)}");
        if (Refusal(all.Select(r => r.Summary).ToList()) is { } why)
        {
            output.WriteLine($"headless: no speed, the runs did not play the same honest game: {why}");
            Environment.ExitCode = 1;
            return;
        }
        var later = measured.Skip(1).Select(s => Factor(s.Summary, seconds)).ToList();
        var cpu = measured.Select(s => s.Cpu / seconds).ToList();
        double first = Factor(measured[0].Summary, seconds);
        output.WriteLine($"headless {seconds} s of play with autoplay, times real time: first run {first:0.0}x, " +
            $"later runs {Stats.Summary(later, "x")}; first / later median {first / Stats.Median(later):0.00}; " +
            $"cold (the process's first run, compiling) {Factor(cold.Summary, seconds):0.0}x; CPU {Stats.Summary(cpu, "CPU-s per game s")}");
    }

    private static (JsonObject Summary, double Cpu) Play(double seconds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bd-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            var summary = HeadlessRun.Run(new HeadlessRun.Options(seconds, Autoplay: true, dir, Seed: 1, DeviceLanguage.English), new MemoryLog());
            return (summary, (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The real game with its table kept at <paramref name="coins"/> live coins (topped up five times a
    /// second as the game's own drops and catches go on).</summary>

    /// <returns>The median speed and CPU-seconds per game second of the measured runs (0 when refused).</returns>
    private static (double, double) TimedLevel(TextWriter output, int coins, double seconds, int runs, bool? before = null)
    {
        var factors = new List<double>();
        var cpus = new List<double>();
        for (int run = 0; run < runs + 1; run++)
        {
            using var table = new BenchTable(coins, before is bool b ? w => PhysicsBench.AsBefore(w, b) : null);
            table.Host.Advance(5); // warm-up: the pile settles
            table.StartTimedPart(coins);
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            // Topped up five times a second: at 1000 coins the pusher shoves a hundred off in a second.
            for (int s = 0; s < seconds * 5; s++)
            {
                table.TopUp(coins, coins);
                table.Host.Advance(0.2);
            }
            sw.Stop();
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
            string counters = $"caught {TableStats.CoinsCaught}, dropped {table.ToppedUp} to keep the level and {TableStats.TimedDropped} timed, " +
                $"at least {table.LowestBeforeTopUp} live before a top-up, {table.World.ActiveDynamicCount} awake at the end";
            string? why = table.Refusal(coins) ?? (TableStats.TimedDropped <= 0 ? "the game dropped no timed coin" : null);
            if (why != null)
            {
                output.WriteLine($"headless play with {coins} coins: no speed, run {run} did not play as asked: {why} ({counters})");
                Environment.ExitCode = 1;
                return (0, 0);
            }
            output.WriteLine($"  {(before == true ? "before, " : before == false ? "now, " : "")}{(run == 0 ? "warm-up run" : "run " + run)}: {seconds / sw.Elapsed.TotalSeconds:0.0}x, {cpu / seconds:0.000} CPU-s per game s; {counters}");
            if (run == 0) continue; // the process's first table compiles the code
            factors.Add(seconds / sw.Elapsed.TotalSeconds);
            cpus.Add(cpu / seconds);
        }
        if (before == null) output.WriteLine($"headless play with {coins} live coins, times real time: {Stats.Summary(factors, "x")}; CPU {Stats.Summary(cpus, "CPU-s per game s")}");
        if (Jitter2.Parallelization.ThreadPool.Instance.ThreadCount != PhysicsWorld.Workers) Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(PhysicsWorld.Workers);
        return (Stats.Median(factors), Stats.Median(cpus));
    }

    private static double Factor(JsonObject summary, double seconds) => seconds / Math.Max((double)summary["wallSeconds"]!, 1e-6);

    private static int Count(JsonObject summary, string name) => (int)summary["table"]![name]!;

    private static string Counters(JsonObject s) =>
        $"dropped {Count(s, "coinsDropped")} ({Count(s, "timedCoins")} timed), caught {Count(s, "coinsCaught")}, " +
        $"live {Count(s, "liveCoins")} (at most {Count(s, "maxLiveCoins")}), lost {Count(s, "coinsLost")}, purchases {Count(s, "purchases")}";

    /// <summary>Why the speeds cannot be trusted, or null when every run played the game asked for.</summary>
    private static string? Refusal(List<JsonObject> runs)
    {
        int timed = Count(runs[0], "timedCoins");
        for (int i = 0; i < runs.Count; i++)
        {
            var s = runs[i];
            string which = i == 0 ? "the cold run" : $"run {i}";
            if ((string?)s["scene"] != GameScenes.Menu) return $"{which} ended in scene \"{s["scene"]}\"";
            if (Count(s, "coinsDropped") <= 0) return $"{which} dropped no coin";
            if (Count(s, "coinsCaught") <= 0) return $"{which} caught no coin";
            if (Count(s, "liveCoins") <= 0) return $"{which} ended with no coin on the table";
            if (Count(s, "coinsLost") != 0) return $"{which} lost {Count(s, "coinsLost")} coins";
            // The timed coins follow game time alone: a run that counts others plays another game.
            if (Count(s, "timedCoins") != timed) return $"{which} dropped {Count(s, "timedCoins")} timed coins, the cold run {timed}";
        }
        return null;
    }
}
