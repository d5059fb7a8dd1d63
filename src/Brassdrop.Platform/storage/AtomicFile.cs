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
        var names = NamesFor(path);
        string temp = "";
        try
        {
            SafeFileHandle? handle = null;
            for (int attempt = 0; handle == null; attempt++)
            {
                temp = names.TempPath + RandomSuffix();
                try
                {
                    handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                }
                catch (DirectoryNotFoundException)
                {
                    // The directory went away since the last write (a player tidying up): make it again.
                    Directory.CreateDirectory(names.Dir);
                    handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                }
                catch (IOException) when (attempt < TempAttempts && AtomicFile.Exists(temp))
                {
                    // Something is already at that name: never written through, another name is drawn.
                }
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
            try { if (temp.Length > 0 && File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    // The same four steps as above (open the temp file, write, close, rename) made straight to the C library with
    // the names encoded once: the managed file handle is an object per write, and the prefs and the table
    // snapshot are written every few seconds of steady play, which should allocate nothing.
    private static void WriteLinux(string path, ReadOnlySpan<byte> bytes)
    {
        var names = NamesFor(path);
        // The temp name gets a fresh random tail on every write, and is opened only if nothing is there yet and
        // never through a link: whatever someone put at a temp name is neither followed nor written over.
        int prefix = names.Temp.Length - 1;
        Span<byte> temp = stackalloc byte[prefix + SuffixChars + 1];
        names.Temp.AsSpan(0, prefix).CopyTo(temp);
        temp[^1] = 0;
        int fd = -1;
        for (int attempt = 0; fd < 0; attempt++)
        {
            FillRandomSuffix(temp.Slice(prefix, SuffixChars));
            fd = Posix.open(ref temp[0], Posix.CreateFlags, Posix.CreateMode);
            if (fd >= 0) break;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Posix.ENOENT)
            {
                // The directory went away since the last write (a player tidying up): make it again.
                Directory.CreateDirectory(names.Dir);
                fd = Posix.open(ref temp[0], Posix.CreateFlags, Posix.CreateMode);
                if (fd >= 0) break;
                errno = Marshal.GetLastPInvokeError();
            }
            if (errno is Posix.EEXIST or Posix.ELOOP && attempt < TempAttempts) continue;
            throw Posix.Failure(errno, names.TempPath + "*");
        }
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
        if (failed == 0 && Posix.rename(ref temp[0], ref names.Target[0]) != 0) failed = Marshal.GetLastPInvokeError();
        if (failed == 0) return;
        Posix.unlink(ref temp[0]);
        throw Posix.Failure(failed, failed == Posix.ENOENT ? path : names.TempPath + "*");
    }

    /// <summary>How many random temp names a write tries before it gives up (each taken by something else).</summary>
    private const int TempAttempts = 8;

    /// <summary>Hex characters of the random tail of a temp name.</summary>
    private const int SuffixChars = 16;

    private static void FillRandomSuffix(Span<byte> into)
    {
        Span<byte> raw = stackalloc byte[SuffixChars / 2];
        System.Security.Cryptography.RandomNumberGenerator.Fill(raw);
        for (int i = 0; i < raw.Length; i++)
        {
            into[2 * i] = (byte)"0123456789abcdef"[raw[i] >> 4];
            into[2 * i + 1] = (byte)"0123456789abcdef"[raw[i] & 15];
        }
    }

    private static string RandomSuffix()
    {
        Span<byte> b = stackalloc byte[SuffixChars];
        FillRandomSuffix(b);
        return System.Text.Encoding.ASCII.GetString(b);
    }

    /// <summary>The fixed part of a target's temp name and the target, as null-terminated UTF-8, made once per target.</summary>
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
        public const int O_WRONLY = 0x1, O_CREAT = 0x40, O_EXCL = 0x80, O_CLOEXEC = 0x80000;
        // O_NOFOLLOW is 0x8000 on the ARM ports and 0x20000 on x86 (O_EXCL alone already refuses a link).
        public static readonly int O_NOFOLLOW = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
        public static readonly int CreateFlags = O_WRONLY | O_CREAT | O_EXCL | O_NOFOLLOW | O_CLOEXEC;
        // Read and write for everyone, less the umask: what .NET gives a file it creates.
        public const int CreateMode = 0x1B6;
        public const int EPERM = 1, ENOENT = 2, EINTR = 4, EACCES = 13, EEXIST = 17, ENAMETOOLONG = 36, ELOOP = 40;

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

    // The player record is rewritten on every caught coin, so the fixed part of each target's temp name is made
    // once and its directory is created with it, not looked up on every write.
    private static readonly Dictionary<string, string> tempPaths = new();

    /// <summary>".NAME.tmp-" beside the target; each write adds a random tail.</summary>
    private static string TempPathFor(string path)
    {
        lock (tempPaths)
        {
            if (tempPaths.TryGetValue(path, out var temp)) return temp;
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(dir);
            temp = Path.Combine(dir, "." + Path.GetFileName(path) + TempMark);
            tempPaths[path] = temp;
            return temp;
        }
    }

    /// <summary>What every temp name holds after the target's name.</summary>
    public const string TempMark = ".tmp-";

    /// <summary>A temp file this old is left from a write that never finished: a write takes milliseconds.</summary>
    public static readonly TimeSpan StaleTempAge = TimeSpan.FromSeconds(10);

    /// <summary>Removes what is at the temp names in <paramref name="dir"/>: every link, FIFO or other non-file (put
    /// there by someone else; never followed), and every temp file a killed game left (one whose process no longer
    /// runs, or older than <see cref="StaleTempAge"/>, of any pid, this game's own too), so they do not pile up on a
    /// disk that may be nearly full. A directory is left alone: no write ever goes into one. Never throws.</summary>
    public static int RemoveStaleTemps(string dir)
    {
        int removed = 0;
        try
        {
            foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos(".*" + TempMark + "*"))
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
        try { return DateTime.UtcNow - f.LastWriteTimeUtc < StaleTempAge; }
        catch (IOException) { return false; }
    }

    // A temp name of the old kind ends in its writer's pid: a dead writer's file goes at once. A random tail may be
    // any running game's write in progress, so only its age tells.
    private static bool OwnerMayRun(string name)
    {
        int cut = name.LastIndexOf(TempMark, StringComparison.Ordinal);
        var tail = name.AsSpan(cut + TempMark.Length);
        if (tail.Length == SuffixChars || !int.TryParse(tail, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid))
            return true;
        return Directory.Exists("/proc/" + pid) || !Directory.Exists("/proc/self");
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
}
