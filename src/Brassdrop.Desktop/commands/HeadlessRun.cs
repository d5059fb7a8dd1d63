using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Commands;

/// <summary>Plays the game on the virtual clock without a window and reports what happened as JSON.</summary>
public static class HeadlessRun
{
    /// <param name="Deterministic">Steps the physics in the solver's reproducible mode, so one seed plays the same
    /// game in every run (the default multithreaded solve may order its work differently from run to run).</param>
    /// <param name="Autoplay">Plays with <see cref="PlayerProfiles.Autoplay"/>; without it nobody touches the game,
    /// unless <see cref="Player"/> names another player.</param>
    public sealed record Options(double Seconds, bool Autoplay, string DataDir, int? Seed, DeviceLanguage Language, bool Deterministic = false)
    {
        /// <summary>Who plays; when unset, <see cref="Autoplay"/> decides.</summary>
        public IPlayerProfile? Player { get; init; }

        public IPlayerProfile Profile => Player ?? (Autoplay ? PlayerProfiles.Autoplay : PlayerProfiles.Idle);

        /// <summary>Runs on the new game before its first scene loads (tests put a failing disk in).</summary>
        public Action<EngineContext>? Setup { get; init; }

        /// <summary>Runs before each frame is stepped, after the player's move (the simulator reads the pool).</summary>
        public Action? BeforeTick { get; init; }

        /// <summary>Runs after each frame, given the player (the simulator samples the game once a minute).</summary>
        public Action<PlayerModel>? AfterTick { get; init; }
    }

    /// <summary>Below this height an item has left the table by a way no catcher or destroyer watches.</summary>
    public const float LostBelowY = -9f;

    /// <summary><c>brassdrop --headless</c>: plays the asked-for time, logging to the data dir's log file, and
    /// prints the summary.</summary>
    public static int RunCommand(CliOptions options, string dataDir, TextWriter stdout)
    {
        using var log = new ConsoleFileLog(Path.Combine(dataDir, "brassdrop.log"), echoToStderr: false);
        var summary = Run(new Options(options.Seconds!.Value, options.Autoplay, dataDir, options.Seed,
            DeviceLanguageSource.Detect(options.Lang))
        {
            Player = options.Player is { } name ? PlayerProfiles.Named(name) : null,
        }, log);
        stdout.WriteLine(ToText(summary));
        return 0;
    }

    public static JsonObject Run(Options o, ILog? log = null)
    {
        var wall = Stopwatch.StartNew();
        var ctx = GameSession.Start(new EngineOptions
        {
            DataPath = o.DataDir,
            Log = log,
            Seed = o.Seed,
            Language = o.Language,
            Videos = new LocalVideoNetwork(LocalVideoSettings.InstantMode(), o.Seed ?? 1),
        });
        if (o.Deterministic) PhysicsWorld.Of(ctx).Deterministic = true;
        o.Setup?.Invoke(ctx);
        ctx.Scenes.LoadScene(0);
        const float frame = 1f / 60f;
        long frames = (long)Math.Round(o.Seconds / frame);
        var profile = o.Profile;
        var player = profile.Join(ctx);
        int lost = 0, maxLive = 0;
        for (long i = 0; i < frames; i++)
        {
            player.BeforeFrame();
            o.BeforeTick?.Invoke();
            ctx.Tick(frame);
            o.AfterTick?.Invoke(player);
            if (i % 30 == 0)
            {
                lost += SweepLost(ctx);
                maxLive = Math.Max(maxLive, TableStats.LiveCoins());
            }
        }
        ctx.Quit();
        wall.Stop();
        var summary = new JsonObject
        {
            ["gameSeconds"] = Math.Round(ctx.Clock.FrameTime, 3),
            ["frames"] = ctx.Clock.FrameCount,
            ["physicsSteps"] = ctx.Clock.PhysicsSteps,
            ["wallSeconds"] = Math.Round(wall.Elapsed.TotalSeconds, 3),
            ["physicsSeconds"] = ctx.Physics is PhysicsWorld pw ? Math.Round(pw.TotalStepTicks / (double)Stopwatch.Frequency, 3) : null,
            ["realTimeFactor"] = wall.Elapsed.TotalSeconds > 0 ? Math.Round(ctx.Clock.FrameTime / wall.Elapsed.TotalSeconds, 1) : null,
            ["scene"] = ctx.Scenes.Active?.Name,
            ["autoplay"] = profile == PlayerProfiles.Autoplay,
            ["player"] = profile.Name,
            ["saves"] = SavesSummary(ctx.SaveWrites),
            ["table"] = new JsonObject
            {
                ["coinsDropped"] = TableStats.TimedDropped + TableStats.TappedDropped,
                ["timedCoins"] = TableStats.TimedDropped,
                ["tapCoins"] = TableStats.TappedDropped,
                ["restoredCoins"] = TableStats.Restored,
                ["coinsCaught"] = TableStats.CoinsCaught,
                ["coinsDestroyed"] = TableStats.CoinsDestroyed,
                ["destroyedBy"] = DestroyedBy(),
                ["coinsLost"] = lost,
                ["coinsLeft"] = TableProbe.Summary(),
                ["liveCoins"] = TableStats.LiveCoins(),
                ["maxLiveCoins"] = maxLive,
                ["diamondsDropped"] = TableStats.DiamondsDropped,
                ["diamondsCaught"] = TableStats.DiamondsCaught,
                ["questionBoxesDropped"] = TableStats.QuestionBoxesDropped,
                ["questionBoxesCaught"] = TableStats.QuestionBoxesCaught,
                ["tablePresses"] = player.Presses,
                ["gathers"] = player.Gathers,
                ["purchases"] = player.Purchases,
            },
        };
        var wallet = PlayerDBManager.instance;
        if (!Component.IsGone(wallet))
        {
            summary["wallet"] = new JsonObject
            {
                ["coins"] = Num(wallet!.coins),
                ["gatherCoins"] = Num(wallet.gatherCoins),
                ["bonusGatherCoins"] = Num(wallet.bonusGatherCoins),
                ["diamonds"] = wallet.diamonds,
                ["multipliers"] = wallet.multipliers,
                ["pusherSpeed"] = Num(wallet.PusherSpeed),
                ["coinProductionSpeed"] = Num(wallet.coinProductionSpeed),
            };
        }
        if (!Component.IsGone(PlayStats.instance)) summary["statistics"] = StatisticsSummary(PlayStats.instance!.Record);
        if (Engine.CurrentOrNull == ctx) Engine.CurrentOrNull = null;
        return summary;
    }

