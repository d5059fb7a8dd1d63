using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The table: pusher and wall motion, spawning. Reached through <see cref="instance"/>.</summary>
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

    // The scheduled operations, made once: they are scheduled on every step a stop is held (several may wait at
    // once), on timers the scheduler reuses, so holding a stop allocates nothing.
    private Action? setPusherForward, setWallsForward, restartTable;

    /// <summary>The wall speed the wallet starts with, × 1.3: used only while no wallet exists.</summary>
    private const float FallbackPusherSpeed = 0.5f * 1.3f;

    protected override void Awake()
    {
        setPusherForward = SetPusher_forwardBoolTrue;
        setWallsForward = SetBlueWalls_forwardBoolTrue;
        restartTable = MovePusherTable;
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

    protected override void FixedUpdate()
    {
        if (PusherGO == null || BlueWallLGO == null || BlueWallRGO == null) return;
        float s = CurrentSpeed * Engine.Time.FixedDeltaTime;
        StepPusher(PusherGO.Transform, s);
        if (StartMovingPusher) StepWalls(BlueWallLGO.Transform, BlueWallRGO.Transform, s);
    }

    private void StepPusher(Transform pusher, float s)
    {
        if (!StartMovingPusher)
        {
            pusher.Position = PusherDefaultPosition;
            return;
        }
        pusher.Translate((Pusher_forward ? -Vec3.UnitZ : Vec3.UnitZ) * s, Space.Self);
        var p = pusher.Position;
        float front = -PusherEndPosition.Z;
        if (p.Z <= front)
        {
            pusher.Position = new Vec3(p.X, p.Y, front);
            InvokeAndForget(setPusherForward ??= SetPusher_forwardBoolTrue, 0.25f);
        }
        if (pusher.Position.Z >= PusherDefaultPosition.Z)
        {
            pusher.Position = PusherDefaultPosition;
            Pusher_forward = false;
        }
    }

    private void StepWalls(Transform left, Transform right, float s)
    {
        if (!BlueWalls_forward)
        {
            left.Translate(-Vec3.UnitX * s, Space.Self);
            right.Translate(Vec3.UnitX * s, Space.Self);
        }
        else
        {
            left.Translate(Vec3.UnitX * s, Space.Self);
            right.Translate(-Vec3.UnitX * s, Space.Self);
        }
        float innerL = -BlueWallLEndPosition.X;
        if (left.Position.X >= innerL)
        {
            var l = left.Position; var r = right.Position;
            left.Position = new Vec3(innerL, l.Y, l.Z);
            right.Position = new Vec3(BlueWallREndPosition.X, r.Y, r.Z);
            InvokeAndForget(setWallsForward ??= SetBlueWalls_forwardBoolTrue, 0.25f);
        }
        if (left.Position.X <= BlueWallLDefaultPosition.X)
        {
            left.Position = BlueWallLDefaultPosition;
            right.Position = BlueWallRDefaultPosition;
            BlueWalls_forward = false;
            StartMovingPusher = false;
            InvokeAndForget(restartTable ??= MovePusherTable, 0.05f);
        }
    }

    protected override void Update()
    {
        // The pusher's top piece is held in place, whatever the physics did to it.
        if (PusherGO != null && PusherGO.Transform.ChildCount > 0)
        {
            var child = PusherGO.Transform.GetChild(0);
            child.LocalPosition = new Vec3(0, 0.27f, 0);
            child.LocalRotation = Quat.Identity;
        }
    }

    public void MovePusher()
    {
        if (PusherGO != null) PusherGO.Transform.Position = PusherDefaultPosition;
    }

    public void MoveBlueWalls()
    {
        if (BlueWallLGO != null) BlueWallLGO.Transform.Position = BlueWallLDefaultPosition;
        if (BlueWallRGO != null) BlueWallRGO.Transform.Position = BlueWallRDefaultPosition;
        StartMovingPusher = true;
    }

    public void MovePusherTable()
    {
        MovePusher();
        MoveBlueWalls();
    }

    public void SetPusher_forwardBoolTrue() => Pusher_forward = true;

    public void SetBlueWalls_forwardBoolTrue() => BlueWalls_forward = true;

    /// <summary>The pusher takes the wallet's pusher height.</summary>
    public void SetPusherHeight()
    {
        var wallet = PlayerDBManager.instance;
        if (PusherGO == null || IsGone(wallet)) return;
        var sc = PusherGO.Transform.LocalScale;
        PusherGO.Transform.LocalScale = new Vec3(sc.X, wallet!.pusherHeight + 1f, sc.Z);
        PusherDefaultPosition.Y += KeepBottom(PusherGO, sc.Y);
    }

    /// <summary>A body scaled about its centre would sink into the table as it grows: it is lifted (or lowered) by
    /// half its change of height, so its bottom stays where it was. Returns the lift.</summary>
    private static float KeepBottom(GameObject body, float oldScaleY)
    {
        var box = body.GetComponent<BoxCollider>();
        if (box == null) return 0f;
        float lift = box.Size.Y * 0.5f * (body.Transform.LocalScale.Y - oldScaleY);
        body.Transform.Position += new Vec3(0, lift, 0);
        return lift;
    }

    /// <summary>The walls take the wallet's wall height and width.</summary>
    public void SetBlueWallsScale()
    {
        var wallet = PlayerDBManager.instance;
        if (IsGone(wallet)) return;
        BlueWallLDefaultPosition += ScaleWall(BlueWallLGO, "BlueWallL", wallet!);
        BlueWallRDefaultPosition += ScaleWall(BlueWallRGO, "BlueWallR", wallet!);
    }

    /// <summary>Scales a wall; it keeps its bottom on the table and its back end where it was (it grows toward
    /// the front edge, never into the pusher's reach). Returns how far it was moved.</summary>
    private static Vec3 ScaleWall(GameObject? wall, string childName, PlayerDBManager wallet)
    {
        if (wall == null) return Vec3.Zero;
        var t = wall.Transform;
        var old = t.LocalScale;
        t.LocalScale = new Vec3(old.X, wallet.blueWallsHeight + 0.363f, wallet.blueWallsWidth + 0.1f);
        var child = t.Find(childName);
        if (child != null) child.LocalPosition = new Vec3(0, 0.0393f, 0);
        float lift = KeepBottom(wall, old.Y);
        var box = wall.GetComponent<BoxCollider>();
        float shift = box == null ? 0f : -box.Size.Z * 0.5f * (t.LocalScale.Z - old.Z);
        t.Position += new Vec3(0, 0, shift);
        return new Vec3(0, lift, shift);
    }
}
