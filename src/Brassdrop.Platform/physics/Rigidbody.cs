using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brassdrop.Platform;

/// <summary>How a body moves.</summary>
public enum BodyKind
{
    /// <summary>Moved by the simulation; its pose is written back to the transform after each step.</summary>
    Dynamic,
    /// <summary>Moved by code through its transform; driven by velocity so it shoves what it meets.</summary>
    Kinematic,
    /// <summary>Never moves in the simulation.</summary>
    Static,
}

/// <summary>Makes the object's colliders one body of the given kind. Settings take effect when the body is
/// (re)built, which happens before the next physics step after a change.</summary>
public sealed class Rigidbody : Behaviour
{
    private BodyKind kind = BodyKind.Dynamic;
    internal RigidBody? body;

    private float mass = 1f, friction = 0.5f, restitution, linearDamping = 0.002f, angularDamping = 0.005f;
    private float sleepLinear = 0.316f, sleepAngular = 0.316f, sleepTime = 1f;
    private bool useGravity = true, ccd, live;

    private void Set<T>(ref T field, T value)
    {
        field = value;
        if (live) PhysicsWorld.MarkDirty(this);
    }

    public BodyKind Kind { get => kind; set { if (kind != value) Set(ref kind, value); } }
    public bool IsKinematic { get => kind == BodyKind.Kinematic; set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic; }
    public float Mass { get => mass; set => Set(ref mass, value); }
    public float Friction { get => friction; set => Set(ref friction, value); }
    public float Restitution { get => restitution; set => Set(ref restitution, value); }
    /// <summary>Share of linear and angular velocity lost per physics step (0 to 1).</summary>
    public float LinearDamping { get => linearDamping; set => Set(ref linearDamping, value); }
    public float AngularDamping { get => angularDamping; set => Set(ref angularDamping, value); }
    public bool UseGravity { get => useGravity; set => Set(ref useGravity, value); }
    /// <summary>Below these speeds (units/s, rad/s) for <see cref="SleepTime"/> seconds the body may fall asleep.</summary>
    public float SleepLinearSpeed { get => sleepLinear; set => Set(ref sleepLinear, value); }
    public float SleepAngularSpeed { get => sleepAngular; set => Set(ref sleepAngular, value); }
    public float SleepTime { get => sleepTime; set => Set(ref sleepTime, value); }
    /// <summary>Continuous collision detection (costly; thin fast bodies seldom need it at 50 Hz).</summary>
    public bool ContinuousCollision { get => ccd; set => Set(ref ccd, value); }

    /// <summary>Linear velocity in world units per second (zero before the body exists).</summary>
    public Vec3 Velocity
    {
        get => body == null ? pendingVelocity : V(body.Velocity);
        set
        {
            pendingVelocity = value;
            if (body != null && kind == BodyKind.Dynamic)
            {
                if (frozen) PhysicsWorld.Thaw(this);
                body.Velocity = Collider.J(value);
            }
        }
    }

    public Vec3 AngularVelocity
    {
        get => body == null ? Vec3.Zero : V(body.AngularVelocity);
        set
        {
            if (body == null || kind != BodyKind.Dynamic) return;
            if (frozen) PhysicsWorld.Thaw(this);
            body.AngularVelocity = Collider.J(value);
        }
    }

    /// <summary>Whether the simulation has put the body to sleep.</summary>
    public bool IsSleeping => body != null && kind == BodyKind.Dynamic && !frozen && !body.IsActive;

    /// <summary>Wakes the body (also from the frozen state).</summary>
    public void WakeUp()
    {
        if (frozen) PhysicsWorld.Thaw(this);
        body?.SetActivationState(true);
    }

    /// <summary>Whether the body may rest out of the solve once it has lain still for a while where no kinematic
    /// body touches or can reach it (<see cref="PhysicsWorld.FreezeAfter"/>); off by default.</summary>
    public bool Freezable { get; set; }

    /// <summary>Whether the body rests out of the solve: settled where nothing moving can reach it, it costs no solver
    /// or contact time until something wakes it, and it looks exactly like a resting body.</summary>
    public bool IsFrozen => frozen;
    internal bool frozen;

    internal Vec3 pendingVelocity;

    protected internal override void OnEnable()
    {
        live = true;
        PhysicsWorld.MarkDirty(this);
    }

    protected internal override void OnDisable()
    {
        live = false;
        PhysicsWorld.MarkDirty(this);
    }

    internal static Vec3 V(JVector v) => new(v.X, v.Y, v.Z);

    internal void Apply(RigidBody b)
    {
        b.MotionType = kind switch
        {
            BodyKind.Kinematic => MotionType.Kinematic,
            BodyKind.Static => MotionType.Static,
            _ => MotionType.Dynamic,
        };
        b.Friction = Friction;
        b.Restitution = Restitution;
        if (kind == BodyKind.Dynamic)
        {
            b.SetMassInertia(Math.Max(1e-4f, Mass));
            b.Damping = (Math.Clamp(LinearDamping, 0f, 1f), Math.Clamp(AngularDamping, 0f, 1f));
            b.AffectedByGravity = UseGravity;
            b.DeactivationThreshold = (Math.Max(0f, SleepAngularSpeed), Math.Max(0f, SleepLinearSpeed));
            b.DeactivationTime = TimeSpan.FromSeconds(Math.Max(0f, SleepTime));
            b.EnableCcd = ContinuousCollision;
            if (pendingVelocity != Vec3.Zero) b.Velocity = Collider.J(pendingVelocity);
            pendingVelocity = Vec3.Zero;
        }
    }
}
