using Brassdrop.Platform;

namespace Brassdrop;

// Dropping coins, diamonds and question boxes onto the table, and re-creating the saved coins.
public partial class GameController
{
    public Template? CoinTemplate;
    public Template? DiamondTemplate;
    public Template? QuestionBoxTemplate;

    /// <summary>Position in the coin order of the next timed coin.</summary>
    public int coinCounter;

    public float coin_minX = -2.3f, coin_maxX = 1.3f;
    public float coin_minZ = 4.65f, coin_maxZ = 4.66f;
    public float diamond_minX = -1f, diamond_maxX = 1f;
    public float diamond_minZ = -1f, diamond_maxZ = 3f;

    /// <summary>Seconds left until the next question box.</summary>
    public int timer;

    public StepRoutine? tappedRoutine;

    /// <summary>The seconds left of the question-box countdown, kept across restarts.</summary>
    public const string QTimeKey = "QTime";

    private void StartDropTimers()
    {
        StartRoutine(ProduceCoinsIenum());
        StartRoutine(ProduceQuestionBox());
        InvokeRepeating(ProduceDiamond, 120f, 120f);
    }

    /// <summary>The timed-coin routine: one coin after each wait, round the coin order.</summary>
    public IEnumerator<Wait> ProduceCoinsIenum() => coinDrops.Timed();

    /// <summary>A press on the play area began: the tap routine starts, or a running one stops.</summary>
    public void OnTappedScreenEnter() => coinDrops.PressBegan();

    /// <summary>The press ended.</summary>
    public void OnTappedScreenExit() => coinDrops.PressEnded();

    public IEnumerator<Wait> ProductSelfCoinIenum() => coinDrops.Tapping();

    /// <summary>One tap coin of the highest unlocked type, over the pressed spot.</summary>
    public void ProduceSelfCoin() => coinDrops.DropTapCoin();

    /// <summary>A diamond over the middle of the table.</summary>
    public void ProduceDiamond() => itemDrops.DropDiamond();

    /// <summary>The question-box routine: counts the seconds down (kept in "QTime"), drops a box, starts again.</summary>
    public IEnumerator<Wait> ProduceQuestionBox() => itemDrops.QuestionBoxes();

    /// <summary>Re-creates the coins saved at the last pause or quit, where they lay.</summary>
    public void RefreshCoinPos() => SavedCoins.Restore(mint);
}
