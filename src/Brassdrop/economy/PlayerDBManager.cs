using System.Collections;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The wallet: coins, the gathered-coins pool, the bonus accumulator, diamonds, the multiplier and the
/// table statistics. Every assignment saves the player record at once and refreshes the label that shows it.
/// It also runs the game's start-up: on a first run the saves of an earlier game are moved into backups/, otherwise
/// the saved game is restored.</summary>
public partial class PlayerDBManager : Behaviour
{
    public static PlayerDBManager? instance;

    /// <summary>The largest amount of coins the wallet holds; larger amounts are cut to it.</summary>
    public const double Cap = 9.99999999999999e307;

    /// <summary>The pusher runs 1.3 times the wall speed (single precision, as the table reads it).</summary>
    public const float PusherSpeedFactor = 1.3f;

    public const string FirstTimeKey = "FirstTime";

    public double coins = 300;
    public double gatherCoins = 0;
    public double bonusGatherCoins = 0;
    public int diamonds = 0;
    public float pusherSpeed = 0;
    public float pusherHeight = 0;
    public float blueWallsSpeed = 0.5f;
    public float blueWallsHeight = 0;
    public float blueWallsWidth = 0;
    public float coinProductionSpeed = 20;
    public int multipliers = 1;

    // One record reused for every save: the wallet saves on every caught coin, so it should not allocate.
    private readonly PlayerDataBase scratch = new();

    public double Coins
    {
        get => coins;
        set
        {
            value = Capped(value);
            double before = coins;
            coins = value;
            // A negative amount is a faulty charge: keep what the file last held instead (less what it holds of
            // gatherings on their way, which are not in the wallet yet).
            if (Refused(value)) coins = WalletPartOf(SaveLoadManager.Load()._coins);
            if (coins > before) PlayStats.Earned(coins - before);
            UpdatePlayerDataBase();
            Canvas?.UpdateUICoins();
        }
    }

    public double GatherCoins
    {
        get => gatherCoins;
        set
        {
            value = Capped(value);
            gatherCoins = value;
            if (Refused(value)) gatherCoins = SaveLoadManager.Load()._gatherCoins;
            // The bonus grows by the whole new pool, not by the increase.
            bonusGatherCoins += gatherCoins;
            UpdatePlayerDataBase();
            Canvas?.UpdateGatherCoins();
        }
    }

    public double BonusGatherCoins
    {
        get => bonusGatherCoins;
        set
        {
            bonusGatherCoins = value;
            UpdatePlayerDataBase();
        }
    }

    public int Diamonds
    {
        get => diamonds;
        set
        {
            diamonds = value;
            UpdatePlayerDataBase();
            Canvas?.UpdateUIDiamond();
        }
    }

    public int Multipliers
    {
        get => multipliers;
        set
        {
            multipliers = value;
            Canvas?.UpdateUIMultipliers();
            UpdatePlayerDataBase();
        }
    }

    /// <summary>The effective speed of pusher and walls, always derived from the wall speed.</summary>
    public float PusherSpeed
    {
        get
        {
            pusherSpeed = blueWallsSpeed * PusherSpeedFactor;
            return pusherSpeed;
        }
    }

    public float PusherHeight
    {
        get => pusherHeight;
        set { pusherHeight = value; UpdatePlayerDataBase(); }
    }

    public float BlueWallsSpeed
    {
        get => blueWallsSpeed;
        set { blueWallsSpeed = value; UpdatePlayerDataBase(); }
    }

    public float BlueWallsHeight
    {
        get => blueWallsHeight;
        set { blueWallsHeight = value; UpdatePlayerDataBase(); }
    }

    public float BlueWallsWidth
    {
        get => blueWallsWidth;
        set { blueWallsWidth = value; UpdatePlayerDataBase(); }
    }

    public float CoinProductionSpeed
    {
        get => coinProductionSpeed;
        set { coinProductionSpeed = value; UpdatePlayerDataBase(); }
    }

    public string CoinsString => FormatNumber(coins);
    public string GatherCoinsString => FormatNumber(gatherCoins);

    private static double Capped(double value) => value > Cap ? Cap : value;

    // Not-a-number is refused like a negative amount: it would poison every later sum.
    private static bool Refused(double value) => value < 0 || double.IsNaN(value);

    /// <summary>Writes the player record from the wallet's fields.</summary>
    public void UpdatePlayerDataBase()
    {
        var db = scratch;
        db._coins = SavedCoins;
        db._gatherCoins = gatherCoins;
        db._bonusGatherCoins = bonusGatherCoins;
        db._diamonds = diamonds;
        db._pusherSpeed = PusherSpeed;
        db._pusherHeight = pusherHeight;
        db._blackWallHeight = 0;
        db._blueWallsSpeed = blueWallsSpeed;
        db._blueWallsHeight = blueWallsHeight;
        db._blueWallsWidth = blueWallsWidth;
        db._coinProductionSpeed = coinProductionSpeed;
        db._multipliers = multipliers;
        db._CoinsOrder = null;
        SaveLoadManager.Save(db);
    }

