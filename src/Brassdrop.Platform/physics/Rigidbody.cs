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

    public BodyKind Kind { get => kind; set { if (kind != value) { kind = value; PhysicsWorld.MarkDirty(this); } } }
    public bool IsKinematic { get => kind == BodyKind.Kinematic; set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic; }
    public float Mass { get; set; } = 1f;
    public float Friction { get; set; } = 0.5f;
    public float Restitution { get; set; }
    /// <summary>Share of linear and angular velocity lost per physics step (0 to 1).</summary>
    public float LinearDamping { get; set; } = 0.002f;
    public float AngularDamping { get; set; } = 0.005f;
    public bool UseGravity { get; set; } = true;
    /// <summary>Below these speeds (units/s, rad/s) for <see cref="SleepTime"/> seconds the body may fall asleep.</summary>
    public float SleepLinearSpeed { get; set; } = 0.316f;
    public float SleepAngularSpeed { get; set; } = 0.316f;
    public float SleepTime { get; set; } = 1f;
    /// <summary>Continuous collision detection (costly; thin fast bodies seldom need it at 50 Hz).</summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>Linear velocity in world units per second (zero before the body exists).</summary>
    public Vec3 Velocity
    {
        get => body == null ? pendingVelocity : V(body.Velocity);
        set
        {
            pendingVelocity = value;
            if (body != null && kind == BodyKind.Dynamic) body.Velocity = Collider.J(value);
        }
    }

    public Vec3 AngularVelocity
    {
        get => body == null ? Vec3.Zero : V(body.AngularVelocity);
        set { if (body != null && kind == BodyKind.Dynamic) body.AngularVelocity = Collider.J(value); }
    }

    /// <summary>Whether the simulation has put the body to sleep.</summary>
    public bool IsSleeping => body != null && kind == BodyKind.Dynamic && !body.IsActive;

    public void WakeUp() => body?.SetActivationState(true);

    internal Vec3 pendingVelocity;

    protected internal override void OnEnable() => PhysicsWorld.MarkDirty(this);
    protected internal override void OnDisable() => PhysicsWorld.MarkDirty(this);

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
        }
    }
}
