using System.Text.Json.Nodes;
using Brassdrop.Desktop.Commands;
using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>How much faster than real time the headless host plays the real game: one run that compiles the code
/// (reported as the cold start), then measured runs of the same seeded game, each a fresh session. Every run's own
/// counters are checked (coins dropped and caught, coins on the table, none lost, the same timed coins as the
/// others) and no speed is printed when one fails. Options: --seconds N (game time per run), --runs N.</summary>
public static class HeadlessBench
{
    public static void Run(TextWriter output, string[] args)
    {
        double seconds = Option(args, "--seconds", 120);
        int runs = (int)Option(args, "--runs", 5);
        output.WriteLine($"machine load {Stats.LoadAverage()}");
        var cold = Play(seconds);
        var measured = new List<JsonObject>();
        for (int run = 0; run < runs; run++) measured.Add(Play(seconds));

        var all = measured.Prepend(cold).ToList();
        for (int i = 0; i < all.Count; i++)
            output.WriteLine($"  {(i == 0 ? "cold" : "run " + i)}: {Factor(all[i], seconds):0.0}x, {Counters(all[i])}");
        if (Refusal(all) is { } why)
        {
            output.WriteLine($"headless: no speed, the runs did not play the same honest game: {why}");
            Environment.ExitCode = 1;
            return;
        }
        var later = measured.Skip(1).Select(s => Factor(s, seconds)).ToList();
        double first = Factor(measured[0], seconds);
        output.WriteLine($"headless {seconds} s of play with autoplay, times real time: first run {first:0.0}x, " +
            $"later runs {Stats.Summary(later, "x")}; first / later median {first / Stats.Percentile(later.Order().ToList(), 50):0.00}; " +
            $"cold (the process's first run, compiling) {Factor(cold, seconds):0.0}x");
    }

    private static JsonObject Play(double seconds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bd-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            return HeadlessRun.Run(new HeadlessRun.Options(seconds, Autoplay: true, dir, Seed: 1, DeviceLanguage.English), new MemoryLog());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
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

    private static double Option(string[] args, string name, double fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }
}
