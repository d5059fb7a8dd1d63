/*
 * Plays a game in a headless host, answers the reset page and compares files and prefs with what
 * was there before. Each test calls PlayAGame, so that there is something to lose, then
 * OpenResetPage, which also waits until the answers take presses, and then clicks "No" or "Yes".
 * Byte snapshots tell kept, copied and deleted files apart. A reset loads new scenes, so the
 * wallet and screen must be fetched again from their static instances afterwards.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The reset through the settings: "Reset" only asks, "Yes" copies the whole save set into backups/ and
/// then deletes every prefs key and the five save files, and the game starts again from "_Main" as a first run.</summary>
public sealed class ResetTests : IDisposable
{
    /// <summary>
    /// A fixed start moment keeps the saved times independent of the machine's date.
    /// </summary>
    private readonly HeadlessHost host = GameSession.Headless(now: new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Local));

    public void Dispose()
    {
        // The managers are static and outlive the host; without forgetting them the next test
        // could meet objects of this one.
        host.Dispose();
        GameStatics.Forget();
    }

    /// <summary>
    /// Taken from the save set itself, so a file added there is checked here too. The prefs file is
    /// not among them and is appended where a test needs it.
    /// </summary>
    private static readonly string[] SaveFiles = SaveSet.All.Select(f => f.FileName).ToArray();

    private string PathOf(string name) => Path.Combine(host.DataDir, name);

    // A game with something in every save file and in many keys.
    private void PlayAGame()
    {
        // The two frames let the wallet's start-up finish. The settings page that a first run
        // opens is then closed so that the clicks below reach the cards.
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
        // Values other than 0, because a missing key reads as 0: only then does a later 0 show
        // that the key was wiped.
        Engine.Prefs.SetInt(CanvasManager.FirstBonusKey, 1);
        Engine.Prefs.SetInt(CanvasManager.Cheat2Key, 4);
        host.Advance(2);
        host.TimeAway(TimeSpan.FromMinutes(3)); // the pause saves the live coins and the pause moment
        host.Step();
        // Without this, a file that was never written would later pass as deleted.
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
        // Time passes both on the open page and after "No", so a reset that was merely delayed
        // would show.
        host.Advance(1);
        host.Click("ResetNoButton");
        Assert.True(host.Find("SettingsMenu").ActiveInHierarchy);
        host.Advance(1);
        foreach (var f in SaveFiles) Assert.Equal(before[f], File.ReadAllBytes(PathOf(f)));
        Assert.Equal(1, Engine.Prefs.GetInt(PlayerDBManager.FirstTimeKey));
        Assert.Equal(coins, PlayerDBManager.instance!.coins);
        // Looks for the folder first, because listing a missing one throws. A backups folder may
        // exist, as long as it holds no "-reset" copy.
        Assert.False(Directory.Exists(Path.Combine(host.DataDir, "backups")) &&
            Directory.EnumerateDirectories(Path.Combine(host.DataDir, "backups"), "*-reset").Any());
    }

    [Fact]
    public void Yes_copies_the_save_set_wipes_every_key_and_file_and_starts_a_first_run_with_300_coins_and_the_coin_bed()
    {
        PlayAGame();
        OpenResetPage();
        // Taken after the page has settled, right before "Yes": frames run until then may still
        // save, and the copy must match the last bytes.
        var before = SaveFiles.Append(PrefsStore.FileName).ToDictionary(f => f, f => File.ReadAllBytes(PathOf(f)));
        var keys = Engine.Prefs.ToJson().Select(p => p.Key).ToList();
        Assert.Contains(CanvasManager.MinDTKey, keys);
        Assert.Contains(CanvasManager.MinUtcKey, keys);

        host.Click("ResetYesButton");
        // Checked before any further frames are run, because the first run that follows writes
        // prefs again.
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
        // The wait above ends as soon as a live wallet exists; its start-up still needs these two
        // frames.
        host.Step();
        host.Step();
        var wallet = PlayerDBManager.instance!;
        Assert.Equal((300.0, 0, 1, 0.0), (wallet.coins, wallet.diamonds, wallet.multipliers, wallet.bonusGatherCoins));
        var screen = CanvasManager.instance!;
        Assert.True(screen.CoinsBed!.ActiveSelf);
        Assert.True(screen.SettingsPanel!.ActiveSelf);
        Assert.Equal("x1", screen.MultiplierText!.Value);
        Assert.Equal(1, Engine.Prefs.GetInt(PlayerDBManager.FirstTimeKey));
        // PlayAGame had set this key to 1, so 0 shows that the old value did not come back with
        // the new game.
        Assert.Equal(0, Engine.Prefs.GetInt(CanvasManager.FirstBonusKey));
        Assert.True(Directory.Exists(copy));
    }

    /// <summary>Saves every frame, as the table's timers may in the frame of the reset.</summary>
    private sealed class EveryFrameSaver : Behaviour
    {
        /// <summary>
        /// Writes one key and one save file in each frame; only their presence matters, not their
        /// values.
        /// </summary>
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
        // The saver joins the scene that is about to be left. If it still ran after the wipe, its
        // key and its list would be back on disk.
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
        // A plain file under the folder's name makes it impossible to create the folder, so the
        // copy fails. A real folder has to go first, since both can't share the name.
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
        // One more second shows that the restart has not just been put off.
        host.Advance(1);
        Assert.Equal(GameScenes.Menu, host.Context.Scenes.Active!.Name);

        // Leaving the page and opening it again clears the notice. The check reads the notice's
        // own flag, so a hidden parent can't account for the result.
        host.Click("ResetNoButton");
        host.Click("ResetButton");
        Assert.False(host.Find("Reset").Transform.Find("ResetFailedNotice")!.GameObject.ActiveSelf);
    }
}
