using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brassdrop.Platform;

/// <summary>The persistent key-value store of integers, floats and strings. A missing key reads as 0, 0 or "".
/// Every change rewrites the prefs file atomically; a file that cannot be read is moved aside and the store
/// starts empty.</summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly ILog log;

    /// <summary>A store kept in <paramref name="dataDir"/>, or only in memory when it is null.</summary>
    public PrefsStore(string? dataDir, ILog log)
    {
        this.log = log;
        if (dataDir == null) return;
        path = Path.Combine(dataDir, FileName);
        Load();
    }

    /// <summary>Where the writes go when a game runs: a full disk is then logged once, retried and shown.</summary>
    public SaveWrites? SaveWrites { get; set; }

    /// <summary>Number of writes made to the prefs file (diagnostics).</summary>
    public int Writes { get; private set; }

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
        ints.Remove(key); strings.Remove(key);
        floats[key] = value;
        Persist();
    }

    public void SetString(string key, string value)
    {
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
        if (path == null || !File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject ?? throw new FormatException("the root is not an object");
            if (root["int"] is JsonObject i) foreach (var (k, v) in i) ints[k] = v!.GetValue<int>();
            if (root["float"] is JsonObject f) foreach (var (k, v) in f) floats[k] = v!.GetValue<float>();
            if (root["string"] is JsonObject s) foreach (var (k, v) in s) strings[k] = v!.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NullReferenceException or IOException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            var aside = AtomicFile.MoveAside(path);
            log.Error($"prefs file {path} is unreadable ({e.Message}); moved aside as {aside ?? "(could not move)"}; starting with empty prefs");
        }
    }
}
