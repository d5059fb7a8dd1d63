/*
 * Checks the command line at two depths: Cli.Parse alone, for the options or the error a line
 * yields, and Cli.Run through the Run helper, for the exit code and both output streams. Table
 * rows hold a whole command line as one string; Words cuts it into arguments and Shown flattens
 * the parsed options into text that a row can state. The help cases come from walking the command
 * tree instead of a table. Xunit builds a new instance for each case, so the constructor and
 * Dispose give every case a scratch directory of its own.
 */
using System.CommandLine;
using Brassdrop.Desktop.Commands;

namespace Brassdrop.Desktop.Tests;

/// <summary>The words of the command line: what each flag sets, the one line that names each fault (exit 2), and
/// the help of every command. Runs in the process; the window is a stand-in that records what it was given.</summary>
[Collection(InProcessGame.Name)]
public sealed class CliParserTests : IDisposable
{
    /// <summary>
    /// The GUID keeps the path unique, so cases, parallel test processes and leftovers of an
    /// earlier run cannot meet in one directory.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-parse-" + Guid.NewGuid().ToString("N"));

    public CliParserTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A directory that cannot be removed, for instance because a file in it is still open,
        // must not fail a case that passed. Exceptions of other kinds still surface.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // Arguments are written as one line split at spaces; "BLANK" stands for a word of one space.
    private static string[] Words(string line) =>
        line.Length == 0 ? [] : line.Split(' ').Select(w => w == "BLANK" ? " " : w).ToArray();

