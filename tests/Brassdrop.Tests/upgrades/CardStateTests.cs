/*
 * Checks that what the player owns survives a restart: card values and prices, the wallet, the
 * order of coin types and the coins lying on the table. Tests play on a SceneGame, then read the
 * saved lists directly or start the game again and look at the cards and labels. Some write a save
 * file by hand between Stop and Start, because the cards take their saved values as the game
 * starts.
 */
using Brassdrop.Platform;
using Brassdrop.Tests.MainScreen;

namespace Brassdrop.Tests.Upgrades;

// The keepers: card values and prices saved after presses and restored at start-up, live coins saved on pause and quit.
public sealed class CardStateTests : IDisposable
{
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Coin_cards_are_saved_after_a_press_and_restored_with_their_labels_at_the_next_start()
    {
        game.Start();
        var cards = game.CoinCards;
        (cards[0].CoinValue, cards[1].CoinValue, cards[2].CoinValue) = (1, 5, 25);
        (cards[0].UpgradeCost, cards[1].UpgradeCost, cards[2].UpgradeCost) = (10, 100, 1000);
        // With no coins the press cannot buy, so the values set above must reach the file
        // unchanged.
        game.Wallet.Coins = 0;
        cards[2].UpgradeCoin(); // refused, and saved all the same

        var saved = game.ReadList<ItemState>("CoinStates.dat");
        Assert.Equal(cards.Length, saved.Count);
        Assert.Equal([("Copper", 1.0, 10.0), ("Bronze", 5.0, 100.0), ("Silver", 25.0, 1000.0)],
            saved.Take(3).Select(s => (s.Name!, s.Value, s.UpgradeCost)));

        game.Restart();
        cards = game.CoinCards;
        Assert.Equal([(1.0, 10.0), (5.0, 100.0), (25.0, 1000.0)], cards.Take(3).Select(c => (c.CoinValue, c.UpgradeCost)));
        Assert.Equal(["1", "5", "25"], cards.Take(3).Select(c => c.coinValueText!.Value));
        // Labels are formatted again from the restored numbers, which is why 1000 shows as 1.00k.
        Assert.Equal(["10", "100", "1.00k"], cards.Take(3).Select(c => c.coinUpgradeCostText!.Value));
    }

    [Fact]
    public void A_shorter_file_restores_the_cards_it_reaches_and_leaves_the_rest()
    {
        game.Start();
        // The file below has two coin records, so the third card must keep the figures noted here.
        double thirdValue = game.CoinCards[2].CoinValue, thirdCost = game.CoinCards[2].UpgradeCost;
        game.Stop();
        // Records are matched to cards by position: "x" and "y" are no card's names yet fill the
        // first two. The sixth table record has no card to go to and is ignored.
        game.Saves.CoinStates(new("x", 3, 70), new("y", 11, 900))
            .UpgradesStates(new("s", 1.5, 500), new("h", 3, 800), new("p", 25, 250), new("wh", 2, 3000), new("ww", 1.3, 5000), new("extra", 1, 1));

        game.Start();

        var cards = game.CoinCards;
        Assert.Equal([(3.0, 70.0), (11.0, 900.0), (thirdValue, thirdCost)], cards.Take(3).Select(c => (c.CoinValue, c.UpgradeCost)));
        Assert.Equal([1.5, 3, 25, 2, 1.3], game.TableCards.Select(c => c.Value));
        Assert.Equal([500.0, 800, 250, 3000, 5000], game.TableCards.Select(c => c.UpgradeCost));
        game.Host.Click("Tab1");
        Assert.Equal(["1.5", "3", "25", "2", "1.3"], game.TableCards.Select(c => c.ValueText!.Value));
    }

    [Fact]
    public void An_unreadable_card_file_is_set_aside_and_the_cards_keep_their_scene_values()
    {
        game.Start();
        // Noted from a clean start, to compare with after the garbled file has been met.
        double value = game.CoinCards[0].CoinValue;
        game.Stop();
        game.Saves.Garbled("CoinStates.dat", "cut short");

        game.Start();

        Assert.Equal(value, game.CoinCards[0].CoinValue);
        Assert.True(game.Host.Log.HasError("CoinStates.dat"));
        // The bad file is kept under a new name, once, so its contents are not lost when the cards
        // are saved again.
        Assert.Single(Directory.GetFiles(game.Dir, "CoinStates.dat.corrupt-*"));
    }

