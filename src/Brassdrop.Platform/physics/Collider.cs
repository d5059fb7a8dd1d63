using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brassdrop.Platform;

/// <summary>The shape of an object in the physics world. A trigger reports entries and pushes nothing.
/// An object with colliders is a body of the physics world: the kind its <see cref="Rigidbody"/> says, or static.</summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vec3 center;
    /// <summary>Set once enabled: from then on a change of shape rebuilds the body before the next step.</summary>
    internal bool live;

    /// <summary>A trigger volume: enter notifications, no contact response.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; Changed(); } }
    }

    internal void Changed()
    {
        if (live) PhysicsWorld.MarkDirty(this);
    }

    /// <summary>The rigidbody of this object, if it has one.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponent<Rigidbody>();

    /// <summary>The shape at scale <paramref name="scale"/> (the object's world scale).</summary>
    internal abstract RigidBodyShape CreateShape(Vec3 scale);

    /// <summary>Offset of the shape from the object's origin, in its own (unscaled) axes.</summary>
    public Vec3 Center { get => center; set { center = value; Changed(); } }

    protected internal override void OnEnable()
    {
        live = true;
        PhysicsWorld.Of(Engine.Current).Register(this);
    }

    protected internal override void OnDisable()
    {
        live = false;
        if (Engine.CurrentOrNull?.Physics is PhysicsWorld w) w.Unregister(this);
    }

    internal static JVector J(Vec3 v) => new(v.X, v.Y, v.Z);
}

/// <summary>A box of <see cref="Size"/> (edge lengths at scale 1), centred on the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 size = Vec3.One;
    public Vec3 Size { get => size; set { size = value; Changed(); } }

    internal override RigidBodyShape CreateShape(Vec3 s) =>
        new BoxShape(Math.Max(1e-4f, Size.X * MathF.Abs(s.X)), Math.Max(1e-4f, Size.Y * MathF.Abs(s.Y)), Math.Max(1e-4f, Size.Z * MathF.Abs(s.Z)));
}

/// <summary>A cylinder standing on the object's own y axis: a thin one is a disc.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f, height = 1f;
    public float Radius { get => radius; set { radius = value; Changed(); } }
    public float Height { get => height; set { height = value; Changed(); } }

    internal override RigidBodyShape CreateShape(Vec3 s) =>
        new CylinderShape(Math.Max(1e-4f, Height * MathF.Abs(s.Y)), Math.Max(1e-4f, Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z))));
}
