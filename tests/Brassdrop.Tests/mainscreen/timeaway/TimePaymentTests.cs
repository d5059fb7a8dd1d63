/*
 * Drives the real main screen to check two payments, the diamond time warp and the date-change
 * payment, from the offer through to the wallet. Most tests begin with Start, set the wallet or
 * the stored count, then cause an offer by a warp call, a tap or PauseAndResume, and compare
 * panel, text and amount. The expected amounts rest on the content OfflineGame sets up: 40 coins a
 * minute for a warp at multiplier 1, and 20 a second times the multiplier for a date change. The
 * "Cheat2" count in the prefs carries over from one resume to the next, so its value before a
 * resume decides the payment.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>Time warps bought with diamonds and the date-change payment of a resume on another calendar date,
/// through the real main screen with the dates set by the test; their collect buttons and going back.</summary>
public sealed class TimePaymentTests : IDisposable
{
    private readonly OfflineGame g = new();

    public void Dispose() => g.Dispose();

    private static DateTime At(int year, int month, int day, int hour, int minute) => new(year, month, day, hour, minute, 0, DateTimeKind.Local);

    /// <summary>
    /// Leaves the game past its first resume, so that a test's own PauseAndResume can open the
    /// date-change panel. The clock stands still between this pause and resume, so they share a
    /// date. Without a zone the game runs in UTC.
    /// </summary>
    private void Start(TimeZoneInfo? zone = null)
    {
        g.StartAt(At(2026, 5, 4, 10, 0), zone);
        // Ended before the test's own pauses: the first resume after start-up only clears the flag.
        g.Host.Pause();
        g.Host.Resume();
    }

    // ------------------------------------------------------------------ time warp

    public static readonly TheoryData<int, int> Warps = new() { { 6, 20 }, { 24, 70 }, { 168, 400 } };

    /// <summary>
    /// Each row is tried one diamond short and then with the exact price, so a price wrong by one
    /// in either direction fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Warps))]
    public void A_time_warp_pays_its_hours_of_production_for_exactly_its_diamonds_and_nothing_for_one_less(int hours, int cost)
    {
        Start();
        // The warps are pressed here as real buttons, so their shop tab has to be open; the tests
        // that call TimeWarp directly skip this.
        g.Screen.SelectTab(2);
        g.Wallet.Diamonds = cost - 1;
        g.Tap($"TimeWarp{hours}Button");
        Assert.False(g.Screen.TimeWarpGatherPanel!.ActiveSelf);
        Assert.Equal((cost - 1, 0.0), (g.Wallet.diamonds, g.Screen.TimeWarpAddCoins));

        g.Wallet.Diamonds = cost;
        g.Tap($"TimeWarp{hours}Button");
        // Worked out by hand so that GetTimeWarp is not checked only against itself: 8 × 360
        // minutes × 5 = 14,400 for 6 hours, and 403,200 for 168. The 5 is production 20 shared by
        // four coin types.
        double pay = OfflineGame.OrderSum * hours * 60 * 5;
        Assert.Equal(g.Screen.GetTimeWarp(hours * 60), g.Screen.TimeWarpAddCoins);
        Assert.Equal(pay, g.Screen.TimeWarpAddCoins);
        Assert.Equal(0, g.Wallet.diamonds);
        Assert.Equal("0", g.Screen.DiamondText!.Value);
        Assert.True(g.Screen.TimeWarpGatherPanel.ActiveSelf);
        Assert.Equal("$" + PlayerDBManager.FormatNumber(pay), g.Screen.TimeWarpGatherPanelText!.Value);
    }

    /// <summary>
    /// Calls TimeWarp itself, without the button, so the refusal at 69 is shown to lie in the
    /// method and not just in a button that takes no press.
    /// </summary>
    [Fact]
    public void TimeWarp_24_with_70_diamonds_pays_a_day_and_with_69_does_nothing()
    {
        Start();
        g.Wallet.Diamonds = 69;
        g.Screen.TimeWarp(24);
        Assert.Equal((69, false), (g.Wallet.diamonds, g.Screen.TimeWarpGatherPanel!.ActiveSelf));
        g.Wallet.Diamonds = 70;
        g.Screen.TimeWarp(24);
        Assert.Equal((0, true), (g.Wallet.diamonds, g.Screen.TimeWarpGatherPanel.ActiveSelf));
        Assert.Equal(g.Screen.GetTimeWarp(1440), g.Screen.TimeWarpAddCoins);
        // 8 × 1440 minutes × 5 = 57,600, shortened by FormatNumber.
        Assert.Equal("$57.6k", g.Screen.TimeWarpGatherPanelText!.Value);

        // Any other hour count takes nothing and leaves nothing on offer.
        g.Wallet.Diamonds = 1000;
        // The 57,600 of the day's warp was never collected, so an offer of 0 afterwards means that
        // this call cleared it.
        g.Screen.TimeWarp(12);
        Assert.Equal((1000, 0.0), (g.Wallet.diamonds, g.Screen.TimeWarpAddCoins));
    }

    /// <summary>
    /// The last two values of a row are how often the payment is credited and what is left of a
    /// gathered pool of 500.
    /// </summary>
    [Theory]
    [InlineData("TimeWarpCollectButton", 1, 0)]
    [InlineData("TimeWarpCollect2XButton", 2, 500)]
    public void Collecting_a_time_warp_once_drops_the_gathered_coins_and_doubled_keeps_them(string button, int times, double poolAfter)
    {
        Start();
        // Waiting for the button below runs frames in which coins could be caught, and those would
        // change the pool that is compared at the end.
        g.CatcherOff();
        g.Wallet.GatherCoins = 500;
        g.Wallet.Diamonds = 20;
        g.Screen.TimeWarp(6);
        double pay = g.Screen.TimeWarpAddCoins, coins = g.Wallet.coins;
        // The doubling button works only once a video is ready, so the test waits for it, for 2
        // seconds at most.
        g.Host.AdvanceUntil(() => g.Host.Find(button).GetComponent<Button>()!.Interactable, 2);
        // Tap also runs the frame after the click, in which the video reports back; without it the
        // doubled payment would not have arrived yet.
        g.Tap(button);
        Assert.Equal(coins + times * pay, g.Wallet.coins);
        Assert.Equal(poolAfter, g.Wallet.gatherCoins);
        Assert.False(g.Screen.TimeWarpGatherPanel!.ActiveSelf);
    }

    [Fact]
    public void The_shop_greys_what_the_diamonds_do_not_reach()
    {
        Start();
        // 69 lies between the two prices, 20 and 70, so one button must look refused and the other
        // not, within the same frame.
        g.Wallet.Diamonds = 69;
        g.Host.Click("Tab2");
        var dear = g.Game.Object("TimeWarp24Button").GetComponent<Image>()!.Color;
        var cheap = g.Game.Object("TimeWarp6Button").GetComponent<Image>()!.Color;
        Assert.NotEqual(dear, cheap);
        g.Wallet.Diamonds = 70;
        // The colour follows the balance when a frame runs, not when the balance is set.
        g.Host.Step();
        Assert.Equal(cheap, g.Game.Object("TimeWarp24Button").GetComponent<Image>()!.Color);
    }

    // ------------------------------------------------------------------ date change

    /// <summary>A resume: the pause and resume moments, the multiplier, the "Cheat2" count before, the payment
    /// offered (null: no panel) and the count after.</summary>
    public sealed record Resume(string Name, DateTime Pause, DateTime Back, int Multiplier, int CountBefore, double? Offer, int CountAfter)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The offer is seconds away × multiplier × 20, with the seconds taken without sign and capped
    /// at 86,400. 23:00 to 01:00 at multiplier 2 gives 7200 × 2 × 20 = 288,000. A stored count of 9
    /// makes it the tenth resume, which pays ten times and stores 0. A count outside 0 to 9 is
    /// treated as 0, so 57 pays the plain amount and stores 1.
    /// </summary>
    public static readonly TheoryData<Resume> Resumes = new()
    {
        new("23:00 to 01:00", At(2026, 5, 4, 23, 0), At(2026, 5, 5, 1, 0), 2, 0, 7200 * 2 * 20, 1),
        new("the tenth such resume", At(2026, 5, 4, 23, 0), At(2026, 5, 5, 1, 0), 2, 9, 7200 * 2 * 20 * 10, 0),
        new("three days away", At(2026, 5, 4, 12, 0), At(2026, 5, 7, 12, 0), 2, 3, 86400 * 2 * 20, 4),
        new("the clock set back a day", At(2026, 5, 4, 0, 30), At(2026, 5, 3, 23, 30), 1, 0, 3600 * 1 * 20, 1),
        new("over New Year's midnight", At(2020, 12, 31, 23, 59), At(2021, 1, 1, 0, 1), 1, 0, 120 * 20, 1),
        new("the same date, a long pause", At(2026, 5, 4, 0, 5), At(2026, 5, 4, 23, 55), 2, 4, null, 4),
        new("an odd count in the prefs", At(2026, 5, 4, 23, 0), At(2026, 5, 5, 1, 0), 1, 57, 7200 * 20, 1),
        // 10 is never left stored (the tenth resume pays and counts from 0): read, it is an odd count too.
        new("a count of 10 in the prefs", At(2026, 5, 4, 23, 0), At(2026, 5, 5, 1, 0), 1, 10, 7200 * 20, 1),
        new("a count of -1 in the prefs", At(2026, 5, 4, 23, 0), At(2026, 5, 5, 1, 0), 1, -1, 7200 * 20, 1),
    };

    [Theory]
    [MemberData(nameof(Resumes))]
    public void A_resume_on_another_date_pays_the_seconds_away_up_to_a_day(Resume r)
    {
        Start();
        g.Wallet.Multipliers = r.Multiplier;
        // Written after Start, straight into the prefs, because the resume takes its count from
        // there.
        Engine.Prefs.SetInt(CanvasManager.Cheat2Key, r.CountBefore);
        g.PauseAndResume(r.Pause, r.Back);

        Assert.Equal(r.Offer != null, g.Screen.DateCheatGatherPanel!.ActiveSelf);
        Assert.Equal(r.CountAfter, Engine.Prefs.GetInt(CanvasManager.Cheat2Key));
        // The row on one date ends here; its closed panel and unchanged count have been checked
        // above.
        if (r.Offer is not double offer) return;
        Assert.Equal(offer, g.Screen.DateCheatCoins);
        Assert.Equal("$" + PlayerDBManager.FormatNumber(offer), g.Screen.cheatCoinsText!.Value);
    }

    [Fact]
    public void Paused_at_23_and_back_at_1_with_multiplier_2_offers_288k_and_the_tenth_time_2_88m()
    {
        Start();
        g.Wallet.Multipliers = 2;
        // Unlike the rows above, the count here is built up by the resumes themselves: it runs 1
        // to 9 and returns to 0 at the tenth, which is i % 10.
        for (int i = 1; i <= 10; i++)
        {
            g.PauseAndResume(At(2026, 5, i, 23, 0), At(2026, 5, i + 1, 1, 0));
            Assert.Equal(i == 10 ? 2880000 : 288000, g.Screen.DateCheatCoins);
            Assert.Equal(i == 10 ? "$2.88m" : "$288k", g.Screen.cheatCoinsText!.Value);
            Assert.Equal(i % 10, Engine.Prefs.GetInt(CanvasManager.Cheat2Key));
            // Collecting closes the panel, so each round starts without an offer left from the one
            // before.
            g.Tap("DateCheatCollectButton");
        }
    }

    [Fact]
    public void The_first_resume_after_start_up_never_opens_the_date_change_panel()
    {
        // StartAt and not Start, which would already have used up the first resume.
        g.StartAt(At(2026, 5, 4, 22, 0));
        g.PauseAndResume(At(2026, 5, 4, 23, 0), At(2026, 5, 5, 1, 0));
        Assert.False(g.Screen.DateCheatGatherPanel!.ActiveSelf);
        Assert.False(g.Screen.WelcomeBackFirst);
        Assert.Equal(0, Engine.Prefs.GetInt(CanvasManager.Cheat2Key));
        // Counter writes the same line, but not on its first resume ever either, so the log must
        // hold none at all.
        Assert.False(g.Host.Log.Lines.Exists(l => l.Message.StartsWith("Max DT Seconds", StringComparison.Ordinal)));

        // The same two hours over midnight again: only the spent flag differs, and now the panel
        // opens.
        g.PauseAndResume(At(2026, 5, 5, 23, 0), At(2026, 5, 6, 1, 0));
        Assert.True(g.Screen.DateCheatGatherPanel.ActiveSelf);
    }

    [Fact]
    public void Over_the_spring_clock_change_the_payment_counts_the_real_hours()
    {
        Start(OfflineGame.Madrid);
        // 23:00 winter time, three real hours later it is 03:00 summer time: four hours on the clock.
        g.Clock.Now = At(2025, 3, 29, 23, 0);
        g.Host.Pause();
        // Advance moves real time and lets the zone work out the local clock, where PauseAndResume
        // would only set local times.
        g.Clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(At(2025, 3, 30, 3, 0), g.Clock.Now);
        g.Host.Resume();
        // 3 × 3600 × 20 = 216,000; counting by the local clock would give four hours and 288,000.
        Assert.Equal(3 * 3600 * 20, g.Screen.DateCheatCoins);
    }

    [Theory]
    [InlineData("DateCheatCollectButton", 1, 0)]
    [InlineData("DateCheatCollect2XButton", 2, 500)]
    public void Collecting_the_date_change_payment_once_drops_the_gathered_coins_and_doubled_keeps_them(string button, int times, double poolAfter)
    {
        Start();
        g.CatcherOff();
        g.Wallet.GatherCoins = 500;
        // One hour is enough, since midnight already belongs to the next date: 3600 × 20 = 72,000,
        // or 144,000 doubled.
        g.PauseAndResume(At(2026, 5, 4, 23, 0), At(2026, 5, 5, 0, 0));
        Assert.Equal(3600 * 20, g.Screen.DateCheatCoins);
        double coins = g.Wallet.coins;
        g.Host.AdvanceUntil(() => g.Host.Find(button).GetComponent<Button>()!.Interactable, 2);
        g.Tap(button);
        Assert.Equal(coins + times * 3600 * 20, g.Wallet.coins);
        Assert.Equal(poolAfter, g.Wallet.gatherCoins);
        Assert.False(g.Screen.DateCheatGatherPanel!.ActiveSelf);
    }

    [Fact]
    public void Going_back_from_a_payment_collects_it_once_instead_of_losing_it()
    {
        Start();
        g.Wallet.Diamonds = 20;
        g.Screen.TimeWarp(6);
        // Set by hand to 7, an amount unlike the warp's 14,400, so the wallet shows which of the
        // two offers each step back has paid.
        g.Screen.WelcomeBackCoins = 7;
        g.Screen.SecondaryPopupPanelGO!.SetActive(true);
        double coins = g.Wallet.coins, warp = g.Screen.TimeWarpAddCoins;
        g.Game.Back(); // the time warp is drawn over the welcome-back popup
        Assert.Equal(coins + warp, g.Wallet.coins);
        Assert.True(g.Screen.SecondaryPopupPanelGO.ActiveSelf);
        g.Game.Back();
        Assert.Equal(coins + warp + 7, g.Wallet.coins);
        Assert.False(g.Screen.TimeWarpGatherPanel!.ActiveSelf);
        Assert.False(g.Screen.SecondaryPopupPanelGO.ActiveSelf);
    }
}
