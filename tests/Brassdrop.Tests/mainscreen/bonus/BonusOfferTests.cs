/*
 * Checks the timed bonus offer and the diamond-bought multipliers on a running main screen, with
 * game time advanced by hand. The offer tests call Start, which fixes the clock, the prefs and the
 * accumulator, then advance to the offer's turn, wait for its video button to become usable and
 * tap it. What matters after that is the wallet: the coins paid, and whether the accumulator was
 * emptied or kept. The multiplier tests need no waiting; they set the diamonds and press a button
 * or call the screen's method directly.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The bonus offer on its timer (25 s, then every 35 s), its amount, its draining bar and its video; the
/// multiplier steps diamonds buy; the booster test hook.</summary>
public sealed class BonusOfferTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own game
    /// and disposes it afterwards.
    /// </summary>
    private readonly OfflineGame g = new();

    public void Dispose() => g.Dispose();

    private CanvasManager S => g.Screen;
    private bool Offered => S.BonusPanelGO!.ActiveSelf;

    /// <summary>
    /// Prepares one of two kinds of player. Without the first-bonus key the offer is a fixed 10000;
    /// with it the offer is a fifth of the accumulator, and an accumulator of 0 gives no offer.
    /// </summary>
    private void Start(bool firstBonusPaid = false, double accumulator = 0)
    {
        g.StartAt(new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Local));
        // A player who has done the tap tutorial (the offer waits while it runs); it starts a frame from now.
        Engine.Prefs.SetInt(Tutorial.TapTutorialKey, 1);
        // Nothing caught may change the accumulator while a test watches it.
        g.CatcherOff();
        if (firstBonusPaid) Engine.Prefs.SetInt(CanvasManager.FirstBonusKey, 1);
        // Set last, after the catcher is off, so the tests can compare the accumulator with exact
        // values.
        g.Wallet.BonusGatherCoins = accumulator;
    }

    [Fact]
    public void The_first_offer_comes_at_25_s_with_10000_and_its_video_pays_them_and_sets_firstbonus()
    {
        Start();
        // A fifth of 777 would be 155.4, so the 10000 shown below proves that the first offer
        // ignores the accumulator. The payment still empties it, as the last check shows.
        g.Wallet.BonusGatherCoins = 777;
        g.Host.Advance(24.9);
        Assert.False(Offered);
        g.Host.AdvanceUntil(() => Offered, 0.2);
        Assert.InRange(g.Host.Time, 25.0, 25.05);
        Assert.Equal(" +10.0k", S.BonusPanelText!.Value);
        Assert.Equal(1f, S.BonusPanelYellowImage!.FillAmount);

        double coins = g.Wallet.coins;
        // The button is not assumed to be usable in the frame the offer opens, so the test waits
        // up to 2 s before it taps.
        g.Host.AdvanceUntil(() => g.Host.Find("BonusVideoButton").GetComponent<Button>()!.Interactable, 2);
        g.Tap("BonusVideoButton");
        Assert.False(Offered);
        Assert.Equal(coins + 10000, g.Wallet.coins);
        Assert.Equal(1, Engine.Prefs.GetInt(CanvasManager.FirstBonusKey));
        Assert.Equal(0, g.Wallet.bonusGatherCoins);
    }

    /// <summary>An offer after the first bonus: the accumulator, the text shown (null: no offer), the payment and
    /// the accumulator after it.</summary>
    public sealed record Later(double Accumulator, string? Shown, double Paid, double AccumulatorAfter);

    /// <summary>
    /// The label drops the fraction but the payment keeps it: 6 / 5 = 1.2 reads " +1" and pays 1.2.
    /// A refused payment leaves the accumulator untouched, so the amount carries over to a later
    /// offer.
    /// </summary>
    public static readonly TheoryData<Later> Laters = new()
    {
        new(2500, " +500", 500, 0),
        new(4, " +0", 0, 4), // 0.8 is offered, but a bonus of 1 or less is not paid
        new(5, " +1", 0, 5), // exactly 1 is not paid either
        new(6, " +1", 1.2, 0),
        new(0, null, 0, 0),
    };

    [Theory]
    [MemberData(nameof(Laters))]
    public void Later_offers_show_a_fifth_of_the_accumulator_and_pay_it_when_it_is_more_than_1(Later c)
    {
        Start(firstBonusPaid: true, accumulator: c.Accumulator);
        g.Host.Advance(25.1);
        // An accumulator of 0 opens no panel at all, which leaves nothing to tap, so that case
        // ends here.
        Assert.Equal(c.Shown != null, Offered);
        if (c.Shown == null) return;
        Assert.Equal(c.Shown, S.BonusPanelText!.Value);
        Assert.Equal(" +" + PlayerDBManager.FormatNumber(c.Accumulator / 5), S.BonusPanelText.Value);

        double coins = g.Wallet.coins;
        g.Host.AdvanceUntil(() => g.Host.Find("BonusVideoButton").GetComponent<Button>()!.Interactable, 2);
        g.Tap("BonusVideoButton");
        Assert.Equal(coins + c.Paid, g.Wallet.coins);
        Assert.Equal(c.AccumulatorAfter, g.Wallet.bonusGatherCoins);
        // The offer closes on the tap in each case, including those where nothing is paid.
        Assert.False(Offered);
    }

    [Fact]
    public void The_payment_reads_the_accumulator_when_the_reward_arrives()
    {
        // The offer is made at 100 (100 / 5 = 20), but the accumulator is 2500 when the video is
        // closed, so 2500 / 5 = 500 is paid. The amount on the label is therefore no promise.
        Start(firstBonusPaid: true, accumulator: 100);
        g.Videos.Settings.Instant = false;
        g.Videos.Settings.VideoSeconds = 2;
        g.Host.Advance(25.1);
        Assert.Equal(" +20", S.BonusPanelText!.Value);
        g.Host.AdvanceUntil(() => g.Host.Find("BonusVideoButton").GetComponent<Button>()!.Interactable, 2);
        g.Tap("BonusVideoButton");
        // The offer closes at the press; the video plays while the accumulator grows.
        Assert.False(Offered);
        Assert.NotNull(g.Videos.Showing);
        g.Wallet.BonusGatherCoins = 2500;
        double coins = g.Wallet.coins;
        // Just past the 2 s video, so that closing it counts as having watched it to the end.
        g.Host.Advance(2.1);
        g.Tap("VideoCanvas/VideoScreen/VideoClose");
        Assert.Equal(coins + 500, g.Wallet.coins);
        Assert.Equal(0, g.Wallet.bonusGatherCoins);
    }

    [Fact]
    public void A_bonus_video_closed_before_its_end_pays_nothing_and_the_offer_stays_closed()
    {
        Start(firstBonusPaid: true, accumulator: 100);
        g.Videos.Settings.Instant = false;
        // The video lasts 3 s and is closed after about 1 s. One more second then runs, so that a
        // late payment or a reopened offer would show in the final check.
        g.Videos.Settings.VideoSeconds = 3;
        g.Host.Advance(25.1);
        g.Host.AdvanceUntil(() => g.Host.Find("BonusVideoButton").GetComponent<Button>()!.Interactable, 2);
        double coins = g.Wallet.coins;
        g.Tap("BonusVideoButton");
        g.Host.Advance(1);
        g.Tap("VideoCanvas/VideoScreen/VideoClose");
        g.Host.Advance(1);
        Assert.Equal((coins, 100.0, false), (g.Wallet.coins, g.Wallet.bonusGatherCoins, Offered));
    }

    [Fact]
    public void The_bar_is_full_at_the_offer_drains_over_10_s_and_the_offer_closes_then_and_comes_back_35_s_later()
    {
        Start(firstBonusPaid: true, accumulator: 50);
        g.Host.AdvanceUntil(() => Offered, 26);
        double opened = g.Host.Time;
        var bar = S.BonusPanelYellowImage!;
        // The called flag is up while the offer is open and down again once it has closed.
        Assert.Equal((1f, true), (bar.FillAmount, S.called));
        g.Host.Advance(5);
        // Half of the 10 s drain has passed; the margin of 0.02 stands for 0.2 s.
        Assert.InRange(bar.FillAmount, 0.48f, 0.52f);
        g.Host.AdvanceUntil(() => !Offered, 5.1);
        Assert.InRange(g.Host.Time - opened, 9.98, 10.02);
        Assert.InRange(bar.FillAmount, 0f, 0.003f);
        Assert.False(S.called);

        // The 35 s run from one opening to the next, not from the closing. The offer closed at 10
        // s, so about 25 s remain and a limit of 26 is enough.
        g.Host.AdvanceUntil(() => Offered, 26);
        Assert.InRange(g.Host.Time - opened, 34.98, 35.02);
    }

    [Fact]
    public void With_nothing_accumulated_after_the_first_bonus_no_turn_opens_an_offer()
    {
        Start(firstBonusPaid: true);
        // 100 s cover the turns at 25, 60 and 95 s.
        Assert.False(g.Host.TryAdvanceUntil(() => Offered, 100));
    }

    // ------------------------------------------------------------------ multipliers

    [Fact]
    public void Multiplier_steps_go_1_2_4_12_28_and_cost_their_diamonds()
    {
        // The first step replaces the starting multiplier of 1, and later ones add to it: 1
        // becomes 2, then 2 + 2 = 4, 4 + 8 = 12 and 12 + 16 = 28. The costs are 40, 40, 140 and
        // 240, which takes 1000 diamonds down to 540.
        Start();
        g.Host.Click("Tab2");
        g.Wallet.Diamonds = 1000;
        (string Button, int Multiplier, int Diamonds)[] steps =
            [("Multiplier2Button", 2, 960), ("Multiplier2Button", 4, 920), ("Multiplier8Button", 12, 780), ("Multiplier16Button", 28, 540)];
        foreach (var (button, multiplier, diamonds) in steps)
        {
            g.Tap(button);
            Assert.Equal((multiplier, diamonds), (g.Wallet.multipliers, g.Wallet.diamonds));
            Assert.Equal("x" + multiplier, S.MultiplierText!.Value);
        }
        // Each button names the multiplier it would give now.
        Assert.Equal(["x30", "x36", "x44"], new[] { 2, 8, 16 }.Select(m => g.Game.Object("Multiplier" + m + "Button").Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value));
    }

    public static readonly TheoryData<int, int> Steps = new() { { 2, 40 }, { 8, 140 }, { 16, 240 } };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_needs_one_diamond_more_than_its_cost(int step, int cost)
    {
        Start();
        g.Host.Click("Tab2");
        string button = $"Multiplier{step}Button";
        var backing = g.Game.Object(button).GetComponent<Image>()!;
        // At multiplier 1 the label reads the step itself, not 1 + step, because the first step
        // replaces the 1.
        Assert.Equal("x" + step, g.Game.Object(button).Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);
        g.Wallet.Diamonds = cost;
        // The backing's colour is read after a frame has run with the new diamond count, here and
        // again below.
        g.Host.Step();
        var grey = backing.Color;
        g.Tap(button);
        Assert.Equal((1, cost), (g.Wallet.multipliers, g.Wallet.diamonds));

        g.Wallet.Diamonds = cost + 1;
        g.Host.Step();
        Assert.NotEqual(grey, backing.Color);
        g.Tap(button);
        Assert.Equal((step, 1), (g.Wallet.multipliers, g.Wallet.diamonds));
        // Now that the multiplier equals the step, another press would add to it: after the 8 step
        // the label reads x16.
        Assert.Equal("x" + (step + step), g.Game.Object(button).Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Exactly_40_diamonds_refuse_the_2_step_and_41_leave_1_and_other_steps_do_nothing()
    {
        // Calls the method without a button, so the refusal at exactly the cost is shown to be the
        // method's own rule.
        Start();
        g.Wallet.Diamonds = 40;
        S.multiplierFunc(2);
        Assert.Equal((1, 40), (g.Wallet.multipliers, g.Wallet.diamonds));
        g.Wallet.Diamonds = 41;
        S.multiplierFunc(2);
        Assert.Equal((2, 1), (g.Wallet.multipliers, g.Wallet.diamonds));
        // With diamonds to spare, 4 and 0 are refused because they are not steps, not for their
        // price.
        g.Wallet.Diamonds = 1000;
        S.multiplierFunc(4);
        S.multiplierFunc(0);
        Assert.Equal((2, 1000), (g.Wallet.multipliers, g.Wallet.diamonds));
    }

    [Fact]
    public void The_booster_test_hook_starts_the_3x_booster_without_a_video()
    {
        Start();
        S.BoosterX3Testing();
        Assert.True(boosterScript.Is3xbtnBooster);
        // The 3x booster doubles the speed; the 3 is only its name.
        Assert.Equal(2f, GameController.instance!.universalSpeedMultiplier);
        Assert.Null(g.Videos.Showing);
    }
}
