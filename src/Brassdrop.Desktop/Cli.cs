using System.CommandLine;
using Brassdrop.Desktop.Commands;
using Brassdrop.Platform;

namespace Brassdrop.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record CliOptions
{
    public enum Mode { Window, Headless, Saves, DumpSounds, Simulate }

    public Mode Run { get; init; } = Mode.Window;
    public string? DataDir { get; init; }
    public string? Lang { get; init; }
    public int? Seed { get; init; }
    public double? Seconds { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>The player of a headless run, by name (<see cref="PlayerProfiles"/>); null for none chosen.</summary>
    public string? Player { get; init; }
    public string? ScreenshotFile { get; init; }
    public double? ScreenshotAfter { get; init; }
    /// <summary>The words after "saves" (dump, check, export, import).</summary>
    public string[] SavesArgs { get; init; } = [];
    public bool Help { get; init; }
    /// <summary>Where `--dump-sounds` writes the synthesized sounds.</summary>
    public string? DumpSoundsDir { get; init; }
}

/// <summary>The command line of <c>brassdrop</c>: the game (in the window or headless) and the commands beside it.
/// A fault of the words is one line "brassdrop: …; see 'brassdrop --help'" naming the argument, and exit 2;
/// <c>--help</c> after any command prints its help.
/// <para>A new option of the game: a field in <see cref="CommandTree"/> made with its <see cref="CliKit"/>, added to
/// the root, a line in <see cref="CommandTree.Bind"/> (and <see cref="CliOptions"/>), its conflicts in
/// <see cref="CommandTree.CheckGame"/>. A new command: a class in commands/ with a <c>Build(CommonOptions)</c> that
/// makes its <see cref="Command"/> and sets its action, added to the root in <see cref="CommandTree"/>'s
/// constructor.</para></summary>
public static class Cli
{
    /// <summary>The most game time one run may ask for: 30 days. A headless run plays it in hours at its usual speed;
    /// anything longer is a typing slip (1e12 s would never end).</summary>
    public const double MaxSeconds = 30 * 24 * 3600;

    /// <summary>The options, or the first fault of the words (in the same words <see cref="Run"/> prints).</summary>
    public static (CliOptions? Options, string? Error) Parse(string[] args)
    {
        var tree = new CommandTree(null);
        var result = tree.Root.Parse(args, tree.Configuration);
        if (result.Action is CliKit.HelpText) return (new CliOptions { Help = true }, null);
        var faults = tree.Kit.Faults(result);
        if (faults.Count > 0) return (null, faults[0]);
        return (tree.Bind(result), null);
    }

    /// <summary>Parses <paramref name="args"/> and runs what they ask for; the exit code. The window is opened by
    /// <paramref name="window"/> (tests pass their own), given the options and the checked data dir.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<CliOptions, string, int>? window = null)
    {
        var tree = new CommandTree(window ?? WindowGame.Run);
        var result = tree.Root.Parse(args, tree.Configuration);
        if (result.Action is not CliKit.HelpText)
        {
            var faults = tree.Kit.Faults(result);
            if (faults.Count > 0)
            {
                // One line: the first fault, and where the whole usage is.
                string path = CliKit.PathOf(result.CommandResult.Command);
                stderr.WriteLine($"{CliKit.Program}: {faults[0]}; see '{CliKit.Program}{(path.Length > 0 ? " " + path : "")} --help'");
                return 2;
            }
        }
        return result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
    }
}

/// <summary>Options more than one command takes.</summary>
/// <param name="DataDir">--data-dir, given to the root and every command under it.</param>
public sealed record CommonOptions(CliKit Kit, Option<string?> DataDir)
{
    /// <summary>The data dir the words name (or the default one), or null after printing why it cannot be one (the
    /// command then exits 2). With <paramref name="create"/> a missing dir is made.</summary>
    public string? CheckedDataDir(ParseResult result, bool create, TextWriter stderr)
    {
        string dir = Platform.DataDir.Resolve(result.GetValue(DataDir));
        if (Platform.DataDir.Problem(dir, create) is not { } problem) return dir;
        stderr.WriteLine($"{CliKit.Program}: {problem}");
        return null;
    }
}

/// <summary>The commands and options of one parse.</summary>
internal sealed class CommandTree
{
    public readonly CliKit Kit = new();
    public readonly RootCommand Root;
    public readonly ParserConfiguration Configuration;
    public readonly CommonOptions Common;

    private readonly Option<string?> lang, screenshot, dumpSounds;
    private readonly Option<int?> seed;
    private readonly Option<double?> seconds, after;
    private readonly Option<bool> headless, autoplay;
    private readonly Option<string?> player;
    private readonly Func<CliOptions, string, int>? window;

