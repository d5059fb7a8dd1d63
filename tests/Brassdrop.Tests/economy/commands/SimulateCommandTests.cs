using Brassdrop.Desktop;

namespace Brassdrop.Tests.Economy;

/// <summary>The economy simulator run as a designer runs it: the command starts its runs in processes of their own
/// (this assembly's copy of the executable) and writes the files from what they report.</summary>
public sealed class SimulateCommandTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-sim-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static (int Code, string Out, string Err) Simulate(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Cli.Run(["simulate", .. args], o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void A_two_minute_seeded_run_writes_a_row_a_minute_with_the_wallet_filling()
    {
        var (code, output, err) = Simulate("--minutes", "2", "--runs", "1", "--player", "casual", "--seed", "5", "--out", dir);

        Assert.True(code == 0, err + output);
        Assert.Contains("1/2 min", output);
        var lines = File.ReadAllLines(Path.Combine(dir, "runs.csv"));
        Assert.Equal("run,seed,player,minute,seconds,wallet,pool,income_per_minute,earned,spent,coin_types,newest_coin,coin_upgrades,"
            + "level_s,level_h,level_p,level_wh,level_ww,maxed_upgrades,live_coins", lines[0]);
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
        Assert.Equal(["0", "1", "2"], rows.Select(r => r[3]));
        Assert.All(rows, r => Assert.Equal(["1", "5", "casual"], r[..3]));
        double Col(string[] row, string name) => double.Parse(row[Array.IndexOf(lines[0].Split(','), name)], System.Globalization.CultureInfo.InvariantCulture);

        // A new game's wallet. The catcher fills the pool, the casual player's visit each minute gathers it into the
        // wallet and spends what the wallet holds: the wallet with what is on its way to it and what it spent grows.
        Assert.Equal(300, Col(rows[0], "wallet"));
        double Holding(string[] row) => Col(row, "wallet") + Col(row, "pool") + Col(row, "spent");
        // Nothing but the catcher pays in two minutes: every coin caught is held, on its way or spent.
        Assert.All(rows, r => Assert.Equal(300 + Col(r, "earned"), Holding(r), 6));
        Assert.True(Holding(rows[2]) > Holding(rows[1]), "the wallet did not fill");
        Assert.True(Col(rows[2], "income_per_minute") > 0);
        Assert.Equal(Col(rows[1], "earned") + Col(rows[2], "income_per_minute"), Col(rows[2], "earned"));
        Assert.True(Col(rows[2], "spent") > 0, "the casual player bought nothing");
        Assert.Equal("Copper", rows[2][Array.IndexOf(lines[0].Split(','), "newest_coin")]);

        Assert.Equal("run,seed,player,seconds,minute,event,card", File.ReadLines(Path.Combine(dir, "events.csv")).First());
        var png = File.ReadAllBytes(Path.Combine(dir, "economy.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // The run kept its game for a look afterwards.
        Assert.True(File.Exists(Path.Combine(dir, "run-1", "ledger.vault")));
        Assert.True(File.Exists(Path.Combine(dir, "run-1", "brassdrop.log")));
    }

    // A folder called like a run's data dir that the simulator did not make is somebody's: it is never emptied.
    [Fact]
    public void A_run_dir_the_simulator_did_not_make_is_refused_and_left_as_it_is()
    {
        var foreign = Path.Combine(dir, "run-1");
        Directory.CreateDirectory(foreign);
        File.WriteAllText(Path.Combine(foreign, "ledger.vault"), "a player's own save");

        var (code, output, err) = Simulate("--minutes", "1", "--runs", "1", "--out", dir);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("holds files the simulator did not make", err);
        Assert.Equal("a player's own save", File.ReadAllText(Path.Combine(foreign, "ledger.vault")));
        Assert.False(File.Exists(Path.Combine(dir, "runs.csv")));
    }

    [Theory]
    [InlineData("ledger.vault")]
    [InlineData("prefs.json")]
    [InlineData("backups")]
    public void A_game_s_data_dir_is_refused_as_out_before_anything_is_written(string save)
    {
        Directory.CreateDirectory(dir);
        if (save == "backups") Directory.CreateDirectory(Path.Combine(dir, save));
        else File.WriteAllText(Path.Combine(dir, save), "a player's own save");
        var before = Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order().ToList();

        var (code, output, err) = Simulate("--minutes", "1", "--runs", "1", "--out", dir);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("holds a game's saves (" + (save == "backups" ? "backups/" : save) + ")", err);
        Assert.Equal(before, Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order().ToList());
    }

    [Theory]
    [InlineData(new[] { 1.0, 2, 3 }, 3, 2.0)]
    [InlineData(new[] { 4.0, 1 }, 3, 4.0)]    // the run without it counts as the latest
    [InlineData(new[] { 1.0 }, 3, double.NaN)] // one run of three is not the median's
    [InlineData(new[] { 1.0, 2 }, 4, double.NaN)]
    [InlineData(new[] { 1.0, 2, 6 }, 4, 4.0)]
    public void The_median_moment_counts_runs_without_the_event_as_later_than_any(double[] minutes, int runs, double median)
    {
        var events = minutes.Select((m, i) => new SimulationEvent(i + 1, m, SimulationCsv.Unlocked, "Bronze")).ToList();
        events.Add(new SimulationEvent(1, 0.5, SimulationCsv.Unlocked, "Silver"));
        events.Add(new SimulationEvent(2, 0.5, SimulationCsv.Max, "Bronze"));
        Assert.Equal(median, SimulationReport.MedianMoment(events, SimulationCsv.Unlocked, "Bronze", runs));
    }
}
