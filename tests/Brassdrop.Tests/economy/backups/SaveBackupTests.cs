/*
 * Plays a game, stops it, spoils its save directory and starts it again, to pin down what the
 * rotating backups keep and what a start puts back from them. In the usual path EarlierGame writes
 * a save set, the first start loads it and takes a backup, and a later start has to deal with
 * files that were garbled or deleted in between. Results are read from the wallet, the log and the
 * directory itself. The tests share one SceneGame field, but xUnit builds a new instance of the
 * class for each test case, so no case sees another's files. Damage is done while the game is
 * stopped, except in the rotation test, which is about damage during play.
 */
using Brassdrop.Platform;
using Brassdrop.Tests.MainScreen;

namespace Brassdrop.Tests.Economy;

// The rotating backups of the save set as the game takes them, and a damaged save file put back from one.
public sealed class SaveBackupTests : IDisposable
{
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Each read builds a fresh SaveSetBackups with a log of its own, so a test's own queries add
    /// no lines to game.Host.Log, which the assertions search.
    /// </summary>
    private SaveSetBackups Backups => new(game.Dir, PlayerDBManager.BackupSet, new MemoryLog(), () => DateTime.Now);
    private GameObject NoticeBox => game.Object("NoticeBox");

    /// <summary>
    /// Must run before the game starts, since it writes the files that the start loads. The figures
    /// differ from a new game's: 5000 coins here against the 300 of a fresh record, so a test can
    /// tell which of the two it got.
    /// </summary>
    private void EarlierGame()
    {
        game.Saves.Returning().Player(new PlayerDataBase { _coins = 5000, _diamonds = 7, _multipliers = 3 })
            .CoinOrder(0, 1)
            .CoinStates(new("Copper", 2, 40), new("Bronze", 6, 300))
            .UpgradesStates(new ItemState("s", 1.5, 500))
            .RealCoins(new CoinTransform(new Vec3(0, 0.6f, 1), Vec3.Zero, 1));
    }

    [Theory]
    [InlineData("ledger.vault")]
    [InlineData("CoinOrder.dat")]
    [InlineData("CoinStates.dat")]
    [InlineData("UpgradesStates.dat")]
    [InlineData("RealCoinState.dat")]
    public void An_unreadable_save_file_comes_back_from_the_newest_readable_backup_with_a_notice(string file)
    {
        EarlierGame();
        game.Start();
        Assert.False(NoticeBox.ActiveSelf); // nothing was put back
        var backup = Assert.Single(Backups.Rotating());
        // The backup has to hold exactly the files of BackupSet, neither more nor fewer. Both
        // sides are sorted because Directory.GetFiles promises no order.
        Assert.Equal(PlayerDBManager.BackupSet.Select(f => f.Name).Order(),
            Directory.GetFiles(Path.Combine(game.Dir, "backups", backup)).Select(Path.GetFileName).Order());
        // Read while there is just one backup, so the later comparison is with the copy that the
        // log line must name.
        var copy = File.ReadAllBytes(Path.Combine(game.Dir, "backups", backup, file));
        game.Stop();

        game.Saves.Garbled(file, "cut short");
        game.Start();

        // Compared byte by byte: the file is put back as it was copied, and the damaged text
        // survives in a file beside it.
        Assert.Equal(copy, File.ReadAllBytes(game.PathOf(file)));
        var aside = Assert.Single(Directory.GetFiles(game.Dir, file + ".corrupt-*"));
        Assert.Equal("cut short", File.ReadAllText(aside));
        Assert.True(game.Host.Log.HasError($"save file {game.PathOf(file)} was unreadable ("), "no line names the damaged file");
        Assert.True(game.Host.Log.HasError($"copied aside as {Path.GetFileName(aside)}; restored from the backup in backups/{backup}"));
        Assert.Equal([file], game.Wallet.RestoredFromBackup);
        // These values are checked for each of the five files, so a restore of one file must also
        // leave the other four as they were.
        Assert.Equal((5000.0, 7, 3), (game.Wallet.coins, game.Wallet.diamonds, game.Wallet.multipliers));
        Assert.Equal([0, 1], game.CoinsOrder);
        Assert.Equal([(2.0, 40.0), (6.0, 300.0)], game.CoinCards.Take(2).Select(c => (c.CoinValue, c.UpgradeCost)));

        // The notice shows for a few seconds, then goes.
        Assert.True(NoticeBox.ActiveInHierarchy);
        Assert.Equal("Save restored from a backup", game.Label("NoticeText").Value);
        // The notice is still up after 5 seconds and gone after 6.5, so its duration may change
        // within that span without breaking the test.
        game.Host.Advance(5);
        Assert.True(NoticeBox.ActiveSelf);
        game.Host.Advance(1.5);
        Assert.False(NoticeBox.ActiveSelf);
    }

