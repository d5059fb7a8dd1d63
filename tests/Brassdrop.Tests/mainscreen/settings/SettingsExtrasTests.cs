/*
 * Drives the statistics page, the saves page with its export and import, and the key list by
 * clicking buttons in a complete headless game over a temporary folder. Each test calls Play
 * first, which creates the host and loads the menu scene; the Host, Screen and Wallet shortcuts
 * work only after that. Expected texts come from the running game's own localization, and results
 * are checked on the page, in the log and in the files on disk. An import replaces the whole
 * scene, so the tests wait for new instances before looking again.
 */
using System.Security.Cryptography;
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The settings' statistics and export/import pages and the key list, pressed as a player presses them.</summary>
public sealed class SettingsExtrasTests : IDisposable
{
    /// <summary>
    /// A fresh name per instance, and xUnit makes an instance for each test case, so no case sees
    /// another's saves or archive.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-extras-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    private HeadlessHost Host => host!;
    /// <summary>
    /// Looked up on each use, because an import builds a new screen and wallet; a reference kept
    /// from before it would point at the old ones.
    /// </summary>
    private CanvasManager Screen => CanvasManager.instance!;
    private PlayerDBManager Wallet => PlayerDBManager.instance!;
    private string ArchivePath => Path.Combine(dir, SaveArchive.FileName);

    public SettingsExtrasTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// The host goes first so that it no longer works in the folder when that is deleted. An
    /// IOException from the delete is swallowed: a leftover temporary folder must not fail a test
    /// that passed.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        GameStatics.Forget();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // The whole game over the test's data dir, every scene registered (an import starts again from the boot scene).
    private void Play(DeviceLanguage language = DeviceLanguage.English)
    {
        // The host and the static instances of an earlier call are dropped before a new game
        // starts over the same folder.
        host?.Dispose();
        GameStatics.Forget();
        host = GameSession.Headless(dataDir: dir, language: language);
        Host.LoadScene(GameScenes.Menu);
        Host.Advance(0.1);
        // Starts each test from the closed settings, so OpenSettings really opens them through the
        // button.
        Screen.SettingsPanel!.SetActive(false);
    }

    private void OpenSettings()
    {
        Host.Click("SettingsButton");
        // Page 0 is the menu that holds the buttons; choosing it makes the start the same
        // whichever page was showing before.
        Screen.SelectSettings(0);
        Host.Step();
    }

    /// <summary>
    /// Searches the list of pages rather than the visible objects, so a hidden page is found too.
    /// Single throws when the name is missing or occurs twice.
    /// </summary>
    private GameObject Page(string name) => Screen.SettingsPanels.Single(p => p.Name == name);

    private static string Text(string key) => LocalizationManager.instance!.GetLocalizedText(key);

    private Text Label(string pageName, string path) => Page(pageName).Transform.Find(path)!.GameObject.GetComponent<Text>()!;

    private string Status => Page("Saves").GetComponent<SavesPage>()!.Status!.Value;