    /// <summary>Takes over the saved record (a new one when there is none), saves it back and refreshes the labels.</summary>
    public void UpdatePlayerVariables()
    {
        var db = SaveLoadManager.Load();
        // Every field is taken over before the save below, so no half-restored record reaches the file.
        coins = Capped(db._coins);
        gatherCoins = Capped(db._gatherCoins);
        bonusGatherCoins = db._bonusGatherCoins;
        diamonds = db._diamonds;
        pusherHeight = db._pusherHeight;
        blueWallsSpeed = db._blueWallsSpeed;
        blueWallsHeight = db._blueWallsHeight;
        blueWallsWidth = db._blueWallsWidth;
        coinProductionSpeed = db._coinProductionSpeed;
        multipliers = db._multipliers;
        pusherSpeed = blueWallsSpeed * PusherSpeedFactor;
        UpdatePlayerDataBase();
        var canvas = Canvas;
        canvas?.UpdateUICoins();
        canvas?.UpdateGatherCoins();
        canvas?.UpdateUIDiamond();
        canvas?.UpdateUIMultipliers();
    }

    protected override void Awake()
    {
        if (instance == null || instance.Destroyed) instance = this;
        else
        {
            Destroy(this);
            return;
        }

        TableRestorePending = DecideRun();

        Engine.LayerRules.IgnoreLayerCollision(PhysicsLayers.Effects, PhysicsLayers.Table);
        Engine.LayerRules.IgnoreLayerCollision(PhysicsLayers.Items, PhysicsLayers.Effects);
    }

    /// <summary>True on a returning run until the saved table has been laid out again: a pause or quit before that
    /// would save the not yet restored table (no coins) over the player's saved one.</summary>
    public bool TableRestorePending { get; private set; }

    protected override void Start() => StartRoutine(StartUp());

    /// <summary>Deletes the five save files (those that exist), as the reset does.</summary>
    public static void DeleteSaveFiles()
    {
        foreach (var name in SaveLoadManager.DeletionOrder)
        {
            var path = Engine.DataPath + name;
            // A save of this frame that has not been written yet must not bring the file back.
            Engine.SaveWrites.Discard(path);
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Error($"save file {path} could not be deleted: {e.Message}");
            }
        }
    }

    // One frame after start-up, when every object of the scene has run its own start-up step.
    private IEnumerator<Wait> StartUp()
    {
        yield return Wait.Frame;
        bool returning = Engine.Prefs.GetInt(FirstTimeKey) == 1;
        if (returning) ReturningRun();
        else FirstRun();
        StartBackups(newGame: !returning);
    }

    private void ReturningRun()
    {
        var table = Table;
        var canvas = Canvas;
        var order = SaveLoadManager.Read(SaveSet.CoinOrder, SaveRules.OfGame(), out bool orderRepaired);
        // Without a saved coin order the table keeps the scene's, so the spawner always has a coin type.
        if (table != null && order is { Count: > 0 }) table.CoinsOrder = order;
        // Ids without a card were left out: the file is written again from the order in use.
        if (table != null && orderRepaired) SaveLoadManager.SaveList(table.CoinsOrder, SaveSet.CoinOrderName);
        canvas?.CoinsBed?.SetActive(false);
        UpdatePlayerVariables();
        table?.SetBlueWallsScale();
        table?.SetPusherHeight();
        // The restore writes the table back itself when it left coins out (or put them beyond the table).
        TableRestorePending = false;
        table?.RefreshCoinPos();
        if (canvas != null) canvas.Invoke(canvas.PopupShower, 1f);
    }

    private void FirstRun()
    {
        var table = Table;
        var canvas = Canvas;
        canvas?.CoinsBed?.SetActive(true);
        var keeper = coinStateManager.instance;
        if (keeper != null && !keeper.Destroyed)
            foreach (var coin in GameObject.FindObjectsOfType<CoinGOPersonal>()) keeper.RealCoins.Add(coin);
        canvas?.SettingsPanel?.SetActive(true);
        canvas?.SelectSettings(1);
        if (table != null) SaveLoadManager.SaveList(table.CoinsOrder, SaveLoadManager.CoinOrderFile);
        Engine.Prefs.SetInt(FirstTimeKey, 1);
    }

    private static GameController? Table => IsGone(GameController.instance) ? null : GameController.instance;
    private static CanvasManager? Canvas => IsGone(CanvasManager.instance) ? null : CanvasManager.instance;
}
