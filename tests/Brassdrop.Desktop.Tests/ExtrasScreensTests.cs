using System.Diagnostics;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Tests;

/// <summary>The settings' statistics page, the export and import pages and the F1 key list in the real window, each
/// written as a screenshot, with every button they add pressed on the way. Like the reward screens, the window plays
/// in a process of its own. With BRASSDROP_SHOTS set to a folder the pictures are kept there.</summary>
public sealed class ExtrasScreensTests : OneTour
{
    public static readonly string[] Shots = ["settings-menu", "statistics", "saves-exported", "import-confirm", "imported", "key-list", "statistics-ja", "key-list-ja"];

    [NeedsDisplayFact]
    public void Statistics_export_import_and_the_key_list_show_in_the_window()
    {
        RunAndCheck(ExtrasTour.Command, Shots, "the screens");
    }
}

/// <summary>The tour the test above runs in a window of its own: it plays the real game, opens the new settings
/// pages and the key list, presses their buttons and writes a screenshot of each, checking the game's state as it
/// goes (a failed check ends the program with the message).</summary>
internal static class ExtrasTour
{
    public const string Command = "extras-tour";

    public static void Run(string shots, string dataDir)
    {
        using var tour = new TourWindow(shots, new EngineOptions { DataPath = dataDir, Log = new MemoryLog(), Seed = 3 }, "Brassdrop extras");
        var ctx = tour.Context;
        var Play = tour.Play;
        var Shot = tour.Shot;
        GameObject Page(string name) => CanvasManager.instance!.SettingsPanels.Single(p => p.Name == name);
        string Status() => Page("Saves").GetComponent<SavesPage>()!.Status!.Value;

        ctx.Scenes.LoadScene(GameScenes.Menu);
        Play(1);
        var screen = CanvasManager.instance!;
        screen.SettingsPanel!.SetActive(false);
        // Some play to count: a gathering, so the best one and the total earned are not nothing.
        PlayerDBManager.instance!.GatherCoins = 4321;
        screen.GatherCoins();
        Play(8);

        // The settings menu with its new row and the line about the keys.
        RewardTour.Press("SettingsButton");
        Play(0.5);
        Shot("settings-menu");

        // The statistics page and its way back.
        RewardTour.Press("StatisticsButton");
        Play(0.7);
        Assert.True(Page("Statistics").ActiveSelf);
        var stats = PlayStats.instance!.Record;
        Assert.True(stats.CoinsDropped > 0);
        Assert.Equal(4321, stats.BestGathering);
        Assert.Equal(stats.CoinsDropped.ToString(System.Globalization.CultureInfo.InvariantCulture), Value("CoinsDropped"));
        Shot("statistics");
        RewardTour.Press("Statistics/BackButton");
        Play(0.2);
        Assert.True(screen.SettingsPanels[0].ActiveSelf);

        // Export: the file in the data dir, and the notice on the page.
        RewardTour.Press("SavesButton");
        Play(0.3);
        RewardTour.Press("ExportButton");
        Play(0.5);
        Assert.True(File.Exists(Path.Combine(dataDir, SaveArchive.FileName)), "no archive after the export");
        Assert.Equal(Text("saves_exported"), Status());
        Shot("saves-exported");

        // Import: the question, no, then yes; the game starts again from the file and says so.
        RewardTour.Press("ImportButton");
        Play(0.6);
        Assert.True(Page("ImportConfirm").ActiveSelf);
        Shot("import-confirm");
        RewardTour.Press("ImportNoButton");
        Play(0.2);
        Assert.True(Page("Saves").ActiveSelf);
        double coins = PlayerDBManager.instance!.coins;
        RewardTour.Press("ImportButton");
        Play(0.6);
        RewardTour.Press("ImportYesButton");
        Assert.True(tour.WaitFor(() => CanvasManager.instance is { Destroyed: false } s && s != screen && PlayerDBManager.instance is { Destroyed: false }, 10),
            "the game did not start again after the import");
        Play(1.5);
        screen = CanvasManager.instance!;
        Assert.Equal(coins, PlayerDBManager.instance!.coins);
        Assert.True(Find("ImportNotice/NoticeBox").ActiveSelf, "no notice after the import");
        Assert.True(Directory.EnumerateDirectories(Path.Combine(dataDir, SaveSetBackups.FolderName), "*" + SaveSetBackups.ImportSuffix).Any());
        Shot("imported");

        // F1: the key list, its close button, F1 again and Esc.
        Assert.True(tour.Window.ToggleKeyList());
        Play(0.3);
        Shot("key-list");
        RewardTour.Press("KeyListClose");
        Play(0.1);
        Assert.False(KeyList.PanelOf(ctx.Scenes.Active)!.ActiveSelf);
        Assert.True(tour.Window.ToggleKeyList());
        Assert.False(tour.Window.ToggleKeyList());
        Assert.True(tour.Window.ToggleKeyList());
        Assert.True(KeyList.Hide(ctx));

        // The same pages in Japanese, for the glyphs.
        screen.SettingsPanel!.SetActive(true);
        screen.SelectSettings(0);
        RewardTour.Press("LanguageButton");
        Play(0.2);
        RewardTour.Press("Language4");
        Play(0.5);
        screen.SelectSettings(0);
        RewardTour.Press("StatisticsButton");
        Play(0.5);
        Shot("statistics-ja");
        screen.SettingsPanel.SetActive(false);
        tour.Window.ToggleKeyList();
        Play(0.3);
        Shot("key-list-ja");

        ctx.Quit();
    }

    private static string Text(string key) => LocalizationManager.instance!.GetLocalizedText(key);

    private static string Value(string line) => Find("Statistics/" + line + "/Value").GetComponent<Text>()!.Value;

    // Any object of the running scene, shown or not, by the end of its path ("ImportNotice/NoticeBox").
    private static GameObject Find(string path)
    {
        string[] parts = path.Split('/');
        var stack = new Stack<Transform>();
        foreach (var root in Engine.Current.Scenes.Active!.Roots) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            Transform? at = t;
            bool match = true;
            for (int i = parts.Length - 1; i >= 0 && match; i--, at = at!.Parent)
                match = at != null && at.Name == parts[i];
            if (match && !t.GameObject.Destroyed) return t.GameObject;
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        throw new InvalidOperationException($"no \"{path}\" on the screen");
    }
}
