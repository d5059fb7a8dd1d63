using Brassdrop.Platform;

namespace Brassdrop.Desktop.Tests;

/// <summary>The main screen, each tab, the settings, the how-to-play page and a popup in English and in Japanese, in one window shape,
/// each written as a screenshot at a fixed moment of a fixed game: a single-threaded physics step, a fixed seed, a
/// fixed frame step and a clock that stands still, so the same build draws the same pictures.
/// <see cref="LookPictureTests"/> compares them with the recorded ones. Run by hand: "look-tour SHOTS DATA 1280x720 [scale]".</summary>
internal static class LookTour
{
    public const string Command = "look-tour";

    /// <summary>The pictures of one shape and language, in the order the tour takes them.</summary>
    public static readonly string[] Pictures = ["main", "upgrades", "diamonds", "boosters", "settings", "help", "popup"];

    public static readonly (string Lang, int Id)[] Languages = [("en", 1), ("ja", 4)];

    public static IEnumerable<string> ShotNames(string shape) =>
        from l in Languages from p in Pictures select $"{shape}-{l.Lang}-{p}";

    public static void Run(string shots, string dataDir, int width, int height, float scale = 1f)
    {
        var clock = new ManualDateTime(new DateTime(2026, 5, 4, 12, 0, 0));
        clock.UseZone(TimeZoneInfo.Utc);
        using var tour = new TourWindow(shots, new EngineOptions { DataPath = dataDir, Log = new MemoryLog(), Seed = 7, DateTime = clock },
            "Brassdrop look", width, height);
        var ctx = tour.Context;
        // A single-threaded step replays the same way in every process.
        ctx.PhysicsWorld.MultiThreaded = false;
        ctx.PhysicsWorld.Deterministic = true;
        // The hints are pictured by the tutorial's own tests; here they would cover what is compared.
        ctx.Prefs.SetInt(Tutorial.TapTutorialKey, 1);
        ctx.Prefs.SetFloat(InterfaceSize.PrefsKey, scale);
        ctx.Scenes.LoadScene(GameScenes.Menu);
        tour.Play(1);
        var screen = CanvasManager.instance!;
        screen.SettingsPanel!.SetActive(false);
        tour.Play(3);
        string shape = $"{width}x{height}";
        foreach (var (lang, id) in Languages)
        {
            LocalizationManager.instance!.LoadLocalizedText(id);
            string Name(string picture) => $"{shape}-{lang}-{picture}";
            for (int tab = 0; tab < 4; tab++)
            {
                screen.SelectTab(tab);
                tour.Play(0.5);
                tour.Shot(Name(Pictures[tab]));
            }
            screen.SelectTab(0);
            RewardTour.Press("SettingsButton");
            tour.Play(0.5);
            tour.Shot(Name("settings"));
            // The how-to-play page a first run opens, fitted to its rules.
            RewardTour.Press("HowToPlayButton");
            tour.Play(0.5);
            tour.Shot(Name("help"));
            screen.SettingsPanel.SetActive(false);
            // The gather panel opens only over something gathered.
            PlayerDBManager.instance!.GatherCoins = 1234;
            screen.GatherPanelSwitcher();
            Assert.True(screen.GatherPanel!.ActiveSelf, "the gather panel did not open");
            tour.Play(0.5);
            tour.Shot(Name("popup"));
            screen.GatherPanel.SetActive(false);
            tour.Play(0.3);
        }
    }
}
