using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The real main screen on screens of several shapes: a tall one (height at least twice the width)
/// gives the band above the HUD 90 units, which moves the HUD and the bonus offer down; others keep the scene's
/// layout.</summary>
public sealed class TallScreenTests : IDisposable
{
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2159, false)] // quotient 1 by whole-number division
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 2340, true)]
    [InlineData(540, 1170, true)]
    [InlineData(1920, 1080, false)] // wider than tall
    public void A_tall_screen_gives_the_top_band_90_units_and_the_HUD_and_bonus_offer_hang_below_it(int width, int height, bool tall)
    {
        game.ScreenSize = (width, height);
        game.Start();

        var band = game.Object("TopInset").RectTransform;
        Assert.Equal(tall ? new Vec2(0, 90) : Vec2.Zero, band.SizeDelta);

        // In screen pixels: the HUD keeps its height and full width and starts below the band.
        float scale = band.ScaleFactor, inset = (tall ? 90 : 0) * scale;
        var hud = game.Object("HUD").RectTransform.ScreenRect;
        Assert.Equal(height - inset, hud.YMax, 0.01f);
        Assert.Equal(250 * scale, hud.Height, 0.01f);
        // Across the whole canvas: the screen, or in a landscape window the column at its right edge.
        var canvas = game.Screen.GetComponent<Canvas>()!;
        float left = canvas.Offset * scale;
        Assert.Equal((left, canvas.IsRightColumn ? width : width - left), (hud.XMin, hud.XMax));
        var bonus = game.Object("BonusPanel").RectTransform.ScreenRect;
        Assert.Equal(hud.YMin - 20 * scale, bonus.YMax, 0.01f);

        // The wallet label sits in the HUD, over the band on a tall screen.
        var wallet = game.Screen.CoinsText!.RectTransform.ScreenRect;
        Assert.True(wallet.YMax <= height - inset && wallet.YMin >= hud.YMin, $"wallet label at {wallet}, HUD at {hud}");
    }

    [Fact]
    public void The_band_is_set_once_at_creation_and_a_later_change_of_screen_leaves_it()
    {
        game.ScreenSize = (1080, 2160);
        game.Start();
        game.Host.SetScreenSize(1080, 1920);
        game.Host.Advance(0.5);
        Assert.Equal(new Vec2(0, 90), game.Object("TopInset").RectTransform.SizeDelta);

        // The next start on the ordinary screen keeps the scene's band.
        game.ScreenSize = (1080, 1920);
        game.Restart();
        Assert.Equal(Vec2.Zero, game.Object("TopInset").RectTransform.SizeDelta);
    }
}
