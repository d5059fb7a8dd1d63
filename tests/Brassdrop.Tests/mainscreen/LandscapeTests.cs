using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

public class LandscapeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_landscape_window_keeps_the_screen_in_a_portrait_column_that_plays(int width, int height)
    {
        using var game = new SceneGame { ScreenSize = (width, height) };
        game.Start();
        var canvas = game.Screen.GetComponent<Canvas>()!;
        // As large as in the 540x960 window or larger, not the 0.375 of 1920 units in 720 pixels.
        Assert.True(canvas.ScaleFactor >= 0.5f * height / 720f - 1e-3f, $"scale {canvas.ScaleFactor}");
        float left = canvas.Offset * canvas.ScaleFactor, right = width - left;
        Assert.True(left > width / 5f, "no table at the sides");
        foreach (var name in new[] { "CoinsBox", "GatherBox", "SettingsButton", "CoinCard0", "Tab3" })
        {
            var r = game.Host.Find(name).RectTransform.ScreenRect;
            Assert.True(r.X >= left - 1 && r.XMax <= right + 1 && r.Y >= -1 && r.YMax <= height + 1, $"{name} at {r} is outside the column {left}..{right}");
        }
        // The cards answer presses in the column: the first upgrade is bought.
        double coins = game.Wallet.coins;
        game.Host.Click("CoinCard0");
        Assert.True(game.Wallet.coins < coins);
    }
}