    [Fact]
    public void A_new_game_never_gets_back_a_file_of_the_game_before_it()
    {
        EarlierGame();
        game.Start(); // a backup with the earlier game's ledger
        game.Stop();
        // With this key at 0 the next start takes the first-run path although the earlier game's
        // saves still lie in the directory.
        new PrefsStore(game.Dir, new MemoryLog()).SetInt(PlayerDBManager.FirstTimeKey, 0);

        game.Start(); // a first run: the earlier saves go to backups/, the new game's first backup marks its start
        // Rotating lists the oldest backup first, so the last entry is the newest.
        var newGame = Backups.Rotating()[^1];
        Assert.EndsWith(SaveSetBackups.NewGameSuffix, newGame);
        Assert.Single(Directory.GetDirectories(Path.Combine(game.Dir, "backups"), "*" + SaveSetBackups.FirstRunSuffix));
        // Unlike both 300 and 5000, so the 300 asserted below can come neither from this session
        // nor from the earlier game. No backup of the new game holds a readable ledger, which the
        // log line confirms.
        game.Wallet.Coins = 777;
        game.Stop();

        game.Saves.Garbled("ledger.vault", "cut short");
        game.Start();

        Assert.Empty(game.Wallet.RestoredFromBackup);
        Assert.False(NoticeBox.ActiveSelf);
        Assert.Equal(300, game.Wallet.coins); // a new record, not the earlier game's 5000
        Assert.True(game.Host.Log.HasError("is unreadable (") && game.Host.Log.HasError("no backup holds a readable copy"));
        Assert.Single(Directory.GetFiles(game.Dir, "ledger.vault.corrupt-*"));
    }

    [Fact]
    public void Backups_rotate_during_play_and_leave_out_a_file_that_cannot_be_read()
    {
        EarlierGame();
        // Load rather than Start, so that the period can be shortened before the first steps are
        // run.
        game.Load();
        game.Wallet.backupPeriod = 1f;
        game.Host.Step();
        game.Host.Step();
        Assert.Single(Backups.Rotating()); // the start-up backup

        // 3.5 and 4 seconds make 7.5, which is seven full periods of one second. The coins change
        // at 3.5, so the backup taken at second 7 must hold 6000.
        game.Host.Advance(3.5);
        game.Wallet.Coins = 6000;
        game.Host.Advance(4);

        // One at start-up and seven of play were taken; the newest five stay, one a second apart.
        var kept = Backups.Rotating();
        Assert.Equal(5, kept.Count);
        // The folder name is the time stamp. ParseExact throws on any other form, so a suffixed
        // folder among the kept ones would fail the test here.
        var stamps = kept.Select(k => DateTime.ParseExact(k, "yyyyMMdd-HHmmss", null)).ToList();
        Assert.Equal([1, 1, 1, 1], stamps.Zip(stamps.Skip(1), (a, b) => (b - a).TotalSeconds));
        Assert.Equal(new DateTime(2026, 1, 1, 12, 0, 7), stamps[^1]);
        var newest = SaveFormat.DecodePlayer(File.ReadAllBytes(Path.Combine(game.Dir, "backups", kept[^1], "ledger.vault")));
        Assert.Equal(6000, newest._coins);

        // The damaged file is left out of the next backup, but the backup is still taken: a new
        // folder appears without CoinStates.dat.
        game.Saves.Garbled("CoinStates.dat", "damaged while playing");
        game.Host.Advance(1);
        var last = Backups.Rotating()[^1];
        Assert.NotEqual(kept[^1], last);
        Assert.False(File.Exists(Path.Combine(game.Dir, "backups", last, "CoinStates.dat")));
        Assert.True(game.Host.Log.HasError("backup: CoinStates.dat is left out, it is unreadable"));
        Assert.True(Backups.Check("ledger.vault").Readable);
    }
    // How a returning game can still be told from a new one when its player record is gone.
    public enum Evidence { Prefs, OtherSaves, OnlyABackup }

