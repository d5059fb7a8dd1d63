namespace Brassdrop.Platform;

/// <summary>The backups of the save set in DATA/backups/. A rotating backup is a folder "yyyyMMdd-HHmmss" holding
/// a copy of every file of the set that could be read at that moment (an unreadable file never takes the place
/// of a good copy); the newest few are kept. The backup taken when a new game starts is marked "-newgame": the
/// restore never looks past it, so a damaged file is never replaced by one of an earlier game. A first run moves
/// the earlier game's files into a "-firstrun" folder and a reset copies them into a "-reset" folder; neither is
/// ever pruned or restored from.</summary>
public sealed class SaveSetBackups
{
    public const string FolderName = "backups";
    /// <summary>How many rotating backups are kept.</summary>
    public const int DefaultKeep = 5;
    public const string NewGameSuffix = "-newgame";
    public const string FirstRunSuffix = "-firstrun";
    /// <summary>The copy a reset takes of the game it wipes; kept, never pruned and never restored from.</summary>
    public const string ResetSuffix = "-reset";
    /// <summary>The folder a save import moves the replaced set into. It is no backup of this game: the rotation,
    /// the pruning and the restores never look at it.</summary>
    public const string ImportSuffix = "-import";

    private readonly string dataDir;
    private readonly IReadOnlyList<SaveSetFile> files;
    private readonly ILog log;
    private readonly Func<DateTime> now;
    private readonly int keep;

    /// <param name="now">Local date and time (the engine's date service): it names the folders.</param>
    public SaveSetBackups(string dataDir, IReadOnlyList<SaveSetFile> files, ILog log, Func<DateTime> now, int keep = DefaultKeep)
    {
        this.dataDir = dataDir;
        this.files = files;
        this.log = log;
        this.now = now;
        this.keep = Math.Max(1, keep);
        folders = new BackupFolders(Root, now);
    }

    private readonly BackupFolders folders;

    /// <summary>DATA/backups.</summary>
    public string Root => Path.Combine(dataDir, FolderName);

    /// <summary>The file of the set called <paramref name="name"/> as it is in the data dir now.</summary>
    public SaveFileState Check(string name) => Check(Path.Combine(dataDir, name), Entry(name));

    /// <summary>Copies every readable file of the set into a new rotating backup and prunes the oldest beyond the
    /// kept number. Returns the folder's name, or null when nothing was backed up (no readable file, or a
    /// failure, which is logged).</summary>
    public string? Take(bool newGame = false)
    {
        var found = files.Select(f => (File: f, State: Check(Path.Combine(dataDir, f.Name), f))).ToList();
        var good = found.Where(x => x.State.Readable).ToList();
        var unreadable = found.Where(x => x.State.Present && !x.State.Readable).ToList();
        foreach (var (f, state) in unreadable)
            log.Error($"backup: {f.Name} is left out, it is unreadable ({state.Problem}); the older copies are kept");
        if (good.Count == 0) return null;

        folders.RemoveIncomplete();
        return WriteFolder(good.Select(x => (x.File.Name, x.State.Bytes!)), newGame ? NewGameSuffix : "", name =>
        {
            log.Info($"backup of the save set in {FolderName}/{name}: {string.Join(", ", good.Select(x => x.File.Name))}");
            // A file that is unreadable or gone now keeps its newest good copy, however old: it may be the game's only one.
            Prune(found.Where(x => !x.State.Readable).Select(x => x.File.Name).ToList());
        }, (_, e) => $"backup of the save set into {Root} failed: {e.Message}");
    }

    /// <summary>Copies every file of the set that is there, as it is (a damaged one too: the copy is for the player
    /// to take back by hand), into a new folder backups/&lt;stamp&gt;-reset that is kept for good; one that cannot be
    /// read at all (too big, no regular file) is moved there instead. Returns the folder's name, "" when there is
    /// no file, or null when the copy failed (logged).</summary>
    public string? CopyBeforeReset()
    {
        var copies = new List<(string Name, byte[] Bytes)>();
        var moves = new List<string>();
        foreach (var f in files)
        {
            var path = Path.Combine(dataDir, f.Name);
            if (!FileEntries.Exists(path)) continue;
            var bytes = RegularFile.TryReadAll(path, f.MaxBytes, out var problem);
            if (bytes != null) copies.Add((f.Name, bytes));
            else
            {
                // Too big or no regular file: it goes into the folder as it is, since the reset would delete it.
                log.Error($"before the reset: {path} cannot be copied ({problem}), it is moved into the reset's backup");
                moves.Add(f.Name);
            }
        }
        if (copies.Count == 0 && moves.Count == 0) return "";

        return WriteFolder(copies, ResetSuffix, folder =>
        {
            foreach (var name in moves) FileEntries.MoveEntry(Path.Combine(dataDir, name), Path.Combine(Root, folder, name));
            log.Info($"before the reset the save set was copied into {FolderName}/{folder}: " +
                string.Join(", ", copies.Select(c => c.Name).Concat(moves)));
        }, (folder, e) => $"the copy of the save set into {(folder != null ? Path.Combine(Root, folder) : Root)} before the reset failed: {e.Message}");
    }

