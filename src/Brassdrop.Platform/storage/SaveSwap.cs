using System.Text.Json;

namespace Brassdrop.Platform;

/// <summary>Puts a whole new set of save files in place of the old one so that a kill or a power loss at any moment
/// leaves the data dir with one whole set, old or new. The new files are first written into DATA/.import-new and the
/// old ones copied into backups/&lt;stamp&gt;-import; only then is the journal DATA/.import-journal written, which
/// names the new files and the old ones they leave behind. From that moment the swap is finished, by this process
/// or, after a kill, by the next start (<see cref="Finish"/>, before anything reads a save): each new file is
/// renamed over the old one, the old ones the new set lacks are removed (their copies are in the backup), a backup
/// of the new set marked as a new game is taken, and the staging folder and the journal go. A start that finds the
/// staging folder without a journal rolls back: the old set was never touched, the staging folder is removed.</summary>
public static class SaveSwap
{
    public const string StagingName = ".import-new";
    public const string JournalName = ".import-journal";
    /// <summary>The largest file a swap copies or backs up.</summary>
    public const int MaxFileBytes = 40 << 20;

    /// <summary>The writer of the staging files (tests put a failing one in).</summary>
    public static FileWriter Writer { get; set; } = AtomicFile.WriteAllBytes;

    internal sealed record Journal(string? Backup, List<string> Files, List<string> Remove);

    /// <summary>Whether <paramref name="dataDir"/> holds a swap that was cut short.</summary>
    public static bool Unfinished(string dataDir) =>
        FileEntries.Exists(Path.Combine(dataDir, JournalName)) || FileEntries.Exists(Path.Combine(dataDir, StagingName));

    /// <summary>Replaces the files named <paramref name="setNames"/> in <paramref name="dataDir"/> by
    /// <paramref name="files"/> (those the new set lacks are removed). Returns the backup folder that holds the old
    /// set ("" when there was none), or throws (disk trouble) with the old set untouched.</summary>
    public static string Swap(string dataDir, IReadOnlyList<(string Name, byte[] Bytes)> files, IReadOnlyList<string> setNames,
        ILog log, Func<DateTime> now)
    {
        var (folder, journal) = Prepare(dataDir, files, setNames, log, now);
        try
        {
            Complete(dataDir, journal, log, now);
        }
        catch (Exception e) when (SaveWrites.IsDiskTrouble(e))
        {
            // Past the journal the import is as good as done: the next start finishes it.
            log.Error($"the import into {dataDir} could not be finished now ({e.Message}); the next start finishes it");
        }
        return folder ?? "";
    }

    // Everything up to the journal: once it is written the swap happens, by this process or the next start.
    internal static (string? Folder, Journal Journal) Prepare(string dataDir, IReadOnlyList<(string Name, byte[] Bytes)> files,
        IReadOnlyList<string> setNames, ILog log, Func<DateTime> now)
    {
        if (Unfinished(dataDir)) Finish(dataDir, log, now);
        var staging = Path.Combine(dataDir, StagingName);
        FileEntries.RemoveEntry(staging);
        try
        {
            Directory.CreateDirectory(staging);
            foreach (var (name, bytes) in files) Writer(Path.Combine(staging, name), bytes);
        }
        catch (Exception e) when (SaveWrites.IsDiskTrouble(e))
        {
            TryRemove(staging, log);
            throw;
        }

        var present = setNames.Where(n => FileEntries.Exists(Path.Combine(dataDir, n))).ToList();
        string? folder = null;
        if (present.Count > 0)
        {
            try
            {
                folder = CopyOldSet(dataDir, present, now);
            }
            catch (Exception e) when (SaveWrites.IsDiskTrouble(e))
            {
                TryRemove(staging, log);
                throw;
            }
        }
        var newNames = files.Select(f => f.Name).ToList();
        var journal = new Journal(folder, newNames, present.Where(n => !newNames.Contains(n)).ToList());
        try
        {
            AtomicFile.WriteAllBytes(Path.Combine(dataDir, JournalName), JsonSerializer.SerializeToUtf8Bytes(journal));
        }
        catch (Exception e) when (SaveWrites.IsDiskTrouble(e))
        {
            TryRemove(staging, log);
            throw;
        }
        return (folder, journal);
    }

