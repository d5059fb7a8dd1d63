using Brassdrop.Platform;
using Brassdrop.Tests.MainScreen;
using static Brassdrop.Tests.Tutorials.TutorialPlay;

namespace Brassdrop.Tests.Tutorials;

// A new player's first run, played through the real main screen from the welcome page to the first coin type
// bought: the tap tutorial runs and closes, and the upgrade highlight points at the Bronze card until it is bought.
public sealed class FirstRunTests : IDisposable
{
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    private static int UpgradeTutorial => Engine.Prefs.GetInt(Tutorial.UpgradeTutorialKey);

    // Presses the table for a while, then gathers what fell off: open the gather panel, press gather, wait for the
    // coins to land in the wallet, close the panel. Nothing is bought on the way.
    private void PlayARound()
    {
        game.Host.PointerDown(game.TableSpot());
        game.Host.Advance(4);
        game.Host.PointerUp();
        game.Host.Advance(6);
        // A caught question box offers a spin; this player declines it.
        if (game.Screen.watchtospinPanel!.ActiveInHierarchy) game.Host.Click("OfferClose");
        if (game.Wallet.gatherCoins <= 0) return;
        double before = game.Wallet.coins;
        game.Host.Click("GatherPanelButton");
        game.Host.Click("GatherCoinsButton");
        Assert.True(game.Host.AdvanceUntil(() => game.Wallet.coins > before, 5), "the gathered coins never reached the wallet");
        game.Host.Click("GatherClose");
    }

    [Fact]
    public void The_first_run_from_the_welcome_page_to_the_first_coin_type_bought()
    {
        game.StartFirstRun();
        var bronze = game.CoinCards.Single(c => c.upgradeImage != null);
        var look = bronze.GetComponent<CoinCardLook>()!;
        Assert.Equal("Bronze", bronze.CoinName);
        // The scene's first price (content/economy.json), out of reach of a new wallet.
        double price = ScreenContent.Load().Economy.CoinTypes.Single(t => t.Name == "Bronze").Cost;
        Assert.Equal(price, bronze.UpgradeCost);
        Assert.True(price > game.Wallet.coins);

        // The hints run their 49 s; a tap meanwhile only drops a coin.
        game.Host.Advance(10);
        Assert.Equal(1, game.TapTable());
        Assert.True(game.Host.AdvanceUntil(() => TheTutorial.isAnimation, 45), "the hints did not end");
        Assert.Equal("hand", game.Shown());
        Assert.Equal(0, UpgradeTutorial);

        // The first tap after them closes the tutorial and lets the highlight run.
        game.TapTable();
        Assert.Equal("-", game.Shown());
        Assert.Equal(1, UpgradeTutorial);
        Assert.Equal(1, Engine.Prefs.GetInt(Tutorial.TapTutorialKey));

        // Play until the wallet can pay for Bronze; until then the card stays locked.
        double start = game.Host.Time;
        while (game.Wallet.coins < bronze.UpgradeCost)
        {
            Assert.Equal(CoinCardState.Locked, look.State);
            Assert.True(game.Host.Time - start < 900, $"the wallet holds {game.Wallet.coins} after 15 minutes of play");
            PlayARound();
        }
        game.Host.Step();

        // Buyable now, and pulsing towards its highlight colour.
        Assert.Equal(CoinCardState.Unlocked, look.State);
        Assert.Equal(look.UnlockedColor, look.Background!.Color);
        Assert.True(bronze.isTutorial);
        var image = bronze.upgradeImage!;
        var seen = new HashSet<ColorRGBA>();
        float nearest = float.MaxValue;
        for (int i = 0; i < 70; i++)
        {
            game.Host.Step();
            var c = image.Color;
            seen.Add(c);
            nearest = MathF.Min(nearest, MathF.Abs(c.R - bronze.upgradeColor.R) + MathF.Abs(c.G - bronze.upgradeColor.G) + MathF.Abs(c.B - bronze.upgradeColor.B));
        }
        Assert.True(seen.Count > 10, "the Bronze card does not pulse");
        Assert.True(nearest < 0.05f, $"the pulse came no nearer than {nearest} to its peak colour");

        // The purchase: the first coin type bought ends the highlight for good.
        double coins = game.Wallet.coins;
        game.Host.Click("CoinCard1");
        Assert.Equal(2, UpgradeTutorial);
        Assert.Contains(1, game.CoinsOrder);
        Assert.Equal(coins - price, game.Wallet.coins, 6);
        Assert.Equal(CoinCardState.Bought, look.State);
        game.Host.Advance(1.2);
        Assert.False(bronze.isTutorial);
    }
}