    [Theory]
    [InlineData(Evidence.Prefs)]
    [InlineData(Evidence.OtherSaves)]
    [InlineData(Evidence.OnlyABackup)]
    public void A_missing_player_record_of_a_returning_game_comes_back_from_its_backup_and_outlives_the_pruning(Evidence evidence)
    {
        EarlierGame();
        game.Start();
        game.Stop();
        game.Saves.Missing("ledger.vault");
        // Each case takes away more of the traces. Prefs keeps prefs.json and the other saves,
        // OtherSaves loses prefs.json, and OnlyABackup loses the other four saves as well, so that
        // nothing but the backups folder is left.
        if (evidence != Evidence.Prefs) File.Delete(game.PathOf("prefs.json"));
        if (evidence == Evidence.OnlyABackup)
            foreach (var name in new[] { "CoinOrder.dat", "CoinStates.dat", "UpgradesStates.dat", "RealCoinState.dat" }) game.Saves.Missing(name);

        game.Load();
        game.Wallet.backupPeriod = 1f;
        game.Host.Step();
        game.Host.Step();

        Assert.Equal((5000.0, 7, 3), (game.Wallet.coins, game.Wallet.diamonds, game.Wallet.multipliers));
        // With the other saves still present just the ledger is restored; with nothing but a
        // backup all five come back, and the list must name them in this order.
        Assert.Equal(evidence == Evidence.OnlyABackup ? ["ledger.vault", "CoinOrder.dat", "CoinStates.dat", "UpgradesStates.dat", "RealCoinState.dat"] : ["ledger.vault"],
            game.Wallet.RestoredFromBackup);
        Assert.Equal([(2.0, 40.0), (6.0, 300.0)], game.CoinCards.Take(2).Select(c => (c.CoinValue, c.UpgradeCost)));
        Assert.True(NoticeBox.ActiveInHierarchy);
        Assert.True(game.Host.Log.HasError($"save file {game.PathOf("ledger.vault")} was missing in a returning game; restored from the backup in backups/"));
        // Long after, every backup still holds the real record.
        game.Host.Advance(8);
        // Eight seconds at one backup a second push out the backup that was restored from. Had the
        // game started on a new record, the five that remain would hold 300 instead of 5000.
        Assert.Equal(5, Backups.Rotating().Count);
        Assert.All(Backups.Rotating(), b => Assert.Equal(5000, SaveFormat.DecodePlayer(File.ReadAllBytes(Path.Combine(game.Dir, "backups", b, "ledger.vault")))._coins));
    }

    [Fact]
    public void A_player_record_gone_after_a_reset_is_a_new_game_not_the_game_before()
    {
        EarlierGame();
        game.Start();
        game.Stop();
        // What a reset leaves: prefs without keys, no saves, the wiped game kept in a -reset folder.
        var b = new SaveSetBackups(game.Dir, PlayerDBManager.BackupSet, new MemoryLog(), () => DateTime.Now.AddDays(1));
        // The clock of this instance runs a day ahead, which stamps the reset copy later than the
        // backup of the first start.
        Assert.NotNull(b.CopyBeforeReset());
        // Directory and name are simply joined here, without Path.Combine, so the separator has to
        // be part of one of the two strings.
        foreach (var name in SaveLoadManager.DeletionOrder) File.Delete(game.Dir + name);
        File.WriteAllText(game.PathOf("prefs.json"), "{}");

        game.Start();

        // The earlier game's 5000 coins still exist under backups, yet the start must not bring
        // them back after a reset.
        Assert.Equal(300, game.Wallet.coins);
        Assert.Empty(game.Wallet.RestoredFromBackup);
    }

