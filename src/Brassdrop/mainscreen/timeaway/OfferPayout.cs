using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The collect button of a payment panel: the amount on offer goes into the wallet and the panel closes.
/// The collect buttons of a time warp and of a date change also drop the coins gathered so far.</summary>
internal static class OfferPayout
{
    public static void Collect(double amount, GameObject? panel, bool dropGathered)
    {
        var wallet = PlayerDBManager.instance;
        if (!Component.IsGone(wallet))
        {
            wallet!.Coins = wallet.coins + amount;
            if (dropGathered) wallet.GatherCoins = 0;
        }
        panel?.SetActive(false);
    }
}
