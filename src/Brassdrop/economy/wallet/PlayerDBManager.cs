using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The wallet: coins, the gathered-coins pool, the bonus accumulator, diamonds, the multiplier and the
/// table statistics. Every assignment saves the player record at once and refreshes the label that shows it.
/// It also starts the game: at creation it decides the run (<see cref="RunDecision"/>: on a first run the saves of
/// an earlier game are moved into backups/), one frame after start-up it runs the start-up (<see cref="GameStartUp"/>)
/// and then takes the rotating backups (<see cref="GameBackups"/>). Gatherings on their way to the wallet are
/// saved with its coins (<see cref="GatheringsOnTheWay"/>).</summary>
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

    /// <summary>Seconds of play between two backups of the save set (set in the scene; tests shorten it).</summary>
    public float backupPeriod = 300f;

    /// <summary>The save files put back from a backup at this start; the main screen shows a short notice.</summary>
    public readonly List<string> RestoredFromBackup = new();

    // One record reused for every save: the wallet saves on every caught coin, so it should not allocate.
    private readonly PlayerDataBase scratch = new();

    private readonly GatheringsOnTheWay onTheWay = new();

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
            if (Refused(value)) coins = onTheWay.WalletPartOf(SaveLoadManager.Load()._coins);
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

    public float PusherHeight { get => pusherHeight; set => SaveStat(ref pusherHeight, value); }
    public float BlueWallsSpeed { get => blueWallsSpeed; set => SaveStat(ref blueWallsSpeed, value); }
    public float BlueWallsHeight { get => blueWallsHeight; set => SaveStat(ref blueWallsHeight, value); }
    public float BlueWallsWidth { get => blueWallsWidth; set => SaveStat(ref blueWallsWidth, value); }
    public float CoinProductionSpeed { get => coinProductionSpeed; set => SaveStat(ref coinProductionSpeed, value); }

    // A table statistic changes the player record, not the table: the caller asks the table for the new size.
    private void SaveStat(ref float stat, float value)
    {
        stat = value;
        UpdatePlayerDataBase();
    }

    public string CoinsString => FormatNumber(coins);
    public string GatherCoinsString => FormatNumber(gatherCoins);

    internal static double Capped(double value) => value > Cap ? Cap : value;

    // Not-a-number is refused like a negative amount: it would poison every later sum.
    private static bool Refused(double value) => value < 0 || double.IsNaN(value);

    /// <summary>Writes the player record from the wallet's fields.</summary>
    public void UpdatePlayerDataBase()
    {
        var db = scratch;
        db._coins = onTheWay.SavedCoins(coins);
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

        TableRestorePending = RunDecision.Decide(RestoredFromBackup);

        Engine.LayerRules.IgnoreLayerCollision(PhysicsLayers.Effects, PhysicsLayers.Table);
        Engine.LayerRules.IgnoreLayerCollision(PhysicsLayers.Items, PhysicsLayers.Effects);
    }

    /// <summary>True on a returning run until the saved table has been laid out again: a pause or quit before that
    /// would save the not yet restored table (no coins) over the player's saved one.</summary>
    public bool TableRestorePending { get; internal set; }

    protected override void Start() => StartRoutine(StartUp());

    /// <summary>Deletes the five save files (those that exist), as the reset does.</summary>
    public static void DeleteSaveFiles() => SaveLoadManager.DeleteSaveFiles();

    // One frame after start-up, when every object of the scene has run its own start-up step.
    private IEnumerator<Wait> StartUp()
    {
        yield return Wait.Frame;
        bool newGame = GameStartUp.Run(this);
        GameBackups.TakeAtStartUp(newGame);
        StartRoutine(GameBackups.Periodic(() => backupPeriod));
    }

    // ---------------------------------------------------------------- gatherings on their way

    /// <summary>Coins of gatherings that have left the pool and not yet been paid into <see cref="Coins"/>.</summary>
    public double CoinsOnTheWay => onTheWay.Amount;

    /// <summary>The gather press: the whole pool leaves for the wallet. One save holds the emptied pool and the
    /// amount on its way, so the file never shows the amount twice or not at all. Returns the amount.</summary>
    public double SendPoolOnTheWay()
    {
        double amount = gatherCoins;
        gatherCoins = 0;
        // As the GatherCoins property does, the bonus grows by the new pool, which is nothing.
        onTheWay.Add(amount);
        UpdatePlayerDataBase();
        Canvas?.UpdateGatherCoins();
        return amount;
    }

    /// <summary>Sets an amount from elsewhere (a doubled gathering) on its way to the wallet, and saves.</summary>
    public void SendOnTheWay(double amount)
    {
        onTheWay.Add(amount);
        UpdatePlayerDataBase();
    }

    /// <summary>A gathering arrives: its amount moves from on-the-way into <see cref="Coins"/> in one save, and the
    /// wallet label shows it.</summary>
    public void ArriveFromTheWay(double amount)
    {
        amount = onTheWay.Arrive(amount);
        PlayStats.Gathered(amount);
        Coins = coins + amount;
    }

    // ---------------------------------------------------------------- backups

    /// <summary>What a backup holds (see <see cref="GameBackups.BackupSet"/>).</summary>
    public static SaveSetFile[] BackupSet => GameBackups.BackupSet;

    /// <summary>What the reset copies before it deletes (see <see cref="GameBackups.ResetSet"/>).</summary>
    public static SaveSetFile[] ResetSet => GameBackups.ResetSet;

    /// <summary>The backups of this game's data dir over the files of <paramref name="set"/>; whatever the game has
    /// saved and not written yet is written first.</summary>
    public static SaveSetBackups Backups(SaveSetFile[] set) => GameBackups.Of(set);

    internal static GameController? Table => IsGone(GameController.instance) ? null : GameController.instance;
    internal static CanvasManager? Canvas => IsGone(CanvasManager.instance) ? null : CanvasManager.instance;
}
