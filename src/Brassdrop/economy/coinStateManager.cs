using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Keeps the coin-type cards' state and the live coins on the table. Reached through <see cref="instance"/>.</summary>
public partial class coinStateManager : Behaviour
{
    public static coinStateManager? instance;

    /// <summary>The coin-type cards in card order; a coin-type id is an index into this array.</summary>
    public CoinUIPersonal[] coinItems = [];

    /// <summary>The live-coin list: the coin bodies lying on the table.</summary>
    public List<CoinGOPersonal> RealCoins = new();

    protected override void Awake()
    {
        if (instance == null || instance.Destroyed) instance = this;
    }
}
