using System.Numerics;
using Brassdrop.Desktop.Render;
using Brassdrop.Platform;
using Raylib_cs;
using Image = Brassdrop.Platform.Image;

namespace Brassdrop.Desktop.Interface;

/// <summary>Draws the interface canvases over the table, bottom widget first, from the engine's draw list:
/// pictures (stretched, nine-patch or filled), spriteless panels (flat, gradient, rounded, outlined) and labels.
/// Everything goes through raylib's 2D batch with the widget's rotation applied around its centre.</summary>
internal sealed unsafe class CanvasRenderer(TextureBook textures, FontBook fonts) : IDisposable
{
    private readonly UiDrawList list = new();
    private readonly TextLayout layout = new();
    private int screenHeight;
    private double time;

    /// <summary>Stopwatch ticks of the last frame: building the draw list, drawing it, handing it to GL.</summary>
    public long BuildTicks, LoopTicks, FlushTicks;

    /// <summary>Pixels covered by the last frame's images (screens of overdraw, times the screen's size).</summary>
    public float CoveredPixels { get; private set; }

    /// <summary>Widgets drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    public void Draw(EngineContext ctx, int width, int height)
    {
        screenHeight = height;
        time = ctx.Clock.FrameTime;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        list.Build(ctx);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        BuildTicks = t1 - t0;
        Drawn = 0;
        // Flat shapes are drawn in whichever winding is handy, so nothing is culled here.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var items = list.Items;
        int n = Order(items, height);
        for (int k = 0; k < n; k++)
        {
            var it = items[order[k].Index];
            var w = Vector2.Distance(it.TopLeft, it.TopRight);
            var h = Vector2.Distance(it.BottomLeft, it.TopLeft);
            // Work in a frame with the origin at the widget's top-left corner, y down, unrotated.
            var topLeft = new Vector2(it.TopLeft.X, height - it.TopLeft.Y);
            Rlgl.PushMatrix();
            try
            {
                Rlgl.Translatef(topLeft.X, topLeft.Y, 0);
                if (MathF.Abs(it.RotationDegrees) > 0.01f) Rlgl.Rotatef(-it.RotationDegrees, 0, 0, 1);
                if (it.Graphic is Image img)
                {
                    DrawImage(img, it, w, h);
                    if (it.Highlight > 0) DrawHover(img, it, w, h);
                }
                else if (it.Graphic is Text t) DrawText(t, it, w, h);
            }
            finally
            {
                Rlgl.PopMatrix();
            }
            Drawn++;
        }
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        LoopTicks = t2 - t1;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        FlushTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t2;
    }

    // ---------------------------------------------------------------- order

    private readonly record struct DrawKey(int Depth, uint Texture, int Index);

    private DrawKey[] order = new DrawKey[256];
    private UiRect[] bounds = new UiRect[256];

