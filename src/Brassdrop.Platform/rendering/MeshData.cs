using System.Numerics;

namespace Brassdrop.Platform;

/// <summary>Triangles of a shape in its own unit space (about 1 along each axis, centred): each vertex's
/// position, normal and texture point, and three indices a triangle, counter-clockwise seen from outside.</summary>
public sealed record MeshData(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, ushort[] Indices);

/// <summary>Puts a <see cref="MeshData"/> together vertex by vertex.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<ushort> indices = new();

    /// <summary>Vertices added so far.</summary>
    public int Count => positions.Count;

    /// <summary>Adds a vertex; its index.</summary>
    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p); normals.Add(n); uvs.Add(uv);
        return positions.Count - 1;
    }

    public void Tri(int a, int b, int c) { indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c); }

    /// <summary>A flat triangle that faces away from the centre.</summary>
    public void FlatTri(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(n, a + b + c) < 0) { (b, c) = (c, b); (ub, uc) = (uc, ub); n = -n; }
        Tri(Vertex(a, n, ua), Vertex(b, n, ub), Vertex(c, n, uc));
    }

    public MeshData Build() => new(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
}
