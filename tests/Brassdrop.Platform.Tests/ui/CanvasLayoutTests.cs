/*
 * Checks the canvas geometry, from screen pixels through canvas units to nested rectangles, and
 * the draw list built from it. Each test hands Host a scene builder that stores its widgets in
 * captured locals, which are filled once Host returns. The expected numbers follow from a
 * 1080x1920 reference area, with y growing upwards from the bottom of the screen.
 */
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

public class CanvasLayoutTests
{
    /// <summary>
    /// Loads the scene and runs one step before returning, so the builder has run and its captured
    /// widgets can be used. The default size gives scale 1, where pixels equal canvas units.
    /// </summary>
    private static HeadlessHost Host(Action<Scene> build, int width = 1080, int height = 1920)
    {
        var host = new HeadlessHost(ctx => ctx.Scenes.Register("Ui", build), screenWidth: width, screenHeight: height);
        host.LoadScene(0);
        host.Step();
        return host;
    }

    /// <summary>
    /// The scale is the smaller of width/1080 and height/1920. For 600x960 that is min(0.556, 0.5)
    /// = 0.5, so the canvas is 600/0.5 = 1200 units wide and 960/0.5 = 1920 tall.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 2340, 1f, 1080, 2340)] // taller: the height grows
    [InlineData(1920, 1080, 0.5625f, 3413.3333f, 1920)] // landscape: fits the height, the width grows
    [InlineData(600, 960, 0.5f, 1200, 1920)]
    public void Canvas_keeps_the_whole_reference_area_visible(int width, int height, float scale, float unitsW, float unitsH)
    {
        Canvas canvas = null!;
        using var host = Host(_ => canvas = Ui.Canvas("Canvas"), width, height);
        Assert.Equal(scale, canvas.ScaleFactor, 5);
        Assert.Equal(unitsW, canvas.Size.X, 2);
        Assert.Equal(unitsH, canvas.Size.Y, 2);
        Assert.Equal(new Vec2(width, height), canvas.ScreenSize);
        var p = new Vec2(123, 456);
        Assert.True(Vec2.Distance(p, canvas.ScreenToCanvas(canvas.CanvasToScreen(p))) < 1e-3f);
        Assert.Equal(new UiRect(0, 0, width, height), canvas.RectTransform.ScreenRect);
    }

    [Fact]
    public void Nested_rectangles_land_where_their_edges_say_on_a_scaled_screen()
    {
        RectTransform bar = null!, icon = null!;
        using var host = Host(_ =>
        {
            var canvas = Ui.Canvas("Canvas");
            // A top bar across the canvas, 200 units tall, and a 100-unit icon 20 units in from its right end.
            bar = Ui.Object("Bar", canvas.Transform).RectTransform;
            bar.Set(new Vec2(0, 1), new Vec2(1, 1), new Vec2(0.5f, 1), Vec2.Zero, new Vec2(0, 200));
            icon = Ui.Object("Icon", bar).RectTransform;
            // The anchor also serves as the pivot: the icon's right middle sits 20 units left of
            // the bar's right middle at (1080, 1820). It therefore spans x 960 to 1060 and y 1770
            // to 1870, and its centre (1010, 1820) halves to pixel (505, 910).
            icon.Place(new Vec2(1, 0.5f), new Vec2(-20, 0), new Vec2(100, 100));
        }, 540, 960);

        Assert.Equal(UiRect.FromEdges(0, 1720, 1080, 1920), bar.WorldRect);
        Assert.Equal(UiRect.FromEdges(0, 860, 540, 960), bar.ScreenRect);
        Assert.Equal(UiRect.FromEdges(960, 1770, 1060, 1870), icon.WorldRect);
        Assert.Equal(new Vec2(505, 910), icon.ScreenCenter);
        Assert.True(icon.ContainsScreenPoint(new Vec2(505, 910)));
        // Pixel 470 is canvas x 940, 20 units left of the icon's edge at 960.
        Assert.False(icon.ContainsScreenPoint(new Vec2(470, 910)));

        // Moving the icon's world position moves its anchored position by as much, in canvas units.
        icon.Position += new Vec3(-30, 10, 0);
        Assert.Equal(new Vec2(-50, 10), icon.AnchoredPosition);

        // A taller screen grows the canvas, and the bar stays at the top.
        host.SetScreenSize(1080, 2340);
        // No step runs after the resize, so the rectangles must already follow the new size: 2340
        // - 200 = 2140.
        Assert.Equal(UiRect.FromEdges(0, 2140, 1080, 2340), bar.ScreenRect);
    }

    [Fact]
    public void Draw_list_orders_canvases_by_sort_order_then_the_tree_and_carries_rotation_and_tint()
    {
        Image low = null!, high = null!, child = null!;
        Button button = null!;
        using var host = Host(_ =>
        {
            // Made first but given the higher sort order, so creation order alone would give the
            // wrong list.
            var top = Ui.Canvas("Top", sortOrder: 5);
            high = Ui.Image("High", top.Transform, ColorRGBA.White);
            var bottom = Ui.Canvas("Bottom");
            low = Ui.Image("Low", bottom.Transform, ColorRGBA.White);
            child = Ui.Image("Child", low.Transform, new ColorRGBA(1, 0, 0, 1));
            child.RectTransform.LocalEulerAngles = new Vec3(0, 0, 90);
            child.RectTransform.SizeDelta = new Vec2(200, 50);
            button = low.GameObject.AddComponent<Button>();
        });
        var list = new UiDrawList();
        list.Build(host.Context);
        Assert.Equal(["Low", "Child", "High"], list.Items.Select(i => i.Graphic.Name));

        var rotated = list.Items[1];
        Assert.Equal(90f, rotated.RotationDegrees, 3);
        // The 200x50 child comes out 50 wide and 200 tall: the rectangle covers the turned shape,
        // while the angle is still reported beside it.
        Assert.Equal(50f, rotated.ScreenRect.Width, 3);
        Assert.Equal(200f, rotated.ScreenRect.Height, 3);

        // The top canvas takes the press even though the bottom one is drawn first.
        Assert.Same(high.GameObject, host.Events.Raycast(new Vec2(540, 960)));

        button.Interactable = false;
        // Building again into the same list replaces its items, and the disabled tint must show
        // without a step in between.
        list.Build(host.Context);
        Assert.Equal(button.DisabledColor, list.Items[0].Color);
    }
}
