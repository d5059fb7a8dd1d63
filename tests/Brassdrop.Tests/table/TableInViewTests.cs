using Brassdrop.Platform;

namespace Brassdrop.Tests;

/// <summary>The table in view on screens of every portrait shape: the inner faces of both side rails, where the
/// walls run, and the catcher's tray in front.</summary>
public class TableInViewTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(360, 960)]  // a narrow window: the view widens
    [InlineData(1080, 2340)]
    public void Both_rails_and_the_catchers_tray_show_on_the_screen(int width, int height)
    {
        using var game = new SceneGame { ScreenSize = (width, height) };
        game.Start();
        game.Advance(0.1);
        var l = TableLayout.Load();
        // The rails' inner faces, at their tops: the playfield's edges and the walls that run through them.
        float inner = l.Rails.InnerX;
        var tray = game.Object("CatcherTrayLip").Transform.Position;
        var points = new (string What, Vec3 At)[]
        {
            ("the left rail's front", new Vec3(l.CenterX - inner, l.Rails.Top, l.Rails.FrontZ)),
            ("the right rail's front", new Vec3(l.CenterX + inner, l.Rails.Top, l.Rails.FrontZ)),
            ("the left rail's back", new Vec3(l.CenterX - inner, l.Rails.Top, l.Rails.BackZ)),
            ("the right rail's back", new Vec3(l.CenterX + inner, l.Rails.Top, l.Rails.BackZ)),
            ("the catcher's tray", tray),
        };
        foreach (var (what, at) in points)
        {
            var p = game.ScreenPointOf(at);
            Assert.True(p.X > 0 && p.X < width && p.Y > 0 && p.Y < height, $"{what} shows at {p}, off the {width}×{height} screen");
        }
        // The catcher's tray lies above the card panels, not behind them.
        var panel = game.Object("Canvas/Panels").RectTransform.ScreenRect;
        Assert.True(game.ScreenPointOf(tray).Y > panel.YMax, $"the catcher's tray (at {game.ScreenPointOf(tray)}) is behind the card panels (top {panel.YMax})");
    }
}
