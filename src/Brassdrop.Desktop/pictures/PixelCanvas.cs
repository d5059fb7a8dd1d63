/*
 * Rasterises shapes given as distance functions into a floating-point RGBA buffer. The static
 * shape and paint functions only build closures; the work happens in Fill, which calls the shape
 * at every pixel centre, turns the distance into coverage and blends the paint through Over. Fills
 * apply in call order, and ToRgba converts the result to bytes at any point without changing the
 * buffer. Coordinates are pixels with y growing downwards.
 */
using System.Numerics;

namespace Brassdrop.Desktop.Pictures;

/// <summary>A small painter for the pictures drawn at start-up: shapes given as signed distances (in pixels,
/// negative inside), filled with anti-aliased edges and a colour that may vary across the picture.</summary>
internal sealed class PixelCanvas
{
    public readonly int Width, Height;
    /// <summary>Straight (not premultiplied) RGBA, 0..1.</summary>
    private readonly Vector4[] px;

    /// <summary>
    /// A new canvas is fully transparent, as the array starts with zeros.
    /// </summary>
    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        px = new Vector4[width * height];
    }

    /// <summary>
    /// The value must change by about 1 per pixel near the edge, or the anti-aliased border comes
    /// out too wide or too narrow.
    /// </summary>
    public delegate float Distance(float x, float y);
    public delegate Vector4 Paint(float x, float y);

    /// <summary>Composites a shape over the picture (source over).</summary>
    public void Fill(Distance shape, Paint paint, float softness = 1f)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Samples the pixel's centre, so a shape from 0 to Width fits the canvas exactly.
                float fx = x + 0.5f, fy = y + 0.5f;
                float d = shape(fx, fy);
                // Coverage is one half on the edge. With softness 1 it runs from full at -0.5 to
                // none at 0.5; with 3 it fades from -1.5 to 1.5. Softness must be above zero.
                float cover = Math.Clamp(0.5f - d / softness, 0f, 1f);
                if (cover <= 0f) continue;
                var c = paint(fx, fy);
                Over(ref px[y * Width + x], c with { W = c.W * cover });
            }
        }
    }

    public void Fill(Distance shape, Vector4 color, float softness = 1f) => Fill(shape, (_, _) => color, softness);

    private static void Over(ref Vector4 dst, Vector4 src)
    {
        float a = src.W + dst.W * (1 - src.W);
        // Both alphas are zero here, and the division below would give NaN.
        if (a <= 0f) { dst = Vector4.Zero; return; }
        // Colours are weighted by alpha, then divided by the result because the buffer holds
        // straight alpha: half-opaque white over opaque black gives 0.5 grey with alpha 1.
        var rgb = (new Vector3(src.X, src.Y, src.Z) * src.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - src.W)) / a;
        dst = new Vector4(rgb, a);
    }

    /// <summary>The picture as RGBA bytes, rows from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[px.Length * 4];
        for (int i = 0; i < px.Length; i++)
        {
            // Metal can push channels above 1, which would not fit a byte. The 0.5 added below
            // rounds to the nearest value.
            var c = Vector4.Clamp(px[i], Vector4.Zero, Vector4.One);
            bytes[i * 4] = (byte)(c.X * 255 + 0.5f);
            bytes[i * 4 + 1] = (byte)(c.Y * 255 + 0.5f);
            bytes[i * 4 + 2] = (byte)(c.Z * 255 + 0.5f);
            bytes[i * 4 + 3] = (byte)(c.W * 255 + 0.5f);
        }
        return bytes;
    }

    // ---- shapes (distances in pixels) ----
    public static Distance Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>
    /// Reaches halfWidth to both sides of r: radius 100 with 3 covers 97 to 103.
    /// </summary>
    public static Distance Ring(float cx, float cy, float r, float halfWidth) =>
        (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - halfWidth;

    public static Distance RoundRect(float x0, float y0, float x1, float y1, float radius) => (x, y) =>
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        // Half the size of the inner box that the radius is added round, so the radius may be at
        // most half the shorter side.
        float hx = (x1 - x0) / 2 - radius, hy = (y1 - y0) / 2 - radius;
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    };

    /// <summary>A thick line from a to b with round ends.</summary>
    public static Distance Segment(Vector2 a, Vector2 b, float halfWidth) => (x, y) =>
    {
        var p = new Vector2(x, y);
        var ab = b - a;
        // The nearest point on the line, held between its ends. The ends must differ, or this
        // divides zero by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    };

    /// <summary>A convex or concave polygon (even-odd inside test, exact edge distance).</summary>
    public static Distance Polygon(params Vector2[] pts) => (x, y) =>
    {
        var p = new Vector2(x, y);
        float best = float.MaxValue;
        bool inside = false;
        // j trails i and starts at the last point, which closes the outline; neighbouring points
        // must differ.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            // Flips for each edge crossed to the right of the point. The first test skips level
            // edges, so the division is never by zero, and counts a shared corner once.
            if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside ? -best : best;
    };

    /// <summary>
    /// Alternates outer and inner corners, so 5 points give 10 corners 36 degrees apart. The
    /// default turn puts the first point at the top.
    /// </summary>
    public static Vector2[] Star(float cx, float cy, float outer, float inner, int points, float turn = -MathF.PI / 2)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = turn + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return v;
    }

    public static Distance Union(Distance a, Distance b) => (x, y) => MathF.Min(a(x, y), b(x, y));
    /// <summary>
    /// Inside a and outside b: negating b swaps its inside and outside.
    /// </summary>
    public static Distance Subtract(Distance a, Distance b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    // ---- paints ----
    public static Paint Vertical(Vector4 top, Vector4 bottom, float y0, float y1) =>
        (_, y) => Vector4.Lerp(top, bottom, Math.Clamp((y - y0) / (y1 - y0), 0, 1));

    /// <summary>A metal disc: bright upper-left, darker lower-right, with a soft sheen band.</summary>
    public static Paint Metal(Vector4 baseColor, float cx, float cy, float r) => (x, y) =>
    {
        // Runs along the diagonal, from about -0.71 at the disc's upper left to 0.71 at its lower
        // right.
        float u = ((x - cx) - (y - cy)) / (2 * r);
        // Gives about 1.24 at the upper left, 1.07 in the centre and 0.61 at the lower right; the
        // sheen peaks at u = -0.15.
        float shade = 1.15f - 0.45f * (u + 0.5f) + 0.25f * MathF.Exp(-MathF.Pow((u + 0.15f) * 5f, 2));
        var c = baseColor * shade;
        // The multiplication also scaled the alpha, so it is put back.
        return c with { W = baseColor.W };
    };

    public static Vector4 Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);

    /// <summary>
    /// A factor above 1 lightens until a channel reaches 1; alpha is kept.
    /// </summary>
    public static Vector4 Shade(Vector4 c, float k) => new(Math.Clamp(c.X * k, 0, 1), Math.Clamp(c.Y * k, 0, 1), Math.Clamp(c.Z * k, 0, 1), c.W);
}
