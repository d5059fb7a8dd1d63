using System.Diagnostics;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Tests;

/// <summary>The payments of time away, the bonus offer, the diamond shop's rows and the reset in the real window,
/// each written as a screenshot and checked for what must be on it. The window plays in a process of its own, as
/// the reward screens do. With BRASSDROP_SHOTS set to a folder the pictures are kept there.</summary>
public sealed class OfflineScreensTests : OneTour
{
    public static readonly string[] Shots = ["welcome-back", "bonus-offer", "diamond-shop-rows", "time-warp", "date-change", "reset-confirm", "after-reset"];

    [NeedsDisplayFact]
    public void The_payments_the_bonus_offer_the_shop_and_the_reset_show_in_the_window()
    {
        RunAndCheck(OfflineTour.Command, Shots, "the offline screens");
    }
}

/// <summary>The tour the test above runs in a window of its own: an earlier game quit three hours before, then the
/// main screen with its welcome-back popup, the bonus offer, a time warp, a resume on the next day and a reset,
/// pressing the buttons as a player would and checking the game's state as it goes.</summary>
internal static class OfflineTour
{
    public const string Command = "offline-tour";

    public static void Run(string shots, string dataDir)
    {
        var left = new DateTime(2026, 5, 4, 9, 0, 0, DateTimeKind.Local);
        using (var earlier = GameSession.Headless(dataDir: dataDir, now: left))
        {
            earlier.DateTime.UseZone(TimeZoneInfo.Utc);
            earlier.LoadScene(GameScenes.Menu);
            earlier.Advance(1);
            PlayerDBManager.instance!.Coins = 12345;
            Engine.Prefs.SetInt(Tutorial.TapTutorialKey, 1); // a player who has done the tap tutorial: the bonus offer waits for it
            earlier.Quit();
        }

        // The window's clock stands still: it reads three hours after the quit when the check runs.
        var clock = new ManualDateTime(left.AddHours(3).AddSeconds(1.5));
        clock.UseZone(TimeZoneInfo.Utc);
        var videos = new LocalVideoNetwork(new LocalVideoSettings { LoadDelaySeconds = 0.5f, VideoSeconds = 4f });
        using var tour = new TourWindow(shots, new EngineOptions { DataPath = dataDir, Log = new MemoryLog(), Seed = 3, Videos = videos, DateTime = clock },
            "Brassdrop offline");
        var ctx = tour.Context;
        var Play = tour.Play;
        var Shot = tour.Shot;

        // Three hours away at production 20 of the first coin type: 3600 coins dropped, a tenth of them offered.
        ctx.Scenes.LoadScene(GameScenes.Menu);
        Play(2.5);
        var screen = CanvasManager.instance!;
        var wallet = PlayerDBManager.instance!;
        Assert.True(screen.SecondaryPopupPanelGO!.ActiveSelf, "no welcome-back popup");
        Assert.Equal("$360", screen.popupDescriptionText!.Value);
        Shot("welcome-back");
        Press("WelcomeBackCollectButton");
        Play(0.5);
        Assert.Equal(12345 + 360, wallet.coins);

        // The first bonus offer at 25 s, its bar a third drained.
        Play(25 - ctx.Clock.FrameTime + 3.4);
        Assert.True(screen.BonusPanelGO!.ActiveSelf, "no bonus offer");
        Assert.Equal(" +10.0k", screen.BonusPanelText!.Value);
        Shot("bonus-offer");
        double coins = wallet.coins;
        Press("BonusVideoButton");
        Play(4.3);
        Press("VideoClose");
        Play(0.5);
        Assert.Equal(coins + 10000, wallet.coins);

        // The diamond shop with its multiplier steps and time warps; a day's time warp bought.
        wallet.Diamonds = 150;
        screen.SelectTab(2);
        Play(1);
        Shot("diamond-shop-rows");
        Press("Multiplier2Button");
        Play(0.3);
        Assert.Equal((2, 110), (wallet.multipliers, wallet.diamonds));
        Press("TimeWarp24Button");
        Play(1.5);
        Assert.True(screen.TimeWarpGatherPanel!.ActiveSelf, "no time-warp panel");
        Shot("time-warp");
        coins = wallet.coins;
        double warp = screen.TimeWarpAddCoins;
        Press("TimeWarpCollectButton");
        Play(0.3);
        Assert.Equal(coins + warp, wallet.coins);

        // Paused late in the evening and back after midnight (the first resume after the start only clears its flag).
        ctx.Pause(true);
        ctx.Pause(false);
        clock.Now = new DateTime(2026, 5, 4, 23, 0, 0);
        ctx.Pause(true);
        clock.Now = new DateTime(2026, 5, 5, 1, 0, 0);
        ctx.Pause(false);
        Play(1.5);
        Assert.True(screen.DateCheatGatherPanel!.ActiveSelf, "no date-change panel");
        Shot("date-change");
        Press("DateCheatCollectButton");
        Play(0.3);

        // The reset asks first; yes copies the saves into backups/ and starts a new game.
        screen.SettingsPanel!.SetActive(true);
        screen.SelectSettings(0);
        Press("ResetButton");
        Play(0.6);
        Shot("reset-confirm");
        Press("ResetYesButton");
        Play(5);
        Assert.Equal(GameScenes.Menu, ctx.Scenes.Active!.Name);
        Assert.Equal(300, PlayerDBManager.instance!.coins);
        Assert.True(CanvasManager.instance!.CoinsBed!.ActiveSelf, "no coin bed after the reset");
        Assert.Single(Directory.GetDirectories(Path.Combine(dataDir, "backups"), "*-reset"));
        Shot("after-reset");
        ctx.Quit();
    }

    /// <summary>Clicks a button of the screen by its name, as a press and release over it would; fails when it is
    /// not there or cannot be pressed.</summary>
    private static void Press(string name)
    {
        var found = GameObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.Name == name);
        Assert.True(found != null, $"no button \"{name}\" on the screen");
        Assert.True(found!.IsInteractable(), $"\"{name}\" cannot be pressed");
        found.Press();
    }
}
