using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Why an export or an import did not happen.</summary>
public enum ArchiveProblem
{
    None,
    /// <summary>The data dir holds no player record to export.</summary>
    NoSaves,
    /// <summary>There is no archive file.</summary>
    Missing,
    /// <summary>The archive (or a save file to export) is no regular file, or too large, or cannot be opened.</summary>
    Unreadable,
    /// <summary>Cut short, changed, or no archive of saves at all.</summary>
    Damaged,
    /// <summary>An archive of another version than this game reads.</summary>
    WrongVersion,
    /// <summary>A file in it the game cannot read, or a value the game would not use as it stands.</summary>
    InvalidContent,
    /// <summary>The disk refused a write; nothing was changed.</summary>
    WriteFailed,
}

/// <summary>What an export or an import did, in a line for the command line and the log.</summary>
public sealed record ArchiveResult(ArchiveProblem Problem, string Message)
{
    public bool Ok => Problem == ArchiveProblem.None;
}

/// <summary>One file of an archive: its name in the data dir and its bytes.</summary>
public sealed record ArchiveFile(string Name, byte[] Bytes);

/// <summary>An archive read and checked whole: every file in it readable, every value valid.</summary>
public sealed class CheckedArchive
{
    public required string Source { get; init; }
    public required IReadOnlyList<ArchiveFile> Files { get; init; }
    public DateTime? Made { get; init; }
}

/// <summary>The saves of a game in one file that can be moved to another machine: the five save files, the prefs
/// and the statistics, with a version and a checksum. The file is JSON:
/// <c>{"format": "brassdrop-saves", "version": 1, "made": "2025-01-31T18:04:00", "files": [{"name": "ledger.vault",
/// "size": 1234, "data": "(base64)"}, …], "checksum": "sha256:(hex)"}</c>. The checksum covers the version and every
/// file's name, size and bytes in the order listed (not the "made" stamp, which is only shown). An import is
/// checked whole before anything is replaced; the replaced files are kept in backups/&lt;stamp&gt;-import.</summary>
public static class SaveArchive
{
    public const string Format = "brassdrop-saves";
    /// <summary>The version this game writes and the only one it reads.</summary>
    public const int Version = 1;
    /// <summary>The archive the settings panel exports and imports, in the data dir.</summary>
    public const string FileName = "brassdrop-saves.brassdrop";
    /// <summary>The largest archive read: every file at its largest, in base64, with room for the rest.</summary>
    public const long MaxBytes = 40L << 20;
    /// <summary>The invalid values a refusal names per file before it counts the rest.</summary>
    public const int ListedValues = 5;
    private const string ChecksumPrefix = "sha256:";
    private const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss";

    private sealed record Member(string Name, long MaxBytes, Func<byte[], SaveRules, string?> Problem);

    // The archive's files in the order they are written: the save set, then the prefs and the statistics.
    private static readonly Member[] Members =
    [
        .. SaveSet.All.Select(f => new Member(f.FileName, SaveLimits.MaxFileBytes, (b, r) => SaveProblem(f, b, r))),
        new(PrefsStore.FileName, PrefsStore.MaxFileBytes, (b, _) => FormatProblem(() => PrefsStore.Parse(b))),
        new(PlayStats.FileName, PlayStats.MaxFileBytes, (b, _) => FormatProblem(() => PlayStatsRecord.Parse(b))),
    ];

    /// <summary>The names of the files an archive may hold, in its order.</summary>
    public static IReadOnlyList<string> Names { get; } = Members.Select(m => m.Name).ToArray();

    private static string PlayerName => SaveSet.Player.FileName;

    /// <summary>An import the player confirmed in the game: it is put in place when the boot scene loads, after the
    /// running game's scene is gone, so nothing of that game writes over the imported files.</summary>
    public static CheckedArchive? Pending;

    /// <summary>What the last import put in place at a scene load did; the main screen shows it once.</summary>
    public static ArchiveResult? LastApplied;

    // ------------------------------------------------------------------ export

