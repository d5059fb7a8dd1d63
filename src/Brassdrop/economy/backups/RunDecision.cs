using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The wallet's decision at creation between a first and a returning run, made without ever destroying a
/// save: a damaged or lost save file of a returning game is put back from the newest readable backup, and a first run
/// moves the saves of an earlier game into backups/ instead of deleting them.</summary>
internal static class RunDecision
{
    private static string PlayerFile => SaveSet.Player.FileName;

    /// <summary>Decides the run, before anything reads a save: true for a returning run. The names of the save files
    /// put back from a backup are added to <paramref name="restored"/>.</summary>
    public static bool Decide(List<string> restored)
    {
        var prefs = Engine.Prefs;
        var backups = GameBackups.Of(GameBackups.BackupSet);
        string firstTime = PlayerDBManager.FirstTimeKey;
        bool returning = prefs.GetInt(firstTime) == 1;
        // Prefs that are gone, damaged or without the key cannot tell a new player from one who has saves.
        string? prefsLost = prefs.FileState switch
        {
            PrefsFileState.Missing => "prefs.json was missing",
            PrefsFileState.Unreadable => "prefs.json was unreadable",
            _ => prefs.HasKey(firstTime) ? null : $"prefs.json had no \"{firstTime}\"",
        };
        if (returning || prefsLost != null) RestoreIfUnreadable(backups, PlayerFile, restored, missingToo: returning || SavesSayReturning(backups));
        if (!returning && prefsLost != null && backups.Check(PlayerFile).Readable)
        {
            Engine.Log.Error($"warning: {prefsLost} but the player record {Engine.DataPath}/{PlayerFile} is readable: " +
                $"this start is a returning run, \"{firstTime}\" is restored to 1");
            prefs.SetInt(firstTime, 1);
            returning = true;
        }
        if (returning)
        {
            foreach (var f in GameBackups.BackupSet)
                if (f.Name != PlayerFile && f.Name != PrefsStore.FileName) RestoreIfUnreadable(backups, f.Name, restored, missingToo: true);
        }
        else MoveEarlierSaves(backups);
        return returning;
    }

    // A save file is never deleted during a game: one that this game's backups hold and the data dir lacks is lost.
    private static void RestoreIfUnreadable(SaveSetBackups backups, string name, List<string> restored, bool missingToo = false)
    {
        var state = backups.Check(name);
        if (state.Readable || (!state.Present && !missingToo)) return;
        // A file this game has not written yet (no card pressed so far, no coin caught before the first quit) is not
        // lost: only one that this game's backups hold is.
        if (!state.Present && !backups.HeldSinceNewGame(name)) return;
        // Without a readable copy the file stays for the reader, which moves it aside and goes on without it.
        if (backups.Restore(name, state.Problem ?? "unreadable") != null) restored.Add(name);
    }

    // Without prefs to say so, a game is still a returning one when any other save file is there or this game's
    // backups hold a player record: a missing player record is then lost, not a new game.
    private static bool SavesSayReturning(SaveSetBackups backups) =>
        GameBackups.BackupSet.Any(f => f.Name != PlayerFile && f.Name != PrefsStore.FileName && FileEntries.Exists(Path.Combine(Engine.DataPath, f.Name)))
        || backups.HeldSinceNewGame(PlayerFile);

    // A first run starts from no saves: the files of an earlier game are kept in backups/, never deleted.
    private static void MoveEarlierSaves(SaveSetBackups backups)
    {
        var names = SaveSet.All.Select(f => f.FileName).ToList();
        if (backups.MoveAway(names, SaveSetBackups.FirstRunSuffix) is not { } moved || moved.Moved.Count == 0) return;
        Engine.Log.Info($"first run: the earlier save files {string.Join(", ", moved.Moved)} were moved into " +
            $"{SaveSetBackups.FolderName}/{moved.Folder}");
    }
}
