/*
 * Plays the wallet, PlayerDBManager, inside a whole scene and checks what its values, its save
 * files and the labels hold after start-up and after assignments. A test first seeds the save
 * folder or leaves it empty, then either calls Load and steps the host frame by frame, or calls
 * Start to get past start-up in one go. Seeding has to come before either call, because creation
 * and the start-up routine are what wipe or read the files. Results are read from the wallet's
 * fields and, separately, from the bytes on disk. The last tests feed damaged files and expect
 * them to be set aside, not lost.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.Economy;

public sealed class WalletTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own game,
    /// which Dispose then closes.
    /// </summary>
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    static readonly string[] SaveFiles = ["CoinOrder.dat", "CoinStates.dat", "UpgradesStates.dat", "ledger.vault", "RealCoinState.dat"];

    (string, string, string, string) HudTexts() => (game.Screen.CoinsText!.Value, game.Screen.GatherCoinsText!.Value,
        game.Screen.DiamondText!.Value, game.Screen.MultiplierText!.Value);

    /// <summary>
    /// Decodes the file directly, not through SaveLoadManager.Load, which would hide a missing file
    /// behind a new record. It throws if nothing has been saved yet.
    /// </summary>
    PlayerDataBase SavedRecord() => SaveFormat.DecodePlayer(File.ReadAllBytes(game.PathOf("ledger.vault")));

    [Fact]
    public void First_run_wipes_old_saves_at_creation_and_starts_a_new_game()
    {
        // The content is unreadable on purpose: a start that tried to load these files instead of
        // deleting them could not pass unnoticed.
        foreach (var f in SaveFiles) game.Saves.Garbled(f, "left over from an earlier game");

        game.Load();
        // Creation has run, nothing has started: the old files are gone before anything could read them.
        Assert.All(SaveFiles, f => Assert.False(File.Exists(game.PathOf(f)), f));
        // Two layer pairs must be switched off and a third left on, which shows that the rules are
        // set pair by pair.
        Assert.False(Engine.LayerRules.Collide(8, 0));
        Assert.False(Engine.LayerRules.Collide(9, 8));
        Assert.True(Engine.LayerRules.Collide(9, 0));

        // Taken before the first frame, as the reference for the label check two steps later.
        var hud = HudTexts();
        game.Host.Step();
        Assert.Equal(0, Engine.Prefs.GetInt("FirstTime")); // the routine waits one frame
        game.Host.Step();
        Assert.Equal(hud, HudTexts()); // the labels keep the scene's own text until a value changes

        var w = game.Wallet;
        Assert.Equal((300.0, 0.0, 0.0, 0, 1), (w.coins, w.gatherCoins, w.bonusGatherCoins, w.diamonds, w.multipliers));
        Assert.Equal(0.65f, w.PusherSpeed);
        Assert.Equal(20f, w.coinProductionSpeed);
        // The flag goes from 0 to 1 only when the routine has run; later runs then restore the
        // saves instead of wiping them.
        Assert.Equal(1, Engine.Prefs.GetInt("FirstTime"));
        Assert.True(CanvasManager.instance!.CoinsBed!.ActiveSelf);
        Assert.True(CanvasManager.instance.SettingsPanel!.ActiveSelf);
        Assert.Equal(GameObject.FindObjectsOfType<CoinGOPersonal>().Count, coinStateManager.instance!.RealCoins.Count);
        // Without this the count comparison above would also pass with no coins at all, as 0
        // equals 0.
        Assert.NotEmpty(coinStateManager.instance.RealCoins);
        // Unlike the player record, the coin order is written during the first start itself.
        Assert.Equal(GameController.instance!.CoinsOrder, SaveFormat.DecodeList<int>(File.ReadAllBytes(game.PathOf("CoinOrder.dat"))));
        // No wallet value has changed yet, so there is no player file.
        Assert.False(File.Exists(game.PathOf("ledger.vault")));
    }

    [Fact]
    public void A_second_wallet_removes_itself()
    {
        game.Start(closeSettings: false);
        var first = game.Wallet;
        // The duplicate must be gone as soon as AddComponent returns, with no frame stepped in
        // between, and the first wallet stays the shared instance.
        var extra = new GameObject("PlayerDBManager").AddComponent<PlayerDBManager>();
        Assert.Same(first, PlayerDBManager.instance);
        Assert.True(extra.Destroyed);
    }

    [Fact]
    public void Every_assignment_saves_and_a_negative_amount_keeps_the_saved_one()
    {
        game.Start(closeSettings: false);
        var w = game.Wallet;

        w.Coins = -5; // nothing saved yet: the new record's 300
        Assert.Equal(300, w.coins);
        w.Coins = 1234;
        Assert.Equal(1234, SavedRecord()._coins);
        w.Coins = -5;
        Assert.Equal(1234, w.coins);
        // NaN is neither below zero nor above the cap in a comparison, so it needs its own
        // handling; it falls back to the saved amount as a negative does.
        w.Coins = double.NaN;
        Assert.Equal(1234, w.coins);

        w.GatherCoins = 8;
        w.GatherCoins = -1;
        Assert.Equal(8, w.gatherCoins);

        // 1e308 lies just above the cap of 9.99999999999999e307 and is cut down to it. Infinity is
        // cut the same way, unlike NaN, and the file gets the capped value.
        w.Coins = 1e308;
        w.GatherCoins = double.PositiveInfinity;
        Assert.Equal(PlayerDBManager.Cap, w.coins);
        Assert.Equal(9.99999999999999e307, w.gatherCoins);
        Assert.Equal(PlayerDBManager.Cap, SavedRecord()._gatherCoins);

        w.Diamonds = 4;
        w.Multipliers = 2;
        w.PusherHeight = 0.25f;
        w.BlueWallsHeight = 0.5f;
        w.BlueWallsWidth = 0.75f;
        w.CoinProductionSpeed = 31;
        var saved = SavedRecord();
        // The last item, _blackWallHeight, was never assigned here and must still be 0, so saving
        // one value does not spill into another.
        Assert.Equal((4, 2, 0.25f, 0.5f, 0.75f, 31f, 0f), (saved._diamonds, saved._multipliers, saved._pusherHeight,
            saved._blueWallsHeight, saved._blueWallsWidth, saved._coinProductionSpeed, saved._blackWallHeight));
        // The coin order has its own file, CoinOrder.dat, and stays out of the player record.
        Assert.Null(saved._CoinsOrder);
        Assert.Equal("100dt", w.CoinsString);
    }

    [Fact]
    public void The_bonus_grows_by_the_whole_new_pool()
    {
        game.Start(closeSettings: false);
        var w = game.Wallet;
        w.GatherCoins = 10;
        // The pool rises by 20, but the bonus gains the full 30: 10 + 30 = 40. Emptying the pool
        // adds 0, and only assigning the bonus itself brings it back down.
        w.GatherCoins = 30;
        Assert.Equal(40, w.bonusGatherCoins);
        w.GatherCoins = 0;
        Assert.Equal(40, w.bonusGatherCoins);
        Assert.Equal(40, SavedRecord()._bonusGatherCoins);
        w.BonusGatherCoins = 0;
        Assert.Equal(0, SavedRecord()._bonusGatherCoins);
    }

    [Fact]
    public void Pusher_speed_follows_the_wall_speed_in_single_precision()
    {
        game.Start(closeSettings: false);
        var w = game.Wallet;
        // A new record agrees with the rule tested below: wall speed 0.5 times 1.3 is 0.65.
        Assert.Equal(new PlayerDataBase()._pusherSpeed, w.PusherSpeed);
        Assert.Equal(0.65f, w.pusherSpeed);

        w.BlueWallsSpeed = 0.63f;
        // Held in a float and compared without tolerance, so the wallet has to round its product
        // to single precision too. One wall speed assignment must save both speeds.
        float expected = 0.63f * 1.3f;
        Assert.Equal(expected, w.PusherSpeed);
        Assert.Equal(expected, SavedRecord()._pusherSpeed);
        Assert.Equal(0.63f, SavedRecord()._blueWallsSpeed);
    }

    [Fact]
    public void A_returning_run_restores_the_saved_game_one_frame_after_start_up()
    {
        // The pusher speed of 9 deliberately contradicts the wall speed of 0.7, to show which of
        // the two wins on restore.
        game.Saves.Returning().Player(new PlayerDataBase
        {
            _coins = 5000,
            _gatherCoins = 77,
            _bonusGatherCoins = 12,
            _diamonds = 7,
            _multipliers = 3,
            _pusherSpeed = 9,
            _pusherHeight = 0.4f,
            _blueWallsSpeed = 0.7f,
            _blueWallsHeight = 0.3f,
            _blueWallsWidth = 0.2f,
            _coinProductionSpeed = 26,
        })
            .CoinOrder(0, 2, 1)
            .RealCoins(new CoinTransform(new Vec3(1, 2, 3), new Vec3(0, 90, 0), 2));

        game.Load();
        // Creation must leave a returning player's files alone. The two names filtered out are not
        // seeded by this test.
        Assert.All(SaveFiles.Where(f => f != "CoinStates.dat" && f != "UpgradesStates.dat"), f => Assert.True(File.Exists(game.PathOf(f)), f));
        game.Host.Step();
        Assert.Equal(300, game.Wallet.coins); // construction values until the routine's second step
        game.Host.Step();

        var w = game.Wallet;
        Assert.Equal((5000.0, 77.0, 12.0, 7, 3), (w.coins, w.gatherCoins, w.bonusGatherCoins, w.diamonds, w.multipliers));
        Assert.Equal((0.4f, 0.7f, 0.3f, 0.2f, 26f), (w.pusherHeight, w.blueWallsSpeed, w.blueWallsHeight, w.blueWallsWidth, w.coinProductionSpeed));
        Assert.Equal(0.7f * 1.3f, w.pusherSpeed); // the saved pusher speed is not taken over
        Assert.Equal("5.00k", w.CoinsString);
        Assert.Equal([0, 2, 1], GameController.instance!.CoinsOrder);
        Assert.False(CanvasManager.instance!.CoinsBed!.ActiveSelf);
        // The restore also writes back: the 9 in the file has been replaced by the derived speed,
        // about 0.91.
        Assert.Equal(0.7f * 1.3f, SavedRecord()._pusherSpeed);
        Assert.Equal(5000, SavedRecord()._coins);
        Assert.Equal(1, Engine.Prefs.GetInt("FirstTime"));

        Assert.Equal(("$5.00k", "$77", "7", "x3"), (game.Screen.CoinsText!.Value, game.Screen.GatherCoinsText!.Value,
            game.Screen.DiamondText!.Value, game.Screen.MultiplierText!.Value));
        // Saved heights and widths are offsets on a base size: 1 + 0.4 for the pusher, 0.363 and
        // 0.1 added for the walls. Five decimals allow for float rounding.
        Assert.Equal(1.4f, GameController.instance.PusherGO!.Transform.LocalScale.Y, 5);
        Assert.Equal(0.3f + 0.363f, GameController.instance.BlueWallLGO!.Transform.LocalScale.Y, 5);
        Assert.Equal(0.2f + 0.1f, GameController.instance.BlueWallRGO!.Transform.LocalScale.Z, 5);
    }

    [Fact]
    public void A_returning_run_without_a_coin_order_file_keeps_the_scene_order()
    {
        // Marks the player as returning but seeds no files, so the restore path runs with nothing
        // to read.
        game.SetFirstTime(1);
        game.Start(closeSettings: false);
        Assert.Equal([0], GameController.instance!.CoinsOrder);
        Assert.Equal(300, game.Wallet.coins);
        Assert.True(game.Log.Has("SaveFile not found."));
    }

    [Fact]
    public void Load_without_a_file_gives_a_new_record_and_creates_nothing()
    {
        using var host = new HeadlessHost(_ => { });
        // The folder may already hold files of the host, so the check compares listings instead of
        // expecting an empty folder.
        var before = Directory.GetFiles(host.DataDir).ToHashSet();

        var db = SaveLoadManager.Load();
        Assert.Equal((300.0, 0.5f, 0.65f, 20f, 1, 0), (db._coins, db._blueWallsSpeed, db._pusherSpeed, db._coinProductionSpeed, db._multipliers, db._diamonds));
        Assert.Equal(["Save File Load!!", "SaveFile not found."], host.Log.Lines.Select(l => l.Message));
        // A missing list gives null, whereas a missing player record gives a fresh one; callers of
        // LoadList must handle the null.
        Assert.Null(SaveLoadManager.LoadList<int>("CoinOrder.dat"));
        Assert.Null(SaveLoadManager.LoadList<ItemState>("CoinStates.dat"));
        Assert.Equal(before, Directory.GetFiles(host.DataDir).ToHashSet());

        SaveLoadManager.Save(new PlayerDataBase { _coins = 9 });
        Assert.Equal(9, SaveLoadManager.Load()._coins);
        // One line from each of the two Load calls; Save and LoadList add none.
        Assert.Equal(2, host.Log.Lines.Count(l => l.Message == "Save File Load!!"));
        SaveLoadManager.SaveList(new List<ItemState> { new("Copper", 2, 3) }, "CoinStates.dat");
        Assert.Equal("Copper", SaveLoadManager.LoadList<ItemState>("CoinStates.dat")![0].Name);
        // Saving must leave no temporary file behind.
        Assert.Empty(Directory.GetFiles(host.DataDir, ".*tmp*"));
        // A list kind without a format is the caller's mistake: the file stays where it is.
        Assert.Throws<NotSupportedException>(() => SaveLoadManager.LoadList<string>("CoinStates.dat"));
        Assert.Empty(Directory.GetFiles(host.DataDir, "*.corrupt-*"));
    }

    public static readonly TheoryData<string> BadLedgers = new() { "truncated", "random bytes", "wrong root" };

    /// <summary>
    /// Makes three kinds of damage: a valid record without its last 20 bytes, 300 bytes from a
    /// fixed seed so that runs repeat, and a well-formed list where a player record belongs. The
    /// last arm catches any other name, so a new kind needs an arm of its own.
    /// </summary>
    static byte[] BadLedger(string how)
    {
        var good = SaveFormat.EncodePlayer(new PlayerDataBase { _coins = 5000 });
        var random = new byte[300];
        new Random(11).NextBytes(random);
        return how switch
        {
            "truncated" => good[..(good.Length - 20)],
            "random bytes" => random,
            _ => SaveFormat.EncodeList(new List<int> { 0, 1 }),
        };
    }

    [Theory]
    [MemberData(nameof(BadLedgers))]
    public void A_bad_player_file_starts_a_new_record_and_is_kept_aside(string how)
    {
        var bytes = BadLedger(how);
        game.Saves.Returning().Bytes("ledger.vault", bytes);
        var err = new StringWriter();
        // The check has to run before the game starts, since start-up moves the bad file away. It
        // reports the problem through exit code 1 and the error output.
        Assert.Equal(1, SavesCommand.Run(["check"], game.Dir, new StringWriter(), err));
        Assert.Contains("ledger.vault is unreadable", err.ToString());

        game.Start(closeSettings: false);

        Assert.Equal(300, game.Wallet.coins);
        Assert.True(game.Log.HasError("ledger.vault"), string.Join("\n", game.Log.Lines));
        // Exactly one copy may be set aside, and it must match the bad file byte for byte so that
        // nothing is lost for a later rescue.
        var aside = Assert.Single(Directory.GetFiles(game.Dir, "ledger.vault.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The restore writes a sound file in its place.
        Assert.Equal(300, SavedRecord()._coins);
    }

    [Fact]
    public void A_bad_coin_order_file_is_kept_aside_and_the_scene_order_stays()
    {
        // The file is well formed but holds ItemState entries where integers are expected, so the
        // kind of list is checked, not just whether it can be decoded.
        game.Saves.Returning().Bytes("CoinOrder.dat", SaveFormat.EncodeList(new List<ItemState> { new("x", 1, 1) }));
        game.Start(closeSettings: false);
        Assert.Equal([0], GameController.instance!.CoinsOrder);
        Assert.True(game.Log.HasError("CoinOrder.dat"));
        Assert.Single(Directory.GetFiles(game.Dir, "CoinOrder.dat.corrupt-*"));
    }
}
