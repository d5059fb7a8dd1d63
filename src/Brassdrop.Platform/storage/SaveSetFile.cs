namespace Brassdrop.Platform;

/// <summary>One file of the save set: its name in the data dir, the largest size read, and a check that throws
/// when the bytes of a copy cannot be read.</summary>
public sealed record SaveSetFile(string Name, int MaxBytes, Action<byte[]> Check);

/// <summary>A file of the save set as it was found: missing, readable (with its bytes), or there but unreadable.</summary>
public readonly record struct SaveFileState(bool Present, byte[]? Bytes, string? Problem)
{
    public bool Readable => Bytes != null;
}
