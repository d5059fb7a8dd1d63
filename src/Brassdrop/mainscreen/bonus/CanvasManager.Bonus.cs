namespace Brassdrop;

// The bonus offer and its payment, the multiplier steps that diamonds buy, and the booster test hook.
public partial class CanvasManager
{
    /// <summary>The prefs key set to 1 once the first bonus has been paid.</summary>
    public const string FirstBonusKey = BonusOffer.FirstBonusKey;
    /// <summary>The first bonus ever.</summary>
    public const double FirstBonusCoins = BonusOffer.FirstBonusCoins;

    private partial void PlayerBonusPanel() => bonus.Show();

    private partial void BonusCountdown() => bonus.Countdown();

    /// <summary>Closes the bonus offer and stops its countdown.</summary>
    public void BonusPanelDeactivator() => bonus.Close();

    /// <summary>The bonus offer's video button: the offer closes at once; the payment comes with the video's reward.</summary>
    public void bonalpanelvideoAds() => bonus.Close();

    /// <summary>A multiplier button: 2, 8 or 16 for 40, 140 or 240 diamonds.</summary>
    public void multiplierFunc(int multiplier) => MultiplierSteps.Buy(multiplier);

    /// <summary>The diamonds a multiplier step costs; 0 for a step there is none of.</summary>
    public static int MultiplierStepCost(int multiplier) => MultiplierSteps.Cost(multiplier);

    /// <summary>Starts the 3x booster at once, without a video and without cost (a test button; not on the screen).</summary>
    public void BoosterX3Testing() => boosterScript.StartIfPresent(threeX: true);
}
