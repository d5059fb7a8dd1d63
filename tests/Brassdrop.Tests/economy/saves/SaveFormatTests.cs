/*
 * Encodes player records and lists with both SaveFormat and BinaryFormatter, demands equal bytes,
 * and lets each side decode what the other wrote. Test cases are names: PlayerCase and ListCase
 * turn a name into an object graph, OurEncode and OurDecode choose the generic call from the
 * list's runtime type, and AssertSamePlayer and AssertSameList compare the results member by
 * member. The remaining tests cover what equal bytes cannot show: a valid stream laid out
 * differently, a record from another module, and broken streams, which must end in
 * InvalidDataException.
 */
#pragma warning disable SYSLIB0011 // the standard serializer is the oracle here, never in the game
using System.Runtime.Serialization.Formatters.Binary;
using Brassdrop.Platform;

namespace Brassdrop.Tests.Economy;

// Our writer must produce the very bytes the platform's standard serializer writes for the same graph, and
// each side must read the other's files. The game's record classes are plain serialisable classes in the
// "Brassdrop" module (version 0.0.0.0), so the standard serializer writes the same library name we do.
public class SaveFormatTests
{
    static byte[] OracleWrite(object graph)
    {
        using var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, graph);
        return ms.ToArray();
    }

    static T OracleRead<T>(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes);
        return (T)new BinaryFormatter().Deserialize(ms);
    }

    static PlayerDataBase Played() => new()
    {
        _coins = 5000.25,
        _gatherCoins = 12.5,
        _bonusGatherCoins = 1e308,
        _diamonds = 7,
        _pusherSpeed = 0.63f * 1.3f,
        _pusherHeight = 0.1f,
        _blueWallsSpeed = 0.63f,
        _blueWallsHeight = 0.2f,
        _blueWallsWidth = 0.3f,
        _coinProductionSpeed = 24.5f,
        _multipliers = 3,
    };

    public static readonly TheoryData<string> Players = new() { "new", "played", "with coin order" };

    /// <summary>
    /// The last arm serves "with coin order" and any other name, so a new name in Players needs an
    /// arm of its own.
    /// </summary>
    static PlayerDataBase PlayerCase(string name) => name switch
    {
        "new" => new PlayerDataBase(),
        "played" => Played(),
        _ => new PlayerDataBase { _CoinsOrder = [3, 1, 2] },
    };

    /// <summary>
    /// Numbers are compared without tolerance, since the format stores them in binary and nothing
    /// may be rounded. A null coin order matches only null, not an empty one.
    /// </summary>
    static void AssertSamePlayer(PlayerDataBase e, PlayerDataBase a)
    {
        Assert.Equal(
            (e._coins, e._gatherCoins, e._bonusGatherCoins, e._diamonds, e._pusherSpeed, e._pusherHeight, e._blackWallHeight),
            (a._coins, a._gatherCoins, a._bonusGatherCoins, a._diamonds, a._pusherSpeed, a._pusherHeight, a._blackWallHeight));
        Assert.Equal(
            (e._blueWallsSpeed, e._blueWallsHeight, e._blueWallsWidth, e._coinProductionSpeed, e._multipliers),
            (a._blueWallsSpeed, a._blueWallsHeight, a._blueWallsWidth, a._coinProductionSpeed, a._multipliers));
        Assert.Equal(e._CoinsOrder, a._CoinsOrder);
    }

    [Theory]
    [MemberData(nameof(Players))]
    public void Player_record_matches_the_standard_serializer_both_ways(string name)
    {
        var db = PlayerCase(name);
        var ours = SaveFormat.EncodePlayer(db);
        // Comparing all the bytes also fixes object numbering, record order and type names, which
        // a round trip alone would not notice.
        Assert.Equal(OracleWrite(db), ours);
        // PlayerRecordEncoder writes into the caller's buffer and must give the same bytes. The
        // 1024 bytes have to hold the largest case, the one with a coin order.
        Assert.Equal(ours, PlayerRecordEncoder.Encode(db, new byte[1024]).ToArray());

        AssertSamePlayer(db, OracleRead<PlayerDataBase>(ours));
        AssertSamePlayer(db, SaveFormat.DecodePlayer(OracleWrite(db)));
    }

    [Fact]
    public void A_new_record_read_back_has_no_coin_order_and_no_black_wall()
    {
        // Null and 0 must survive as they are, and 0.65 and 300 are the values a new record starts
        // with.
        var back = SaveFormat.DecodePlayer(SaveFormat.EncodePlayer(new PlayerDataBase()));
        Assert.Null(back._CoinsOrder);
        Assert.Equal(0f, back._blackWallHeight);
        Assert.Equal(0.65f, back._pusherSpeed);
        Assert.Equal(300, back._coins);
    }

    // ---- lists ----

    static List<int> Ints(int capacity, params int[] values)
    {
        // The serializer writes the whole backing array, so capacity changes the file: a capacity
        // of 10 with the values 4 and 5 gives ten slots, the last eight of them 0. AddRange stays
        // within the capacity given, which keeps that length.
        var l = new List<int>(capacity);
        l.AddRange(values);
        return l;
    }

    static List<ItemState> States(int capacity, params ItemState[] values)
    {
        // The list's version counter is also part of the file, and each Add raises it by one, so
        // three values give version 3.
        var l = new List<ItemState>(capacity);
        foreach (var v in values) l.Add(v);
        return l;
    }

    /// <summary>
    /// BinaryFormatter recognises repeated objects by reference, so using this one instance twice
    /// makes it write the text once and a reference after that.
    /// </summary>
    static readonly string Shared = "Copper";

    static List<CoinTransform> FiveCoins()
    {
        // No capacity is given: the array grows to 4 and, at the fifth coin, to 8, so three spare
        // slots are part of this case.
        var l = new List<CoinTransform>();
        for (int i = 0; i < 5; i++)
            l.Add(new CoinTransform(new Vec3(i * 0.5f, 1.25f + i, -2.75f * i), new Vec3(90, i * 33.3f, -0.1f * i), i % 3));
        return l;
    }

    /// <summary>
    /// Each name needs an arm in ListCase; one without it gets the five coins from the default arm.
    /// </summary>
    public static readonly TheoryData<string> Lists = new()
    {
        "coin order 0 2 1", "empty ints", "ints with spare room", "ints built by adding",
        "empty states", "states: null name and a repeated name", "states with one spare slot",
        "states with a run of spare slots", "states with over 255 spare slots", "the same state twice",
        "empty coins", "five coins",
    };

    static object ListCase(string name)
    {
        var copper = new ItemState(Shared, 5, 50);
        switch (name)
        {
            case "coin order 0 2 1": return new List<int> { 0, 2, 1 };
            case "empty ints": return new List<int>();
            case "ints with spare room": return Ints(10, 4, 5);
            case "ints built by adding":
                // Nine adds grow the array to 4, 8 and then 16 slots. RemoveAt(3) moves the later
                // values down and leaves 8 items, but the old last slot still holds its 8, which
                // is written as well. The version ends at 10.
                var grown = new List<int>();
                for (int i = 0; i < 9; i++) grown.Add(i);
                grown.RemoveAt(3);
                return grown;
            case "empty states": return new List<ItemState>();
            case "states: null name and a repeated name":
                return States(3, copper, new ItemState(null, 1.5, 2.25), new ItemState(Shared, 7, 70.125));
            // The format has separate records for a single null, for a run whose count fits in a
            // byte, and for a longer run. Capacities of 4, 8 and 300 leave 1, 6 and 298 spare
            // slots here and below, so each record is used once.
            case "states with one spare slot": return States(4, copper, new ItemState("Silver", 1, 2), new ItemState("Gold", 3, 4));
            case "states with a run of spare slots": return States(8, copper, new ItemState("Silver", 1, 2));
            case "states with over 255 spare slots": return States(300, copper, new ItemState("Silver", 1e300, double.MaxValue));
            // One instance in both slots: the second must be written as a reference to the first,
            // not as another object.
            case "the same state twice": return States(2, copper, copper);
            case "empty coins": return new List<CoinTransform>();
            default: return FiveCoins();
        }
    }

    /// <summary>
    /// The list arrives as object, and the pattern recovers its element type so that the right
    /// generic EncodeList is called.
    /// </summary>
    static byte[] OurEncode(object list) => list switch
    {
        List<int> l => SaveFormat.EncodeList(l),
        List<ItemState> l => SaveFormat.EncodeList(l),
        List<CoinTransform> l => SaveFormat.EncodeList(l),
        _ => throw new ArgumentException(list.GetType().Name),
    };

    static void AssertSameList(object expected, byte[] bytes, Func<byte[], object> read)
    {
        var actual = read(bytes);
        // The reader is passed in, so both directions share one comparison. States and coins are
        // turned into tuples, which compare by value.
        switch (expected)
        {
            case List<int> e:
                Assert.Equal(e, (List<int>)actual);
                break;
            case List<ItemState> e:
                Assert.Equal(e.Select(s => (s.Name, s.Value, s.UpgradeCost)), ((List<ItemState>)actual).Select(s => (s.Name, s.Value, s.UpgradeCost)));
                break;
            case List<CoinTransform> e:
                Assert.Equal(e.Select(Tuple), ((List<CoinTransform>)actual).Select(Tuple));
                break;
        }
    }

    static (int, float, float, float, float, float, float) Tuple(CoinTransform c) =>
        (c.ID, c.PositionX, c.PositionY, c.PositionZ, c.RotationX, c.RotationY, c.RotationZ);

    /// <summary>
    /// Only the type of `like` matters; its contents are not looked at.
    /// </summary>
    static object OurDecode(object like, byte[] bytes) => like switch
    {
        List<int> => SaveFormat.DecodeList<int>(bytes),
        List<ItemState> => SaveFormat.DecodeList<ItemState>(bytes),
        _ => SaveFormat.DecodeList<CoinTransform>(bytes),
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void List_file_matches_the_standard_serializer_both_ways(string name)
    {
        var list = ListCase(name);
        var ours = OurEncode(list);
        var theirs = OracleWrite(list);
        Assert.Equal(theirs, ours);

        AssertSameList(list, ours, OracleRead<object>);
        // The list is passed along only to choose the element type for the decoder.
        AssertSameList(list, theirs, b => OurDecode(list, b));
    }

    [Fact]
    public void A_repeated_name_reads_back_as_one_string_and_a_missing_name_as_null()
    {
        // The first and third names share one string in the stream; the null between them must not
        // shift or replace either.
        var back = SaveFormat.DecodeList<ItemState>(OurEncode(ListCase("states: null name and a repeated name")));
        Assert.Equal(["Copper", null, "Copper"], back.Select(s => s.Name));
    }

    // Another writer may number objects differently, pick other null records, send a string by reference,
    // keep spare slots past the size, and name another library: the reader goes by class and member names.
    [Fact]
    public void Reader_takes_another_valid_encoding_of_the_same_graph()
    {
        const string otherLibrary = "SomeGame.Core, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null";
        using var ms = new MemoryStream();
        var w = new NrbfWriter(ms);
        w.Header(rootId: 11);
        w.BinaryLibrary(40, otherLibrary);
        // The list is object 11, the root. Its members follow in the declared order: a reference
        // to array 90, which comes later in the stream, then size 2 and version 77.
        w.SystemClassWithMembersAndTypes(11, $"System.Collections.Generic.List`1[[ItemState, {otherLibrary}]]", NrbfListMembers.Of("ItemState", 40));
        w.MemberReference(90);
        w.Int32(2);
        w.Int32(77);
        // The array has five slots: references to 21, 22 and 23, then two nulls. With a size of 2,
        // only the first two belong to the list.
        w.BinaryArrayOfClass(90, 5, "ItemState", 40);
        w.MemberReference(21);
        w.MemberReference(22);
        w.MemberReference(23); // past the size: ignored
        // Two spare slots written as two single nulls instead of one run.
        w.ObjectNull();
        w.ObjectNull();
        // Object 22 comes before 21 in the stream although it sits in the second slot, so the
        // reader must follow the references and not the order of arrival.
        w.ClassWithMembersAndTypes(22, "ItemState", [NrbfMember.String("Name"), NrbfMember.Of("Value", NrbfPrimitive.Double), NrbfMember.Of("UpgradeCost", NrbfPrimitive.Double)], 40);
        w.BinaryObjectString(5, "Gold");
        w.Double(3);
        w.Double(4);
        // Reuses the member layout declared by object 22, so only values follow: string 5 by
        // reference, then 1 and 2.
        w.ClassWithId(21, 22);
        w.MemberReference(5);
        w.Double(1);
        w.Double(2);
        // Complete but past the size: its null name and its nines must not appear in the result.
        w.ClassWithId(23, 22);
        w.ObjectNull();
        w.Double(9);
        w.Double(9);
        w.MessageEnd();
        w.Flush();

        var back = SaveFormat.DecodeList<ItemState>(ms.ToArray());
        // Slot order wins: object 21 with 1 and 2 comes first, then object 22 with 3 and 4, and
        // both are named by string 5.
        Assert.Equal([("Gold", 1.0, 2.0), ("Gold", 3.0, 4.0)], back.Select(s => (s.Name!, s.Value, s.UpgradeCost)));
    }

    [Fact]
    public void Reader_takes_a_player_record_of_another_library()
    {
        var bytes = SaveFormat.EncodePlayer(Played());
        // The same record from a module named otherwise (same length keeps the rest of the bytes in place).
        var from = "Brassdrop,"u8.ToArray();
        int at = bytes.AsSpan().IndexOf(from);
        // IndexOf gives -1 if the name is absent; without this check the test could not be sure it
        // had changed the library name.
        Assert.True(at > 0);
        "Coinpush9,"u8.CopyTo(bytes.AsSpan(at));
        AssertSamePlayer(Played(), SaveFormat.DecodePlayer(bytes));
    }

    public static readonly TheoryData<string> Broken = new() { "truncated", "random bytes", "wrong root", "empty", "list of ints as states" };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_stream_is_refused_with_a_reason(string how)
    {
        var good = SaveFormat.EncodePlayer(Played());
        var random = new byte[200];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(random);
        byte[] bytes = how switch
        {
            "truncated" => good[..(good.Length / 2)],
            "random bytes" => random,
            "wrong root" => SaveFormat.EncodeList(new List<int> { 1 }),
            "empty" => [],
            _ => SaveFormat.EncodeList(new List<int> { 1 }),
        };
        // The bytes are those of "wrong root", but here a list is asked for, so the element type
        // is what must be refused. Assert.Throws accepts only this exact exception type, so an
        // end-of-stream error escaping from the truncated case would fail the test.
        var e = how == "list of ints as states"
            ? Assert.Throws<InvalidDataException>(() => SaveFormat.DecodeList<ItemState>(bytes))
            : Assert.Throws<InvalidDataException>(() => SaveFormat.DecodePlayer(bytes));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
