/*
 * Tests the command line from two sides: the parser is called directly for the ranges of --seconds
 * and --after, and the real program is started as a child process for its handling of --data-dir.
 * The process tests go through one helper that returns the exit code and both output streams, and
 * they judge by those and by what is on disk afterwards. xUnit builds a new instance for each test
 * case, so every case has a temp folder of its own, holding one plain file, and Dispose removes
 * it.
 */
using System.Diagnostics;

namespace Brassdrop.Desktop.Tests;

public sealed class CliTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-cli-" + Guid.NewGuid().ToString("N"));

    public CliTests()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "afile"), "not a directory");
    }

    public void Dispose()
    {
        // A file still held open or locked must not turn a passed test into a failed one, so a
        // folder that cannot be deleted is left behind.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData("60", true)]
    [InlineData("0.5", true)]
    [InlineData("2592000", true)] // 30 days of game time
    [InlineData("2592000.5", false)]
    [InlineData("1e12", false)]
    [InlineData("0", false)]
    [InlineData("-5", false)]
    [InlineData("NaN", false)]
    [InlineData("Infinity", false)]
    [InlineData("ten", false)]
    public void Seconds_of_play_are_positive_and_at_most_30_days(string seconds, bool taken)
    {
        // One value goes through both options, since each names itself in its own error.
        var (headless, error) = Cli.Parse(["--headless", "--seconds", seconds]);
        var (window, afterError) = Cli.Parse(["--screenshot", "x.png", "--after", seconds]);
        if (taken)
        {
            Assert.Null(error);
            // The invariant culture reads "0.5" alike on a machine that writes decimals with a
            // comma.
            Assert.Equal(double.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture), headless!.Seconds);
            Assert.NotNull(window);
        }
        else
        {
            Assert.Null(headless);
            Assert.Contains("--seconds takes a positive number of seconds, at most 2592000", error);
            Assert.Null(window);
            Assert.Contains("--after takes", afterError);
        }
    }

    // A data dir the game cannot use is a wrong argument: exit 2 with a line naming the trouble, for the game in
    // either mode and for the save inspector, before anything is made or read.
    [Theory]
    [InlineData("afile", "is a file or a device, not a directory")]
    [InlineData("/dev/null", "is under /dev, which holds the system's own files, not saves")]
    [InlineData("/proc/self", "is under /proc, which holds the system's own files, not saves")]
    [InlineData("afile/saves", "is a file or a device, not a directory")]
    [InlineData("LONG", "a name longer than 255 bytes")]
    [InlineData("DEEP", "the data dir path is too long")]
    public async Task A_data_dir_that_is_a_file_a_device_or_an_impossible_path_exits_2(string name, string says)
    {
        // LONG is a single name of 300 characters, over the limit of 255. DEEP is 25 names of 200
        // joined by 24 slashes, 5024 characters, so each name is allowed and only the whole path
        // is too long.
        string dataDir = name switch
        {
            "LONG" => Path.Combine(dir, new string('l', 300)),
            "DEEP" => Path.Combine(dir, string.Join('/', Enumerable.Repeat(new string('d', 200), 25))),
            _ when name.StartsWith('/') => name,
            _ => Path.Combine(dir, name),
        };
        foreach (var args in new[]
        {
            new[] { "--headless", "--seconds", "1", "--data-dir", dataDir },
            new[] { "--data-dir", dataDir },
            new[] { "saves", "check", "--data-dir", dataDir },
            new[] { "saves", "dump", "--data-dir", dataDir },
        })
        {
            var (code, stdout, stderr) = await Run(args);
            Assert.True(code == 2, $"{string.Join(' ', args)}: exit code {code}\n{stderr}{stdout}");
            Assert.Contains(says, stderr);
            Assert.Equal("", stdout);
        }
        // None of the four commands may have written over the file that stood in the way.
        Assert.Equal("not a directory", File.ReadAllText(Path.Combine(dir, "afile")));
    }

    [Fact]
    public async Task A_missing_data_dir_is_made_by_the_game_and_is_no_error_for_the_save_inspector()
    {
        // Neither "new" nor "data" exists, so the game has to make the parent as well.
        string dataDir = Path.Combine(dir, "new", "data");
        var (code, stdout, _) = await Run("saves", "check", "--data-dir", dataDir);
        Assert.Equal(0, code);
        Assert.Contains("0 of 6 files present", stdout);
        // The inspector has to run before the game, which makes the directory and would leave
        // nothing to prove here.
        Assert.False(Directory.Exists(dataDir));

        (code, stdout, var stderr) = await Run("--headless", "--seconds", "0.5", "--data-dir", dataDir);
        Assert.True(code == 0, stderr);
        Assert.True(Directory.Exists(dataDir));
        Assert.Contains("\"failures\": 0", stdout);
    }

    private static async Task<(int Code, string Stdout, string Stderr)> Run(params string[] args)
    {
        var psi = WindowSmokeTests.GameStart(args);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks, and would
        // then be reported as not ending in time.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"brassdrop {string.Join(' ', args)} did not end within 60 s");
        }
        return (p.ExitCode, await stdout, await stderr);
    }
}
