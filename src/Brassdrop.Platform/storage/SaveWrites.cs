namespace Brassdrop.Platform;

/// <summary>Writes a whole file at once (the same all-or-nothing contract as <see cref="AtomicFile.WriteAllBytes"/>).</summary>
public delegate void FileWriter(string path, ReadOnlySpan<byte> bytes);

/// <summary>How the game lives with files it cannot write (a full or read-only disk). A failed write never throws:
/// the old file stays as it was, the game keeps its state in memory and goes on. The first failure of each file is
/// logged at once, a file that keeps failing at most once every <see cref="RepeatLogSeconds"/> with a count, and the
/// first write that works again logs "saving resumed". The newest bytes each failing file should hold are kept and
/// tried again every <see cref="RetrySeconds"/>, so a file that is not saved again soon (a card state, the prefs)
/// still reaches the disk once there is room. <see cref="CannotSave"/> drives the "cannot save" notice.
/// While writes are held (the frame loop holds them for the length of a frame, a pause, a quit or a scene load),
/// <see cref="Queue"/> keeps only the newest bytes of each file and <see cref="Release"/> writes each file once:
/// twenty changes to one file in one step write it once, at the end of the frame.</summary>
public sealed class SaveWrites
{
    /// <summary>A file that keeps failing is logged again at most this often (seconds of the given clock).</summary>
    public const double RepeatLogSeconds = 60;
    /// <summary>The kept bytes of failing files are tried again this often.</summary>
    public const double RetrySeconds = 5;
    /// <summary>The kind of the five save files in the log lines.</summary>
    public const string SaveFileKind = "save file";

    private sealed class Failing
    {
        public required string Kind;
        public int Count;
        public int SinceLog;
        public double LoggedAt;
        public byte[]? Pending;
        public int PendingLength;
    }

    /// <summary>A file's newest bytes, waiting for the end of the frame. Kept after the write, so the next frame
    /// reuses its buffer.</summary>
    private sealed class Held
    {
        public required string Kind;
        public byte[] Bytes = [];
        public int Length;
        public bool Pending;
    }

    private readonly ILog log;
    private readonly Func<double> now;
    private readonly Dictionary<string, Held> held = new(StringComparer.Ordinal);
    private readonly List<string> heldOrder = new();
    private int holdDepth;
    private readonly Dictionary<string, Failing> failing = new(StringComparer.Ordinal);
    private readonly List<string> retryScratch = new();
    private double nextRetry;
    private string? unwritableDir;

    /// <param name="clock">Seconds of play; the rate limit and the retries follow it.</param>
    public SaveWrites(ILog log, Func<double> clock)
    {
        this.log = log;
        now = clock;
    }

    /// <summary>The writer every save goes through: <see cref="AtomicFile.WriteAllBytes"/> unless a test puts a failing one in.</summary>
    public FileWriter Writer { get; set; } = AtomicFile.WriteAllBytes;

    /// <summary>Whether some file could not be written at its last try (or the data dir was found unwritable at start).</summary>
    public bool CannotSave => failing.Count > 0 || unwritableDir != null;

    /// <summary>Writes the game asked for that failed (background retries not counted).</summary>
    public int Failures { get; private set; }

    /// <summary>How often saving came back after failing.</summary>
    public int Resumptions { get; private set; }

    /// <summary>The files whose last write failed.</summary>
    public IReadOnlyCollection<string> FailingFiles => failing.Keys;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; false (and the old file untouched) when
    /// the disk refuses. <paramref name="kind"/> names the file in the log ("save file", "prefs").</summary>
    public bool Write(string path, ReadOnlySpan<byte> bytes, string kind = SaveFileKind)
    {
        try
        {
            Writer(path, bytes);
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            Failures++;
            Failed(path, kind, e, bytes);
            return false;
        }
        // The common case allocates nothing: a game may save a file many times a second.
        if (failing.Count > 0 || unwritableDir != null) Succeeded(path);
        return true;
    }

    /// <summary>Whether writes are being held for the end of the frame (or of a pause, quit or scene load).</summary>
    public bool Holding => holdDepth > 0;

    /// <summary>Files waiting to be written at the end of the hold.</summary>
    public int HeldFiles => heldOrder.Count;

    /// <summary>Saves that replaced bytes still waiting in the same hold, so they never cost a write (diagnostics).</summary>
    public long Coalesced { get; private set; }

    /// <summary>Seconds of play on this object's clock.</summary>
    public double Now => now();

    /// <summary>From now on <see cref="Queue"/> keeps the newest bytes of each file until the matching
    /// <see cref="Release"/>. Holds nest.</summary>
    public void Hold() => holdDepth++;

