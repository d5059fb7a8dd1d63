using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Reads and writes the save files in the persistent data directory (the files of <see cref="SaveSet"/>).
/// Every write replaces the whole file atomically. A read is bounded: a file that is too large, not a regular
/// file, cannot be decoded or holds something else than expected is moved aside (the player keeps a copy), logged
/// as an error and then treated as missing. Values that decode but cannot be used are replaced by safe ones, one
/// error line each, and the file as it was is kept aside as a copy.</summary>
public static class SaveLoadManager
{
    /// <summary>The five save files as the first run and the reset delete them, in that order.</summary>
    public static readonly string[] DeletionOrder = SaveSet.All.Select(f => "/" + f.FileName).ToArray();

    /// <summary>The invalid values of one file logged one by one; the rest are counted in one more line.</summary>
    public const int LoggedValuesPerFile = 10;

    public static string PlayerPath
    {
        get
        {
            // Made once per data dir: the player record is saved on every caught coin.
            var dir = Engine.DataPath;
            if (!ReferenceEquals(dir, playerPathDir))
            {
                playerPath = dir + SaveSet.PlayerName;
                playerPathDir = dir;
            }
            return playerPath!;
        }
    }

    private static string? playerPathDir, playerPath;

    internal static void ForgetPaths()
    {
        playerPathDir = playerPath = null;
        listPathDir = null;
        listPaths.Clear();
    }

    public static string ListPath(string fileName)
    {
        // Made once per data dir and name: the table snapshot is saved every few seconds.
        var dir = Engine.DataPath;
        if (!ReferenceEquals(dir, listPathDir))
        {
            listPaths.Clear();
            listPathDir = dir;
        }
        if (!listPaths.TryGetValue(fileName, out var path)) listPaths[fileName] = path = dir + "/" + fileName;
        return path;
    }

    private static string? listPathDir;
    private static readonly Dictionary<string, string> listPaths = new(StringComparer.Ordinal);

    /// <summary>Deletes the five save files (those that exist), as the reset does.</summary>
    public static void DeleteSaveFiles()
    {
        foreach (var name in DeletionOrder) Delete(Engine.DataPath + name, "save file");
    }

