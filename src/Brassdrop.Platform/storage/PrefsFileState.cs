namespace Brassdrop.Platform;

/// <summary>How the prefs file was found when the store started.</summary>
public enum PrefsFileState
{
    /// <summary>There was no prefs file (also when the store lives only in memory).</summary>
    Missing,
    /// <summary>The file was read.</summary>
    Read,
    /// <summary>The file was there but could not be read; it was moved aside and the store started empty.</summary>
    Unreadable,
}