    /// <summary>Ends one <see cref="Hold"/>; the last one writes every held file, once each, in the order the files
    /// were first asked for.</summary>
    public void Release()
    {
        if (holdDepth == 0) return;
        if (--holdDepth == 0) WriteHeld();
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>: at once when nothing holds the
    /// writes (a change made between frames), otherwise when the hold ends, with the newest bytes the file was given.
    /// A failure is handled as in <see cref="Write"/>. Allocates nothing once each file has been held once.</summary>
    public void Queue(string path, ReadOnlySpan<byte> bytes, string kind = SaveFileKind)
    {
        if (holdDepth == 0)
        {
            Write(path, bytes, kind);
            return;
        }
        if (!held.TryGetValue(path, out var h)) held[path] = h = new Held { Kind = kind };
        if (h.Bytes.Length < bytes.Length) h.Bytes = new byte[Math.Max(bytes.Length, h.Bytes.Length * 2)];
        bytes.CopyTo(h.Bytes);
        h.Length = bytes.Length;
        h.Kind = kind;
        if (h.Pending) Coalesced++;
        else
        {
            h.Pending = true;
            heldOrder.Add(path);
        }
    }

    /// <summary>The bytes waiting for <paramref name="path"/>, if any: what a read of the file must see, since they
    /// are newer than the disk.</summary>
    public bool TryGetHeld(string path, out ReadOnlySpan<byte> bytes)
    {
        if (held.TryGetValue(path, out var h) && h.Pending)
        {
            bytes = h.Bytes.AsSpan(0, h.Length);
            return true;
        }
        bytes = default;
        return false;
    }

    /// <summary>Drops the bytes waiting for <paramref name="path"/> (the file is being deleted): the end of the
    /// frame must not bring it back.</summary>
    public void Discard(string path)
    {
        if (!held.TryGetValue(path, out var h) || !h.Pending) return;
        h.Pending = false;
        heldOrder.Remove(path);
    }

    /// <summary>Writes every held file now (a backup is about to copy the files, for one), holding or not.</summary>
    public void WriteHeld()
    {
        // Indexed: a failure's log line must not change the list under a foreach.
        for (int i = 0; i < heldOrder.Count; i++)
        {
            var h = held[heldOrder[i]];
            if (!h.Pending) continue;
            h.Pending = false;
            Write(heldOrder[i], h.Bytes.AsSpan(0, h.Length), h.Kind);
        }
        heldOrder.Clear();
    }

    /// <summary>Checks at start-up that files can be made in <paramref name="dataDir"/>; logs a clear error and
    /// raises <see cref="CannotSave"/> when not (the game still runs; the first save that works clears it).</summary>
    public bool CheckWritable(string dataDir)
    {
        // A fresh name, made only if nothing is there: a link put at the probe's name is never written through.
        var probe = Path.Combine(dataDir, ".write-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            unwritableDir = dataDir;
            log.Error($"the data dir {dataDir} cannot be written ({e.Message}): the game runs, but nothing is saved until it can be");
            return false;
        }
    }

    /// <summary>Tries the kept bytes of the failing files again when <see cref="RetrySeconds"/> have passed since
    /// the last try. Cheap when nothing fails; the frame loop calls it.</summary>
    public void RetryDue()
    {
        if (failing.Count == 0) return;
        double t = now();
        if (t < nextRetry) return;
        nextRetry = t + RetrySeconds;
        RetryNow();
    }

    /// <summary>Tries the kept bytes of every failing file again now (also at quit).</summary>
    public void RetryNow()
    {
        retryScratch.Clear();
        foreach (var (path, f) in failing) if (f.Pending != null) retryScratch.Add(path);
        foreach (var path in retryScratch)
        {
            if (!failing.TryGetValue(path, out var f) || f.Pending == null) continue;
            try
            {
                Writer(path, f.Pending.AsSpan(0, f.PendingLength));
            }
            catch (Exception e) when (IsDiskTrouble(e))
            {
                Failed(path, f.Kind, e, default, retry: true);
                continue;
            }
            Succeeded(path);
        }
    }

    /// <summary>Forgets the failing files (of one kind, or all) with their kept bytes, so no retry brings back a file
    /// the game has since deleted (a first run, a reset). If the disk is still full, the next save of such a file
    /// fails and is reported afresh.</summary>
    public void Forget(string? kind = null)
    {
        retryScratch.Clear();
        foreach (var (path, f) in failing) if (kind == null || f.Kind == kind) retryScratch.Add(path);
        foreach (var path in retryScratch) failing.Remove(path);
    }

    private void Failed(string path, string kind, Exception e, ReadOnlySpan<byte> bytes, bool retry = false)
    {
        double t = now();
        if (!failing.TryGetValue(path, out var f))
        {
            f = new Failing { Kind = kind, LoggedAt = t };
            failing[path] = f;
            if (failing.Count == 1) nextRetry = t + RetrySeconds;
            log.Error($"{kind} {path} could not be written: {e.Message}; the game goes on, keeps it in memory and tries again");
        }
        else
        {
            f.SinceLog++;
            if (t - f.LoggedAt >= RepeatLogSeconds)
            {
                log.Error($"{kind} {path} still cannot be written ({e.Message}): {f.SinceLog} more failed writes in the last {t - f.LoggedAt:0} s");
                f.LoggedAt = t;
                f.SinceLog = 0;
            }
        }
        f.Count++;
        if (retry) return;
        // The newest content wins: a retry never writes anything older than what the game last asked for.
        if (f.Pending == null || f.Pending.Length < bytes.Length) f.Pending = new byte[bytes.Length];
        bytes.CopyTo(f.Pending);
        f.PendingLength = bytes.Length;
    }

    private void Succeeded(string path)
    {
        if (unwritableDir != null && path.StartsWith(unwritableDir, StringComparison.Ordinal))
        {
            log.Info($"saving resumed: the data dir {unwritableDir} can be written again");
            unwritableDir = null;
            Resumptions++;
        }
        if (!failing.Remove(path, out var f)) return;
        log.Info($"saving resumed: {f.Kind} {path} written after {f.Count} failed {(f.Count == 1 ? "write" : "writes")}");
        Resumptions++;
    }

    /// <summary>What a full, read-only or vanished disk throws; anything else is a fault of the game and is let through.</summary>
    public static bool IsDiskTrouble(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException;
}
