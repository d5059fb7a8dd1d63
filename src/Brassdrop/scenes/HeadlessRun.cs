/*
 * Runs the game frame by frame at a fixed sixtieth of a second, as fast as the machine allows, and
 * turns the outcome into a JSON summary. Run installs an engine context, loads the first scene and
 * ticks it; with autoplay on, an AutoPlayer sets input and calls the game's managers before each
 * tick. Twice per game second the loop sweeps out fallen items and samples the live coins. The
 * figures come from the static TableStats, the manager instances and the context's clock, so runs
 * share state and must follow one another, not overlap.
 */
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
        // The counters are static and outlive a context, so they are cleared before the first
        // scene loads; otherwise a second run in the same process would add to the first one's
        // totals.
        TableStats.Reset();
        ctx.Scenes.LoadScene(0);
        const float frame = 1f / 60f;
        // Rounded, not truncated: the float 1/60 is slightly above the true value, so 10 seconds
        // divide to about 599.99997, which a plain cast would cut to 599 frames instead of 600.
        // Zero or negative seconds play no frames.
        long frames = (long)Math.Round(o.Seconds / frame);
        var player = o.Autoplay ? new AutoPlayer(ctx) : null;
        int lost = 0, maxLive = 0;
        for (long i = 0; i < frames; i++)
        {
            // The player acts before the tick, so its input is already in place for the frame
            // about to run.
            player?.BeforeFrame();
            ctx.Tick(frame);
            // True on the first frame and every half second of game time after it. maxLive is
            // therefore a sampled peak, and a shorter spike between samples can be missed.
            if (i % 30 == 0)
            {
                lost += SweepLost(ctx);
                maxLive = Math.Max(maxLive, LiveCoins());
            }
        }
        ctx.Quit();
        wall.Stop();
        // physicsSeconds is null unless the physics is a PhysicsWorld, whose ticks are divided by
        // the stopwatch frequency. realTimeFactor is game time over wall time: 600 game seconds
        // played in 12 real ones give 50.
        var summary = new JsonObject
        {
            ["gameSeconds"] = Math.Round(ctx.Clock.FrameTime, 3),
            ["frames"] = ctx.Clock.FrameCount,
            ["physicsSteps"] = ctx.Clock.PhysicsSteps,
            ["wallSeconds"] = Math.Round(wall.Elapsed.TotalSeconds, 3),
            ["physicsSeconds"] = ctx.Physics is PhysicsWorld pw ? Math.Round(pw.TotalStepTicks / (double)Stopwatch.Frequency, 3) : null,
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
                ["destroyedBy"] = DestroyedBy(),
                ["coinsLost"] = lost,
                ["coinsLeft"] = TableProbe.Summary(),
                ["liveCoins"] = LiveCoins(),
                ["maxLiveCoins"] = maxLive,
                ["diamondsDropped"] = TableStats.DiamondsDropped,
                ["diamondsCaught"] = TableStats.DiamondsCaught,
                ["questionBoxesDropped"] = TableStats.QuestionBoxesDropped,
                ["questionBoxesCaught"] = TableStats.QuestionBoxesCaught,
                ["tablePresses"] = player?.Presses ?? 0,
                ["gathers"] = player?.Gathers ?? 0,
                ["purchases"] = player?.Purchases ?? 0,
            },
        };
        // Without a live wallet the "wallet" key is left out altogether, so a reader of the
        // summary must allow for its absence.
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
        // Clears the current engine only if it is still this run's, so a context installed since
        // then stays. It comes last, after the managers have been read.
        if (Engine.CurrentOrNull == ctx) Engine.CurrentOrNull = null;
        return summary;
    }

    private static JsonObject DestroyedBy()
    {
        var o = new JsonObject();
        // Ordinal sorting fixes the key order whatever the dictionary order or culture, so
        // summaries of two runs can be compared as text.
        foreach (var (name, n) in TableStats.DestroyedBy.OrderBy(p => p.Key, StringComparer.Ordinal)) o[name] = n;
        return o;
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
                // An item exactly at the limit stays; one at -9.2 is counted and removed.
                if (go.Transform.Position.Y >= LostBelowY) continue;
                lost++;
                ctx.Log.Error($"{go.Name} left the table at {go.Transform.Position} without a catcher or destroyer");
                var p = go.GetComponent<CoinGOPersonal>();
                // Taken off the live list before it is destroyed, so the LiveCoins sample that
                // follows this sweep no longer counts it.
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
        /// <summary>
        /// Due times in game seconds. A releaseAt of -1 means no press is being held.
        /// </summary>
        private double nextPress = 8, releaseAt = -1, nextGather = 30, nextBuy = 35;

        public void BeforeFrame()
        {
            double now = ctx.Clock.FrameTime;
            // Outside the menu scene the due times stand still, so whatever is overdue happens on
            // the first frame there.
            if (ctx.Scenes.Active?.Name != GameScenes.Menu) return;
            if (releaseAt >= 0 && now >= releaseAt)
            {
                ctx.Input.Set(false, ctx.Input.PointerPosition);
                releaseAt = -1;
            }
            else if (releaseAt < 0 && now >= nextPress)
            {
                // The next press falls 10 to 20 seconds on, set before the attempts so that six
                // covered spots also wait for it.
                nextPress = now + 10 + 10 * ctx.Random.Value;
                // Done before looking for a spot, since an open pop-up could cover the table.
                ClosePopups();
                // A one-second press somewhere over the table that no panel covers.
                var events = EventSystem.Of(ctx)!;
                for (int attempt = 0; attempt < 6; attempt++)
                {
                    // Between 20% and 80% of the width and 40% and 70% of the height: 200 to 800
                    // by 800 to 1400 on a 1000 by 2000 screen.
                    var at = new Vec2(ctx.Screen.Width * (0.2f + 0.6f * ctx.Random.Value), ctx.Screen.Height * (0.4f + 0.3f * ctx.Random.Value));
                    ctx.Input.Move(at);
                    // HoverHit is asked after the pointer has moved to the candidate spot; a hit
                    // means interface lies there, so another spot is drawn.
                    if (events.HoverHit != null) continue;
                    ctx.Input.Set(true, at);
                    releaseAt = now + 1.0;
                    Presses++;
                    break;
                }
            }
            if (now >= nextGather)
            {
                // Moved on even when the pool is empty, so an empty pool is looked at again only
                // after 30 seconds.
                nextGather = now + 30;
                var wallet = PlayerDBManager.instance;
                var canvas = CanvasManager.instance;
                if (!Component.IsGone(wallet) && !Component.IsGone(canvas) && wallet!.gatherCoins > 0)
                {
                    canvas!.GatherCoins();
                    Gathers++;
                }
            }
            if (now >= nextBuy)
            {
                nextBuy = now + 15;
                if (BuyCheapest()) Purchases++;
            }
        }

        /// <summary>Closes the pop-ups a player closes before playing on: settings, the spin offer.</summary>
        private static void ClosePopups()
        {
            var canvas = CanvasManager.instance;
            if (Component.IsGone(canvas)) return;
            canvas!.SettingsPanel?.SetActive(false);
            canvas.watchtospinPanel?.SetActive(false);
        }

        /// <summary>Presses the cheapest card the wallet can pay for: a coin type or a table upgrade.</summary>
        private static bool BuyCheapest()
        {
            var wallet = PlayerDBManager.instance;
            if (Component.IsGone(wallet)) return false;
            double best = double.MaxValue;
            Action? buy = null;
            if (!Component.IsGone(coinStateManager.instance))
            {
                foreach (var c in coinStateManager.instance!.coinItems)
                {
                    if (Component.IsGone(c) || c.UpgradeCost > wallet!.coins || c.CoinValue >= c.Max || c.UpgradeCost >= best) continue;
                    best = c.UpgradeCost;
                    // Only remembered here, not called: a cheaper card may still follow, and one
                    // call buys at most one.
                    buy = c.UpgradeCoin;
                }
            }
            if (!Component.IsGone(upgradesStatesManager.instance))
            {
                foreach (var u in upgradesStatesManager.instance!.upgradesItem)
                {
                    // The best price carries over from the coin types, so an upgrade must be
                    // strictly cheaper: against a coin type at 50, one at 40 wins and one at 50
                    // does not.
                    if (Component.IsGone(u) || u.UpgradeCost >= wallet!.coins || u.Value >= u.maximum || u.UpgradeCost >= best) continue;
                    best = u.UpgradeCost;
                    buy = u.UpgradeSpeed;
                }
            }
            if (buy == null) return false;
            buy();
            return true;
        }
    }
}
