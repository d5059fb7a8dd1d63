/*
 * Paints pictures in code, each method filling a fresh PixelCanvas from back to front and handing
 * it to Picture.Of, which takes the pixels, so later fills cover earlier ones and their order
 * matters. A fill pairs a distance function, negative inside the shape, with a colour or a
 * function giving a colour per pixel. The methods share no state, and PictureBook returns them as
 * delegates, so nothing is painted until a picture is asked for.
 */
using System.Numerics;
using static Brassdrop.Desktop.Pictures.PixelCanvas;

namespace Brassdrop.Desktop.Pictures;

/// <summary>The pictures of the table and the things on it: the diamond, the question box, the wood and brass the
/// parts are made of, the loading screen's board and the soft contact shadow.</summary>
internal static class TablePictures
{
    public static Picture Diamond()
    {
        const int S = 256;
        var c = new PixelCanvas(S, S);
        Vector2 P(float x, float y) => new(x, y);
        var top = P(128, 40);
        var crownL = P(40, 100);
        var crownR = P(216, 100);
        var tip = P(128, 226);
        var tl = P(88, 64);
        var tr = P(168, 64);
        // The whole silhouette goes down first as a backing; the facets over it reuse its corner
        // points, so moving a corner means moving it for every facet that meets there.
        c.Fill(Polygon(tl, tr, crownR, tip, crownL), Hex(0x1E9FD6));
        c.Fill(Polygon(tl, tr, P(150, 100), P(106, 100)), Hex(0x9CF2FF));
        c.Fill(Polygon(crownL, tl, P(106, 100)), Hex(0x55D2F5));
        c.Fill(Polygon(crownR, tr, P(150, 100)), Hex(0x2BB3E6));
        c.Fill(Polygon(crownL, P(106, 100), tip), Hex(0x35C2EE));
        c.Fill(Polygon(P(106, 100), P(150, 100), tip), Hex(0x7FE6FF));
        c.Fill(Polygon(P(150, 100), crownR, tip), Hex(0x168DC4));
        c.Fill(Polygon(P(100, 70), P(120, 70), P(108, 90)), Hex(0xFFFFFF, 0.85f));
        _ = top;
        return Picture.Of(c);
    }

    public static Picture QuestionBox()
    {
        const int S = 256;
        var c = new PixelCanvas(S, S);
        var gold = Hex(0xF4B730);
        c.Fill(RoundRect(4, 4, 252, 252, 30), Shade(gold, 0.6f));
        c.Fill(RoundRect(14, 14, 242, 242, 24), Vertical(Shade(gold, 1.22f), Shade(gold, 0.9f), 14, 242));
        c.Fill(RoundRect(26, 26, 230, 230, 18), Vertical(gold, Shade(gold, 1.1f), 26, 230));
        foreach (var (x, y) in new[] { (32f, 32f), (224f, 32f), (32f, 224f), (224f, 224f) })
            c.Fill(Circle(x, y, 8), Shade(gold, 0.55f));
        // The question mark is not in the pixels: it travels as a label and is lettered on once
        // the font is loaded.
        return Picture.Of(c, label: "?", size: 190, labelColor: Hex(0xFFFFFF), centre: new(128, 128));
    }

    public static Picture Wood()
    {
        const int S = 256;
        var c = new PixelCanvas(S, S);
        // A constant distance of -1 counts as inside everywhere, so the colour function paints the
        // whole canvas.
        c.Fill((_, _) => -1, (x, y) =>
        {
            int plank = (int)(x / 64);
            // The inner sine bends the grain along x, and the plank number shifts the phase so
            // that neighbouring planks do not line up.
            float grain = MathF.Sin(y * 0.09f + plank * 1.7f + MathF.Sin(x * 0.11f + plank) * 1.6f) * 0.5f + 0.5f;
            float ring = MathF.Sin((x % 64) * 0.35f + y * 0.02f + plank) * 0.5f + 0.5f;
            var a = Hex(plank % 2 == 0 ? 0x8A5530u : 0x7A4A2Bu);
            var col = Shade(a, 0.86f + 0.14f * grain + 0.06f * ring);
            // The seam replaces the grained colour in the first two pixels of each 64-pixel plank.
            if (x % 64 < 2) col = Shade(a, 0.55f);
            return col;
        });
        return Picture.Of(c);
    }

