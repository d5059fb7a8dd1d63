using System.Collections;
using Brassdrop.Platform;

namespace Brassdrop;

// The wallet's part in keeping the player's saves: at creation it decides between a first and a returning run
// without ever destroying a save, puts back a damaged save file from the newest readable backup, and it takes the
// rotating backups of the save set at start-up and every few minutes of play.
public partial class PlayerDBManager
{
    /// <summary>Seconds of play between two backups of the save set (set in the scene; tests shorten it).</summary>
    public float backupPeriod = 300f;

    /// <summary>The save files put back from a backup at this start; the main screen shows a short notice.</summary>
    public readonly List<string> RestoredFromBackup = new();

    private static string PlayerFile => SaveSet.Player.FileName;

    /// <summary>What a backup holds: the five save files and the prefs, each with the check that tells a readable copy.</summary>
    public static readonly SaveSetFile[] BackupSet =
    [
        .. SaveSet.All.Select(f => new SaveSetFile(f.FileName, (int)SaveLimits.MaxFileBytes, b => f.CheckDecodes(b))),
        new(PrefsStore.FileName, PrefsStore.MaxFileBytes, b => PrefsStore.Parse(b)),
    ];

    /// <summary>What the reset copies before it deletes: the backup set and the statistics, which it clears too.</summary>
    public static readonly SaveSetFile[] ResetSet =
    [
        .. BackupSet,
        new(PlayStats.FileName, PlayStats.MaxFileBytes, b => PlayStatsRecord.Parse(b)),
    ];

    /// <summary>The backups of this game's data dir. A backup looks at the files on disk, so whatever the game has
    /// saved and not written yet is written first.</summary>
    public static SaveSetBackups Backups() => Backups(BackupSet);

    /// <summary>The backups of this game's data dir over the files of <paramref name="set"/>.</summary>
    public static SaveSetBackups Backups(SaveSetFile[] set)
    {
        Engine.FlushWrites();
        return new(Engine.DataPath, set, Engine.Log, () => Engine.Now);
    }

    // At creation, before anything reads a save. True for a returning run.
    private bool DecideRun()
    {
        var prefs = Engine.Prefs;
        var backups = Backups();
        bool returning = prefs.GetInt(FirstTimeKey) == 1;
        // Prefs that are gone, damaged or without the key cannot tell a new player from one who has saves.
        string? prefsLost = prefs.FileState switch
        {
            PrefsFileState.Missing => "prefs.json was missing",
            PrefsFileState.Unreadable => "prefs.json was unreadable",
            _ => prefs.HasKey(FirstTimeKey) ? null : $"prefs.json had no \"{FirstTimeKey}\"",
        };
        if (returning || prefsLost != null) RestoreIfUnreadable(backups, PlayerFile, missingToo: returning || SavesSayReturning(backups));
        if (!returning && prefsLost != null && backups.Check(PlayerFile).Readable)
        {
            Engine.Log.Error($"warning: {prefsLost} but the player record {Engine.DataPath}/{PlayerFile} is readable: " +
                $"this start is a returning run, \"{FirstTimeKey}\" is restored to 1");
            prefs.SetInt(FirstTimeKey, 1);
            returning = true;
        }
        if (returning)
        {
            foreach (var f in BackupSet)
                if (f.Name != PlayerFile && f.Name != PrefsStore.FileName) RestoreIfUnreadable(backups, f.Name, missingToo: true);
        }
        else MoveEarlierSaves(backups);
        return returning;
    }

    // A save file is never deleted during a game: one that this game's backups hold and the data dir lacks is lost.
    private void RestoreIfUnreadable(SaveSetBackups backups, string name, bool missingToo = false)
    {
        var state = backups.Check(name);
        if (state.Readable || (!state.Present && !missingToo)) return;
        // A file this game has not written yet (no card pressed so far, no coin caught before the first quit) is not
        // lost: only one that this game's backups hold is.
        if (!state.Present && !backups.HeldSinceNewGame(name)) return;
        // Without a readable copy the file stays for the reader, which moves it aside and goes on without it.
        if (backups.Restore(name, state.Problem ?? "unreadable") != null) RestoredFromBackup.Add(name);
    }

    // Without prefs to say so, a game is still a returning one when any other save file is there or this game's
    // backups hold a player record: a missing player record is then lost, not a new game.
    private static bool SavesSayReturning(SaveSetBackups backups) =>
        BackupSet.Any(f => f.Name != PlayerFile && f.Name != PrefsStore.FileName && AtomicFile.Exists(Path.Combine(Engine.DataPath, f.Name)))
        || backups.HeldSinceNewGame(PlayerFile);

    // A first run starts from no saves: the files of an earlier game are kept in backups/, never deleted.
    private static void MoveEarlierSaves(SaveSetBackups backups)
    {
        var names = SaveLoadManager.DeletionOrder.Select(n => n.TrimStart('/')).ToList();
        if (backups.MoveAway(names, SaveSetBackups.FirstRunSuffix) is not { } moved || moved.Moved.Count == 0) return;
        Engine.Log.Info($"first run: the earlier save files {string.Join(", ", moved.Moved)} were moved into " +
            $"{SaveSetBackups.FolderName}/{moved.Folder}");
    }

    // The start-up backup is taken once the start-up has restored and rewritten the saves; then one every period.
    private void StartBackups(bool newGame)
    {
        Backups().Take(newGame);
        StartRoutine(PeriodicBackups());
    }

    private IEnumerator PeriodicBackups()
    {
        while (true)
        {
            yield return Wait.Seconds(backupPeriod);
            Backups().Take();
        }
    }
}