    /// <summary>
    /// Makes a coin and adds it to RealCoins by hand, since that list is what gets saved. The 90
    /// degree turn gives the test a rotation to look for.
    /// </summary>
    private CoinGOPersonal LiveCoin(int id, Vec3 at)
    {
        var go = new GameObject("Coin" + id);
        go.Transform.Position = at;
        go.Transform.EulerAngles = new Vec3(0, 90, 0);
        var coin = go.AddComponent<CoinGOPersonal>();
        coin.coinID = id;
        coinStateManager.instance!.RealCoins.Add(coin);
        return coin;
    }

    [Fact]
    public void Pause_saves_the_live_coins_in_order_leaving_out_destroyed_ones_and_resume_writes_nothing()
    {
        game.Start();
        // Empties the list so that only this test's coins are in the file.
        coinStateManager.instance!.RealCoins.Clear();
        LiveCoin(2, new Vec3(1, 2, 3));
        var gone = LiveCoin(0, new Vec3(9, 9, 9));
        LiveCoin(1, new Vec3(-1, 0.5f, 4));
        LiveCoin(0, new Vec3(0, 0, 0));
        // The coin is destroyed but not taken out of RealCoins here, so the save itself has to
        // leave it out.
        Component.Destroy(gone.GameObject);

        game.Host.Pause();

        var saved = game.ReadList<CoinTransform>("RealCoinState.dat");
        Assert.Equal([(2, 1f, 2f, 3f), (1, -1f, 0.5f, 4f), (0, 0f, 0f, 0f)], saved.Select(c => (c.ID, c.PositionX, c.PositionY, c.PositionZ)));
        Assert.All(saved, c => Assert.Equal(90f, c.RotationY, 3));

        // With the file gone, a write on resume would show by its return.
        File.Delete(game.PathOf("RealCoinState.dat"));
        game.Host.Resume();
        Assert.False(File.Exists(game.PathOf("RealCoinState.dat")));

        game.Host.Quit();
        // Quitting saves on its own, again without the destroyed coin: four made, three saved.
        Assert.Equal(3, game.ReadList<CoinTransform>("RealCoinState.dat").Count);
    }

    [Fact]
    public void A_new_game_and_a_returning_one_keep_what_the_player_bought()
    {
        game.Start(closeSettings: false);
        Assert.True(game.Screen.SettingsPanel!.ActiveSelf);
        game.Host.Click("OkButton");
        Assert.Equal(300, game.Wallet.coins);

        // Two upgrades out of the starting coins, then the next coin type.
        game.Host.Click("CoinCard0");
        game.Host.Click("Tab1");
        game.Host.Click(SceneGame.TableButton("p"));
        // Copper costs 50 and "p" 100, which leaves 150.
        Assert.Equal(300 - 50 - 100, game.Wallet.coins);
        double bronze = game.CoinCards[1].UpgradeCost;
        // Adds exactly Bronze's price, so unlocking it brings the wallet back to 150.
        game.Wallet.Coins = game.Wallet.coins + bronze; // as a gathering pays in
        game.Host.Click("Tab0");
        game.Host.Click("CoinCard1");
        Assert.Equal(150, game.Wallet.coins);
        Assert.Equal([0, 1], game.CoinsOrder);

        game.Restart(closeSettings: false);

        // The welcome page opened on the first start must not open for a returning player.
        Assert.False(game.Screen.SettingsPanel!.ActiveSelf);
        Assert.Equal(150, game.Wallet.coins);
        Assert.Equal("$150", game.Screen.CoinsText!.Value);
        Assert.Equal([0, 1], game.CoinsOrder);
        // One upgrade raised Copper's price by a quarter, from 50 to 62.5.
        Assert.Equal((2.0, 62.5), (game.CoinCards[0].CoinValue, game.CoinCards[0].UpgradeCost));
        // Unlocking Bronze left its price as it was, unlike an upgrade.
        Assert.Equal((8.0, bronze), (game.CoinCards[1].CoinValue, game.CoinCards[1].UpgradeCost));
        Assert.Equal((21.0, 125.0), (game.TableCard("p").Value, game.TableCard("p").UpgradeCost));
        // The table card's restored value must also reach the wallet's speed, not just the card.
        Assert.Equal(21f, game.Wallet.coinProductionSpeed);
        Assert.Equal(1, Engine.Prefs.GetInt("revealed1"));
        Assert.Equal(2, Engine.Prefs.GetInt("UpgradeTutorial"));
    }
}
