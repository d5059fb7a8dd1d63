using System.Formats.Nrbf;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Reads the save files: any valid binary object stream of the expected graph, whatever ids, null records
/// or library names its writer chose; anything else throws <see cref="InvalidDataException"/> with the reason.</summary>
public static class SaveReader
{
    /// <summary>Reads a player record; throws <see cref="InvalidDataException"/> with the reason when it cannot.</summary>
    public static PlayerDataBase Player(ReadOnlySpan<byte> bytes)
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
    public static List<T> List<T>(ReadOnlySpan<byte> bytes)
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
