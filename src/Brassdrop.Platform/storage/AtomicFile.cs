using Microsoft.Win32.SafeHandles;

namespace Brassdrop.Platform;

/// <summary>Whole-file writes that never leave a half-written file behind, and the corrupt-file quarantine.</summary>
public static partial class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>: writes a temp file in the same
    /// directory (forced to disk when <see cref="FlushToDisk"/> is set) and renames it over the target. A failure leaves the old file intact.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempPathFor(path);
        try
        {
            SafeFileHandle handle;
            try
            {
                handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None);
            }
            catch (DirectoryNotFoundException)
            {
                // The directory went away since the last write (a player tidying up): make it again.
                Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
                handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None);
            }
            using (handle)
            {
                RandomAccess.Write(handle, bytes, 0);
                if (FlushToDisk) RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    // The player record is rewritten on every caught coin, so the temp name of each target is made once
    // and its directory is created with it, not looked up on every write.
    private static readonly Dictionary<string, string> tempPaths = new();

    private static string TempPathFor(string path)
    {
        lock (tempPaths)
        {
            if (tempPaths.TryGetValue(path, out var temp)) return temp;
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(dir);
            temp = Path.Combine(dir, "." + Path.GetFileName(path) + ".tmp-" + Environment.ProcessId);
            tempPaths[path] = temp;
            return temp;
        }
    }

    /// <summary>Removes the temp files a killed game left in <paramref name="dir"/> (those of processes that no
    /// longer run), so they do not pile up on a disk that may be nearly full. Never throws.</summary>
    public static int RemoveStaleTemps(string dir)
    {
        // Only where a running process can be told from a dead one.
        if (!Directory.Exists("/proc/self")) return 0;
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, ".*.tmp-*"))
            {
                var name = Path.GetFileName(file);
                int cut = name.LastIndexOf(".tmp-", StringComparison.Ordinal);
                if (!int.TryParse(name.AsSpan(cut + 5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid == Environment.ProcessId || Directory.Exists("/proc/" + pid)) continue;
                try { File.Delete(file); removed++; }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>Writes through a stream callback, with the same all-or-nothing guarantee.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        using var ms = new MemoryStream();
        write(ms);
        WriteAllBytes(path, ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    /// <summary>Whether the data is also forced to disk (fsync) before the rename. Off by default: the player record
    /// is rewritten on every caught coin, an fsync doubles the cost of each save, and the rename alone already keeps
    /// a crash or a kill from leaving a half-written file (ext4 and the other common filesystems also write a file's
    /// data out before a rename that replaces another file).</summary>
    public static bool FlushToDisk { get; set; }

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

    /// <summary>Renames whatever is at <paramref name="path"/> to <paramref name="target"/> (same file system):
    /// a directory is moved whole, a link is moved, not what it points to.</summary>
    public static void MoveEntry(string path, string target)
    {
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, target);
        else File.Move(path, target);
    }
}
