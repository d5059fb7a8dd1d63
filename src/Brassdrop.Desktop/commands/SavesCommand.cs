using System.CommandLine;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Commands;

/// <summary>The save inspector: <c>saves dump</c> prints the five save files and the prefs as JSON, <c>saves
/// check</c> names every file that cannot be read or holds values the game would replace. Both only read, with
/// the game's own bounds (no special files, nothing over the size cap): nothing is moved aside or rewritten.
/// <c>saves export FILE</c> and <c>saves import FILE</c> move the saves to another machine in one archive
/// (<see cref="SaveArchive"/>).</summary>
public static class SavesCommand
{
    private static readonly JsonSerializerOptions indented = new() { WriteIndented = true };

    /// <summary>The <c>saves</c> command with <c>dump</c> and <c>check</c> under it. Exit codes: 0 fine, 1 an
    /// unreadable file or an invalid value (check), 2 a data dir that is a file, a device or an impossible path.</summary>
    public static Command Build(CommonOptions common)
    {
        var saves = new Command("saves", "the five save files and the prefs of the data dir: dump and check read them with the game's own readers and bounds and change nothing; export and import carry them to another machine in one archive");
        var dump = new Command("dump", "prints every file as JSON: an unreadable one as its error, invalid values listed apart");
        var check = new Command("check", "names each unreadable file or invalid value and exits 1; exit 0 when every file present is sound");
        dump.SetAction(r => WithDataDir(r, common, (dir, stdout, _) => Dump(dir, stdout)));
        check.SetAction(r => WithDataDir(r, common, Check));
        saves.Add(dump);
        saves.Add(check);
        saves.Add(ArchiveCommand(common, "export",
            "writes the five save files, the prefs and the statistics of the data dir into FILE, one archive with a version and a checksum; a different FILE already there is kept beside it under a stamped name",
            Export));
        saves.Add(ArchiveCommand(common, "import",
            "checks the archive FILE whole (every file readable, every value valid) and only then puts it in place of the data dir's saves; the files it replaces are moved into backups/<stamp>-import first",
            Import));
        return saves;
    }

    // "saves export FILE", "saves import FILE": exit 0 done, 1 refused or not written (the message says why and
    // nothing was changed), 2 a fault of the words.
    private static Command ArchiveCommand(CommonOptions common, string name, string description, Func<string, string, TextWriter, TextWriter, int> run)
    {
        var command = new Command(name, description);
        var file = new Argument<string?>("FILE") { Arity = ArgumentArity.ZeroOrOne, HelpName = "FILE", Description = "the archive" };
        command.Add(file);
        common.Kit.SetCheck(command, r => string.IsNullOrWhiteSpace(r.GetValue(file))
            ? [r.GetValue(file) is { } blank ? $"saves {name} needs a file name, not {CliKit.Quote(blank)}" : $"saves {name} needs a FILE"]
            : []);
        command.SetAction(r =>
        {
            var stderr = r.InvocationConfiguration.Error;
            // An import may be the first thing a new machine's data dir sees: it is made then.
            if (common.CheckedDataDir(r, create: name == "import", stderr) is not { } dataDir) return 2;
            FinishCutImport(dataDir, stderr);
            return run(dataDir, Path.GetFullPath(r.GetValue(file)!), r.InvocationConfiguration.Output, stderr);
        });
        return command;
    }

    private static int Export(string dataDir, string file, TextWriter stdout, TextWriter stderr) =>
        Report(SaveArchive.Export(dataDir, file, new SystemDateTime().Now, SaveRules.OfContent(ScreenContent.ContentDir)), null, stdout, stderr);

    private static int Import(string dataDir, string file, TextWriter stdout, TextWriter stderr)
    {
        var log = new MemoryLog();
        return Report(SaveArchive.Import(dataDir, file, new SystemDateTime().Now, SaveRules.OfContent(ScreenContent.ContentDir), log), log, stdout, stderr);
    }

    private static int Report(ArchiveResult result, MemoryLog? log, TextWriter stdout, TextWriter stderr)
    {
        // What went wrong on the way (a backup that could not be taken, a file left where it was) comes first.
        if (log != null)
            foreach (var (level, line) in log.Lines)
                if (level == "error") stderr.WriteLine($"{CliKit.Program}: {line}");
        if (!result.Ok)
        {
            stderr.WriteLine($"{CliKit.Program}: {result.Message}");
            return 1;
        }
        stdout.WriteLine(result.Message);
        return 0;
    }

    /// <summary>Runs <c>brassdrop saves ARGS --data-dir DATADIR</c>: "dump" or "check"; other words are a fault of the
    /// command line (exit 2, with the usage).</summary>
    public static int Run(string[] args, string dataDir, TextWriter stdout, TextWriter stderr) =>
        Cli.Run(["saves", .. args, "--data-dir", dataDir], stdout, stderr);

