using Brassdrop.Platform;

namespace Brassdrop.Tests.Economy;

/// <summary>The charts' history: a point a minute for the last day and coarser before it, within its bound over any
/// length of play, with nothing paid or caught lost on the way, and kept across a restart.</summary>
public sealed class PlayHistoryTests
{
    /// <summary>Plays <paramref name="minutes"/> minutes in which minute i pays i + 1 coins, catches 2 coins and
    /// leaves i in the wallet.</summary>
    private static PlayHistory Play(int minutes)
    {
        var h = new PlayHistory();
        for (int i = 0; i < minutes; i++)
        {
            h.Earned(i + 1);
            h.Caught(2);
            Assert.True(h.Advance(60, i));
        }
        return h;
    }

    private static (double Income, long Caught) Totals(PlayHistory h) =>
        (h.Minutes.Sum(p => p.Income) + h.Coarse.Sum(p => p.Income), h.Minutes.Sum(p => p.Caught) + h.Coarse.Sum(p => p.Caught));

    [Theory]
    [InlineData(59, 59, 0, 60)]
    [InlineData(24 * 60, 1440, 0, 60)]
    [InlineData(24 * 60 + 1, 1440, 1, 60)]
    [InlineData(7 * 24 * 60, 1440, 144, 60)]            // a week
    [InlineData(100 * 24 * 60, 1440, 1188, 120)]        // past 2000 hours the older points fold into two hours each
    public void The_history_stays_within_its_bound_and_keeps_every_payment_and_catch(int minutes, int kept, int coarse, int coarseMinutes)
    {
        var h = Play(minutes);
        Assert.Equal(kept, h.Minutes.Count);
        Assert.Equal(coarse, h.Coarse.Count);
        Assert.Equal(coarseMinutes, h.CoarseMinutes);
        Assert.Equal(minutes, h.CoveredMinutes);
        var (income, caught) = Totals(h);
        Assert.Equal((double)minutes * (minutes + 1) / 2, income);
        Assert.Equal(2L * minutes, caught);
        // The newest minute is the last one played; each older point ends with its stretch's last wallet.
        Assert.Equal(new HistoryPoint(minutes, minutes - 1, 2), h.Minutes[^1]);
        if (coarse > 0) Assert.Equal(minutes - kept - 1, h.Coarse[^1].Wallet);
        // The file stays far inside what the game reads.
        var r = new PlayStatsRecord { History = h };
        Assert.InRange(r.Encode().Length, 0, PlayStats.MaxFileBytes / 2);
    }

    [Fact]
    public void A_year_of_play_keeps_its_file_bounded()
    {
        var h = Play(365 * 24 * 60);
        Assert.InRange(h.Coarse.Count, PlayHistory.MaxCoarse / 2, PlayHistory.MaxCoarse);
        Assert.Equal(365 * 24 * 60, h.CoveredMinutes);
        Assert.InRange(new PlayStatsRecord { History = h }.Encode().Length, 0, PlayStats.MaxFileBytes / 2);
    }

    [Fact]
    public void A_minute_is_a_minute_of_play_however_the_frames_fall()
    {
        var h = new PlayHistory();
        for (int i = 0; i < 3599; i++) h.Advance(1 / 60.0, 5);
        Assert.Empty(h.Minutes);
        h.Earned(7);
        h.Advance(2 / 60.0, 5);
        Assert.Equal([new HistoryPoint(7, 5, 0)], h.Minutes);
        Assert.InRange(h.MinuteSeconds, 0, 1 / 60.0 + 1e-6);
        // A long frame (a catch-up) completes every minute in it.
        Assert.True(h.Advance(150, 6));
        Assert.Equal(3, h.Minutes.Count);
    }

    [Theory]
    [InlineData(30, 30, 1)]
    [InlineData(24 * 60, 60, 24)]
    [InlineData(7 * 24 * 60, 56, 180)]
    public void The_whole_game_shows_in_at_most_sixty_columns_of_rates_per_minute(int minutes, int columns, int per)
    {
        var h = Play(minutes);
        var points = new List<HistoryPoint>();
        Assert.Equal(per, h.WholeGame(StatisticsCharts.Columns, points));
        Assert.Equal(columns, points.Count);
        // Column income is per minute of play: over the columns it adds back up to the total paid.
        double paid = points.Take(points.Count - 1).Sum(p => p.Income * per);
        Assert.InRange(paid, 0, (double)minutes * (minutes + 1) / 2);
        Assert.Equal(2, points[0].Caught);
        Assert.Equal(minutes - 1, points[^1].Wallet);
    }

    [Fact]
    public void The_series_survive_a_restart_and_count_what_the_game_paid_and_caught()
    {
        using var g = new SceneGame();
        g.Start();
        g.Wallet.GatherCoins = 100;
        g.Screen.GatherCoins();
        g.Advance(185);
        var before = PlayStats.instance!.Record.Clone();
        Assert.Equal(3, before.History.Minutes.Count);
        var h = before.History;
        Assert.Equal(before.TotalEarned, h.Minutes.Sum(p => p.Income) + h.MinuteIncome, 6);
        Assert.Equal(before.CoinsCaught, h.Minutes.Sum(p => p.Caught) + h.MinuteCaught);
        Assert.True(before.CoinsCaught > 0, "the table caught coins");
        Assert.Equal(g.Wallet.coins, h.Minutes[^1].Wallet, 6);

        g.Restart();
        var after = PlayStats.instance!.Record.History;
        Assert.Equal(h.Minutes, after.Minutes);
        // The minute being played carries on (the start's first frames add a little to it).
        Assert.InRange(after.MinuteSeconds, h.MinuteSeconds, h.MinuteSeconds + 0.1);
        g.Advance(60);
        Assert.Equal(4, PlayStats.instance.Record.History.Minutes.Count);
    }
}
