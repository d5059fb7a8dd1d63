using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>A trigger where items leave the game without credit: removed at once.</summary>
public class Destroyer : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var item = other.GameObject;
        if (item.Destroyed) return;
        var personal = item.GetComponent<CoinGOPersonal>();
        var keeper = coinStateManager.instance;
        if (personal != null && !IsGone(keeper)) keeper!.RealCoins.Remove(personal);
        TableStats.DestroyedBy[Name] = TableStats.DestroyedBy.GetValueOrDefault(Name) + 1;
        if (item.CompareTag("coin")) TableStats.CoinsDestroyed++;
        else TableStats.OthersDestroyed++;
        Destroy(item);
    }
}