    /// <summary>Every texture change costs software GL a draw call, and a HUD switches between panel, icon and
    /// font on every widget. Widgets that overlap nothing drawn before them at a level may go in any order, so
    /// each gets the lowest level above everything it overlaps, and each level is drawn texture by texture.
    /// Returns how many widgets are to be drawn.</summary>
    private int Order(List<UiDrawItem> items, int height)
    {
        if (order.Length < items.Count)
        {
            order = new DrawKey[items.Count * 2];
            bounds = new UiRect[items.Count * 2];
        }
        int n = 0;
        CoveredPixels = 0;
        bool reorder = items.Count <= 800;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Color.A <= 0.002f) continue;
            if (Vector2.Distance(it.TopLeft, it.TopRight) < 0.5f || Vector2.Distance(it.BottomLeft, it.TopLeft) < 0.5f) continue;
            var r = it.ScreenRect;
            if (it.Graphic is Text t)
            {
                // A label's glyphs may spill out of its rectangle (no wrap, outlines): count it wider.
                float m = t.FontSize * it.Scale.Y;
                r = new UiRect(r.X - r.Width * 0.5f - m, r.Y - m, r.Width * 2 + 2 * m, r.Height + 2 * m);
            }
            int depth = 0;
            if (reorder)
            {
                for (int j = 0; j < n; j++)
                {
                    var b = bounds[j];
                    if (order[j].Depth >= depth && r.X < b.XMax && b.X < r.XMax && r.Y < b.YMax && b.Y < r.YMax) depth = order[j].Depth + 1;
                }
            }
            else depth = n;
            bounds[n] = r;
            order[n++] = new DrawKey(depth, TextureOf(it), i);
            if (it.Graphic is Image) CoveredPixels += it.ScreenRect.Width * it.ScreenRect.Height;
        }
        order.AsSpan(0, n).Sort(static (a, b) =>
            a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Texture != b.Texture ? a.Texture.CompareTo(b.Texture) : a.Index.CompareTo(b.Index));
        return n;
    }

    private uint TextureOf(in UiDrawItem it)
    {
        if (it.Graphic is Text t) return fonts.Get(t.Font.Name).Texture.Id;
        if (it.Graphic is Image { Sprite: { } sprite }) return textures.Lookup(sprite.Texture).Texture.Id;
        return Rlgl.GetTextureIdDefault();
    }

    // ---------------------------------------------------------------- images

    private void DrawImage(Image img, in UiDrawItem it, float w, float h)
    {
        var color = SceneRenderer.ToColor(it.Color);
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
            top = SceneRenderer.ToColor(g.Top * it.Color);
            bottom = SceneRenderer.ToColor(g.Bottom * it.Color);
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
            var oc = SceneRenderer.ToColor(img.OutlineColor with { A = img.OutlineColor.A * it.GroupAlpha });
            RoundedRect(rect, radius, oc, oc);
            rect = new Rectangle(ow, ow, w - 2 * ow, h - 2 * ow);
            radius = MathF.Max(0, radius - ow);
        }
        RoundedRect(rect, radius, top, bottom);
    }

    /// <summary>The hover look: the same shape again, added on top in a light of its own colour halfway to white,
    /// so dark panels, bright buttons and pictures all light up alike.</summary>
    private void DrawHover(Image img, in UiDrawItem it, float w, float h)
    {
        var lit = it;
        var c = it.Color;
        lit.Color = new ColorRGBA((c.R + 1) / 2, (c.G + 1) / 2, (c.B + 1) / 2, it.Highlight * it.GroupAlpha);
        Raylib.BeginBlendMode(BlendMode.Additive);
        try
        {
            DrawImage(img, lit, w, h);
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

    /// <summary>A rectangle with rounded corners and a vertical gradient, as a fan in the 2D batch.</summary>
    private static void RoundedRect(Rectangle r, float radius, Color top, Color bottom)
    {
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
            for (int s = 0; s <= seg; s++)
            {
                float a = (a0 + 90f * s / seg) * MathF.PI / 180f;
                var p = cc + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                if (have) Tri(c, p, prev, r, top, bottom);
                else first = p;
                prev = p;
                have = true;
            }
        }
        Tri(c, first, prev, r, top, bottom);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Rectangle r, Color top, Color bottom)
    {
        V(a, r, top, bottom);
        V(b, r, top, bottom);
        V(c, r, top, bottom);
        V(c, r, top, bottom);
    }

    private static void V(Vector2 p, Rectangle r, Color top, Color bottom)
    {
        float t = Math.Clamp((p.Y - r.Y) / r.Height, 0, 1);
        Rlgl.Color4ub(Lerp(top.R, bottom.R, t), Lerp(top.G, bottom.G, t), Lerp(top.B, bottom.B, t), Lerp(top.A, bottom.A, t));
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static byte Lerp(byte a, byte b, float t) => (byte)(a + (b - a) * t + 0.5f);

    // ---------------------------------------------------------------- labels

    private void DrawText(Text t, in UiDrawItem it, float w, float h)
    {
        if (t.Value.Length == 0 && !IsEditing(t)) return;
        var font = fonts.Get(t.Font.Name);
        float scale = it.Scale.Y;
        float size = t.FontSize * scale;
        if (t.BestFit) size = layout.BestFit(font, t.Value, w, h, t.MinSize * scale, t.MaxSize * scale, t.Wrap, t.LineSpacing);
        if (size < 1f) return;
        layout.Lay(font, t.Value, size, t.Wrap ? w : float.MaxValue, t.LineSpacing);
        float blockH = layout.Height;
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float y0 = row switch { 0 => 0, 1 => (h - blockH) / 2, _ => h - blockH };
        var color = SceneRenderer.ToColor(it.Color);
        if (t.OutlineWidth > 0)
        {
            float ow = MathF.Max(1f, t.OutlineWidth * scale);
            var oc = SceneRenderer.ToColor(t.OutlineColor with { A = t.OutlineColor.A * it.GroupAlpha * t.Color.A });
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4;
                layout.Draw(font, t.Value, w, y0, col, new Vector2(MathF.Cos(a) * ow, MathF.Sin(a) * ow), oc);
            }
        }
        layout.Draw(font, t.Value, w, y0, col, Vector2.Zero, color);
        if (IsEditing(t) && ((int)(time * 2) & 1) == 0)
        {
            // The caret after the last character of an input field being edited.
            var end = layout.EndOfText(w, y0, col);
            Raylib.DrawRectangleRec(new Rectangle(end.X + 2, end.Y + size * 0.1f, MathF.Max(2, size * 0.08f), size * 0.85f), color);
        }
    }

    private static bool IsEditing(Text t)
    {
        var parent = t.Transform.Parent;
        var field = t.GameObject.GetComponent<InputField>() ?? parent?.GameObject.GetComponent<InputField>();
        return field != null && field.IsFocused && field.TextComponent == t;
    }

    public void Dispose() { }
}
