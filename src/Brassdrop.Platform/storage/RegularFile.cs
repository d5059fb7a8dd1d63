using System.Runtime.InteropServices;

namespace Brassdrop.Platform;

/// <summary>Bounded reads of files the player (or a damaged disk) may have replaced by anything: a directory, a
/// named pipe that would block the read for ever, a link to a device that never ends. Only a regular file (also
/// behind a symlink) no larger than the cap is read.</summary>
public static class RegularFile
{
    /// <summary>The whole content of <paramref name="path"/>. Null with a null <paramref name="problem"/> when
    /// there is no such file; null with the reason when it is there but not readable as a regular file of at most
    /// <paramref name="maxBytes"/> bytes.</summary>
    public static byte[]? TryReadAll(string path, int maxBytes, out string? problem)
    {
        problem = Inspect(path, out bool missing, out long size);
        if (missing || problem != null) return null;
        if (size > maxBytes)
        {
            problem = $"larger than the {maxBytes}-byte limit ({size} bytes)";
            return null;
        }
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // The size can change after the check: read no more than the cap plus one byte, whatever it says.
            var buffer = new byte[Math.Min(size, maxBytes) + 1];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes)
                    {
                        problem = $"larger than the {maxBytes}-byte limit (it grew while being read)";
                        return null;
                    }
                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1L));
                }
                int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0) break;
                total += n;
            }
            return total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null; // removed since the check
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    // Null when the path names a regular file (size set) or nothing (missing set); else what it is instead.
    private static string? Inspect(string path, out bool missing, out long size)
    {
        missing = false;
        size = 0;
        if (OperatingSystem.IsLinux() && statxWorks)
        {
            try { return InspectWithStatx(path, out missing, out size); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                statxWorks = false;
            }
        }
        // Elsewhere, what the framework can tell: no pipe or device check, but the read stays bounded.
        if (Directory.Exists(path)) return "a directory, not a file";
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            missing = true;
            return null;
        }
        size = info.Length;
        return null;
    }

    private static bool statxWorks = true;

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int ENOENT = 2, ENOTDIR = 20, ENOSYS = 38;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    private static string? InspectWithStatx(string path, out bool missing, out long size)
    {
        missing = false;
        size = 0;
        // struct statx has the same layout on every Linux architecture: stx_mode at 28, stx_size at 40.
        var buf = new byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType | StatxSize, buf) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR)
            {
                missing = true;
                return null;
            }
            if (errno == ENOSYS)
            {
                statxWorks = false;
                return Inspect(path, out missing, out size);
            }
            return $"it cannot be looked at (error {errno})";
        }
        int type = BitConverter.ToUInt16(buf, 28) & 0xF000;
        size = BitConverter.ToInt64(buf, 40);
        return type switch
        {
            0x8000 => null,
            0x4000 => "a directory, not a file",
            0x1000 => "a named pipe (FIFO), not a file",
            0x2000 => "a character device, not a file",
            0x6000 => "a block device, not a file",
            0xC000 => "a socket, not a file",
            _ => "not a regular file",
        };
    }
}

/// <summary>Whatever sits at a path of the data dir: a file, a directory, a pipe, a link (even a dangling one).</summary>
public static class FileEntry
{
    /// <summary>Whether anything is at <paramref name="path"/>.</summary>
    public static bool Exists(string path)
    {
        if (Path.Exists(path)) return true;
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Renames whatever is at <paramref name="path"/> to <paramref name="target"/> (same file system):
    /// a link is moved, not what it points to.</summary>
    public static void Move(string path, string target)
    {
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, target);
        else File.Move(path, target);
    }
}
