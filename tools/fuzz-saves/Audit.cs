using System.Security.Cryptography;
using Brassdrop.Platform;

namespace FuzzSaves;

/// <summary>What is at a path: its kind and, for a regular file, a hash of its bytes; for a link, its target.</summary>
public sealed record Entry(string Kind, string Identity);

/// <summary>Snapshots of a data dir before and after a run, and the files a run lost.</summary>
public static class Audit
{
    /// <summary>Every entry under <paramref name="dir"/> by relative path (links are not followed, the log is
    /// left out: it is the game's own).</summary>
    public static Dictionary<string, Entry> Snapshot(string dir)
    {
        var all = new Dictionary<string, Entry>();
        Walk(dir, dir, all);
        return all;
    }

    private static void Walk(string root, string dir, Dictionary<string, Entry> all)
    {
        foreach (var path in Directory.EnumerateFileSystemEntries(dir))
        {
            var rel = Path.GetRelativePath(root, path);
            if (rel == "brassdrop.log") continue;
            var entry = Look(path);
            all[rel] = entry;
            if (entry.Kind == "directory") Walk(root, path, all);
        }
    }

    /// <summary>The entry at <paramref name="path"/>, looked at without blocking on a FIFO or reading a device.</summary>
    public static Entry Look(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return new Entry("link", "link:" + info.LinkTarget);
        if (Directory.Exists(path)) return new Entry("directory", "directory:" + Path.GetFileName(path));
        if (RegularFile.TryReadAllBytes(path, 1L << 30, out var bytes, out var reason))
            return new Entry("file", Convert.ToHexString(SHA256.HashData(bytes)));
        return new Entry("special", "special:" + reason);
    }

    /// <summary>The save files present before the run that are gone after it with no copy anywhere in the data
    /// dir (a NAME.corrupt-* file, a backup): a file kept elsewhere under any name counts as kept.</summary>
    public static List<string> Destroyed(IEnumerable<string> names, Dictionary<string, Entry> before, Dictionary<string, Entry> after)
    {
        var lost = new List<string>();
        foreach (var name in names)
        {
            if (!before.TryGetValue(name, out var was)) continue;
            if (after.ContainsKey(name)) continue;
            if (!HasCopy(name, was, after)) lost.Add(name);
        }
        return lost;
    }

    /// <summary>The damaged files (named by <c>saves check</c> before the run) whose damaged bytes are nowhere
    /// after it: written over or deleted without a copy kept.</summary>
    public static List<string> DamagedLost(IEnumerable<string> flagged, Dictionary<string, Entry> before, Dictionary<string, Entry> after)
    {
        var lost = new List<string>();
        foreach (var name in flagged)
        {
            if (!before.TryGetValue(name, out var was)) continue;
            if (after.TryGetValue(name, out var now) && now.Identity == was.Identity) continue;
            if (!HasCopy(name, was, after)) lost.Add(name);
        }
        return lost;
    }

    // A regular file is kept when the same bytes are anywhere; a special file, a link or a directory when an
    // entry of the same kind carries the name with a suffix (NAME.corrupt-…) or sits in a backup.
    private static bool HasCopy(string name, Entry was, Dictionary<string, Entry> after)
    {
        foreach (var (path, e) in after)
        {
            if (path == name || e.Identity != was.Identity && !(was.Kind == "directory" && e.Kind == "directory")) continue;
            if (was.Kind == "file") return true;
            var file = Path.GetFileName(path);
            if (file.StartsWith(name + ".", StringComparison.Ordinal) || path.StartsWith("backups" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
