using System.Numerics;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Render;

/// <summary>One material slot of a shape: vertices in the shape's own unit space and triangles over them.</summary>
internal sealed class MeshPart
{
    public readonly Vector3[] Positions;
    public readonly Vector3[] Normals;
    public readonly Vector2[] Uvs;
    public readonly ushort[] Indices;

    /// <summary>The material slot the part is drawn with.</summary>
    public int Slot;
    /// <summary>For a flat part (a coin's cap): its outward normal and a point on it, so that a cap facing away
    /// from the camera is not sent to GL at all.</summary>
    public Vector3? FacingNormal;
    public Vector3 FacingPoint;

    public MeshPart(MeshData d)
    {
        Positions = d.Positions;
        Normals = d.Normals;
        Uvs = d.Uvs;
        Indices = d.Indices;
    }

    public int VertexCount => Positions.Length;
}

/// <summary>A shape with its parts by material slot, plus the radius of its bounding sphere at unit size.</summary>
internal sealed class MeshShape(MeshPart[] parts, float radius)
{
    public readonly MeshPart[] Parts = parts;
    public readonly float BoundingRadius = radius;
}

/// <summary>The unit shapes every renderer draws, built once: the primitives here, a shape the game registered
/// from its data at its first draw. Sizes are 1 along each axis and centred, so a renderer's Size and its object's
/// scale stretch them. Triangles wind counter-clockwise seen from outside.</summary>
internal static class MeshShapes
{
    /// <summary>Sides of a coin: few enough for software GL, enough that a coin still reads as round.</summary>
    public const int CylinderSides = 10;
    /// <summary>Sides of a cylinder drawn small on screen.</summary>
    public const int CylinderSidesFar = 7;

    public static readonly MeshShape Box = BuildBox();
    /// <summary>A box with each face cut into a grid, for the big table parts lit per vertex: the highlight
    /// and the sheen then move across a face instead of lying flat on it.</summary>
    public static readonly MeshShape BoxFine = BuildBox(6);
    public static readonly MeshShape Cylinder = BuildCylinder(CylinderSides);
    public static readonly MeshShape CylinderFar = BuildCylinder(CylinderSidesFar);
    public static readonly MeshShape Sphere = BuildSphere(12, 8);
    public static readonly MeshShape Plane = BuildPlane();
    /// <summary>A square a little wider than the unit shapes, just above their base, that carries the soft
    /// contact shadow: the part under the object is hidden by it, the rim darkens whatever it rests on.</summary>
    public static readonly MeshShape ShadowQuad = BuildShadowQuad(0.72f, -0.4f);

    // The registered shapes by their kind's id, made at their first draw.
    private static MeshShape?[] registered = [];

    public static MeshShape For(MeshKind kind)
    {
        if (kind == MeshKind.Cylinder) return Cylinder;
        if (kind == MeshKind.Box) return Box;
        if (kind == MeshKind.Plane) return Plane;
        if (kind == MeshKind.Sphere) return Sphere;
        if (kind.Data is not { } data) return Box;
        if (kind.Id < registered.Length && registered[kind.Id] is { } made) return made;
        if (kind.Id >= registered.Length) Array.Resize(ref registered, kind.Id + 1);
        return registered[kind.Id] = new MeshShape([new MeshPart(data)], kind.BoundingRadius);
    }

