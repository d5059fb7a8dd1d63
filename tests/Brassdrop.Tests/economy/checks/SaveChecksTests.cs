/*
 * Feeds hand-made save data to the SaveChecks validators and compares both of their results: the
 * cleaned data they return and the InvalidValue entries they add to the caller's list. That list
 * is the shared thread, since its fields, lines and order are what gets logged about a file.
 * SaveRules says how many coin types exist, and SaveRules.Unknown stands for not knowing. The
 * later tests leave the validators: one holds the allowed ranges against the real economy.json,
 * one decodes an oversized list, and one reads a damaged file through SaveLoadManager to see how
 * much is logged.
 */
using System.Reflection;
using System.Text.Json;
using Brassdrop.Platform;

namespace Brassdrop.Tests.Economy;

// The validators of the save set, case by case: what each bad value becomes and the bad that names it.
public sealed class SaveChecksTests
{
    /// <summary>
    /// Ids 0 to 2 are known under this rule, so 3 is the first one refused.
    /// </summary>
    static readonly SaveRules ThreeCoinTypes = new(CoinTypes: 3);

    /// <summary>
    /// Each row is a field, a bad value and its replacement. Values that are not finite or too low
    /// take the new-game value, as _coins = -5 gives 300, while values that are too high are cut to
    /// the maximum, as _blueWallsSpeed = 10 gives 3. Rows are doubles whatever the field's type,
    /// and Set converts them.
    /// </summary>
    public static readonly TheoryData<string, double, double> PlayerFields = new()
    {
        { "_coins", double.NaN, 300 },
        { "_coins", double.PositiveInfinity, 300 },
        { "_coins", -5, 300 },
        { "_coins", 1e308, PlayerDBManager.Cap },
        { "_gatherCoins", double.NegativeInfinity, 0 },
        { "_gatherCoins", -0.5, 0 },
        { "_bonusGatherCoins", double.NaN, 0 },
        { "_diamonds", -1, 0 },
        { "_diamonds", int.MaxValue, SaveLimits.MaxDiamonds },
        { "_multipliers", 0, 1 },
        { "_multipliers", 2_000_000, SaveLimits.MaxMultiplier },
        { "_pusherHeight", float.NaN, 0 },
        { "_pusherHeight", -1, 0 },
        { "_pusherHeight", 3.4e38, 1 },
        { "_blueWallsSpeed", 0, 0.5 },
        { "_blueWallsSpeed", double.PositiveInfinity, 0.5 },
        { "_blueWallsSpeed", 10, 3 },
        { "_blueWallsHeight", double.NegativeInfinity, 0 },
        { "_blueWallsWidth", 5, 1 },
        { "_coinProductionSpeed", -20, 20 },
        { "_coinProductionSpeed", float.NaN, 20 },
        { "_coinProductionSpeed", 1e6, 120 },
    };

    /// <summary>
    /// GetField finds public fields only and returns null for an unknown name, so a misspelt row
    /// fails with a null reference where the field is used.
    /// </summary>
    static FieldInfo PlayerField(string name) => typeof(PlayerDataBase).GetField(name)!;

    static void Set(PlayerDataBase p, string name, double v)
    {
        var f = PlayerField(name);
        // SetValue does not narrow a boxed double to int or float, so the value is cast to the
        // field's type first. The casts to object matter as well: without them the conditional
        // expression would turn each branch back into a double.
        f.SetValue(p, f.FieldType == typeof(int) ? (object)(int)v : f.FieldType == typeof(float) ? (object)(float)v : (object)v);
    }

    static double Get(PlayerDataBase p, string name) => Convert.ToDouble(PlayerField(name).GetValue(p));

    [Theory]
    [MemberData(nameof(PlayerFields))]
    public void A_bad_player_value_is_replaced_and_named_and_the_rest_is_kept(string field, double bad, double expected)
    {
        // Every value set here is in range, so the one entry expected in the list can only come
        // from the field spoiled below.
        var p = new PlayerDataBase { _coins = 5000, _diamonds = 7, _multipliers = 3, _blueWallsSpeed = 0.63f, _pusherHeight = 0.4f };
        // Copied before the check runs, so the comparison at the end also holds if the check edits
        // the record in place.
        var before = typeof(PlayerDataBase).GetFields().Where(f => f.Name != field).ToDictionary(f => f.Name, f => f.GetValue(p));
        Set(p, field, bad);
        var invalid = new List<InvalidValue>();

        var result = SaveChecks.Player(p, SaveRules.Unknown, invalid);

        var named = Assert.Single(invalid);
        Assert.Equal(("ledger.vault", field), (named.File, named.Field));
        Assert.Contains(field, named.Line);
        Assert.Equal(expected, Get(result, field), 6);
        foreach (var (name, value) in before) Assert.Equal(value, PlayerField(name).GetValue(result));
    }

