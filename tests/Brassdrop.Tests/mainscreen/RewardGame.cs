using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The real main screen with the rewarded features at hand: the video stand-in (instant unless a test
/// asks for real videos), the video holder, the wheel and the boosters, and steps that fail at the test's line.</summary>
public sealed class RewardGame : IDisposable
{
    public readonly SceneGame Game = new();

    public HeadlessHost Host => Game.Host;
    public CanvasManager Screen => Game.Screen;
    public PlayerDBManager Wallet => Game.Wallet;
    public LocalVideoNetwork Videos => Host.Videos;
    public AdmobVideoAd Holder => AdmobVideoAd.me!;
    public uiWheelScript Wheel => uiWheelScript.instance!;
    public boosterScript Booster => boosterScript.instance!;

    public const string Booster2xButton = "Canvas/Panels/BoosterPanel/Booster2xSlot/BoosterButton";
    public const string Booster3xButton = "Canvas/Panels/BoosterPanel/Booster3xSlot/BoosterButton";
    public const string VideoClose = "VideoCanvas/VideoScreen/VideoClose";

    /// <summary>Starts the game; <paramref name="videoSeconds"/> gives videos that play (and a load delay),
    /// null keeps the instant stand-in. <paramref name="beforeFirstFrame"/> runs once the scene is built.</summary>
    public void Start(float? videoSeconds = null, float loadDelay = 0.5f, Action<RewardGame>? beforeFirstFrame = null)
    {
        Game.Load();
        if (videoSeconds is float s)
        {
            Videos.Settings.Instant = false;
            Videos.Settings.VideoSeconds = s;
            Videos.Settings.LoadDelaySeconds = loadDelay;
        }
        beforeFirstFrame?.Invoke(this);
        Host.Step();
        Host.Step();
        Screen.SettingsPanel!.SetActive(false);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails naming it and the time waited.</summary>
    public void Until(Func<bool> condition, string what, double timeout = 10)
    {
        double start = Host.Time;
        Assert.True(Host.AdvanceUntil(condition, timeout), $"{what}: not within {timeout} s (waited from {start:0.00} s)");
    }

    /// <summary>Clicks a widget and runs the frame after, in which the network reports what the click began.</summary>
    public void Tap(string nameOrPath)
    {
        Host.Click(nameOrPath);
        Host.Step();
    }

    public Button ButtonOf(string nameOrPath) => Host.Find(nameOrPath).GetComponent<Button>()!;

    /// <summary>The buttons of the rewarded videos that have no booster rule, by name.</summary>
    public static readonly string[] OrdinaryVideoButtons = ["GatherCoins2XButton", "FreeDiamondButton", "WatchToSpinButton", "Gather2Button"];

    /// <summary>Opens every panel that holds an ordinary video button: the gather panel, the diamond shop, the
    /// wheel with its offer and its prize panel.</summary>
    public void OpenEveryVideoButton()
    {
        Wallet.GatherCoins = 10;
        Screen.GatherPanel!.SetActive(true);
        Screen.SelectTab(2);
        Screen.WatchtoSpinPanel();
        Host.Step();
        Wheel.ASpanel!.SetActive(true);
        Host.Step();
    }

    /// <summary>Shows a video for reward <paramref name="id"/> from the holder, as a button would.</summary>
    public void ShowVideo(int id) => Holder.ShowAd(id);

    public int Count(string logLine) => Host.Log.Lines.Count(l => l.Message == logLine);

    public void Dispose() => Game.Dispose();
}
