using Brassdrop.Platform;

namespace Brassdrop.Tests.Economy;

/// <summary>The members of a generic list's class record in a hand-made stream, as any writer of the format
/// declares them: the backing array of <c>element[]</c> from the library <c>library</c>, the size and the version.</summary>
internal static class NrbfListMembers
{
    public static NrbfMember[] Of(string element, int library) =>
    [
        NrbfMember.Class("_items", element + "[]", library),
        NrbfMember.Of("_size", NrbfPrimitive.Int32),
        NrbfMember.Of("_version", NrbfPrimitive.Int32),
    ];
}
