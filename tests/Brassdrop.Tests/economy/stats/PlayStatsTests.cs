/*
 * Drives the play statistics through real play in a SceneGame, through hand-written JSON given to
 * PlayStatsRecord.Parse, and through headless runs. The game tests act on the table, advance the
 * host's clock and compare PlayStats' live record with the wallet, the coins on the table and the
 * file on disk. The parser tests need no started game: they feed bytes in and check the refusal
 * message or the round trip. The summary test at the end runs twice on one data dir, so totals
 * must carry over from the first run to the second.
 */
using System.Text;
using Brassdrop.Platform;
using Brassdrop.Tests.MainScreen;

namespace Brassdrop.Tests.Economy;

public sealed class PlayStatsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no data dir or record is
    /// shared between cases. Bad files have to be written before Start, which is why the field only
    /// constructs the game.
    /// </summary>
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each use, because after a restart the counts have to come from the new run's
    /// record. It throws before Start, when there is no instance yet.
    /// </summary>
    private static PlayStatsRecord Stats => PlayStats.instance!.Record;

    /// <summary>
    /// Coins that are gone or destroyed are skipped even if still listed, otherwise a caught or
    /// lost coin would count twice in the balance of the scripted minute.
    /// </summary>
    private static long LiveCoins => coinStateManager.instance!.RealCoins.Count(c => !Component.IsGone(c) && !c.GameObject.Destroyed);

    // Coins laid by hand over the catcher, as the spawner makes them: caught within a second, never "dropped".
    private static void LayOverCatcher(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The x positions run from -1.5 in steps of 0.7, so five coins end at 1.3 and lie side
            // by side.
            var go = GameController.instance!.CoinTemplate!.Instantiate();
            go.Transform.Position = new Vec3(-1.5f + i * 0.7f, -0.2f, -2.3f);
            var coin = go.GetComponent<CoinGOPersonal>()!;
            coin.coinID = 0;
            // Adding the coin to the list by hand makes LiveCoins see it while CoinsDropped stays
            // as it was; the balance therefore adds these coins separately.
            coinStateManager.instance!.RealCoins.Add(coin);
        }
    }

    [Fact]
    public void A_scripted_minute_is_counted_and_the_counts_survive_a_restart()
    {
        game.Start();
        var wallet = game.Wallet;
        // The later steps aim at start + 20, + 40 and + 60 rather than adding up durations, so the
        // time taken by the press or by frame rounding does not shift the schedule.
        double start = game.Host.Time;
        // The first run lays the coin bed: those coins were not dropped.
        long bed = LiveCoins - Stats.CoinsDropped;
        Assert.True(bed > 20, $"{bed} coins in the bed");
        double cardValue = game.CoinCards[0].CoinValue;

        // 10 s: three coins over the catcher; 15 s: a two-second press on the table (tap coins); 20 s: gather.
        game.Host.Advance(10);
        LayOverCatcher(3);
        game.Host.Advance(5);
        game.Host.Press(new Vec2(540, 1000), 2.0);
        game.Host.Advance(start + 20 - game.Host.Time);
        // Read before gathering, since that empties the pool; first, second and what is left in
        // the pool must together equal the value of all caught coins.
        double first = wallet.gatherCoins;
        Assert.True(first >= 3 * cardValue, $"the pool holds {first}");
        game.Screen.GatherCoins();
        // 40 s: five more coins; 50 s: gather again, a larger amount; on to the minute.
        game.Host.Advance(start + 40 - game.Host.Time);
        LayOverCatcher(5);
        game.Host.Advance(10);
        double second = wallet.gatherCoins;
        // The second pool has to be the larger one, or the check of BestGathering below could pass
        // with a record that merely kept the first gathering.
        Assert.True(second >= 5 * cardValue && second > first, $"the pool holds {second} after {first}");
        game.Screen.GatherCoins();
        game.Host.Advance(start + 60 - game.Host.Time);

        var r = Stats;
        // The ten seconds after the last gathering let its coins reach the wallet; with some still
        // on the way, the wallet's total below would fall short.
        Assert.Equal(0, wallet.CoinsOnTheWay);
        Assert.InRange(r.PlaySeconds, 60 - 0.05, 60 + 0.05);
        Assert.True(r.CoinsDropped >= 19 + 5, $"{r.CoinsDropped} dropped"); // the timed coins, and the press's
        // Every coin dropped, laid in the bed or by hand is on the table still, caught or lost.
        Assert.Equal(r.CoinsDropped + bed + 8, LiveCoins + r.CoinsCaught + r.CoinsLost);
        // Every caught coin (all of the first type) went into the pool: gathered, or still in it.
        Assert.Equal(r.CoinsCaught * cardValue, first + second + wallet.gatherCoins);
        Assert.Equal(second, r.BestGathering);
        Assert.Equal(first + second, r.TotalEarned);
        // A new game starts with 300 coins, and the two gatherings are the only income in this
        // minute.
        Assert.Equal(300 + first + second, wallet.coins);
        Assert.Equal(game.Host.DateTime.Now.Date, r.FirstPlayed!.Value.Date);

        var before = r.Clone();
        game.Restart();
        var again = Stats;
        Assert.Equal(before.CoinsDropped, again.CoinsDropped);
        Assert.Equal(before.CoinsCaught, again.CoinsCaught);
        Assert.Equal(before.CoinsLost, again.CoinsLost);
        Assert.Equal(before.BestGathering, again.BestGathering);
        Assert.Equal(before.TotalEarned, again.TotalEarned);
        Assert.Equal(before.FirstPlayed, again.FirstPlayed);
        // Play time may grow slightly, because the restarted game already plays its first frames;
        // the counts above must match exactly.
        Assert.InRange(again.PlaySeconds, before.PlaySeconds, before.PlaySeconds + 0.1);

        // And counting goes on from there.
        game.Host.Advance(10);
        Assert.InRange(Stats.PlaySeconds, before.PlaySeconds + 10 - 0.05, before.PlaySeconds + 10 + 0.2);
        Assert.True(Stats.CoinsDropped > before.CoinsDropped);
        game.Stop();
        // Parsed from disk after the stop, so this shows that the second run's drops reached the
        // file and not just the live record.
        var file = PlayStatsRecord.Parse(File.ReadAllBytes(game.PathOf(PlayStats.FileName)));
        Assert.True(file.CoinsDropped > before.CoinsDropped);
    }

    [Fact]
    public void An_unreadable_statistics_file_is_moved_aside_and_the_counting_starts_again()
    {
        // Valid JSON of the right version, refused only for its negative count: a file can be
        // unreadable without being broken JSON.
        File.WriteAllText(game.PathOf(PlayStats.FileName), "{\"version\": 1, \"coinsCaught\": -4}");
        game.Start();

        Assert.True(game.Host.Log.HasError("statistics file"), "no error line");
        Assert.Single(Directory.GetFiles(game.Dir, PlayStats.FileName + ".corrupt-*"));
        Assert.Equal(0, Stats.CoinsCaught);
        Assert.InRange(Stats.FirstPlayed!.Value, game.Host.DateTime.Now.AddSeconds(-1), game.Host.DateTime.Now);
        game.Host.Advance(6);
        Assert.True(File.Exists(game.PathOf(PlayStats.FileName)), "the statistics were not written within the period");
    }

    [Fact]
    public void The_file_is_written_within_its_period_and_at_a_pause()
    {
        game.Start();
        var path = game.PathOf(PlayStats.FileName);
        game.Host.Advance(5.5);
        double saved = PlayStatsRecord.Parse(File.ReadAllBytes(path)).PlaySeconds;
        // After 5.5 s the file holds between 4.5 and 5.6 s of play, so a write must have happened
        // in about the last second.
        Assert.InRange(saved, 4.5, 5.6);
        game.Host.Advance(2);
        double played = Stats.PlaySeconds;
        // The live record must be clearly ahead of the file here, so that the equality after Pause
        // can only come from a write made by the pause.
        Assert.True(played > saved + 1.9);
        game.Host.Pause();
        Assert.Equal(played, PlayStatsRecord.Parse(File.ReadAllBytes(path)).PlaySeconds, 6);
        // Paused time is no play time.
        game.Host.Advance(3);
        game.Host.Resume();
        Assert.InRange(Stats.PlaySeconds, played, played + 0.05);
    }

    /// <summary>
    /// Each row pairs a file's text with a fragment of the expected message. A bare {"version": 1}
    /// is accepted, so in the rows that add a field to it, that field causes the refusal. 1e309 is
    /// beyond the range of a double, and the last row holds 1441 points, one over the limit.
    /// </summary>
    public static readonly TheoryData<string, string> BadFiles = new()
    {
        { "", "not valid JSON" },
        { "[]", "the root is not an object" },
        { "{}", "there is no version" },
        { "{\"version\": 2}", "version 2, this game reads version 1" },
        { "{\"version\": 1, \"coinsCaught\": 1.5}", "coinsCaught is not a count (1.5)" },
        { "{\"version\": 1, \"coinsDropped\": -1}", "coinsDropped is not a count (-1)" },
        { "{\"version\": 1, \"coinsLost\": \"3\"}", "coinsLost is not a count (\"3\")" },
        { "{\"version\": 1, \"totalEarned\": -0.5}", "totalEarned is not an amount" },
        { "{\"version\": 1, \"bestGathering\": 1e309}", "bestGathering is not an amount" },
        { "{\"version\": 1, \"playSeconds\": null}", "playSeconds is not an amount" },
        { "{\"version\": 1, \"firstPlayed\": \"yesterday\"}", "firstPlayed is not a date and time" },
        { "{\"version\": 1, \"coins\": 3}", "unknown field \"coins\"" },
        { "{\"version\": 1, \"version\": 1}", "\"version\" appears twice" },
        { "{\"version\": 1, \"history\": []}", "history is not an object" },
        { "{\"version\": 1, \"history\": {\"minutes\": [[1, 2]]}}", "not [income, wallet, caught]" },
        { "{\"version\": 1, \"history\": {\"minutes\": [[-1, 2, 3]]}}", "holds an amount that is not from 0" },
        { "{\"version\": 1, \"history\": {\"coarse\": [[1, 2, 1.5]]}}", "catch count that is not a count" },
        { "{\"version\": 1, \"history\": {\"minuteSeconds\": 60}}", "history.minuteSeconds is a whole minute or more" },
        { "{\"version\": 1, \"history\": {\"coarseMinutes\": 45}}", "history.coarseMinutes 45 is not a whole number of hours" },
        { "{\"version\": 1, \"history\": {\"coarse\": [[1, 2, 3]], \"coarseFill\": 0}}", "history.coarseFill 0 is not from 1 to 60" },
        { "{\"version\": 1, \"history\": {\"hours\": []}}", "unknown field \"history.hours\"" },
        { "{\"version\": 1, \"history\": {\"minutes\": [" + string.Join(",", Enumerable.Repeat("[0,0,0]", PlayHistory.MaxMinutes + 1)) + "]}}", "history.minutes has more than 1440 points" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void The_reader_refuses_what_the_game_does_not_write(string text, string problem)
    {
        // Assert.Throws takes the exact type, so even broken JSON must surface as a
        // FormatException and not as the JSON library's own exception.
        var e = Assert.Throws<FormatException>(() => PlayStatsRecord.Parse(Encoding.UTF8.GetBytes(text)));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void What_the_game_writes_it_reads_back()
    {
        // The dropped count exceeds a 32-bit integer and TotalEarned lies near the top of a
        // double's range, so narrowing or rounding on the way through the file would show.
        var r = new PlayStatsRecord
        {
            CoinsDropped = 12_345_678_901,
            CoinsCaught = 5,
            CoinsLost = 2,
            DiamondsFound = 3,
            BestGathering = 1.5e12,
            TotalEarned = 9.99999999999999e307,
            PlaySeconds = 3600.25,
            FirstPlayed = new DateTime(2025, 1, 31, 18, 4, 0),
        };
        r.History.Earned(12.5);
        r.History.Caught(3);
        // 61.25 s completes one minute and leaves 1.25 s in the open one, so a partly played
        // minute goes through the file too.
        r.History.Advance(61.25, 1e9);
        r.History.Earned(0.25);
        // These 1530 minutes and the one above make 1531. The newest 1440 stay as minutes and the
        // other 91 fold into two hourly points, the second only partly filled.
        for (int i = 0; i < PlayHistory.MaxMinutes + 90; i++) r.History.Advance(60, i);
        Assert.NotEmpty(r.History.Coarse);
        var back = PlayStatsRecord.Parse(r.Encode());
        // IncludeFields is needed because System.Text.Json skips public fields by default, and a
        // difference in them would go unnoticed.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(r, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }),
            System.Text.Json.JsonSerializer.Serialize(back, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        Assert.Null(PlayStatsRecord.Parse("{\"version\": 1}"u8).FirstPlayed);
    }

    /// <summary>
    /// Seconds are cut, not rounded (59.99 shows 59), hours run on past a day (442859 s is
    /// 123:00:59), and negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00:00")]
    [InlineData(59.99, "0:00:59")]
    [InlineData(245, "0:04:05")]
    [InlineData(3600 * 123 + 59, "123:00:59")]
    [InlineData(-3, "0:00:00")]
    public void Play_time_shows_as_hours_minutes_and_seconds(double seconds, string shown) =>
        Assert.Equal(shown, StatisticsPage.Duration(seconds));
}

public sealed class StatisticsSummaryTests
{
    [Fact]
    public void The_headless_summary_counts_the_statistics_over_every_run_on_its_data_dir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bd-stats-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = HeadlessRun.Run(new HeadlessRun.Options(30, Autoplay: true, dir, Seed: 5, DeviceLanguage.English, Deterministic: true), new MemoryLog());
            var stats = first["statistics"]!;
            // The table counts one run and the statistics count the data dir's whole life; on a
            // new dir the two must agree.
            var table = first["table"]!;
            Assert.Equal((int)table["coinsDropped"]!, (long)stats["coinsDropped"]!);
            Assert.Equal((int)table["coinsCaught"]!, (long)stats["coinsCaught"]!);
            Assert.Equal((int)table["coinsDestroyed"]!, (long)stats["coinsLost"]!);
            Assert.Equal((int)table["diamondsCaught"]!, (long)stats["diamondsFound"]!);
            // The loading screen and the boot scene come first; the play time is the main screen's.
            Assert.InRange((double)stats["playSeconds"]!, 25, 30);

            // Static state is dropped between the runs, so the second run has to take its earlier
            // totals from the data dir.
            GameStatics.Forget();
            var second = HeadlessRun.Run(new HeadlessRun.Options(30, Autoplay: true, dir, Seed: 6, DeviceLanguage.English, Deterministic: true), new MemoryLog());
            // The second run's statistics must equal the first run's total plus the second table's
            // own count.
            Assert.Equal((long)stats["coinsDropped"]! + (int)second["table"]!["coinsDropped"]!, (long)second["statistics"]!["coinsDropped"]!);
            Assert.Equal((long)stats["coinsCaught"]! + (int)second["table"]!["coinsCaught"]!, (long)second["statistics"]!["coinsCaught"]!);
            Assert.InRange((double)second["statistics"]!["playSeconds"]!, (double)stats["playSeconds"]! + 25, (double)stats["playSeconds"]! + 30);
        }
        finally
        {
            GameStatics.Forget();
            // A temp folder that cannot be deleted because of an I/O error must not fail the test
            // or hide an assertion's failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