    /// <summary>
    /// Runs the command line with captured streams. Leaving out the window states that the case
    /// must end before one opens, since the fallback throws instead of returning a code. A given
    /// window receives the parsed options and the data dir, and its return value becomes the exit
    /// code.
    /// </summary>
    private static (int Code, string Out, string Err) Run(string[] args, Func<CliOptions, string, int>? window = null)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Cli.Run(args, o, e, window ?? ((_, _) => throw new InvalidOperationException("the window was opened")));
        return (code, o.ToString(), e.ToString());
    }

    public static readonly TheoryData<string, string> Flags = new()
    {
        { "", "Window" },
        { "--data-dir d", "Window DataDir=d" },
        { "--lang en", "Window Lang=en" },
        { "--lang es", "Window Lang=es" },
        { "--lang zh", "Window Lang=zh" },
        { "--lang ja", "Window Lang=ja" },
        { "--seed -3", "Window Seed=-3" },
        { "--seed=7", "Window Seed=7" },
        { "--screenshot a.png --after 2.5", "Window Screenshot=a.png After=2.5" },
        { "--after 1 --screenshot @a.png", "Window Screenshot=@a.png After=1" },
        { "--headless --seconds 60", "Headless Seconds=60" },
        { "--seconds 0.5 --headless --data-dir d --lang ja --seed 4", "Headless DataDir=d Lang=ja Seed=4 Seconds=0.5" },
        { "--headless --seconds 60 --autoplay", "Headless Seconds=60 Autoplay Player=autoplay" },
        { "--headless --seconds 60 --player autoplay", "Headless Seconds=60 Autoplay Player=autoplay" },
        { "--headless --seconds 60 --player idle", "Headless Seconds=60 Player=idle" },
        { "--headless --seconds 60 --player casual", "Headless Seconds=60 Player=casual" },
        { "--headless --seconds 60 --player active", "Headless Seconds=60 Player=active" },
        { "saves dump", "Saves dump" },
        { "saves check --data-dir d", "Saves check DataDir=d" },
        { "--data-dir d saves dump", "Saves dump DataDir=d" },
        { "-h", "Help" },
        { "--help", "Help" },
        { "saves dump --help", "Help" },
        { "saves export a.brassdrop", "Saves export" },
        { "saves import a.brassdrop --data-dir d", "Saves import DataDir=d" },
        { "saves import --help", "Help" },
        { "--dump-sounds out", "DumpSounds Sounds=out" },
        { "simulate --minutes 2 --out o", "Simulate" },
        { "simulate --out o --minutes 0.5 --runs 64 --player idle --seed -4", "Simulate" },
        { "simulate --help", "Help" },
    };

    /// <summary>
    /// Writes the options that were set and skips those left null or false, so a row also fails
    /// when a flag sets something it was not asked to. An option added to CliOptions needs its own
    /// line here before the table can notice it.
    /// </summary>
    private static string Shown(CliOptions o)
    {
        // Help hides everything else, so "saves dump --help" is expected as plain "Help".
        if (o.Help) return "Help";
        var parts = new List<string> { o.Run.ToString() };
        parts.AddRange(o.SavesArgs);
        if (o.DataDir != null) parts.Add("DataDir=" + o.DataDir);
        if (o.Lang != null) parts.Add("Lang=" + o.Lang);
        if (o.Seed != null) parts.Add("Seed=" + o.Seed);
        if (o.ScreenshotFile != null) parts.Add("Screenshot=" + o.ScreenshotFile);
        // The invariant culture keeps the point in "After=2.5" on a machine whose own culture
        // would write "2,5".
        if (o.ScreenshotAfter != null) parts.Add("After=" + o.ScreenshotAfter.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (o.Seconds != null) parts.Add("Seconds=" + o.Seconds.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (o.Autoplay) parts.Add("Autoplay");
        if (o.Player != null) parts.Add("Player=" + o.Player);
        if (o.DumpSoundsDir != null) parts.Add("Sounds=" + o.DumpSoundsDir);
        return string.Join(' ', parts);
    }

    [Theory]
    [MemberData(nameof(Flags))]
    public void Each_flag_sets_its_option(string line, string expected)
    {
        var (options, error) = Cli.Parse(Words(line));
        Assert.Null(error);
        Assert.Equal(expected, Shown(options!));
    }

    /// <summary>
    /// The right side is the bare fault, without the program name before it or the help hint after
    /// it. Where a line has two faults, the row fixes which is named: plain "simulate" lacks both
    /// --minutes and --out, and --minutes is reported. The limits are 30 days in each unit: 30 × 24
    /// × 3600 = 2592000 seconds and 30 × 24 × 60 = 43200 minutes, so 43201 is the first whole
    /// minute refused. Changing a message in the parser means changing its rows here.
    /// </summary>
    public static readonly TheoryData<string, string> Faults = new()
    {
        // Unknown words.
        { "--bogus", "unknown argument \"--bogus\"" },
        { "play", "unknown argument \"play\"" },
        { "--headless true --seconds 5", "unknown argument \"true\"" },
        { "-?", "unknown argument \"-?\"" },
        // A value missing.
        { "--data-dir", "--data-dir needs a directory" },
        { "--lang", "--lang takes en, es, zh or ja" },
        { "--seed", "--seed takes a whole number" },
        { "--headless --seconds", "--seconds takes a positive number of seconds, at most 2592000 (30 days of game time)" },
        { "--screenshot", "--screenshot needs a file name" },
        { "--screenshot a.png --after", "--after takes a positive number of seconds, at most 2592000 (30 days of game time)" },
        { "--headless --seconds 5 --player", "--player takes idle, autoplay, casual or active" },
        // A wrong value, named.
        { "--data-dir BLANK", "--data-dir needs a directory, not \" \"" },
        { "--lang fr", "--lang takes en, es, zh or ja, not \"fr\"" },
        { "--seed ten", "--seed takes a whole number, not \"ten\"" },
        { "--seed 1.5", "--seed takes a whole number, not \"1.5\"" },
        { "--seed 99999999999", "--seed takes a whole number, not \"99999999999\"" },
        { "--headless --seconds 1e12", "--seconds takes a positive number of seconds, at most 2592000 (30 days of game time), not \"1e12\"" },
        { "--headless --seconds -1", "--seconds takes a positive number of seconds, at most 2592000 (30 days of game time), not \"-1\"" },
        { "--screenshot a.png --after NaN", "--after takes a positive number of seconds, at most 2592000 (30 days of game time), not \"NaN\"" },
        { "--screenshot BLANK --after 1", "--screenshot needs a file name, not \" \"" },
        { "--headless --seconds 5 --player nobody", "--player takes idle, autoplay, casual or active, not \"nobody\"" },
        { "--seed 1 --seed 2", "--seed is given more than once" },
        // An option where its value should be is no value ("--data-dir --seed" is no directory called "--seed").
        { "--data-dir --seed", "--data-dir needs a directory, not \"--seed\"" },
        { "--lang --seed 4", "--lang takes en, es, zh or ja, not \"--seed\"" },
        { "--screenshot --after 3", "--screenshot needs a file name, not \"--after\"" },
        { "saves check --data-dir --seed", "--data-dir needs a directory, not \"--seed\"" },
        // Modes that do not go together.
        { "--headless", "--headless needs --seconds N" },
        { "--headless --seconds 5 --screenshot a.png --after 1", "--screenshot needs the window, not --headless" },
        { "--headless --seconds 5 --after 1", "--after needs the window, not --headless" },
        { "--headless --seconds 5 --autoplay --player idle", "--autoplay and --player both choose the player: give one" },
        { "--autoplay", "--autoplay goes with --headless" },
        { "--player autoplay", "--player goes with --headless" },
        { "--seconds 5", "--seconds goes with --headless" },
        { "--screenshot a.png", "--screenshot FILE and --after SECONDS go together" },
        { "--after 5", "--screenshot FILE and --after SECONDS go together" },
        { "--dump-sounds", "--dump-sounds needs a directory" },
        { "--dump-sounds out --headless --seconds 5", "--dump-sounds takes only its directory" },
        { "--dump-sounds out --screenshot a.png --after 1", "--dump-sounds takes only its directory" },
        // The save inspector.
        { "saves", "saves takes dump, check, export or import" },
        { "saves --data-dir d", "saves takes dump, check, export or import" },
        { "saves wipe", "saves takes dump, check, export or import, not \"wipe\"" },
        { "saves dump check", "unknown argument \"check\"" },
        { "saves dump --headless", "saves takes only --data-dir, not --headless" },
        { "saves check --seconds 5", "saves takes only --data-dir, not --seconds" },
        { "--seed 5 saves dump", "saves takes only --data-dir, not --seed" },
        // Moving the saves.
        { "saves export", "saves export needs a FILE" },
        { "saves import --data-dir d", "saves import needs a FILE" },
        { "saves import BLANK", "saves import needs a file name, not \" \"" },
        { "saves export a.brassdrop b.brassdrop", "unknown argument \"b.brassdrop\"" },
        { "saves import a.brassdrop --seconds 5", "saves takes only --data-dir, not --seconds" },
        // The simulator.
        { "simulate", "simulate needs --minutes M" },
        { "simulate --out o", "simulate needs --minutes M" },
        { "simulate --minutes 2", "simulate needs --out DIR" },
        { "simulate --minutes 0 --out o", "--minutes takes a positive number of minutes, at most 43200 (30 days of game time), not \"0\"" },
        { "simulate --minutes 43201 --out o", "--minutes takes a positive number of minutes, at most 43200 (30 days of game time), not \"43201\"" },
        { "simulate --minutes 2 --out o --runs 0", "--runs takes a whole number from 1 to 64, not \"0\"" },
        { "simulate --minutes 2 --out o --runs 65", "--runs takes a whole number from 1 to 64, not \"65\"" },
        { "simulate --minutes 2 --out o --player autoplayer", "--player takes idle, autoplay, casual or active, not \"autoplayer\"" },
        { "simulate --minutes 2 --out BLANK", "--out needs a directory, not \" \"" },
        { "simulate --minutes 2 --out o --seed 2147483647 --runs 2", "--seed leaves no room for 2 runs: the last seed would pass 2147483647" },
        { "simulate --minutes 2 --out o --data-dir d", "simulate plays each run in a data dir of its own under --out DIR: --data-dir does not go with it" },
        { "simulate --minutes 2 --out o --headless", "simulate takes only --minutes, --runs, --player, --seed, --out, --data-dir, not --headless" },
        { "--seed 5 simulate --minutes 2 --out o", "simulate takes only --minutes, --runs, --player, --seed, --out, --data-dir, not --seed" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_one_line_naming_it_and_where_the_help_is_and_exit_2(string line, string fault)
    {
        // The same words go through Parse and then through Run, which ties the text the parser
        // returns to the line the user sees.
        var (options, error) = Cli.Parse(Words(line));
        Assert.Null(options);
        Assert.Equal(fault, error);

        var (code, output, err) = Run(Words(line));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Dropping empty entries removes the piece after the final line break, so Single counts
        // only lines that hold text.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var only = Assert.Single(lines);
        // The quote is left open after the program name because the hint may name a command before
        // --help; the next check closes it.
        Assert.StartsWith($"brassdrop: {fault}; see 'brassdrop", only);
        Assert.EndsWith(" --help'", only);
    }

    /// <summary>Every command of the tree, as the words that reach it.</summary>
    public static TheoryData<string> CommandPaths()
    {
        // Walk adds a command before its subcommands, so a command added to the tree is tested
        // without touching this class. The root's path is "", and Trim removes the space that
        // joining to it leaves: "" gives "saves", which gives "saves dump".
        var data = new TheoryData<string>();
        void Walk(Command c, string path)
        {
            data.Add(path);
            foreach (var s in c.Subcommands) Walk(s, (path + " " + s.Name).Trim());
        }
        Walk(new CommandTree(null).Root, "");
        return data;
    }

    [Theory]
    [MemberData(nameof(CommandPaths))]
    public void Help_of_each_command_shows_its_usage_options_and_commands(string path)
    {
        // Typed as Command so that the loop can step down to a subcommand. Single throws if a word
        // matches no command or several.
        var command = new CommandTree(null).Root as Command;
        foreach (var word in Words(path)) command = command.Subcommands.Single(c => c.Name == word);

        foreach (var help in new[] { "--help", "-h" })
        {
            var (code, output, err) = Run([.. Words(path), help]);
            Assert.Equal(0, code);
            Assert.Equal("", err);
            // For the root the path is empty, and TrimEnd cuts the space left after "brassdrop".
            Assert.StartsWith(("usage: brassdrop " + path).TrimEnd(), output);
            foreach (var option in CliKit.OptionsOf(command)) Assert.Contains(CliKit.Label(option), output);
            // The spaces on both sides make the whole name match, so a longer name with the same
            // beginning does not count.
            foreach (var sub in command.Subcommands) Assert.Contains("  " + sub.Name + " ", output);
            Assert.Contains("-h, --help", output);
            // Comparing only the first 20 characters lets the help break a longer description
            // further on. A description that is not empty must have at least 20, or the range
            // throws.
            if (!string.IsNullOrEmpty(command.Description)) Assert.Contains(command.Description[..20], output);
        }
    }

    [Fact]
    public void Help_wins_over_a_fault_beside_it()
    {
        // "--seed ten" alone is a fault with exit 2, as the table above shows; --help beside it
        // turns the result into exit 0 with nothing on the error stream.
        var (code, output, err) = Run(["--seed", "ten", "--help"]);
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.StartsWith("usage: brassdrop [--data-dir DIR]", output);
    }

    [Fact]
    public void The_window_is_given_the_options_and_a_data_dir_it_made()
    {
        // The constructor made only dir, so neither "new" nor "data" exists yet and the later
        // Exists check proves that both levels were created.
        string dataDir = Path.Combine(dir, "new", "data");
        CliOptions? seen = null;
        string? seenDir = null;
        var (code, _, err) = Run(["--data-dir", dataDir, "--seed", "3", "--lang", "es"], (o, d) =>
        {
            seen = o;
            seenDir = d;
            // 7 differs from the 0 and 2 used elsewhere, so getting it back shows that the
            // window's own result is passed on.
            return 7;
        });
        Assert.True(code == 7, err);
        Assert.Equal(dataDir, seenDir);
        Assert.True(Directory.Exists(dataDir));
        Assert.Equal(3, seen!.Seed);
        Assert.Equal("es", seen.Lang);
    }

    [Fact]
    public void A_data_dir_that_is_a_file_exits_2_before_the_window_opens()
    {
        // The path exists but as a file, so it cannot be made into a directory. No window is
        // given, so reaching one would throw.
        string file = Path.Combine(dir, "afile");
        File.WriteAllText(file, "x");
        var (code, output, err) = Run(["--data-dir", file]);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("brassdrop: ", err);
        Assert.Contains("not a directory", err);
    }

    [Fact]
    public void A_game_whose_content_is_broken_exits_2_naming_the_file()
    {
        // The window throws in place of a real broken file; the path in the message is never read.
        // Run must turn the exception into exit 2 and wrap its message between the program name
        // and "the game cannot start".
        var (code, output, err) = Run(["--data-dir", Path.Combine(dir, "content-broken")],
            (_, _) => throw new GameContentException("content file /x/economy.json could not be read: gone"));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal("brassdrop: content file /x/economy.json could not be read: gone; the game cannot start", err.TrimEnd());
    }

    /// <summary>
    /// Plays a real half second of game time inside the test process. The whole output must be one
    /// JSON document, since Parse throws on stray text around it. The log file found under dataDir
    /// shows that the run used the directory it was given.
    /// </summary>
    [Theory]
    [InlineData("idle", false)]
    [InlineData("autoplay", true)]
    public void The_headless_run_is_played_by_the_chosen_player(string player, bool autoplay)
    {
        string dataDir = Path.Combine(dir, "run-" + player);
        var (code, output, err) = Run(["--headless", "--seconds", "0.5", "--player", player, "--data-dir", dataDir]);
        Assert.True(code == 0, err);
        var summary = System.Text.Json.Nodes.JsonNode.Parse(output)!;
        Assert.Equal(player, (string?)summary["player"]);
        Assert.Equal(autoplay, (bool)summary["autoplay"]!);
        Assert.True(File.Exists(Path.Combine(dataDir, "brassdrop.log")));
    }
}
