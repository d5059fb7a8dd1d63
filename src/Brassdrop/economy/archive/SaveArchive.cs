using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The saves of a game in one file that can be moved to another machine: the five save files, the prefs
/// and the statistics, with a version and a checksum. The file is JSON:
/// <c>{"format": "brassdrop-saves", "version": 1, "made": "2025-01-31T18:04:00", "files": [{"name": "ledger.vault",
/// "size": 1234, "data": "(base64)"}, …], "checksum": "sha256:(hex)"}</c>. The checksum covers the version and every
/// file's name, size and bytes in the order listed (not the "made" stamp, which is only shown). An import is
/// checked whole before anything is replaced; the replaced files are kept in backups/&lt;stamp&gt;-import.
/// The work is done by <see cref="ArchiveFormat"/> (the bytes), <see cref="ArchiveChecks"/> (what they may hold),
/// <see cref="ArchiveExport"/> and <see cref="ImportSwap"/> (putting an import in place).</summary>
public static class SaveArchive
{
    public const string Format = "brassdrop-saves";
    /// <summary>The version this game writes and the only one it reads.</summary>
    public const int Version = 1;
    /// <summary>The archive the settings panel exports and imports, in the data dir.</summary>
    public const string FileName = "brassdrop-saves.brassdrop";
    /// <summary>The largest archive read: every file at its largest, in base64, with room for the rest.</summary>
    public const long MaxBytes = 40L << 20;

    /// <summary>The names of the files an archive may hold, in its order.</summary>
    public static IReadOnlyList<string> Names => ArchiveChecks.Names;

    /// <summary>An import the player confirmed in the game: it is put in place when the boot scene loads, after the
    /// running game's scene is gone, so nothing of that game writes over the imported files.</summary>
    public static CheckedArchive? Pending;

    /// <summary>What the last import put in place at a scene load did; the main screen shows it once.</summary>
    public static ArchiveResult? LastApplied;

    /// <summary>Writes the saves of <paramref name="dataDir"/> into <paramref name="file"/> (see <see cref="ArchiveExport.Export"/>).</summary>
    public static ArchiveResult Export(string dataDir, string file, DateTime now, SaveRules rules) => ArchiveExport.Export(dataDir, file, now, rules);

    /// <summary>The archive of <paramref name="files"/>, stamped with <paramref name="made"/>.</summary>
    public static byte[] Encode(IReadOnlyList<ArchiveFile> files, DateTime made, int version = Version) => ArchiveFormat.Encode(files, made, version);

    /// <summary>Checks <paramref name="file"/> and, when every file in it is readable and every value valid, puts it
    /// in place of the saves of <paramref name="dataDir"/> (see <see cref="ImportSwap.Replace"/>). A refused archive changes
    /// nothing.</summary>
    public static ArchiveResult Import(string dataDir, string file, DateTime now, SaveRules rules, ILog log)
    {
        var read = Read(file, rules, out var archive);
        return read.Ok ? ImportSwap.Replace(dataDir, archive!, now, log) : read;
    }

    /// <summary>Reads and checks <paramref name="file"/> whole, touching nothing: the archive, or null with why it is refused.</summary>
    public static ArchiveResult Read(string file, SaveRules rules, out CheckedArchive? archive) => ArchiveChecks.Read(file, rules, out archive);

    /// <summary>In the boot scene's build: puts the import the player confirmed in place (see <see cref="ImportSwap.ApplyPending"/>).</summary>
    public static void ApplyPending() => ImportSwap.ApplyPending();
}
