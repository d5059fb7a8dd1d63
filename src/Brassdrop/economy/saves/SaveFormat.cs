using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Runtime.CompilerServices;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The encoding of the five save files: each file is one binary object stream holding the player record,
/// the coin order, a list of card states or the list of coins on the table. The writer lays the records out the
/// way the platform's standard serializer does for the same graph; the reader takes any valid encoding.</summary>
public static partial class SaveFormat
{
    /// <summary>The library name written for the game's own record classes.</summary>
    public const string LibraryName = "Brassdrop, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    private const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>The system name of the list type of <typeparamref name="T"/>, as the standard serializer writes it.</summary>
    public static string ListTypeName<T>() => typeof(T) == typeof(int)
        ? $"{NrbfRead.ListTypeName}[[System.Int32, {SystemLibrary}]]"
        : $"{NrbfRead.ListTypeName}[[{typeof(T).Name}, {LibraryName}]]";

    private static readonly NrbfMember[] playerMembers =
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

    private static readonly NrbfMember[] itemStateMembers =
    [
        NrbfMember.String("Name"),
        NrbfMember.Of("Value", NrbfPrimitive.Double),
        NrbfMember.Of("UpgradeCost", NrbfPrimitive.Double),
    ];

    private static readonly NrbfMember[] coinTransformMembers =
    [
        NrbfMember.Of("ID", NrbfPrimitive.Int32),
        NrbfMember.Of("PositionX", NrbfPrimitive.Single),
        NrbfMember.Of("PositionY", NrbfPrimitive.Single),
        NrbfMember.Of("PositionZ", NrbfPrimitive.Single),
        NrbfMember.Of("RotationX", NrbfPrimitive.Single),
        NrbfMember.Of("RotationY", NrbfPrimitive.Single),
        NrbfMember.Of("RotationZ", NrbfPrimitive.Single),
    ];

    private static readonly NrbfMember[] intListMembers =
    [
        NrbfMember.PrimitiveArray("_items", NrbfPrimitive.Int32),
        NrbfMember.Of("_size", NrbfPrimitive.Int32),
        NrbfMember.Of("_version", NrbfPrimitive.Int32),
    ];

    // ---------------------------------------------------------------- writing

    public static void WritePlayer(Stream output, PlayerDataBase db)
    {
        var w = new NrbfWriter(output);
        w.Header();
        const int library = 2;
        w.BinaryLibrary(library, LibraryName);
        w.ClassWithMembersAndTypes(1, nameof(PlayerDataBase), playerMembers, library);
        w.Double(db._coins);
        w.Double(db._gatherCoins);
        w.Double(db._bonusGatherCoins);
        w.Int32(db._diamonds);
        w.Single(db._pusherSpeed);
        w.Single(db._pusherHeight);
        w.Single(db._blackWallHeight);
        w.Single(db._blueWallsSpeed);
        w.Single(db._blueWallsHeight);
        w.Single(db._blueWallsWidth);
        w.Single(db._coinProductionSpeed);
        w.Int32(db._multipliers);
        if (db._CoinsOrder == null) w.ObjectNull();
        else w.MemberReference(3);
        if (db._CoinsOrder != null) w.ArraySinglePrimitive(3, db._CoinsOrder);
        w.MessageEnd();
        w.Flush();
    }

    /// <summary>Writes a list of 32-bit integers, <see cref="ItemState"/> or <see cref="CoinTransform"/>.</summary>
    public static void WriteList<T>(Stream output, List<T> list)
    {
        var w = new NrbfWriter(output);
        w.Header();
        switch (list)
        {
            case List<int> ints: WriteIntList(w, ints); break;
            case List<ItemState> states: WriteClassList(w, states, itemStateMembers, WriteItemState); break;
            case List<CoinTransform> coins: WriteClassList(w, coins, coinTransformMembers, WriteCoinTransform); break;
            default: throw new NotSupportedException($"no save format for a list of {typeof(T).Name}");
        }
        w.MessageEnd();
        w.Flush();
    }

    public static byte[] EncodePlayer(PlayerDataBase db)
    {
        using var ms = new MemoryStream(512);
        WritePlayer(ms, db);
        return ms.ToArray();
    }

    /// <summary>The shared buffer of <see cref="EncodePlayer(PlayerDataBase, byte[])"/> (main thread only).</summary>
    internal static readonly byte[] PlayerBuffer = new byte[1024];

    // Everything of the player file up to the member values never changes: encode it once.
    private static readonly byte[] playerPrefix = EncodePlayerPrefix();
    private const int PlayerValuesLength = 3 * 8 + 4 + 7 * 4 + 4;

