namespace Brassdrop;

/// <summary>One file of an archive: its name in the data dir and its bytes.</summary>
public sealed record ArchiveFile(string Name, byte[] Bytes);

/// <summary>An archive read and checked whole: every file in it readable, every value valid.</summary>
public sealed class CheckedArchive
{
    public required string Source { get; init; }
    public required IReadOnlyList<ArchiveFile> Files { get; init; }
    public DateTime? Made { get; init; }
}

