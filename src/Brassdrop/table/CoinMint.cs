using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Makes the coin bodies of the table: a body from the controller's coin template, painted with its coin
/// type's card and entered in the live-coin list.</summary>
public sealed class CoinMint(GameController gc)
{
    private bool reportedMissingCard;

    /// <summary>Whether coin type <paramref name="id"/> has a card to make its coins from.</summary>
    public static bool HasCard(int id)
    {
        var keeper = coinStateManager.instance;
        return !Component.IsGone(keeper) && id >= 0 && id < keeper!.coinItems.Length && !Component.IsGone(keeper.coinItems[id]);
    }

    /// <summary>Gives a coin body its type's look: the card's colour on the rim, its picture on both caps.</summary>
    public static void Paint(GameObject go, CoinUIPersonal c)
    {
        var mr = go.GetComponent<MeshRenderer>();
        if (mr == null) return;
        mr.Materials =
        [
            new Material(ShaderKind.StandardLit, c.coinColor) { Metallic = 0.8f },
            new Material(ShaderKind.StandardLit, ColorRGBA.White, c.coinSprite?.Texture) { Metallic = 0.85f }, // struck metal, lit
        ];
    }

    /// <summary>A coin body of type <paramref name="id"/>: painted with its card, entered in the live-coin list.</summary>
    public GameObject? SetUpCoin(int id, bool nameAfterCard, Action<GameObject>? place = null)
    {
        if (gc.CoinTemplate == null) return null;
        if (!HasCard(id))
        {
            // Logged once: the coin order only holds ids of existing cards, so this is a scene fault.
            if (!reportedMissingCard) Engine.Log.Error($"no coin card for coin type {id}: no coin dropped");
            reportedMissingCard = true;
            return null;
        }
        var keeper = coinStateManager.instance!;
        var c = keeper.coinItems[id];
        var go = Component.Instantiate(gc.CoinTemplate);
        if (nameAfterCard) go.Name = c.CoinName;
        Paint(go, c);
        var personal = go.GetComponent<CoinGOPersonal>();
        if (personal != null)
        {
            personal.coinID = c.CoinID;
            keeper.RealCoins.Add(personal);
        }
        place?.Invoke(go);
        return go;
    }
}
