using System.Runtime.InteropServices;

namespace Brassdrop.Platform;

/// <summary>The C library calls of the file layer on Linux: the write of a whole file in four calls with the names
/// encoded once, and the look at a file's type before it is opened for a read.</summary>
internal static class LibC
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

    public const int AtFdCwd = -100;
    public const int AtEmptyPath = 0x1000;
    public const uint StatxType = 0x1, StatxSize = 0x200;
    public const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800;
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
