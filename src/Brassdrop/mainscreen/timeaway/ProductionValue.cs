using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>What the table's production is worth over a span of minutes, for the payments made from time.</summary>
internal static class ProductionValue
{
    /// <summary>The value of the coins production drops in <paramref name="elapsedMinutes"/> minutes, times the
    /// multiplier: the sum of the coin order's values × (multiplier × minutes) × (production per minute ÷ the
    /// order's length, in single precision). Boosters are not counted.</summary>
    public static double Of(int elapsedMinutes)
    {
        var wallet = PlayerDBManager.instance;
        var order = Component.IsGone(GameController.instance) ? null : GameController.instance!.CoinsOrder;
        var cards = Component.IsGone(coinStateManager.instance) ? null : coinStateManager.instance!.coinItems;
        double sum = 0;
        if (order != null && cards != null)
            foreach (int id in order)
                if (id >= 0 && id < cards.Length && cards[id] != null) sum += cards[id].CoinValue;
        Engine.Log.Info(sum.ToString(CultureInfo.InvariantCulture));
        if (Component.IsGone(wallet) || order == null || order.Count == 0) return 0;

        // The minutes times the multiplier is a whole number; 64 bits, so that a long absence cannot wrap it.
        double minutes = (double)((long)wallet!.multipliers * elapsedMinutes);
        float perType = wallet.coinProductionSpeed / order.Count;
        return sum * minutes * perType;
    }
}
