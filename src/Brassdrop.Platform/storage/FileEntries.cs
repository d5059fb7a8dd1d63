namespace Brassdrop.Platform;

/// <summary>What is at a name in the data dir, whatever it is (a file, a directory, a special file, a link): whether
/// anything is, removing or moving it without following a link, and setting an unreadable file aside as
/// NAME.corrupt-&lt;stamp&gt; so the player keeps a copy.</summary>
public static class FileEntries
{
    /// <summary>Whether anything is at <paramref name="path"/>: a file, a directory, a special file or a link
    /// (also a link to nothing). A save slot taken by a directory counts as present, so it is set aside rather
    /// than written over for ever.</summary>
    public static bool Exists(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists || info.LinkTarget != null || Directory.Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Removes whatever is at <paramref name="path"/>: a link (to a file or a directory) is removed itself,
    /// never followed; a directory with everything in it; nothing there is fine.</summary>
    public static void RemoveEntry(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null || info.Exists) File.Delete(path);
        else if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    /// <summary>Whether <paramref name="path"/> is a link (to anything, or to nothing).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>Renames whatever is at <paramref name="path"/> to <paramref name="target"/> (same file system):
    /// a directory is moved whole, a link is moved, not what it points to.</summary>
    public static void MoveEntry(string path, string target)
    {
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, target);
        else File.Move(path, target);
    }

    /// <summary>Moves an unreadable file aside as NAME.corrupt-&lt;stamp&gt; so the player keeps a copy.
    /// Returns the new path, or null when the file could not be moved.</summary>
    public static string? MoveAside(string path, DateTime? nowUtc = null)
    {
        // Also a directory, a FIFO, a device node or a link in the file's place: the entry itself is renamed.
        if (!Exists(path)) return null;
        var target = AsideName(path, nowUtc);
        try
        {
            MoveEntry(path, target);
            return target;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Copies <paramref name="path"/> to NAME.corrupt-&lt;stamp&gt; next to it (the file stays in place),
    /// for a file the game is about to write over with repaired values. Returns the copy's path, or null.</summary>
    public static string? CopyAside(string path, DateTime? nowUtc = null)
    {
        if (!File.Exists(path)) return null;
        var target = AsideName(path, nowUtc);
        try
        {
            File.Copy(path, target, overwrite: false);
            return target;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>NAME.corrupt-&lt;stamp&gt;, with -1, -2, ... when that name is taken.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "The stamp tells the player when the file was moved, on the machine's clock; callers that need another pass it")]
    public static string AsideName(string path, DateTime? nowUtc)
    {
        var stamp = (nowUtc ?? DateTime.UtcNow).ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (int n = 1; Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n;
        return target;
    }
}
