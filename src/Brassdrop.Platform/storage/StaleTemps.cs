namespace Brassdrop.Platform;

/// <summary>The temp files of whole-file writes that never finished (a killed game's), and anything someone put at a
/// temp name, removed at start so they do not pile up on a disk that may be nearly full.</summary>
internal static class StaleTemps
{
    /// <summary>Removes what is at the temp names in <paramref name="dir"/>: every link, FIFO or other non-file (put
    /// there by someone else; never followed), and every temp file a killed game left (one whose process no longer
    /// runs, or older than <see cref="AtomicFile.StaleTempAge"/>, of any pid, this game's own too), so they do not pile up on a
    /// disk that may be nearly full. A directory is left alone: no write ever goes into one. Never throws.</summary>
    public static int Remove(string dir)
    {
        int removed = 0;
        try
        {
            foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos(".*" + AtomicFile.TempMark + "*"))
            {
                if (entry is DirectoryInfo && entry.LinkTarget == null) continue;
                if (entry is FileInfo { LinkTarget: null } file && (file.Attributes & FileAttributes.Device) == 0
                    && IsRecent(file) && OwnerMayRun(file.Name)) continue;
                try { File.Delete(entry.FullName); removed++; }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return removed;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "A file's age: its write time is on the machine's clock")]
    private static bool IsRecent(FileInfo f)
    {
        try { return DateTime.UtcNow - f.LastWriteTimeUtc < AtomicFile.StaleTempAge; }
        catch (IOException) { return false; }
    }

    // A temp name of the old kind ends in its writer's pid: a dead writer's file goes at once. A random tail may be
    // any running game's write in progress, so only its age tells.
    private static bool OwnerMayRun(string name)
    {
        int cut = name.LastIndexOf(AtomicFile.TempMark, StringComparison.Ordinal);
        var tail = name.AsSpan(cut + AtomicFile.TempMark.Length);
        if (tail.Length == AtomicFile.SuffixChars || !int.TryParse(tail, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid))
            return true;
        return Directory.Exists("/proc/" + pid) || !Directory.Exists("/proc/self");
    }
}
