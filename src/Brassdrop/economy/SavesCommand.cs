using System.Text.Json;
using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The save inspector: <c>saves dump</c> prints the five save files and the prefs as JSON, <c>saves
/// check</c> names every file that cannot be read or holds values the game would replace. Both only read, with
/// the game's own bounds (no special files, nothing over the size cap): nothing is moved aside or rewritten.</summary>
public static class SavesCommand
{
    public const string Usage = "usage: brassdrop saves dump|check [--data-dir DIR]";

    /// <summary>The invalid values <c>saves check</c> names per file before it counts the rest.</summary>
    public const int ListedValues = 5;

    private static readonly JsonSerializerOptions indented = new() { WriteIndented = true };

    /// <summary>Runs "dump" or "check" on <paramref name="dataDir"/>. Exit codes: 0 fine, 1 an unreadable file or
    /// an invalid value (check), 2 wrong arguments (also a data dir that is a file, a device or an impossible path).</summary>
    public static int Run(string[] args, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length != 1 || args[0] is not ("dump" or "check"))
        {
            stderr.WriteLine("brassdrop: saves takes dump or check");
            stderr.WriteLine(Usage);
            return 2;
        }
        // A data dir that cannot be one is a wrong argument, not a set of missing files.
        if (DataDir.Problem(dataDir, create: false) is { } problem)
        {
            stderr.WriteLine("brassdrop: " + problem);
            return 2;
        }
        var entries = Inspect(dataDir, SaveRules.OfContent(ScreenContent.ContentDir));
        if (args[0] == "dump")
        {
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
                var listed = string.Join(", ", e.Invalid.Take(ListedValues).Select(i => i.Short));
                var more = e.Invalid.Count > ListedValues ? $", and {e.Invalid.Count - ListedValues} more" : "";
                stderr.WriteLine($"brassdrop: {path} is readable, invalid values: {listed}{more}");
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
        list.Add(Read(dataDir, PrefsStore.FileName, b => new SaveInspection(Prefs(b), [])));
        return list;
    }

    private static Entry Read(string dataDir, string name, Func<byte[], SaveInspection> inspect)
    {
        var path = Path.Combine(dataDir, name);
        if (!AtomicFile.Exists(path)) return new Entry(name, null, null, []);
        if (!AtomicFile.TryReadAllBytes(path, SaveLimits.MaxFileBytes, out var bytes, out var reason))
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

    // The prefs as key → value, read without the store (which would move a bad file aside).
    private static JsonNode Prefs(byte[] bytes)
    {
        var root = JsonNode.Parse(bytes) as JsonObject ?? throw new InvalidDataException("the root is not an object");
        var flat = new JsonObject();
        foreach (var section in new[] { "int", "float", "string" })
        {
            if (root[section] is not JsonObject o) continue;
            foreach (var (k, v) in o) flat[SaveJson.Safe(k)] = v?.DeepClone();
        }
        return flat;
    }
}
