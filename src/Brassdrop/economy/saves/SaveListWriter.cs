using System.Runtime.CompilerServices;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Writes the list files (the coin order, the card states, the coins on the table), laying the records
/// out the way the platform's standard serializer does for the same list.</summary>
public static class SaveListWriter
{
    /// <summary>Writes a list of 32-bit integers, <see cref="ItemState"/> or <see cref="CoinTransform"/>.</summary>
    public static void Write<T>(Stream output, List<T> list)
    {
        var w = new NrbfWriter(output);
        w.Header();
        switch (list)
        {
            case List<int> ints: WriteIntList(w, ints); break;
            case List<ItemState> states: WriteClassList(w, states, SaveLayout.ItemStateMembers, WriteItemState); break;
            case List<CoinTransform> coins: WriteClassList(w, coins, SaveLayout.CoinTransformMembers, WriteCoinTransform); break;
            default: throw new NotSupportedException($"no save format for a list of {typeof(T).Name}");
        }
        w.MessageEnd();
        w.Flush();
    }

    public static byte[] Encode<T>(List<T> list)
    {
        using var ms = new MemoryStream(256);
        Write(ms, list);
        return ms.ToArray();
    }

    private static void WriteIntList(NrbfWriter w, List<int> list)
    {
        int[] items = ListInternals<int>.Items(list);
        // No library record in this file: the backing array is object 2.
        w.SystemClassWithMembersAndTypes(SaveLayout.RootId, SaveLayout.ListTypeName<int>(), SaveLayout.IntListMembers);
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
        const int library = SaveLayout.LibraryId, array = SaveLayout.ArrayId;
        int nextId = SaveLayout.FirstElementId;

        SaveLayout.ClassListHead<T>(w);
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
}
