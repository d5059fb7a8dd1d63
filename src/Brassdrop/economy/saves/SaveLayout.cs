using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>How the save files' records are laid out: the library and list type names, the members of each record
/// class, and the object ids the standard serializer hands out for these graphs. The writers and the table
/// snapshot's encoder all lay their records out from here.</summary>
public static class SaveLayout
{
    /// <summary>The library name written for the game's own record classes.</summary>
    public const string LibraryName = "Brassdrop, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    private const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>Object ids of a save file: the root (the record or the list) 1, the library 2, the backing array 3, then the elements.</summary>
    public const int RootId = 1, LibraryId = 2, ArrayId = 3, FirstElementId = 4;

    /// <summary>The system name of the list type of <typeparamref name="T"/>, as the standard serializer writes it.</summary>
    public static string ListTypeName<T>() => typeof(T) == typeof(int)
        ? $"{NrbfRead.ListTypeName}[[System.Int32, {SystemLibrary}]]"
        : $"{NrbfRead.ListTypeName}[[{typeof(T).Name}, {LibraryName}]]";

    public static readonly NrbfMember[] PlayerMembers =
    [
        NrbfMember.Of("_coins", NrbfPrimitive.Double),
        NrbfMember.Of("_gatherCoins", NrbfPrimitive.Double),
        NrbfMember.Of("_bonusGatherCoins", NrbfPrimitive.Double),
        NrbfMember.Of("_diamonds", NrbfPrimitive.Int32),
        NrbfMember.Of("_pusherSpeed", NrbfPrimitive.Single),
        NrbfMember.Of("_pusherHeight", NrbfPrimitive.Single),
        NrbfMember.Of("_blackWallHeight", NrbfPrimitive.Single),
        NrbfMember.Of("_blueWallsSpeed", NrbfPrimitive.Single),
        NrbfMember.Of("_blueWallsHeight", NrbfPrimitive.Single),
        NrbfMember.Of("_blueWallsWidth", NrbfPrimitive.Single),
        NrbfMember.Of("_coinProductionSpeed", NrbfPrimitive.Single),
        NrbfMember.Of("_multipliers", NrbfPrimitive.Int32),
        NrbfMember.PrimitiveArray("_CoinsOrder", NrbfPrimitive.Int32),
    ];

    public static readonly NrbfMember[] ItemStateMembers =
    [
        NrbfMember.String("Name"),
        NrbfMember.Of("Value", NrbfPrimitive.Double),
        NrbfMember.Of("UpgradeCost", NrbfPrimitive.Double),
    ];

    public static readonly NrbfMember[] CoinTransformMembers =
    [
        NrbfMember.Of("ID", NrbfPrimitive.Int32),
        NrbfMember.Of("PositionX", NrbfPrimitive.Single),
        NrbfMember.Of("PositionY", NrbfPrimitive.Single),
        NrbfMember.Of("PositionZ", NrbfPrimitive.Single),
        NrbfMember.Of("RotationX", NrbfPrimitive.Single),
        NrbfMember.Of("RotationY", NrbfPrimitive.Single),
        NrbfMember.Of("RotationZ", NrbfPrimitive.Single),
    ];

    public static readonly NrbfMember[] IntListMembers =
    [
        NrbfMember.PrimitiveArray("_items", NrbfPrimitive.Int32),
        NrbfMember.Of("_size", NrbfPrimitive.Int32),
        NrbfMember.Of("_version", NrbfPrimitive.Int32),
    ];

    /// <summary>The bytes of the player record's member values: three doubles, an int, seven floats and an int.</summary>
    public const int PlayerValuesLength = 3 * 8 + 4 + 7 * 4 + 4;

    /// <summary>The start of a list of the game's record class <typeparamref name="T"/>: the library, then the list's
    /// class record (its backing array a class array of the library).</summary>
    public static void ClassListHead<T>(NrbfWriter w)
    {
        w.BinaryLibrary(LibraryId, LibraryName);
        w.SystemClassWithMembersAndTypes(RootId, ListTypeName<T>(),
        [
            NrbfMember.Class("_items", typeof(T).Name + "[]", LibraryId),
            NrbfMember.Of("_size", NrbfPrimitive.Int32),
            NrbfMember.Of("_version", NrbfPrimitive.Int32),
        ]);
    }

    /// <summary>The player file up to its member values: the header, the library and the record's class.</summary>
    public static void PlayerHead(NrbfWriter w)
    {
        w.Header();
        w.BinaryLibrary(LibraryId, LibraryName);
        w.ClassWithMembersAndTypes(RootId, nameof(PlayerDataBase), PlayerMembers, LibraryId);
    }
}