    /// <summary>Writes the saves of <paramref name="dataDir"/> into <paramref name="file"/>. Every file is checked
    /// as an import would check it, so an export never makes an archive that an import refuses. A file already at
    /// <paramref name="file"/> that is not an export of these same saves (another machine's game on its way in) is
    /// kept beside it under a stamped name.</summary>
    public static ArchiveResult Export(string dataDir, string file, DateTime now, SaveRules rules)
    {
        var files = new List<ArchiveFile>();
        foreach (var m in Members)
        {
            var path = Path.Combine(dataDir, m.Name);
            if (!AtomicFile.Exists(path)) continue;
            if (!AtomicFile.TryReadAllBytes(path, m.MaxBytes, out var bytes, out var reason))
                return new(ArchiveProblem.Unreadable, $"{path} cannot be exported: {reason}");
            if (m.Problem(bytes, rules) is { } problem)
                return new(ArchiveProblem.InvalidContent, $"{path} cannot be exported: {problem} (\"brassdrop saves check\" names what is wrong)");
            files.Add(new ArchiveFile(m.Name, bytes));
        }
        if (!files.Exists(f => f.Name == PlayerName))
            return new(ArchiveProblem.NoSaves, $"there is no saved game in {dataDir} to export yet (no {PlayerName})");

        var archive = Encode(files, now);
        string? kept = null;
        try
        {
            if (Directory.Exists(file)) return new(ArchiveProblem.WriteFailed, $"{file} is a directory; nothing was exported");
            if (AtomicFile.Exists(file) && !HoldsSame(file, files))
            {
                kept = KeptName(file, now);
                AtomicFile.MoveEntry(file, kept);
            }
            AtomicFile.WriteAllBytes(file, archive);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new(ArchiveProblem.WriteFailed, $"{file} could not be written: {e.Message}; nothing was exported");
        }
        var keptNote = kept != null ? $"; the file that was there is kept as {Path.GetFileName(kept)}" : "";
        return new(ArchiveProblem.None,
            $"exported {string.Join(", ", files.Select(f => f.Name))} from {dataDir} into {file}{keptNote}");
    }