    [Fact]
    public void A_save_file_a_returning_game_has_not_written_yet_is_not_counted_lost()
    {
        // A game quit two seconds after its first start, before any card was pressed or coin caught: a restart
        // says nothing of the files it has not written.
        game.Start();
        game.Advance(2);
        game.Stop();
        var names = new[] { "ledger.vault", "CoinStates.dat", "UpgradesStates.dat" };
        foreach (var name in names) File.Delete(game.PathOf(name));
        // The copies in the backups go too, so the directory looks as if these files had never
        // been written. A start that took them for lost would log an error, and the last assertion
        // prints such lines.
        foreach (var folder in Directory.GetDirectories(game.PathOf("backups")))
            foreach (var name in names) File.Delete(Path.Combine(folder, name));
        game.Start();
        Assert.Empty(game.Wallet.RestoredFromBackup);
        Assert.True(!game.Log.Lines.Any(l => l.Level == "error"), string.Join("; ", game.Log.Lines.Where(l => l.Level == "error").Select(l => l.Message)));
    }

    [Fact]
    public void A_damaged_value_takes_the_value_of_the_newest_backup_where_the_whole_file_is_valid()
    {
        EarlierGame();
        game.Start();
        // Never reaches the backup picked below, which holds 5000. The final 5000 therefore shows
        // that the value came from that backup and not from the last session.
        game.Wallet.Coins = 6000;
        game.Stop();
        var backup = Backups.Rotating()[^1];
        // A newer backup whose own record is damaged too is passed over.
        var newer = Path.Combine(game.Dir, "backups", "20991231-235959");
        // The name is a stamp far ahead, so this folder counts as the newest. Its _coins of -1
        // makes the whole record invalid, so its 99 diamonds must not be used either: the wallet
        // ends with 7.
        Directory.CreateDirectory(newer);
        File.WriteAllBytes(Path.Combine(newer, "ledger.vault"), SaveFormat.EncodePlayer(new PlayerDataBase { _coins = -1, _diamonds = 99 }));
        // Valid and invalid values are mixed on purpose: _multipliers stays 3, Copper keeps its
        // price of 40 and Bronze its value of 6, while the values beside them are replaced one by
        // one.
        game.Saves.Player(new PlayerDataBase { _coins = double.NaN, _gatherCoins = 1e308, _diamonds = -4, _multipliers = 3, _blueWallsSpeed = float.PositiveInfinity })
            .CoinStates(new("Copper", double.NaN, 40), new("Bronze", 6, 0));

        game.Start();

        Assert.Equal((5000.0, 0.0, 7, 3), (game.Wallet.coins, game.Wallet.gatherCoins, game.Wallet.diamonds, game.Wallet.multipliers));
        Assert.Equal(0.5f, game.Wallet.blueWallsSpeed);
        Assert.Equal([(2.0, 40.0), (6.0, 300.0)], game.CoinCards.Take(2).Select(c => (c.CoinValue, c.UpgradeCost)));
        Assert.True(game.Host.Log.HasError($"save file ledger.vault: _coins = NaN is invalid (not a finite number); using 5000 from the backup in backups/{backup}"));
        Assert.True(game.Host.Log.HasError("_gatherCoins = 1E+308 is invalid (above the cap); using 0 from the backup"));
        Assert.True(game.Host.Log.Has($"save file ledger.vault: the damaged values are taken from the backup in backups/{backup}"));
    }
}
