using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>What a coin-type card and a table-upgrade card share: the price of the next upgrade and the colours of
/// the upgrade button, painted by the one rule of <see cref="UpgradeButtonColors"/>.</summary>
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

    /// <summary>Paints the button's backing and arrow for the wallet's coins against <see cref="UpgradeCost"/>.</summary>
    protected void PaintButton(bool maxed, Image? backing, Image? arrow) =>
        UpgradeButtonColors.Paint(UpgradeCost, maxed, backing, arrow, Upgradeble, unUpgradeble, arrowUpgradeble, arrowUnUpgradable);
}
