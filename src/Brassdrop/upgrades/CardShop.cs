using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The purchases the wallet can make now on both card panels, and the cheapest of them, as a player
/// scanning the panels would pick it (the headless autoplay buys this way).</summary>
public static class CardShop
{
    /// <summary>What one purchase bought.</summary>
    public readonly record struct Purchase(string Card, double Price, bool FirstBuy, int CoinId);

    /// <summary>Buys the cheapest affordable card through its own button handler; null when nothing is affordable.</summary>
    public static Purchase? BuyCheapest()
    {
        var wallet = PlayerDBManager.instance;
        var table = GameController.instance;
        if (Component.IsGone(wallet) || Component.IsGone(table)) return null;
        double coins = wallet!.coins;
        CoinUIPersonal? bestCoin = null;
        upgradesScript? bestTable = null;
        double best = double.PositiveInfinity;

        if (!Component.IsGone(coinStateManager.instance))
        {
            foreach (var card in coinStateManager.instance!.coinItems)
            {
                // A coin card buys at its price or above, until its maximum.
                if (card == null || card.CoinValue >= card.Max || coins < card.UpgradeCost || card.UpgradeCost >= best) continue;
                best = card.UpgradeCost;
                bestCoin = card;
            }
        }
        if (!Component.IsGone(upgradesStatesManager.instance))
        {
            foreach (var card in upgradesStatesManager.instance!.upgradesItem)
            {
                // A table card needs more coins than its price.
                if (card == null || card.Value >= card.maximum || !(card.UpgradeCost < coins) || card.UpgradeCost >= best) continue;
                best = card.UpgradeCost;
                bestTable = card;
                bestCoin = null;
            }
        }

        if (bestTable != null)
        {
            bestTable.UpgradeSpeed();
            return new Purchase(bestTable.Name, best, false, -1);
        }
        if (bestCoin != null)
        {
            bool first = !table!.CoinsOrder.Contains(bestCoin.CoinID);
            bestCoin.UpgradeCoin();
            return new Purchase(bestCoin.CoinName, best, first, bestCoin.CoinID);
        }
        return null;
    }
}
