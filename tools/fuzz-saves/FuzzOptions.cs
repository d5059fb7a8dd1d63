/*
 * Turns the command line into an immutable set of options for the run. Parsing starts from a
 * record holding the defaults and walks the arguments left to right, replacing the record with a
 * changed copy at each flag, so a later flag wins over an earlier one. It stops at the first bad
 * argument and hands back an error text in place of the options; the program prints that text with
 * the usage and exits with 2. Numbers are read in the invariant culture, so the machine's locale
 * doesn't change what a command line means.
 */
using System.Globalization;

namespace FuzzSaves;

/// <summary>What the command line asked for.</summary>
public sealed record FuzzOptions
{
    /// <summary>
    /// The defaults quoted here are plain text, not taken from the properties below, so change both
    /// together. The indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage = """
        usage: fuzz-saves [--cases N | --sample] [--jobs N] [--seed N] [--game-seconds S] [--timeout S]
                          [--game PATH] [--out DIR] [--no-prefs] [--keep]
                          [--missing N] [--import-kills N] [--restore-kills N] [--links N]
          --cases N          damaged data dirs to try (default 3000)
          --missing N        data dirs with save files gone that the backups hold (default 40)
          --import-kills N   imports killed at a rename, then a normal start (default 40; needs strace)
          --restore-kills N  start-up restores of a damaged player record killed at a rename (default 40; strace)
          --links N          data dirs with links at the names the game writes through (default 40)
          --sample           300 damaged data dirs and 10 of each kind above over save sets of shorter games
          --jobs N           cases run at once (default: the processor count, at most 12)
          --seed N           the seed of the damage (default 1); the same seed makes the same cases
          --game-seconds S   game time of each headless run (default 8: the loading screen takes 3)
          --timeout S        wall seconds before a run counts as hung (default 60)
          --game PATH        the brassdrop executable (default: the Release build in this repository)
          --out DIR          where the save sets, failing cases and results.json go (default: a temp dir)
          --no-prefs         leave prefs.json undamaged
          --keep             keep every case dir, not only the failing ones
        Exit code 0 when nothing crashed, hung or lost a save; 1 otherwise; 2 for wrong arguments.
        """;

    public int Cases { get; init; } = 3000;
    public int Missing { get; init; } = 40;
    public int ImportKills { get; init; } = 40;
    public int RestoreKills { get; init; } = 40;
    public int Links { get; init; } = 40;
    /// <summary>Every case, the damaged data dirs first, then the attacks of each kind.</summary>
    public int AllCases => Cases + Missing + ImportKills + RestoreKills + Links;
    /// <summary>
    /// 16 processors give 12 and 4 give 4. The cap holds for the default only: --jobs 20 is taken
    /// as 20.
    /// </summary>
    public int Jobs { get; init; } = Math.Clamp(Environment.ProcessorCount, 1, 12);
    public int Seed { get; init; } = 1;
    public double GameSeconds { get; init; } = 8;
    public double Timeout { get; init; } = 60;
    public string? Game { get; init; }
    public string? Out { get; init; }
    public bool DamagePrefs { get; init; } = true;
    public bool Keep { get; init; }
    /// <summary>The save sets come from shorter games (the longest 5 minutes instead of 10).</summary>
    public bool ShortGames { get; init; }

    /// <summary>
    /// Exactly one half of the result is non-null, so callers can test either one.
    /// </summary>
    public static (FuzzOptions? Options, string? Error) Parse(string[] args)
    {
        var o = new FuzzOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop doesn't read it again as a flag. After the last
            // argument it returns null, which the checks below reject like a malformed value.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--cases":
                    // NumberStyles.None admits digits only: "-5" and "+5" fail, as does a number
                    // too big for an int, while 0 passes and turns that kind of case off.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return (null, "--cases takes a whole number");
                    o = o with { Cases = n };
                    break;
                // Order matters: "--sample --missing 5" leaves 5 missing cases, "--missing 5
                // --sample" leaves 10.
                case "--sample": o = o with { Cases = 300, Missing = 10, ImportKills = 10, RestoreKills = 10, Links = 10, ShortGames = true }; break;
                case "--missing" or "--import-kills" or "--restore-kills" or "--links":
                    {
                        // Kept before Next() moves i, after which args[i] is the value and no
                        // longer the flag.
                        var flag = args[i];
                        if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var k)) return (null, $"{flag} takes a whole number");
                        o = flag switch
                        {
                            "--missing" => o with { Missing = k },
                            "--import-kills" => o with { ImportKills = k },
                            "--restore-kills" => o with { RestoreKills = k },
                            _ => o with { Links = k },
                        };
                        break;
                    }
                case "--jobs":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var j) || j < 1) return (null, "--jobs takes a positive whole number");
                    o = o with { Jobs = j };
                    break;
                case "--seed":
                    // NumberStyles.Integer allows a sign, so unlike the counts a seed may be
                    // negative.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) return (null, "--seed takes a whole number");
                    o = o with { Seed = s };
                    break;
                case "--game-seconds":
                    // Written as a negated range so that NaN is refused too: its comparisons are
                    // false, and "g <= 0 || g > 3600" would let it through.
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var g) || !(g > 0 && g <= 3600)) return (null, "--game-seconds takes 0 to 3600 seconds");
                    o = o with { GameSeconds = g };
                    break;
                case "--timeout":
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !(t > 0 && t <= 3600)) return (null, "--timeout takes 0 to 3600 seconds");
                    o = o with { Timeout = t };
                    break;
                case "--game":
                    var game = Next();
                    if (string.IsNullOrWhiteSpace(game)) return (null, "--game needs the path of the brassdrop executable");
                    // Made absolute against the current directory now, so the path still holds if
                    // it is later used from another one.
                    o = o with { Game = Path.GetFullPath(game) };
                    break;
                case "--out":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) return (null, "--out needs a directory");
                    o = o with { Out = Path.GetFullPath(dir) };
                    break;
                case "--no-prefs": o = o with { DamagePrefs = false }; break;
                case "--keep": o = o with { Keep = true }; break;
                default: return (null, $"unknown argument {args[i]}");
            }
        }
        return (o, null);
    }
}
