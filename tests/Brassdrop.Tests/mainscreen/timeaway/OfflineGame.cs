using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The real main screen with the date and time set by the test: start at a moment (in UTC unless a
/// zone is given, so that no machine's daylight saving gets in), quit, come back later. The game's content makes
/// the production order four coin types of values 1, 1, 2 and 4 (sum 8, five coins a minute of each at production
/// 20), owned from the first run on.</summary>
public sealed class OfflineGame : IDisposable
{
    public readonly SceneGame Game = new();
    private readonly ContentOverride content = new();

    public OfflineGame()
    {
        // Four distinct types: a saved coin order keeps each type once, so a repeat would not survive a restart.
        content.Edit("economy.json", e =>
        {
            e["coinOrder"] = new JsonArray(0, 1, 2, 3);
            double[] values = [1, 1, 2, 4];
            for (int i = 0; i < values.Length; i++) e["coinTypes"]![i]!["value"] = values[i];
        });
        Game.ContentDir = content.Dir;
    }

    public HeadlessHost Host => Game.Host;
    public CanvasManager Screen => Game.Screen;
    public PlayerDBManager Wallet => Game.Wallet;
    public ManualDateTime Clock => Host.DateTime;
    public LocalVideoNetwork Videos => Host.Videos;

    public static readonly TimeZoneInfo Madrid = TimeZoneInfo.FindSystemTimeZoneById("Europe/Madrid");

    /// <summary>The sum of the values of the production order.</summary>
    public const double OrderSum = 8;

    /// <summary>Starts the game with the local clock at <paramref name="local"/>; runs the two frames of the
    /// start-up and closes a first run's settings page.</summary>
    public void StartAt(DateTime local, TimeZoneInfo? zone = null)
    {
        Game.Load();
        Clock.UseZone(zone ?? TimeZoneInfo.Utc);
        Clock.Now = local;
        Host.Step();
        Host.Step();
        Screen.SettingsPanel!.SetActive(false);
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

    public void Dispose()
    {
        Game.Dispose();
        content.Dispose();
    }
}
