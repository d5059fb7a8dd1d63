/*
 * Runs the game's executable on many copies of saved games, each damaged or put through an attack
 * case, and judges whether it crashed, hung or lost saves. RunAsync first plays a few games to get
 * sound data dirs, exports each one and records what it looks like once imported, then spreads the
 * numbered cases over parallel workers. Low numbers go to RunCaseAsync, which damages files and
 * compares snapshots through Audit; the rest go to RunAttackAsync, which picks an attack and hands
 * it to Attacks. Both return a CaseResult, whose Failed decides whether the case's folder is kept,
 * and Report sums the sorted results up on the console and in results.json. Random choices come
 * from the seed and the case number, so the order in which workers finish does not affect them.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brassdrop;
using Brassdrop.Platform;

namespace FuzzSaves;

/// <summary>One damaged data dir and what became of it.</summary>
/// <param name="Kind">"damage", or one of the <see cref="Attacks"/>.</param>
/// <param name="Lost">What of the player's game an attack lost (a mix of two games, a new game, a file outside written).</param>
public sealed record CaseResult(int Index, string Base, List<string> Damage, bool PrefsDamaged, List<Outcome> Runs,
    List<string> FlaggedBefore, List<string> Destroyed, List<string> DamagedLost, bool CheckPassesAfter,
    string Kind = "damage", List<string>? Lost = null)
{
    /// <summary>
    /// A run is judged by its Command text as well as its exit code, so renaming a command changes
    /// which exit codes it may have. BadExit passes over runs that timed out, leaving them to
    /// Hangs.
    /// </summary>
    public IEnumerable<Outcome> Crashes => Runs.Where(r => r.Crashed || BadExit(r));
    public IEnumerable<Outcome> Hangs => Runs.Where(r => r.TimedOut);
    /// <summary>
    /// A check that fails after the game counts as a loss for the attack kinds but not for
    /// "damage", where it is reported without failing the case.
    /// </summary>
    public bool SavesLost => Destroyed.Count > 0 || DamagedLost.Count > 0 || Lost is { Count: > 0 } || (Kind != "damage" && !CheckPassesAfter);
    public bool Failed => Crashes.Any() || Hangs.Any() || SavesLost;

    // The game and dump end with 0; check with 0 (sound) or 1 (a file named); import with 0; anything else is a fault too.
    private static bool BadExit(Outcome r) => !r.TimedOut && (r.Command.StartsWith("saves check", StringComparison.Ordinal)
        ? r.ExitCode is not (0 or 1) : r.ExitCode != 0 || (!r.Command.Contains("saves import", StringComparison.Ordinal) && !IsJson(r.Stdout)));

    /// <summary>
    /// Empty output is not JSON, since Parse throws on it, so a game or dump run that prints
    /// nothing counts as a bad exit. Attacks gives a deliberately killed run the output "{}" so
    /// that it passes here.
    /// </summary>
    private static bool IsJson(string text)
    {
        try
        {
            // Only whether the text parses matters; the document is disposed at once because it
            // holds pooled buffers.
            JsonDocument.Parse(text).Dispose();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

public static class Fuzz
{
    private static readonly string[] saveNames = [.. SaveSet.All.Select(f => f.FileName)];
    /// <summary>
    /// The order matters: RunCaseAsync draws the file to damage by its position in a list filtered
    /// from this one, so reordering the names changes what a given seed does.
    /// </summary>
    private static readonly string[] allNames = [.. saveNames, PrefsStore.FileName];

    /// <summary>
    /// Returns 0 when no case failed, 1 when a case failed or the base games could not be made,
    /// exported or imported, and 2 when the game or strace is missing.
    /// </summary>
    public static async Task<int> RunAsync(FuzzOptions o)
    {
        var game = o.Game ?? DefaultGame();
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"fuzz-saves: no game at {game}; build it first (dotnet build Brassdrop.slnx -c Release)");
            return 2;
        }
        // The process id keeps two runs with the same seed apart in the temp folder. A folder
        // given by the caller may hold an earlier run, which is why base and case folders are
        // deleted before they are filled.
        var outDir = o.Out ?? Path.Combine(Path.GetTempPath(), $"fuzz-saves-{o.Seed}-{Environment.ProcessId}");
        Directory.CreateDirectory(outDir);
        var timeout = TimeSpan.FromSeconds(o.Timeout);
        var clock = Stopwatch.StartNew();

        var bases = await MakeBaseSetsAsync(game, Path.Combine(outDir, "bases"), o.ShortGames, timeout);
        if (bases == null) return 1;
        Console.WriteLine($"fuzz-saves: {bases.Count} save sets from headless games ({clock.Elapsed.TotalSeconds:F0} s): " +
            string.Join("; ", bases.Select(b => $"{Path.GetFileName(b)} {Directory.GetFiles(b).Length - 1} files")));

        // Only the two kill kinds go through strace, so with both counts at 0 the sum is 0 and the
        // run goes on without it.
        if (o.ImportKills + o.RestoreKills > 0 && !Attacks.HaveStrace)
        {
            Console.Error.WriteLine("fuzz-saves: the kill cases need strace (apt-get install strace), or --import-kills 0 --restore-kills 0");
            return 2;
        }
        // Each game exported, and what it is once imported: the import cases bring in another game than their own.
        var exports = new Dictionary<string, (string Archive, string Game)>();
        foreach (var b in bases)
        {
            var archive = b + ".brassdrop";
            var into = b + "-imported";
            // The import must land in an empty dir, so that the game recorded below comes from the
            // archive alone.
            if (Directory.Exists(into)) Directory.Delete(into, true);
            var export = await Runner.RunAsync(game, ["saves", "export", archive, "--data-dir", b], timeout);
            var import = await Runner.RunAsync(game, ["saves", "import", archive, "--data-dir", into], timeout);
            if (export.ExitCode != 0 || import.ExitCode != 0)
            {
                Console.Error.WriteLine($"fuzz-saves: the save set {b} could not be exported and imported: {export.StderrTail}{import.StderrTail}");
                return 1;
            }
            // The text from GameOf is what an import case later compares its own data dir with.
            exports[b] = (archive, Attacks.GameOf(into));
        }

        // Workers add results as they finish, in no fixed order; sorting by Index afterwards makes
        // the report follow the case numbers.
        var results = new ConcurrentBag<CaseResult>();
        int done = 0;
        await Parallel.ForEachAsync(Enumerable.Range(0, o.AllCases), new ParallelOptions { MaxDegreeOfParallelism = o.Jobs }, async (i, _) =>
        {
            var r = i < o.Cases ? await RunCaseAsync(o, game, bases, outDir, i, timeout) : await RunAttackAsync(o, game, bases, exports, outDir, i, timeout);
            results.Add(r);
            // The atomic increment hands each finished case its own number, so a progress line for
            // a multiple of 250 is printed once even when workers finish together.
            int n = Interlocked.Increment(ref done);
            if (n % 250 == 0) Console.WriteLine($"  {n} of {o.AllCases} cases, {clock.Elapsed.TotalSeconds:F0} s");
        });

        var all = results.OrderBy(r => r.Index).ToList();
        Report(o, all, clock.Elapsed, outDir);
        bool failed = all.Any(r => r.Failed);
        // A temp dir of a clean run holds nothing worth keeping.
        if (!failed && o.Out == null) Directory.Delete(outDir, true);
        return failed ? 1 : 0;
    }

    // The Release build next to this tool in the repository.
    private static string DefaultGame()
    {
        // Climbs from the tool's own folder to the nearest parent holding the solution file. Above
        // the filesystem root Parent is null, which ends the loop, and the current directory is
        // used instead; RunAsync then checks that the game exists there.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Brassdrop.slnx"))) dir = dir.Parent;
        var root = dir?.FullName ?? Environment.CurrentDirectory;
        return Path.Combine(root, "src", "Brassdrop.Desktop", "bin", "Release", "net10.0", "brassdrop");
    }

    // Autoplayed games of a few lengths, side by side: a young game, one with card states, one with a full table.
    private static async Task<List<string>?> MakeBaseSetsAsync(string game, string dir, bool shortGames, TimeSpan timeout)
    {
        (int, int)[] lengths = shortGames ? [(1, 45), (2, 120), (3, 200), (4, 300)] : [(1, 45), (2, 120), (3, 300), (4, 600)];
        // ToList starts all the games at once. Each has a folder of its own, named by seed and
        // length, so they do not get in each other's way.
        var games = lengths.Select(async g =>
        {
            var (seed, seconds) = g;
            var d = Path.Combine(dir, $"seed{seed}-{seconds}s");
            if (Directory.Exists(d)) Directory.Delete(d, true);
            var run = await Runner.RunAsync(game, ["--headless", "--autoplay", "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
                "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", d], timeout * 4);
            // A start of the returning game backs the whole set up, as any later start of a played game has.
            var again = await Runner.RunAsync(game, ["--headless", "--seconds", "6", "--data-dir", d], timeout);
            var check = await Runner.RunAsync(game, ["saves", "check", "--data-dir", d], timeout);
            // Stricter than the verdict on a case: a check that exits with 1 has named a file, and
            // such a set is no sound starting point.
            if (run.ExitCode == 0 && again.ExitCode == 0 && check.ExitCode == 0) return d;
            Console.Error.WriteLine($"fuzz-saves: the save set of a {seconds} s game is not sound: exit {run.ExitCode}/{check.ExitCode}\n{run.StderrTail}{check.StderrTail}");
            return null;
        }).ToList();
        // WhenAll keeps the order of the lengths, so the 45 second game is at index 0, which
        // RunAttackAsync relies on to leave it out as a source.
        var made = await Task.WhenAll(games);
        // One unsound set gives up the whole list, and RunAsync then ends with 1.
        return made.Any(d => d == null) ? null : [.. made.Select(d => d!)];
    }

    // The attack of case i: the kinds follow the damaged data dirs, each for its count of cases.
    private static async Task<CaseResult> RunAttackAsync(FuzzOptions o, string game, List<string> bases,
        Dictionary<string, (string Archive, string Game)> exports, string outDir, int i, TimeSpan timeout)
    {
        // Each failed comparison takes that kind's count off k before the next. With 100 damage
        // cases, 10 missing, 5 import kills and 5 restore kills, case 112 starts with k = 12,
        // fails 12 < 10, becomes 2 and is an import kill; case 121 goes 21, 11, 6 and falls
        // through to links.
        int k = i - o.Cases;
        string kind = k < o.Missing ? Attacks.Missing
            : (k -= o.Missing) < o.ImportKills ? Attacks.ImportKill
            : (k -= o.ImportKills) < o.RestoreKills ? Attacks.RestoreKill
            : Attacks.Links;
        // The same formula as in RunCaseAsync, wrapping on overflow, which a seed above 2147
        // causes. The draws for source and other come first and Attacks goes on with the same
        // generator, so an added draw shifts every later choice.
        var rng = new Random(unchecked(o.Seed * 1_000_003 + i * 7919));
        // A game whose backups hold its player record: the youngest one's may not.
        var source = bases[1 + rng.Next(bases.Count - 1)];
        // With four sets, rng.Next(3) picks among the three left once source is taken out; the
        // youngest game can be the one imported.
        var other = bases.Where(b => b != source).ElementAt(rng.Next(bases.Count - 1));
        var dir = Path.Combine(outDir, "cases", i.ToString("D5", CultureInfo.InvariantCulture));
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        // Attacks builds this sibling name from dir in the same way. An entry left in it by an
        // earlier run would be taken for something the game wrote outside its data dir.
        if (Directory.Exists(dir + "-outside")) Directory.Delete(dir + "-outside", true);
        var result = await Attacks.RunAsync(kind, i, rng, game, source, dir, exports[other].Archive, exports[other].Game, o, timeout);
        // A failed case keeps its folders so that it can be looked into.
        if (!result.Failed && !o.Keep)
        {
            Directory.Delete(dir, true);
            if (Directory.Exists(dir + "-outside")) Directory.Delete(dir + "-outside", true);
        }
        return result;
    }

    private static async Task<CaseResult> RunCaseAsync(FuzzOptions o, string game, List<string> bases, string outDir, int i, TimeSpan timeout)
    {
        // Not HashCode.Combine: its seed changes with every process, and a case must be the same in every run.
        var rng = new Random(unchecked(o.Seed * 1_000_003 + i * 7919));
        var source = bases[rng.Next(bases.Count)];
        var dir = Path.Combine(outDir, "cases", i.ToString("D5", CultureInfo.InvariantCulture));
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        // Copies the named files only, not the backups folder, so the game meets the damage
        // without the backups its base game had made. The attack cases copy the whole tree
        // instead.
        foreach (var name in allNames)
            if (File.Exists(Path.Combine(source, name))) File.Copy(Path.Combine(source, name), Path.Combine(dir, name));

        // One file damaged, now and then two.
        var present = allNames.Where(n => File.Exists(Path.Combine(dir, n)) && (o.DamagePrefs || n != PrefsStore.FileName)).ToList();
        // One case in five damages two files; taking each chosen name out of the list keeps them
        // from being the same file.
        int count = rng.Next(5) == 0 ? 2 : 1;
        var damage = new List<string>();
        bool prefsDamaged = false;
        for (int k = 0; k < count && present.Count > 0; k++)
        {
            var name = present[rng.Next(present.Count)];
            present.Remove(name);
            // Set by either pick and never cleared, so a case that damages a save file and the
            // prefs is reported in the prefs group.
            prefsDamaged |= name == PrefsStore.FileName;
            damage.Add(Mutator.Damage(rng, Path.Combine(dir, name), name == PrefsStore.FileName));
        }

        var runs = new List<Outcome>();
        // Taken after the damage and before any run: the damaged bytes are what Audit looks for
        // afterwards, and a file removed by check or dump would count as well.
        var before = Audit.Snapshot(dir);
        var check = await Runner.RunAsync(game, ["saves", "check", "--data-dir", dir], timeout);
        runs.Add(check);
        runs.Add(await Runner.RunAsync(game, ["saves", "dump", "--data-dir", dir], timeout));
        // Relies on the wording of the check's messages, a full path followed by " is". The ending
        // keeps a longer name, such as the same path with a suffix, from matching.
        var flagged = allNames.Where(n => check.Stderr.Contains(Path.Combine(dir, n) + " is", StringComparison.Ordinal)).ToList();
        runs.Add(await Runner.RunAsync(game, ["--headless", "--seconds", o.GameSeconds.ToString(CultureInfo.InvariantCulture), "--data-dir", dir], timeout));
        var after = Audit.Snapshot(dir);
        var checkAfter = await Runner.RunAsync(game, ["saves", "check", "--data-dir", dir], timeout);
        // The new name still starts with "saves check", so exit code 1 stays allowed, and this run
        // must stay last because Report reads the final check's errors from Runs[^1].
        runs.Add(checkAfter with { Command = "saves check (after the game)" });

        var result = new CaseResult(i, Path.GetFileName(source), damage, prefsDamaged, runs, flagged,
            Audit.Destroyed(allNames, before, after), Audit.DamagedLost(flagged, before, after), checkAfter.ExitCode == 0);
        if (!result.Failed && !o.Keep) Directory.Delete(dir, true);
        return result;
    }

    private static void Report(FuzzOptions o, List<CaseResult> all, TimeSpan took, string outDir)
    {
        string Count(IEnumerable<CaseResult> rs, Func<CaseResult, bool> what) => rs.Count(what).ToString(CultureInfo.InvariantCulture);

        var attacks = all.Where(r => r.Kind != "damage").ToList();
        all = all.Where(r => r.Kind == "damage").ToList();
        var saves = all.Where(r => !r.PrefsDamaged).ToList();
        var prefs = all.Where(r => r.PrefsDamaged).ToList();
        // Groups by the text before the first colon of each damage note. A dir with two damaged
        // files adds two notes, so these counts can add up to more than the number of dirs.
        var byKind = all.SelectMany(r => r.Damage).GroupBy(d => d.Split(':')[0]).OrderBy(g => g.Key, StringComparer.Ordinal);
        Console.WriteLine($"fuzz-saves: {all.Count} damaged data dirs and {attacks.Count} attacks (seed {o.Seed}, {o.Jobs} at once, games of {o.GameSeconds} s), {took.TotalSeconds:F0} s");
        Console.WriteLine("  damaged: " + string.Join(", ", byKind.Select(g => $"{g.Key} {g.Count()}")));
        Console.WriteLine($"  named by saves check before the game: {Count(all, r => r.FlaggedBefore.Count > 0)} dirs; " +
            $"saves check passes after the game: {Count(all, r => r.CheckPassesAfter)} of {all.Count}");
        foreach (var (label, group) in new[] { ("save files damaged", saves), ("prefs.json damaged", prefs) })
        {
            if (group.Count == 0) continue;
            Console.WriteLine($"  {label} ({group.Count}): crashes {Count(group, r => r.Crashes.Any())}, hangs {Count(group, r => r.Hangs.Any())}, " +
                $"saves destroyed {Count(group, r => r.Destroyed.Count > 0)}, damaged originals lost {Count(group, r => r.DamagedLost.Count > 0)}, " +
                $"saves check fails after the game {Count(group, r => !r.CheckPassesAfter)}");
        }
        foreach (var group in attacks.GroupBy(r => r.Kind))
            Console.WriteLine($"  {group.Key} ({group.Count()}): crashes {Count(group, r => r.Crashes.Any())}, hangs {Count(group, r => r.Hangs.Any())}, " +
                $"saves lost {Count(group, r => r.SavesLost)}");
        // Puts the attacks back behind the damage cases, since the failures, the JSON and the
        // closing totals cover both.
        all = [.. all, .. attacks];
        var failed = all.Where(r => r.Failed).ToList();
        foreach (var r in failed.Take(20))
        {
            var what = r.Crashes.Select(c => $"{c.Command} exit {c.ExitCode}").Concat(r.Hangs.Select(h => $"{h.Command} hung"))
                .Concat(r.Destroyed.Select(d => d + " destroyed")).Concat(r.DamagedLost.Select(d => d + " lost"))
                .Concat(r.Lost ?? []).Concat(r.Kind != "damage" && !r.CheckPassesAfter ? ["saves check fails after"] : []);
            Console.WriteLine($"  case {r.Index} ({r.Base}; {string.Join("; ", r.Damage)}): {string.Join(", ", what)}");
        }
        if (failed.Count > 20) Console.WriteLine($"  … and {failed.Count - 20} more in results.json");

        // checkFailsAfter can list damage cases that did not fail, whose folders may already be
        // deleted, so the check's error text is kept here.
        var json = new JsonObject
        {
            ["cases"] = all.Count,
            ["seed"] = o.Seed,
            ["seconds"] = Math.Round(took.TotalSeconds, 1),
            // A set the game has started on once should check sound: what the game left behind otherwise.
            ["checkFailsAfter"] = new JsonArray(all.Where(r => !r.CheckPassesAfter).Select(r => (JsonNode?)new JsonObject
            {
                ["case"] = r.Index,
                ["damage"] = new JsonArray(r.Damage.Select(d => (JsonNode?)d).ToArray()),
                ["stderr"] = SaveJson.Safe(r.Runs[^1].StderrTail),
            }).ToArray()),
            ["failed"] = new JsonArray(failed.Select(r => (JsonNode?)new JsonObject
            {
                ["case"] = r.Index,
                ["base"] = r.Base,
                ["damage"] = new JsonArray(r.Damage.Select(d => (JsonNode?)d).ToArray()),
                ["destroyed"] = new JsonArray(r.Destroyed.Select(d => (JsonNode?)d).ToArray()),
                ["damagedLost"] = new JsonArray(r.DamagedLost.Select(d => (JsonNode?)d).ToArray()),
                ["kind"] = r.Kind,
                ["lost"] = new JsonArray((r.Lost ?? []).Select(d => (JsonNode?)d).ToArray()),
                ["runs"] = new JsonArray(r.Runs.Where(x => x.Crashed || x.TimedOut || x.ExitCode is not (0 or 1)).Select(x => (JsonNode?)new JsonObject
                {
                    ["command"] = x.Command,
                    ["exit"] = x.ExitCode,
                    ["timedOut"] = x.TimedOut,
                    ["stderr"] = SaveJson.Safe(x.StderrTail),
                }).ToArray()),
            }).ToArray()),
        };
        File.WriteAllText(Path.Combine(outDir, "results.json"), json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        // The same condition under which RunAsync leaves the folder in place, so no path is
        // printed that is about to be deleted.
        if (failed.Count > 0 || o.Out != null) Console.WriteLine($"  results and failing cases in {outDir}");
        Console.WriteLine($"crashes {Count(all, r => r.Crashes.Any())}, hangs {Count(all, r => r.Hangs.Any())}, " +
            $"saves destroyed {Count(all, r => r.Destroyed.Count > 0)}, damaged originals lost {Count(all, r => r.DamagedLost.Count > 0)}, " +
            $"games lost to an attack {Count(all, r => r.Lost is { Count: > 0 } || (r.Kind != "damage" && !r.CheckPassesAfter))}");
    }
}