    private static byte[] EncodePlayerPrefix()
    {
        using var ms = new MemoryStream(512);
        var w = new NrbfWriter(ms);
        w.Header();
        w.BinaryLibrary(2, LibraryName);
        w.ClassWithMembersAndTypes(1, nameof(PlayerDataBase), playerMembers, 2);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>The player file's bytes, encoded into <paramref name="buffer"/> without allocating (the same bytes
    /// as <see cref="WritePlayer"/>). A record that carries a coin order array takes the general path.</summary>
    public static ReadOnlySpan<byte> EncodePlayer(PlayerDataBase db, byte[] buffer)
    {
        int total = playerPrefix.Length + PlayerValuesLength + 2;
        if (db._CoinsOrder != null || buffer.Length < total) return EncodePlayer(db);
        var span = buffer.AsSpan();
        playerPrefix.CopyTo(span);
        int at = playerPrefix.Length;
        BinaryPrimitives.WriteDoubleLittleEndian(span[at..], db._coins); at += 8;
        BinaryPrimitives.WriteDoubleLittleEndian(span[at..], db._gatherCoins); at += 8;
        BinaryPrimitives.WriteDoubleLittleEndian(span[at..], db._bonusGatherCoins); at += 8;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], db._diamonds); at += 4;
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], db._pusherSpeed); at += 4;
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], db._pusherHeight); at += 4;
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], db._blackWallHeight); at += 4;
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], db._blueWallsSpeed); at += 4;
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], db._blueWallsHeight); at += 4;
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], db._blueWallsWidth); at += 4;
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], db._coinProductionSpeed); at += 4;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], db._multipliers); at += 4;
        span[at++] = (byte)NrbfRecord.ObjectNull;
        span[at++] = (byte)NrbfRecord.MessageEnd;
        return span[..at];
    }

    public static byte[] EncodeList<T>(List<T> list)
    {
        using var ms = new MemoryStream(256);
        WriteList(ms, list);
        return ms.ToArray();
    }

    private static void WriteIntList(NrbfWriter w, List<int> list)
    {
        int[] items = ListInternals<int>.Items(list);
        w.SystemClassWithMembersAndTypes(1, ListTypeName<int>(), intListMembers);
        w.MemberReference(2);
        w.Int32(list.Count);
        w.Int32(ListInternals<int>.Version(list));
        w.ArraySinglePrimitive(2, items);
    }

    // Ids as the standard serializer hands them out: the list 1, the library 2, the backing array 3, then the
    // elements in slot order, then each string the first time it is met while the elements are written.
    private static void WriteClassList<T>(NrbfWriter w, List<T> list, NrbfMember[] members, Action<NrbfWriter, T, Strings> writeMembers) where T : class
    {
        T?[] items = ListInternals<T>.Items(list)!;
        string element = typeof(T).Name;
        const int library = 2, array = 3;
        int nextId = array + 1;

        w.BinaryLibrary(library, LibraryName);
        w.SystemClassWithMembersAndTypes(1, ListTypeName<T>(),
        [
            NrbfMember.Class("_items", element + "[]", library),
            NrbfMember.Of("_size", NrbfPrimitive.Int32),
            NrbfMember.Of("_version", NrbfPrimitive.Int32),
        ]);
        w.MemberReference(array);
        w.Int32(list.Count);
        w.Int32(ListInternals<T>.Version(list));

        // One id per distinct element (the same object twice is written once and referred to twice).
        var ids = new Dictionary<T, int>(ReferenceEqualityComparer.Instance);
        var order = new List<T>(items.Length);
        w.BinaryArrayOfClass(array, items.Length, element, library);
        int nulls = 0;
        foreach (var item in items)
        {
            if (item == null) { nulls++; continue; }
            w.Nulls(nulls);
            nulls = 0;
            if (!ids.TryGetValue(item, out int id))
            {
                ids[item] = id = nextId++;
                order.Add(item);
            }
            w.MemberReference(id);
        }
        w.Nulls(nulls);

        var strings = new Strings(nextId);
        int metadataId = 0;
        foreach (var item in order)
        {
            int id = ids[item];
            if (metadataId == 0)
            {
                w.ClassWithMembersAndTypes(id, element, members, library);
                metadataId = id;
            }
            else w.ClassWithId(id, metadataId);
            writeMembers(w, item, strings);
        }
    }

    private static void WriteItemState(NrbfWriter w, ItemState s, Strings strings)
    {
        strings.Write(w, s.Name);
        w.Double(s.Value);
        w.Double(s.UpgradeCost);
    }

    private static void WriteCoinTransform(NrbfWriter w, CoinTransform c, Strings _)
    {
        w.Int32(c.ID);
        w.Single(c.PositionX);
        w.Single(c.PositionY);
        w.Single(c.PositionZ);
        w.Single(c.RotationX);
        w.Single(c.RotationY);
        w.Single(c.RotationZ);
    }

    // Strings are objects too: the same string object a second time is a reference to the first.
    private sealed class Strings(int firstId)
    {
        private readonly Dictionary<string, int> ids = new(ReferenceEqualityComparer.Instance);
        private int nextId = firstId;

        public void Write(NrbfWriter w, string? s)
        {
            if (s == null) { w.ObjectNull(); return; }
            if (ids.TryGetValue(s, out int id)) { w.MemberReference(id); return; }
            ids[s] = id = nextId++;
            w.BinaryObjectString(id, s);
        }
    }

    private static class ListInternals<T>
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
        public static extern ref T[] Items(List<T> list);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
        public static extern ref int Version(List<T> list);
    }

    // ---------------------------------------------------------------- reading

    /// <summary>Reads a player record; throws <see cref="InvalidDataException"/> with the reason when it cannot.</summary>
    public static PlayerDataBase DecodePlayer(ReadOnlySpan<byte> bytes)
    {
        var root = NrbfRead.ExpectClass(NrbfRead.DecodeRoot(bytes), nameof(PlayerDataBase));
        try
        {
            return new PlayerDataBase
            {
                _coins = root.GetDouble("_coins"),
                _gatherCoins = root.GetDouble("_gatherCoins"),
                _bonusGatherCoins = root.GetDouble("_bonusGatherCoins"),
                _diamonds = root.GetInt32("_diamonds"),
                _pusherSpeed = root.GetSingle("_pusherSpeed"),
                _pusherHeight = root.GetSingle("_pusherHeight"),
                _blackWallHeight = root.HasMember("_blackWallHeight") ? root.GetSingle("_blackWallHeight") : 0,
                _blueWallsSpeed = root.GetSingle("_blueWallsSpeed"),
                _blueWallsHeight = root.GetSingle("_blueWallsHeight"),
                _blueWallsWidth = root.GetSingle("_blueWallsWidth"),
                _coinProductionSpeed = root.GetSingle("_coinProductionSpeed"),
                _multipliers = root.GetInt32("_multipliers"),
                _CoinsOrder = root.HasMember("_CoinsOrder") && root.GetArrayRecord("_CoinsOrder") is { } a ? (int[])a.GetArray(typeof(int[])) : null,
            };
        }
        catch (Exception e) when (NrbfRead.IsDecodeFailure(e) && e is not InvalidDataException)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    /// <summary>Whether lists of <typeparamref name="T"/> have a save format.</summary>
    public static bool Supports<T>() => typeof(T) == typeof(int) || typeof(T) == typeof(ItemState) || typeof(T) == typeof(CoinTransform);

    /// <summary>Reads a list of 32-bit integers, <see cref="ItemState"/> or <see cref="CoinTransform"/>; throws
    /// <see cref="InvalidDataException"/> with the reason when the file holds anything else.</summary>
    public static List<T> DecodeList<T>(ReadOnlySpan<byte> bytes)
    {
        var root = NrbfRead.DecodeRoot(bytes);
        try
        {
            if (typeof(T) == typeof(int)) return (List<T>)(object)new List<int>(NrbfRead.ReadInt32List(root));
            if (typeof(T) == typeof(ItemState)) return (List<T>)(object)ReadElements(root, nameof(ItemState), ReadItemState);
            if (typeof(T) == typeof(CoinTransform)) return (List<T>)(object)ReadElements(root, nameof(CoinTransform), ReadCoinTransform);
        }
        catch (Exception e) when (NrbfRead.IsDecodeFailure(e) && e is not InvalidDataException)
        {
            throw new InvalidDataException(e.Message, e);
        }
        throw new NotSupportedException($"no save format for a list of {typeof(T).Name}");
    }

    private static List<T?> ReadElements<T>(ClassRecord root, string className, Func<ClassRecord, T> read) where T : class
    {
        var records = NrbfRead.ReadClassList(root, className);
        var list = new List<T?>(records.Length);
        foreach (var r in records) list.Add(r == null ? null : read(r));
        return list;
    }

    private static ItemState ReadItemState(ClassRecord r) => new(r.GetString("Name"), r.GetDouble("Value"), r.GetDouble("UpgradeCost"));

    private static CoinTransform ReadCoinTransform(ClassRecord r) => new(
        new Vec3(r.GetSingle("PositionX"), r.GetSingle("PositionY"), r.GetSingle("PositionZ")),
        new Vec3(r.GetSingle("RotationX"), r.GetSingle("RotationY"), r.GetSingle("RotationZ")),
        r.GetInt32("ID"));
}
