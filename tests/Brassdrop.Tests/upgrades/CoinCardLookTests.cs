using Brassdrop.Platform;
using Brassdrop.Tests.MainScreen;

namespace Brassdrop.Tests.Upgrades;

/// <summary>A coin card's own background shows its state: locked (not bought, out of reach), unlocked (not
/// bought, the wallet can pay) and bought (in the coin order), in play and after a restart.</summary>
public sealed class CoinCardLookTests : IDisposable
{
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    private const char L = 'L', U = 'U', B = 'B';

    // The state each card's background shows, as one letter per card: L locked, U unlocked, B bought.
    private string Shown()
    {
        var chars = new char[game.CoinCards.Length];
        for (int i = 0; i < chars.Length; i++)
        {
            var card = game.CoinCards[i];
            var look = card.GetComponent<CoinCardLook>()!;
            var color = card.GetComponent<Image>()!.Color;
            chars[i] = color == look.BoughtColor ? B : color == look.UnlockedColor ? U : color == look.LockedColor ? L : '?';
        }
        return new string(chars);
    }

    [Fact]
    public void The_three_backgrounds_are_the_scene_colours_and_differ()
    {
        game.Start();
        var look = game.CoinCards[0].GetComponent<CoinCardLook>()!;
        Assert.Same(game.CoinCards[0].GetComponent<Image>(), look.Background);
        Assert.Equal(
            [ColorRGBA.FromHex("#2A3346FF"), ColorRGBA.FromHex("#3A5247FF"), ColorRGBA.FromHex("#34405AFF")],
            new[] { look.LockedColor, look.UnlockedColor, look.BoughtColor });
        Assert.Equal(3, new[] { look.LockedColor, look.UnlockedColor, look.BoughtColor }.Distinct().Count());
    }

    [Fact]
    public void A_background_follows_the_wallet_and_a_first_buy_during_play_and_after_a_restart()
    {
        game.Start();
        // A new game: the first coin type is owned, the 300 coins reach no other price. The prices are the scene's
        // (content/economy.json), each above the one before.
        Assert.Equal("BLLLLLLL", Shown());
        double bronze = game.CoinCards[1].UpgradeCost, silver = game.CoinCards[2].UpgradeCost;

        game.Wallet.Coins = silver;
        game.Host.Step();
        Assert.Equal("BUULLLLL", Shown());

        game.Host.Click("CoinCard2");
        Assert.Equal([0, 2], game.CoinsOrder);
        Assert.Equal(0, game.Wallet.coins);
        Assert.Equal("BLBLLLLL", Shown()); // bought, and the Bronze card is out of reach again
        Assert.Equal(CoinCardState.Bought, game.CoinCards[2].GetComponent<CoinCardLook>()!.State);

        // After a restart the saved coin order decides, not the scene's.
        game.Restart();
        Assert.Equal([0, 2], game.CoinsOrder);
        Assert.Equal("BLBLLLLL", Shown());
        game.Wallet.Coins = bronze;
        game.Host.Step();
        Assert.Equal("BUBLLLLL", Shown());
    }
}
