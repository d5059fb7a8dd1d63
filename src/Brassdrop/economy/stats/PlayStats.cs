using System.Buffers;
using System.Text.Json;
using Brassdrop.Platform;

namespace Brassdrop;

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
        if (!FileEntries.Exists(file)) return null;
        if (!RegularFile.TryReadAllBytes(file, MaxFileBytes, out var bytes, out var reason)) throw new FormatException(reason);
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
            var aside = FileEntries.MoveAside(path, Engine.Now.ToUniversalTime());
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
        SaveLoadManager.Delete(Path.Combine(Engine.DataPath, FileName), "statistics file");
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
