namespace Brassdrop.Platform;

/// <summary>Whole-file writes that never leave a half-written file behind, and the corrupt-file quarantine.</summary>
public static class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>: writes a temp file in the same
    /// directory, flushes it to disk and renames it over the target. A failure leaves the old file intact.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + ".tmp-" + Environment.ProcessId);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: FlushToDisk);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Writes through a stream callback, with the same all-or-nothing guarantee.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        using var ms = new MemoryStream();
        write(ms);
        WriteAllBytes(path, ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    /// <summary>Whether renames are preceded by an fsync of the data. On by default; benchmarks may measure both.</summary>
    public static bool FlushToDisk { get; set; } = true;

    /// <summary>Moves an unreadable file aside as NAME.corrupt-&lt;stamp&gt; so the player keeps a copy.
    /// Returns the new path, or null when the file could not be moved.</summary>
    public static string? MoveAside(string path, DateTime? nowUtc = null)
    {
        if (!File.Exists(path)) return null;
        var stamp = (nowUtc ?? DateTime.UtcNow).ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
