using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brassdrop.Platform;

// The read side: bounded reads of regular files only, and copies kept aside.
public static partial class AtomicFile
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

    /// <summary>Reads the whole of <paramref name="path"/> when it is a regular file (a link to one is followed)
    /// of at most <paramref name="maxBytes"/> bytes. Anything else (a directory, a FIFO, a device, a socket, a
    /// larger file, a file that cannot be opened) is refused at once with the reason, without blocking and
    /// without reading from it.</summary>
    public static bool TryReadAllBytes(string path, long maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        try
        {
            return OperatingSystem.IsLinux()
                ? TryReadLinux(path, maxBytes, out bytes, out reason)
                : TryReadPortable(path, maxBytes, out bytes, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "it could not be read: " + e.Message;
            return false;
        }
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

    // ---------------------------------------------------------------- Linux

    // The file type is looked at before the file is opened (opening a FIFO for reading waits for a writer,
    // opening a device may do something), and again on the open descriptor, in case the file changed between.
    private static bool TryReadLinux(string path, long maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        if (Native.statx(Native.AtFdCwd, path, 0, Native.StatxType | Native.StatxSize, out var st) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            reason = errno != Native.ENOENT ? "it could not be looked at: " + Marshal.GetLastPInvokeErrorMessage()
                : new FileInfo(path).LinkTarget != null ? "it is a link to nothing" : "it does not exist";
            return false;
        }
        if (!IsRegular(st, maxBytes, out reason)) return false;

        int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_NOCTTY | Native.O_CLOEXEC);
        if (fd < 0)
        {
            reason = "it could not be opened: " + Marshal.GetLastPInvokeErrorMessage();
            return false;
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Native.statx(fd, "", Native.AtEmptyPath, Native.StatxType | Native.StatxSize, out st) != 0)
        {
            reason = "it could not be looked at: " + Marshal.GetLastPInvokeErrorMessage();
            return false;
        }
        if (!IsRegular(st, maxBytes, out reason)) return false;
        return ReadBounded(handle, (long)st.Size, maxBytes, out bytes, out reason);
    }

    private static bool IsRegular(in Native.Statx st, long maxBytes, out string reason)
    {
        string? kind = (st.Mode & Native.TypeMask) switch
        {
            Native.TypeRegular => null,
            Native.TypeDirectory => "a directory, ",
            Native.TypeFifo => "a FIFO, ",
            Native.TypeCharDevice => "a character device, ",
            Native.TypeBlockDevice => "a block device, ",
            Native.TypeSocket => "a socket, ",
            _ => "",
        };
        if (kind != null)
        {
            reason = "it is " + kind + "not a regular file";
            return false;
        }
        return WithinCap((long)st.Size, maxBytes, out reason);
    }

    private static bool WithinCap(long size, long maxBytes, out string reason)
    {
        reason = size > maxBytes ? $"it is {size} bytes long, more than the {maxBytes}-byte limit" : "";
        return size <= maxBytes;
    }

    // Reads to the end but never more than the cap, so a file that grows while it is read is refused too.
    private static bool ReadBounded(SafeFileHandle handle, long size, long maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        var buffer = new byte[(int)Math.Min(size, maxBytes) + 1];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0) break;
            total += n;
        }
        if (!WithinCap(total, maxBytes, out reason)) return false;
        bytes = total == buffer.Length ? buffer : buffer[..total];
        return true;
    }

    // ---------------------------------------------------------------- elsewhere

    // Without statx: directories, links and sizes are checked through the file system API; a file that cannot
    // seek (a pipe or a terminal) is refused once it is open.
    private static bool TryReadPortable(string path, long maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        if (Directory.Exists(path))
        {
            reason = "it is a directory, not a regular file";
            return false;
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true })
        {
            reason = "it is a link to something that is not a regular file";
            return false;
        }
        if (!info.Exists)
        {
            reason = "it does not exist";
            return false;
        }
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var probe = new FileStream(handle, FileAccess.Read, 1);
        if (!probe.CanSeek)
        {
            reason = "it is not a regular file";
            return false;
        }
        long size = RandomAccess.GetLength(handle);
        if (!WithinCap(size, maxBytes, out reason)) return false;
        return ReadBounded(handle, size, maxBytes, out bytes, out reason);
    }

    private static class Native
    {
        public const int AtFdCwd = -100;
        public const int AtEmptyPath = 0x1000;
        public const uint StatxType = 0x1, StatxSize = 0x200;
        public const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        public const int ENOENT = 2;
        public const ushort TypeMask = 0xF000, TypeSocket = 0xC000, TypeRegular = 0x8000, TypeBlockDevice = 0x6000,
            TypeDirectory = 0x4000, TypeCharDevice = 0x2000, TypeFifo = 0x1000;

        // struct statx has the same layout on every Linux architecture (unlike struct stat).
        [StructLayout(LayoutKind.Explicit, Size = 256)]
        public struct Statx
        {
            [FieldOffset(28)] public ushort Mode;
            [FieldOffset(40)] public ulong Size;
        }

        [DllImport("libc", SetLastError = true)]
#pragma warning disable SYSLIB1054 // a plain import: the string is passed as UTF-8, the struct is blittable
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx buf);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
#pragma warning restore SYSLIB1054
    }
}
