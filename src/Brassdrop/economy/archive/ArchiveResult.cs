namespace Brassdrop;

/// <summary>Why an export or an import did not happen.</summary>
public enum ArchiveProblem
{
    None,
    /// <summary>The data dir holds no player record to export.</summary>
    NoSaves,
    /// <summary>There is no archive file.</summary>
    Missing,
    /// <summary>The archive (or a save file to export) is no regular file, or too large, or cannot be opened.</summary>
    Unreadable,
    /// <summary>Cut short, changed, or no archive of saves at all.</summary>
    Damaged,
    /// <summary>An archive of another version than this game reads.</summary>
    WrongVersion,
    /// <summary>A file in it the game cannot read, or a value the game would not use as it stands.</summary>
    InvalidContent,
    /// <summary>The disk refused a write; nothing was changed.</summary>
    WriteFailed,
}

/// <summary>What an export or an import did, in a line for the command line and the log.</summary>
public sealed record ArchiveResult(ArchiveProblem Problem, string Message)
{
    public bool Ok => Problem == ArchiveProblem.None;
}
