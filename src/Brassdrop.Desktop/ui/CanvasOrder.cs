using System.Numerics;
using Brassdrop.Desktop.Render;
using Brassdrop.Platform;
using Raylib_cs;
using Image = Brassdrop.Platform.Image;

namespace Brassdrop.Desktop.Interface;

/// <summary>The order the canvas draws its widgets in. Every texture change costs software GL a draw call, and a
/// HUD switches between panel, icon and font on every widget. Widgets that overlap nothing drawn before them at a
/// level may go in any order, so each gets the lowest level above everything it overlaps, and each level is drawn
/// texture by texture. Widgets that cannot show (clear, or thinner than half a pixel) are left out.</summary>
internal sealed class CanvasOrder(TextureBook textures, FontBook fonts)
{
    /// <summary>Pixels covered by the last frame's images (screens of overdraw, times the screen's size).</summary>
    public float CoveredPixels { get; private set; }

    private readonly record struct DrawKey(int Depth, uint Texture, int Index);

    private DrawKey[] order = new DrawKey[256];
    private UiRect[] bounds = new UiRect[256];

    /// <summary>Puts the widgets to draw in order; returns how many there are (<see cref="IndexAt"/> gives each).</summary>
    public int Sort(List<UiDrawItem> items)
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

    /// <summary>The index in the draw list of the <paramref name="k"/>-th widget to draw.</summary>
    public int IndexAt(int k) => order[k].Index;

    private uint TextureOf(in UiDrawItem it)
    {
        if (it.Graphic is Text t) return fonts.Get(t.Font.Name).Texture.Id;
        if (it.Graphic is Image { Sprite: { } sprite }) return textures.Lookup(sprite.Texture).Texture.Id;
        return Rlgl.GetTextureIdDefault();
    }
}
