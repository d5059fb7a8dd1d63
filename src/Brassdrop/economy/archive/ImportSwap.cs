using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The game's side of an import: a checked archive put in place of the saves as one journaled swap (the
/// storage's <see cref="SaveSwap"/> keeps the journal and moves the files), when the player confirmed it in the
/// game at the next load of the boot scene.</summary>
public static class ImportSwap
{
    /// <summary>Puts a checked archive in place of the saves of <paramref name="dataDir"/> as one journaled swap
    /// (<see cref="SaveSwap"/>): every file of the saves that is there (also one the archive lacks, so nothing of the
    /// earlier game is left to mix with the imported one) is kept in backups/&lt;stamp&gt;-import, and a kill at any
    /// moment leaves either the earlier set or the imported one whole. A backup of the imported set marked as a new
    /// game follows, so no restore reaches back into the earlier game's backups.</summary>
    public static ArchiveResult Replace(string dataDir, CheckedArchive archive, DateTime now, ILog log)
    {
        string folder;
        try
        {
            folder = SaveSwap.Swap(dataDir, archive.Files.Select(f => (f.Name, f.Bytes)).ToList(), ArchiveChecks.Names, log, () => now);
        }
        catch (Exception e) when (SaveWrites.IsDiskTrouble(e))
        {
            return new(ArchiveProblem.WriteFailed, $"the imported saves could not be written into {dataDir} ({e.Message}); the earlier saves are as they were, nothing was imported");
        }
        var keptNote = folder.Length > 0 ? $"; the saves it replaced are kept in {SaveSetBackups.FolderName}/{folder}" : "";
        var result = new ArchiveResult(ArchiveProblem.None,
            $"imported {string.Join(", ", archive.Files.Select(f => f.Name))} from {archive.Source} into {dataDir}{keptNote}");
        log.Info(result.Message);
        return result;
    }

    /// <summary>In the boot scene's build: puts the import the player confirmed in place, now that the earlier
    /// game's scene is gone, and reads the imported prefs. Its writes that a full disk kept waiting are dropped: they
    /// belong to the replaced game.</summary>
    public static void ApplyPending()
    {
        if (SaveArchive.Pending is not { } archive) return;
        SaveArchive.Pending = null;
        Engine.SaveWrites.Forget();
        var applied = SaveArchive.LastApplied = Replace(Engine.DataPath, archive, Engine.Now, Engine.Log);
        if (applied.Ok) Engine.Prefs.Reload();
        else Engine.Log.Error(applied.Message);
    }
}
