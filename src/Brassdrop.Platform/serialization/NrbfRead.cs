using System.Formats.Nrbf;

namespace Brassdrop.Platform;

/// <summary>Reads save streams with the safe decoder (it loads no types and runs no code). Records are matched by
/// class and member names; the library a class claims to live in is not looked at. Every failure comes out as an
/// <see cref="InvalidDataException"/> carrying the reason.</summary>
public static class NrbfRead
{
    /// <summary>The system name of the generic list type, without its type argument.</summary>
    public const string ListTypeName = "System.Collections.Generic.List`1";

    /// <summary>Decodes one stream whose root must be a class record.</summary>
    public static ClassRecord DecodeRoot(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using var ms = new MemoryStream(bytes.ToArray(), writable: false);
            var root = NrbfDecoder.Decode(ms, leaveOpen: true);
            return root as ClassRecord ?? throw new InvalidDataException($"the root is a {root.RecordType} record, not an object");
        }
        catch (Exception e) when (IsDecodeFailure(e) && e is not InvalidDataException)
        {
            throw new InvalidDataException("not a readable object stream: " + e.Message, e);
        }
    }

    /// <summary>Whether <paramref name="record"/> is of class <paramref name="className"/> (full name, library ignored).</summary>
    public static bool IsClass(SerializationRecord? record, string className) =>
        record is ClassRecord c && c.TypeName.FullName == className;

    /// <summary>Throws unless <paramref name="record"/> is of class <paramref name="className"/>.</summary>
    public static ClassRecord ExpectClass(SerializationRecord? record, string className)
    {
        if (record is not ClassRecord c) throw new InvalidDataException($"expected a {className} object, found {Describe(record)}");
        if (c.TypeName.FullName != className) throw new InvalidDataException($"expected a {className} object, found {c.TypeName.FullName}");
        return c;
    }

    /// <summary>Whether the root is the generic list of <paramref name="elementClassName"/> (for a system element
    /// type, its full name such as "System.Int32").</summary>
    public static bool IsListOf(ClassRecord root, string elementClassName)
    {
        var t = root.TypeName;
        if (!t.IsConstructedGenericType) return false;
        if (t.GetGenericTypeDefinition().FullName != ListTypeName) return false;
        var args = t.GetGenericArguments();
        return args.Length == 1 && args[0].FullName == elementClassName;
    }

    /// <summary>The most slots a list's backing array may have (the standard list at most doubles its size).</summary>
    public const int MaxListSlots = 1 << 20;

    /// <summary>The first <c>_size</c> integers of a list of 32-bit integers.</summary>
    public static int[] ReadInt32List(ClassRecord root)
    {
        try
        {
            if (!IsListOf(root, "System.Int32")) throw new InvalidDataException($"expected a list of System.Int32, found {root.TypeName.FullName}");
            int size = root.GetInt32("_size");
            var items = root.GetArrayRecord("_items");
            CheckSlots(items);
            int[] all = items == null ? [] : (int[])items.GetArray(typeof(int[]));
            return Prefix(all, size);
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    /// <summary>The first <c>_size</c> elements of a list of a library class, each checked to be of that class
    /// (null slots stay null).</summary>
    public static ClassRecord?[] ReadClassList(ClassRecord root, string elementClassName)
    {
        try
        {
            if (!IsListOf(root, elementClassName)) throw new InvalidDataException($"expected a list of {elementClassName}, found {root.TypeName.FullName}");
            int size = root.GetInt32("_size");
            var items = root.GetArrayRecord("_items");
            CheckSlots(items);
            SerializationRecord?[] all = items switch
            {
                null => [],
                SZArrayRecord<SerializationRecord> sz => sz.GetArray(allowNulls: true),
                _ => throw new InvalidDataException($"the list's items are a {items.RecordType} record of rank {items.Rank}"),
            };
            var list = Prefix(all, size);
            var result = new ClassRecord?[list.Length];
            for (int i = 0; i < list.Length; i++)
                result[i] = list[i] == null ? null : ExpectClass(list[i], elementClassName);
            return result;
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    // A run of empty slots takes five bytes however long it is, so a tiny file can claim billions of slots;
    // the decoder would allocate them all when asked for the array.
    private static void CheckSlots(ArrayRecord? items)
    {
        if (items == null) return;
        long slots = 1;
        foreach (int n in items.Lengths) slots *= n;
        if (slots > MaxListSlots) throw new InvalidDataException($"the list claims {slots} slots, more than the {MaxListSlots} a save may hold");
    }

    private static T[] Prefix<T>(T[] all, int size)
    {
        if (size < 0 || size > all.Length) throw new InvalidDataException($"the list's size {size} does not fit its {all.Length} items");
        return size == all.Length ? all : all[..size];
    }

    private static string Describe(SerializationRecord? r) => r == null ? "null" : r is ClassRecord c ? c.TypeName.FullName : r.RecordType.ToString();

    /// <summary>The exceptions that mean "this stream is not a readable save", as opposed to a fault of the game.</summary>
    public static bool IsDecodeFailure(Exception e) => e is InvalidDataException or System.Runtime.Serialization.SerializationException
        or NotSupportedException or EndOfStreamException or InvalidCastException or KeyNotFoundException or FormatException
        or OverflowException or ArgumentException or System.Text.DecoderFallbackException or InvalidOperationException;
}
