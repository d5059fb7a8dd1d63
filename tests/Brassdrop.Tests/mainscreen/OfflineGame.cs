using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The real main screen with the date and time set by the test: start at a moment (in UTC unless a
/// zone is given, so that no machine's daylight saving gets in), quit, come back later. The production order is
/// four coin types of values 1, 1, 2 and 4 (sum 8, two coins a minute of each at production 20).</summary>
public sealed class OfflineGame : IDisposable
{
    public readonly SceneGame Game = new();

    public HeadlessHost Host => Game.Host;
    public CanvasManager Screen => Game.Screen;
    public PlayerDBManager Wallet => Game.Wallet;
    public ManualDateTime Clock => Host.DateTime;
    public LocalVideoNetwork Videos => Host.Videos;

    public static readonly TimeZoneInfo Madrid = TimeZoneInfo.FindSystemTimeZoneById("Europe/Madrid");

    /// <summary>The sum of the values of the production order <see cref="FourCoinTypes"/> sets.</summary>
    public const double OrderSum = 8;

    /// <summary>Starts the game with the local clock at <paramref name="local"/>; runs the two frames of the
    /// start-up, closes a first run's settings page and sets the four coin types.</summary>
    public void StartAt(DateTime local, TimeZoneInfo? zone = null)
    {
        Game.Load();
        Clock.UseZone(zone ?? TimeZoneInfo.Utc);
        Clock.Now = local;
        Host.Step();
        Host.Step();
        Screen.SettingsPanel!.SetActive(false);
        FourCoinTypes();
    }

    /// <summary>The production order 0, 0, 1, 2 with card values 1, 2 and 4.</summary>
    public void FourCoinTypes()
    {
        var cards = coinStateManager.instance!.coinItems;
        cards[0].CoinValue = 1;
        cards[1].CoinValue = 2;
        cards[2].CoinValue = 4;
        GameController.instance!.CoinsOrder = [0, 0, 1, 2];
    }

    /// <summary>Quits the game; its files and prefs stay. The local moment of the quit.</summary>
    public DateTime Quit()
    {
        var at = Clock.Now;
        Game.Stop();
        return at;
    }

    /// <summary>Pauses at the local moment <paramref name="pauseAt"/> and resumes at <paramref name="resumeAt"/>
    /// (the player sets the clock: no real time is implied); no frame runs.</summary>
    public void PauseAndResume(DateTime pauseAt, DateTime resumeAt)
    {
        Clock.Now = pauseAt;
        Host.Pause();
        Clock.Now = resumeAt;
        Host.Resume();
    }

    /// <summary>The catcher credits nothing while off, so no caught coin changes the pool or the bonus accumulator.</summary>
    public void CatcherOff()
    {
        foreach (var c in GameObject.FindObjectsOfType<CoinCatcher>()) c.GameObject.SetActive(false);
    }

    /// <summary>Clicks a widget and runs the frame after, in which the video stand-in reports what the click began.</summary>
    public void Tap(string nameOrPath)
    {
        Host.Click(nameOrPath);
        Host.Step();
    }

    public void Dispose() => Game.Dispose();
}
