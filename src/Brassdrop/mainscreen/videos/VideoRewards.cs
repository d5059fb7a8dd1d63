using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>What a watched video grants, by reward id (the main screen's <see cref="CanvasManager.VideoCase"/>),
/// and what the end of every video does. Doubled payments are added at once, without the flying coins, except the
/// doubled gathering; none checks that the amount on offer is positive.</summary>
internal sealed class VideoRewards(CanvasManager screen, GatherFlight gather, BonusOffer bonus, WheelPrize wheelPrize)
{
    /// <summary>No reward pending.</summary>
    public const int None = 0;
    /// <summary>The gather panel's pool, doubled, through the flying coins.</summary>
    public const int GatherDoubled = 1;
    public const int FreeDiamond = 2;
    public const int Booster2x = 3;
    public const int Booster3x = 4;
    /// <summary>The wheel's prize, doubled.</summary>
    public const int WheelPrizeDoubled = 5;
    public const int WelcomeBackDoubled = 6;
    public const int TimeWarpDoubled = 7;
    public const int DateChangeDoubled = 8;
    /// <summary>The bonus offer's payment.</summary>
    public const int Bonus = 10;
    /// <summary>A spin of the wheel, when the video closes (watched to its end or not).</summary>
    public const int WatchToSpin = 11;

    public void Grant()
    {
        Engine.Log.Info(screen.VideoCase.ToString(CultureInfo.InvariantCulture));
        var wallet = PlayerDBManager.instance;
        bool paid = !Component.IsGone(wallet);
        switch (screen.VideoCase)
        {
            case GatherDoubled:
                // Twice the pool held now, not the pool held when the button was pressed.
                if (paid)
                {
                    screen.StartRoutine(gather.Animation(wallet!.GatherCoins * 2));
                    wallet.GatherCoins = 0;
                }
                screen.VideoCase = None;
                screen.GatherPanel?.SetActive(false);
                break;
            case FreeDiamond:
                if (paid) wallet!.Diamonds = wallet.diamonds + 1;
                screen.VideoCase = None;
                break;
            case Booster2x:
                boosterScript.StartIfPresent(threeX: false);
                screen.VideoCase = None;
                break;
            case Booster3x:
                boosterScript.StartIfPresent(threeX: true);
                screen.VideoCase = None;
                break;
            case WheelPrizeDoubled:
                wheelPrize.PayDoubled();
                break;
            case WelcomeBackDoubled:
                if (paid) wallet!.Coins = wallet.coins + 2 * screen.WelcomeBackCoins;
                screen.SecondaryPopupPanelGO?.SetActive(false);
                Engine.Log.Info("gather*2");
                screen.VideoCase = None;
                break;
            case TimeWarpDoubled:
                PayDoubled(screen.TimeWarpAddCoins, screen.TimeWarpGatherPanel);
                break;
            case DateChangeDoubled:
                PayDoubled(screen.DateCheatCoins, screen.DateCheatGatherPanel);
                break;
            case Bonus:
                bonus.Pay();
                break;
            case WatchToSpin:
                // The spin comes when the video closes.
                break;
            default:
                screen.VideoCase = None;
                break;
        }
    }

    // Twice the amount on offer; the panel closes and the coins gathered meanwhile stay.
    private void PayDoubled(double amount, GameObject? panel)
    {
        var wallet = PlayerDBManager.instance;
        if (!Component.IsGone(wallet)) wallet!.Coins = wallet.coins + 2 * amount;
        screen.VideoCase = None;
        panel?.SetActive(false);
    }

    public void Closed()
    {
        if (screen.VideoCase == WatchToSpin)
        {
            screen.watchtospinPanel?.SetActive(false);
            // The spin needs the wheel on screen; going back may have left only the offer closed.
            if (screen.UIwheel != null && !screen.UIwheel.Destroyed) screen.UIwheel.SetActive(true);
            var wheel = uiWheelScript.instance;
            if (!Component.IsGone(wheel)) wheel!.rotateFunc();
            else Engine.Log.Error("the wheel cannot spin: there is no wheel on the screen");
        }
        screen.VideoCase = None;
    }
}
