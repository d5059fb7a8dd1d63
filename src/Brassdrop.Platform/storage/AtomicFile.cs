using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brassdrop.Platform;

/// <summary>Whole-file writes that never leave a half-written file behind, and the corrupt-file quarantine.</summary>
public static partial class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>: writes a temp file in the same
    /// directory (forced to disk when <see cref="FlushToDisk"/> is set) and renames it over the target. A failure leaves the old file intact.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        if (OperatingSystem.IsLinux())
        {
            WriteLinux(path, bytes);
            return;
        }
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

    // The same four steps as above (open the temp file, write, close, rename) made straight to the C library with
    // the names encoded once: the managed file handle is an object per write, and the prefs and the table
    // snapshot are written every few seconds of steady play, which should allocate nothing.
    private static void WriteLinux(string path, ReadOnlySpan<byte> bytes)
    {
        var names = NamesFor(path);
        int fd = Posix.open(ref names.Temp[0], Posix.O_WRONLY | Posix.O_CREAT | Posix.O_TRUNC | Posix.O_CLOEXEC, Posix.CreateMode);
        if (fd < 0 && Marshal.GetLastPInvokeError() == Posix.ENOENT)
        {
            // The directory went away since the last write (a player tidying up): make it again.
            Directory.CreateDirectory(names.Dir);
            fd = Posix.open(ref names.Temp[0], Posix.O_WRONLY | Posix.O_CREAT | Posix.O_TRUNC | Posix.O_CLOEXEC, Posix.CreateMode);
        }
        if (fd < 0) throw Posix.Failure(Marshal.GetLastPInvokeError(), names.TempPath);
        int failed = 0;
        int written = 0;
        while (written < bytes.Length)
        {
            nint n = Posix.write(fd, ref MemoryMarshal.GetReference(bytes[written..]), bytes.Length - written);
            if (n < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == Posix.EINTR) continue;
                failed = errno;
                break;
            }
            written += (int)n;
        }
        if (failed == 0 && FlushToDisk && Posix.fsync(fd) != 0) failed = Marshal.GetLastPInvokeError();
        // A full disk may only show when the file is closed.
        if (Posix.close(fd) != 0 && failed == 0) failed = Marshal.GetLastPInvokeError();
        if (failed == 0 && Posix.rename(ref names.Temp[0], ref names.Target[0]) != 0) failed = Marshal.GetLastPInvokeError();
        if (failed == 0) return;
        Posix.unlink(ref names.Temp[0]);
        throw Posix.Failure(failed, failed == Posix.ENOENT ? path : names.TempPath);
    }

    /// <summary>A target's temp file and both names as null-terminated UTF-8, made once per target.</summary>
    private sealed class Names(string dir, string tempPath, string target)
    {
        public readonly string Dir = dir;
        public readonly string TempPath = tempPath;
        public readonly byte[] Temp = Utf8Z(tempPath);
        public readonly byte[] Target = Utf8Z(target);

        private static byte[] Utf8Z(string s)
        {
            var b = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
            System.Text.Encoding.UTF8.GetBytes(s, b);
            return b;
        }
    }

    private static readonly Dictionary<string, Names> names = new();

    private static Names NamesFor(string path)
    {
        lock (names)
        {
            if (names.TryGetValue(path, out var n)) return n;
            var full = Path.GetFullPath(path);
            var temp = TempPathFor(path);
            n = new Names(Path.GetDirectoryName(full)!, temp, full);
            names[path] = n;
            return n;
        }
    }

    private static class Posix
    {
        public const int O_WRONLY = 0x1, O_CREAT = 0x40, O_TRUNC = 0x200, O_CLOEXEC = 0x80000;
        // Read and write for everyone, less the umask: what .NET gives a file it creates.
        public const int CreateMode = 0x1B6;
        public const int EPERM = 1, ENOENT = 2, EINTR = 4, EACCES = 13, ENAMETOOLONG = 36;

        /// <summary>The exception .NET's own file calls throw for <paramref name="errno"/>: a missing folder, no
        /// access, or an I/O error (a full or read-only disk) carrying the system's message.</summary>
        public static Exception Failure(int errno, string path)
        {
            string message = $"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'";
            return errno switch
            {
                ENOENT => new DirectoryNotFoundException(message),
                EACCES or EPERM => new UnauthorizedAccessException(message),
                ENAMETOOLONG => new PathTooLongException(message),
                _ => new IOException(message, errno),
            };
        }

#pragma warning disable SYSLIB1054 // plain imports with blittable arguments: nothing is marshalled or allocated
        [DllImport("libc", SetLastError = true)]
        public static extern int open(ref byte path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern nint write(int fd, ref byte buffer, nint count);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int rename(ref byte from, ref byte to);

        [DllImport("libc", SetLastError = true)]
        public static extern int unlink(ref byte path);
#pragma warning restore SYSLIB1054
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
