using System.Buffers.Binary;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Encodes "RealCoinState.dat" without allocating: <see cref="Begin"/> with the list's capacity and
/// number of coins, one <see cref="Add"/> per coin, then <see cref="End"/> (main thread only). The table snapshot is
/// saved every few seconds of play: it is encoded straight into one reused buffer, byte for byte what the list writer
/// makes of a List&lt;CoinTransform&gt; built with that capacity and one Add per coin.</summary>
public sealed class CoinSnapshotEncoder
{
    private const int ArrayId = SaveLayout.ArrayId, FirstElementId = SaveLayout.FirstElementId, LibraryId = SaveLayout.LibraryId;
    private const int ValuesLength = 4 + 6 * 4;

    // Everything before the list's values: header, library, the list's class record.
    private static readonly byte[] head = Encode(w =>
    {
        w.Header();
        SaveLayout.ClassListHead<CoinTransform>(w);
    });

    // The backing array's record with a length of 0, patched per snapshot.
    private static readonly byte[] arrayRecord = Encode(w => w.BinaryArrayOfClass(ArrayId, 0, nameof(CoinTransform), LibraryId));
    private const int ArrayLengthAt = 1 + 4 + 1 + 4;

    // The first element's record: class, member names and types; the id of the first element is always the same.
    private static readonly byte[] firstElement = Encode(w => w.ClassWithMembersAndTypes(FirstElementId, nameof(CoinTransform), SaveLayout.CoinTransformMembers, LibraryId));

    private static byte[] Encode(Action<NrbfWriter> write)
    {
        using var ms = new MemoryStream(256);
        var w = new NrbfWriter(ms);
        write(w);
        w.Flush();
        return ms.ToArray();
    }

    private byte[] buffer = new byte[8192];
    private int at, count, added, capacity;

    /// <summary>Starts a snapshot of <paramref name="coins"/> coins in a list of <paramref name="listCapacity"/> slots.</summary>
    public void Begin(int listCapacity, int coins)
    {
        if (coins < 0 || listCapacity < coins) throw new ArgumentOutOfRangeException(nameof(coins));
        capacity = listCapacity;
        count = coins;
        added = 0;
        int size = head.Length + 5 + 8 + arrayRecord.Length + 5 * count + 5 + firstElement.Length + count * (9 + ValuesLength) + 1;
        if (buffer.Length < size) buffer = new byte[Math.Max(size, buffer.Length * 2)];
        at = 0;
        Put(head);
        Byte((byte)NrbfRecord.MemberReference); Int(ArrayId);
        Int(count); // _size
        Int(count); // _version: one Add per coin
        int arrayAt = at;
        Put(arrayRecord);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(arrayAt + ArrayLengthAt), capacity);
        for (int i = 0; i < count; i++) { Byte((byte)NrbfRecord.MemberReference); Int(FirstElementId + i); }
        int nulls = capacity - count;
        if (nulls == 1) Byte((byte)NrbfRecord.ObjectNull);
        else if (nulls > 1 && nulls < 256) { Byte((byte)NrbfRecord.ObjectNullMultiple256); Byte((byte)nulls); }
        else if (nulls >= 256) { Byte((byte)NrbfRecord.ObjectNullMultiple); Int(nulls); }
    }

    /// <summary>The next coin: its coin-type id, world position and rotation (Euler degrees).</summary>
    public void Add(int id, Vec3 position, Vec3 rotation)
    {
        if (added >= count) throw new InvalidOperationException("more coins than the snapshot was begun with");
        if (added == 0) Put(firstElement);
        else
        {
            Byte((byte)NrbfRecord.ClassWithId);
            Int(FirstElementId + added);
            Int(FirstElementId);
        }
        added++;
        Int(id);
        Float(position.X); Float(position.Y); Float(position.Z);
        Float(rotation.X); Float(rotation.Y); Float(rotation.Z);
    }

    /// <summary>The file's bytes (valid until the next <see cref="Begin"/>).</summary>
    public ReadOnlySpan<byte> End()
    {
        if (added != count) throw new InvalidOperationException($"the snapshot was begun with {count} coins and given {added}");
        Byte((byte)NrbfRecord.MessageEnd);
        return buffer.AsSpan(0, at);
    }

    private void Put(byte[] bytes) { bytes.CopyTo(buffer, at); at += bytes.Length; }
    private void Byte(byte b) => buffer[at++] = b;
    private void Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(at), v); at += 4; }
    private void Float(float v) { BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(at), v); at += 4; }
}
