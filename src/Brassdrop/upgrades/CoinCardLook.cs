using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Where a coin-type card stands for the player.</summary>
public enum CoinCardState
{
    /// <summary>Not bought, and the wallet cannot pay the first price.</summary>
    Locked,
    /// <summary>Not bought yet, and the wallet can pay the first price: the coin type can be bought now.</summary>
    Unlocked,
    /// <summary>In the coin order: bought in play, restored from the saved order, or owned from the start.</summary>
    Bought,
}

/// <summary>Gives a coin-type card the background of its state. The state is read afresh every frame from the
/// coin order and the wallet, so a first buy, a restored coin order and a change of coins all show at once.</summary>
public sealed class CoinCardLook : Behaviour
{
    public CoinUIPersonal? Card;
    /// <summary>The card's own background image.</summary>
    public Image? Background;
    public ColorRGBA LockedColor;
    public ColorRGBA UnlockedColor;
    public ColorRGBA BoughtColor;

    /// <summary>The card's state now.</summary>
    public CoinCardState State
    {
        get
        {
            if (Card == null) return CoinCardState.Locked;
            var table = GameController.instance;
            if (!IsGone(table) && table!.CoinsOrder.Contains(Card.CoinID)) return CoinCardState.Bought;
            var wallet = PlayerDBManager.instance;
            double coins = IsGone(wallet) ? 0 : wallet!.coins;
            return coins >= Card.UpgradeCost ? CoinCardState.Unlocked : CoinCardState.Locked;
        }
    }

    public ColorRGBA ColorOf(CoinCardState state) => state switch
    {
        CoinCardState.Bought => BoughtColor,
        CoinCardState.Unlocked => UnlockedColor,
        _ => LockedColor,
    };

    // After the frame's routines and timers, so a coin order the wallet's start-up restores shows in that frame.
    protected override void LateUpdate()
    {
        if (Background == null) return;
        var color = ColorOf(State);
        if (Background.Color != color) Background.Color = color;
    }
}
