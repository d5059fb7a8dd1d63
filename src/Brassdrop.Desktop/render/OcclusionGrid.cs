using System.Numerics;

namespace Brassdrop.Desktop.Render;

/// <summary>A coarse depth picture of the coins already drawn this frame, so that a coin lying under others is
/// not sent to GL at all. Software GL pays for every covered pixel of every coin with its depth test, four times
/// over with multisampling, and a pile is many coins deep. The grid only ever answers "hidden" when a cap that is
/// drawn this frame covers every pixel of the coin's box and lies nearer than all of it, so a coin it skips could
/// not have shown.</summary>
internal sealed class OcclusionGrid
{
    /// <summary>Pixels along a cell's side.</summary>
    public const int Cell = 4;

    /// <summary>The cap's own corners, a hair inside: the drawn cap is the polygon through the corners at radius
    /// 0.5, and a cell on its very edge is left to the depth buffer.</summary>
    private const float CapInner = 0.499f;

    private float[] depth = [];
    private int columns, rows;
    private float width, height;
    private Matrix4x4 viewProj;
    private Vector3 eye;

    /// <summary>Coins this frame that the grid found hidden.</summary>
    public int Hidden { get; private set; }

    public void Begin(in Matrix4x4 viewProj, Vector3 eye, int width, int height)
    {
        this.viewProj = viewProj;
        this.eye = eye;
        this.width = width;
        this.height = height;
        columns = (width + Cell - 1) / Cell;
        rows = (height + Cell - 1) / Cell;
        if (depth.Length < columns * rows) depth = new float[columns * rows];
        depth.AsSpan(0, columns * rows).Fill(float.PositiveInfinity);
        Hidden = 0;
    }