    public CommandTree(Func<CliOptions, string, int>? window)
    {
        this.window = window;
        string secondsTake = $"takes a positive number of seconds, at most {Cli.MaxSeconds} (30 days of game time)";
        var dataDir = Kit.Path("--data-dir", "DIR",
            "where the game keeps its saves, prefs and log (else $BRASSDROP_DATA_DIR, else $XDG_DATA_HOME/brassdrop, else ~/.local/share/brassdrop)",
            "--data-dir needs a directory");
        dataDir.Recursive = true;
        Common = new CommonOptions(Kit, dataDir);
        lang = Kit.Choice("--lang", "en|es|zh|ja", "the device language of a first run (else the locale's)", "--lang takes en, es, zh or ja",
            ["en", "es", "zh", "ja"]);
        seed = Kit.Value("--seed", "N", "seeds the game's random generator", "--seed takes a whole number", CliKit.WholeNumber);
        screenshot = Kit.Path("--screenshot", "FILE", "writes a PNG of the window after --after seconds of game time, then quits",
            "--screenshot needs a file name");
        after = Kit.Value("--after", "SECONDS", "the game time before the screenshot", "--after " + secondsTake,
            s => CliKit.NumberIn(s, 0, Cli.MaxSeconds));
        headless = CliKit.Flag("--headless", "plays without a window on the virtual clock and prints a JSON summary");
        seconds = Kit.Value("--seconds", "N", "the game time a headless run plays", "--seconds " + secondsTake,
            s => CliKit.NumberIn(s, 0, Cli.MaxSeconds));
        autoplay = CliKit.Flag("--autoplay", "the headless game is played like a person: --player autoplay");
        var players = PlayerProfiles.All.Select(p => p.Name).ToList();
        player = Kit.Choice("--player", string.Join('|', players),
            "who plays the headless game: " + string.Join("; ", PlayerProfiles.All.Select(p => $"{p.Name} {p.Description}")),
            "--player takes " + CliKit.OneOf(players), players);

        dumpSounds = Kit.Path("--dump-sounds", "DIR", "writes every sound of the game as a WAV file into DIR, then quits",
            "--dump-sounds needs a directory");

        Root = new RootCommand("Brassdrop, the coin pusher. With no arguments the game opens in a window.")
        {
            dataDir, lang, seed, screenshot, after, headless, seconds, autoplay, player, dumpSounds,
        };
        Kit.SetUsage(Root,
            "[--data-dir DIR] [--lang en|es|zh|ja] [--seed N] [--screenshot FILE --after SECONDS]",
            "--headless --seconds N [--autoplay | --player NAME] [--data-dir DIR] [--lang L] [--seed N]",
            "saves dump|check [--data-dir DIR]",
            "saves export|import FILE [--data-dir DIR]",
            "--dump-sounds DIR",
            "simulate --minutes M --out DIR [--runs K] [--player NAME] [--seed S]");
        Kit.SetCheck(Root, CheckGame);
        Root.SetAction(RunGame);
        Root.Add(SavesCommand.Build(Common));
        Root.Add(SimulateCommand.Build(Common));
        Configuration = Kit.Finish(Root);
    }

    /// <summary>How the game's options go together: the modes exclude each other's options.</summary>
    private IEnumerable<string> CheckGame(ParseResult r)
    {
        bool Given(Option o) => r.GetResult(o) is { Implicit: false };
        if (Given(dumpSounds))
        {
            if (r.GetValue(headless) || Given(screenshot) || Given(after) || Given(seconds) || Given(autoplay) || Given(player))
                yield return "--dump-sounds takes only its directory";
            yield break;
        }
        if (Given(autoplay) && Given(player)) yield return "--autoplay and --player both choose the player: give one";
        if (r.GetValue(headless))
        {
            if (!Given(seconds)) yield return "--headless needs --seconds N";
            if (Given(screenshot)) yield return "--screenshot needs the window, not --headless";
            if (Given(after)) yield return "--after needs the window, not --headless";
            yield break;
        }
        if (Given(autoplay)) yield return "--autoplay goes with --headless";
        if (Given(player)) yield return "--player goes with --headless";
        if (Given(seconds)) yield return "--seconds goes with --headless";
        if (Given(screenshot) != Given(after)) yield return "--screenshot FILE and --after SECONDS go together";
    }

    /// <summary>The options of a parse without faults.</summary>
    public CliOptions Bind(ParseResult r)
    {
        var command = r.CommandResult.Command;
        var o = new CliOptions { DataDir = r.GetValue(Common.DataDir) };
        if (command != Root)
        {
            // A new command gets its mode here; its own options stay with its action.
            if (command.Parents.OfType<Command>().FirstOrDefault()?.Name == "saves")
                return o with { Run = CliOptions.Mode.Saves, SavesArgs = [command.Name] };
            if (command.Name == "simulate") return o with { Run = CliOptions.Mode.Simulate };
            throw new InvalidOperationException($"the options of \"{CliKit.PathOf(command)}\" are not bound: add them to Bind");
        }
        if (r.GetValue(dumpSounds) is { } soundsDir) return o with { Run = CliOptions.Mode.DumpSounds, DumpSoundsDir = soundsDir };
        bool autoplayed = r.GetValue(autoplay) || r.GetValue(player) == PlayerProfiles.Autoplay.Name;
        return o with
        {
            Run = r.GetValue(headless) ? CliOptions.Mode.Headless : CliOptions.Mode.Window,
            Lang = r.GetValue(lang),
            Seed = r.GetValue(seed),
            Seconds = r.GetValue(seconds),
            Autoplay = autoplayed,
            Player = r.GetValue(player) ?? (r.GetValue(autoplay) ? PlayerProfiles.Autoplay.Name : null),
            ScreenshotFile = r.GetValue(screenshot),
            ScreenshotAfter = r.GetValue(after),
        };
    }

    private int RunGame(ParseResult r)
    {
        var options = Bind(r);
        var stdout = r.InvocationConfiguration.Output;
        var stderr = r.InvocationConfiguration.Error;
        if (options.Run == CliOptions.Mode.DumpSounds) return Audio.SoundDump.Run(options.DumpSoundsDir!, stdout, stderr);
        // The game makes its data dir when it is missing; a file, a device or an impossible path there is a wrong argument.
        if (Common.CheckedDataDir(r, create: true, stderr) is not { } dataDir) return 2;
        try
        {
            if (options.Run == CliOptions.Mode.Headless) return HeadlessRun.RunCommand(options, dataDir, stdout);
            return window!(options, dataDir);
        }
        catch (GameContentException e)
        {
            // The game's own files are broken or missing: nothing can be played, and the message names the file.
            stderr.WriteLine($"brassdrop: {e.Message}; the game cannot start");
            return 2;
        }
    }
}