    /// <summary>Finishes a swap a kill cut short, or rolls back one that never reached its journal. Never throws:
    /// what cannot be done is logged and tried again at the next start.</summary>
    public static void Finish(string dataDir, ILog log, Func<DateTime> now)
    {
        var journalPath = Path.Combine(dataDir, JournalName);
        var staging = Path.Combine(dataDir, StagingName);
        // The game never makes a link there: one put in their place is removed, never followed.
        foreach (var path in new[] { journalPath, staging })
        {
            if (!FileEntries.IsLink(path)) continue;
            log.Error($"{path} is a link the game did not make; it is removed, not followed");
            TryRemove(path, log);
        }
        if (!FileEntries.Exists(journalPath))
        {
            if (!FileEntries.Exists(staging)) return;
            log.Error($"an import of saves into {dataDir} was cut short before it began to replace anything: the saves there are kept, the unfinished copy {StagingName} is removed");
            TryRemove(staging, log);
            return;
        }
        var journal = ReadJournal(journalPath, staging);
        log.Error($"an import of saves into {dataDir} was cut short while it replaced the saves: it is finished now ({string.Join(", ", journal.Files)})");
        try
        {
            Complete(dataDir, journal, log, now);
        }
        catch (Exception e) when (SaveWrites.IsDiskTrouble(e))
        {
            log.Error($"the import cut short in {dataDir} could not be finished ({e.Message}); the next start tries again");
        }
    }

    // The renames, removals and the new game's backup; each step may be done again after a kill.
    private static void Complete(string dataDir, Journal journal, ILog log, Func<DateTime> now)
    {
        var staging = Path.Combine(dataDir, StagingName);
        foreach (var name in journal.Files)
        {
            var from = Path.Combine(staging, name);
            if (FileEntries.Exists(from)) File.Move(from, Path.Combine(dataDir, name), overwrite: true);
        }
        foreach (var name in journal.Remove)
        {
            var path = Path.Combine(dataDir, name);
            if (FileEntries.Exists(path)) FileEntries.RemoveEntry(path);
        }
        // No restore reaches back past it into the replaced game's backups.
        var set = journal.Files.Select(n => new SaveSetFile(n, MaxFileBytes, _ => { })).ToList();
        new SaveSetBackups(dataDir, set, log, now).Take(newGame: true);
        FileEntries.RemoveEntry(staging);
        File.Delete(Path.Combine(dataDir, JournalName));
    }

    // The old set into backups/<stamp>-import: files copied (written into a hidden folder, renamed at the end),
    // anything that cannot be copied (a directory, a FIFO, a file too large) moved there as it is.
    private static string CopyOldSet(string dataDir, List<string> present, Func<DateTime> now)
    {
        var backups = new SaveSetBackups(dataDir, present.Select(n => new SaveSetFile(n, MaxFileBytes, _ => { })).ToList(), new MemoryLog(), now);
        var temp = Path.Combine(backups.Root, ".incomplete-" + Environment.ProcessId);
        FileEntries.RemoveEntry(temp);
        Directory.CreateDirectory(temp);
        var moves = new List<string>();
        foreach (var name in present)
        {
            var path = Path.Combine(dataDir, name);
            if (new FileInfo(path).LinkTarget == null && RegularFile.TryReadAllBytes(path, MaxFileBytes, out var bytes, out _))
                AtomicFile.WriteAllBytes(Path.Combine(temp, name), bytes);
            else moves.Add(name);
        }
        var folder = backups.NewFolderName(SaveSetBackups.ImportSuffix);
        Directory.Move(temp, Path.Combine(backups.Root, folder));
        foreach (var name in moves) FileEntries.MoveEntry(Path.Combine(dataDir, name), Path.Combine(backups.Root, folder, name));
        return folder;
    }

    private static Journal ReadJournal(string path, string staging)
    {
        if (!FileEntries.IsLink(path) && RegularFile.TryReadAllBytes(path, 1 << 16, out var bytes, out _))
        {
            try
            {
                var j = JsonSerializer.Deserialize<Journal>(bytes);
                if (j is { Files: not null, Remove: not null } && j.Files.Concat(j.Remove).All(PlainName)) return j;
            }
            catch (JsonException) { }
        }
        // A damaged journal: what the staging folder holds is the whole new set (the journal came after it).
        var names = Directory.Exists(staging) && !FileEntries.IsLink(staging) ? Directory.EnumerateFiles(staging).Select(Path.GetFileName).OfType<string>().Where(PlainName).ToList() : [];
        return new Journal(null, names, []);
    }

    private static bool PlainName(string n) =>
        n.Length > 0 && !n.StartsWith('.') && n.IndexOfAny(['/', '\\', '\0']) < 0;


    private static void TryRemove(string path, ILog log)
    {
        try { FileEntries.RemoveEntry(path); }
        catch (Exception e) when (SaveWrites.IsDiskTrouble(e)) { log.Error($"{path} could not be removed: {e.Message}"); }
    }
}
