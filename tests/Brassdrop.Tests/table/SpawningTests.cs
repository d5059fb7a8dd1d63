using Brassdrop.Platform;

namespace Brassdrop.Tests;

public class SpawningTests
{
    [Fact]
    public void Timed_coins_go_round_the_coin_order_and_tap_coins_are_of_the_highest_type()
    {
        using var g = SceneGame.OnTable();
        g.ClearTable();
        g.Table.CoinsOrder = [0, 2, 1];
        // The drops come at 3, 6, 9, 12, 15 and 18 s; the extra 0.05 s lets the sixth one through.
        g.Advance(18.05); // six timed coins at 3 s each
        Assert.Equal([0, 2, 1, 0, 2, 1], g.LiveCoinTypes());
        Assert.Equal(g.Keeper.coinItems[2].CoinName, g.Keeper.RealCoins[1].Name);

        g.Host.Press(g.ScreenPointOf(new Vec3(0, 0, 2)), 0.5);
        // The first six are the timed coins, and the next of those is due at 21 s, after the press
        // has ended. Type 2 is the highest in the order but not its last entry, so this tells
        // "highest" from "last".
        var taps = g.LiveCoinTypes().Skip(6).ToList();
        Assert.NotEmpty(taps);
        Assert.All(taps, id => Assert.Equal(2, id));
    }

    [Fact]
    public void A_coin_type_added_during_a_round_joins_it_at_the_end_of_the_list()
    {
        using var g = SceneGame.OnTable();
        g.ClearTable();
        g.Table.CoinsOrder = [0, 1];
        g.Advance(3.05);
        // One coin, type 0, has fallen by now. The drops at 6, 9 and 12 s then give 1, the new 2,
        // and 0 again as the round restarts.
        g.Table.CoinsOrder.Add(2);
        g.Advance(9);
        Assert.Equal([0, 1, 2, 0], g.LiveCoinTypes());
    }

    [Theory]
    [InlineData(3f, 1.5f, 2f, 1.3f)]    // on the right rail: clamped to the right end of the drop range
    [InlineData(-3f, 0f, 3.6f, -2.3f)] // on the slope by the left rail: clamped to the left end
    [InlineData(0.5f, 0f, 2f, 0.5f)]   // on the playfield: where it was pressed
    public void A_tap_coin_falls_over_the_pressed_spot_within_the_drop_range(float x, float y, float z, float expectedX)
    {
        using var g = SceneGame.OnTable();
        g.ClearTable();
        g.Host.PointerDown(g.ScreenPointOf(new Vec3(x, y, z)));
        // One frame after the press begins the first coin is already out, and it has had no time
        // to fall far from its drop height.
        g.Host.Step();
        var coin = g.Keeper.RealCoins.Last();
        var p = coin.Transform.Position;
        Assert.Equal(1, TableStats.TappedDropped);
        Assert.Equal(expectedX, p.X, 2);
        Assert.Equal(7.5f, p.Y, 1);
        // The drop line's z is the same for all three presses, whatever z was pressed; only x
        // follows the finger.
        Assert.InRange(p.Z, 4.65f, 4.66f);
    }

    [Fact]
    public void A_press_whose_ray_meets_nothing_drops_nothing()
    {
        using var g = SceneGame.OnTable();
        g.ClearTable();
        GameObject.Find("Canvas")?.SetActive(false); // the HUD lies over the top of the screen
        g.Host.Press(new Vec2(540, 1919), 0.5);
        Assert.Equal(0, TableStats.TappedDropped);
    }

    [Fact]
    public void A_press_that_a_panel_takes_never_reaches_the_table()
    {
        using var g = SceneGame.OnTable();
        // Canvases are switched on, inactive ones included, so that the settings panel can take
        // the press.
        foreach (var canvas in GameObject.FindObjectsOfType<Canvas>(true)) canvas.Enabled = true;
        g.Advance(0.05);
        Assert.True(CanvasManager.instance!.SettingsPanel!.ActiveInHierarchy); // a new game opens it over the table
        g.Host.Press(g.ScreenPointOf(new Vec3(0, 0, 2)), 0.5);
        Assert.Equal(0, TableStats.TappedDropped);
        g.CloseSettings();
        // The same spot now drops a coin, which shows that the panel, and not a badly aimed press,
        // caused the zero above.
        g.Host.Press(g.ScreenPointOf(new Vec3(0, 0, 2)), 0.1);
        Assert.Equal(1, TableStats.TappedDropped);
    }