    private static MeshShape BuildBox(int cells = 1)
    {
        var b = new MeshBuilder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes across the face; the screen shows world +x on the right, so u = n × up keeps pictures unmirrored.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(n, up);
            var v = Vector3.Cross(u, n);
            int first = b.Count;
            for (int y = 0; y <= cells; y++)
            {
                for (int x = 0; x <= cells; x++)
                {
                    float fu = x / (float)cells, fv = y / (float)cells;
                    b.Vertex(0.5f * n + (fu - 0.5f) * u + (fv - 0.5f) * v, n, new(fu, 1 - fv));
                }
            }
            for (int y = 0; y < cells; y++)
            {
                for (int x = 0; x < cells; x++)
                {
                    int i0 = first + y * (cells + 1) + x, i1 = i0 + 1, i3 = i0 + cells + 1, i2 = i3 + 1;
                    b.Tri(i0, i2, i1);
                    b.Tri(i0, i3, i2);
                }
            }
        }
        return new MeshShape([new MeshPart(b.Build())], MathF.Sqrt(3) / 2);
    }

    private static MeshShape BuildCylinder(int sides)
    {
        var rim = new MeshBuilder();
        for (int i = 0; i <= sides; i++)
        {
            float a = i * MathF.Tau / sides;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            float u = i / (float)sides;
            rim.Vertex(dir * 0.5f + new Vector3(0, -0.5f, 0), dir, new(u, 1));
            rim.Vertex(dir * 0.5f + new Vector3(0, 0.5f, 0), dir, new(u, 0));
        }
        for (int i = 0; i < sides; i++)
        {
            int a = 2 * i, c = 2 * i + 2;
            rim.Tri(a, a + 1, c + 1);
            rim.Tri(a, c + 1, c);
        }
        var parts = new MeshPart[3];
        parts[0] = new MeshPart(rim.Build());
        for (int s = 0; s < 2; s++)
        {
            var caps = new MeshBuilder();
            float y = s == 0 ? 0.5f : -0.5f;
            var n = new Vector3(0, s == 0 ? 1 : -1, 0);
            for (int i = 0; i < sides; i++)
            {
                float a = i * MathF.Tau / sides;
                float x = MathF.Cos(a) * 0.5f, z = MathF.Sin(a) * 0.5f;
                // The picture reads upright from the table's front on the top cap, and unmirrored on the bottom.
                var uv = s == 0 ? new Vector2(0.5f + x, 0.5f - z) : new Vector2(0.5f - x, 0.5f - z);
                caps.Vertex(new Vector3(x, y, z), n, uv);
            }
            for (int i = 1; i < sides - 1; i++)
            {
                if (s == 0) caps.Tri(0, i + 1, i);
                else caps.Tri(0, i, i + 1);
            }
            var part = new MeshPart(caps.Build());
            part.Slot = 1;
            part.FacingNormal = n;
            part.FacingPoint = new Vector3(0, y, 0);
            parts[1 + s] = part;
        }
        return new MeshShape(parts, MathF.Sqrt(0.5f));
    }

    private static MeshShape BuildSphere(int seg, int rings)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = r * MathF.PI / rings;
            for (int s = 0; s <= seg; s++)
            {
                float th = s * MathF.Tau / seg;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Vertex(n * 0.5f, n, new(s / (float)seg, r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < seg; s++)
            {
                int a = r * (seg + 1) + s, c = a + seg + 1;
                if (r > 0) b.Tri(a, a + 1, c);
                if (r < rings - 1) b.Tri(a + 1, c + 1, c);
            }
        }
        return new MeshShape([new MeshPart(b.Build())], 0.5f);
    }

    private static MeshShape BuildPlane()
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        int i0 = b.Vertex(new(-0.5f, 0, -0.5f), n, new(0, 1));
        int i1 = b.Vertex(new(0.5f, 0, -0.5f), n, new(1, 1));
        int i2 = b.Vertex(new(0.5f, 0, 0.5f), n, new(1, 0));
        int i3 = b.Vertex(new(-0.5f, 0, 0.5f), n, new(0, 0));
        b.Tri(i0, i2, i1);
        b.Tri(i0, i3, i2);
        return new MeshShape([new MeshPart(b.Build())], MathF.Sqrt(0.5f));
    }

    private static MeshShape BuildShadowQuad(float half, float y)
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        int i0 = b.Vertex(new(-half, y, -half), n, new(0, 1));
        int i1 = b.Vertex(new(half, y, -half), n, new(1, 1));
        int i2 = b.Vertex(new(half, y, half), n, new(1, 0));
        int i3 = b.Vertex(new(-half, y, half), n, new(0, 0));
        b.Tri(i0, i2, i1);
        b.Tri(i0, i3, i2);
        return new MeshShape([new MeshPart(b.Build())], half * 1.5f);
    }
}
