using Brassdrop.Platform;

namespace Brassdrop;

// The bonus offer, its countdown bar, the multiplier steps that diamonds buy, and the booster test hook.
public partial class CanvasManager
{
    /// <summary>Seconds the bonus offer stays on screen.</summary>
    public const float BonusOfferSeconds = 10f;

    // The offer: 10000 before the first bonus, later a fifth of the bonus accumulator, skipped while that is 0.
    partial void PlayerBonusPanel()
    {
        double amount;
        if (Engine.Prefs.GetInt(FirstBonusKey) == 0) amount = FirstBonusCoins;
        else
        {
            var wallet = PlayerDBManager.instance;
            amount = IsGone(wallet) ? 0 : wallet!.bonusGatherCoins / 5;
            if (!(amount > 0)) return;
        }
        if (BonusPanelText != null) BonusPanelText.Value = " +" + PlayerDBManager.FormatNumber(amount);
        BonusPanelGO?.SetActive(true);
        if (BonusPanelYellowImage != null) BonusPanelYellowImage.FillAmount = 1;
        called = true;
        currCountdownValue = BonusOfferSeconds;
        Invoke(BonusPanelDeactivator, BonusOfferSeconds);
    }

    // Every frame: the bar drains from full to empty over the offer's seconds.
    partial void BonusCountdown()
    {
        if (!called || currCountdownValue < 0) return;
        currCountdownValue -= Engine.Time.DeltaTime;
        if (BonusPanelYellowImage != null) BonusPanelYellowImage.FillAmount = currCountdownValue / BonusOfferSeconds;
        if (currCountdownValue == 0) called = false;
    }

    /// <summary>The bonus offer's video button: the offer closes at once; the payment comes with the video's reward.</summary>
    public void bonalpanelvideoAds() => BonusPanelDeactivator();

    /// <summary>A multiplier button: 2, 8 or 16 for 40, 140 or 240 diamonds, bought only with one diamond more than
    /// the cost. The first step replaces the starting multiplier 1; later ones add to it.</summary>
    public void multiplierFunc(int multiplier)
    {
        int cost = MultiplierStepCost(multiplier);
        var wallet = PlayerDBManager.instance;
        if (cost == 0 || IsGone(wallet) || wallet!.diamonds < cost + 1) return;
        wallet.Diamonds = wallet.diamonds - cost;
        wallet.Multipliers = wallet.multipliers == 1 ? multiplier : wallet.multipliers + multiplier;
    }

    /// <summary>The diamonds a multiplier step costs; 0 for a step there is none of.</summary>
    public static int MultiplierStepCost(int multiplier) => multiplier switch
    {
        2 => 40,
        8 => 140,
        16 => 240,
        _ => 0,
    };

    /// <summary>Starts the 3x booster at once, without a video and without cost (a test button; not on the screen).</summary>
    public void BoosterX3Testing()
    {
        if (!IsGone(boosterScript.instance)) boosterScript.instance!._startBooster3x();
    }
}
