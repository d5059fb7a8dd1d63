using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brassdrop.Platform;

// One body per object with colliders: made, rebuilt after a change of its parts, and taken out when its object goes.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<GameObject, BodyEntry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<BodyEntry> list = new();
    // Objects whose body must be (re)built, in the order they changed: bodies are made in a fixed order, so a
    // single-threaded step replays the same way in every process.
    private readonly HashSet<GameObject> dirty = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> dirtyOrder = new();
    private readonly List<GameObject> dirtyPass = new();

    internal static void MarkDirty(Component c)
    {
        if (c.GameObject.Context?.Physics is PhysicsWorld w) w.Dirty(c.GameObject);
    }

    private void Dirty(GameObject go)
    {
        if (dirty.Add(go)) dirtyOrder.Add(go);
    }

    internal void Register(Collider c) => Dirty(c.GameObject);

    internal void Unregister(Collider c)
    {
        // Taken out at once, so a destroyed disc never collides or triggers again.
        Rebuild(c.GameObject);
        if (dirty.Remove(c.GameObject)) dirtyOrder.Remove(c.GameObject);
    }

    private sealed class BodyEntry
    {
        public required GameObject Go;
        public required RigidBody Body;
        public Rigidbody? Rb;
        public BodyKind Kind;
        public int Layer;
        public bool HasTrigger;
        /// <summary>The body's shapes and the colliders they were made for (written on the main thread between steps
        /// only; read from the narrow phase's threads).</summary>
        public readonly List<(RigidBodyShape Shape, Collider Collider)> Shapes = new(1);

        /// <summary>The collider <paramref name="s"/> was made for, while the body holds it.</summary>
        public Collider? ColliderOf(RigidBodyShape s)
        {
            var shapes = Shapes;
            for (int i = 0; i < shapes.Count; i++)
                if (shapes[i].Shape == s) return shapes[i].Collider;
            return null;
        }
        public Vec3 Scale;
        /// <summary>The step of this body's last strike (written from the narrow phase's threads).</summary>
        public long LastStrike = long.MinValue / 2;
        public Vec3 LastPos;
        public Quat LastRot;
        public int Index;
        /// <summary>The step in which this body last met a continuous contact (written on the stepping thread).</summary>
        public long CcdTouched = -1;
        /// <summary>Whether this body's fast pairs get contacts ahead of the touch (a dynamic body that asks for
        /// continuous collision, while the world makes such contacts).</summary>
        public bool Speculates;
        /// <summary>Whether the body rests out of the solve (a static body in Jitter2 until something wakes it).</summary>
        public bool Frozen;
        /// <summary>Whether the simulation moves this body now.</summary>
        public bool Moves => Kind == BodyKind.Dynamic && !Frozen;
        /// <summary>Steps in a row the body has lain still (for freezing).</summary>
        public int StillSteps;
        /// <summary>Set from the narrow phase's threads when a moving body touches this frozen one.</summary>
        public int WakeAsked;
        public int FrozenIndex = -1;
        /// <summary>Still long enough and out of reach in this step's look (for freezing a heap together).</summary>
        public bool FreezeCandidate;
        /// <summary>Set from the narrow phase's threads when the body closes on something faster than the landing
        /// speed.</summary>
        public int Landing;
        /// <summary>How far the body's farthest point lies from its centre (for the swing of its spin).</summary>
        public float Reach;
    }

    private void FlushDirty()
    {
        if (dirtyOrder.Count == 0) return;
        dirtyPass.Clear();
        dirtyPass.AddRange(dirtyOrder);
        dirty.Clear();
        dirtyOrder.Clear();
        foreach (var go in dirtyPass) Rebuild(go);
        dirtyPass.Clear();
    }

    private readonly List<Collider> colliderScratch = new();

    private void Rebuild(GameObject go)
    {
        colliderScratch.Clear();
        if (!go.Destroyed && go.ActiveInHierarchy) go.GetComponents(colliderScratch);
        for (int i = colliderScratch.Count - 1; i >= 0; i--)
            if (!colliderScratch[i].IsActiveAndEnabled) colliderScratch.RemoveAt(i);
        entries.TryGetValue(go, out var e);
        if (colliderScratch.Count == 0)
        {
            if (e != null) RemoveEntry(e);
            return;
        }
        BodyBuilds++;
        var rb = go.GetComponent<Rigidbody>();
        if (rb != null && !rb.IsActiveAndEnabled) rb = null;
        if (e == null)
        {
            var body = world.CreateRigidBody();
            Pools.Presize(body);
            e = new BodyEntry { Go = go, Body = body };
            body.Tag = e;
            e.Index = list.Count;
            list.Add(e);
            entries[go] = e;
        }
        else
        {
            Thaw(e);
            e.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
            e.Shapes.Clear();
        }
        if (e.Rb != null && e.Rb != rb) e.Rb.body = null;
        e.Rb = rb;
        e.Kind = rb?.Kind ?? BodyKind.Static;
        e.Layer = go.Layer;
        e.HasTrigger = false;
        var t = go.Transform;
        e.Scale = t.LossyScale;
        foreach (var c in colliderScratch) AddShape(e, c);
        e.Body.Tag = e;
        e.Reach = ReachOf(e);
        // Pose before motion type: a static body is placed where its object stands.
        e.Body.MotionType = MotionType.Dynamic;
        e.LastPos = t.Position;
        e.LastRot = t.Rotation;
        e.Body.Position = Collider.J(e.LastPos);
        e.Body.Orientation = JQ(e.LastRot);
        e.StillSteps = 0;
        kinematics.Remove(e);
        if (e.Kind == BodyKind.Kinematic) kinematics.Add(e);
        if (rb != null)
        {
            rb.frozen = false;
            rb.Apply(e.Body);
            rb.body = e.Body;
            e.Speculates = e.Kind == BodyKind.Dynamic && rb.ContinuousCollision;
            if (e.Speculates && pairFilter.Speculative) e.Body.EnableCcd = false;
        }
        else
        {
            e.Body.MotionType = MotionType.Static;
            e.Body.Friction = 0.5f;
        }
    }

    private void AddShape(BodyEntry e, Collider c)
    {
        var shape = c.CreateShape(e.Scale);
        if (c.Center != Vec3.Zero)
            shape = new TransformedShape(shape, Collider.J(c.Center * e.Scale));
        e.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        e.Shapes.Add((shape, c));
        if (c.IsTrigger) e.HasTrigger = true;
    }

    private static float ReachOf(BodyEntry e)
    {
        float reach = 0f;
        foreach (var (shape, _) in e.Shapes)
        {
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            reach = MathF.Max(reach, JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length());
        }
        return reach;
    }

    private void RemoveEntry(BodyEntry e)
    {
        Thaw(e);
        kinematics.Remove(e);
        // What leaned on it must not hang in the air.
        if (frozenList.Count > 0 && e.Shapes.Count > 0) ThawNear(BoxOf(e), LeanMargin);
        // Its shapes belong to no collider any more.
        e.Shapes.Clear();
        if (e.Rb != null) e.Rb.body = null;
        world.Remove(e.Body);
        entries.Remove(e.Go);
        int last = list.Count - 1;
        var moved = list[last];
        list[e.Index] = moved;
        moved.Index = e.Index;
        list.RemoveAt(last);
        DropPairsOf(e);
    }

    private void Rescale(BodyEntry e, Vec3 s)
    {
        e.Scale = s;
        e.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var cs = e.Shapes.ConvertAll(x => x.Collider);
        e.Shapes.Clear();
        e.HasTrigger = false;
        foreach (var c in cs) AddShape(e, c);
        if (e.Kind == BodyKind.Dynamic && e.Rb != null) e.Body.SetMassInertia(Math.Max(1e-4f, e.Rb.Mass));
        e.Reach = ReachOf(e);
    }
}
