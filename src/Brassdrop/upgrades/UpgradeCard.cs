using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>What a coin-type card and a table-upgrade card share: the price of the next upgrade and the colours of
/// the upgrade button, painted by one rule on both kinds of card.</summary>
public abstract class UpgradeCard : Behaviour
{
    public double UpgradeCost;
    public ColorRGBA unUpgradeble;
    public ColorRGBA Upgradeble;
    public ColorRGBA arrowUpgradeble;
    public ColorRGBA arrowUnUpgradable;

    /// <summary>Takes the button's colours from a card kind's colours in the screen's content.</summary>
    internal void TakeColors(CardColors colors)
    {
        unUpgradeble = colors.UnUpgradeble;
        Upgradeble = colors.Upgradeble;
        arrowUpgradeble = colors.ArrowUpgradeble;
        arrowUnUpgradable = colors.ArrowUnUpgradable;
    }

    /// <summary>Paints the button's backing and arrow for the wallet's coins against <see cref="UpgradeCost"/>: the
    /// affordable colours while the wallet holds at least the price, the others when it does not; a maxed card's
    /// backing takes the other colour and its arrow is hidden for good.</summary>
    protected void PaintButton(bool maxed, Image? backing, Image? arrow)
    {
        var wallet = PlayerDBManager.instance;
        double coins = wallet != null ? wallet.coins : 0;
        bool canPay = !(UpgradeCost > coins);
        if (backing != null) backing.Color = canPay ? Upgradeble : unUpgradeble;
        if (arrow != null) arrow.Color = canPay ? arrowUpgradeble : arrowUnUpgradable;
        if (maxed)
        {
            if (backing != null) backing.Color = unUpgradeble;
            arrow?.GameObject.SetActive(false);
        }
    }
}
