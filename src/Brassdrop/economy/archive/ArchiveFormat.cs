/*
 * Turns a list of save files into the bytes of one JSON archive and back again. Encode writes the
 * fields in one pass and ends with a checksum; Decode parses the document, stops at the first
 * thing that is wrong, and hands the files out only when the checksum it computes from them equals
 * the stored one. FileOf vets one entry at a time for Decode. Checksum serves both directions, so
 * changing what it hashes makes archives already written fail under the same version number. No
 * state is kept between calls, and bad input comes back as an ArchiveResult.
 */
using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Brassdrop;

/// <summary>The archive's bytes: the JSON that holds the files with their names, sizes, version and checksum
/// (the layout is described at <see cref="SaveArchive"/>). Reading checks the form, the version, the sizes and the
/// checksum; what the files hold is <see cref="ArchiveChecks"/>' job.</summary>
public static class ArchiveFormat
{
    private const string ChecksumPrefix = "sha256:";
    /// <summary>
    /// Whole seconds and no time zone: 18:04:00.7 is read back as 18:04:00, with an unspecified
    /// DateTimeKind.
    /// </summary>
    private const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>The archive of <paramref name="files"/>, stamped with <paramref name="made"/>.</summary>
    public static byte[] Encode(IReadOnlyList<ArchiveFile> files, DateTime made, int version = SaveArchive.Version)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", SaveArchive.Format);
            // A version other than SaveArchive.Version gives an archive that Decode answers with
            // WrongVersion.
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
        // The writer flushes into the buffer when its block ends, so the newline is added only
        // now; written earlier it could land ahead of JSON the writer still held. Decode accepts
        // it as white space after the end.
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Takes the archive's files out of its bytes, checking the form, the version, the sizes and the
    /// checksum (not yet what the files hold).</summary>
    public static ArchiveResult Decode(ReadOnlySpan<byte> bytes, string source, out List<ArchiveFile>? files, out DateTime? made)
    {
        // The files are set only on success, while the stamp may already be set when a later check
        // refuses the archive.
        files = null;
        made = null;
        string Damaged(string why) => $"{source} is damaged or no archive of saves ({why})";
        // An editor may have put a UTF-8 byte-order mark in front, as it may in prefs.json.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            // ParseValue on a reader takes one value and leaves the reader at its end, which the
            // loop below needs to refuse a second value behind the first. The archive nests three
            // deep (root, list, entry); anything past 8 levels throws JsonException and is
            // reported as damaged.
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
            using var doc = JsonDocument.ParseValue(ref reader);
            foreach (var b in bytes[(int)reader.BytesConsumed..])
                if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return new(ArchiveProblem.Damaged, Damaged("there is more after its end"));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return new(ArchiveProblem.Damaged, Damaged("the root is not an object"));
            var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                // JsonDocument lets a repeated name through, so the dictionary is what refuses it.
                if (!fields.TryAdd(p.Name, p.Value)) return new(ArchiveProblem.Damaged, Damaged($"\"{p.Name}\" appears twice"));
            }
            if (!fields.TryGetValue("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != SaveArchive.Format)
                return new(ArchiveProblem.Damaged, Damaged($"it does not say \"format\": \"{SaveArchive.Format}\""));
            // The version is read before anything else of the archive: another version may be laid out otherwise.
            if (!fields.TryGetValue("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version))
                return new(ArchiveProblem.Damaged, Damaged("it has no version number"));
            if (version != SaveArchive.Version)
                return new(ArchiveProblem.WrongVersion, $"{source} is an archive of version {version}; this game reads version {SaveArchive.Version}");
            // Runs after the version check, so an archive of version 2 with an extra field is
            // reported as another version, not as damaged.
            foreach (var name in fields.Keys)
                if (name is not ("format" or "version" or "made" or "files" or "checksum"))
                    return new(ArchiveProblem.Damaged, Damaged($"unknown field \"{name}\""));
            // The stamp is optional: a missing or malformed one leaves null and refuses nothing.
            if (fields.TryGetValue("made", out var m) && m.ValueKind == JsonValueKind.String
                && DateTime.TryParseExact(m.GetString(), StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stamp))
                made = stamp;
            if (!fields.TryGetValue("files", out var list) || list.ValueKind != JsonValueKind.Array)
                return new(ArchiveProblem.Damaged, Damaged("it has no list of files"));
            var found = new List<ArchiveFile>();
            foreach (var entry in list.EnumerateArray())
            {
                // The entries accepted so far go along so that a repeated name can be caught.
                var (file, why) = FileOf(entry, found);
                if (file == null) return new(ArchiveProblem.Damaged, Damaged(why!));
                found.Add(file);
            }
            if (!fields.TryGetValue("checksum", out var sum) || sum.ValueKind != JsonValueKind.String)
                return new(ArchiveProblem.Damaged, Damaged("it has no checksum"));
            // Hashed in the order the archive lists its files, so this must come before the sort.
            // Letter case is ignored, so upper-case hex passes.
            if (!string.Equals(sum.GetString(), ChecksumPrefix + Checksum(version, found), StringComparison.OrdinalIgnoreCase))
                return new(ArchiveProblem.Damaged, Damaged("the checksum does not match what it holds: it was changed or damaged"));
            // Listed as the game writes them, whatever order the archive has.
            found.Sort((a, b) => ArchiveChecks.IndexOf(a.Name).CompareTo(ArchiveChecks.IndexOf(b.Name)));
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

    /// <summary>
    /// Returns either the file or the reason it is refused, with the other null.
    /// </summary>
    private static (ArchiveFile? File, string? Why) FileOf(JsonElement entry, List<ArchiveFile> found)
    {
        if (entry.ValueKind != JsonValueKind.Object) return (null, "a file entry is not an object");
        string? name = null, data = null;
        // Below zero means not seen yet, which keeps 0 valid for an empty file.
        long size = -1;
        int fields = 0;
        foreach (var p in entry.EnumerateObject())
        {
            fields++;
            switch (p.Name)
            {
                // A case whose guard fails falls to the default, so a second name, a size of -3 or
                // 1.5 and an unknown property are all refused there.
                case "name" when p.Value.ValueKind == JsonValueKind.String && name == null: name = p.Value.GetString(); break;
                case "data" when p.Value.ValueKind == JsonValueKind.String && data == null: data = p.Value.GetString(); break;
                case "size" when p.Value.ValueKind == JsonValueKind.Number && size < 0 && p.Value.TryGetInt64(out long n) && n >= 0: size = n; break;
                default: return (null, $"a file entry has a bad or repeated \"{p.Name}\"");
            }
        }
        if (name == null || data == null || size < 0 || fields != 3) return (null, "a file entry lacks its name, size or data");
        int index = ArchiveChecks.IndexOf(name);
        if (index < 0) return (null, $"\"{SaveJson.Safe(name)}\" is no file of the saves");
        if (found.Exists(f => f.Name == name)) return (null, $"{name} is in it twice");
        // Limits only the declared size; the length check after decoding ties the real bytes to
        // it, so both are needed to bound a file.
        if (size > ArchiveChecks.MaxBytesOf(index)) return (null, $"{name} is larger than the game reads");
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(data);
        }
        catch (FormatException)
        {
            return (null, $"the data of {name} is not base64");
        }
        // For example, "AAEC" decodes to 3 bytes, so a stated size of 4 is refused.
        if (bytes.Length != size) return (null, $"{name} holds {bytes.Length} bytes, not the {size} it says");
        return (new ArchiveFile(name, bytes), null);
    }

    /// <summary>SHA-256 over "brassdrop-saves VERSION\n", then for each file "NAME\nSIZE\n" and its bytes, as hex.</summary>
    private static string Checksum(int version, IReadOnlyList<ArchiveFile> files)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes($"{SaveArchive.Format} {version.ToString(CultureInfo.InvariantCulture)}\n"));
        foreach (var f in files)
        {
            // The size ahead of the bytes marks where each file ends: moving a byte from one file
            // to the next, 3 and 2 bytes becoming 2 and 3, changes the hash though the joined
            // contents are the same.
            hash.AppendData(Encoding.UTF8.GetBytes($"{f.Name}\n{f.Bytes.Length.ToString(CultureInfo.InvariantCulture)}\n"));
            hash.AppendData(f.Bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
