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

    public MeshPart(List<Vector3> p, List<Vector3> n, List<Vector2> uv, List<ushort> idx)
    {
        Positions = p.ToArray();
        Normals = n.ToArray();
        Uvs = uv.ToArray();
        Indices = idx.ToArray();
    }

    public int VertexCount => Positions.Length;
}

/// <summary>A shape with its parts by material slot, plus the radius of its bounding sphere at unit size.</summary>
internal sealed class MeshShape(MeshPart[] parts, float radius)
{
    public readonly MeshPart[] Parts = parts;
    public readonly float BoundingRadius = radius;
}

/// <summary>The unit shapes every renderer draws, built once. Sizes are 1 along each axis and centred, so a
/// renderer's Size and its object's scale stretch them. Triangles wind counter-clockwise seen from outside.</summary>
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
    public static readonly MeshShape Gem = BuildGem();
    public static readonly MeshShape Sphere = BuildSphere(12, 8);
    public static readonly MeshShape Plane = BuildPlane();
    /// <summary>A square a little wider than the unit shapes, just above their base, that carries the soft
    /// contact shadow: the part under the object is hidden by it, the rim darkens whatever it rests on.</summary>
    public static readonly MeshShape ShadowQuad = BuildShadowQuad(0.72f, -0.4f);

    public static MeshShape For(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box,
        MeshKind.Cylinder => Cylinder,
        MeshKind.Gem => Gem,
        MeshKind.Sphere => Sphere,
        MeshKind.Plane => Plane,
        _ => Box,
    };

    private sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();
        public readonly List<ushort> I = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            P.Add(p); N.Add(n); T.Add(uv);
            return P.Count - 1;
        }

        public void Tri(int a, int b, int c) { I.Add((ushort)a); I.Add((ushort)b); I.Add((ushort)c); }

        /// <summary>A flat triangle that faces away from the centre.</summary>
        public void FlatTri(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (Vector3.Dot(n, a + b + c) < 0) { (b, c) = (c, b); (ub, uc) = (uc, ub); n = -n; }
            Tri(Vertex(a, n, ua), Vertex(b, n, ub), Vertex(c, n, uc));
        }

        public MeshPart Done() => new(P, N, T, I);
    }

    private static MeshShape BuildBox(int cells = 1)
    {
        var b = new Builder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes across the face; the screen shows world +x on the right, so u = n × up keeps pictures unmirrored.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(n, up);
            var v = Vector3.Cross(u, n);
            int first = b.P.Count;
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
        return new MeshShape([b.Done()], MathF.Sqrt(3) / 2);
    }

    private static MeshShape BuildCylinder(int sides)
    {
        var rim = new Builder();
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
        parts[0] = rim.Done();
        for (int s = 0; s < 2; s++)
        {
            var caps = new Builder();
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
            var part = caps.Done();
            part.Slot = 1;
            part.FacingNormal = n;
            part.FacingPoint = new Vector3(0, y, 0);
            parts[1 + s] = part;
        }
        return new MeshShape(parts, MathF.Sqrt(0.5f));
    }

    private static MeshShape BuildGem()
    {
        // A brilliant cut: a flat table on top, an eight-sided crown down to the girdle, a pavilion to a point.
        var b = new Builder();
        const int n = 8;
        float tableR = 0.26f, girdleR = 0.5f, tableY = 0.5f, girdleY = 0.18f, tipY = -0.5f;
        Vector3 Ring(float r, float y, int i, float shift = 0) =>
            new(MathF.Cos((i + shift) * MathF.Tau / n) * r, y, MathF.Sin((i + shift) * MathF.Tau / n) * r);
        Vector2 Uv(Vector3 p) => new(0.5f + p.X, 0.5f - p.Z);
        var top = new Vector3(0, tableY, 0);
        for (int i = 0; i < n; i++)
        {
            var t0 = Ring(tableR, tableY, i, 0.5f);
            var t1 = Ring(tableR, tableY, i + 1, 0.5f);
            var g0 = Ring(girdleR, girdleY, i);
            var g1 = Ring(girdleR, girdleY, i + 1);
            var gm = Ring(girdleR, girdleY, i, 0.5f) * new Vector3(1.02f, 1, 1.02f);
            b.FlatTri(top, t0, t1, Uv(top), Uv(t0), Uv(t1));
            b.FlatTri(t0, g0, gm, Uv(t0), Uv(g0), Uv(gm));
            b.FlatTri(t0, gm, t1, Uv(t0), Uv(gm), Uv(t1));
            b.FlatTri(t1, gm, g1, Uv(t1), Uv(gm), Uv(g1));
            var tip = new Vector3(0, tipY, 0);
            b.FlatTri(g0, tip, gm, Uv(g0), Uv(tip), Uv(gm));
            b.FlatTri(gm, tip, g1, Uv(gm), Uv(tip), Uv(g1));
        }
        return new MeshShape([b.Done()], 0.72f);
    }

    private static MeshShape BuildSphere(int seg, int rings)
    {
        var b = new Builder();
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
        return new MeshShape([b.Done()], 0.5f);
    }

    private static MeshShape BuildPlane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int i0 = b.Vertex(new(-0.5f, 0, -0.5f), n, new(0, 1));
        int i1 = b.Vertex(new(0.5f, 0, -0.5f), n, new(1, 1));
        int i2 = b.Vertex(new(0.5f, 0, 0.5f), n, new(1, 0));
        int i3 = b.Vertex(new(-0.5f, 0, 0.5f), n, new(0, 0));
        b.Tri(i0, i2, i1);
        b.Tri(i0, i3, i2);
        return new MeshShape([b.Done()], MathF.Sqrt(0.5f));
    }

    private static MeshShape BuildShadowQuad(float half, float y)
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int i0 = b.Vertex(new(-half, y, -half), n, new(0, 1));
        int i1 = b.Vertex(new(half, y, -half), n, new(1, 1));
        int i2 = b.Vertex(new(half, y, half), n, new(1, 0));
        int i3 = b.Vertex(new(-half, y, half), n, new(0, 0));
        b.Tri(i0, i2, i1);
        b.Tri(i0, i3, i2);
        return new MeshShape([b.Done()], half * 1.5f);
    }
}
