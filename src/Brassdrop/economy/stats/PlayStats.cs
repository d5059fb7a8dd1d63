using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>What the game has done for the player over every session: the statistics page shows it. Kept in
/// "stats.json" in the data dir, apart from the save files, which keep their own format.</summary>
public sealed class PlayStatsRecord
{
    /// <summary>The version of the file this game writes and reads.</summary>
    public const int Version = 1;

    public long CoinsDropped;
    public long CoinsCaught;
    /// <summary>Coins that left the table without being caught (over the sides, behind, off the pusher).</summary>
    public long CoinsLost;
    public long DiamondsFound;
    /// <summary>The largest amount one gathering paid into the wallet.</summary>
    public double BestGathering;
    /// <summary>Every coin paid into the wallet: gatherings, rewards, payments for the time away.</summary>
    public double TotalEarned;
    public double PlaySeconds;
    /// <summary>Local date and time the counting began; null when unknown.</summary>
    public DateTime? FirstPlayed;
    /// <summary>The charts' history: income, wallet and catches a minute of play, and coarser before the last day.</summary>
    public PlayHistory History = new();

    public PlayStatsRecord Clone()
    {
        var c = (PlayStatsRecord)MemberwiseClone();
        c.History = History.Clone();
        return c;
    }

    private static readonly string[] Fields =
        ["version", "coinsDropped", "coinsCaught", "coinsLost", "diamondsFound", "bestGathering", "totalEarned", "playSeconds", "firstPlayed", "history"];

    // The first day's text is made once: the file is written every few seconds of steady play.
    private string? firstText;
    private DateTime firstTextOf;

    private string FirstPlayedText(DateTime first)
    {
        if (firstText == null || firstTextOf != first)
        {
            firstText = first.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
            firstTextOf = first;
        }
        return firstText;
    }

    /// <summary>Writes the record as the file's JSON.</summary>
    public void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", Version);
        w.WriteNumber("coinsDropped", CoinsDropped);
        w.WriteNumber("coinsCaught", CoinsCaught);
        w.WriteNumber("coinsLost", CoinsLost);
        w.WriteNumber("diamondsFound", DiamondsFound);
        w.WriteNumber("bestGathering", BestGathering);
        w.WriteNumber("totalEarned", TotalEarned);
        w.WriteNumber("playSeconds", PlaySeconds);
        if (FirstPlayed is DateTime first) w.WriteString("firstPlayed", FirstPlayedText(first));
        w.WritePropertyName("history");
        History.WriteTo(w);
        w.WriteEndObject();
    }

    public byte[] Encode()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions())) WriteTo(w);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads the file: an object with the version this game writes, each count a whole number of at least
    /// 0, each amount a finite number of at least 0 (amounts at most the wallet's cap), the first day as a local
    /// date and time. Anything else (bad JSON, an unknown or repeated field, a value out of range) throws a
    /// <see cref="FormatException"/> that says what is wrong.</summary>
    public static PlayStatsRecord Parse(ReadOnlySpan<byte> bytes)
    {
        var r = new PlayStatsRecord();
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 6 });
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the root is not an object");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                if (!seen.Add(p.Name)) throw new FormatException($"\"{p.Name}\" appears twice");
                if (Array.IndexOf(Fields, p.Name) < 0) throw new FormatException($"unknown field \"{p.Name}\"");
                var v = p.Value;
                switch (p.Name)
                {
                    case "version":
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version != Version)
                            throw new FormatException($"version {v.GetRawText()}, this game reads version {Version}");
                        break;
                    case "coinsDropped": r.CoinsDropped = Count(p); break;
                    case "coinsCaught": r.CoinsCaught = Count(p); break;
                    case "coinsLost": r.CoinsLost = Count(p); break;
                    case "diamondsFound": r.DiamondsFound = Count(p); break;
                    case "bestGathering": r.BestGathering = Amount(p, PlayerDBManager.Cap); break;
                    case "totalEarned": r.TotalEarned = Amount(p, PlayerDBManager.Cap); break;
                    case "playSeconds": r.PlaySeconds = Amount(p, double.MaxValue); break;
                    case "firstPlayed":
                        if (v.ValueKind != JsonValueKind.String
                            || !DateTime.TryParseExact(v.GetString(), "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var first))
                            throw new FormatException($"firstPlayed is not a date and time ({Shown(v)})");
                        r.FirstPlayed = first;
                        break;
                    case "history": r.History = PlayHistory.Parse(v); break;
                }
            }
            if (!seen.Contains("version")) throw new FormatException("there is no version");
        }
        catch (JsonException e)
        {
            throw new FormatException("not valid JSON: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException("text that is not valid Unicode: " + e.Message, e);
        }
        return r;
    }

    private static long Count(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt64(out long n) || n < 0)
            throw new FormatException($"{p.Name} is not a count ({Shown(p.Value)})");
        return n;
    }

    private static double Amount(JsonProperty p, double max)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double d) || !double.IsFinite(d) || d < 0 || d > max)
            throw new FormatException($"{p.Name} is not an amount from 0 to {max.ToString(CultureInfo.InvariantCulture)} ({Shown(p.Value)})");
        return d;
    }

    private static string Shown(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }
}