    private static int WithDataDir(ParseResult r, CommonOptions common, Func<string, TextWriter, TextWriter, int> run)
    {
        var stderr = r.InvocationConfiguration.Error;
        // A data dir that cannot be one is a wrong argument, not a set of missing files; a missing one is not made.
        if (common.CheckedDataDir(r, create: false, stderr) is not { } dataDir) return 2;
        FinishCutImport(dataDir, stderr);
        return run(dataDir, r.InvocationConfiguration.Output, stderr);
    }

    // An import a kill cut short is finished first, as the game's start would: the saves are then one whole set.
    private static void FinishCutImport(string dataDir, TextWriter stderr)
    {
        if (!SaveSwap.Unfinished(dataDir)) return;
        var log = new MemoryLog();
        SaveSwap.Finish(dataDir, log, () => new SystemDateTime().Now);
        foreach (var (_, line) in log.Lines) stderr.WriteLine($"{CliKit.Program}: {line}");
    }

    private static int Dump(string dataDir, TextWriter stdout)
    {
        var entries = Inspect(dataDir, SaveRules.OfContent(ScreenContent.ContentDir));
        var files = new JsonObject();
        var invalid = new JsonObject();
        foreach (var e in entries.Where(e => e.Name != PrefsStore.FileName))
        {
            files[e.Name] = e.Error != null ? new JsonObject { ["error"] = e.Error } : e.Value;
            if (e.Invalid.Count > 0) invalid[e.Name] = new JsonArray(e.Invalid.Select(i => (JsonNode?)i.Line).ToArray());
        }
        var prefs = entries.Single(e => e.Name == PrefsStore.FileName);
        var root = new JsonObject
        {
            ["dataDir"] = SaveJson.Safe(dataDir),
            ["files"] = files,
            ["prefs"] = prefs.Error != null ? new JsonObject { ["error"] = prefs.Error } : prefs.Value,
        };
        if (invalid.Count > 0) root["invalid"] = invalid;
        stdout.WriteLine(root.ToJsonString(indented));
        return 0;
    }

    private static int Check(string dataDir, TextWriter stdout, TextWriter stderr)
    {
        var entries = Inspect(dataDir, SaveRules.OfContent(ScreenContent.ContentDir));
        bool bad = false;
        foreach (var e in entries)
        {
            var path = Path.Combine(dataDir, e.Name);
            if (e.Error != null)
            {
                stderr.WriteLine($"brassdrop: {path} is unreadable: {e.Error}");
                bad = true;
            }
            else if (e.Invalid.Count > 0)
            {
                stderr.WriteLine($"brassdrop: {path} is readable, invalid values: {InvalidValue.Listing(e.Invalid)}");
                bad = true;
            }
        }
        if (bad) return 1;
        int present = entries.Count(e => e.Value != null);
        stdout.WriteLine($"saves in {dataDir}: {present} of {entries.Count} files present, all readable");
        return 0;
    }

    private sealed record Entry(string Name, JsonNode? Value, string? Error, IReadOnlyList<InvalidValue> Invalid);

    // The five save files in the order they are deleted, then the prefs. A missing file has neither value nor error.
    private static List<Entry> Inspect(string dataDir, SaveRules rules)
    {
        var list = new List<Entry>();
        foreach (var file in SaveSet.All) list.Add(Read(dataDir, file.FileName, b => file.Inspect(b, rules)));
        list.Add(ReadPrefs(dataDir));
        return list;
    }

    private static Entry Read(string dataDir, string name, Func<byte[], SaveInspection> inspect)
    {
        var path = Path.Combine(dataDir, name);
        if (!FileEntries.Exists(path)) return new Entry(name, null, null, []);
        if (!RegularFile.TryReadAllBytes(path, SaveLimits.MaxFileBytes, out var bytes, out var reason))
            return new Entry(name, null, reason, []);
        try
        {
            var found = inspect(bytes);
            // Written here once, so that anything JSON cannot hold is this file's error, not the command's.
            _ = found.Content.ToJsonString();
            return new Entry(name, found.Content, null, found.Invalid);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new Entry(name, null, SaveJson.Safe(e.Message), []);
        }
    }

    // The prefs as key → value, read as the store reads them at start-up (a file the game would move aside is
    // unreadable here too), without moving anything.
    private static Entry ReadPrefs(string dataDir)
    {
        var values = PrefsStore.TryRead(Path.Combine(dataDir, PrefsStore.FileName), out var problem);
        if (values == null)
            return new Entry(PrefsStore.FileName, null, problem == null ? null : SaveJson.Safe(problem), []);
        try
        {
            var json = values.ToJson();
            _ = json.ToJsonString();
            return new Entry(PrefsStore.FileName, json, null, []);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new Entry(PrefsStore.FileName, null, SaveJson.Safe(e.Message), []);
        }
    }
}
