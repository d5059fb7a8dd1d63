using System.Globalization;
using Brassdrop;
using Brassdrop.Platform;

namespace FuzzSaves;

/// <summary>The cases beside the damaged files: save files that are gone while the backups hold them, kills (at a
/// rename, through strace) during an import and during the start-up restore of a damaged player record, and links
/// at the names the game writes through on the way (temp files, the write check, the import's staging folder and
/// journal, a backup being made, the log) pointing out of the data dir. Each case then starts the game normally and
/// checks that the player has one whole game, the one the case should leave, and that nothing outside changed.</summary>
public static class Attacks
{
    public const string Missing = "missing", ImportKill = "import kill", RestoreKill = "restore kill", Links = "links";

    /// <summary>The renames an import makes at most with the five saves, the prefs and the statistics (31 counted),
    /// and those of a start-up restore and the backup after it.</summary>
    private const int ImportRenames = 34, RestoreRenames = 14;

    private static readonly string[] saveNames = [.. SaveSet.All.Select(f => f.FileName)];

    /// <summary>Whether strace is on the PATH (the kill cases need it).</summary>
    public static bool HaveStrace => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "strace")));

    /// <summary>The game a data dir holds, as far as a short idle start leaves it alone: the coin order, the card
    /// states and the wallet's coins, diamonds and multiplier ("-" for a missing file, "?" for an unreadable one).</summary>
    public static string GameOf(string dir)
    {
        string Read(string name, Func<byte[], string> show)
        {
            var path = Path.Combine(dir, name);
            if (!FileEntries.Exists(path)) return "-";
            if (!RegularFile.TryReadAllBytes(path, SaveLimits.MaxFileBytes, out var bytes, out _)) return "?";
            try { return show(bytes); }
            catch (Exception e) when (e is not OutOfMemoryException) { return "?"; }
        }
        static string States(byte[] b) => string.Join(",", SaveFormat.DecodeList<ItemState>(b).Select(s => s == null ? "null" : $"{s.Name}:{s.Value:R}:{s.UpgradeCost:R}"));
        return string.Join(" | ",
            Read(SaveSet.CoinOrderName, b => string.Join(",", SaveFormat.DecodeList<int>(b))),
            Read(SaveSet.CoinStatesName, States),
            Read(SaveSet.UpgradesStatesName, States),
            Read(SaveSet.Player.FileName, b =>
            {
                var p = SaveFormat.DecodePlayer(b);
                return string.Create(CultureInfo.InvariantCulture, $"{p._coins:R} coins {p._diamonds} diamonds x{p._multipliers}");
            }));
    }

    /// <summary>Whether the game took a first run on <paramref name="dir"/> (its earlier saves moved aside).</summary>
    private static bool FirstRunHappened(string dir)
    {
        var b = Path.Combine(dir, SaveSetBackups.FolderName);
        return Directory.Exists(b) && Directory.EnumerateDirectories(b, "*" + SaveSetBackups.FirstRunSuffix).Any();
    }

    public static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>Runs one case of <paramref name="kind"/> on a copy of <paramref name="source"/> in <paramref name="dir"/>.
    /// <paramref name="archive"/> is an export of another game, <paramref name="imported"/> what that game is.</summary>
    public static async Task<CaseResult> RunAsync(string kind, int index, Random rng, string game, string source, string dir,
        string archive, string imported, FuzzOptions o, TimeSpan timeout)
    {
        CopyDir(source, dir);
        var before = GameOf(dir);
        var runs = new List<Outcome>();
        var lost = new List<string>();
        var damage = new List<string>();
        string seconds = o.GameSeconds.ToString(CultureInfo.InvariantCulture);
        string[] start = ["--headless", "--seconds", seconds, "--data-dir", dir];
        string? expect = before;
        string? alsoFine = null;
        string outside = Path.Combine(Path.GetDirectoryName(dir)!, Path.GetFileName(dir) + "-outside");
        string victim = Path.Combine(outside, "someone-elses-file");

        switch (kind)
        {
            case Missing:
                {
                    var gone = saveNames.Where(n => File.Exists(Path.Combine(dir, n))).OrderBy(_ => rng.Next()).Take(rng.Next(3) == 0 ? 2 : 1).ToList();
                    if (rng.Next(3) == 0) gone.Add(PrefsStore.FileName);
                    foreach (var n in gone) File.Delete(Path.Combine(dir, n));
                    damage.Add("deleted " + string.Join(", ", gone));
                    runs.Add(await Runner.RunAsync(game, start, timeout));
                    break;
                }
            case ImportKill:
                {
                    int n = 1 + rng.Next(ImportRenames);
                    damage.Add($"import killed at rename {n}");
                    runs.Add(await Killed(game, n, ["saves", "import", archive, "--data-dir", dir], timeout));
                    runs.Add(await Runner.RunAsync(game, start, timeout));
                    alsoFine = imported;
                    break;
                }
            case RestoreKill:
                {
                    var ledger = Path.Combine(dir, SaveSet.Player.FileName);
                    var bytes = File.ReadAllBytes(ledger);
                    int keep = rng.Next(Math.Min(bytes.Length, 120));
                    File.WriteAllBytes(ledger, bytes[..keep]);
                    int n = 1 + rng.Next(RestoreRenames);
                    damage.Add($"ledger.vault cut to {keep} bytes, start killed at rename {n}");
                    runs.Add(await Killed(game, n, start, timeout));
                    runs.Add(await Runner.RunAsync(game, start, timeout));
                    break;
                }
            case Links:
                {
                    Directory.CreateDirectory(outside);
                    File.WriteAllText(victim, "not the game's");
                    damage.Add("links at the temp names, the write check, the import's staging and journal, a backup's folder and the log");
                    runs.Add(await WithLinks(game, dir, victim, outside, start, timeout));
                    runs.Add(await WithLinks(game, dir, victim, outside, ["saves", "import", archive, "--data-dir", dir], timeout));
                    runs.Add(await WithLinks(game, dir, victim, outside, start, timeout));
                    expect = imported;
                    break;
                }
        }

        var check = await Runner.RunAsync(game, ["saves", "check", "--data-dir", dir], timeout);
        runs.Add(check with { Command = "saves check (after the game)" });
        var after = GameOf(dir);
        if (after != expect && after != alsoFine)
            lost.Add($"the game after is {after}, not {(alsoFine == null ? expect : $"{expect} or {alsoFine}")}");
        if (FirstRunHappened(dir)) lost.Add("the next start was a new game");
        if (kind == Links)
        {
            if (File.ReadAllText(victim) != "not the game's") lost.Add("a file outside the data dir was written over");
            var extra = Directory.GetFileSystemEntries(outside).Where(e => e != victim).ToList();
            if (extra.Count > 0) lost.Add("the game wrote into a folder outside the data dir: " + string.Join(", ", extra.Select(Path.GetFileName)));
        }
        return new CaseResult(index, Path.GetFileName(source), damage, false, runs, [], [], [], check.ExitCode == 0, kind, lost);
    }

    // The run killed with SIGKILL at its nth rename; one that ended by itself before (fewer renames) is fine too.
    private static async Task<Outcome> Killed(string game, int n, IReadOnlyList<string> args, TimeSpan timeout)
    {
        const string renames = "rename,renameat,renameat2";
        var r = await Runner.RunAsync("strace", ["-f", "-qq", "-o", "/dev/null", "-e", "trace=" + renames,
            "-e", $"inject={renames}:signal=SIGKILL:when={n}", game, .. args], timeout);
        // The kill is the point of the case, not a crash of the game.
        bool killed = r.ExitCode is 137 or -9;
        return r with { Command = $"(killed at rename {n}) " + r.Command, ExitCode = killed ? 0 : r.ExitCode, Stdout = killed ? "{}" : r.Stdout };
    }

    // The game started by a shell that first puts links (to a file and a folder outside the data dir) at every name
    // the game writes through on the way to a file: the temp names carry the game's own pid, as its old names did.
    private static Task<Outcome> WithLinks(string game, string dir, string victim, string outside, IReadOnlyList<string> args, TimeSpan timeout)
    {
        const string script = """
            d=$1; v=$2; o=$3; shift 3
            for n in .ledger.vault .prefs.json .CoinOrder.dat .CoinStates.dat .UpgradesStates.dat .RealCoinState.dat .stats.json ..import-journal; do
              ln -sfn "$v" "$d/$n.tmp-$$"
            done
            ln -sfn "$v" "$d/.write-check-$$"
            ln -sfn "$v" "$d/.import-journal"
            ln -sfn "$o" "$d/.import-new"
            mkdir -p "$d/backups" && ln -sfn "$o" "$d/backups/.incomplete-$$"
            [ -L "$d/brassdrop.log" ] || { rm -f "$d/brassdrop.log"; ln -s "$v" "$d/brassdrop.log"; }
            exec "$@"
            """;
        return Runner.RunAsync("/bin/sh", ["-c", script, "sh", dir, victim, outside, game, .. args], timeout);
    }
}
