/*
 * Checks that CardShop.BuyCheapest picks the lowest-priced card the wallet can pay for, coin and
 * table cards alike, and reports the purchase, or null when there is none.
 */
using Brassdrop.Tests.MainScreen;

namespace Brassdrop.Tests.Upgrades;

public sealed class CardShopTests : IDisposable
{
    private readonly MenuGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_cheapest_affordable_card_is_bought_by_its_own_rule()
    {
        game.Start();
        game.Wallet.Coins = 100;
        // Copper's upgrade (50) is the cheapest; then "p" at exactly 100 is not affordable for a table card.
        Assert.Equal(new CardShop.Purchase("Copper", 50, false, 0), CardShop.BuyCheapest());
        // The 50 left cover neither Copper's next price of 62.5 nor "p" at 100, so the next call
        // buys nothing.
        Assert.Equal(50, game.Wallet.coins);
        Assert.Null(CardShop.BuyCheapest());

        game.Wallet.Coins = 600;
        var bought = CardShop.BuyCheapest();
        Assert.Equal(("Copper", 62.5), (bought!.Value.Card, bought.Value.Price));
        // A card at its maximum is passed over although it may be the cheapest, which leaves "p"
        // next in line.
        game.CoinCards[0].CoinValue = game.CoinCards[0].Max;
        Assert.Equal("p", CardShop.BuyCheapest()!.Value.Card);
    }

    [Fact]
    public void A_first_buy_is_reported_as_an_unlock()
    {
        game.Start();
        // Prices out of reach on the other cards leave Ruby as the one possible purchase; exactly
        // 10 coins are enough for a coin card.
        foreach (var c in game.CoinCards) c.UpgradeCost = 1e12;
        foreach (var c in game.TableCards) c.UpgradeCost = 1e12;
        game.CoinCards[5].UpgradeCost = 10;
        game.Wallet.Coins = 10;
        Assert.Equal(new CardShop.Purchase("Ruby", 10, true, 5), CardShop.BuyCheapest());
        Assert.Equal([0, 5], game.CoinsOrder);
    }
}