    [Fact]
    public void Holding_a_press_for_one_second_drops_five_or_six_coins_and_a_second_press_begin_stops_the_routine()
    {
        using var g = SceneGame.OnTable();
        g.ClearTable();
        var at = g.ScreenPointOf(new Vec3(0, 0, 2));
        g.Host.Press(at, 1.0);
        // Five or six in one second means roughly one coin every 0.2 s; whether the last falls
        // before the release depends on frame timing.
        Assert.InRange(TableStats.TappedDropped, 5, 6);
        int after = TableStats.TappedDropped;
        // The count must stand still for a further second, so the release has really ended the
        // routine.
        g.Advance(1);
        Assert.Equal(after, TableStats.TappedDropped);

        // A press-begin while the routine runs stops it, as the table's press rule says.
        g.Table.OnTappedScreenEnter();
        Assert.True(g.Table.tappedRoutine!.IsRunning);
        g.Table.OnTappedScreenEnter();
        Assert.Null(g.Table.tappedRoutine);
    }

    [Fact]
    public void The_first_timed_coin_falls_at_three_seconds_and_an_upgrade_shortens_the_next_waits()
    {
        using var g = SceneGame.OnTable();
        // Advancing by one physics step at a time keeps the measured drop time fine enough for the
        // narrow ranges below.
        g.Host.AdvanceUntil(() => TableStats.TimedDropped >= 1, 10, GameClock.FixedStep);
        Assert.InRange(g.Time, 2.99, 3.03);
        // Set just after the first drop, when the second wait is already running at its old
        // length. Only the third coin feels it: 60 / 21 = 2.857 s after 6 s, so at about 8.86 s.
        g.Wallet.coinProductionSpeed = 21f;
        g.Host.AdvanceUntil(() => TableStats.TimedDropped >= 2, 10, GameClock.FixedStep);
        Assert.InRange(g.Time, 5.99, 6.03); // this wait began with 20 a minute
        g.Host.AdvanceUntil(() => TableStats.TimedDropped >= 3, 10, GameClock.FixedStep);
        Assert.InRange(g.Time, 6 + 60.0 / 21 - 0.01, 6 + 60.0 / 21 + 0.03);
    }

    // Production 20 with the x3 booster, whose factor is 2.0: a wait that begins while it runs lasts 60 / (20 × 2)
    // = 1.5 s. The first wait began before the booster, at factor 1.
    [Fact]
    public void Under_the_x3_booster_a_timed_coin_falls_every_one_and_a_half_seconds()
    {
        using var g = SceneGame.OnTable();
        g.Host.Advance(1);
        boosterScript.instance!._startBooster3x();
        Assert.Equal(2f, g.Table.universalSpeedMultiplier);
        var drops = new List<double>();
        for (int n = 1; n <= 4; n++)
        {
            g.Host.AdvanceUntil(() => TableStats.TimedDropped >= n, 10, GameClock.FixedStep);
            drops.Add(g.Time);
        }
        Assert.InRange(drops[0], 2.99, 3.03);
        for (int i = 1; i < drops.Count; i++) Assert.InRange(drops[i] - drops[i - 1], 1.49, 1.53);
    }

    // The k-th diamond: how long after the one before (after the start, for the first) it may fall.
    private static readonly (int K, double MinGap, double MaxGap)[] DiamondDrops =
    [
        (1, 119.99, 120.03),
        (2, 119.99, 120.01),
        (3, 119.99, 120.01),
    ];

    [Fact]
    public void Diamonds_fall_every_two_minutes_the_first_at_120_seconds_one_at_a_time_from_above()
    {
        using var g = SceneGame.OnTable();
        double last = 0;
        foreach (var (k, minGap, maxGap) in DiamondDrops)
        {
            g.Advance(120 * k - 0.1 - g.Time);
            Assert.Equal(k - 1, TableStats.DiamondsDropped); // none yet a tenth of a second before
            g.StepUntil(() => TableStats.DiamondsDropped >= k, 130);
            Assert.Equal(k, TableStats.DiamondsDropped); // one diamond a time, never two at once
            Assert.Contains(GameObject.FindGameObjectsWithTag("diamond"), d => d.Transform.Position.Y > 9); // just dropped, from above
            Assert.InRange(g.Time - last, minGap, maxGap);
            last = g.Time;
            g.Advance(120 * k + 0.1 - g.Time);
            Assert.Equal(k, TableStats.DiamondsDropped); // and still that one a tenth of a second after
        }
    }

