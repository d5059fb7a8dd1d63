using System.Diagnostics;
using System.Text.Json.Nodes;
using Brassdrop.Desktop.Commands;
using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>Long plays of the real table, for the probe's figures: where coins left, what passed through a solid
/// part, the coins lying longer than five minutes, the caught-coin rate.
/// Options: --mode auto|tap (auto: the headless autoplayer; tap: fast tapping over the table), --seconds N,
/// --seed S, --rate R (taps a second, tap mode), --cap C (tap mode: no tap while C coins are live), --ages (where
/// the old coins lie), --progress (tap mode: a line a minute), --data-dir D (keep the game's files there),
/// --no-freeze (no coin rests out of the solve).</summary>
public static class TableRunBench
{
    public static void Run(TextWriter output, string[] args)
    {
        // The probe reads this once, when the first table is built.
        if (args.Contains("--notes")) Environment.SetEnvironmentVariable("BRASSDROP_KNOCK_NOTES", "1");
        if (args.Contains("--no-freeze")) PhysicsWorld.FreezingByDefault = false;
        string mode = BenchArgs.After(args, "--mode") ?? "auto";
        double seconds = double.TryParse(BenchArgs.After(args, "--seconds"), out var s) ? s : 120;
        int seed = int.TryParse(BenchArgs.After(args, "--seed"), out var sd) ? sd : 1;
        double rate = double.TryParse(BenchArgs.After(args, "--rate"), out var r) ? r : 30;
        int cap = int.TryParse(BenchArgs.After(args, "--cap"), out var c) ? c : int.MaxValue;
        // --data-dir keeps the game's files (to open the table afterwards in the window); otherwise a temp dir.
        string? keep = BenchArgs.After(args, "--data-dir");
        var dir = keep ?? Path.Combine(Path.GetTempPath(), "bd-tablerun-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new MemoryLog();
            var summary = mode == "tap"
                ? Tapping(output, args.Contains("--progress"), seconds, seed, rate, cap, dir, log)
                : HeadlessRun.Run(new HeadlessRun.Options(seconds, Autoplay: true, dir, Seed: seed, DeviceLanguage.English), log);
            var table = summary["table"]!.AsObject();
            double minutes = seconds / 60;
            table["coinsCaughtPerMinute"] = Math.Round((int)table["coinsCaught"]! / minutes, 2);
            output.WriteLine($"{mode} {seconds} s, seed {seed}: " + summary.ToJsonString());
            if (args.Contains("--ages")) Ages(output, (double)summary["gameSeconds"]!);
            foreach (var (_, line) in log.Lines.Where(l => l.Level == "error").Take(20)) output.WriteLine("  error: " + line);
            if (args.Contains("--notes"))
                foreach (var (_, line) in log.Lines.Where(l => l.Level == "info" && (l.Message.Contains("over the back") || l.Message.Contains("knocked"))).Take(40)) output.WriteLine("  note: " + line);
        }
        finally
        {
            if (keep == null) try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Where the coins older than two minutes lie, in cells of one unit, and the ages of all live coins.</summary>
    private static void Ages(TextWriter output, double now)
    {
        var probe = TableProbe.instance;
        if (Component.IsGone(probe)) return;
        var ages = probe!.LiveCoinAges(now).ToList();
        output.WriteLine($"live {ages.Count}; older than 2 min {ages.Count(a => a.Age > 120)}, 5 min {ages.Count(a => a.Age > 300)}");
        foreach (var g in ages.Where(a => a.Age > 120).GroupBy(a => (MathF.Floor(a.Position.X), MathF.Floor(a.Position.Z))).OrderBy(g => g.Key))
            output.WriteLine($"  x {g.Key.Item1,3} z {g.Key.Item2,3}: {g.Count()} (oldest {g.Max(a => a.Age):0} s, y {g.Average(a => a.Position.Y):0.00})");
        foreach (var a in ages.Where(a => a.Age > 300).OrderBy(a => a.Position.X))
            output.WriteLine(FormattableString.Invariant($"  older than 5 min: ({a.Position.X:0.00}, {a.Position.Y:0.00}, {a.Position.Z:0.00}) {a.Age:0} s"));
    }

    /// <summary>A player tapping the table as fast as a finger goes: a press and a release every
    /// 1/<paramref name="rate"/> s, each on a random spot of the playfield.</summary>
    private static JsonObject Tapping(TextWriter output, bool progress, double seconds, int seed, double rate, int cap, string dir, MemoryLog log)
    {
        var wall = Stopwatch.StartNew();
        var ctx = GameSession.Start(new EngineOptions { DataPath = dir, Log = log, Seed = seed, Language = DeviceLanguage.English });
        ctx.Scenes.LoadScene(0);
        const float frame = 1f / 60f;
        long frames = (long)Math.Round(seconds / frame);
        var rng = new Random(seed);
        double nextTap = 5;
        bool down = false;
        int taps = 0, maxLive = 0;
        for (long i = 0; i < frames; i++)
        {
            double now = ctx.Clock.FrameTime;
            if (ctx.Scenes.Active?.Name == GameScenes.Menu)
            {
                var canvas = CanvasManager.instance;
                // The pop-ups a player closes before tapping on: settings, the spin offer of a caught question box,
                // the wheel, the bonus offer and the payments for time away (each covers the table and takes presses).
                if (!Component.IsGone(canvas))
                {
                    canvas!.SettingsPanel?.SetActive(false);
                    canvas.watchtospinPanel?.SetActive(false);
                    canvas.UIwheel?.SetActive(false);
                    canvas.BonusPanelGO?.SetActive(false);
                    canvas.SecondaryPopupPanelGO?.SetActive(false);
                    canvas.TimeWarpGatherPanel?.SetActive(false);
                    canvas.DateCheatGatherPanel?.SetActive(false);
                }
                if (down)
                {
                    ctx.Input.Set(false, ctx.Input.PointerPosition);
                    down = false;
                }
                else if (now >= nextTap)
                {
                    nextTap += 1 / rate;
                    var cam = Camera.Main;
                    var at = new Vec3(-2.6f + 5.2f * (float)rng.NextDouble(), 0, 0.2f + 3f * (float)rng.NextDouble());
                    if (cam != null && TableStats.LiveCoins() < cap && TableView.ScreenPointOf(cam, at, ctx.Screen.Width, ctx.Screen.Height, out var p))
                    {
                        ctx.Input.Set(true, p);
                        down = true;
                        taps++;
                    }
                }
            }
            ctx.Tick(frame);
            if (progress && i % 3600 == 0)
                output.WriteLine($"  {now:0} s: {taps} taps, {TableStats.TappedDropped} tap coins, {TableStats.LiveCoins()} live, " +
                    $"caught {TableStats.Left(CoinExit.Catcher)}, gutter {TableStats.Left(CoinExit.Gutter)}, through a part {TableStats.Left(CoinExit.ThroughSolid)}, " +
                    $"below {TableStats.Left(CoinExit.BelowTable)}, over the back {TableStats.Left(CoinExit.OverBack)}, stuck {TableStats.CoinsStuck}");
            if (i % 30 == 0) maxLive = Math.Max(maxLive, TableStats.LiveCoins());
        }
        var summary = new JsonObject
        {
            ["gameSeconds"] = Math.Round(ctx.Clock.FrameTime, 3),
            ["wallSeconds"] = Math.Round(wall.Elapsed.TotalSeconds, 3),
            ["taps"] = taps,
            ["errors"] = log.Lines.Count(l => l.Level == "error"),
            ["table"] = new JsonObject
            {
                ["coinsDropped"] = TableStats.TimedDropped + TableStats.TappedDropped,
                ["tapCoins"] = TableStats.TappedDropped,
                ["coinsCaught"] = TableStats.CoinsCaught,
                ["coinsDestroyed"] = TableStats.CoinsDestroyed,
                ["liveCoins"] = TableStats.LiveCoins(),
                ["maxLiveCoins"] = maxLive,
                ["coinsLeft"] = TableProbe.Summary(),
            },
        };
        ctx.Quit();
        if (Engine.CurrentOrNull == ctx) Engine.CurrentOrNull = null;
        return summary;
    }
}