    public static Picture Brass()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        c.Fill((_, _) => -1, (x, y) =>
        {
            // The two waves keep the brightness between 0.86 and 1.04.
            float band = 0.95f + 0.06f * MathF.Sin(y * 0.09f) + 0.03f * MathF.Sin(x * 0.7f + y * 0.05f);
            return Shade(Hex(0xC99A3C), band);
        });
        return Picture.Of(c);
    }

    public static Picture LoadingBackground()
    {
        const int W = 540, H = 960;
        var c = new PixelCanvas(W, H);
        c.Fill((_, _) => -1, (x, y) =>
        {
            int plank = (int)(x / 90);
            float grain = MathF.Sin(y * 0.05f + plank * 2.1f + MathF.Sin(x * 0.06f + plank) * 2f) * 0.5f + 0.5f;
            var a = Hex(plank % 2 == 0 ? 0x6E4224u : 0x633B20u);
            var col = Shade(a, 0.8f + 0.18f * grain);
            if (x % 90 < 3) col = Shade(a, 0.45f);
            // Full brightness at mid-height falls to half at the top and bottom edges; the cube
            // keeps the middle flat, so y = 240 still gets 1 - 0.5 * 0.125 = 0.94.
            float vignette = 1f - 0.5f * MathF.Pow(MathF.Abs((y - H / 2f) / (H / 2f)), 3);
            return Shade(col, vignette);
        });
        var brass = Hex(0xD4A33F);
        // Cutting the inner rectangle out of the outer one leaves a frame 20 pixels wide with the
        // planks still visible inside.
        c.Fill(Subtract(RoundRect(18, 18, W - 18, H - 18, 34), RoundRect(38, 38, W - 38, H - 38, 22)),
            Vertical(Shade(brass, 1.25f), Shade(brass, 0.8f), 18, H - 18));
        foreach (var (x, y) in new[] { (28f, 28f), (W - 28f, 28f), (28f, H - 28f), (W - 28f, H - 28f) })
        {
            c.Fill(Circle(x, y, 11), Shade(brass, 0.55f));
            c.Fill(Circle(x - 1, y - 1, 8), Metal(brass, x, y, 8));
        }
        // A brass plate in the middle for the title and the progress bar.
        c.Fill(RoundRect(70, 330, W - 70, 560, 28), Shade(brass, 0.5f) with { W = 0.9f });
        c.Fill(RoundRect(78, 336, W - 78, 552, 24), Vertical(Shade(brass, 1.3f), Shade(brass, 0.85f), 336, 552));
        for (int i = 0; i < 7; i++)
        {
            // Centres run from 120 to 420, symmetrical about the middle at 270, with every second
            // coin 18 pixels lower.
            float x = 120 + i * 50, y = 760 + (i % 2) * 18;
            c.Fill(Circle(x + 3, y + 4, 22), Hex(0x000000, 0.35f), 3f);
            c.Fill(Circle(x, y, 22), Metal(Hex(CoinPictures.CoinMetals[i % 3]), x, y, 22));
            c.Fill(Ring(x, y, 16, 1.5f), Shade(Hex(CoinPictures.CoinMetals[i % 3]), 0.65f));
        }
        return Picture.Of(c, label: "Brassdrop", size: 84, labelColor: Hex(0x4A2A10), centre: new(W / 2f, 440));
    }

    /// <summary>A soft round shadow: dark up to the object's edge (at 0.69 of the radius), fading out beyond.</summary>
    public static Picture ContactShadow()
    {
        const int S = 64;
        var c = new PixelCanvas(S, S);
        c.Fill((_, _) => -1, (x, y) =>
        {
            float r = MathF.Sqrt((x - 32) * (x - 32) + (y - 32) * (y - 32)) / 32f;
            // The edge at 0.69 matches MeshShapes.ShadowQuad: a unit object's radius of 0.5 over
            // the quad's half width of 0.72. The clamp matters in the corners, where r exceeds 1
            // and a negative value would turn positive again when squared.
            float a = r < 0.69f ? 0.55f : 0.55f * MathF.Max(0, 1 - (r - 0.69f) / 0.31f);
            // Squaring softens the fade but leaves the full 0.55 unchanged; halfway out, 0.275
            // becomes 0.1375.
            return new Vector4(0, 0, 0, a * a / 0.55f);
        });
        return Picture.Of(c);
    }
}
