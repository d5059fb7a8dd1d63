using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Paints the coin bed's coins with their cards and hands the bed to the main screen (whose first run
/// shows it) unless the screen already has one.</summary>
public class CoinsBedLink : Behaviour
{
    public GameObject? Bed;

    protected override void Start()
    {
        if (Bed == null) return;
        var keeper = coinStateManager.instance;
        if (!IsGone(keeper))
        {
            foreach (var coin in Bed.GetComponentsInChildren<CoinGOPersonal>(includeInactive: true))
            {
                int id = coin.coinID;
                if (CoinMint.HasCard(id)) CoinMint.Paint(coin.GameObject, keeper!.coinItems[id]);
            }
        }
        var canvas = CanvasManager.instance;
        if (!IsGone(canvas) && canvas!.CoinsBed == null) canvas.CoinsBed = Bed;
    }
}