    /// <summary>Writes <paramref name="copies"/> into a hidden folder and renames it to a new backup folder ending in
    /// <paramref name="suffix"/>, so a kill never leaves half a backup; then <paramref name="done"/> runs with the
    /// folder's name. Returns the name, or null when the disk refused any of it: logged in the words of
    /// <paramref name="failed"/> (given the folder's name once it has one), the hidden folder removed.</summary>
    private string? WriteFolder(IEnumerable<(string Name, byte[] Bytes)> copies, string suffix, Action<string> done,
        Func<string?, Exception, string> failed)
    {
        var temp = Path.Combine(Root, ".incomplete-" + Environment.ProcessId);
        string? folder = null;
        try
        {
            FileEntries.RemoveEntry(temp);
            Directory.CreateDirectory(temp);
            foreach (var (name, bytes) in copies) AtomicFile.WriteAllBytes(Path.Combine(temp, name), bytes);
            folder = folders.NewName(suffix);
            Directory.Move(temp, Path.Combine(Root, folder));
            done(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error(failed(folder, e));
            try { FileEntries.RemoveEntry(temp); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            return null;
        }
    }

    /// <summary>The rotating backups, oldest first (folder names).</summary>
    public IReadOnlyList<string> Rotating() => folders.List().Where(f => !BackupFolders.Kept(f.Kind)).Select(f => f.Name).ToList();

    /// <summary>The bytes of the newest readable copy of <paramref name="name"/> in this game's rotating backups,
    /// and the folder it is in; null when there is none.</summary>
    public (byte[] Bytes, string Folder)? NewestReadable(string name)
    {
        foreach (var copy in ReadableCopies(name)) return copy;
        return null;
    }

    /// <summary>The readable copies of <paramref name="name"/> in this game's rotating backups, newest first.</summary>
    public IEnumerable<(byte[] Bytes, string Folder)> ReadableCopies(string name)
    {
        var entry = Entry(name);
        foreach (var folder in folders.List().Where(f => !BackupFolders.Kept(f.Kind)).Reverse())
        {
            var copy = Check(Path.Combine(Root, folder.Name, name), entry);
            if (copy.Readable) yield return (copy.Bytes!, folder.Name);
            if (folder.Kind == NewGameSuffix) yield break; // taken when this game began: older ones are another game's
        }
    }

    /// <summary>Whether a backup taken since the last first run or reset holds a readable <paramref name="name"/>:
    /// then the game it belongs to is still being played.</summary>
    public bool HeldSinceNewGame(string name)
    {
        var entry = Entry(name);
        foreach (var folder in Enumerable.Reverse(folders.List()))
        {
            if (BackupFolders.Kept(folder.Kind)) return false;
            if (Check(Path.Combine(Root, folder.Name, name), entry).Readable) return true;
            if (folder.Kind == NewGameSuffix) return false;
        }
        return false;
    }

    /// <summary>Replaces the unreadable (or missing) <paramref name="name"/> by its newest readable backup. A damaged
    /// file is first copied aside as NAME.corrupt-&lt;stamp&gt; and stays in place until the restored copy's rename
    /// replaces it, so a kill at any moment leaves either it or the restored file there, never no file at all;
    /// only something no copy can be made of (a directory, a FIFO, a file too large to read) is moved aside
    /// instead. Returns the backup folder used, or null (logged) when there is no readable copy or the damaged
    /// file could not be set aside.</summary>
    public string? Restore(string name, string problem)
    {
        var path = Path.Combine(dataDir, name);
        var copy = NewestReadable(name);
        bool missing = !FileEntries.Exists(path);
        if (copy == null)
        {
            log.Error(missing ? $"save file {path} is missing and no backup holds a readable copy"
                : $"save file {path} is unreadable ({problem}) and no backup holds a readable copy");
            return null;
        }
        var (bytes, folder) = copy.Value;
        string? aside = null;
        if (!missing)
        {
            aside = CopyAside(path);
            if (aside == null && FileEntries.Exists(path))
            {
                log.Error($"save file {path} is unreadable ({problem}) but could not be set aside, so the backup in {FolderName}/{folder} was not restored");
                return null;
            }
        }
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"save file {path} could not be restored from {FolderName}/{folder}: {e.Message}");
            return null;
        }
        log.Error(missing
            ? $"save file {path} was missing in a returning game; restored from the backup in {FolderName}/{folder}"
            : $"save file {path} was unreadable ({problem}); copied aside as {Path.GetFileName(aside)}; restored from the backup in {FolderName}/{folder}");
        return folder;
    }