    // The player record and the archive by their bytes, and the backup folders: what an import would replace or
    // make. (The game itself goes on saving its prefs and table meanwhile.)
    private List<string> Snapshot() =>
        new[] { "ledger.vault", SaveArchive.FileName }.Where(n => File.Exists(Path.Combine(dir, n)))
            .Select(n => n + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(Path.Combine(dir, n)))))
            .Concat(Directory.GetDirectories(Path.Combine(dir, SaveSetBackups.FolderName)).Select(d => Path.GetFileName(d)!).Order())
            .ToList();

    [Fact]
    public void The_statistics_button_opens_the_page_with_the_counts_and_back_and_Esc_lead_to_the_menu()
    {
        Play();
        Host.Advance(7);
        OpenSettings();
        Host.Click("StatisticsButton");
        Assert.True(Page("Statistics").ActiveSelf);
        var stats = PlayStats.instance!.Record;
        // Guards the comparison below: with a count of zero, a label that was never filled from
        // the record might pass.
        Assert.True(stats.CoinsDropped >= 2);
        Assert.Equal(stats.CoinsDropped.ToString(System.Globalization.CultureInfo.InvariantCulture), Label("Statistics", "CoinsDropped/Value").Value);
        Assert.Equal(Text("stats_coins_dropped"), Label("Statistics", "CoinsDropped/Caption").Value);
        Assert.Equal(StatisticsPage.Duration(stats.PlaySeconds), Label("Statistics", "PlayTime/Value").Value);
        Assert.Equal(Host.DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), Label("Statistics", "FirstPlayed/Value").Value);
        // The page moves on with the game while it shows.
        string before = Label("Statistics", "PlayTime/Value").Value;
        // The play time is shown as text, so enough time must pass for that text to change.
        Host.Advance(2);
        Assert.NotEqual(before, Label("Statistics", "PlayTime/Value").Value);

        Host.Click("BackButton");
        Assert.True(Screen.SettingsPanels[0].ActiveSelf);
        Host.Click("StatisticsButton");
        Host.Context.Input.RequestBack();
        // The back request is only queued on the input; a frame has to run before the page reacts.
        Host.Step();
        Assert.True(Screen.SettingsPanels[0].ActiveSelf);
        // One back press leaves the page only, and the settings panel itself stays open.
        Assert.True(Screen.SettingsPanel!.ActiveSelf);
    }

    [Fact]
    public void The_new_row_and_the_key_line_sit_below_the_menu_inside_the_settings_box()
    {
        Play();
        OpenSettings();
        var menu = Screen.SettingsPanels[0].Transform;
        var box = Host.Find("SettingsBox").RectTransform.ScreenRect;
        var row = new[] { "StatisticsButton", "SavesButton" }.Select(n => Host.Find(n).RectTransform.ScreenRect).ToList();
        var hint = Host.Find("KeysHint").RectTransform.ScreenRect;
        Assert.Equal(Text("settings_keys_hint"), Host.Find("KeysHint").GetComponent<Text>()!.Value);
        // Starts at the largest float so the first child measured replaces it. Screen Y grows
        // upward here, so the smallest YMin is the lowest edge of the other menu items.
        float lowestOther = float.MaxValue;
        for (int i = 0; i < menu.ChildCount; i++)
        {
            var child = menu.GetChild(i).GameObject;
            // The three objects under test are skipped, or they would be measured against
            // themselves.
            if (child.Name is "StatisticsButton" or "SavesButton" or "KeysHint") continue;
            lowestOther = Math.Min(lowestOther, child.RectTransform.ScreenRect.YMin);
        }
        foreach (var r in row.Append(hint))
        {
            // Touching edges are allowed: a row whose top equals the lowest edge above it passes.
            Assert.True(r.YMax <= lowestOther, "the new row overlaps the menu's buttons");
            Assert.True(r.XMin >= box.XMin && r.XMax <= box.XMax && r.YMin >= box.YMin, "the new row is outside the settings box");
        }
        Assert.True(row[0].XMax <= row[1].XMin, "the two buttons overlap");
        Assert.True(hint.YMax <= row[0].YMin, "the key line is not below the buttons");
    }

    [Fact]
    public void Export_writes_the_archive_in_the_data_dir_and_says_so()
    {
        Play();
        Host.Advance(3);
        OpenSettings();
        Host.Click("SavesButton");
        Assert.True(Page("Saves").ActiveSelf);
        Assert.Equal(Text("saves_hint"), Status);
        Assert.Equal(SaveArchive.FileName, Label("Saves", "FileBox/FileName").Value);
        Assert.Equal(dir, Label("Saves", "FileBox/DataDir").Value);

        Host.Click("ExportButton");

        Assert.Equal(Text("saves_exported"), Status);
        // Reading the archive back with the rules of the game's own content checks that an import
        // would accept it, not merely that a file exists.
        var read = SaveArchive.Read(ArchivePath, SaveRules.OfContent(ScreenContent.ContentDir), out var archive);
        Assert.True(read.Ok, read.Message);
        // What was on the table and in the counters a moment ago is in it: the files are written first.
        Assert.Contains(archive!.Files, f => f.Name == "ledger.vault");
        Assert.Contains(archive.Files, f => f.Name == SaveSet.RealCoinStateName);
        var stats = PlayStatsRecord.Parse(archive.Files.Single(f => f.Name == PlayStats.FileName).Bytes);
        Assert.Equal(PlayStats.instance!.Record.CoinsDropped, stats.CoinsDropped);
        Assert.Contains(Host.Log.Lines, l => l.Level == "info" && l.Message.StartsWith("exported ", StringComparison.Ordinal) && l.Message.EndsWith("into " + ArchivePath, StringComparison.Ordinal));

        Host.Click("BackButton");
        Assert.True(Screen.SettingsPanels[0].ActiveSelf);
        // Back on the page, the line starts again from its hint.
        Host.Click("SavesButton");
        Assert.Equal(Text("saves_hint"), Status);
    }

    [Fact]
    public void Import_asks_first_then_starts_the_game_again_with_the_archive_and_keeps_the_replaced_one()
    {
        Play();
        // These are the values to be exported. Later they become 5 and 0, so 12345 and 7 after the
        // import can only have come from the archive.
        Wallet.Coins = 12345;
        Wallet.Diamonds = 7;
        OpenSettings();
        Host.Click("SavesButton");
        Host.Click("ExportButton");
        // The game goes on and changes after the export; the import is to bring back the exported one.
        Screen.SettingsPanel!.SetActive(false);
        Wallet.Coins = 5;
        Wallet.Diamonds = 0;
        Host.Context.Prefs.SetInt(LocalizationManager.LanguageKey, 2);
        // Adds play time beyond what the archive holds, so the restored statistics must show fewer
        // seconds than playedBefore.
        Host.Advance(6);
        double playedBefore = PlayStats.instance!.Record.PlaySeconds;
        // Kept to tell the new screen from this one, since an instance exists both before and
        // after the restart.
        var first = Screen;

        OpenSettings();
        Host.Click("SavesButton");
        Host.Click("ImportButton");
        Assert.True(Page("ImportConfirm").ActiveSelf);
        Assert.StartsWith(SaveArchive.FileName + "  ·  ", Host.Find("ArchiveMade").GetComponent<Text>()!.Value);
        // A page just opened ignores presses until the settle time is over; without this wait the
        // click on No would do nothing.
        Host.Advance(FreshPageGuard.SettleSeconds);
        Host.Click("ImportNoButton");
        Assert.True(Page("Saves").ActiveSelf);
        // Refusing leaves the changed game running: still 5 coins, not the exported 12345.
        Assert.Equal(5, Wallet.coins);

        Host.Click("ImportButton");
        Host.Advance(FreshPageGuard.SettleSeconds);
        Host.Click("ImportYesButton");
        // The import restarts through other scenes, so the wait ends only when a different, living
        // screen and a living wallet exist, or after 10 seconds at the latest.
        Host.AdvanceUntil(() => CanvasManager.instance is { Destroyed: false } s && s != first && PlayerDBManager.instance is { Destroyed: false }, 10);
        Host.Advance(0.5);

        Assert.Equal(GameScenes.Menu, Host.Context.Scenes.Active!.Name);
        Assert.Equal(12345, Wallet.coins);
        Assert.Equal(7, Wallet.diamonds);
        // The imported prefs are the ones the game now runs with, the language among them.
        Assert.Equal(1, Host.Context.Prefs.GetInt(LocalizationManager.LanguageKey));
        Assert.Equal(1, Host.Context.Prefs.GetInt(PlayerDBManager.FirstTimeKey));
        Assert.True(PlayStats.instance!.Record.PlaySeconds < playedBefore, "the statistics are not the exported ones");
        Assert.True(Host.Find("Canvas/ImportNotice/NoticeBox").ActiveSelf);
        Assert.Equal(Text("saves_imported"), Host.Find("Canvas/ImportNotice/NoticeBox/NoticeText").GetComponent<Text>()!.Value);
        // Single requires exactly one import backup, so the earlier No must not have made one.
        var kept = Directory.GetDirectories(Path.Combine(dir, SaveSetBackups.FolderName), "*" + SaveSetBackups.ImportSuffix).Single();
        var replaced = SaveFormat.DecodePlayer(File.ReadAllBytes(Path.Combine(kept, "ledger.vault")));
        // The backup holds the game as it was when replaced: 5 coins and language 2, not the
        // exported 12345 and language 1.
        Assert.Equal(5, replaced._coins);
        Assert.Equal(2, PrefsStore.TryRead(Path.Combine(kept, "prefs.json"), out _)!.Ints[LocalizationManager.LanguageKey]);
        // The notice goes away by itself; after 7 more seconds its box must be hidden.
        Host.Advance(7);
        Assert.False(Host.Find("Canvas/ImportNotice").Transform.Find("NoticeBox")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first string selects how the archive is spoiled in the test below, the second is the key
    /// of the text the page must then show.
    /// </summary>
    public static readonly TheoryData<string, string> Refusals = new()
    {
        { "missing", "saves_import_missing" },
        { "cut short", "saves_import_damaged" },
        { "another version", "saves_import_version" },
        { "an invalid value", "saves_import_invalid" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_bad_archive_is_refused_on_the_page_and_nothing_changes(string what, string key)
    {
        Play();
        Wallet.Coins = 4321;
        var files = new List<ArchiveFile>
        {
            new("ledger.vault", SaveFormat.EncodePlayer(new PlayerDataBase { _coins = what == "an invalid value" ? double.NaN : 99 })),
        };
        // The file is well formed except for the chosen defect: NaN coins for the invalid value,
        // or version 3 in place of the current one.
        var good = SaveArchive.Encode(files, Host.DateTime.Now, what == "another version" ? 3 : SaveArchive.Version);
        // Cutting the last 9 bytes leaves a good beginning with an incomplete end; for "missing"
        // nothing is written at all.
        if (what != "missing") File.WriteAllBytes(ArchivePath, what == "cut short" ? good[..(good.Length - 9)] : good);
        OpenSettings();
        Host.Click("SavesButton");
        // Taken after the archive is in place, so it covers its bytes as well. Snapshot lists the
        // backups folder and would throw if that did not exist by now.
        var before = Snapshot();

        Host.Click("ImportButton");

        Assert.True(Page("Saves").ActiveSelf, "the question was asked of a refused archive");
        Assert.Equal(Text(key), Status);
        Assert.True(Host.Log.HasError(ArchivePath), "the reason is not in the log");
        Assert.Equal(before, Snapshot());
        // Gives a wrongly started import time to show itself as a changed scene or as 99 coins in
        // the wallet.
        Host.Advance(1);
        Assert.Equal(4321, Wallet.coins);
        Assert.Equal(GameScenes.Menu, Host.Context.Scenes.Active!.Name);
    }

    [Fact]
    public void The_key_list_shows_and_hides_and_names_the_mute_key_only_where_there_is_one()
    {
        Play(DeviceLanguage.Spanish);
        var ctx = Host.Context;
        var panel = KeyList.PanelOf(ctx.Scenes.Active)!;
        Assert.False(panel.ActiveSelf);
        // Hide returns whether it closed anything, so it gives false while the list is already
        // hidden.
        Assert.False(KeyList.Hide(ctx));

        // Toggle returns the new state: true when it has just shown the list, false when it has
        // just hidden it.
        Assert.True(KeyList.Toggle(ctx, muteKey: false));
        Host.Step();
        Assert.True(panel.ActiveInHierarchy);
        var box = panel.Transform.Find(KeyList.BoxName)!;
        Assert.False(box.Find(KeyList.MuteRow)!.GameObject.ActiveSelf);
        Assert.Equal(Text("key_f12"), box.Find("KeyF12/Does")!.GameObject.GetComponent<Text>()!.Value);
        // A literal text proves that Spanish was loaded; comparing two lookups would pass in any
        // language.
        Assert.Equal("Pulsa F1 para ver la lista de teclas", Text("settings_keys_hint"));
        // The box height without the mute row, kept to measure how much that row adds when the
        // list is shown again.
        float without = box.GameObject.RectTransform.SizeDelta.Y;
        // Every row inside the box.
        var inside = box.GameObject.RectTransform.ScreenRect;
        for (int i = 0; i < box.ChildCount; i++)
        {
            var r = box.GetChild(i).GameObject;
            // Hidden rows, such as the mute row here, take no space in the box and need not fit.
            if (!r.ActiveSelf) continue;
            var rect = r.RectTransform.ScreenRect;
            // Half a pixel of slack absorbs rounding in the scaled layout.
            Assert.True(rect.YMin >= inside.YMin - 0.5f && rect.YMax <= inside.YMax + 0.5f, $"{r.Name} is outside the key list");
        }

        Host.Click("KeyListClose");
        Assert.False(panel.ActiveSelf);
        Assert.True(KeyList.Toggle(ctx, muteKey: true));
        Assert.True(box.Find(KeyList.MuteRow)!.GameObject.ActiveSelf);
        // The box is sized anew on each showing and must grow by exactly one row, leaving neither
        // a gap nor an overflow.
        Assert.Equal(without + KeyListPanelBuilder.KeyRowHeight, box.GameObject.RectTransform.SizeDelta.Y);
        Assert.False(KeyList.Toggle(ctx, muteKey: true));
        Assert.False(panel.ActiveSelf);
        KeyList.Toggle(ctx, muteKey: false);
        Assert.True(KeyList.Hide(ctx));
        Assert.False(panel.ActiveSelf);
    }
}
