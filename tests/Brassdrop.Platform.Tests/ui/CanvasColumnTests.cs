using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

public class CanvasColumnTests
{
    private static HeadlessHost Host(Action<Scene> build, int width, int height)
    {
        var host = new HeadlessHost(ctx => ctx.Scenes.Register("Ui", build), screenWidth: width, screenHeight: height);
        host.LoadScene(0);
        host.Step();
        return host;
    }

    [Theory]
    // screen      -> scale, canvas units, column's left edge in pixels
    [InlineData(540, 960, 0.5f, 1080, 1920, 0)]          // portrait: the whole screen as always
    [InlineData(1080, 2340, 1f, 1080, 2340, 0)]          // taller: grows as always
    [InlineData(720, 1080, 0.6667f, 1080, 1620, 0)]      // between: the full width, a shorter canvas
    [InlineData(1280, 720, 0.5f, 1080, 1440, 370)]       // landscape: a column at the size of a 540x960 window
    [InlineData(1920, 1080, 0.75f, 1080, 1440, 555)]
    public void A_landscape_screen_gets_a_readable_portrait_column(int width, int height, float scale, float unitsW, float unitsH, float left)
    {
        Canvas canvas = null!;
        RectTransform fill = null!, corner = null!;
        using var host = Host(_ =>
        {
            canvas = Ui.Canvas("Canvas");
            canvas.ColumnMinHeight = 1440;
            fill = Ui.Object("Fill", canvas.Transform).RectTransform;
            fill.Stretch();
            fill.GameObject.AddComponent<Image>();
            corner = Ui.Object("Corner", canvas.Transform).RectTransform;
            corner.Place(new Vec2(0, 0), Vec2.Zero, new Vec2(100, 100));
        }, width, height);
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(unitsW, canvas.Size.X, 1);
        Assert.Equal(unitsH, canvas.Size.Y, 1);
        var r = fill.ScreenRect;
        Assert.Equal(left, r.X, 0);
        Assert.Equal(width - left, r.XMax, 0);
        Assert.Equal(0, r.Y, 0);
        Assert.Equal(height, r.YMax, 0);
        // The column's own corner, in pixels, where a press finds it.
        var c = corner.ScreenCenter;
        Assert.Equal(left + 50 * scale, c.X, 0);
        Assert.True(corner.ContainsScreenPoint(c));
        if (left > 0) Assert.False(fill.ContainsScreenPoint(new Vec2(left / 2, height / 2f)));
        // The window draws the column where it is pressed.
        var list = new UiDrawList();
        list.Build(host.Context);
        var drawn = Assert.Single(list.Items).ScreenRect;
        Assert.Equal(r.X, drawn.X, 1);
        Assert.Equal(r.XMax, drawn.XMax, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void A_dim_that_spans_the_screen_covers_and_holds_the_sides_of_a_column(int width, int height)
    {
        Canvas canvas = null!;
        GameObject dim = null!;
        using var host = Host(_ =>
        {
            canvas = Ui.Canvas("Canvas");
            canvas.ColumnMinHeight = 1440;
            var fill = Ui.Object("Dim", canvas.Transform).RectTransform;
            fill.Stretch();
            fill.GameObject.AddComponent<Image>().SpansScreenWidth = true;
            dim = fill.GameObject;
        }, width, height);
        var list = new UiDrawList();
        list.Build(host.Context);
        var drawn = Assert.Single(list.Items).ScreenRect;
        Assert.Equal(0, drawn.X, 1);
        Assert.Equal(width, drawn.XMax, 1);
        Assert.Equal(0, drawn.Y, 1);
        Assert.Equal(height, drawn.YMax, 1);
        // A press beside the column lands on the dim, not on what lies under it.
        Assert.Same(dim, EventSystem.Of(host.Context)!.Raycast(new Vec2(10, height / 2f)));
    }

    [Theory]
    // screen, interface scale -> scale, column height in units, its left edge in pixels
    [InlineData(1280, 720, 1f, 0.5f, 1440, 740)]      // 1440 units tall at the scale of 1
    [InlineData(1280, 720, 1.2f, 0.6f, 1200, 632)]
    [InlineData(1920, 720, 2f, 0.8f, 900, 1056)]      // never under the least height
    [InlineData(1280, 720, 2f, 0.7901f, 911, 427)]    // never over two thirds of the width
    [InlineData(900, 720, 2f, 0.5556f, 1296, 300)]
    [InlineData(800, 800, 1f, 0.4938f, 1620, 267)]    // a square screen too
    [InlineData(540, 960, 1f, 0.5f, 1920, 0)]         // portrait: the whole screen
    [InlineData(540, 960, 0.75f, 0.375f, 2560, 0)]    // smaller, wider than the reference
    [InlineData(540, 960, 2f, 0.5f, 1920, 0)]         // never wider than the screen
    public void A_canvas_at_the_right_edge_stands_as_a_column_at_the_interface_scale(int width, int height, float k, float scale, float unitsH, float left)
    {
        var (s, size, offset) = Canvas.LayoutOf(new ScreenInfo { Width = width, Height = height }, Canvas.DefaultReferenceResolution, 1440, atRight: true, interfaceScale: k);
        Assert.Equal(scale, s, 3);
        Assert.Equal(unitsH, size.Y, 0);
        Assert.Equal(left, offset * s, 0);
        // The column reaches the right edge; in portrait the canvas is the screen.
        Assert.Equal(width, (offset + size.X) * s, 0);
    }
}
