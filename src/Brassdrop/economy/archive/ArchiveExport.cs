using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The export: the saves of a data dir, each checked as an import would check it, written as one archive.</summary>
public static class ArchiveExport
{
    /// <summary>Writes the saves of <paramref name="dataDir"/> into <paramref name="file"/>. Every file is checked
    /// as an import would check it, so an export never makes an archive that an import refuses. A file already at
    /// <paramref name="file"/> that is not an export of these same saves (another machine's game on its way in) is
    /// kept beside it under a stamped name.</summary>
    public static ArchiveResult Export(string dataDir, string file, DateTime now, SaveRules rules)
    {
        var files = new List<ArchiveFile>();
        var names = ArchiveChecks.Names;
        for (int i = 0; i < names.Count; i++)
        {
            var path = Path.Combine(dataDir, names[i]);
            if (!FileEntries.Exists(path)) continue;
            if (!RegularFile.TryReadAllBytes(path, ArchiveChecks.MaxBytesOf(i), out var bytes, out var reason))
                return new(ArchiveProblem.Unreadable, $"{path} cannot be exported: {reason}");
            if (ArchiveChecks.Problem(names[i], bytes, rules) is { } problem)
                return new(ArchiveProblem.InvalidContent, $"{path} cannot be exported: {problem} (\"brassdrop saves check\" names what is wrong)");
            files.Add(new ArchiveFile(names[i], bytes));
        }
        var player = ArchiveChecks.PlayerName;
        if (!files.Exists(f => f.Name == player))
            return new(ArchiveProblem.NoSaves, $"there is no saved game in {dataDir} to export yet (no {player})");

        var archive = ArchiveFormat.Encode(files, now);
        string? kept = null;
        try
        {
            if (Directory.Exists(file)) return new(ArchiveProblem.WriteFailed, $"{file} is a directory; nothing was exported");
            if (FileEntries.Exists(file) && !HoldsSame(file, files))
            {
                kept = KeptName(file, now);
                FileEntries.MoveEntry(file, kept);
            }
            AtomicFile.WriteAllBytes(file, archive);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new(ArchiveProblem.WriteFailed, $"{file} could not be written: {e.Message}; nothing was exported");
        }
        var keptNote = kept != null ? $"; the file that was there is kept as {Path.GetFileName(kept)}" : "";
        return new(ArchiveProblem.None,
            $"exported {string.Join(", ", files.Select(f => f.Name))} from {dataDir} into {file}{keptNote}");
    }

    // Whether the archive at `file` holds these very files (an earlier export of the same saves): it is then
    // written over. Anything else there (another game, another file) is kept.
    private static bool HoldsSame(string file, List<ArchiveFile> files)
    {
        if (!RegularFile.TryReadAllBytes(file, SaveArchive.MaxBytes, out var bytes, out _)) return false;
        if (!ArchiveFormat.Decode(bytes, file, out var old, out _).Ok || old!.Count != files.Count) return false;
        for (int i = 0; i < files.Count; i++)
            if (old[i].Name != files[i].Name || !old[i].Bytes.AsSpan().SequenceEqual(files[i].Bytes)) return false;
        return true;
    }

    // NAME-yyyyMMdd-HHmmss.EXT beside the file, with a number after the stamp when that name is taken.
    private static string KeptName(string file, DateTime now)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        var stem = Path.GetFileNameWithoutExtension(file);
        var ext = Path.GetExtension(file);
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            var name = Path.Combine(dir, $"{stem}-{stamp}{(n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture))}{ext}");
            if (!FileEntries.Exists(name)) return name;
        }
    }
}
