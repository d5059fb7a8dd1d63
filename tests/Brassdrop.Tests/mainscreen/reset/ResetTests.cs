using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The reset through the settings: "Reset" only asks, "Yes" copies the whole save set into backups/ and
/// then deletes every prefs key and the five save files, and the game starts again from "_Main" as a first run.</summary>
public sealed class ResetTests : IDisposable
{
    private readonly HeadlessHost host = GameSession.Headless(now: new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Local));

    public void Dispose()
    {
        host.Dispose();
        GameStatics.Forget();
    }

    private static readonly string[] SaveFiles = SaveSet.All.Select(f => f.FileName).ToArray();

    private string PathOf(string name) => Path.Combine(host.DataDir, name);

    // A game with something in every save file and in many keys.
    private void PlayAGame()
    {
        host.LoadScene(GameScenes.Menu);
        host.Step();
        host.Step();
        CanvasManager.instance!.SettingsPanel!.SetActive(false);
        var wallet = PlayerDBManager.instance!;
        wallet.Coins = 50000;
        wallet.Diamonds = 300;
        CanvasManager.instance.multiplierFunc(8);
        host.Click("CoinCard1");
        host.Click("Tab1");
        host.Click("Canvas/Panels/UpgradePanel/UpgradeCards/UpgradeCard_" + upgradesStatesManager.instance!.upgradesItem[0].Name + "/UpgradeButton");
        Engine.Prefs.SetInt(CanvasManager.FirstBonusKey, 1);
        Engine.Prefs.SetInt(CanvasManager.Cheat2Key, 4);
        host.Advance(2);
        host.TimeAway(TimeSpan.FromMinutes(3)); // the pause saves the live coins and the pause moment
        host.Step();
        foreach (var f in SaveFiles) Assert.True(File.Exists(PathOf(f)), f + " before the reset");
    }

    private void OpenResetPage()
    {
        host.Click("SettingsButton");
        host.Click("ResetButton");
        Assert.True(host.Find("Reset").ActiveInHierarchy);
        host.Advance(FreshPageGuard.SettleSeconds); // the page's answers take presses from here on
    }

    [Fact]
    public void Reset_only_asks_and_no_keeps_everything()
    {
        PlayAGame();
        var before = SaveFiles.Append(PrefsStore.FileName).ToDictionary(f => f, f => File.ReadAllBytes(PathOf(f)));
        double coins = PlayerDBManager.instance!.coins;
        OpenResetPage();
        host.Advance(1);
        host.Click("ResetNoButton");
        Assert.True(host.Find("SettingsMenu").ActiveInHierarchy);
        host.Advance(1);
        foreach (var f in SaveFiles) Assert.Equal(before[f], File.ReadAllBytes(PathOf(f)));
        Assert.Equal(1, Engine.Prefs.GetInt(PlayerDBManager.FirstTimeKey));
        Assert.Equal(coins, PlayerDBManager.instance!.coins);
        Assert.False(Directory.Exists(Path.Combine(host.DataDir, "backups")) &&
            Directory.EnumerateDirectories(Path.Combine(host.DataDir, "backups"), "*-reset").Any());
    }

    [Fact]
    public void Yes_copies_the_save_set_wipes_every_key_and_file_and_starts_a_first_run_with_300_coins_and_the_coin_bed()
    {
        PlayAGame();
        OpenResetPage();
        var before = SaveFiles.Append(PrefsStore.FileName).ToDictionary(f => f, f => File.ReadAllBytes(PathOf(f)));
        var keys = Engine.Prefs.ToJson().Select(p => p.Key).ToList();
        Assert.Contains(CanvasManager.MinDTKey, keys);
        Assert.Contains(CanvasManager.MinUtcKey, keys);

        host.Click("ResetYesButton");
        Assert.Equal(GameScenes.Main, host.Context.Scenes.Active!.Name);
        Assert.Empty(Engine.Prefs.ToJson());
        foreach (var k in keys) Assert.Equal(0, Engine.Prefs.GetInt(k));
        foreach (var f in SaveFiles) Assert.False(File.Exists(PathOf(f)), f + " after the reset");

        // The whole save set is in backups/, byte for byte, for the player to take back by hand.
        var copy = Assert.Single(Directory.GetDirectories(Path.Combine(host.DataDir, "backups"), "*-reset"));
        foreach (var (f, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(copy, f)));
        Assert.True(host.Log.Has("reset: the saves are kept in backups/" + Path.GetFileName(copy)));

        // "_Main" opens the main screen, which starts as a first run.
        host.AdvanceUntil(() => host.Context.Scenes.Active?.Name == GameScenes.Menu && PlayerDBManager.instance is { Destroyed: false }, 10);
        host.Step();
        host.Step();
        var wallet = PlayerDBManager.instance!;
        Assert.Equal((300.0, 0, 1, 0.0), (wallet.coins, wallet.diamonds, wallet.multipliers, wallet.bonusGatherCoins));
        var screen = CanvasManager.instance!;
        Assert.True(screen.CoinsBed!.ActiveSelf);
        Assert.True(screen.SettingsPanel!.ActiveSelf);
        Assert.Equal("x1", screen.MultiplierText!.Value);
        Assert.Equal(1, Engine.Prefs.GetInt(PlayerDBManager.FirstTimeKey));
        Assert.Equal(0, Engine.Prefs.GetInt(CanvasManager.FirstBonusKey));
        Assert.True(Directory.Exists(copy));
    }

    /// <summary>Saves every frame, as the table's timers may in the frame of the reset.</summary>
    private sealed class EveryFrameSaver : Behaviour
    {
        protected override void Update()
        {
            Engine.Prefs.SetInt("QTime", 9);
            SaveLoadManager.SaveList(new List<int> { 0 }, SaveSet.CoinOrderName);
        }
    }

    [Fact]
    public void What_the_rest_of_the_reset_frame_saves_goes_with_the_old_scene()
    {
        PlayAGame();
        new GameObject("Saver").AddComponent<EveryFrameSaver>();
        OpenResetPage();
        host.Click("ResetYesButton");
        Assert.Empty(Engine.Prefs.ToJson());
        Assert.False(File.Exists(PathOf(SaveSet.CoinOrderName)));
    }

    [Fact]
    public void When_the_copy_fails_nothing_is_deleted_and_the_page_says_so_until_asked_again()
    {
        PlayAGame();
        var backups = Path.Combine(host.DataDir, "backups");
        if (Directory.Exists(backups)) Directory.Delete(backups, recursive: true);
        File.WriteAllText(backups, "a file where the backups belong");
        var before = SaveFiles.ToDictionary(f => f, f => File.ReadAllBytes(PathOf(f)));
        OpenResetPage();
        Assert.False(host.Find("Reset").Transform.Find("ResetFailedNotice")!.GameObject.ActiveSelf);

        host.Click("ResetYesButton");
        Assert.Equal(GameScenes.Menu, host.Context.Scenes.Active!.Name);
        Assert.True(host.Log.HasError("the game was not reset"));
        Assert.True(host.Find("ResetFailedNotice").ActiveInHierarchy);
        Assert.Equal(1, Engine.Prefs.GetInt(PlayerDBManager.FirstTimeKey));
        foreach (var f in SaveFiles) Assert.Equal(before[f], File.ReadAllBytes(PathOf(f)));
        host.Advance(1);
        Assert.Equal(GameScenes.Menu, host.Context.Scenes.Active!.Name);

        host.Click("ResetNoButton");
        host.Click("ResetButton");
        Assert.False(host.Find("Reset").Transform.Find("ResetFailedNotice")!.GameObject.ActiveSelf);
    }

    // A double-click on the menu's reset button: its second click lands where the question's No now stands, and a
    // freshly opened question ignores presses for half a second anyway. Neither answers it.
    [Theory]
    [InlineData(0.1)] // the second click of a quick double-click
    [InlineData(0.4)] // a slow one
    public void A_double_click_on_reset_does_not_reset(double gap)
    {
        PlayAGame();
        host.Click("SettingsButton");
        var spot = host.ScreenCenterOf("ResetButton");
        host.Click("ResetButton");
        Assert.True(host.Find("Reset").ActiveInHierarchy);
        Assert.True(host.Find("ResetNoButton").RectTransform.ScreenRect.Contains(spot), "No is not under the reset button");
        Assert.False(host.Find("ResetYesButton").RectTransform.ScreenRect.Contains(spot));

        host.Advance(gap);
        host.Press(spot);
        Assert.Equal(GameScenes.Menu, host.Context.Scenes.Active!.Name);
        Assert.True(host.Find("Reset").ActiveInHierarchy, "the press within half a second answered the question");
        Assert.Equal(1, Engine.Prefs.GetInt(PlayerDBManager.FirstTimeKey)); // still the played game

        // Past the half second the answers work.
        host.Advance(0.5);
        host.Click("ResetNoButton");
        Assert.True(host.Find("SettingsMenu").ActiveInHierarchy);
    }

    [Fact]
    public void A_freshly_opened_import_question_ignores_presses_for_half_a_second()
    {
        PlayAGame();
        var page = SceneTree.Find(host.Context.Scenes.Active!, "ImportConfirm")!;
        page.SetActive(true);
        CanvasManager.instance!.SettingsPanel!.SetActive(true);
        host.Step();
        host.Click("ImportNoButton");
        Assert.True(page.ActiveSelf, "the press within half a second answered the question");
        host.Advance(0.5);
        host.Click("ImportNoButton");
        Assert.False(page.ActiveSelf);
    }

    // The statistics are progress too: the reset copies stats.json into its backup folder with the rest and the new
    // game counts from nothing.
    [Fact]
    public void A_reset_clears_the_statistics_after_copying_them()
    {
        PlayAGame();
        var stats = PlayStats.instance!;
        stats.Save();
        var before = stats.Record;
        Assert.True(before.TotalEarned > 0 || before.PlaySeconds > 1, "nothing was counted before the reset");
        byte[] file = File.ReadAllBytes(PathOf(PlayStats.FileName));

        OpenResetPage();
        host.Click("ResetYesButton");
        Assert.False(File.Exists(PathOf(PlayStats.FileName)), "stats.json is still there after the reset");
        var copy = Assert.Single(Directory.GetDirectories(Path.Combine(host.DataDir, "backups"), "*-reset"));
        var kept = PlayStatsRecord.Parse(File.ReadAllBytes(Path.Combine(copy, PlayStats.FileName)));
        Assert.True(kept.PlaySeconds >= PlayStatsRecord.Parse(file).PlaySeconds);

        host.AdvanceUntil(() => host.Context.Scenes.Active?.Name == GameScenes.Menu && PlayStats.instance is { Destroyed: false }, 10);
        host.Advance(1);
        var now = PlayStats.instance!.Record;
        Assert.True(now.TotalEarned < before.TotalEarned || before.TotalEarned == 0, $"total earned {now.TotalEarned} kept");
        Assert.InRange(now.PlaySeconds, 0, 3);
    }
}
