using System.Text;

namespace Brassdrop.Platform;

/// <summary>The record kinds of the binary object stream format that the save files use.</summary>
public enum NrbfRecord : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
    ArraySinglePrimitive = 15,
}

/// <summary>How a member's type is described in a class record.</summary>
public enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

/// <summary>The primitive types the save files use (codes of the stream format).</summary>
public enum NrbfPrimitive : byte
{
    Boolean = 1,
    Byte = 2,
    Double = 6,
    Int32 = 8,
    Int64 = 9,
    Single = 11,
}

/// <summary>One member of a class record: its name and how its type is described. <see cref="Primitive"/> is
/// used by Primitive and PrimitiveArray members; <see cref="ClassName"/> and <see cref="LibraryId"/> by Class
/// members (SystemClass uses only the name).</summary>
public readonly record struct NrbfMember(string Name, NrbfBinaryType Type, NrbfPrimitive Primitive = 0, string? ClassName = null, int LibraryId = 0)
{
    public static NrbfMember Of(string name, NrbfPrimitive p) => new(name, NrbfBinaryType.Primitive, p);
    public static NrbfMember String(string name) => new(name, NrbfBinaryType.String);
    public static NrbfMember PrimitiveArray(string name, NrbfPrimitive p) => new(name, NrbfBinaryType.PrimitiveArray, p);
    public static NrbfMember Class(string name, string className, int libraryId) => new(name, NrbfBinaryType.Class, 0, className, libraryId);
}

/// <summary>Writes a binary object stream record by record. The caller chooses the records and object ids; the
/// writer only encodes them (little-endian integers and IEEE floats, length-prefixed UTF-8 strings).</summary>
public sealed class NrbfWriter
{
    private readonly BinaryWriter w;

    public NrbfWriter(Stream output) => w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);

    /// <summary>The stream header: root id, header id −1, version 1.0.</summary>
    public void Header(int rootId = 1)
    {
        w.Write((byte)NrbfRecord.SerializedStreamHeader);
        w.Write(rootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
    }

    public void MessageEnd() => w.Write((byte)NrbfRecord.MessageEnd);

    public void BinaryLibrary(int libraryId, string name)
    {
        w.Write((byte)NrbfRecord.BinaryLibrary);
        w.Write(libraryId);
        w.Write(name);
    }

    /// <summary>A class of a library with its member names and types; its member values follow.</summary>
    public void ClassWithMembersAndTypes(int objectId, string className, ReadOnlySpan<NrbfMember> members, int libraryId)
    {
        w.Write((byte)NrbfRecord.ClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, className, members);
        w.Write(libraryId);
    }

    /// <summary>A class of the system library with its member names and types; its member values follow.</summary>
    public void SystemClassWithMembersAndTypes(int objectId, string className, ReadOnlySpan<NrbfMember> members)
    {
        w.Write((byte)NrbfRecord.SystemClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, className, members);
    }

    /// <summary>Another object of a class already described by the record of <paramref name="metadataId"/>.</summary>
    public void ClassWithId(int objectId, int metadataId)
    {
        w.Write((byte)NrbfRecord.ClassWithId);
        w.Write(objectId);
        w.Write(metadataId);
    }

    public void BinaryObjectString(int objectId, string value)
    {
        w.Write((byte)NrbfRecord.BinaryObjectString);
        w.Write(objectId);
        w.Write(value);
    }

    public void MemberReference(int idRef)
    {
        w.Write((byte)NrbfRecord.MemberReference);
        w.Write(idRef);
    }

    public void ObjectNull() => w.Write((byte)NrbfRecord.ObjectNull);

    /// <summary>A run of null slots, with the shortest of the three null records.</summary>
    public void Nulls(int count)
    {
        if (count <= 0) return;
        if (count == 1) ObjectNull();
        else if (count < 256)
        {
            w.Write((byte)NrbfRecord.ObjectNullMultiple256);
            w.Write((byte)count);
        }
        else
        {
            w.Write((byte)NrbfRecord.ObjectNullMultiple);
            w.Write(count);
        }
    }

    /// <summary>A one-dimensional array of 32-bit integers with its values.</summary>
    public void ArraySinglePrimitive(int objectId, ReadOnlySpan<int> values)
    {
        w.Write((byte)NrbfRecord.ArraySinglePrimitive);
        w.Write(objectId);
        w.Write(values.Length);
        w.Write((byte)NrbfPrimitive.Int32);
        foreach (var v in values) w.Write(v);
    }

    /// <summary>A one-dimensional, zero-based array of a library class; <paramref name="length"/> slots (member
    /// references or null records) follow.</summary>
    public void BinaryArrayOfClass(int objectId, int length, string className, int libraryId)
    {
        w.Write((byte)NrbfRecord.BinaryArray);
        w.Write(objectId);
        w.Write((byte)0); // Single
        w.Write(1); // rank
        w.Write(length);
        w.Write((byte)NrbfBinaryType.Class);
        w.Write(className);
        w.Write(libraryId);
    }

    // ---- member values ----
    public void Int32(int v) => w.Write(v);
    public void Double(double v) => w.Write(v);
    public void Single(float v) => w.Write(v);

    public void Flush() => w.Flush();

    private void ClassInfoAndTypes(int objectId, string className, ReadOnlySpan<NrbfMember> members)
    {
        w.Write(objectId);
        w.Write(className);
        w.Write(members.Length);
        foreach (var m in members) w.Write(m.Name);
        foreach (var m in members) w.Write((byte)m.Type);
        foreach (var m in members)
        {
            switch (m.Type)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    w.Write((byte)m.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    w.Write(m.ClassName ?? throw new ArgumentException($"member {m.Name} needs a class name"));
                    break;
                case NrbfBinaryType.Class:
                    w.Write(m.ClassName ?? throw new ArgumentException($"member {m.Name} needs a class name"));
                    w.Write(m.LibraryId);
                    break;
            }
        }
    }
}
