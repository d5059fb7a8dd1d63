using System.Buffers.Binary;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The player file's bytes. The wallet saves on every caught coin, so a record without a coin order array
/// (the only kind the game writes) is encoded into one shared buffer without allocating: everything up to the member
/// values never changes and is encoded once.</summary>
public static class PlayerRecordEncoder
{
    /// <summary>The shared buffer of <see cref="Encode(PlayerDataBase, byte[])"/> (main thread only).</summary>
    internal static readonly byte[] Buffer = new byte[1024];

    private static readonly byte[] head = EncodeHead();

    private static byte[] EncodeHead()
    {
        using var ms = new MemoryStream(512);
        var w = new NrbfWriter(ms);
        SaveLayout.PlayerHead(w);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Writes the player file to <paramref name="output"/>.</summary>
    public static void Write(Stream output, PlayerDataBase db)
    {
        output.Write(head);
        Span<byte> values = stackalloc byte[SaveLayout.PlayerValuesLength];
        WriteValues(values, db);
        output.Write(values);
        var w = new NrbfWriter(output);
        if (db._CoinsOrder == null) w.ObjectNull();
        else
        {
            w.MemberReference(SaveLayout.ArrayId);
            w.ArraySinglePrimitive(SaveLayout.ArrayId, db._CoinsOrder);
        }
        w.MessageEnd();
        w.Flush();
    }

    public static byte[] Encode(PlayerDataBase db)
    {
        using var ms = new MemoryStream(512);
        Write(ms, db);
        return ms.ToArray();
    }

    /// <summary>The player file's bytes, encoded into <paramref name="buffer"/> without allocating (the same bytes
    /// as <see cref="Write"/>). A record that carries a coin order array takes the general path.</summary>
    public static ReadOnlySpan<byte> Encode(PlayerDataBase db, byte[] buffer)
    {
        int total = head.Length + SaveLayout.PlayerValuesLength + 2;
        if (db._CoinsOrder != null || buffer.Length < total) return Encode(db);
        var span = buffer.AsSpan();
        head.CopyTo(span);
        int at = head.Length;
        WriteValues(span.Slice(at, SaveLayout.PlayerValuesLength), db);
        at += SaveLayout.PlayerValuesLength;
        span[at++] = (byte)NrbfRecord.ObjectNull;
        span[at++] = (byte)NrbfRecord.MessageEnd;
        return span[..at];
    }

    // The member values in member order, little-endian IEEE 754.
    private static void WriteValues(Span<byte> span, PlayerDataBase db)
    {
        int at = 0;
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
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], db._multipliers);
    }
}