    /// <summary>How saving went: writes that failed (a full or read-only disk), how often it came back, and whether
    /// some file still could not be written at the end.</summary>
    private static JsonObject SavesSummary(SaveWrites w)
    {
        var failing = new JsonArray();
        foreach (var path in w.FailingFiles.Order(StringComparer.Ordinal)) failing.Add(Path.GetFileName(path));
        return new JsonObject
        {
            ["failures"] = w.Failures,
            ["resumed"] = w.Resumptions,
            ["cannotSave"] = w.CannotSave,
            ["failingFiles"] = failing,
        };
    }

    /// <summary>The statistics page's figures, over every run on this data dir (the first day is left out: it is
    /// the machine's date, and two runs of one seed should print the same summary).</summary>
    private static JsonObject StatisticsSummary(PlayStatsRecord r) => new()
    {
        ["coinsDropped"] = r.CoinsDropped,
        ["coinsCaught"] = r.CoinsCaught,
        ["coinsLost"] = r.CoinsLost,
        ["bestGathering"] = Num(r.BestGathering),
        ["totalEarned"] = Num(r.TotalEarned),
        ["diamondsFound"] = r.DiamondsFound,
        ["playSeconds"] = Math.Round(r.PlaySeconds, 3),
    };

    // JSON has no not-a-number or infinity: such a value is written as its text instead of failing the summary.
    private static JsonNode? Num(double v) => double.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(v.ToString(CultureInfo.InvariantCulture));

    private static JsonObject DestroyedBy()
    {
        var o = new JsonObject();
        foreach (var (name, n) in TableStats.DestroyedBy.OrderBy(p => p.Key, StringComparer.Ordinal)) o[name] = n;
        return o;
    }

    /// <summary>Counts and removes the items that fell past every volume; there should be none.</summary>
    private static int SweepLost(EngineContext ctx)
    {
        if (ctx.Scenes.Active?.Name != GameScenes.Menu) return 0;
        int lost = 0;
        foreach (var tag in ItemTags.All)
        {
            foreach (var go in GameObject.FindGameObjectsWithTag(tag))
            {
                if (go.Transform.Position.Y >= LostBelowY) continue;
                lost++;
                ctx.Log.Error($"{go.Name} left the table at {go.Transform.Position} without a catcher or destroyer");
                var p = go.GetComponent<CoinGOPersonal>();
                if (p != null && !Component.IsGone(coinStateManager.instance)) coinStateManager.instance!.RealCoins.Remove(p);
                Component.Destroy(go);
            }
        }
        return lost;
    }

    public static string ToText(JsonObject summary) => summary.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
}
