using Brassdrop.Platform;

namespace Brassdrop;

// The bonus payment that reward 10 grants, and closing the bonus offer.
public partial class CanvasManager
{
    /// <summary>The prefs key set to 1 once the first bonus has been paid.</summary>
    public const string FirstBonusKey = "firstbonus";

    /// <summary>The first bonus ever.</summary>
    public const double FirstBonusCoins = 10000;

    /// <summary>Closes the bonus offer and stops its countdown.</summary>
    public void BonusPanelDeactivator()
    {
        called = false;
        BonusPanelGO?.SetActive(false);
    }

    /// <summary>Pays the bonus of a watched bonus video: 10000 coins the first time, later a fifth of the bonus
    /// accumulator as it is now, when that is more than 1 (the accumulator then starts again from 0).</summary>
    private void PayBonus()
    {
        var wallet = PlayerDBManager.instance;
        if (!IsGone(wallet))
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
        VideoCase = 0;
        BonusPanelDeactivator();
    }
}