    /// <summary>Deletes the file at <paramref name="path"/> if it exists, with any write of it still waiting for the
    /// end of the frame (which must not bring the file back). A file that cannot be deleted is logged as an error,
    /// "<paramref name="kind"/> PATH could not be deleted: why", and the game goes on.</summary>
    public static void Delete(string path, string kind)
    {
        Engine.SaveWrites.Discard(path);
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"{kind} {path} could not be deleted: {e.Message}");
        }
    }

    /// <summary>Writes the player record as the player-database file, at the end of the frame (once however often
    /// the frame saved it; at once between frames). On a full or read-only disk the old file stays, the failure is
    /// logged (once, then now and then with a count) and the next save tries again.</summary>
    public static void Save(PlayerDataBase playerdb)
    {
        Engine.SaveWrites.Queue(PlayerPath, PlayerRecordEncoder.Encode(playerdb, PlayerRecordEncoder.Buffer));
    }

    /// <summary>The saved player record, or a new one when there is no readable file.</summary>
    public static PlayerDataBase Load()
    {
        Engine.Log.Info("Save File Load!!");
        var path = PlayerPath;
        if (!Present(path))
        {
            Engine.Log.Info("SaveFile not found.");
            return new PlayerDataBase();
        }
        return Read(SaveSet.Player, SaveRules.OfGame(), out _) ?? new PlayerDataBase();
    }

    /// <summary>Writes a list (of ints, card states or coin transforms) to the data directory + "/" + <paramref name="fileName"/>,
    /// at the end of the frame as <see cref="Save"/> does; a failed write is handled as there.</summary>
    public static void SaveList<T>(List<T> coins, string fileName)
    {
        var path = ListPath(fileName);
        var ms = ListBuffer;
        ms.SetLength(0);
        SaveFormat.WriteList(ms, coins);
        Engine.SaveWrites.Queue(path, ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    /// <summary>Writes bytes already encoded in the save format as <paramref name="fileName"/> (the table snapshot).</summary>
    public static void SaveEncoded(ReadOnlySpan<byte> bytes, string fileName) => Engine.SaveWrites.Queue(ListPath(fileName), bytes);

    // One buffer for every list save (main thread only): the bytes are copied when they are queued.
    private static readonly MemoryStream ListBuffer = new(1024);

    /// <summary>Whether a save file is there: on disk, or waiting for the end of the frame.</summary>
    private static bool Present(string path) => Engine.SaveWrites.TryGetHeld(path, out _) || FileEntries.Exists(path);

    /// <summary>The list saved in <paramref name="fileName"/>, or null when there is no readable file. A file of
    /// the save set is checked as <see cref="Read{T}"/> does.</summary>
    public static List<T>? LoadList<T>(string fileName)
    {
        // Asking for a kind of list that has no format is the caller's fault, not the file's: keep the file.
        if (!SaveFormat.Supports<T>()) throw new NotSupportedException($"no save format for a list of {typeof(T).Name}");
        if (SaveSet.Named(fileName) is SaveFile<List<T>> known) return Read(known, SaveRules.OfGame(), out _);
        // Another name, or another kind of list than the set keeps under that name: read as it stands.
        var path = ListPath(fileName);
        if (!Present(path)) return null;
        return TryDecode(path, b => SaveFormat.DecodeList<T>(b));
    }

    /// <summary>Reads one file of the save set: null when it is missing or unreadable (then moved aside and
    /// logged). Invalid values are replaced as <see cref="SaveFile{T}.Validate"/> says, each logged as an error;
    /// <paramref name="repaired"/> then tells the caller to write the file again from what it uses, after the
    /// file as it was has been copied aside.</summary>
    public static T? Read<T>(SaveFile<T> file, SaveRules rules, out bool repaired) where T : class
    {
        repaired = false;
        var path = file.PathIn(Engine.DataPath);
        if (!Present(path)) return null;
        // The game's own bytes of this frame, not yet written, are newer than the disk.
        bool waiting = Engine.SaveWrites.TryGetHeld(path, out _);
        var value = TryDecode(path, b => file.Decode(b));
        if (value == null) return null;
        var invalid = new List<InvalidValue>();
        value = file.Validate(value, rules, invalid);
        if (invalid.Count == 0) return value;
        // A damaged value goes back to what the newest backup with the whole file valid holds, before any new-game
        // value. The file is decoded afresh: the first check replaced values in place.
        if (!waiting && rules.Backup == null && ValidBackup(file, rules) is { } backup && TryDecode(path, b => file.Decode(b)) is { } again)
        {
            invalid.Clear();
            value = file.Validate(again, rules with { Backup = backup }, invalid);
            Engine.Log.Info($"save file {file.FileName}: the damaged values are taken from the backup in {SaveSetBackups.FolderName}/{backup.Folder}");
        }

        repaired = true;
        for (int i = 0; i < invalid.Count && i < LoggedValuesPerFile; i++) Engine.Log.Error(invalid[i].Line);
        if (invalid.Count > LoggedValuesPerFile)
            Engine.Log.Error($"save file {file.FileName}: {invalid.Count - LoggedValuesPerFile} more invalid values replaced or left out");
        if (waiting) return value; // never on disk: there is nothing to keep aside
        var copy = FileEntries.CopyAside(path);
        Engine.Log.Info(copy != null ? $"save file {file.FileName} as it was is kept as {Path.GetFileName(copy)}"
            : $"save file {file.FileName} as it was could not be copied aside");
        return value;
    }

    // The newest of this game's backups in which the whole file decodes with every value valid.
    private static BackupValues? ValidBackup<T>(SaveFile<T> file, SaveRules rules) where T : class
    {
        var backups = new SaveSetBackups(Engine.DataPath, GameBackups.BackupSet, Engine.Log, () => Engine.Now);
        foreach (var (bytes, folder) in backups.ReadableCopies(file.FileName))
        {
            try
            {
                var invalid = new List<InvalidValue>();
                var copy = file.Validate(file.Decode(bytes), rules, invalid);
                if (invalid.Count == 0) return new BackupValues(folder, copy);
            }
            // A backup is outside input as much as the file.
            catch (Exception e) when (e is not OutOfMemoryException) { }
        }
        return null;
    }

    private delegate T Decoder<T>(ReadOnlySpan<byte> bytes);

    private static T? TryDecode<T>(string path, Decoder<T> decode) where T : class
    {
        if (Engine.SaveWrites.TryGetHeld(path, out var waiting)) return decode(waiting);
        string reason;
        if (RegularFile.TryReadAllBytes(path, SaveLimits.MaxFileBytes, out var bytes, out reason))
        {
            try
            {
                return decode(bytes);
            }
            // A save is outside input: whatever the decoder trips over, the game goes on without the file.
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                reason = e.Message;
            }
        }
        var aside = FileEntries.MoveAside(path);
        Engine.Log.Error($"save file {path} is unreadable ({reason}); " +
            (aside != null ? $"moved aside as {Path.GetFileName(aside)}" : "it could not be moved aside") + "; going on without it");
        return null;
    }
}
