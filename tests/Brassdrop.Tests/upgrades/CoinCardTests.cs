/*
 * Drives the coin cards of a loaded scene with clicks, wallet changes and frame steps, then checks
 * the card, the wallet, the coin order, the preferences and the saved lists. xUnit builds this
 * class anew for each test, so each one has its own SceneGame and disposes it at the end. Start,
 * or Load for the state before the first frame, must run before a card is read. A first press on a
 * card outside the coin order buys the type, and later presses raise its value and price. Restarts
 * show what comes back from the saves.
 */
using Brassdrop.Platform;
using Brassdrop.Tests.MainScreen;

namespace Brassdrop.Tests.Upgrades;

public sealed class CoinCardTests : IDisposable
{
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Found by position, as the card's fourth child: reordering the card's children in the scene
    /// breaks the colour checks here.
    /// </summary>
    private static Image Backing(CoinUIPersonal card) => card.Transform.GetChild(3).GameObject.GetComponent<Image>()!;

    [Fact]
    public void A_card_id_is_its_place_in_the_keeper_list_and_among_its_siblings()
    {
        game.Start();
        var cards = game.CoinCards;
        Assert.Equal(8, cards.Length);
        // The other tests rely on this: they take card n from CoinCards[n], press it as "CoinCard"
        // plus n, and look for n in CoinsOrder.
        Assert.Equal(Enumerable.Range(0, cards.Length), cards.Select(c => c.CoinID));
        Assert.Equal(Enumerable.Range(0, cards.Length), cards.Select(c => c.Transform.SiblingIndex));
        Assert.All(cards, c => Assert.Same(c.GetComponent<LongClickButton>(), c.longCLickBtn));
        Assert.Equal([0], game.CoinsOrder);
    }

    [Fact]
    public void Coins_equal_to_the_price_buy_an_upgrade_and_leave_nothing()
    {
        game.Start();
        var card = game.CoinCards[0];
        // Exactly the price, the edge of the rule: a coin card sells at equality, while a table
        // card wants more than its price.
        game.Wallet.Coins = card.UpgradeCost;
        game.Host.Step();
        Assert.Equal(card.Upgradeble, Backing(card).Color);
        Assert.Equal(card.arrowUpgradeble, card.upgradeArrow!.Color);

        game.Host.Click("CoinCard0");

        Assert.Equal(0, game.Wallet.coins);
        Assert.Equal(2, card.CoinValue);
        // 62.5 is exact in a double, so plain equality holds. The label beside it drops the
        // fraction and reads 62.
        Assert.Equal(50 * 1.25, card.UpgradeCost);
        Assert.Equal(("2", "62"), (card.coinValueText!.Value, card.coinUpgradeCostText!.Value));
        Assert.Equal(card.unUpgradeble, Backing(card).Color);
        Assert.Equal("$0", game.Screen.CoinsText!.Value);
    }

