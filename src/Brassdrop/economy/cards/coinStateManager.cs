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

    /// <summary>The arrow shown on revealed coin cards.</summary>
    public Sprite? arrowSprite;

    protected override void Awake()
    {
        if (instance == null || instance.Destroyed) instance = this;
        else Destroy(this);
    }

    /// <summary>The coins on the table are also saved this often (seconds of play), so after a crash the table
    /// comes back as it was at most these few seconds before.</summary>
    public const float RealCoinSaveSeconds = 5f;

    protected override void Start()
    {
        RestoreStates();
        InvokeRepeating(SaveRealCoinState, RealCoinSaveSeconds, RealCoinSaveSeconds);
    }

    private readonly CardStates<CoinUIPersonal> cards = new(SaveSet.CoinStates,
        c => new ItemState(c.CoinName, c.CoinValue, c.UpgradeCost),
        (c, saved) => { c.CoinValue = saved.Value; c.UpgradeCost = saved.UpgradeCost; });

    /// <summary>Puts the saved values and prices back on the cards, once. The cards call it too before they
    /// write their labels, so the restore is in place whichever start-up step runs first.</summary>
    public void RestoreStates() => cards.Restore(coinItems);

    /// <summary>Writes every coin card's name, value and price, in card order.</summary>
    public void saveState() => cards.Save(coinItems);

    /// <summary>Writes the coins lying on the table, in live-coin order; bodies already destroyed are left out.
    /// Encoded in place, so the snapshot every few seconds allocates nothing.</summary>
    public void SaveRealCoinState()
    {
        // Until a returning run has put the saved coins back, the file holds the table and the list does not.
        if (PlayerDBManager.instance is { } wallet && !IsGone(wallet) && wallet.TableRestorePending) return;
        int live = 0;
        foreach (var coin in RealCoins) if (OnTable(coin)) live++;
        var w = snapshot ??= new CoinSnapshotEncoder();
        // The list the file holds has the live-coin list's length as its capacity, as it always had.
        w.Begin(RealCoins.Count, live);
        foreach (var coin in RealCoins)
        {
            if (!OnTable(coin)) continue;
            var t = coin.Transform;
            w.Add(coin.coinID, t.Position, t.EulerAngles);
        }
        SaveLoadManager.SaveEncoded(w.End(), SaveSet.RealCoinStateName);
    }

    private CoinSnapshotEncoder? snapshot;

    private static bool OnTable(CoinGOPersonal coin) => !Component.IsGone(coin) && !coin.GameObject.Destroyed;

    // The table snapshot is taken on pause and on quit; resuming changes nothing.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveRealCoinState();
    }

    protected override void OnApplicationQuit() => SaveRealCoinState();
}
