using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The colours of a card's upgrade button, the same rule on both kinds of card: backing and arrow take the
/// affordable colours while the wallet holds at least the price, the others when it does not; a maxed card's backing
/// takes the other colour and its arrow is hidden for good.</summary>
internal static class UpgradeButtonColors
{
    public static void Paint(double price, bool maxed, Image? backing, Image? arrow,
        ColorRGBA upgradeble, ColorRGBA unUpgradeble, ColorRGBA arrowUpgradeble, ColorRGBA arrowUnUpgradable)
    {
        var wallet = PlayerDBManager.instance;
        double coins = wallet != null ? wallet.coins : 0;
        bool canPay = !(price > coins);
        if (backing != null) backing.Color = canPay ? upgradeble : unUpgradeble;
        if (arrow != null) arrow.Color = canPay ? arrowUpgradeble : arrowUnUpgradable;
        if (maxed)
        {
            if (backing != null) backing.Color = unUpgradeble;
            arrow?.GameObject.SetActive(false);
        }
    }
}
