namespace Brassdrop.Platform;

/// <summary>Bounded reads of files the player (or a damaged disk) may have replaced by anything: a directory, a
/// named pipe that would block the read for ever, a link to a device that never ends. Only a regular file (also
/// behind a symlink) no larger than the cap is read; see <see cref="AtomicFile.TryReadAllBytes"/>.</summary>
public static class RegularFile
{
    /// <summary>The whole content of <paramref name="path"/>. Null with a null <paramref name="problem"/> when
    /// there is nothing at the path; null with the reason when something is there but not readable as a regular
    /// file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[]? TryReadAll(string path, int maxBytes, out string? problem)
    {
        problem = null;
        if (!AtomicFile.Exists(path)) return null;
        if (AtomicFile.TryReadAllBytes(path, maxBytes, out var bytes, out var reason)) return bytes;
        problem = reason;
        return null;
    }
}
