/*
 * Sorts whatever enters the trigger by its tag and hands coins to CreditCoin, which pays through
 * the wallet and the coin cards. The managers it reaches are shared instances tested with IsGone
 * first, so a missing one skips its own step while the catch is still counted.
 */
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The trigger in front of the table's edge: what falls in is credited and goes 0.5 s later.</summary>
public class CoinCatcher : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var item = other.GameObject;
        switch (item.Tag)
        {
            case ItemTags.Coin:
                if (!IsGone(TableProbe.instance)) TableProbe.instance!.Left(item, CoinExit.Catcher);
                CreditCoin(item);
                break;
            case ItemTags.Diamond:
                {
                    var wallet = PlayerDBManager.instance;
                    if (!IsGone(wallet)) wallet!.Diamonds = wallet.diamonds + 1;
                    TableStats.DiamondsCaught++;
                    GameSounds.DiamondCaught();
                    break;
                }
            case ItemTags.Question:
                if (!IsGone(CanvasManager.instance)) CanvasManager.instance!.WatchtoSpinPanel();
                TableStats.QuestionBoxesCaught++;
                break;
            default:
                return;
        }
        // Only the three known tags get here; the default case returns first and leaves other
        // objects in the scene.
        Destroy(item, 0.5f);
    }

    private static void CreditCoin(GameObject item)
    {
        var personal = item.GetComponent<CoinGOPersonal>();
        var keeper = coinStateManager.instance;
        var wallet = PlayerDBManager.instance;
        TableStats.CoinsCaught++;
        GameSounds.CoinCaught(personal?.coinID ?? 0);
        // The count and the sound come before this exit, so a coin without a type still has both
        // but pays nothing.
        if (personal == null || IsGone(keeper)) return;
        // Valued now, at the card's current value.
        var cards = keeper!.coinItems;
        if (personal.coinID >= 0 && personal.coinID < cards.Length && !IsGone(cards[personal.coinID]) && !IsGone(wallet))
        {
            var card = cards[personal.coinID];
            // A card value of 5 with multipliers at 2 gives 10, which is both added to the wallet
            // and shown rising.
            double value = card.CoinValue * (double)wallet!.multipliers;
            wallet.GatherCoins = wallet.gatherCoins + value;
            if (!IsGone(CatchValues.instance)) CatchValues.instance!.Show(item.Transform.Position, value, card.coinColor);
        }
        else
            Engine.Log.Error($"caught coin of type {personal.coinID} not credited: there is no such coin card");
        // Runs whether or not the coin was credited, and takes it off the live list before its
        // body is destroyed.
        keeper.RealCoins.Remove(personal);
    }
}