    [Fact]
    public void A_sound_player_record_and_the_fields_never_read_raise_nothing()
    {
        var invalid = new List<InvalidValue>();
        // Cap itself is still allowed, so the limit is inclusive. The NaN and the -1 sit in fields
        // that are not checked and must go unreported.
        SaveChecks.Player(new PlayerDataBase { _coins = PlayerDBManager.Cap, _pusherSpeed = float.NaN, _blackWallHeight = -1 }, SaveRules.Unknown, invalid);
        Assert.Empty(invalid);
    }

    /// <summary>
    /// Each row is the saved order, what is kept, and the fields named. In the second row slot 1
    /// repeats id 1 and is dropped; in the third the missing id 1 is no fault. An order that ends
    /// up empty is reported as _size, after any entries for refused slots, as the last row shows.
    /// </summary>
    public static readonly TheoryData<int[], int[], string[]> Orders = new()
    {
        { [0, 99, -1], [0], ["[1]", "[2]"] },
        { [1, 1, 0], [1, 0], ["[1]"] },
        { [2, 0], [2, 0], [] },
        { [], [], ["_size"] },
        { [5, -1], [], ["[0]", "[1]", "_size"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_coin_order_keeps_known_ids_once_each(int[] saved, int[] kept, string[] named)
    {
        var invalid = new List<InvalidValue>();
        Assert.Equal(kept, SaveChecks.CoinOrder([.. saved], ThreeCoinTypes, invalid));
        Assert.Equal(named, invalid.Select(i => i.Field));
    }

    [Fact]
    public void Without_known_cards_only_negative_ids_are_refused()
    {
        var invalid = new List<InvalidValue>();
        // With no card count 7 cannot be called unknown, so it stays, and just the negative id in
        // slot 1 is dropped.
        Assert.Equal([7, 0], SaveChecks.CoinOrder([7, -2, 0], SaveRules.Unknown, invalid));
        Assert.Equal("[1]", Assert.Single(invalid).Field);
    }

    [Fact]
    public void Card_states_with_bad_values_take_the_cards_new_game_values()
    {
        // Saved entries are matched to these by slot. There are four cards against five saved
        // entries, so the last entry has nothing to fall back on.
        IReadOnlyList<ItemState?> newGame = [new("a", 1, 50), new("b", 8, 600), new("c", 40, 3000), new("d", 200, 3000)];
        List<ItemState> saved =
        [
            new("a", 3, 70),                    // sound
            new("b", double.NaN, -1e6),         // both replaced
            null!,                              // an empty slot stays empty
            new("d", 1e300, 0.5),               // a value above the card's maximum is the card's to clamp; the price is not
            new("e", -1, 10),                   // no card here: left out
        ];
        var invalid = new List<InvalidValue>();

        var result = SaveChecks.CardStates("CoinStates.dat", saved, newGame, invalid);

        Assert.Equal((3.0, 70.0), (result[0].Value, result[0].UpgradeCost));
        Assert.Equal((8.0, 600.0), (result[1].Value, result[1].UpgradeCost));
        Assert.Null(result[2]);
        Assert.Equal((1e300, 3000.0), (result[3].Value, result[3].UpgradeCost));
        Assert.Null(result[4]);
        // The empty slot 2 is skipped without an entry, yet the later indexes still count it: they
        // are positions in the saved list.
        Assert.Equal(["[1].Value", "[1].UpgradeCost", "[3].UpgradeCost", "[4].Value"], invalid.Select(i => i.Field));
        Assert.Contains("= -1000000 is invalid (a price under one coin); using the card's new-game price 600", invalid[1].Line);
    }

    // A backup where the whole file is valid holds the player's own value: it goes before the card's new-game one,
    // but only for the same card (by name); a refused value with neither is left out.
    [Fact]
    public void Card_states_with_bad_values_take_a_valid_backups_values_of_the_same_card()
    {
        IReadOnlyList<ItemState?> newGame = [new("a", 1, 50), new("b", 8, 600), new("c", 40, 3000), new("d", 200, 3000)];
        // Slot 2 holds another card's name and there is no slot 3 or 4, which covers both ways in
        // which a backup can have nothing to offer.
        var backup = new BackupValues("20270101-120000", new List<ItemState> { new("a", 4, 90), new("b", 9, 700), new("x", 50, 4000) });
        List<ItemState> saved =
        [
            new("a", double.NaN, 90),           // the backup's value
            new("b", 9, -5),                    // the backup's price
            new("c", -1, 3000),                 // the backup holds another card here: the card's new-game value
            new("d", 1, 0),                     // past the backup's end: the card's new-game price
            new("e", -1, 10),                   // neither: left out
        ];
        var invalid = new List<InvalidValue>();

        var result = SaveChecks.CardStates("CoinStates.dat", saved, newGame, invalid, backup);

        // Only the refused half of a state is replaced. Slot 1 keeps its saved value 9 and takes
        // the price 700 from the backup, and slot 3 keeps its value 1 and takes 3000 from the new
        // game.
        Assert.Equal([(4.0, 90.0), (9.0, 700.0), (40.0, 3000.0), (1.0, 3000.0)], result.Take(4).Select(r => (r.Value, r.UpgradeCost)));
        Assert.Null(result[4]);
        // The full text is compared, so rewording a message in SaveChecks means changing it here
        // as well.
        Assert.Equal(
        [
            "save file CoinStates.dat: [0].Value = NaN is invalid (not a finite number); using value 4 from the backup in backups/20270101-120000",
            "save file CoinStates.dat: [1].UpgradeCost = -5 is invalid (a price under one coin); using price 700 from the backup in backups/20270101-120000",
            "save file CoinStates.dat: [2].Value = -1 is invalid (a negative value); using the card's new-game value 40",
            "save file CoinStates.dat: [3].UpgradeCost = 0 is invalid (a price under one coin); using the card's new-game price 3000",
            "save file CoinStates.dat: [4].Value = -1 is invalid (a negative value); entry skipped",
        ], invalid.Select(i => i.Line));
    }

    /// <summary>
    /// The defaults give a coin that passes each check, so a test states just the coordinate it
    /// wants to spoil.
    /// </summary>
    static CoinTransform Coin(float x, float y = 0.05f, float z = 1, float ry = 0, int id = 0) => new(new Vec3(x, y, z), new Vec3(0, ry, 0), id);

    [Fact]
    public void Coins_off_the_table_or_of_no_card_are_left_out_and_bad_rotations_set_flat()
    {
        // Each bad coin has one fault, so each gives one entry. The last coin is sound and near
        // the limits: a depth of 8.5 and a negative rotation of -170 must both be accepted.
        List<CoinTransform> saved =
        [
            Coin(0),
            null!,
            Coin(1, id: 3),
            Coin(float.NaN),
            Coin(7),
            Coin(0, y: -40),
            Coin(0.5f, ry: 720),
            Coin(-0.5f, ry: float.NegativeInfinity),
            Coin(2, z: 8.5f, ry: -170, id: 2),
        ];
        var invalid = new List<InvalidValue>();

        var kept = SaveChecks.RealCoins(saved, ThreeCoinTypes, invalid);

        Assert.Equal([0f, 0.5f, -0.5f, 2f], kept.Select(c => c.PositionX));
        // A bad rotation does not cost the player the coin: the ones saved with 720 and negative
        // infinity are kept, turned to 0.
        Assert.Equal([0f, 0f, 0f, -170f], kept.Select(c => c.RotationY));
        Assert.Equal(["[1]", "[2].ID", "[3].PositionX", "[4].PositionX", "[5].PositionY", "[6].RotationY", "[7].RotationY"], invalid.Select(i => i.Field));
        Assert.Contains("saved coin of type 3 skipped", invalid[1].Line);
    }

    [Fact]
    public void No_more_coins_than_the_cap_are_restored_and_the_cap_is_named_first()
    {
        // The list has five sound coins more than the cap, with a bad one put in front. The bad
        // one must not use up a place: the kept coins begin at saved[1], and the excess is 5, not
        // 6.
        var saved = Enumerable.Range(0, SaveLimits.MaxRestoredCoins + 5).Select(i => Coin(i % 2)).ToList();
        saved.Insert(0, Coin(float.NaN));
        var invalid = new List<InvalidValue>();

        var kept = SaveChecks.RealCoins(saved, ThreeCoinTypes, invalid);

        Assert.Equal(SaveLimits.MaxRestoredCoins, kept.Count);
        Assert.Same(saved[1], kept[0]);
        // The entry about the cap stands first, ahead of the one for slot 0, although it concerns
        // the whole list.
        Assert.Equal(["_size", "[0].PositionX"], invalid.Select(i => i.Field));
        Assert.Contains($"the first {SaveLimits.MaxRestoredCoins} are restored on the table, 5 more are credited as caught", invalid[0].Line);
    }

    // Every statistic a player can reach by buying each table card to its maximum must pass the check.
    [Fact]
    public void The_ranges_hold_every_statistic_the_table_cards_can_reach()
    {
        // Reads the game's real content, so a change to economy.json alone can make this test
        // fail. Property names are matched without regard to case.
        var economy = JsonSerializer.Deserialize<EconomyData>(File.ReadAllBytes(Path.Combine(ScreenContent.ContentDir, "economy.json")),
            new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;
        // Maps a card's name to what one purchase adds to its statistic and to the range that
        // statistic is checked against. The steps are written here by hand, not read from the
        // content, so they have to be kept equal to what the game adds.
        var steps = new Dictionary<string, (float Step, StatRange Range)>
        {
            ["s"] = (0.13f, SaveLimits.BlueWallsSpeed),
            ["h"] = (0.036f, SaveLimits.PusherHeight),
            ["p"] = (1f, SaveLimits.CoinProductionSpeed),
            ["wh"] = (0.363f, SaveLimits.BlueWallsHeight),
            ["ww"] = (0.1f, SaveLimits.BlueWallsWidth),
        };
        // Checked first, so that a card added to or removed from the content fails here with both
        // lists of names and not at the lookup below.
        Assert.Equal(steps.Keys.Order(), economy.TableUpgrades.Select(c => c.Name).Order());
        foreach (var card in economy.TableUpgrades)
        {
            var (step, range) = steps[card.Name];
            double value = card.Value;
            float stat = range.NewGame;
            // The card's own loop: it buys while its value is under the maximum.
            while (value < card.Maximum)
            {
                // The last purchase may pass the maximum: at value 9 with maximum 10 and increment
                // 2, one more is bought, value ends at 11, and the statistic still gains a full
                // step.
                value += card.Increment;
                stat += step;
            }
            Assert.True(stat >= range.Min && stat <= range.Max, $"{card.Name} reaches {stat}, outside {range.Min} to {range.Max}");
        }
        // Both counts come from the content directory; if they differed, the id checks would
        // refuse coins that exist or admit ones that don't.
        Assert.Equal(economy.CoinTypes.Count, SaveRules.OfContent(ScreenContent.ContentDir).CoinTypes);
    }

    [Fact]
    public void A_list_claiming_more_slots_than_a_save_may_hold_is_refused_before_they_are_made()
    {
        // The stream is written record by record, because the claim has to be false: an array
        // header that announces more slots than the bytes behind it fill one by one.
        var ms = new MemoryStream();
        var w = new NrbfWriter(ms);
        w.Header();
        w.BinaryLibrary(2, SaveFormat.LibraryName);
        w.SystemClassWithMembersAndTypes(1, SaveFormat.ListTypeName<CoinTransform>(), NrbfListMembers.Of("CoinTransform", 2));
        // The members of the list follow in order: a reference to the array with id 3, then two
        // zeros for size and version. As the size claims nothing, the refusal has to come from the
        // length of the array.
        w.MemberReference(3);
        w.Int32(0);
        w.Int32(0);
        // Five bytes of empty slots stand for a million and one.
        w.BinaryArrayOfClass(3, NrbfRead.MaxListSlots + 1, "CoinTransform", 2);
        w.Nulls(NrbfRead.MaxListSlots + 1);
        w.MessageEnd();
        w.Flush();

        // Other malformed data may raise the same exception type, so the message is checked for
        // the reason.
        var e = Assert.Throws<InvalidDataException>(() => SaveFormat.DecodeList<CoinTransform>(ms.ToArray()));
        Assert.Contains("slots", e.Message);
    }

    [Fact]
    public void Thousands_of_bad_entries_log_ten_lines_and_a_count()
    {
        // Created before the read, because SaveLoadManager.Read is static and is given no
        // directory or log: it works on the ones this host sets up.
        using var host = new HeadlessHost(_ => { });
        // One bad value for each coin makes 500 entries: ten are logged singly and the last line
        // counts the other 490.
        var coins = Enumerable.Range(0, 500).Select(i => Coin(float.NaN)).ToList();
        new SaveSetBuilder(host.DataDir).RealCoins(coins);

        var kept = SaveLoadManager.Read(SaveSet.RealCoins, SaveRules.Unknown, out bool repaired);

        Assert.True(repaired);
        // The result is an empty list, not null: a file that decodes but has no usable entry still
        // counts as read.
        Assert.Empty(kept!);
        var errors = host.Log.Lines.Where(l => l.Level == "error").Select(l => l.Message).ToList();
        Assert.Equal(SaveLoadManager.LoggedValuesPerFile + 1, errors.Count);
        Assert.Equal("save file RealCoinState.dat: 490 more invalid values replaced or left out", errors[^1]);
        // The damaged file is copied aside once, however many of its values were refused.
        Assert.Single(Directory.GetFiles(host.DataDir, "RealCoinState.dat.corrupt-*"));
    }
}
