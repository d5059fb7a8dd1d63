using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The coins that drop onto the table: a timed coin after each wait, round the coin order, and tap coins
/// of the highest unlocked type over the pressed spot while the play area is pressed.</summary>
internal sealed class CoinDrops(GameController gc, CoinMint mint)
{
    /// <summary>The timed-coin routine: one coin after the wait, then the next instance of the routine.</summary>
    public IEnumerator<Wait> Timed()
    {
        var wallet = PlayerDBManager.instance;
        float production = Component.IsGone(wallet) ? 20f : wallet!.coinProductionSpeed;
        yield return Wait.Seconds(60f / (production * gc.universalSpeedMultiplier));
        var order = gc.CoinsOrder;
        if (order.Count > 0)
        {
            if (gc.coinCounter < 0 || gc.coinCounter >= order.Count) gc.coinCounter = 0;
            int id = order[gc.coinCounter];
            var coin = mint.SetUpCoin(id, nameAfterCard: true);
            if (coin != null)
            {
                coin.Transform.Position = new Vec3(Engine.Random.Range(gc.coin_minX, gc.coin_maxX), 10f, Engine.Random.Range(gc.coin_minZ, gc.coin_maxZ));
                TableStats.TimedDropped++;
            }
            gc.coinCounter += 1;
            if (gc.coinCounter > order.Count - 1) gc.coinCounter = 0;
        }
        gc.StartRoutine(gc.ProduceCoinsIenum());
    }

    /// <summary>A press on the play area began: the tap routine starts, or a running one stops.</summary>
    public void PressBegan()
    {
        if (gc.tappedRoutine != null && gc.tappedRoutine.IsRunning)
        {
            gc.StopRoutine(gc.tappedRoutine);
            gc.tappedRoutine = null;
        }
        else
        {
            gc.tappedRoutine = gc.StartRoutine(gc.ProductSelfCoinIenum());
        }
    }

    /// <summary>The press ended.</summary>
    public void PressEnded()
    {
        if (gc.tappedRoutine != null && gc.tappedRoutine.IsRunning)
        {
            gc.StopRoutine(gc.tappedRoutine);
            gc.tappedRoutine = null;
        }
    }

    /// <summary>The tap routine: a tap coin at once and one every 0.2 s, until stopped.</summary>
    public IEnumerator<Wait> Tapping()
    {
        while (true)
        {
            gc.ProduceSelfCoin();
            yield return Wait.Seconds(0.2f);
        }
    }

    /// <summary>One tap coin of the highest unlocked type, over the pressed spot.</summary>
    public void DropTapCoin()
    {
        if (!Component.IsGone(Tutorial.me)) Tutorial.me!.DeleteTutorial();
        var drop = Vec3.Zero;
        // A finger that slid off the table while holding drops nothing until it is back over the table.
        if (TablePressArea.OnTable(Engine.Input.PointerPosition, out var hit))
        {
            drop = new Vec3(hit.Point.X, 7.5f, Engine.Random.Range(gc.coin_minZ, gc.coin_maxZ));
            if (drop.X > gc.coin_maxX) drop.X = gc.coin_maxX;
            else if (drop.X < gc.coin_minX) drop.X = gc.coin_minX;
        }
        if (drop == Vec3.Zero) return;
        int id = 0;
        foreach (var v in gc.CoinsOrder) if (v > id) id = v;
        var coin = mint.SetUpCoin(id, nameAfterCard: true);
        if (coin == null) return;
        coin.Transform.Position = drop;
        TableStats.TappedDropped++;
    }
}