    [Fact]
    public void A_stored_QTime_of_42_drops_the_first_question_box_at_42_seconds_then_every_180()
    {
        using var g = SceneGame.OnTable(beforeLoad: h => h.Context.Prefs.SetInt("QTime", 42));
        g.Advance(41.9);
        Assert.Equal(0, TableStats.QuestionBoxesDropped);
        // The countdown is written back to the prefs as it runs: after 41 whole seconds, 42 has
        // come down to 1.
        Assert.Equal(1, g.Host.Context.Prefs.GetInt("QTime"));
        g.Advance(0.2);
        Assert.Equal(1, TableStats.QuestionBoxesDropped);
        // The clock stands at 221.9 s here, just short of 42 + 180 = 222 s; the next 0.2 s crosses
        // it.
        g.Advance(179.8);
        Assert.Equal(1, TableStats.QuestionBoxesDropped);
        g.Advance(0.2);
        Assert.Equal(2, TableStats.QuestionBoxesDropped);
    }

    [Fact]
    public void A_returning_run_re_creates_the_saved_coins_where_they_lay_and_skips_unknown_types()
    {
        // Types 1 and 2 exist in the keeper's coin items, while 99 does not and must be logged and
        // skipped without stopping the load.
        var saved = new List<CoinTransform>
        {
            new(new Vec3(-1f, 0.05f, 1f), new Vec3(0, 90, 0), 1),
            new(new Vec3(1f, 0.05f, 2f), Vec3.Zero, 2),
            new(new Vec3(0f, 0.05f, 0f), Vec3.Zero, 99),
        };
        using var g = SceneGame.OnTable(returningRun: true,
            beforeLoad: h => new SaveSetBuilder(h.DataDir).RealCoins(saved));
        g.Host.Step();
        g.Host.Step();
        var coins = g.Keeper.RealCoins;
        Assert.Equal([1, 2], coins.Select(c => c.coinID));
        Assert.Equal(new Vec3(-1f, 0.05f, 1f), coins[0].Transform.Position);
        Assert.Equal(90f, coins[0].Transform.EulerAngles.Y, 2);
        Assert.Equal("Coin", coins[0].Name);
        // The saved type is an index into coinItems, so the restored coin must wear the colour of
        // item 1.
        Assert.Equal(g.Keeper.coinItems[1].coinColor, coins[0].GetComponent<MeshRenderer>()!.Materials[0].Color);
        Assert.True(g.Host.Log.HasError("saved coin of type 99 skipped"));
        // After two seconds of play the coin may have settled a little, so its place is compared
        // to one decimal only.
        g.Advance(2);
        Assert.Equal(-1f, coins[0].Transform.Position.X, 1);
        Assert.Equal(1f, coins[0].Transform.Position.Z, 1);
    }

    [Fact]
    public void Saved_coins_past_what_the_table_holds_are_credited_as_caught_and_the_rest_restored()
    {
        // On the stand-in cards type 1 is worth 5 and type 2 25; the multiplier is 2.
        var saved = Enumerable.Range(0, SaveLimits.MaxRestoredCoins + 4)
            .Select(i => new CoinTransform(new Vec3(-2f + 0.5f * (i % 8), 0.05f + 0.1f * (i / 64), 0.5f + 0.5f * (i / 8 % 8)), Vec3.Zero, i < SaveLimits.MaxRestoredCoins + 3 ? 1 : 2))
            .ToList();
        using var g = SceneGame.OnTable(returningRun: true, beforeLoad: h => new SaveSetBuilder(h.DataDir)
            .Player(new PlayerDataBase { _gatherCoins = 10, _multipliers = 2 }).RealCoins(saved));
        g.Host.Step();
        g.Host.Step();

        Assert.Equal(SaveLimits.MaxRestoredCoins, g.Keeper.RealCoins.Count);
        Assert.Equal(10 + 2 * (3 * 5 + 25), g.Wallet.gatherCoins);
        Assert.True(g.Host.Log.HasError($"the first {SaveLimits.MaxRestoredCoins} are restored, the other 4 are credited as caught (80 to the gathered coins)"));
        // The file now holds what the table holds, so the next start credits nothing again.
        g.Host.Step();
        var file = SaveFormat.DecodeList<CoinTransform>(File.ReadAllBytes(Path.Combine(g.Dir, SaveSet.RealCoinStateName)));
        Assert.Equal(SaveLimits.MaxRestoredCoins, file.Count);
    }

    [Fact]
    public void A_returning_run_without_the_coin_file_logs_it_and_starts_with_an_empty_table()
    {
        using var g = SceneGame.OnTable(returningRun: true);
        g.Host.Step();
        g.Host.Step();
        // The text is matched exactly as it is logged, spelling included, so rewording the message
        // breaks this test.
        Assert.True(g.Host.Log.Has("file nor founs") && g.Host.Log.HasError("file nor founs"));
        Assert.Empty(g.Keeper.RealCoins);
    }
}