/// <summary>Counts the statistics while the game is played and keeps them in "stats.json". The table's own
/// counters say what was dropped, caught and lost; the wallet reports what it was paid. The file is written at
/// most every <see cref="savePeriod"/> seconds of play while something changed, and at pause, quit and when the
/// scene goes; a file that cannot be read is moved aside and the counting starts again.</summary>
public class PlayStats : Behaviour
{
    public static PlayStats? instance;

    public const string FileName = "stats.json";
    /// <summary>The largest statistics file read; the game's own is at most a few hundred kilobytes (its history
    /// at the full bound).</summary>
    public const int MaxFileBytes = 1 << 20;
    /// <summary>The kind of the file in the log lines of a failed write.</summary>
    public const string FileKind = "statistics";

    /// <summary>Seconds of play between two writes of a changed file (set in the scene; tests shorten it).</summary>
    public float savePeriod = 5f;

    private PlayStatsRecord record = new();
    private string path = "";
    private int seenDropped, seenCaught, seenLost, seenDiamonds;
    private bool dirty;
    private double nextSave;
    private readonly ArrayBufferWriter<byte> buffer = new(512);
    private Utf8JsonWriter? writer;

    /// <summary>The statistics as counted up to now.</summary>
    public PlayStatsRecord Record
    {
        get
        {
            Collect();
            return record;
        }
    }

    /// <summary>The statistics file of <paramref name="dataDir"/> without touching it: null when there is none;
    /// throws <see cref="FormatException"/> when it is there but cannot be read.</summary>
    public static PlayStatsRecord? ReadFile(string dataDir)
    {
        var file = Path.Combine(dataDir, FileName);
        if (!AtomicFile.Exists(file)) return null;
        if (!AtomicFile.TryReadAllBytes(file, MaxFileBytes, out var bytes, out var reason)) throw new FormatException(reason);
        return PlayStatsRecord.Parse(bytes);
    }

    protected override void Awake()
    {
        if (instance == null || instance.Destroyed) instance = this;
        else
        {
            Destroy(this);
            return;
        }
        path = Path.Combine(Engine.DataPath, FileName);
        Load();
        // The table's counters run for the whole process; only what happens from here on is this game's.
        seenDropped = TableStats.TimedDropped + TableStats.TappedDropped;
        seenCaught = TableStats.CoinsCaught;
        seenLost = TableStats.CoinsDestroyed;
        seenDiamonds = TableStats.DiamondsCaught;
        nextSave = Engine.Time.FrameTime + savePeriod;
    }

