/*
 * Runs each entry of Cases through one theory: write a sound set, swap one file for a damaged one,
 * inspect it with the `saves` command, then start the game on the same folder. After the start,
 * the case's Uses checks what replaced the damage and AssertRestored checks the other files. The
 * game then plays, quits, and the folder is looked at again, where `check` must now pass. The
 * cards, the controller and TableStats are reached through statics, so they can be read only after
 * game.Start, and TableStats is reset just before it. Two more tests cover the dump of odd values
 * and the undamaged set.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop.Tests.Economy;

// A sound returning-run save set with one file damaged at a time: `saves check` names the damage, the game starts
// and plays on, the damaged file is kept aside or its bad values replaced, and the rest of the set is restored.
public sealed class DamagedSavesTests : IDisposable
{
    /// <summary>
    /// Owns the data folder: the builder, the command and the game all work in game.Dir, so the
    /// command inspects the very files the game loads.
    /// </summary>
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    // ---------------------------------------------------------------- the sound set

    static PlayerDataBase SoundPlayer() => new()
    {
        _coins = 5000,
        _diamonds = 7,
        _multipliers = 3,
        _pusherHeight = 0.072f,
        _blueWallsSpeed = 0.63f,
        _blueWallsHeight = 0.363f,
        _blueWallsWidth = 0.1f,
        _coinProductionSpeed = 22,
    };

    /// <summary>
    /// Five coins in a row, x from -1.2 to 1.2 in steps of 0.6, with IDs 0, 1, 0, 1, 0, which are
    /// both in SoundOrder. The list is built anew on each call, so a case may change its coins
    /// without touching another case.
    /// </summary>
    static List<CoinTransform> SoundCoins() =>
        Enumerable.Range(0, 5).Select(i => new CoinTransform(new Vec3(-1.2f + 0.6f * i, 0.05f, 1.5f), new Vec3(0, 30 * i, 0), i % 2)).ToList();

    /// <summary>
    /// Shared by all cases, so a case that needs other values builds its own list. These fields
    /// must stay above Cases: static initialisers run in textual order, and the case over the size
    /// cap encodes SoundTableStates while Cases is being built.
    /// </summary>
    static readonly List<int> SoundOrder = [0, 1];
    static readonly List<ItemState> SoundCoinStates = [new("Copper", 3, 70), new("Bronze", 11, 900)];
    static readonly List<ItemState> SoundTableStates = [new("s", 1.1, 240)];

    void WriteSoundSet() => game.Saves.Returning().Player(SoundPlayer()).CoinOrder(SoundOrder)
        .CoinStates(SoundCoinStates).UpgradesStates(SoundTableStates).RealCoins(SoundCoins());

    /// <summary>
    /// Expected new-game values come from the content folder, so a change of price or value there
    /// needs no change here.
    /// </summary>
    static SaveRules NewGame => SaveRules.OfContent(ScreenContent.ContentDir);

    static CoinUIPersonal CoinCard(int i) => coinStateManager.instance!.coinItems[i];
    static upgradesScript TableCard(string name) => upgradesStatesManager.instance!.upgradesItem.Single(c => c.Name == name);

    // What each undamaged file brings back into the game.
    static void AssertRestored(string file, SceneGame g)
    {
        // A file added to SaveSet.All needs a case here before its restoring is checked.
        switch (file)
        {
            case "ledger.vault":
                Assert.Equal((5000.0, 7, 3), (g.Wallet.coins, g.Wallet.diamonds, g.Wallet.multipliers));
                Assert.Equal(0.63f, g.Wallet.blueWallsSpeed);
                break;
            case SaveSet.CoinOrderName:
                Assert.Equal(SoundOrder, GameController.instance!.CoinsOrder);
                break;
            case SaveSet.CoinStatesName:
                // The value of one card and the price of the other, so both entries and both
                // numbers are seen to come back.
                Assert.Equal((3.0, 900.0), (CoinCard(0).CoinValue, CoinCard(1).UpgradeCost));
                break;
            case SaveSet.UpgradesStatesName:
                Assert.Equal(1.1, TableCard("s").Value);
                break;
            case SaveSet.RealCoinStateName:
                Assert.Equal(5, TableStats.Restored);
                break;
        }
    }

    // ---------------------------------------------------------------- the damage

    /// <summary>One damaged file: how it is damaged, what `saves check` says, the log line, whether the file is
    /// moved aside (unreadable) or repaired (values replaced), and what the game uses instead.</summary>
    sealed record Damage(string File, Action<SaveSetBuilder> Apply, string CheckSays, string LogSays, bool MovedAside, Action<SceneGame> Uses);

    /// <summary>
    /// Starts from a fresh SoundPlayer, so only the fields that `change` sets are bad and the
    /// others can be checked as restored. Nothing is written until the returned action runs.
    /// </summary>
    static Action<SaveSetBuilder> Player(Action<PlayerDataBase> change) => saves =>
    {
        var p = SoundPlayer();
        change(p);
        saves.Player(p);
    };

    /// <summary>
    /// Runs the mkfifo program, so this case needs a Unix-like system. The path must be free, as
    /// mkfifo fails on an existing one.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// CheckSays must begin with the file name, because the test puts the folder's path in front of
    /// it; both texts are searched for as parts of longer ones. The test treats the keys "a FIFO"
    /// and "a link to /dev/zero" specially, so renaming them means changing it too. In the case of
    /// 20,000 coins the positions repeat: 9 across, 15 deep and 20 high give 2,700 places.
    /// </summary>
    static readonly Dictionary<string, Damage> Cases = new()
    {
        ["NaN sizes"] = new("ledger.vault",
            Player(p => (p._pusherHeight, p._blueWallsHeight, p._blueWallsWidth, p._blueWallsSpeed, p._coinProductionSpeed)
                = (float.NaN, float.NaN, float.PositiveInfinity, -3.4e38f, 3.4e38f)),
            "ledger.vault is readable, invalid values: _pusherHeight = NaN (not a finite number)",
            "save file ledger.vault: _blueWallsWidth = Infinity is invalid (not a finite number); using the new-game value 0",
            MovedAside: false,
            g =>
            {
                // NaN and infinity have no nearest valid value, so these three fields fall back to
                // the new-game 0.
                var w = g.Wallet;
                Assert.Equal((0f, 0f, 0f), (w.pusherHeight, w.blueWallsHeight, w.blueWallsWidth));
                // -3.4e38 and 3.4e38 are finite, so they are not replaced but brought to the ends
                // of their ranges, 0.5 and 120.
                Assert.Equal((0.5f, 120f), (w.blueWallsSpeed, w.coinProductionSpeed)); // clamped into range
                Assert.Equal((5000.0, 7), (w.coins, w.diamonds)); // the rest of the record is restored
                // With the height at 0 the wall in the scene still has a Y scale of 0.363, so the
                // NaN did not reach its transform.
                Assert.Equal(0.363f, GameController.instance!.BlueWallLGO!.Transform.LocalScale.Y, 5);
            }),
        ["NaN and infinite wallet"] = new("ledger.vault",
            Player(p => (p._coins, p._gatherCoins, p._bonusGatherCoins) = (double.NaN, double.PositiveInfinity, double.NegativeInfinity)),
            "ledger.vault is readable, invalid values: _coins = NaN (not a finite number), _gatherCoins = Infinity",
            "save file ledger.vault: _coins = NaN is invalid (not a finite number); using the new-game value 300",
            MovedAside: false,
            g =>
            {
                // Each bad field gets its own new-game value: 300 for the coins and 0 for the two
                // gather amounts.
                Assert.Equal((300.0, 0.0, 0.0), (g.Wallet.coins, g.Wallet.gatherCoins, g.Wallet.bonusGatherCoins));
                Assert.Equal((7, 0.63f), (g.Wallet.diamonds, g.Wallet.blueWallsSpeed));
                // The replaced value must reach the screen too, not only the wallet.
                Assert.Equal("$300", g.Screen.CoinsText!.Value);
            }),
        ["NaN coin position"] = new(SaveSet.RealCoinStateName,
            saves => saves.RealCoins(SoundCoins().Select((c, i) => { if (i == 2) c.PositionY = float.NaN; return c; }).ToList()),
            "RealCoinState.dat is readable, invalid values: [2].PositionY = NaN (not a finite number)",
            "save file RealCoinState.dat: [2].PositionY = NaN is invalid (not a finite number); coin skipped",
            MovedAside: false,
            g => Assert.Equal(4, TableStats.Restored)),
        ["price of -1e6"] = new(SaveSet.CoinStatesName,
            saves => saves.CoinStates(new("Copper", 3, 70), new("Bronze", 11, -1e6)),
            "CoinStates.dat is readable, invalid values: [1].UpgradeCost = -1000000 (a price under one coin)",
            "save file CoinStates.dat: [1].UpgradeCost = -1000000 is invalid (a price under one coin); using the card's new-game price",
            MovedAside: false,
            g =>
            {
                // Only the price is replaced. The same card keeps its saved value of 11, and the
                // other card is untouched.
                Assert.Equal(NewGame.CoinCards![1]!.UpgradeCost, CoinCard(1).UpgradeCost);
                Assert.Equal((3.0, 11.0), (CoinCard(0).CoinValue, CoinCard(1).CoinValue));
            }),
        ["order 0, 99, -1"] = new(SaveSet.CoinOrderName,
            saves => saves.CoinOrder(0, 99, -1),
            "CoinOrder.dat is readable, invalid values: [1] = 99 (there is no such coin card), [2] = -1 (there is no such coin card)",
            "save file CoinOrder.dat: [1] = 99 is invalid (there is no such coin card); entry skipped",
            MovedAside: false,
            g => Assert.Equal([0], GameController.instance!.CoinsOrder)),
        ["a FIFO"] = new(SaveSet.CoinStatesName,
            saves => MakeFifo(saves.PathOf(SaveSet.CoinStatesName)),
            "CoinStates.dat is unreadable: it is a FIFO, not a regular file",
            "CoinStates.dat is unreadable (it is a FIFO, not a regular file); moved aside as CoinStates.dat.corrupt-",
            MovedAside: true,
            g => Assert.Equal(NewGame.CoinCards![0]!.Value, CoinCard(0).CoinValue)),
        ["a link to /dev/zero"] = new(SaveSet.RealCoinStateName,
            saves => File.CreateSymbolicLink(saves.PathOf(SaveSet.RealCoinStateName), "/dev/zero"),
            "RealCoinState.dat is unreadable: it is a character device, not a regular file",
            "RealCoinState.dat is unreadable (it is a character device, not a regular file); moved aside",
            MovedAside: true,
            g =>
            {
                Assert.Equal(0, TableStats.Restored);
                // The spelling has to match the text in the game's log.
                Assert.True(g.Log.HasError("file nor founs"));
            }),
        ["a file over the cap"] = new(SaveSet.UpgradesStatesName,
            // A sound list and then padding: only the size is wrong.
            saves => saves.UpgradesStates(SoundTableStates).Damaged(SaveSet.UpgradesStatesName, b => [.. b, .. new byte[SaveLimits.MaxFileBytes]]),
            $"UpgradesStates.dat is unreadable: it is {SaveLimits.MaxFileBytes + SaveFormat.EncodeList(SoundTableStates).Length} bytes long",
            "UpgradesStates.dat is unreadable (it is ",
            MovedAside: true,
            g => Assert.Equal(NewGame.TableCards![0]!.Value, TableCard("s").Value)),
        ["20,000 coins"] = new(SaveSet.RealCoinStateName,
            saves => saves.RealCoins(Enumerable.Range(0, 20_000).Select(i =>
                new CoinTransform(new Vec3(-2.4f + 0.6f * (i % 9), 0.05f + 0.12f * (i / 135 % 20), -0.8f + 0.62f * (i / 9 % 15)), Vec3.Zero, 0)).ToList()),
            $"RealCoinState.dat is readable, invalid values: _size = 20000 (more than the {SaveLimits.MaxRestoredCoins} coins the table holds)",
            $"save file RealCoinState.dat: 20000 coins saved on the table, more than the {SaveLimits.MaxRestoredCoins} it holds: the first {SaveLimits.MaxRestoredCoins} are restored, the other {20_000 - SaveLimits.MaxRestoredCoins} are credited as caught",
            MovedAside: false,
            g => Assert.Equal(SaveLimits.MaxRestoredCoins, TableStats.Restored)),
    };

    /// <summary>
    /// Names are passed instead of Damage records because xUnit can serialise strings and so list
    /// each case by itself. It must stay below Cases, which would still be null if this initialiser
    /// ran first.
    /// </summary>
    public static readonly TheoryData<string> CaseNames = new(Cases.Keys);

    (int Code, string Out, string Err) Saves(string command)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SavesCommand.Run([command], game.Dir, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_damaged_file_is_named_by_check_and_costs_the_game_nothing_else(string name)
    {
        var damage = Cases[name];
        WriteSoundSet();
        var path = game.PathOf(damage.File);
        // The sound file is removed first, since neither mkfifo nor CreateSymbolicLink can create
        // an entry where one exists.
        damage.Apply(game.Saves.Missing(damage.File));
        // Keeps the damaged bytes to compare with the copy set aside later. The limit of
        // long.MaxValue lets the file over the cap be read here as well. The FIFO and the link
        // give null, as they have no contents to compare.
        byte[]? damaged = RegularFile.TryReadAllBytes(path, long.MaxValue, out var bytes, out _) && new FileInfo(path).LinkTarget == null ? bytes : null;

        // Both commands must run before the game starts, because starting repairs the file or
        // moves it aside.
        var (code, _, err) = Saves("check");
        Assert.Equal(1, code);
        Assert.Contains(Path.Combine(game.Dir, damage.CheckSays), err);
        var (dumpCode, dump, _) = Saves("dump");
        Assert.Equal(0, dumpCode);
        Assert.NotNull(JsonNode.Parse(dump));
        Assert.True(FileEntries.Exists(path)); // the inspector moves nothing

        // The count is static and would otherwise include coins restored by an earlier test.
        TableStats.Reset();
        game.Start(closeSettings: false);
        Assert.True(game.Log.HasError(damage.LogSays), string.Join("\n", game.Log.Lines));
        damage.Uses(game);
        // Damage to one file must not cost another: each of the others is restored and has no
        // .corrupt- copy.
        foreach (var other in SaveSet.All.Select(f => f.FileName).Where(f => f != damage.File))
        {
            AssertRestored(other, game);
            Assert.Empty(Directory.GetFiles(game.Dir, other + ".corrupt-*"));
        }
        // Playing on and quitting shows that the values used instead hold up in running frames,
        // and gives the game the chance to save before the folder is inspected.
        game.Host.Advance(3);
        game.Host.Quit();

        // Exactly one entry is set aside in either kind of case: the unreadable file itself, or a
        // copy of the repaired file with its bad values still in it. File system entries are
        // listed so that the FIFO and the link are found too.
        var aside = Assert.Single(Directory.GetFileSystemEntries(game.Dir, damage.File + ".corrupt-*"));
        if (damage.MovedAside && name == "a FIFO")
        {
            // Reading a FIFO the plain way would wait for a writer that does not come.
            // TryReadAllBytes refuses it, and the reason shows that the entry is still a pipe.
            Assert.False(RegularFile.TryReadAllBytes(aside, 1 << 20, out _, out var why));
            Assert.Contains("FIFO", why);
        }
        else if (damage.MovedAside && name == "a link to /dev/zero") Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);
        else Assert.Equal(damaged, File.ReadAllBytes(aside));
        // A repaired file is written again from what the game uses; a file moved aside stays missing until saved.
        Assert.Equal(!damage.MovedAside || damage.File == SaveSet.RealCoinStateName, File.Exists(path));
        // The set must be sound after one session: replaced values are valid on disk, and a file
        // that is still missing is no error.
        var (after, _, afterErr) = Saves("check");
        Assert.True(after == 0, afterErr);
    }

    [Fact]
    public void Dump_shows_odd_strings_and_numbers_and_names_what_it_cannot_show()
    {
        WriteSoundSet();
        // The second card combines control characters and a quote in its name with a NaN value and
        // a negative zero.
        game.Saves.CoinStates(new("Copper", double.MaxValue, double.Epsilon), new("\u0000\u001b\"", double.NaN, -0.0))
            // A name whose four bytes become a UTF-8 encoded lone surrogate and a stray byte.
            .UpgradesStates(new ItemState("ABCD", 1, 1)).Damaged(SaveSet.UpgradesStatesName, states =>
            {
                // Four bytes replace four, so the length stored in front of the string still fits
                // and only the text itself is invalid.
                int at = states.AsSpan().IndexOf("ABCD"u8);
                states[at] = 0xED; states[at + 1] = 0xA0; states[at + 2] = 0x80; states[at + 3] = 0xFF;
                return states;
            })
            .Player(new PlayerDataBase { _coins = double.NegativeInfinity, _pusherHeight = float.MaxValue, _diamonds = int.MinValue });
        // Holds one key twice in a section and an escape for a lone surrogate; the test asks only
        // that the dump gives some error for it.
        File.WriteAllText(game.PathOf(PrefsStore.FileName), """{"int": {"FirstTime": 1, "FirstTime": 2}, "string": {"name": "\ud800"}}""");

        var (code, output, _) = Saves("dump");

        Assert.Equal(0, code);
        var root = JsonNode.Parse(output)!;
        var ledger = root["files"]!["ledger.vault"]!;
        // JSON has no number for infinity or NaN, so those are shown as strings. Finite extremes
        // stay numbers and must come back exactly.
        Assert.Equal(("-Infinity", float.MaxValue, int.MinValue), ((string)ledger["_coins"]!, (float)ledger["_pusherHeight"]!, (int)ledger["_diamonds"]!));
        var cards = root["files"]![SaveSet.CoinStatesName]!;
        Assert.Equal(double.MaxValue, (double)cards[0]!["Value"]!);
        Assert.Equal("NaN", (string)cards[1]!["Value"]!);
        Assert.Equal("\u0000\u001b\"", (string)cards[1]!["Name"]!);
        // The unreadable list is replaced by an error, while the readable files above are still
        // shown in full.
        Assert.False(string.IsNullOrEmpty((string?)root["files"]![SaveSet.UpgradesStatesName]!["error"]));
        Assert.False(string.IsNullOrEmpty((string?)root["prefs"]!["error"]));
        Assert.Contains("_coins = -Infinity", (string)root["invalid"]!["ledger.vault"]![0]!);
        // A file without bad values has no entry under "invalid".
        Assert.Null(root["invalid"]![SaveSet.CoinOrderName]);
    }

    /// <summary>
    /// The baseline of the theory above: if the sound set failed by itself, an exit code of 1 there
    /// would prove nothing about the damage.
    /// </summary>
    [Fact]
    public void Check_passes_on_the_sound_set()
    {
        WriteSoundSet();
        var (code, output, err) = Saves("check");
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.Contains("6 of 6 files present, all readable", output);
    }
}
