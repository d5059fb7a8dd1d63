using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The window's shape chooses the layout: wider than tall, the table's view on the left and the interface
/// as a column at the right edge; otherwise the portrait screen. The shape may change while the game runs
/// (a resize, fullscreen) and every panel stays as it was; the interface scale is the player's, kept in the prefs.</summary>
public sealed class LandscapeTests : IDisposable
{
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    private Canvas Canvas => game.Screen.GetComponent<Canvas>()!;

    // The screen's pixels left of the column (the whole width in the portrait layout).
    private float TableWidth => Canvas.Offset * Canvas.ScaleFactor is var left && Canvas.IsRightColumn ? left : game.Host.Context.Screen.Width;

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(800, 800, true)]   // square: the table beside the column too
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(800, 600, true)]
    [InlineData(720, 540, true)]
    public void The_window_shape_chooses_the_layout(int width, int height, bool landscape)
    {
        game.ScreenSize = (width, height);
        game.Start();
        Assert.Equal(landscape, Canvas.IsRightColumn);
        AssertLayout(width, height, landscape);
        // The cards answer presses where they are drawn: the first upgrade is bought.
        double coins = game.Wallet.coins;
        game.Host.Click("CoinCard0");
        Assert.True(game.Wallet.coins < coins);
    }

    // The interface in its column (or across the screen), the whole table and the catcher in the rest, and a press
    // on the table's middle reaching the table.
    private void AssertLayout(int width, int height, bool landscape)
    {
        float left = TableWidth;
        if (landscape)
        {
            Assert.True(left >= width / 3f - 1, $"the table has only {left} of {width} pixels");
            var column = game.Object("ColumnBackdrop").RectTransform.ScreenRect;
            Assert.Equal((left, width), (column.XMin, column.XMax), new Near(1));
            Assert.True(game.Object("ColumnBackdrop").GetComponent<Image>()!.Enabled);
        }
        else
        {
            Assert.Equal(0, Canvas.Offset);
            Assert.Equal(new UiRect(0, 0, 1, 1), Camera.Main!.Frame);
            Assert.False(game.Object("ColumnBackdrop").GetComponent<Image>()!.Enabled);
        }
        float from = landscape ? left : 0, to = width;
        foreach (var name in new[] { "CoinsBox", "GatherBox", "SettingsButton", "CoinCard0", "Tab3", "HUD", "TabBar" })
        {
            var r = game.Object(name).RectTransform.ScreenRect;
            Assert.True(r.X >= from - 1 && r.XMax <= to + 1 && r.Y >= -1 && r.YMax <= height + 1, $"{name} at {r} is outside {from}..{to}");
        }
        // HUD at the top, the cards and tabs at the bottom, and the bonus offer under the HUD, none over another.
        var panels = game.Object("Panels").RectTransform.ScreenRect;
        Assert.True(game.Object("HUD").RectTransform.ScreenRect.YMin >= panels.YMax - 1);
        var bonus = game.Object("BonusPanel").RectTransform.ScreenRect;
        Assert.True(bonus.YMin >= panels.YMax - 1, $"the bonus offer at {bonus} covers the card panels at {panels}");
        if (!landscape) return;
        // Every corner of the table and the catcher shows beside the column.
        var cam = Camera.Main!;
        foreach (var p in Camera.Main!.GetComponent<CameraFit>()!.TableBox.Append(TableLayout.V(new TableLayout().Catcher.Center)))
        {
            Assert.True(cam.WorldToScreenPoint(p, width, height, out var at));
            Assert.True(at.X >= -1 && at.X <= left + 1 && at.Y >= -1 && at.Y <= height + 1, $"{p} shows at {at}, outside the table's part 0..{left}");
        }
        // Between the front edge and the pusher.
        var field = game.Object("Playfield").Transform.Position;
        Assert.True(cam.WorldToScreenPoint(new Vec3(field.X, 0, 1.5f), width, height, out var middle));
        Assert.True(game.World.RaycastFromScreen(middle, 100, out var hit));
        Assert.Equal("Playfield", hit.Collider.GameObject.Name);
    }

    [Fact]
    public void Switching_shape_while_playing_keeps_every_panel_as_it_was()
    {
        game.ScreenSize = (540, 960);
        game.Start();
        game.Screen.SelectTab(2);
        game.Screen.SettingsPanel!.SetActive(true);
        int stats = game.Screen.SettingsPanels.FindIndex(p => p.Name == "Statistics");
        game.Screen.SelectSettings(stats);
        game.Advance(0.3);
        var hand = game.Object(TutorialHintsBuilder.HandName).GetComponent<HintAnchor>()!;

        foreach (var (w, h, landscape) in new[] { (1280, 720, true), (1920, 1080, true), (540, 960, false), (800, 600, true) })
        {
            game.Host.SetScreenSize(w, h);
            game.Advance(0.2);
            Assert.Equal(landscape, Canvas.IsRightColumn);
            Assert.Equal([false, false, true, false], game.Screen.Panels.Select(p => p.ActiveSelf));
            Assert.True(game.Screen.SettingsPanel.ActiveSelf, $"the settings closed at {w}x{h}");
            Assert.Equal(SceneGame.OnlySettingsPage(game.Screen, stats), game.Screen.SettingsPanels.Select(p => p.ActiveSelf));
            // The popup stands in the middle of the window, whole.
            var box = game.Object("SettingsBox").RectTransform.ScreenRect;
            Assert.Equal((w / 2f, h / 2f), (box.Center.X, box.Center.Y), new Near(1));
            Assert.True(box.YMin >= 0 && box.YMax <= h && box.XMin >= 0 && box.XMax <= w, $"the settings box at {box} is not whole on {w}x{h}");
            // A hint on the table stays on its spot of the table.
            hand.Place();
            Assert.True(Camera.Main!.WorldToScreenPoint(hand.Tall.WorldPoint, w, h, out var spot));
            Assert.Equal((spot.X, spot.Y), (hand.RectTransform.ScreenPivot.X, hand.RectTransform.ScreenPivot.Y), new Near(1));
            Assert.True(spot.X < TableWidth, $"the tap spot at {spot} is not on the table's part");
        }
        game.Screen.SettingsPanel.SetActive(false);
        AssertLayout(800, 600, true);
    }

    [Theory]
    // window, scale -> canvas units to pixels
    [InlineData(1280, 720, 1.25f, 0.625f)]
    [InlineData(1280, 720, 2f, 0.679f)]   // held to the height the column's panels need
    [InlineData(1920, 720, 2f, 0.679f)]
    [InlineData(900, 720, 2f, 0.556f)]    // held to two thirds of the width for the column
    [InlineData(800, 600, 1.15f, 0.479f)]
    [InlineData(540, 960, 0.75f, 0.375f)] // smaller in a portrait window
    [InlineData(540, 960, 1.5f, 0.5f)]    // but never wider than it
    public void The_interface_scale_is_kept_across_a_restart(int width, int height, float scale, float pixelsPerUnit)
    {
        game.ScreenSize = (width, height);
        game.Start();
        var size = game.Screen.GetComponent<InterfaceSize>()!;
        Assert.Equal(1f, size.Scale);
        // From the settings' size row, in tenths, then to the asked scale.
        game.Screen.SettingsPanel!.SetActive(true);
        game.Screen.SelectSettings(0);
        game.Advance(0.1);
        game.Host.Click("SizeUpButton");
        Assert.Equal(1.1f, size.Scale, 3);
        Assert.Equal("110%", game.Label("SizeText").Value);
        game.Host.Click("SizeDownButton");
        game.Host.Click("SizeDownButton");
        Assert.Equal(0.9f, size.Scale, 3);
        size.Set(scale);
        Assert.Equal(pixelsPerUnit, Canvas.ScaleFactor, 2);

        game.Restart();
        Assert.Equal(scale, game.Screen.GetComponent<InterfaceSize>()!.Scale, 3);
        Assert.Equal(pixelsPerUnit, Canvas.ScaleFactor, 2);
        AssertLayout(width, height, width > height);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(0.1f)]
    [InlineData(-1f)]
    public void A_scale_outside_its_range_in_the_prefs_is_logged_and_the_interface_keeps_its_fit(float stored)
    {
        game.BeforeLoad = host => host.Context.Prefs.SetFloat(InterfaceSize.PrefsKey, stored);
        game.ScreenSize = (1280, 720);
        game.Start();
        Assert.Equal(1f, game.Screen.GetComponent<InterfaceSize>()!.Scale);
        Assert.Equal(0.5f, Canvas.ScaleFactor, 3);
        Assert.True(game.Log.HasError("interface scale"), "no error about the stored scale");
    }

    private sealed class Near(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;
        public int GetHashCode((float, float) obj) => 0;
    }
}
