using System.Numerics;
using Brassdrop.Desktop.Render;
using Brassdrop.Platform;
using Raylib_cs;
using Image = Brassdrop.Platform.Image;

namespace Brassdrop.Desktop.Interface;

/// <summary>Draws the interface canvases over the table, bottom widget first, from the engine's draw list:
/// pictures (stretched, nine-patch or filled), spriteless panels (flat, gradient, rounded, outlined) and labels.
/// Everything goes through raylib's 2D batch with the widget's rotation applied around its centre.</summary>
internal sealed class CanvasRenderer(TextureBook textures, FontBook fonts)
{
    private readonly UiDrawList list = new();
    private readonly CanvasOrder order = new(textures, fonts);
    private readonly ImageDrawer images = new(textures);
    private readonly LabelDrawer labels = new(fonts);

    /// <summary>Stopwatch ticks of the last frame: building the draw list, drawing it, handing it to GL.</summary>
    public long BuildTicks, LoopTicks, FlushTicks;

    /// <summary>Pixels covered by the last frame's images (screens of overdraw, times the screen's size).</summary>
    public float CoveredPixels => order.CoveredPixels;

    /// <summary>Widgets drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    public void Draw(EngineContext ctx, int width, int height)
    {
        double time = ctx.Clock.FrameTime;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        list.Build(ctx);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        BuildTicks = t1 - t0;
        Drawn = 0;
        // Flat shapes are drawn in whichever winding is handy, so nothing is culled here.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var items = list.Items;
        int n = order.Sort(items);
        for (int k = 0; k < n; k++)
        {
            var it = items[order.IndexAt(k)];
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
                    images.Draw(img, it, w, h);
                    if (it.Highlight > 0) images.DrawHover(img, it, w, h);
                }
                else if (it.Graphic is Text t) labels.Draw(t, it, w, h, time);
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
}
