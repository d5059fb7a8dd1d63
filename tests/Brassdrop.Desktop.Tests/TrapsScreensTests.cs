using Brassdrop.Platform;

namespace Brassdrop.Desktop.Tests;

/// <summary>The places a new player used to get stuck, played in the real window and written as screenshots: going
/// back during a doubled payment's video, the tap tutorial after its collect hint was followed, the video buttons
/// while no video is ready, a refused diamond purchase, the booster badge as it appears, the wheel's prizes, the
/// reset's question and the Japanese welcome page. With BRASSDROP_SHOTS set to a folder the pictures are kept there.</summary>
public sealed class TrapsScreensTests : OneTour
{
    public static readonly string[] Shots =
    [
        "welcome-ja", "tutorial-collect-hint", "tutorial-after-collect", "tutorial-hand", "video-back-before",
        "video-back-after", "videos-loading", "shop-refused", "booster-badge", "wheel-prizes", "reset-question",
    ];

    [NeedsDisplayFact]
    public void The_mended_traps_show_in_the_window()
    {
        RunAndCheck(TrapsTour.Command, Shots, "the screens");
    }
}

/// <summary>The tour the test above runs in a window of its own, checking the game's state as it goes (a failed
/// check ends the program with the message).</summary>
internal static class TrapsTour
{
    public const string Command = "traps-tour";

    public static void Run(string shots, string dataDir)
    {
        var videos = new LocalVideoNetwork(new LocalVideoSettings { LoadDelaySeconds = 0.5f, VideoSeconds = 3f });
        using var tour = new TourWindow(shots, new EngineOptions { DataPath = dataDir, Log = new MemoryLog(), Seed = 3, Videos = videos, Language = DeviceLanguage.Japanese },
            "Brassdrop traps");
        var ctx = tour.Context;
        var Play = tour.Play;
        var Shot = tour.Shot;
        var WaitFor = tour.WaitFor;
        void Press(string path) => RewardTour.Press(path);

        // A first run in Japanese: the welcome page, its lines broken as Japanese breaks them.
        ctx.Scenes.LoadScene(GameScenes.Main);
        Assert.True(WaitFor(() => CanvasManager.instance is { Destroyed: false } && PlayerDBManager.instance is { Destroyed: false }, 10), "no main screen");
        Play(1);
        var screen = CanvasManager.instance!;
        var wallet = PlayerDBManager.instance!;
        Assert.True(screen.SettingsPanel!.ActiveSelf, "no welcome page");
        Shot("welcome-ja");
        Press("OkButton");

        // The tutorial's collect hint, followed: the gather panel opens and closes, and the hints go on.
        Assert.True(WaitFor(() => Tutorial.me is { isTutorial: true }, 2), "the tutorial did not start");
        Play(17);
        wallet.GatherCoins = 250;
        Shot("tutorial-collect-hint");
        Press("GatherPanelButton");
        Play(0.3);
        Press("GatherCoinsButton");
        Play(2.5);
        Press("GatherClose");
        Play(0.5);
        Shot("tutorial-after-collect");
        Assert.True(WaitFor(() => Tutorial.me!.isAnimation, 40), "the tutorial froze after the collect hint");
        Shot("tutorial-hand");
        screen.SelectTab(0);
        Tutorial.me!.DeleteTutorial();
        Play(0.5);

        // Going back during a doubled welcome-back payment's video: the video closes early, the popup stays.
        screen.WelcomeBackCoins = 756;
        screen.SecondaryPopupPanelGO!.SetActive(true);
        Assert.True(WaitFor(() => AdmobVideoAd.ReadyNow, 5), "no video ready");
        Play(1.1);
        double coins = wallet.coins;
        Press("WelcomeBackCollect2XButton");
        Play(1);
        Shot("video-back-before");
        ctx.Input.RequestBack();
        Play(0.3);
        Assert.True(screen.SecondaryPopupPanelGO.ActiveSelf, "going back closed the popup under the video");
        Assert.Equal(coins, wallet.coins);
        Shot("video-back-after");
        Assert.True(WaitFor(() => AdmobVideoAd.ReadyNow && screen.SecondaryPopupPanelGO.GetComponentsInChildren<Button>().Any(b => b.Name == "WelcomeBackCollect2XButton" && b.Interactable), 5), "no video again");
        Press("WelcomeBackCollect2XButton");
        Play(3.2);
        ctx.Input.RequestBack(); // after the end: as the close button, with the reward
        Play(0.5);
        Assert.Equal(coins + 2 * 756, wallet.coins);
        Assert.False(screen.SecondaryPopupPanelGO.ActiveSelf);

        // Just after a video: the next one is loading, and the buttons say so in grey.
        screen.SelectTab(2);
        Play(0.1);
        Shot("videos-loading");
        Assert.True(screen.Panels[2].GetComponentsInChildren<VideoButtonLook>().All(l => l.LooksDisabled), "a video button looks pressable while loading");

        // A multiplier step with 40 diamonds: the row shakes and says how many it needs.
        wallet.Diamonds = 40;
        Play(1.5);
        Press("Multiplier2Button");
        Play(0.1);
        Shot("shop-refused");
        Assert.Equal(40, wallet.diamonds);

        // The booster badge as it appears shows the full time.
        screen.SelectTab(3);
        boosterScript.instance!._startBooster2x();
        Play(0.55);
        Assert.Equal("01:00", boosterScript.instance.TimeLeft!.Value);
        Shot("booster-badge");

        // The wheel's sectors follow the wallet while it waits for a spin.
        wallet.Coins = 346;
        screen.WatchtoSpinPanel();
        Play(0.3);
        wallet.Coins = 119;
        Play(0.3);
        Assert.Equal("$" + PlayerDBManager.FormatNumber(uiWheelScript.instance!.Areas[7].multiplier * 119), uiWheelScript.instance.Areas[7].points!.Value);
        Shot("wheel-prizes");
        screen.DeclineSpinOffer();
        Play(0.3);

        // The reset's question: No where the menu's reset button was.
        screen.SettingsPanel.SetActive(true);
        screen.SelectSettings(0);
        Play(0.3);
        Press("ResetButton");
        Press("ResetYesButton"); // at once, as a double-click would: ignored
        Play(0.3);
        Assert.True(screen.SettingsPanels[3].ActiveSelf, "a press at once answered the question");
        Shot("reset-question");
        Press("ResetNoButton");
        Play(0.3);
        ctx.Quit();
    }
}
