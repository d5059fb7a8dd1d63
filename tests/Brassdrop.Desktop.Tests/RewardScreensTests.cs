using System.Diagnostics;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Tests;

/// <summary>The rewarded features in the real window: a video playing, the wheel turning and its prize, the diamond
/// shop and a running booster, each written as a screenshot and checked for what must be on it. The window plays in
/// a process of its own (this test assembly started as a program), so that a display that fails under it ends that
/// process and not the test run. With BRASSDROP_SHOTS set to a folder the pictures are kept there.</summary>
public sealed class RewardScreensTests : OneTour
{
    public static readonly string[] Shots = ["gather-panel", "video-overlay", "wheel-offer", "wheel-spin", "wheel-result", "settings", "diamond-shop", "booster"];

    [NeedsDisplayFact]
    public void Videos_the_wheel_the_shop_and_a_booster_show_in_the_window()
    {
        RunAndCheck(RewardTour.Command, Shots, "the reward screens");
    }
}

/// <summary>The tour of the reward screens that the test above runs in a window of its own: it plays the real
/// main screen, presses the reward buttons and writes a screenshot of each screen, checking the game's state as
/// it goes (a failed check ends the program with the message).</summary>
internal static class RewardTour
{
    public const string Command = "reward-tour";

    public static void Run(string shots, string dataDir)
    {
        var videos = new LocalVideoNetwork(new LocalVideoSettings { LoadDelaySeconds = 0.5f, VideoSeconds = 4f });
        using var tour = new TourWindow(shots, new EngineOptions { DataPath = dataDir, Log = new MemoryLog(), Seed = 3, Videos = videos }, "Brassdrop rewards");
        var ctx = tour.Context;
        var Play = tour.Play;
        var Shot = tour.Shot;
        ctx.Scenes.LoadScene(GameScenes.Menu);
        Play(1);
        var screen = CanvasManager.instance!;
        var wallet = PlayerDBManager.instance!;
        screen.SettingsPanel!.SetActive(false);
        Play(2);

        // The doubled gathering's video: coins falling, the seconds left, the close button.
        wallet.GatherCoins = 1234;
        screen.GatherPanelSwitcher();
        Play(1.5);
        Shot("gather-panel");
        Press("GatherCoins2XButton");
        Play(1.5);
        Assert.NotNull(videos.Showing);
        Shot("video-overlay");
        Play(3);
        Assert.True(videos.Showing!.Finished);
        Press("VideoClose");
        Play(3);
        Assert.Equal(300 + 2 * 1234, wallet.coins);

        // The wheel: the offer, the video, then the spin.
        wallet.Coins = 56789;
        screen.WatchtoSpinPanel();
        Play(1.5);
        Shot("wheel-offer");
        Press("WatchToSpinButton");
        Play(4.2);
        Press("VideoClose");
        Play(1.6);
        var wheel = uiWheelScript.instance!;
        Assert.True(wheel.startWheel);
        Shot("wheel-spin");
        float angle = wheel.circle!.LocalEulerAngles.Z;
        Play(0.2);
        Assert.NotEqual(angle, wheel.circle.LocalEulerAngles.Z);
        Assert.True(tour.WaitFor(() => wheel.ASpanel!.ActiveSelf, 10));
        Play(1.5);
        Shot("wheel-result");
        Assert.StartsWith("$", wheel.RoulettecoinText!.Value);
        Press("Gather1Button");
        Play(0.5);
        Assert.False(screen.UIwheel!.ActiveSelf);

        // The settings with the row that skips the videos.
        screen.SettingsPanel.SetActive(true);
        screen.SelectSettings(0);
        Play(0.5);
        Shot("settings");
        screen.SettingsPanel.SetActive(false);

        // The diamond shop.
        screen.SelectTab(2);
        Play(1.5);
        Shot("diamond-shop");

        // A running booster, from the Boosters tab.
        screen.SelectTab(3);
        Play(1.5);
        Press("Booster2xSlot/BoosterButton");
        Play(4.2);
        Press("VideoClose");
        Play(3);
        Assert.True(boosterScript.Is2xbtnBooster);
        Assert.True(screen.GatherPanel is { ActiveSelf: false });
        Shot("booster");
        Assert.Matches(@"^0[01]:\d\d$", boosterScript.instance!.TimeLeft!.Value);

        ctx.Quit();
    }

    /// <summary>Clicks a button of the screen by its path below any object ("Booster2xSlot/BoosterButton") or
    /// its name, as a press and release over it would; fails when it is not there or cannot be pressed.</summary>
    internal static void Press(string path)
    {
        string[] parts = path.Split('/');
        Button? found = null;
        foreach (var b in GameObject.FindObjectsOfType<Button>())
        {
            var t = b.Transform;
            bool match = true;
            for (int i = parts.Length - 1; i >= 0 && match; i--, t = t!.Parent)
                match = t != null && t.Name == parts[i];
            if (match) { found = b; break; }
        }
        Assert.True(found != null, $"no button \"{path}\" on the screen");
        Assert.True(found!.IsInteractable(), $"\"{path}\" cannot be pressed");
        found.Press();
    }
}