    private void Load()
    {
        try
        {
            if (ReadFile(Engine.DataPath) is { } saved)
            {
                record = saved;
                return;
            }
        }
        catch (FormatException e)
        {
            var aside = AtomicFile.MoveAside(path, Engine.Now.ToUniversalTime());
            Engine.Log.Error($"statistics file {path} is unreadable ({e.Message}); " +
                (aside != null ? $"moved aside as {Path.GetFileName(aside)}" : "it could not be moved aside") + "; counting starts again");
        }
        record = new PlayStatsRecord { FirstPlayed = Engine.Now };
        dirty = true;
    }

    protected override void Update()
    {
        if (!Engine.Current.Paused)
        {
            record.PlaySeconds += Engine.Time.DeltaTime;
            dirty = true;
        }
        Collect();
        if (!Engine.Current.Paused)
        {
            var wallet = PlayerDBManager.instance;
            record.History.Advance(Engine.Time.DeltaTime, IsGone(wallet) ? 0 : wallet!.coins);
        }
        if (dirty && Engine.Time.FrameTime >= nextSave) Save();
    }

    // Takes over what the table counted since the last look.
    private void Collect()
    {
        int dropped = TableStats.TimedDropped + TableStats.TappedDropped;
        if (dropped != seenDropped | TableStats.CoinsCaught != seenCaught | TableStats.CoinsDestroyed != seenLost | TableStats.DiamondsCaught != seenDiamonds)
        {
            record.CoinsDropped += Math.Max(0, dropped - seenDropped);
            record.CoinsCaught += Math.Max(0, TableStats.CoinsCaught - seenCaught);
            record.History.Caught(Math.Max(0, TableStats.CoinsCaught - seenCaught));
            record.CoinsLost += Math.Max(0, TableStats.CoinsDestroyed - seenLost);
            record.DiamondsFound += Math.Max(0, TableStats.DiamondsCaught - seenDiamonds);
            seenDropped = dropped;
            seenCaught = TableStats.CoinsCaught;
            seenLost = TableStats.CoinsDestroyed;
            seenDiamonds = TableStats.DiamondsCaught;
            dirty = true;
        }
    }

    /// <summary>Writes the file now (through the game's write-failure policy: a full disk is logged and retried).</summary>
    public void Save()
    {
        if (string.IsNullOrEmpty(path)) return;
        Collect();
        nextSave = Engine.Time.FrameTime + savePeriod;
        buffer.Clear();
        if (writer == null) writer = new Utf8JsonWriter(buffer, new JsonWriterOptions());
        else writer.Reset(buffer);
        record.WriteTo(writer);
        writer.Flush();
        if (Engine.SaveWrites.Write(path, buffer.WrittenSpan, FileKind)) dirty = false;
    }

    /// <summary>The reset: the statistics file goes and this game's counting writes it no more (the new game that
    /// the reset starts counts from nothing).</summary>
    public static void Clear()
    {
        if (!IsGone(instance)) instance!.path = "";
        var file = Path.Combine(Engine.DataPath, FileName);
        Engine.SaveWrites.Discard(file);
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"statistics file {file} could not be deleted: {e.Message}");
        }
    }

    /// <summary>The wallet was paid <paramref name="amount"/> coins.</summary>
    public static void Earned(double amount)
    {
        if (IsGone(instance) || !(amount > 0)) return;
        instance!.record.TotalEarned = Math.Min(PlayerDBManager.Cap, instance.record.TotalEarned + amount);
        instance.record.History.Earned(amount);
        instance.dirty = true;
    }

    /// <summary>One gathering paid <paramref name="amount"/> coins into the wallet.</summary>
    public static void Gathered(double amount)
    {
        if (IsGone(instance) || !(amount > instance!.record.BestGathering)) return;
        instance.record.BestGathering = Math.Min(PlayerDBManager.Cap, amount);
        instance.dirty = true;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    protected override void OnDestroy()
    {
        if (instance != this) return;
        Save();
        writer?.Dispose();
        writer = null;
    }
}
