using System.Numerics;
using Brassdrop.Desktop.Render;
using Brassdrop.Platform;
using Raylib_cs;
using Image = Brassdrop.Platform.Image;

namespace Brassdrop.Desktop.Interface;

/// <summary>Draws the canvas's images: pictures (stretched, nine-patch or filled) and spriteless panels (flat,
/// gradient, rounded, outlined), and the light a hovered control takes.</summary>
internal sealed class ImageDrawer(TextureBook textures)
{
    /// <summary>Draws an image in a frame with the origin at its top-left corner, y down, <paramref name="w"/> by
    /// <paramref name="h"/> pixels.</summary>
    public void Draw(Image img, in UiDrawItem it, float w, float h)
    {
        var color = ColorPack.ToColor(it.Color);
        if (img.Sprite is { } sprite)
        {
            var e = textures.Lookup(sprite.Texture);
            var tex = e.Texture;
            float x = 0, y = 0, dw = w, dh = h;
            if (img.PreserveAspect && sprite.Size.X > 0 && sprite.Size.Y > 0)
            {
                float k = MathF.Min(w / sprite.Size.X, h / sprite.Size.Y);
                dw = sprite.Size.X * k;
                dh = sprite.Size.Y * k;
                x = (w - dw) / 2;
                y = (h - dh) / 2;
            }
            if (img.Type == ImageType.Filled && img.FillAmount < 1f)
            {
                DrawFilled(img, tex, x, y, dw, dh, color);
                return;
            }
            if (e.NinePatch > 0)
            {
                // Corners keep their shape; on a small widget they shrink so that two corners still fit.
                float border = MathF.Min(e.NinePatch * it.Scale.Y * 1.2f, MathF.Min(dw, dh) / 2);
                NinePatch(tex, e.NinePatch, new Rectangle(x, y, dw, dh), border, color);
                return;
            }
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(x, y, dw, dh), Vector2.Zero, 0, color);
            return;
        }
        var rect = new Rectangle(0, 0, w, h);
        float radius = MathF.Min(img.CornerRadius * it.Scale.Y, MathF.Min(w, h) / 2);
        var top = color;
        var bottom = color;
        if (img.Gradient is { } g)
        {
            top = ColorPack.ToColor(g.Top * it.Color);
            bottom = ColorPack.ToColor(g.Bottom * it.Color);
        }
        if (img.Type == ImageType.Filled && img.FillAmount < 1f)
        {
            var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            DrawFilled(img, white, 0, 0, w, h, color);
            return;
        }
        if (img.OutlineWidth > 0)
        {
            float ow = MathF.Max(1f, img.OutlineWidth * it.Scale.Y);
            var oc = ColorPack.ToColor(img.OutlineColor with { A = img.OutlineColor.A * it.GroupAlpha });
            RoundedRects.Draw(rect, radius, oc, oc);
            rect = new Rectangle(ow, ow, w - 2 * ow, h - 2 * ow);
            radius = MathF.Max(0, radius - ow);
        }
        RoundedRects.Draw(rect, radius, top, bottom);
    }

    /// <summary>The hover look: the same shape again, added on top in a light of its own colour halfway to white,
    /// so dark panels, bright buttons and pictures all light up alike.</summary>
    public void DrawHover(Image img, in UiDrawItem it, float w, float h)
    {
        var lit = it;
        var c = it.Color;
        lit.Color = new ColorRGBA((c.R + 1) / 2, (c.G + 1) / 2, (c.B + 1) / 2, it.Highlight * it.GroupAlpha);
        Raylib.BeginBlendMode(BlendMode.Additive);
        try
        {
            Draw(img, lit, w, h);
        }
        finally
        {
            Raylib.EndBlendMode();
        }
    }

    private static void NinePatch(Texture2D tex, int border, Rectangle dst, float dstBorder, Color color)
    {
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, tex.Width, tex.Height),
            Left = border,
            Top = border,
            Right = border,
            Bottom = border,
            Layout = NPatchLayout.NinePatch,
        };
        // raylib draws nine-patch borders at their texture size; scale the frame so they land at dstBorder.
        float k = dstBorder / border;
        if (k <= 0) return;
        Rlgl.PushMatrix();
        Rlgl.Translatef(dst.X, dst.Y, 0);
        Rlgl.Scalef(k, k, 1);
        Raylib.DrawTextureNPatch(tex, info, new Rectangle(0, 0, dst.Width / k, dst.Height / k), Vector2.Zero, 0, color);
        Rlgl.PopMatrix();
    }

    /// <summary>A part of the picture: a strip from one edge, or a sweep about the centre.</summary>
    private static void DrawFilled(Image img, Texture2D tex, float x, float y, float w, float h, Color color)
    {
        float f = img.FillAmount;
        if (f <= 0) return;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    bool fromRight = img.FillOrigin == 1;
                    float sw = tex.Width * f;
                    var src = new Rectangle(fromRight ? tex.Width - sw : 0, 0, sw, tex.Height);
                    var dst = new Rectangle(fromRight ? x + w * (1 - f) : x, y, w * f, h);
                    Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, color);
                    break;
                }
            case FillMethod.Vertical:
                {
                    bool fromTop = img.FillOrigin == 1;
                    float sh = tex.Height * f;
                    // Texture rows run from the top; the screen frame here runs y down.
                    var src = new Rectangle(0, fromTop ? 0 : tex.Height - sh, tex.Width, sh);
                    var dst = new Rectangle(x, fromTop ? y : y + h * (1 - f), w, h * f);
                    Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, color);
                    break;
                }
            default:
                Radial(img, tex, x, y, w, h, color);
                break;
        }
    }

    private static void Radial(Image img, Texture2D tex, float x, float y, float w, float h, Color color)
    {
        // Start angle by origin (0 bottom, 1 right, 2 top, 3 left), measured clockwise on screen from "up".
        float start = (img.FillOrigin & 3) switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
        float sweep = 360f * img.FillAmount * (img.FillClockwise ? 1 : -1);
        int segs = Math.Max(3, (int)(MathF.Abs(sweep) / 6f));
        var c = new Vector2(x + w / 2, y + h / 2);
        // Triangles go into raylib's quad batch as quads with the last corner twice, like every other widget,
        // so that a change of drawing mode does not cost a draw call.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < segs; i++)
        {
            float a0 = (start + sweep * i / segs) * MathF.PI / 180f;
            float a1 = (start + sweep * (i + 1) / segs) * MathF.PI / 180f;
            var p0 = Edge(a0, w, h);
            var p1 = Edge(a1, w, h);
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Rlgl.Vertex2f(c.X, c.Y);
            var (q0, q1) = (p0, p1);
            Rlgl.TexCoord2f(q0.X / w + 0.5f, q0.Y / h + 0.5f);
            Rlgl.Vertex2f(c.X + q0.X, c.Y + q0.Y);
            Rlgl.TexCoord2f(q1.X / w + 0.5f, q1.Y / h + 0.5f);
            Rlgl.Vertex2f(c.X + q1.X, c.Y + q1.Y);
            Rlgl.Vertex2f(c.X + q1.X, c.Y + q1.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The point on the rectangle's edge in direction <paramref name="a"/> (0 = up, clockwise, y down).</summary>
    private static Vector2 Edge(float a, float w, float h)
    {
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float tx = MathF.Abs(d.X) > 1e-5f ? (w / 2) / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-5f ? (h / 2) / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }
}
