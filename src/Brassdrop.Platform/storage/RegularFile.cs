using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brassdrop.Platform;

/// <summary>Bounded reads of files the player (or a damaged disk) may have replaced by anything: a directory, a
/// named pipe that would block the read for ever, a link to a device that never ends. Only a regular file (also
/// behind a symlink) no larger than the cap is read; see <see cref="TryReadAllBytes"/>.</summary>
public static class RegularFile
{
    /// <summary>The whole content of <paramref name="path"/>. Null with a null <paramref name="problem"/> when
    /// there is nothing at the path; null with the reason when something is there but not readable as a regular
    /// file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[]? TryReadAll(string path, int maxBytes, out string? problem)
    {
        problem = null;
        if (!FileEntries.Exists(path)) return null;
        if (TryReadAllBytes(path, maxBytes, out var bytes, out var reason)) return bytes;
        problem = reason;
        return null;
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

    // ---------------------------------------------------------------- Linux

    // The file type is looked at before the file is opened (opening a FIFO for reading waits for a writer,
    // opening a device may do something), and again on the open descriptor, in case the file changed between.
    private static bool TryReadLinux(string path, long maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        if (LibC.statx(LibC.AtFdCwd, path, 0, LibC.StatxType | LibC.StatxSize, out var st) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            reason = errno != LibC.ENOENT ? "it could not be looked at: " + Marshal.GetLastPInvokeErrorMessage()
                : new FileInfo(path).LinkTarget != null ? "it is a link to nothing" : "it does not exist";
            return false;
        }
        if (!IsRegular(st, maxBytes, out reason)) return false;

        int fd = LibC.open(path, LibC.O_RDONLY | LibC.O_NONBLOCK | LibC.O_NOCTTY | LibC.O_CLOEXEC);
        if (fd < 0)
        {
            reason = "it could not be opened: " + Marshal.GetLastPInvokeErrorMessage();
            return false;
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (LibC.statx(fd, "", LibC.AtEmptyPath, LibC.StatxType | LibC.StatxSize, out st) != 0)
        {
            reason = "it could not be looked at: " + Marshal.GetLastPInvokeErrorMessage();
            return false;
        }
        if (!IsRegular(st, maxBytes, out reason)) return false;
        return ReadBounded(handle, (long)st.Size, maxBytes, out bytes, out reason);
    }

    private static bool IsRegular(in LibC.Statx st, long maxBytes, out string reason)
    {
        string? kind = (st.Mode & LibC.TypeMask) switch
        {
            LibC.TypeRegular => null,
            LibC.TypeDirectory => "a directory, ",
            LibC.TypeFifo => "a FIFO, ",
            LibC.TypeCharDevice => "a character device, ",
            LibC.TypeBlockDevice => "a block device, ",
            LibC.TypeSocket => "a socket, ",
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
}
