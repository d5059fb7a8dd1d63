using Brassdrop.Platform;
using Brassdrop.Tests.MainScreen;

namespace Brassdrop.Tests.Tutorials;

/// <summary>Steps of play around the tap tutorial on the real main screen.</summary>
internal static class TutorialPlay
{
    public static Tutorial TheTutorial => Tutorial.me ?? throw new InvalidOperationException("the tutorial has not started up");

    /// <summary>What the tutorial shows: the indexes of the hints that are up, then "hand" when the hand is,
    /// e.g. "0 1 8"; "-" when nothing shows.</summary>
    public static string Shown(this SceneGame game)
    {
        var t = TheTutorial;
        var parts = new List<string>();
        for (int i = 0; i < t.tutorialObjs.Length; i++)
            if (t.tutorialObjs[i] is { ActiveInHierarchy: true }) parts.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (t.handObj is { ActiveInHierarchy: true }) parts.Add("hand");
        return parts.Count == 0 ? "-" : string.Join(" ", parts);
    }

    /// <summary>A first run: the welcome page is closed with its OK button, and the sequence starts.</summary>
    public static void StartFirstRun(this SceneGame game)
    {
        game.Start(closeSettings: false);
        game.Host.Click("OkButton");
        game.UntilTutorialShows();
    }

    /// <summary>Runs frames until the sequence's first step is up (fails at the caller's line otherwise).</summary>
    public static void UntilTutorialShows(this SceneGame game)
    {
        Assert.True(game.Host.AdvanceUntil(() => Tutorial.me is { isTutorial: true }, 1), "the tutorial did not start within 1 s");
    }

    /// <summary>The middle of the table on the screen, where a player taps.</summary>
    public static Vec2 TableSpot(this SceneGame game)
    {
        var s = game.Host.Context.Screen;
        return new Vec2(s.Width * 0.5f, s.Height * 0.5f);
    }

    /// <summary>A short tap on the table; returns how many tap coins it dropped.</summary>
    public static int TapTable(this SceneGame game) => game.TapAt(game.TableSpot());

    public static int TapAt(this SceneGame game, Vec2 screen)
    {
        int before = TableStats.TappedDropped;
        game.Host.Press(screen, 0.05);
        return TableStats.TappedDropped - before;
    }

    /// <summary>What a rewarded video tells the tutorial as it opens and as it closes; the request is taken
    /// up in the next frame.</summary>
    public static void VideoOpens(this SceneGame game)
    {
        TheTutorial.Stop();
        game.Host.Step();
    }

    public static void VideoCloses(this SceneGame game)
    {
        TheTutorial.Restart();
        game.Host.Step();
    }

    public static int LogCount(this SceneGame game, string line) { lock (game.Host.Log.Lines) return game.Host.Log.Lines.Count(l => l.Message == line); }
}
