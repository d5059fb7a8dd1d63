using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>A trigger where items leave the game without credit: removed at once.</summary>
public class Destroyer : Behaviour
{
    /// <summary>What leaving through this volume means, for the table's probe: a side gutter, over the back, below.</summary>
    public CoinExit Exit = CoinExit.Gutter;

    protected override void OnTriggerEnter(Collider other)
    {
        var item = other.GameObject;
        if (item.Destroyed) return;
        if (!IsGone(TableProbe.instance)) TableProbe.instance!.Left(item, Exit);
        var personal = item.GetComponent<CoinGOPersonal>();
        var keeper = coinStateManager.instance;
        if (personal != null && !IsGone(keeper)) keeper!.RealCoins.Remove(personal);
        TableStats.DestroyedBy[Name] = TableStats.DestroyedBy.GetValueOrDefault(Name) + 1;
        if (item.CompareTag(ItemTags.Coin)) TableStats.CoinsDestroyed++;
        else TableStats.OthersDestroyed++;
        Destroy(item);
    }
}
