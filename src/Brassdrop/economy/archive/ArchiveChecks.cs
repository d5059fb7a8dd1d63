using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>What an archive may hold and whether the game can use it: the save set, the prefs and the statistics,
/// each no larger than the game reads, every file readable and every value valid, as a start-up would check it.</summary>
public static class ArchiveChecks
{
    private sealed record Member(string Name, long MaxBytes, Func<byte[], SaveRules, string?> Problem);

    // The archive's files in the order they are written: the save set, then the prefs and the statistics.
    private static readonly Member[] Members =
    [
        .. SaveSet.All.Select(f => new Member(f.FileName, SaveLimits.MaxFileBytes, (b, r) => SaveProblem(f, b, r))),
        new(PrefsStore.FileName, PrefsStore.MaxFileBytes, (b, _) => FormatProblem(() => PrefsStore.Parse(b))),
        new(PlayStats.FileName, PlayStats.MaxFileBytes, (b, _) => FormatProblem(() => PlayStatsRecord.Parse(b))),
    ];

    /// <summary>The names of the files an archive may hold, in its order.</summary>
    public static IReadOnlyList<string> Names { get; } = Members.Select(m => m.Name).ToArray();

    /// <summary>The player record, without which an archive holds no game.</summary>
    public static string PlayerName => SaveSet.Player.FileName;

    /// <summary>The place of <paramref name="name"/> among <see cref="Names"/>, or −1 for no file of the saves.</summary>
    public static int IndexOf(string name) => Array.FindIndex(Members, m => m.Name == name);

    /// <summary>The largest file read at place <paramref name="index"/>.</summary>
    public static long MaxBytesOf(int index) => Members[index].MaxBytes;

    /// <summary>Why the game could not use <paramref name="bytes"/> as the file <paramref name="name"/>; null when it can.</summary>
    public static string? Problem(string name, byte[] bytes, SaveRules rules) => Members[IndexOf(name)].Problem(bytes, rules);

    /// <summary>Reads and checks <paramref name="file"/> whole, touching nothing: the archive, or null with why it is refused.</summary>
    public static ArchiveResult Read(string file, SaveRules rules, out CheckedArchive? archive)
    {
        archive = null;
        if (!FileEntries.Exists(file)) return new(ArchiveProblem.Missing, $"there is no {file}");
        if (!RegularFile.TryReadAllBytes(file, SaveArchive.MaxBytes, out var bytes, out var reason))
            return new(ArchiveProblem.Unreadable, $"{file} cannot be read: {reason}");
        var decoded = ArchiveFormat.Decode(bytes, file, out var files, out var made);
        if (!decoded.Ok) return decoded;

        var problems = new List<string>();
        foreach (var f in files!)
            if (Problem(f.Name, f.Bytes, rules) is { } p) problems.Add($"{f.Name}: {p}");
        if (!files!.Exists(f => f.Name == PlayerName)) problems.Add($"there is no player record ({PlayerName})");
        if (problems.Count > 0)
            return new(ArchiveProblem.InvalidContent, $"{file} holds saves the game cannot use: {string.Join("; ", problems)}");
        archive = new CheckedArchive { Source = file, Files = files, Made = made };
        return new(ArchiveProblem.None, $"{file} holds {string.Join(", ", files.Select(f => f.Name))}");
    }

    private static string? SaveProblem(ISaveFile file, byte[] bytes, SaveRules rules)
    {
        try
        {
            var found = file.Inspect(bytes, rules);
            if (found.Invalid.Count == 0) return null;
            return $"invalid values: {InvalidValue.Listing(found.Invalid)}";
        }
        // A save is outside input: whatever the decoder trips over, the file is unreadable.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "unreadable: " + SaveJson.Safe(e.Message);
        }
    }

    private static string? FormatProblem(Action parse)
    {
        try
        {
            parse();
            return null;
        }
        catch (FormatException e)
        {
            return "unreadable: " + e.Message;
        }
    }
}
