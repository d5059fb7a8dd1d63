using System.Text.Json.Nodes;

namespace Brassdrop.Platform;

/// <summary>The persistent key-value store of integers, floats and strings. A missing key reads as 0, 0 or "".
/// The keys live in memory. Standing alone, every change rewrites the prefs file atomically; in a running game
/// (while its <see cref="SaveWrites"/> holds the writes) a change only marks the file, which the frame loop writes
/// at most every <see cref="WriteEverySeconds"/> and at pause, quit and scene load, so the file on disk is never
/// more than that behind. A file that cannot be read is moved aside and the store starts empty.</summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    /// <summary>The largest prefs file read. The game's own is a few hundred bytes; anything near this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The prefs file is written at most this often (seconds of play) while a game runs.</summary>
    public const double WriteEverySeconds = 2;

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

    /// <summary>Whether a change has not reached the file yet.</summary>
    public bool Dirty { get; private set; }

    private double lastWrite = double.NegativeInfinity;

    /// <summary>Writes the file if a change is waiting and <see cref="WriteEverySeconds"/> have passed since the
    /// last write (the frame loop calls it at the end of every frame).</summary>
    public void WriteIfDue()
    {
        if (Dirty && (SaveWrites == null || SaveWrites.Now - lastWrite >= WriteEverySeconds)) WriteNow();
    }

    /// <summary>Writes the file now if a change is waiting (pause, quit, scene load, before a backup).</summary>
    public void Flush()
    {
        if (Dirty) WriteNow();
    }

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => floats.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v : fallback;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value && !floats.ContainsKey(key) && !strings.ContainsKey(key)) return;
        if (floats.Remove(key) | strings.Remove(key)) KeysChanged();
        if (!ints.ContainsKey(key)) KeysChanged();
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
        if (ints.Remove(key) | strings.Remove(key)) KeysChanged();
        if (!floats.ContainsKey(key)) KeysChanged();
        floats[key] = value;
        Persist();
    }

    public void SetString(string key, string value)
    {
        if (!PrefsFile.IsValidUtf16(value))
        {
            log.Error($"prefs key \"{key}\" was not set: the text holds a lone UTF-16 surrogate");
            return;
        }
        if (ints.Remove(key) | floats.Remove(key)) KeysChanged();
        if (!strings.ContainsKey(key)) KeysChanged();
        strings[key] = value;
        Persist();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key))
        {
            KeysChanged();
            Persist();
        }
    }

    public void DeleteAll()
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        KeysChanged();
        Persist();
    }

    /// <summary>Forgets the keys in memory and reads the prefs file again (after a save import replaced it).</summary>
    public void Reload()
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        KeysChanged();
        Dirty = false;
        FileState = PrefsFileState.Missing;
        Load();
    }

    /// <summary>All keys and values, for the save inspector.</summary>
    public JsonObject ToJson() => PrefsValues.ToJson(ints, floats, strings);

    private void Persist()
    {
        if (path == null) return;
        if (SaveWrites is { Holding: true }) Dirty = true;
        else WriteNow();
    }

    private void WriteNow()
    {
        Dirty = false;
        if (path == null) return;
        var bytes = Encode();
        if (SaveWrites != null)
        {
            lastWrite = SaveWrites.Now;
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

    private readonly PrefsEncoder encoder = new();

    private void KeysChanged() => encoder.KeysChanged();

    /// <summary>The prefs file's bytes for the keys held now (valid until the next change).</summary>
    internal ReadOnlySpan<byte> Encode() => encoder.Encode(ints, floats, strings);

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
        var aside = FileEntries.MoveAside(path, now().ToUniversalTime());
        log.Error($"prefs file {path} is unreadable ({problem}); moved aside as {(aside != null ? Path.GetFileName(aside) : "(could not move)")}; starting with empty prefs");
    }

    /// <inheritdoc cref="PrefsFile.TryRead"/>
    public static PrefsValues? TryRead(string path, out string? problem) => PrefsFile.TryRead(path, out problem);

    /// <inheritdoc cref="PrefsFile.Parse"/>
    public static PrefsValues Parse(ReadOnlySpan<byte> bytes) => PrefsFile.Parse(bytes);
}
