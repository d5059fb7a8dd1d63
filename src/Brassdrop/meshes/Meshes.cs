using System.Numerics;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The game's own shapes, beside the primitives every device draws.</summary>
public static class Meshes
{
    /// <summary>The diamond's cut stone, in a unit box (its renderer's size stretches it).</summary>
    public static readonly MeshKind Gem = MeshKind.Register("Gem", GemData(), 0.72f);

    private static MeshData GemData()
    {
        // A brilliant cut: a flat table on top, an eight-sided crown down to the girdle, a pavilion to a point.
        var b = new MeshBuilder();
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
        return b.Build();
    }
}