    /// <summary>The archive of <paramref name="files"/>, stamped with <paramref name="made"/>.</summary>
    public static byte[] Encode(IReadOnlyList<ArchiveFile> files, DateTime made, int version = Version)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", version);
            w.WriteString("made", made.ToString(StampFormat, CultureInfo.InvariantCulture));
            w.WriteStartArray("files");
            foreach (var f in files)
            {
                w.WriteStartObject();
                w.WriteString("name", f.Name);
                w.WriteNumber("size", f.Bytes.Length);
                w.WriteBase64String("data", f.Bytes);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteString("checksum", ChecksumPrefix + Checksum(version, files));
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    // ------------------------------------------------------------------ import

    /// <summary>Checks <paramref name="file"/> and, when every file in it is readable and every value valid, puts it
    /// in place of the saves of <paramref name="dataDir"/> (see <see cref="Replace"/>). A refused archive changes
    /// nothing.</summary>
    public static ArchiveResult Import(string dataDir, string file, DateTime now, SaveRules rules, ILog log)
    {
        var read = Read(file, rules, out var archive);
        return read.Ok ? Replace(dataDir, archive!, now, log) : read;
    }

    /// <summary>Reads and checks <paramref name="file"/> whole, touching nothing: the archive, or null with why it is refused.</summary>
    public static ArchiveResult Read(string file, SaveRules rules, out CheckedArchive? archive)
    {
        archive = null;
        if (!AtomicFile.Exists(file)) return new(ArchiveProblem.Missing, $"there is no {file}");
        if (!AtomicFile.TryReadAllBytes(file, MaxBytes, out var bytes, out var reason))
            return new(ArchiveProblem.Unreadable, $"{file} cannot be read: {reason}");
        var decoded = Decode(bytes, file, out var files, out var made);
        if (!decoded.Ok) return decoded;

        var problems = new List<string>();
        foreach (var f in files!)
            if (Members.First(m => m.Name == f.Name).Problem(f.Bytes, rules) is { } p) problems.Add($"{f.Name}: {p}");
        if (!files!.Exists(f => f.Name == PlayerName)) problems.Add($"there is no player record ({PlayerName})");
        if (problems.Count > 0)
            return new(ArchiveProblem.InvalidContent, $"{file} holds saves the game cannot use: {string.Join("; ", problems)}");
        archive = new CheckedArchive { Source = file, Files = files, Made = made };
        return new(ArchiveProblem.None, $"{file} holds {string.Join(", ", files.Select(f => f.Name))}");
    }

    /// <summary>Takes the archive's files out of its bytes, checking the form, the version, the sizes and the
    /// checksum (not yet what the files hold).</summary>
    public static ArchiveResult Decode(ReadOnlySpan<byte> bytes, string source, out List<ArchiveFile>? files, out DateTime? made)
    {
        files = null;
        made = null;
        string Damaged(string why) => $"{source} is damaged or no archive of saves ({why})";
        // An editor may have put a UTF-8 byte-order mark in front, as it may in prefs.json.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
            using var doc = JsonDocument.ParseValue(ref reader);
            foreach (var b in bytes[(int)reader.BytesConsumed..])
                if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return new(ArchiveProblem.Damaged, Damaged("there is more after its end"));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return new(ArchiveProblem.Damaged, Damaged("the root is not an object"));
            var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                if (!fields.TryAdd(p.Name, p.Value)) return new(ArchiveProblem.Damaged, Damaged($"\"{p.Name}\" appears twice"));
            }
            if (!fields.TryGetValue("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                return new(ArchiveProblem.Damaged, Damaged($"it does not say \"format\": \"{Format}\""));
            // The version is read before anything else of the archive: another version may be laid out otherwise.
            if (!fields.TryGetValue("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version))
                return new(ArchiveProblem.Damaged, Damaged("it has no version number"));
            if (version != Version)
                return new(ArchiveProblem.WrongVersion, $"{source} is an archive of version {version}; this game reads version {Version}");
            foreach (var name in fields.Keys)
                if (name is not ("format" or "version" or "made" or "files" or "checksum"))
                    return new(ArchiveProblem.Damaged, Damaged($"unknown field \"{name}\""));
            if (fields.TryGetValue("made", out var m) && m.ValueKind == JsonValueKind.String
                && DateTime.TryParseExact(m.GetString(), StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stamp))
                made = stamp;
            if (!fields.TryGetValue("files", out var list) || list.ValueKind != JsonValueKind.Array)
                return new(ArchiveProblem.Damaged, Damaged("it has no list of files"));
            var found = new List<ArchiveFile>();
            foreach (var entry in list.EnumerateArray())
            {
                var (file, why) = FileOf(entry, found);
                if (file == null) return new(ArchiveProblem.Damaged, Damaged(why!));
                found.Add(file);
            }
            if (!fields.TryGetValue("checksum", out var sum) || sum.ValueKind != JsonValueKind.String)
                return new(ArchiveProblem.Damaged, Damaged("it has no checksum"));
            if (!string.Equals(sum.GetString(), ChecksumPrefix + Checksum(version, found), StringComparison.OrdinalIgnoreCase))
                return new(ArchiveProblem.Damaged, Damaged("the checksum does not match what it holds: it was changed or damaged"));
            // Listed as the game writes them, whatever order the archive has.
            found.Sort((a, b) => IndexOf(a.Name).CompareTo(IndexOf(b.Name)));
            files = found;
            return new(ArchiveProblem.None, "");
        }
        catch (JsonException e)
        {
            return new(ArchiveProblem.Damaged, Damaged("cut short or not JSON: " + e.Message));
        }
        catch (InvalidOperationException e)
        {
            return new(ArchiveProblem.Damaged, Damaged("text that is not valid Unicode: " + e.Message));
        }
    }

    private static (ArchiveFile? File, string? Why) FileOf(JsonElement entry, List<ArchiveFile> found)
    {
        if (entry.ValueKind != JsonValueKind.Object) return (null, "a file entry is not an object");
        string? name = null, data = null;
        long size = -1;
        int fields = 0;
        foreach (var p in entry.EnumerateObject())
        {
            fields++;
            switch (p.Name)
            {
                case "name" when p.Value.ValueKind == JsonValueKind.String && name == null: name = p.Value.GetString(); break;
                case "data" when p.Value.ValueKind == JsonValueKind.String && data == null: data = p.Value.GetString(); break;
                case "size" when p.Value.ValueKind == JsonValueKind.Number && size < 0 && p.Value.TryGetInt64(out long n) && n >= 0: size = n; break;
                default: return (null, $"a file entry has a bad or repeated \"{p.Name}\"");
            }
        }
        if (name == null || data == null || size < 0 || fields != 3) return (null, "a file entry lacks its name, size or data");
        int index = IndexOf(name);
        if (index < 0) return (null, $"\"{SaveJson.Safe(name)}\" is no file of the saves");
        if (found.Exists(f => f.Name == name)) return (null, $"{name} is in it twice");
        if (size > Members[index].MaxBytes) return (null, $"{name} is larger than the game reads");
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(data);
        }
        catch (FormatException)
        {
            return (null, $"the data of {name} is not base64");
        }
        if (bytes.Length != size) return (null, $"{name} holds {bytes.Length} bytes, not the {size} it says");
        return (new ArchiveFile(name, bytes), null);
    }

    private static int IndexOf(string name) => Array.FindIndex(Members, m => m.Name == name);

