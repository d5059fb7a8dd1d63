using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record CliOptions
{
    public enum Mode { Window, Headless, Saves }

    public Mode Run { get; init; } = Mode.Window;
    public string? DataDir { get; init; }
    public string? Lang { get; init; }
    public int? Seed { get; init; }
    public double? Seconds { get; init; }
    public bool Autoplay { get; init; }
    public string? ScreenshotFile { get; init; }
    public double? ScreenshotAfter { get; init; }
    /// <summary>The words after "saves" (dump, check).</summary>
    public string[] SavesArgs { get; init; } = [];
    public bool Help { get; init; }
}

/// <summary>Parses the command line; a wrong argument is reported with the usage text.</summary>
public static class Cli
{
    public const string Usage = """
        usage: brassdrop [--data-dir DIR] [--lang en|es|zh|ja] [--seed N]
                         [--screenshot FILE --after SECONDS]
               brassdrop --headless --seconds N [--autoplay] [--data-dir DIR] [--lang L] [--seed N]
               brassdrop saves dump|check [--data-dir DIR]
        With no arguments the game opens in a window and keeps its data in the default data dir
        ($BRASSDROP_DATA_DIR, else $XDG_DATA_HOME/brassdrop, else ~/.local/share/brassdrop).
        """;

    /// <summary>The options, or an error message.</summary>
    public static (CliOptions? Options, string? Error) Parse(string[] args)
    {
        var o = new CliOptions();
        var savesArgs = new List<string>();
        bool headless = false, saves = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "-h":
                case "--help":
                    o = o with { Help = true };
                    break;
                case "--data-dir":
                    var d = Next();
                    if (string.IsNullOrWhiteSpace(d)) return (null, "--data-dir needs a directory");
                    o = o with { DataDir = d };
                    break;
                case "--lang":
                    var l = Next();
                    if (l == null || !DeviceLanguageSource.IsKnownCode(l)) return (null, "--lang takes en, es, zh or ja");
                    o = o with { Lang = l };
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return (null, "--seed takes a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--seconds":
                    if (!TrySeconds(Next(), out var secs)) return (null, $"--seconds takes a positive number of seconds, at most {MaxSeconds} (30 days of game time)");
                    o = o with { Seconds = secs };
                    break;
                case "--after":
                    if (!TrySeconds(Next(), out var after)) return (null, $"--after takes a positive number of seconds, at most {MaxSeconds} (30 days of game time)");
                    o = o with { ScreenshotAfter = after };
                    break;
                case "--screenshot":
                    var f = Next();
                    if (string.IsNullOrWhiteSpace(f)) return (null, "--screenshot needs a file name");
                    o = o with { ScreenshotFile = f };
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "saves" when i == 0:
                    saves = true;
                    break;
                default:
                    if (saves && !a.StartsWith('-')) { savesArgs.Add(a); break; }
                    return (null, $"unknown argument \"{a}\"");
            }
        }
        if (o.Help) return (o, null);
        if (saves)
        {
            if (headless || o.ScreenshotFile != null || o.Seconds != null) return (null, "saves takes only --data-dir");
            if (savesArgs.Count != 1 || savesArgs[0] is not ("dump" or "check")) return (null, "saves takes dump or check");
            return (o with { Run = CliOptions.Mode.Saves, SavesArgs = savesArgs.ToArray() }, null);
        }
        if (headless)
        {
            if (o.Seconds == null) return (null, "--headless needs --seconds N");
            if (o.ScreenshotFile != null) return (null, "--screenshot needs the window, not --headless");
            return (o with { Run = CliOptions.Mode.Headless }, null);
        }
        if (o.Autoplay) return (null, "--autoplay goes with --headless");
        if (o.Seconds != null) return (null, "--seconds goes with --headless");
        if ((o.ScreenshotFile == null) != (o.ScreenshotAfter == null)) return (null, "--screenshot FILE and --after SECONDS go together");
        return (o, null);
    }

    /// <summary>The most game time one run may ask for: 30 days. A headless run plays it in hours at its usual speed;
    /// anything longer is a typing slip (1e12 s would never end).</summary>
    public const double MaxSeconds = 30 * 24 * 3600;

    private static bool TrySeconds(string? s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v > 0 && v <= MaxSeconds;
}