    /// <summary>Whether the box of local half-extents <paramref name="half"/> around <paramref name="center"/>
    /// (in the model's own space) is hidden behind caps already in the grid. The box is a flat slab between the
    /// planes at ±half.Y (a coin), or a flat square at center.Y when <paramref name="half"/>.Y is 0 (a shadow).</summary>
    public bool Hides(in Matrix4x4 model, Vector3 center, Vector3 half)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, near = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var p = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            if (!Project(Vector3.Transform(p, model), out var s, out float w)) return false;
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
            near = MathF.Min(near, w);
        }
        // Off the grid's edge (partly off screen): kept, the grid knows nothing there.
        if (x0 < 0 || y0 < 0 || x1 >= width || y1 >= height) return false;
        // Along any sight line the slab's nearest point lies at or beyond the plane of the face turned to the eye,
        // so that plane gives the nearest depth in each cell, far tighter than the box's nearest corner.
        float face = half.Y == 0 ? center.Y : FacingSide(model, center.Y + half.Y, center.Y - half.Y);
        var plane = default(ScreenPlane);
        bool byPlane = !float.IsNaN(face) && PlaneOf(model, center with { Y = face }, half.X, out plane);
        int c0 = (int)(x0 / Cell), c1 = (int)(x1 / Cell), r0 = (int)(y0 / Cell), r1 = (int)(y1 / Cell);
        for (int r = r0; r <= r1; r++)
        {
            int row = r * columns;
            for (int c = c0; c <= c1; c++)
            {
                float cellNear = near;
                if (byPlane)
                {
                    float most = plane.Most(c * Cell, r * Cell);
                    if (most <= 0) continue; // the slab is nowhere along this cell's sight lines
                    cellNear = MathF.Max(near, 1f / most);
                }
                // A hair of depth to spare, so that the grid never decides what the depth buffer would call a tie.
                if (depth[row + c] >= cellNear * (1f - 1e-4f)) return false;
            }
        }
        Hidden++;
        return true;
    }

    /// <summary>Enters the cap of a unit cylinder of <paramref name="sides"/> sides (as <see cref="MeshShapes"/>
    /// builds it) drawn with <paramref name="model"/> that faces the eye, if either does: every cell wholly inside
    /// it is hidden beyond the cap's farthest point in that cell.</summary>
    public void AddCap(in Matrix4x4 model, int sides)
    {
        float y = FacingSide(model, 0.5f, -0.5f);
        if (float.IsNaN(y) || !PlaneOf(model, new Vector3(0, y, 0), 0.5f, out var plane)) return;
        Span<Vector2> corner = stackalloc Vector2[sides];
        float y0 = float.MaxValue, y1 = float.MinValue;
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            var p = Vector3.Transform(new Vector3(MathF.Cos(a) * CapInner, y, MathF.Sin(a) * CapInner), model);
            if (!Project(p, out corner[i], out _)) return;
            y0 = MathF.Min(y0, corner[i].Y); y1 = MathF.Max(y1, corner[i].Y);
        }
        int r0 = Math.Max(0, (int)(y0 / Cell)), r1 = Math.Min(rows - 1, (int)(y1 / Cell));
        for (int r = r0; r <= r1; r++)
        {
            // A row of cells lies wholly inside the convex outline where both its edges do: its left boundary bulges
            // out and its right one too, so the narrowest stretch of a row is at its top or its bottom.
            float cy = r * Cell;
            if (!Across(corner, cy, out float loA, out float hiA) || !Across(corner, cy + Cell, out float loB, out float hiB)) continue;
            int c0 = Math.Max(0, (int)MathF.Ceiling(MathF.Max(loA, loB) / Cell));
            int c1 = Math.Min(columns - 1, (int)MathF.Floor(MathF.Min(hiA, hiB) / Cell) - 1);
            for (int c = c0; c <= c1; c++)
            {
                float least = plane.Least(c * Cell, cy);
                if (least <= 0) continue;
                ref float d = ref depth[r * columns + c];
                d = MathF.Min(d, 1f / least);
            }
        }
    }

    /// <summary>Where the horizontal line at <paramref name="y"/> crosses the convex outline; false when it misses.</summary>
    private static bool Across(ReadOnlySpan<Vector2> corner, float y, out float lo, out float hi)
    {
        lo = float.MaxValue;
        hi = float.MinValue;
        for (int i = 0; i < corner.Length; i++)
        {
            var a = corner[i];
            var b = corner[(i + 1) % corner.Length];
            if ((y < a.Y && y < b.Y) || (y > a.Y && y > b.Y)) continue;
            if (a.Y == b.Y)
            {
                lo = MathF.Min(lo, MathF.Min(a.X, b.X));
                hi = MathF.Max(hi, MathF.Max(a.X, b.X));
                continue;
            }
            float x = a.X + (y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
            lo = MathF.Min(lo, x);
            hi = MathF.Max(hi, x);
        }
        return lo <= hi;
    }

    /// <summary>Of the two planes across the model's y axis at <paramref name="top"/> and <paramref name="bottom"/>,
    /// the one whose outer side the eye is on; NaN when neither (the eye between them).</summary>
    private float FacingSide(in Matrix4x4 model, float top, float bottom)
    {
        var up = Vector3.Transform(new Vector3(0, top, 0), model);
        var down = Vector3.Transform(new Vector3(0, bottom, 0), model);
        if (Vector3.Dot(up - down, eye - up) > 0) return top;
        if (Vector3.Dot(down - up, eye - down) > 0) return bottom;
        return float.NaN;
    }

    /// <summary>The reciprocal depth of the model's plane through <paramref name="at"/> (across its y axis) as
    /// an affine function of window pixels, from three of its points; false when the plane is seen edge on.</summary>
    private bool PlaneOf(in Matrix4x4 model, Vector3 at, float reach, out ScreenPlane plane)
    {
        plane = default;
        if (!Project(Vector3.Transform(at, model), out var s0, out float w0)
            || !Project(Vector3.Transform(at + new Vector3(reach, 0, 0), model), out var s1, out float w1)
            || !Project(Vector3.Transform(at + new Vector3(0, 0, reach), model), out var s2, out float w2)) return false;
        float det = (s1.X - s0.X) * (s2.Y - s0.Y) - (s2.X - s0.X) * (s1.Y - s0.Y);
        if (MathF.Abs(det) < 4f) return false;
        float q0 = 1 / w0, q1 = 1 / w1, q2 = 1 / w2;
        float a = ((q1 - q0) * (s2.Y - s0.Y) - (q2 - q0) * (s1.Y - s0.Y)) / det;
        float b = ((s1.X - s0.X) * (q2 - q0) - (s2.X - s0.X) * (q1 - q0)) / det;
        plane = new ScreenPlane(a, b, q0 - a * s0.X - b * s0.Y);
        return true;
    }

    /// <summary>1/depth = A·x + B·y + C over window pixels; its least and most over a cell are at corners.</summary>
    private readonly record struct ScreenPlane(float A, float B, float C)
    {
        public float Least(float cx, float cy) => A * (A >= 0 ? cx : cx + Cell) + B * (B >= 0 ? cy : cy + Cell) + C;
        public float Most(float cx, float cy) => A * (A >= 0 ? cx + Cell : cx) + B * (B >= 0 ? cy + Cell : cy) + C;
    }

    /// <summary>A world point in window pixels and its depth along the view (clip w); false behind or at the eye.</summary>
    private bool Project(Vector3 p, out Vector2 screen, out float w)
    {
        var clip = Vector4.Transform(new Vector4(p, 1), viewProj);
        w = clip.W;
        if (w < 1e-3f) { screen = default; return false; }
        screen = new Vector2((clip.X / w * 0.5f + 0.5f) * width, (clip.Y / w * 0.5f + 0.5f) * height);
        return true;
    }
}