    [Fact]
    public void A_secret_coin_types_name_never_shows_not_even_before_the_first_frame()
    {
        // The screen is drawn once before the cards' own start runs.
        game.Load();
        // Collected from the scene roots with inactive objects included, so cards on hidden panels
        // are checked too.
        var cards = game.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<CoinUIPersonal>(includeInactive: true)).ToList();
        // Without at least one secret card the loops below would pass while checking nothing.
        Assert.Contains(cards, c => c.isSecret);
        foreach (var c in cards.Where(c => c.isSecret)) Assert.Equal("???", c.coinNameText!.Value);
        game.Host.Step();
        foreach (var c in cards.Where(c => c.isSecret)) Assert.Equal("???", c.coinNameText!.Value);
    }

    [Fact]
    public void A_first_buy_unlocks_and_reveals_the_coin_type_without_changing_value_or_price()
    {
        game.Start();
        var card = game.CoinCards[2];
        Assert.Equal("???", card.coinNameText!.Value);
        // Taken before the press, because the first buy charges the full price and yet must leave
        // both numbers as they were.
        double value = card.CoinValue, price = card.UpgradeCost;
        game.Wallet.Coins = price;

        game.Host.Click("CoinCard2");

        Assert.Equal(0, game.Wallet.coins);
        Assert.Equal([0, 2], game.CoinsOrder);
        Assert.Equal(1, Engine.Prefs.GetInt("revealed2"));
        Assert.Equal(2, Engine.Prefs.GetInt("UpgradeTutorial"));
        Assert.Equal((value, price), (card.CoinValue, card.UpgradeCost));
        Assert.Equal(card.CoinName, card.coinNameText.Value);
        Assert.Same(card.coinSprite, card.iconImage!.Sprite);
        Assert.Same(coinStateManager.instance!.arrowSprite, card.upgradeArrow!.Sprite);
        // Read back from disk, so the buy must have saved the order and not only changed the list
        // in memory.
        Assert.Equal([0, 2], game.ReadList<int>("CoinOrder.dat"));

        // The next press at the same price is the first upgrade.
        game.Wallet.Coins = price;
        game.Host.Click("CoinCard2");
        Assert.Equal([0, 2], game.CoinsOrder);
        Assert.Equal(value * card.IncreamentInValue, card.CoinValue);
        Assert.Equal(price * card.UpgradeCostMultiplier, card.UpgradeCost);
    }

    /// <summary>
    /// Traced: card 0 goes 1 + 1 = 2, then 2 + 1 = 3; card 2 goes 10 * 2 = 20, then 20 * 2 = 40.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0, 1f, new[] { 2.0, 3.0 })]     // the first coin type grows by addition
    [InlineData(2, 10.0, 2f, new[] { 20.0, 40.0 })]  // every other one by multiplication
    public void Upgrades_grow_the_value(int id, double start, float increment, double[] after)
    {
        game.Start();
        var card = game.CoinCards[id];
        card.CoinValue = start;
        card.IncreamentInValue = increment;
        game.Wallet.Coins = 1e9;
        // Card 0 is owned in a new game, so an extra call here would already raise it to 2 and
        // fail the next check. Card 2 is not owned and needs this call to enter the coin order.
        if (!game.CoinsOrder.Contains(id)) card.UpgradeCoin(); // the first buy changes no value
        Assert.Equal(start, card.CoinValue);
        foreach (var expected in after)
        {
            card.UpgradeCoin();
            Assert.Equal(expected, card.CoinValue);
        }
    }

    /// <summary>
    /// 5e307 * 4 = 2e308 is beyond the largest double, about 1.8e308, and would become infinity.
    /// The result must stop at a finite cap just below 1e308 instead.
    /// </summary>
    [Fact]
    public void A_value_upgrade_stops_at_the_cap()
    {
        game.Start();
        var card = game.CoinCards[2];
        // Lifts the card's own maximum out of the way, so that only the fixed cap can limit the
        // result.
        card.Max = double.MaxValue;
        card.CoinValue = 5e307;
        card.IncreamentInValue = 4;
        // Marks the type as bought without a purchase, so the single UpgradeCoin call below is an
        // upgrade and not the first buy.
        game.CoinsOrder.Add(2);
        game.Wallet.Coins = 1e9;
        card.UpgradeCoin();
        Assert.Equal(9.99999999999999e307, card.CoinValue);
    }

    [Fact]
    public void A_refused_press_changes_nothing_but_still_saves_the_cards_and_the_coin_order()
    {
        game.Start();
        var card = game.CoinCards[3];
        game.Wallet.Coins = card.UpgradeCost - 1;
        // With this file deleted and the other not yet written, finding both after the press
        // proves that the refused press saved them.
        File.Delete(game.PathOf("CoinOrder.dat"));
        Assert.False(File.Exists(game.PathOf("CoinStates.dat")));

        game.Host.Click("CoinCard3");

        Assert.Equal(card.UpgradeCost - 1, game.Wallet.coins);
        Assert.Equal([0], game.ReadList<int>("CoinOrder.dat"));
        var saved = game.ReadList<ItemState>("CoinStates.dat");
        Assert.Equal(game.CoinCards.Select(c => (c.CoinName, c.CoinValue, c.UpgradeCost)), saved.Select(s => (s.Name!, s.Value, s.UpgradeCost)));
        Assert.False(Engine.Prefs.HasKey("revealed3"));
        Assert.Equal("???", card.coinNameText!.Value);
    }

    [Fact]
    public void A_maxed_card_takes_no_more_coins()
    {
        game.Start();
        var card = game.CoinCards[0];
        card.CoinValue = card.Max;
        // Far more than the price, so only the reached maximum can be what refuses the press.
        game.Wallet.Coins = 1e6;
        game.Host.Step();
        game.Host.Click("CoinCard0");
        Assert.Equal(1e6, game.Wallet.coins);
        Assert.Equal(card.Max, card.CoinValue);
        Assert.Equal(card.unUpgradeble, Backing(card).Color);
        Assert.False(card.upgradeArrow!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_secret_card_is_revealed_again_after_a_restart()
    {
        game.Start();
        game.Wallet.Coins = game.CoinCards[3].UpgradeCost;
        game.Host.Click("CoinCard3");
        Assert.Equal("Gold", game.CoinCards[3].coinNameText!.Value);

        game.Restart();

        // Fetched again after the restart, so the checks read the card of the new run.
        var card = game.CoinCards[3];
        Assert.Equal("Gold", card.coinNameText!.Value);
        Assert.Same(card.coinSprite, card.iconImage!.Sprite);
        Assert.Equal("???", game.CoinCards[4].coinNameText!.Value);
        Assert.Equal([0, 3], game.CoinsOrder);
    }

    [Fact]
    public void A_restored_value_above_the_maximum_is_clamped_and_shows_MAX()
    {
        game.Start();
        game.Stop();
        // Written between Stop and Start, so that the next start loads it. The value 50 lies above
        // the card's maximum, and the saved price of 70 must give way to MAX.
        game.Saves.CoinStates(new ItemState("Copper", 50, 70));

        game.Start();

        var card = game.CoinCards[0];
        Assert.Equal(card.Max, card.CoinValue);
        Assert.Equal("MAX", card.coinUpgradeCostText!.Value);
        Assert.Equal(TextAnchor.MiddleCenter, card.coinUpgradeCostText.Alignment);
        Assert.Equal(PlayerDBManager.FormatNumber(card.Max), card.coinValueText!.Value);
        Assert.False(card.upgradeArrow!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The UpgradeTutorial preference steers the highlight: unset it waits at the rest colour, at 1
    /// it pulses towards upgradeColor, and at 2 it finishes its cycle and clears isTutorial.
    /// </summary>
    [Fact]
    public void The_highlight_waits_pulses_and_ends_within_a_cycle()
    {
        game.Start();
        var card = game.CoinCards.Single(c => c.upgradeImage != null);
        var image = card.upgradeImage!;
        var rest = image.Color;

        game.Host.Advance(1);
        Assert.True(card.isTutorial);
        Assert.Equal(rest, image.Color);

        Engine.Prefs.SetInt("UpgradeTutorial", 1);
        float nearest = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            game.Host.Step();
            var c = image.Color;
            // The distance is the sum of the red, green and blue differences. Sampling once per
            // step can miss the exact peak, hence the small tolerance below.
            nearest = MathF.Min(nearest, MathF.Abs(c.R - card.upgradeColor.R) + MathF.Abs(c.G - card.upgradeColor.G) + MathF.Abs(c.B - card.upgradeColor.B));
        }
        Assert.True(nearest < 0.03f, $"the pulse came no nearer than {nearest} to its peak colour");
        Assert.True(card.isTutorial);

        Engine.Prefs.SetInt("UpgradeTutorial", 2);
        game.Host.Advance(1.2); // 51 steps of pulse, 0.05 s of rest and one step
        Assert.False(card.isTutorial);
        Assert.Equal(rest, image.Color);
        game.Wallet.Coins = card.UpgradeCost;
        game.Host.Step();
        Assert.Equal(card.Upgradeble, image.Color); // the card's own colours are back
    }

    [Fact]
    public void After_the_first_coin_type_is_bought_the_highlight_never_starts()
    {
        game.Start();
        Engine.Prefs.SetInt("UpgradeTutorial", 2);
        // The preference is set before the restart, so the card starts with the highlight already
        // done, unlike the test above where it ends during play.
        game.Restart();
        var card = game.CoinCards.Single(c => c.upgradeImage != null);
        Assert.False(card.isTutorial);
    }
}
