using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brassdrop.Platform;

/// <summary>Whole-file writes that never leave a half-written file behind.</summary>
public static class AtomicFile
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
                catch (IOException) when (attempt < TempAttempts && FileEntries.Exists(temp))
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
            fd = LibC.open(ref temp[0], LibC.CreateFlags, LibC.CreateMode);
            if (fd >= 0) break;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == LibC.ENOENT)
            {
                // The directory went away since the last write (a player tidying up): make it again.
                Directory.CreateDirectory(names.Dir);
                fd = LibC.open(ref temp[0], LibC.CreateFlags, LibC.CreateMode);
                if (fd >= 0) break;
                errno = Marshal.GetLastPInvokeError();
            }
            if (errno is LibC.EEXIST or LibC.ELOOP && attempt < TempAttempts) continue;
            throw LibC.Failure(errno, names.TempPath + "*");
        }
        int failed = 0;
        int written = 0;
        while (written < bytes.Length)
        {
            nint n = LibC.write(fd, ref MemoryMarshal.GetReference(bytes[written..]), bytes.Length - written);
            if (n < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == LibC.EINTR) continue;
                failed = errno;
                break;
            }
            written += (int)n;
        }
        if (failed == 0 && FlushToDisk && LibC.fsync(fd) != 0) failed = Marshal.GetLastPInvokeError();
        // A full disk may only show when the file is closed.
        if (LibC.close(fd) != 0 && failed == 0) failed = Marshal.GetLastPInvokeError();
        if (failed == 0 && LibC.rename(ref temp[0], ref names.Target[0]) != 0) failed = Marshal.GetLastPInvokeError();
        if (failed == 0) return;
        LibC.unlink(ref temp[0]);
        throw LibC.Failure(failed, failed == LibC.ENOENT ? path : names.TempPath + "*");
    }

    /// <summary>How many random temp names a write tries before it gives up (each taken by something else).</summary>
    private const int TempAttempts = 8;

    /// <summary>Hex characters of the random tail of a temp name.</summary>
    internal const int SuffixChars = 16;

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

    // A game may rewrite a file many times a second, so the fixed part of each target's temp name is made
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

    /// <summary>Writes through a stream callback, with the same all-or-nothing guarantee.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        using var ms = new MemoryStream();
        write(ms);
        WriteAllBytes(path, ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    /// <summary>Whether the data is also forced to disk (fsync) before the rename. Off by default: a game may rewrite
    /// a file many times a second, an fsync doubles the cost of each save, and the rename alone already keeps
    /// a crash or a kill from leaving a half-written file (ext4 and the other common filesystems also write a file's
    /// data out before a rename that replaces another file).</summary>
    public static bool FlushToDisk { get; set; }

    /// <summary>Removes the temp files killed games left and whatever else is at a temp name in <paramref name="dir"/>
    /// (<see cref="StaleTemps.Remove"/>). Never throws.</summary>
    public static int RemoveStaleTemps(string dir) => StaleTemps.Remove(dir);
}
