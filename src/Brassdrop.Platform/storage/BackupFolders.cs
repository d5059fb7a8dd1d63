using System.Globalization;
using System.Text.RegularExpressions;

namespace Brassdrop.Platform;

/// <summary>The folders of DATA/backups/: their names ("yyyyMMdd-HHmmss", a number for a second that has one
/// already, a kind), listed oldest first, a new one's name, and the half-made ones killed games left.</summary>
internal sealed partial class BackupFolders(string root, Func<DateTime> now)
{
    // The half-made backups of games that were killed while they wrote one (their process is gone); a link at such
    // a name is removed, never followed. Never throws.
    public void RemoveIncomplete()
    {
        if (!Directory.Exists("/proc/self")) return;
        try
        {
            if (!Directory.Exists(root)) return;
            foreach (var entry in Directory.EnumerateFileSystemEntries(root, ".incomplete-*"))
            {
                var tail = Path.GetFileName(entry).AsSpan(".incomplete-".Length);
                if (int.TryParse(tail, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                    && pid != Environment.ProcessId && Directory.Exists("/proc/" + pid) && !FileEntries.IsLink(entry)) continue;
                if (pid == Environment.ProcessId && !FileEntries.IsLink(entry)) continue;
                FileEntries.RemoveEntry(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // Folders of an earlier game: never pruned, never restored from.
    public static bool Kept(string kind) => kind is SaveSetBackups.FirstRunSuffix or SaveSetBackups.ResetSuffix;

    public readonly record struct Folder(string Name, string Stamp, int Number, string Kind);

    [GeneratedRegex(@"^(\d{8}-\d{6})(?:-(\d{1,6}))?(-newgame|-firstrun|-reset)?$")]
    private static partial Regex FolderPattern();

    // Every backup folder, oldest first: by stamp, then by the number that tells apart folders of the same second.
    public List<Folder> List()
    {
        if (!Directory.Exists(root)) return [];
        var list = new List<Folder>();
        foreach (var dir in Directory.EnumerateDirectories(root))
        {
            var name = Path.GetFileName(dir);
            var m = FolderPattern().Match(name);
            if (!m.Success) continue;
            int number = m.Groups[2].Success ? int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : 1;
            list.Add(new Folder(name, m.Groups[1].Value, number, m.Groups[3].Value));
        }
        list.Sort((a, b) => a.Stamp != b.Stamp ? string.CompareOrdinal(a.Stamp, b.Stamp) : a.Number.CompareTo(b.Number));
        return list;
    }

    // A stamp from the engine's date, with a number after it when that second already has a folder of any kind.
    public string NewName(string suffix)
    {
        var stamp = now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            var head = n == 1 ? stamp : stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (new[] { "", SaveSetBackups.NewGameSuffix, SaveSetBackups.FirstRunSuffix, SaveSetBackups.ResetSuffix, SaveSetBackups.ImportSuffix }.Any(s => FileEntries.Exists(Path.Combine(root, head + s)))) continue;
            return head + suffix;
        }
    }
}
