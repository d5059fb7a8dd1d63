using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The bonus offer: at a fixed rhythm a panel offers a bonus for a video for ten seconds, with a bar that
/// drains; the first bonus ever is 10000 coins, later ones a fifth of the wallet's bonus accumulator. The payment
/// comes with the video's reward.</summary>
internal sealed class BonusOffer(CanvasManager screen)
{
    public const float FirstSeconds = 25f, PeriodSeconds = 35f;
    public const float OfferSeconds = 10f;
    public const string FirstBonusKey = "firstbonus";
    public const double FirstBonusCoins = 10000;

    /// <summary>One turn: 10000 before the first bonus, later a fifth of the bonus accumulator, skipped while that is 0.</summary>
    public void Show()
    {
        double amount;
        if (Engine.Prefs.GetInt(FirstBonusKey) == 0) amount = FirstBonusCoins;
        else
        {
            var wallet = PlayerDBManager.instance;
            amount = Component.IsGone(wallet) ? 0 : wallet!.bonusGatherCoins / 5;
            if (!(amount > 0)) return;
        }
        if (screen.BonusPanelText != null) screen.BonusPanelText.Value = " +" + PlayerDBManager.FormatNumber(amount);
        screen.BonusPanelGO?.SetActive(true);
        if (screen.BonusPanelYellowImage != null) screen.BonusPanelYellowImage.FillAmount = 1;
        screen.called = true;
        screen.currCountdownValue = OfferSeconds;
        screen.Invoke(screen.BonusPanelDeactivator, OfferSeconds);
    }

    /// <summary>Every frame: the bar drains from full to empty over the offer's seconds.</summary>
    public void Countdown()
    {
        if (!screen.called || screen.currCountdownValue < 0) return;
        screen.currCountdownValue -= Engine.Time.DeltaTime;
        if (screen.BonusPanelYellowImage != null) screen.BonusPanelYellowImage.FillAmount = screen.currCountdownValue / OfferSeconds;
        if (screen.currCountdownValue == 0) screen.called = false;
    }

    public void Close()
    {
        screen.called = false;
        screen.BonusPanelGO?.SetActive(false);
    }

    /// <summary>Pays the bonus of a watched bonus video: 10000 coins the first time, later a fifth of the bonus
    /// accumulator as it is now, when that is more than 1 (the accumulator then starts again from 0).</summary>
    public void Pay()
    {
        var wallet = PlayerDBManager.instance;
        if (!Component.IsGone(wallet))
        {
            if (Engine.Prefs.GetInt(FirstBonusKey) == 0)
            {
                wallet!.Coins = wallet.coins + FirstBonusCoins;
                wallet.BonusGatherCoins = 0;
                Engine.Prefs.SetInt(FirstBonusKey, 1);
            }
            else
            {
                double x = wallet!.bonusGatherCoins / 5;
                if (x > 1)
                {
                    wallet.Coins = wallet.coins + x;
                    wallet.BonusGatherCoins = 0;
                }
            }
        }
        screen.VideoCase = 0;
        Close();
    }
}
