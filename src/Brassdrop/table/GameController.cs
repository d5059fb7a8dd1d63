using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The table: pusher and wall motion, spawning. Reached through <see cref="instance"/>. It holds the table's
/// fields and operations; the work is done by <see cref="TableMotion"/>, <see cref="TableSizes"/>,
/// <see cref="CoinDrops"/>, <see cref="ItemDrops"/>, <see cref="CoinMint"/> and <see cref="SavedCoins"/>.</summary>
public partial class GameController : Behaviour
{
    public static GameController? instance;

    /// <summary>The ids of the unlocked coin types in unlock order; the spawner cycles through it.</summary>
    public List<int> CoinsOrder = new();

    /// <summary>Factor on table speed and coin production; the boosters raise it.</summary>
    public float universalSpeedMultiplier = 1f;

    public GameObject? PusherGO;
    public Vec3 PusherDefaultPosition;
    /// <summary>Only z is used: the forward end of the stroke lies at world z = −PusherEndPosition.z.</summary>
    public Vec3 PusherEndPosition;
    public bool StartMovingPusher;
    /// <summary>False: forward stroke; true: return stroke.</summary>
    public bool Pusher_forward;

    public GameObject? BlueWallLGO, BlueWallRGO;
    public Vec3 BlueWallLDefaultPosition, BlueWallRDefaultPosition;
    /// <summary>Only x is used: the left wall stops at x = −BlueWallLEndPosition.x, the right one at BlueWallREndPosition.x.</summary>
    public Vec3 BlueWallLEndPosition, BlueWallREndPosition;
    /// <summary>False: walls travel inward; true: outward.</summary>
    public bool BlueWalls_forward;

    // The table's jobs, each a class of its own: the motion of pusher and walls, their sizes (TableSizes), the
    // coins and items that drop, and the saved coins put back.
    private readonly TableMotion motion;
    private readonly CoinDrops coinDrops;
    private readonly ItemDrops itemDrops;
    private readonly CoinMint mint;

    public GameController()
    {
        motion = new TableMotion(this);
        mint = new CoinMint(this);
        coinDrops = new CoinDrops(this, mint);
        itemDrops = new ItemDrops(this);
    }

    /// <summary>The wall speed the wallet starts with, × 1.3: used only while no wallet exists.</summary>
    private const float FallbackPusherSpeed = 0.5f * 1.3f;

    protected override void Awake()
    {
        if (instance == null || instance.Destroyed) instance = this;
        else Destroy(this);
    }

    protected override void Start()
    {
        if (BlueWallLGO != null) BlueWallLDefaultPosition = BlueWallLGO.Transform.Position;
        if (BlueWallRGO != null) BlueWallRDefaultPosition = BlueWallRGO.Transform.Position;
        if (PusherGO != null) PusherDefaultPosition = PusherGO.Transform.Position;
        MovePusher();
        MoveBlueWalls();
        StartDropTimers();
    }

    /// <summary>Pusher and wall speed in units per second, read afresh on every step.</summary>
    public float CurrentSpeed
    {
        get
        {
            var wallet = PlayerDBManager.instance;
            float baseSpeed = IsGone(wallet) ? FallbackPusherSpeed : wallet!.PusherSpeed;
            return baseSpeed * universalSpeedMultiplier;
        }
    }

    protected override void FixedUpdate() => motion.Step();

    protected override void Update() => motion.HoldPusherTop();

    public void MovePusher() => motion.MovePusher();

    public void MoveBlueWalls() => motion.MoveBlueWalls();

    public void MovePusherTable()
    {
        MovePusher();
        MoveBlueWalls();
    }

    public void SetPusher_forwardBoolTrue() => Pusher_forward = true;

    public void SetBlueWalls_forwardBoolTrue() => BlueWalls_forward = true;

    /// <summary>The pusher takes the wallet's pusher height.</summary>
    public void SetPusherHeight() => TableSizes.SetPusherHeight(this);

    /// <summary>The walls take the wallet's wall height and width.</summary>
    public void SetBlueWallsScale() => TableSizes.SetBlueWallsScale(this);
}
