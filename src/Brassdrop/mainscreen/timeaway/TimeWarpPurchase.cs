using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The time warps that diamonds buy: 6, 24 or 168 hours of production at once, offered in the time-warp
/// panel until it is collected.</summary>
internal sealed class TimeWarpPurchase(CanvasManager screen)
{
    public void Buy(int hours)
    {
        screen.TimeWarpAddCoins = 0;
        int cost = Cost(hours);
        if (cost == 0) return;
        var wallet = PlayerDBManager.instance;
        if (Component.IsGone(wallet) || wallet!.diamonds < cost) return;
        screen.TimeWarpAddCoins = ProductionValue.Of(hours * 60);
        if (screen.TimeWarpGatherPanelText != null) screen.TimeWarpGatherPanelText.Value = "$" + PlayerDBManager.FormatNumber(screen.TimeWarpAddCoins);
        screen.TimeWarpGatherPanel?.SetActive(true);
        wallet.Diamonds = wallet.diamonds - cost;
    }

    /// <summary>The diamonds a time warp of that many hours costs (exactly the cost is enough); 0 for one there is none of.</summary>
    public static int Cost(int hours) => hours switch
    {
        6 => 20,
        24 => 70,
        168 => 400,
        _ => 0,
    };

    /// <summary>Pays the warp on offer; the coins gathered so far are dropped, not credited.</summary>
    public void Collect() => OfferPayout.Collect(screen.TimeWarpAddCoins, screen.TimeWarpGatherPanel, dropGathered: true);
}
