using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>Welcome-back earnings: the seconds stamp, the pause and quit steps, the popup 1 s after a returning
/// start for a tenth of the production of the minutes away, measured from the UTC moment of the last pause or quit
/// (so across a New Year and a daylight-saving change too), and its two collect buttons.</summary>
public sealed class OfflineEarningsTests : IDisposable
{
    private readonly OfflineGame g = new();

    public void Dispose() => g.Dispose();

    private static DateTime At(int year, int month, int day, int hour, int minute, int second = 0) =>
        new(year, month, day, hour, minute, second, DateTimeKind.Local);

    public static readonly TheoryData<DateTime, int> Stamps = new()
    {
        { At(2021, 1, 1, 12, 0), 690253440 + 86400 + 43200 },
        { At(2020, 1, 1, 0, 0), 721789440 + 86400 },
        { At(2020, 12, 31, 23, 59), 721789440 + 366 * 86400 + 23 * 3600 + 59 * 60 },
        { At(2021, 1, 1, 0, 1), 690253440 + 86400 + 60 },
        // Outside 1975 to 2042 the wrapped product is positive and stays as it is.
        { At(2043, 1, 1, 0, 0), 3538560 + 86400 },
        { At(1974, 7, 1, 6, 30, 15), 2122521856 + 182 * 86400 + 6 * 3600 + 30 * 60 + 15 },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void The_seconds_stamp_wraps_the_year_term_in_32_bits(DateTime t, int stamp)
    {
        using var host = GameSession.Headless(_ => { });
        Assert.Equal(stamp, CanvasManager.convertDateTimeToSeconds(t));
        Assert.True(host.Log.Has("saved total seconds:" + stamp.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Pausing_stores_the_stamp_and_the_UTC_moment_and_quitting_stores_them_again()
    {
        g.StartAt(At(2021, 1, 1, 12, 0));
        g.Host.Pause();
        Assert.Equal(690383040, Engine.Prefs.GetInt(CanvasManager.MinDTKey));
        var utc = DateTime.Parse(Engine.Prefs.GetString(CanvasManager.MinUtcKey), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.Equal(g.Clock.UtcNow, utc);
        Assert.True(g.Host.Log.Has("Min DT Seconds690383040"));
        Assert.Contains(g.Host.Log.Lines, l => l.Level == "error" && l.Message == "the application is paused");
        Assert.Equal(g.Clock.Now, g.Screen.MinimizeDateTimeStamp);

        g.Host.Resume();
        g.Clock.Now = At(2021, 3, 1, 8, 0);
        g.Quit();
        using var after = new HeadlessHost(_ => { }, dataDir: g.Game.Dir);
        Assert.Equal(CanvasManager.convertDateTimeToSeconds(At(2021, 3, 1, 8, 0)), Engine.Prefs.GetInt(CanvasManager.MinDTKey));
        Assert.StartsWith("2021-03-01T08:00:00", Engine.Prefs.GetString(CanvasManager.MinUtcKey));
    }

    /// <summary>A case of coming back: the moment of the quit, the local time of the next start (in the zone), and
    /// the minutes the popup pays for (null: no popup).</summary>
    public sealed record Return(string Name, DateTime Quit, DateTime Back, int? Minutes, string? Zone = null)
    {
        public override string ToString() => Name;
    }

    public static readonly TheoryData<Return> Returns = new()
    {
        new("59 s away", At(2026, 5, 4, 10, 0), At(2026, 5, 4, 10, 0, 59), null),
        new("10 min away", At(2026, 5, 4, 10, 0), At(2026, 5, 4, 10, 10), 10),
        new("a day away", At(2026, 5, 4, 10, 0), At(2026, 5, 5, 10, 0), 1440),
        new("clock set back", At(2026, 5, 4, 10, 0), At(2026, 5, 4, 9, 0), null),
        new("over New Year's midnight", At(2020, 12, 31, 23, 59), At(2021, 1, 1, 0, 1), 2),
        new("a month over a New Year", At(2025, 12, 20, 18, 0), At(2026, 1, 19, 18, 0), 30 * 1440),
        // 01:30 summer time, then two real hours to 02:30 winter time: the stamps would count one hour.
        new("over the autumn clock change", At(2025, 10, 26, 1, 30), At(2025, 10, 26, 2, 30), 120, "Madrid"),
        // 01:30 winter time, then one real hour to 03:30 summer time: the stamps would count two.
        new("over the spring clock change", At(2025, 3, 30, 1, 30), At(2025, 3, 30, 3, 30), 60, "Madrid"),
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void Coming_back_offers_a_tenth_of_the_production_of_the_minutes_away(Return r)
    {
        var zone = r.Zone == "Madrid" ? OfflineGame.Madrid : TimeZoneInfo.Utc;
        g.StartAt(r.Quit.AddMinutes(-5), zone);
        g.Clock.Now = r.Quit;
        g.Quit();
        // Back is when the check runs, 1 s after the start. A local time that comes twice (the autumn 02:30) is
        // the second one, in winter time.
        g.StartAt(r.Back.AddSeconds(-1), zone);
        Assert.False(g.Screen.CoinsBed!.ActiveSelf); // a returning run
        g.Host.Advance(0.9);
        Assert.False(g.Screen.SecondaryPopupPanelGO!.ActiveSelf); // 1 s after the start-up
        g.Host.Advance(0.2);

        Assert.Equal(r.Minutes != null, g.Screen.SecondaryPopupPanelGO.ActiveSelf);
        if (r.Minutes is not int minutes) return;
        // Production 20 a minute over four coin types of sum 8, multiplier 1: 40 coins a minute, a tenth of it paid.
        double offer = OfflineGame.OrderSum * minutes * 5 / 10;
        Assert.Equal(offer, g.Screen.WelcomeBackCoins);
        Assert.Equal("$" + PlayerDBManager.FormatNumber(offer), g.Screen.popupDescriptionText!.Value);
        Assert.Contains(g.Host.Log.Lines, l => l.Message.StartsWith("welcome back cioins " + offer.ToString(CultureInfo.InvariantCulture) + " exit date ", StringComparison.Ordinal));
    }

    [Fact]
    public void Ten_minutes_away_offer_40_and_the_collect_buttons_pay_it_once_or_doubled()
    {
        g.StartAt(At(2026, 5, 4, 10, 0));
        g.Quit();
        g.StartAt(At(2026, 5, 4, 10, 10));
        g.Host.Advance(1.1);
        Assert.Equal(40, g.Screen.WelcomeBackCoins);
        Assert.Equal("$40", g.Screen.popupDescriptionText!.Value);
        double coins = g.Wallet.coins;
        g.Tap("WelcomeBackCollectButton");
        Assert.Equal(coins + 40, g.Wallet.coins);
        Assert.False(g.Screen.SecondaryPopupPanelGO!.ActiveSelf);

        // Doubled after a video (the instant stand-in): twice the offer.
        g.Quit();
        g.StartAt(At(2026, 5, 4, 10, 20));
        g.Host.Advance(1.1);
        Assert.Equal(40, g.Screen.WelcomeBackCoins);
        // The video button checks for a video once a second from the popup's opening.
        g.Host.AdvanceUntil(() => g.Host.Find("WelcomeBackCollect2XButton").GetComponent<Button>()!.Interactable, 2);
        coins = g.Wallet.coins;
        g.Tap("WelcomeBackCollect2XButton");
        Assert.Equal(coins + 80, g.Wallet.coins);
        Assert.False(g.Screen.SecondaryPopupPanelGO.ActiveSelf);
        Assert.Equal(0, g.Screen.VideoCase);
    }

    [Fact]
    public void Without_the_UTC_moment_the_stamps_count_and_a_New_Year_pays_nothing()
    {
        // Prefs of a version that stored only "MinDT".
        g.StartAt(At(2026, 5, 4, 10, 0));
        g.Quit();
        DeleteKey(CanvasManager.MinUtcKey);
        g.StartAt(At(2026, 5, 4, 10, 10));
        g.Host.Advance(1.1);
        Assert.Equal(40, g.Screen.WelcomeBackCoins);

        g.Clock.Now = At(2020, 12, 31, 23, 59);
        g.Quit();
        DeleteKey(CanvasManager.MinUtcKey);
        g.StartAt(At(2021, 1, 1, 0, 1));
        g.Host.Advance(1.1);
        Assert.False(g.Screen.SecondaryPopupPanelGO!.ActiveSelf);
    }

    [Fact]
    public void A_UTC_moment_that_is_no_moment_is_logged_and_the_stamps_count()
    {
        g.StartAt(At(2026, 5, 4, 10, 0));
        g.Quit();
        using (new HeadlessHost(_ => { }, dataDir: g.Game.Dir)) Engine.Prefs.SetString(CanvasManager.MinUtcKey, "yesterday");
        g.StartAt(At(2026, 5, 4, 10, 10));
        g.Host.Advance(1.1);
        Assert.True(g.Host.Log.HasError("\"yesterday\", which is no moment"));
        Assert.Equal(40, g.Screen.WelcomeBackCoins);
    }

    [Fact]
    public void A_game_that_never_paused_or_quit_offers_nothing_at_its_next_start()
    {
        // Killed before its first pause or quit: no moment was stored, so no time away is known.
        g.StartAt(At(2026, 5, 4, 10, 0));
        g.Host.Dispose();
        GameStatics.Forget();
        g.StartAt(At(2026, 5, 9, 10, 0));
        Assert.False(g.Screen.CoinsBed!.ActiveSelf); // a returning run
        g.Host.Advance(1.1);
        Assert.False(g.Screen.SecondaryPopupPanelGO!.ActiveSelf);
        Assert.Equal(0, g.Screen.WelcomeBackCoins);
        Assert.True(g.Host.Log.Has("no pause or quit was ever stored: no welcome-back earnings"));
    }

    [Fact]
    public void A_first_run_and_a_resume_without_a_restart_offer_no_welcome_back()
    {
        g.StartAt(At(2026, 5, 4, 10, 0));
        g.Host.Advance(1.5);
        Assert.False(g.Screen.SecondaryPopupPanelGO!.ActiveSelf);
        g.Host.TimeAway(TimeSpan.FromHours(3));
        g.Host.Advance(1.5);
        Assert.False(g.Screen.SecondaryPopupPanelGO.ActiveSelf);
    }

    [Fact]
    public void The_production_value_sums_the_order_and_divides_the_production_in_single_precision()
    {
        g.StartAt(At(2026, 5, 4, 10, 0));
        Assert.Equal(8 * 10 * 5, g.Screen.GetTimeWarp(10));
        Assert.True(g.Host.Log.Has("8"));

        // Three coins of value 1: 20 / 3 in single precision is 6.6666665, not 6.666…67.
        GameController.instance!.CoinsOrder = [0, 0, 0];
        Assert.Equal(3 * 1 * (double)(20f / 3), g.Screen.GetTimeWarp(1));
        Assert.NotEqual(3 * 20.0 / 3, g.Screen.GetTimeWarp(1));

        // The multiplier counts into the minutes; boosters do not count.
        g.Wallet.Multipliers = 3;
        g.Screen.BoosterX3Testing();
        Assert.Equal(3 * (double)(3 * 7) * (20f / 3), g.Screen.GetTimeWarp(7));

        // A week's warp with a big multiplier: the whole minutes times the multiplier passes 2^31 and must not wrap.
        g.Wallet.Multipliers = 300_000;
        Assert.Equal(3 * (double)(300_000L * 10080) * (20f / 3), g.Screen.GetTimeWarp(10080));
        Assert.True(g.Screen.GetTimeWarp(10080) > 0);
    }

    [Fact]
    public void The_counter_logs_the_pause_and_resume_and_the_seconds_away_after_its_first_resume_ever()
    {
        g.StartAt(At(2021, 1, 1, 12, 0));
        var counter = GameObject.FindObjectsOfType<Counter>().Single();
        g.PauseAndResume(At(2021, 1, 1, 12, 0), At(2021, 1, 1, 12, 5));
        Assert.Contains(g.Host.Log.Lines, l => l.Level == "error" && l.Message == "the application is paused 111True");
        Assert.Contains(g.Host.Log.Lines, l => l.Level == "error" && l.Message == "the application is paused 222False");
        Assert.Equal(At(2021, 1, 1, 12, 0), counter.MinimizeDateTimeStamp);
        Assert.Equal(1, Engine.Prefs.GetInt(Counter.WelcomeBackKey));
        Assert.Equal(default, counter.MaximizeDateTimeStamp); // its first resume ever only sets the key

        g.PauseAndResume(At(2021, 1, 1, 13, 0), At(2021, 1, 1, 13, 2));
        Assert.Equal(At(2021, 1, 1, 13, 2), counter.MaximizeDateTimeStamp);
        Assert.True(g.Host.Log.Has("Max DT Seconds" + CanvasManager.convertDateTimeToSeconds(At(2021, 1, 1, 13, 2)).ToString(CultureInfo.InvariantCulture)));
        Assert.True(g.Host.Log.Has("120"));
    }

    private void DeleteKey(string key)
    {
        using var host = new HeadlessHost(_ => { }, dataDir: g.Game.Dir);
        Engine.Prefs.DeleteKey(key);
    }
}
