namespace Brassdrop;

/// <summary>The encoding of the five save files: each file is one binary object stream holding the player record,
/// the coin order, a list of card states or the list of coins on the table. The writers lay the records out the way
/// the platform's standard serializer does for the same graph (<see cref="SaveLayout"/>,
/// <see cref="PlayerRecordEncoder"/>, <see cref="SaveListWriter"/>, <see cref="CoinSnapshotEncoder"/>); the reader
/// (<see cref="SaveReader"/>) takes any valid encoding.</summary>
public static class SaveFormat
{
    /// <summary>The library name written for the game's own record classes.</summary>
    public const string LibraryName = SaveLayout.LibraryName;

    /// <summary>The system name of the list type of <typeparamref name="T"/>, as the standard serializer writes it.</summary>
    public static string ListTypeName<T>() => SaveLayout.ListTypeName<T>();

    /// <summary>Writes a list of 32-bit integers, <see cref="ItemState"/> or <see cref="CoinTransform"/>.</summary>
    public static void WriteList<T>(Stream output, List<T> list) => SaveListWriter.Write(output, list);

    public static byte[] EncodePlayer(PlayerDataBase db) => PlayerRecordEncoder.Encode(db);

    public static byte[] EncodeList<T>(List<T> list) => SaveListWriter.Encode(list);

    /// <summary>Reads a player record; throws <see cref="InvalidDataException"/> with the reason when it cannot.</summary>
    public static PlayerDataBase DecodePlayer(ReadOnlySpan<byte> bytes) => SaveReader.Player(bytes);

    /// <summary>Whether lists of <typeparamref name="T"/> have a save format.</summary>
    public static bool Supports<T>() => SaveReader.Supports<T>();

    /// <summary>Reads a list of 32-bit integers, <see cref="ItemState"/> or <see cref="CoinTransform"/>; throws
    /// <see cref="InvalidDataException"/> with the reason when the file holds anything else.</summary>
    public static List<T> DecodeList<T>(ReadOnlySpan<byte> bytes) => SaveReader.List<T>(bytes);
}