    /// <summary>The largest damaged file copied aside before a restore; anything larger is moved aside.</summary>
    public const int MaxCopiedAside = 64 << 20;

    // A copy of the damaged regular file beside it, or the entry itself moved aside when it is no regular file
    // that can be read (then it could not be renamed over either). The copy's name is new: nothing is replaced.
    private string? CopyAside(string path)
    {
        var stamp = now().ToUniversalTime();
        if (new FileInfo(path).LinkTarget == null && RegularFile.TryReadAllBytes(path, MaxCopiedAside, out var damaged, out _))
        {
            var target = FileEntries.AsideName(path, stamp);
            try
            {
                AtomicFile.WriteAllBytes(target, damaged);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"the damaged {path} could not be copied aside: {e.Message}");
                return null;
            }
        }
        return FileEntries.MoveAside(path, stamp);
    }

    /// <summary>Moves the named files that are present (whatever they are) into a new folder
    /// backups/&lt;stamp&gt;<paramref name="suffix"/>, in the order given. Returns the folder's name and what was moved.</summary>
    public (string Folder, List<string> Moved)? MoveAway(IEnumerable<string> names, string suffix)
    {
        var present = names.Where(n => FileEntries.Exists(Path.Combine(dataDir, n))).ToList();
        if (present.Count == 0) return null;
        string folder;
        try
        {
            folder = folders.NewName(suffix);
            Directory.CreateDirectory(Path.Combine(Root, folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the files {string.Join(", ", present)} could not be moved into {Root}: {e.Message}; they stay where they are");
            return null;
        }
        var moved = new List<string>();
        foreach (var n in present)
        {
            try
            {
                FileEntries.MoveEntry(Path.Combine(dataDir, n), Path.Combine(Root, folder, n));
                moved.Add(n);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"{Path.Combine(dataDir, n)} could not be moved into {FolderName}/{folder}: {e.Message}; it stays where it is");
            }
        }
        return (folder, moved);
    }

    private SaveSetFile Entry(string name) =>
        files.FirstOrDefault(f => f.Name == name) ?? throw new ArgumentException($"{name} is not a file of the save set", nameof(name));

    private static SaveFileState Check(string path, SaveSetFile f)
    {
        var bytes = RegularFile.TryReadAll(path, f.MaxBytes, out var problem);
        if (bytes == null) return new(problem != null, null, problem);
        try
        {
            f.Check(bytes);
            return new(true, bytes, null);
        }
        // The copy is outside input: whatever the check trips over, it is not a readable copy.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new(true, null, e.Message);
        }
    }

    // Keeps the newest ones, and also the newest readable copy left of a file that is unreadable or missing now.
    private void Prune(List<string> unreadableNow)
    {
        var rotating = folders.List().Where(f => !BackupFolders.Kept(f.Kind)).ToList();
        var keepAlso = new HashSet<string>();
        foreach (var name in unreadableNow)
            if (NewestReadable(name) is { } copy) keepAlso.Add(copy.Folder);
        foreach (var f in rotating.Take(rotating.Count - keep))
        {
            if (keepAlso.Contains(f.Name)) continue;
            try
            {
                Directory.Delete(Path.Combine(Root, f.Name), recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"old backup {FolderName}/{f.Name} could not be removed: {e.Message}");
            }
        }
    }

    /// <summary>A new backup folder's name: a stamp from the engine's date, with a number after it when that second
    /// already has a folder of any kind.</summary>
    internal string NewFolderName(string suffix) => folders.NewName(suffix);
}
