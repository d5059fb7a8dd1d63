using Brassdrop.Platform;

namespace Brassdrop.Desktop.Tests;

/// <summary>Pictures of play to look at, by hand ("show-tour SHOTS DATA 1280x720 [full|SCALE]"): a new game played
/// until coins fall over the front edge into the catcher, then the main screen at that moment in English and in
/// Japanese. No test runs it: it is for looking at a shape of window.</summary>
internal static class ShowTour
{
    public const string Command = "show-tour";

    public static void Run(string shots, string dataDir, int width, int height, bool fullscreen, float scale)
    {
        using var tour = new TourWindow(shots, new EngineOptions { DataPath = dataDir, Log = new MemoryLog(), Seed = 5 }, "Brassdrop", width, height, fullscreen);
        var ctx = tour.Context;
        ctx.Prefs.SetInt(Tutorial.TapTutorialKey, 1);
        ctx.Prefs.SetFloat(InterfaceSize.PrefsKey, scale);
        ctx.Scenes.LoadScene(GameScenes.Menu);
        tour.Play(1);
        CanvasManager.instance!.SettingsPanel!.SetActive(false);
        string shape = $"{ctx.Screen.Width}x{ctx.Screen.Height}-{scale * 100:0}";
        foreach (var (lang, id) in new[] { ("en", 1), ("ja", 4) })
        {
            LocalizationManager.instance!.LoadLocalizedText(id);
            tour.Play(8);
            // Until a coin is on its way down between the front edge and the catcher's tray.
            double end = ctx.Clock.FrameTime + 120;
            while (ctx.Clock.FrameTime < end && !GameObject.FindGameObjectsWithTag("coin").Any(Falling)) tour.Play(TourWindow.Step);
            tour.Shot($"show-{shape}-{lang}");
        }
    }

    /// <summary>The tap tutorial of a first run, by hand ("hints-tour SHOTS DATA 1280x720"): the welcome closed with
    /// its OK, then a picture every five seconds while the hints talk.</summary>
    public const string HintsCommand = "hints-tour";

    public static void RunHints(string shots, string dataDir, int width, int height, bool fullscreen, float scale)
    {
        using var tour = new TourWindow(shots, new EngineOptions { DataPath = dataDir, Log = new MemoryLog(), Seed = 5 }, "Brassdrop", width, height, fullscreen);
        var ctx = tour.Context;
        ctx.Prefs.SetFloat(InterfaceSize.PrefsKey, scale);
        ctx.Scenes.LoadScene(GameScenes.Menu);
        tour.Play(1.5);
        RewardTour.Press("OkButton");
        for (int i = 0; i < 11; i++)
        {
            tour.Play(5);
            tour.Shot($"hints-{ctx.Screen.Width}x{ctx.Screen.Height}-{i}");
        }
    }

    private static bool Falling(GameObject coin)
    {
        var p = coin.Transform.Position;
        return p.Z is > -0.6f and < 0.7f && p.Y is > -1.2f and < -0.1f && p.X is > -3.6f and < 2.6f;
    }
}
