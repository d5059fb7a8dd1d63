using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The solid parts of the table the probe watches, and the test whether a coin's centre, or the path it
/// took in the last step, lies inside one of them.</summary>
internal sealed class TableSolids
{
    private readonly List<TableSolid> solids = new();

    /// <summary>A part to watch; <paramref name="moving"/> for the pusher and walls, <paramref name="floor"/> for the
    /// playfield.</summary>
    public void Add(BoxCollider box, bool moving, bool floor)
    {
        var s = new TableSolid { Box = box, Moving = moving, Floor = floor };
        Bounds(s);
        solids.Add(s);
    }

    /// <summary>Takes every part's bounds afresh (rail pieces are refitted when a wall grows).</summary>
    public void Refresh()
    {
        foreach (var s in solids) Bounds(s);
    }

    /// <summary>The part whose box (shrunk by <see cref="TableProbe.Margin"/>) holds the coin's centre, or that the centre's
    /// path since the last step crossed (fixed parts only); none if the coin is clear.</summary>
    public TableSolid? Inside(Vec3 last, Vec3 p)
    {
        foreach (var s in solids)
        {
            if (!s.Box.IsActiveAndEnabled) continue;
            var a = s.Moving ? p : last;
            // Cheap rejection on the world bounds of the step's path.
            if (MathF.Max(a.X, p.X) < s.Min.X || MathF.Min(a.X, p.X) > s.Max.X) continue;
            if (MathF.Max(a.Y, p.Y) < s.Min.Y || MathF.Min(a.Y, p.Y) > s.Max.Y) continue;
            if (MathF.Max(a.Z, p.Z) < s.Min.Z || MathF.Min(a.Z, p.Z) > s.Max.Z) continue;
            if (SegmentInside(s, a, p)) return s;
        }
        return null;
    }

    /// <summary>Whether the segment a→b passes through the solid's box shrunk by <see cref="TableProbe.Margin"/> (slab test in
    /// the box's own axes).</summary>
    private static bool SegmentInside(TableSolid s, Vec3 a, Vec3 b)
    {
        var inv = Quat.Inverse(s.T.Rotation);
        var centre = s.T.Position;
        var la = Vec3.Transform(a - centre, inv);
        var lb = Vec3.Transform(b - centre, inv);
        var sc = s.T.LossyScale;
        var half = new Vec3(MathF.Abs(s.Size.X * sc.X), MathF.Abs(s.Size.Y * sc.Y), MathF.Abs(s.Size.Z * sc.Z)) * 0.5f - new Vec3(TableProbe.Margin);
        if (half.X <= 0 || half.Y <= 0 || half.Z <= 0) return false;
        float t0 = 0, t1 = 1;
        return Slab(la.X, lb.X, half.X, ref t0, ref t1) && Slab(la.Y, lb.Y, half.Y, ref t0, ref t1) && Slab(la.Z, lb.Z, half.Z, ref t0, ref t1);
    }

    private static bool Slab(float a, float b, float h, ref float t0, ref float t1)
    {
        float d = b - a;
        if (MathF.Abs(d) < 1e-9f) return a > -h && a < h;
        float u = (-h - a) / d, v = (h - a) / d;
        if (u > v) (u, v) = (v, u);
        t0 = MathF.Max(t0, u);
        t1 = MathF.Min(t1, v);
        return t0 < t1;
    }

    private static void Bounds(TableSolid s)
    {
        var sc = s.T.LossyScale;
        var h = new Vec3(MathF.Abs(s.Size.X * sc.X), MathF.Abs(s.Size.Y * sc.Y), MathF.Abs(s.Size.Z * sc.Z)) * 0.5f;
        var r = s.T.Rotation;
        // Extent of the turned box along each world axis.
        var ex = Vec3.Abs(Vec3.Transform(new Vec3(h.X, 0, 0), r)) + Vec3.Abs(Vec3.Transform(new Vec3(0, h.Y, 0), r)) + Vec3.Abs(Vec3.Transform(new Vec3(0, 0, h.Z), r));
        var c = s.T.Position;
        s.Min = c - ex;
        s.Max = c + ex;
    }
}

/// <summary>A solid part of the table, with its world bounds.</summary>
internal sealed class TableSolid
{
    public required BoxCollider Box;
    public Transform T => Box.Transform;
    public Vec3 Size => Box.Size;
    /// <summary>Moved by code (pusher, walls): only the coin's present centre is tested against its present pose.</summary>
    public bool Moving;
    /// <summary>The playfield: a coin inside it is below the table rather than through a part.</summary>
    public bool Floor;
    // World bounds, refreshed for moving parts every step.
    public Vec3 Min, Max;
}
