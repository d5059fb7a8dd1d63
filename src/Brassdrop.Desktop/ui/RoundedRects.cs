/*
 * Fills a rounded rectangle as triangles running from its centre to successive points on its
 * outline. Draw walks the outline clockwise on screen, Tri sends each slice to the open rlgl
 * batch, and V colours a vertex by its height alone, so neighbouring slices blend into one
 * vertical gradient.
 */
using System.Numerics;
using Raylib_cs;

namespace Brassdrop.Desktop.Interface;

/// <summary>Rectangles with rounded corners and a vertical gradient, drawn into raylib's 2D batch.</summary>
internal static class RoundedRects
{
    /// <summary>A rectangle with rounded corners and a vertical gradient, as a fan in the 2D batch.</summary>
    public static void Draw(Rectangle r, float radius, Color top, Color bottom)
    {
        // V divides by the height, so empty rectangles must stop here.
        if (r.Width <= 0 || r.Height <= 0) return;
        if (radius < 0.75f)
        {
            Raylib.DrawRectangleGradientV((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height), top, bottom);
            return;
        }
        const int seg = 6;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        // A fan from the centre around the outline: four quarter circles joined by the straight edges.
        Vector2 prev = default;
        bool have = false;
        Vector2 first = default;
        for (int corner = 0; corner < 4; corner++)
        {
            var cc = corner switch
            {
                0 => new Vector2(r.X + r.Width - radius, r.Y + radius),
                1 => new Vector2(r.X + r.Width - radius, r.Y + r.Height - radius),
                2 => new Vector2(r.X + radius, r.Y + r.Height - radius),
                _ => new Vector2(r.X + radius, r.Y + radius),
            };
            float a0 = -90 + corner * 90;
            // Both ends are included, so a corner gives 7 points; the slice from one corner's last
            // point to the next one's first covers the straight edge.
            for (int s = 0; s <= seg; s++)
            {
                float a = (a0 + 90f * s / seg) * MathF.PI / 180f;
                var p = cc + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                // Centre, new point, previous point runs counter-clockwise on screen, the winding
                // raylib's face culling keeps.
                if (have) Tri(c, p, prev, r, top, bottom);
                else first = p;
                prev = p;
                have = true;
            }
        }
        // Closes the ring: 27 slices from the loop plus this one for 28 points.
        Tri(c, first, prev, r, top, bottom);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Rectangle r, Color top, Color bottom)
    {
        V(a, r, top, bottom);
        V(b, r, top, bottom);
        V(c, r, top, bottom);
        // Quads mode takes four vertices, so the third is repeated.
        V(c, r, top, bottom);
    }

    private static void V(Vector2 p, Rectangle r, Color top, Color bottom)
    {
        float t = Math.Clamp((p.Y - r.Y) / r.Height, 0, 1);
        Rlgl.Color4ub(Lerp(top.R, bottom.R, t), Lerp(top.G, bottom.G, t), Lerp(top.B, bottom.B, t), Lerp(top.A, bottom.A, t));
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to nearest: 255 to 0 at 0.25 gives 191.75, stored
    /// as 191.
    /// </summary>
    private static byte Lerp(byte a, byte b, float t) => (byte)(a + (b - a) * t + 0.5f);
}
