using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brassdrop.Platform;

/// <summary>The persistent key-value store of integers, floats and strings. A missing key reads as 0, 0 or "".
/// Every change rewrites the prefs file atomically; a file that cannot be read is moved aside and the store
/// starts empty.</summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    /// <summary>The largest prefs file read. The game's own is a few hundred bytes; anything near this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly ILog log;
    private readonly Func<DateTime> now;

    /// <summary>A store kept in <paramref name="dataDir"/>, or only in memory when it is null.
    /// <paramref name="now"/> (local time) stamps the name of an unreadable file moved aside.</summary>
    public PrefsStore(string? dataDir, ILog log, Func<DateTime>? now = null)
    {
        this.log = log;
        var clock = new SystemDateTime();
        this.now = now ?? (() => clock.Now);
        if (dataDir == null) return;
        path = Path.Combine(dataDir, FileName);
        Load();
    }

    /// <summary>Where the writes go when a game runs: a full disk is then logged once, retried and shown.</summary>
    public SaveWrites? SaveWrites { get; set; }

    /// <summary>Number of writes made to the prefs file (diagnostics).</summary>
    public int Writes { get; private set; }

    /// <summary>How the prefs file was found at start: missing, read, or unreadable (and moved aside).</summary>
    public PrefsFileState FileState { get; private set; }

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => floats.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v : fallback;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value && !floats.ContainsKey(key) && !strings.ContainsKey(key)) return;
        floats.Remove(key); strings.Remove(key);
        ints[key] = value;
        Persist();
    }

    public void SetFloat(string key, float value)
    {
        // JSON has no not-a-number or infinity: such a value could not be written, so the old one stays.
        if (!float.IsFinite(value))
        {
            log.Error($"prefs key \"{key}\" was not set: {value} cannot be stored");
            return;
        }
        ints.Remove(key); strings.Remove(key);
        floats[key] = value;
        Persist();
    }

    public void SetString(string key, string value)
    {
        if (!IsValidUtf16(value))
        {
            log.Error($"prefs key \"{key}\" was not set: the text holds a lone UTF-16 surrogate");
            return;
        }
        ints.Remove(key); floats.Remove(key);
        strings[key] = value;
        Persist();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) Persist();
    }

    public void DeleteAll()
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        Persist();
    }

    /// <summary>Forgets the keys in memory and reads the prefs file again (after a save import replaced it).</summary>
    public void Reload()
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        FileState = PrefsFileState.Missing;
        Load();
    }

    /// <summary>All keys and values, for the save inspector.</summary>
    public JsonObject ToJson()
    {
        var root = new JsonObject();
        foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        foreach (var (k, v) in strings.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        return root;
    }

    private void Persist()
    {
        if (path == null) return;
        var doc = new JsonObject
        {
            ["int"] = Section(ints, v => JsonValue.Create(v)),
            ["float"] = Section(floats, v => JsonValue.Create(v)),
            ["string"] = Section(strings, v => JsonValue.Create(v)),
        };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(doc, new JsonSerializerOptions { WriteIndented = true });
        if (SaveWrites != null)
        {
            if (SaveWrites.Write(path, bytes, "prefs")) Writes++;
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            Writes++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"prefs could not be written to {path}: {e.Message}");
        }
    }

    private static JsonObject Section<T>(Dictionary<string, T> d, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var (k, v) in d.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = make(v);
        return o;
    }

    private void Load()
    {
        if (path == null) return;
        var values = TryRead(path, out var problem);
        if (values != null)
        {
            foreach (var (k, v) in values.Ints) ints[k] = v;
            foreach (var (k, v) in values.Floats) floats[k] = v;
            foreach (var (k, v) in values.Strings) strings[k] = v;
            FileState = PrefsFileState.Read;
            return;
        }
        if (problem == null) return;
        FileState = PrefsFileState.Unreadable;
        var aside = AtomicFile.MoveAside(path, now().ToUniversalTime());
        log.Error($"prefs file {path} is unreadable ({problem}); moved aside as {(aside != null ? Path.GetFileName(aside) : "(could not move)")}; starting with empty prefs");
    }

    /// <summary>The prefs file at <paramref name="path"/>, read without touching it (the save inspector uses this).
    /// Null with a null <paramref name="problem"/> when there is no file; null with the reason when it is there but
    /// unreadable: not a regular file, over <see cref="MaxFileBytes"/>, or not exactly what the store writes.</summary>
    public static PrefsValues? TryRead(string path, out string? problem)
    {
        var bytes = RegularFile.TryReadAll(path, MaxFileBytes, out problem);
        if (bytes == null) return null;
        try
        {
            return Parse(bytes);
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Reads the prefs file format: an object of up to three sections "int", "float" and "string", each
    /// an object of key → value. Anything else (bad JSON, a repeated key, a key in two sections, a value of the wrong
    /// type, text that is not valid Unicode) throws a <see cref="FormatException"/> that says what is wrong.</summary>
    public static PrefsValues Parse(ReadOnlySpan<byte> bytes)
    {
        // A UTF-8 byte order mark in front is still the same JSON text (an editor may add one): skip it.
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[3..];
        var values = new PrefsValues();
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 8 });
            using var doc = JsonDocument.ParseValue(ref reader);
            if (reader.BytesConsumed != bytes.Length && !IsWhiteSpace(bytes[(int)reader.BytesConsumed..]))
                throw new FormatException("text after the end of the JSON value");
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the root is {Article(root.ValueKind)}, not an object");
            var sections = new HashSet<string>(StringComparer.Ordinal);
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                string name = section.Name;
                if (!sections.Add(name)) throw new FormatException($"the section \"{name}\" appears twice");
                if (name is not ("int" or "float" or "string")) throw new FormatException($"unknown section \"{name}\"");
                if (section.Value.ValueKind != JsonValueKind.Object)
                    throw new FormatException($"the section \"{name}\" is {Article(section.Value.ValueKind)}, not an object");
                foreach (var entry in section.Value.EnumerateObject())
                {
                    string key = entry.Name;
                    if (!keys.Add(key)) throw new FormatException($"the key \"{key}\" appears twice");
                    var v = entry.Value;
                    switch (name)
                    {
                        case "int":
                            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
                                throw new FormatException($"\"{key}\" in \"int\" is not a 32-bit integer ({Shown(v)})");
                            values.Ints[key] = i;
                            break;
                        case "float":
                            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
                                throw new FormatException($"\"{key}\" in \"float\" is not a finite number ({Shown(v)})");
                            values.Floats[key] = f;
                            break;
                        default:
                            if (v.ValueKind != JsonValueKind.String)
                                throw new FormatException($"\"{key}\" in \"string\" is not a string ({Shown(v)})");
                            var text = v.GetString()!;
                            // A lone surrogate escape reads, but could never be written back.
                            if (!IsValidUtf16(text)) throw new FormatException($"\"{key}\" in \"string\" holds a lone UTF-16 surrogate");
                            values.Strings[key] = text;
                            break;
                    }
                }
            }
        }
        catch (JsonException e)
        {
            throw new FormatException("not valid JSON: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // A name or text with invalid UTF-8 bytes or a lone surrogate escape.
            throw new FormatException("text that is not valid Unicode: " + e.Message, e);
        }
        return values;
    }

    private static bool IsWhiteSpace(ReadOnlySpan<byte> rest)
    {
        foreach (var b in rest) if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    // The raw JSON of a refused value, cut short: enough for the log line to say what was found.
    private static string Shown(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    internal static bool IsValidUtf16(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }
}

/// <summary>How the prefs file was found when the store started.</summary>
public enum PrefsFileState
{
    /// <summary>There was no prefs file (also when the store lives only in memory).</summary>
    Missing,
    /// <summary>The file was read.</summary>
    Read,
    /// <summary>The file was there but could not be read; it was moved aside and the store started empty.</summary>
    Unreadable,
}

/// <summary>The keys and values of a prefs file, by section.</summary>
public sealed class PrefsValues
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>Every key and value in one object (no key is in two sections), ints, then floats, then strings.</summary>
    public JsonObject ToJson()
    {
        var root = new JsonObject();
        foreach (var (k, v) in Ints.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        foreach (var (k, v) in Floats.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        foreach (var (k, v) in Strings.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        return root;
    }
}
