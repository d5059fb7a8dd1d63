using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Plays the game on the virtual clock without a window and reports what happened as JSON.</summary>
public static class HeadlessRun
{
    public sealed record Options(double Seconds, bool Autoplay, string DataDir, int? Seed, DeviceLanguage Language);

    /// <summary>Below this height an item has left the table by a way no catcher or destroyer watches.</summary>
    public const float LostBelowY = -9f;

    public static JsonObject Run(Options o, ILog? log = null)
    {
        var wall = Stopwatch.StartNew();
        var ctx = new EngineContext(new EngineOptions
        {
            DataPath = o.DataDir,
            Log = log,
            Seed = o.Seed,
            Language = o.Language,
            Web = new RecordingWebOpener(),
        }).Install();
        GameScenes.Configure(ctx);
        TableStats.Reset();
        ctx.Scenes.LoadScene(0);
        const float frame = 1f / 60f;
        long frames = (long)Math.Round(o.Seconds / frame);
        var player = o.Autoplay ? new AutoPlayer(ctx) : null;
        int lost = 0, maxLive = 0;
        for (long i = 0; i < frames; i++)
        {
            player?.BeforeFrame();
            ctx.Tick(frame);
            if (i % 30 == 0)
            {
                lost += SweepLost(ctx);
                maxLive = Math.Max(maxLive, LiveCoins());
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
            ["realTimeFactor"] = wall.Elapsed.TotalSeconds > 0 ? Math.Round(ctx.Clock.FrameTime / wall.Elapsed.TotalSeconds, 1) : null,
            ["scene"] = ctx.Scenes.Active?.Name,
            ["autoplay"] = o.Autoplay,
            ["table"] = new JsonObject
            {
                ["coinsDropped"] = TableStats.TimedDropped + TableStats.TappedDropped,
                ["timedCoins"] = TableStats.TimedDropped,
                ["tapCoins"] = TableStats.TappedDropped,
                ["restoredCoins"] = TableStats.Restored,
                ["coinsCaught"] = TableStats.CoinsCaught,
                ["coinsDestroyed"] = TableStats.CoinsDestroyed,
                ["coinsLost"] = lost,
                ["liveCoins"] = LiveCoins(),
                ["maxLiveCoins"] = maxLive,
                ["diamondsDropped"] = TableStats.DiamondsDropped,
                ["diamondsCaught"] = TableStats.DiamondsCaught,
                ["questionBoxesDropped"] = TableStats.QuestionBoxesDropped,
                ["questionBoxesCaught"] = TableStats.QuestionBoxesCaught,
                ["tablePresses"] = player?.Presses ?? 0,
                ["gathers"] = player?.Gathers ?? 0,
                ["purchases"] = player?.Purchases ?? 0,
                ["unlocks"] = player?.Unlocks ?? new JsonArray(),
            },
        };
        var wallet = PlayerDBManager.instance;
        if (!Component.IsGone(wallet))
        {
            summary["wallet"] = new JsonObject
            {
                ["coins"] = wallet!.coins,
                ["gatherCoins"] = wallet.gatherCoins,
                ["bonusGatherCoins"] = wallet.bonusGatherCoins,
                ["diamonds"] = wallet.diamonds,
                ["multipliers"] = wallet.multipliers,
                ["pusherSpeed"] = wallet.PusherSpeed,
                ["coinProductionSpeed"] = wallet.coinProductionSpeed,
            };
        }
        if (Engine.CurrentOrNull == ctx) Engine.CurrentOrNull = null;
        return summary;
    }

    /// <summary>The coins in the live-coin list whose bodies still exist.</summary>
    public static int LiveCoins()
    {
        var keeper = coinStateManager.instance;
        if (Component.IsGone(keeper)) return 0;
        int n = 0;
        foreach (var c in keeper!.RealCoins) if (!Component.IsGone(c)) n++;
        return n;
    }

    /// <summary>Counts and removes the items that fell past every volume; there should be none.</summary>
    private static int SweepLost(EngineContext ctx)
    {
        if (ctx.Scenes.Active?.Name != GameScenes.Menu) return 0;
        int lost = 0;
        foreach (var tag in (string[])["coin", "diamond", "question"])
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

    /// <summary>Plays like a person: presses the table now and then, gathers the pool, buys what it can.</summary>
    private sealed class AutoPlayer(EngineContext ctx)
    {
        public int Presses, Gathers, Purchases;
        /// <summary>Each coin type bought for the first time, with the game second.</summary>
        public readonly JsonArray Unlocks = new();
        private double nextPress = 8, releaseAt = -1, nextGather = 30, nextBuy = 5;

        public void BeforeFrame()
        {
            double now = ctx.Clock.FrameTime;
            if (ctx.Scenes.Active?.Name != GameScenes.Menu) return;
            if (releaseAt >= 0 && now >= releaseAt)
            {
                ctx.Input.Set(false, ctx.Input.PointerPosition);
                releaseAt = -1;
            }
            else if (releaseAt < 0 && now >= nextPress)
            {
                // A one-second press over the middle of the table, a little to one side each time.
                float x = ctx.Screen.Width * (0.3f + 0.4f * ctx.Random.Value);
                ctx.Input.Set(true, new Vec2(x, ctx.Screen.Height * 0.5f));
                releaseAt = now + 1.0;
                nextPress = now + 10 + 10 * ctx.Random.Value;
                Presses++;
            }
            if (now >= nextBuy)
            {
                // Read the first run's page, close it, then buy whatever is cheapest every few seconds.
                nextBuy = now + 5;
                var screen = CanvasManager.instance;
                if (!Component.IsGone(screen)) screen!.SettingsPanel?.SetActive(false);
                if (CardShop.BuyCheapest() is { } bought)
                {
                    Purchases++;
                    if (bought.FirstBuy) Unlocks.Add(new JsonObject { ["coinType"] = bought.Card, ["second"] = Math.Round(now, 1) });
                }
            }
            if (now >= nextGather)
            {
                nextGather = now + 30;
                var wallet = PlayerDBManager.instance;
                var canvas = CanvasManager.instance;
                if (!Component.IsGone(wallet) && !Component.IsGone(canvas) && wallet!.gatherCoins > 0)
                {
                    canvas!.GatherCoins();
                    Gathers++;
                }
            }
        }
    }
}