    /// <summary>SHA-256 over "brassdrop-saves VERSION\n", then for each file "NAME\nSIZE\n" and its bytes, as hex.</summary>
    private static string Checksum(int version, IReadOnlyList<ArchiveFile> files)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes($"{Format} {version.ToString(CultureInfo.InvariantCulture)}\n"));
        foreach (var f in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes($"{f.Name}\n{f.Bytes.Length.ToString(CultureInfo.InvariantCulture)}\n"));
            hash.AppendData(f.Bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>Puts a checked archive in place of the saves of <paramref name="dataDir"/> as one journaled swap
    /// (<see cref="SaveSwap"/>): every file of the saves that is there (also one the archive lacks, so nothing of the
    /// earlier game is left to mix with the imported one) is kept in backups/&lt;stamp&gt;-import, and a kill at any
    /// moment leaves either the earlier set or the imported one whole. A backup of the imported set marked as a new
    /// game follows, so no restore reaches back into the earlier game's backups.</summary>
    public static ArchiveResult Replace(string dataDir, CheckedArchive archive, DateTime now, ILog log)
    {
        string folder;
        try
        {
            folder = SaveSwap.Swap(dataDir, archive.Files.Select(f => (f.Name, f.Bytes)).ToList(), Names, log, () => now);
        }
        catch (Exception e) when (SaveWrites.IsDiskTrouble(e))
        {
            return new(ArchiveProblem.WriteFailed, $"the imported saves could not be written into {dataDir} ({e.Message}); the earlier saves are as they were, nothing was imported");
        }
        var keptNote = folder.Length > 0 ? $"; the saves it replaced are kept in {SaveSetBackups.FolderName}/{folder}" : "";
        var result = new ArchiveResult(ArchiveProblem.None,
            $"imported {string.Join(", ", archive.Files.Select(f => f.Name))} from {archive.Source} into {dataDir}{keptNote}");
        log.Info(result.Message);
        return result;
    }

    /// <summary>In the boot scene's build: puts the import the player confirmed in place, now that the earlier
    /// game's scene is gone, and reads the imported prefs. Its writes that a full disk kept waiting are dropped: they
    /// belong to the replaced game.</summary>
    public static void ApplyPending()
    {
        if (Pending is not { } archive) return;
        Pending = null;
        Engine.SaveWrites.Forget();
        LastApplied = Replace(Engine.DataPath, archive, Engine.Now, Engine.Log);
        if (LastApplied.Ok) Engine.Prefs.Reload();
        else Engine.Log.Error(LastApplied.Message);
    }

    // ------------------------------------------------------------------ helpers

    private static string? SaveProblem(ISaveFile file, byte[] bytes, SaveRules rules)
    {
        try
        {
            var found = file.Inspect(bytes, rules);
            if (found.Invalid.Count == 0) return null;
            var listed = string.Join(", ", found.Invalid.Take(ListedValues).Select(i => i.Short));
            var more = found.Invalid.Count > ListedValues ? $", and {found.Invalid.Count - ListedValues} more" : "";
            return $"invalid values: {listed}{more}";
        }
        // A save is outside input: whatever the decoder trips over, the file is unreadable.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "unreadable: " + SaveJson.Safe(e.Message);
        }
    }

    private static string? FormatProblem(Action parse)
    {
        try
        {
            parse();
            return null;
        }
        catch (FormatException e)
        {
            return "unreadable: " + e.Message;
        }
    }

    // Whether the archive at `file` holds these very files (an earlier export of the same saves): it is then
    // written over. Anything else there (another game, another file) is kept.
    private static bool HoldsSame(string file, List<ArchiveFile> files)
    {
        if (!AtomicFile.TryReadAllBytes(file, MaxBytes, out var bytes, out _)) return false;
        if (!Decode(bytes, file, out var old, out _).Ok || old!.Count != files.Count) return false;
        for (int i = 0; i < files.Count; i++)
            if (old[i].Name != files[i].Name || !old[i].Bytes.AsSpan().SequenceEqual(files[i].Bytes)) return false;
        return true;
    }

    // NAME-yyyyMMdd-HHmmss.EXT beside the file, with a number after the stamp when that name is taken.
    private static string KeptName(string file, DateTime now)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        var stem = Path.GetFileNameWithoutExtension(file);
        var ext = Path.GetExtension(file);
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            var name = Path.Combine(dir, $"{stem}-{stamp}{(n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture))}{ext}");
            if (!AtomicFile.Exists(name)) return name;
        }
    }
}
