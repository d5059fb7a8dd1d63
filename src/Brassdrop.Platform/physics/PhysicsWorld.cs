using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using System.Reflection;
using Jitter2.LinearMath;

namespace Brassdrop.Platform;

/// <summary>What a ray hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vec3 Point, Vec3 Normal, float Distance);

/// <summary>The 3D physics world on Jitter2: one body per object with colliders, triggers with enter
/// notifications, per-layer collision rules, kinematic bodies driven by velocity to the pose code gives them.</summary>
public sealed partial class PhysicsWorld : IPhysicsSystem, IDisposable
{
    private readonly EngineContext ctx;
    private readonly World world;
    private readonly Dictionary<GameObject, BodyEntry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<BodyEntry> list = new();
    // Objects whose body must be (re)built, in the order they changed: bodies are made in a fixed order, so a
    // single-threaded step replays the same way in every process.
    private readonly HashSet<GameObject> dirty = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> dirtyOrder = new();
    private readonly List<GameObject> dirtyPass = new();
    private readonly Filters filters;

    /// <summary>Threads that step the physics, the caller included (Jitter2's pool is one per process). Measured on
    /// the real table (BENCHMARKS.md, paired rounds on one table): 4 threads give 1.7× a single thread's speed at
    /// 300 coins and 2.0× at 1000, within 10–15 % of the best count, for two thirds of its CPU time; every core
    /// (13 workers) adds a few per cent of speed for half as much CPU again. A bench may set another count.</summary>
    public static int Workers { get; set; } = Math.Clamp(Environment.ProcessorCount, 1, 4);

    public PhysicsWorld(EngineContext ctx)
    {
        this.ctx = ctx;
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        if (pool.ThreadCount != Workers) pool.ChangeThreadCount(Workers);
        // A window starts on one thread and takes more only when the table needs them.
        if (AdaptiveThreads) Threads = 1;
        world = new World
        {
            Gravity = new JVector(0, -9.81f, 0),
            // One substep at 50 Hz: thin coins falling from height 10 neither tunnel nor jitter (speculative
            // contacts), and stacks stay put; a second substep nearly doubles the step cost for no visible gain.
            SubstepCount = 1,
            SolverIterations = (6, 2),
            AllowDeactivation = true,
            // Kept on although it costs a third of the narrow phase: without the extra points made on first
            // touch, a coin dropped flat keeps wobbling on its rim for seconds.
            EnableAuxiliaryContactPoints = true,
        };
        BodyInternals.Prewarm(world, ctx.Log);
        filters = new Filters(ctx.LayerRules, Impacts) { World = world };
        world.BroadPhaseFilter = filters;
        world.NarrowPhaseFilter = filters;
    }

    /// <summary>The world of a game, made on first use.</summary>
    public static PhysicsWorld Of(EngineContext ctx)
    {
        if (ctx.Physics is PhysicsWorld w) return w;
        w = new PhysicsWorld(ctx);
        ctx.Physics = w;
        return w;
    }

    /// <summary>The running game's world, made on first use.</summary>
    public static PhysicsWorld Current => Of(Engine.Current);

    /// <summary>The strikes of the last step (off until enabled), for the table's sounds.</summary>
    public ImpactReport Impacts { get; } = new();

    /// <summary>Whether a shape of the world underneath belongs to a trigger volume (diagnostics, benches).</summary>
    public bool IsTrigger(RigidBodyShape shape) => filters.Owner(shape) is { IsTrigger: true };

    /// <summary>The Jitter2 world underneath (settings, diagnostics).</summary>
    public World Jitter => world;

    /// <summary>Step the world on worker threads (the default); off gives a reproducible single-threaded step.</summary>
    public bool MultiThreaded { get; set; } = true;

    /// <summary>The solver's reproducible mode: the same inputs give the same play in every process (slower).</summary>
    public bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    public int BodyCount => list.Count;

    /// <summary>Whether pairs proven apart by a separating-axis test skip the narrow phase (on by default).</summary>
    public bool SkipApartPairs { get => filters.SkipApart; set => filters.SkipApart = value; }

    /// <summary>Whether the fast pairs of bodies that ask for continuous collision get contacts ahead of the touch,
    /// found with the pair's distance before the solve (on by default), instead of Jitter2's sweeps of each fast body
    /// after it (off: the bodies' <c>EnableCcd</c> is switched on while they move fast, as before).</summary>
    public bool ContactsAhead
    {
        get => filters.Speculative;
        set
        {
            if (filters.Speculative == value) return;
            filters.Speculative = value;
            if (value) foreach (var e in list) if (e.Speculates) e.Body.EnableCcd = false;
        }
    }

    /// <summary>Whether the later rounds of continuous contacts sweep only pairs with a body that met one in this
    /// step (on by default; the play is the same either way, off only to compare).</summary>
    public bool SkipResweeps { get => filters.SkipResweeps; set => filters.SkipResweeps = value; }

    /// <summary>Whether continuous-contact candidates closing slower than the sweep threshold are left out before the
    /// separating test (on by default; the play is the same either way, off only to compare).</summary>
    public bool SkipSlowSweeps { get => filters.SkipSlowSweeps; set => filters.SkipSlowSweeps = value; }

    /// <summary>Sweeps of the last step left out, their outcome known: in the later rounds of continuous contacts,
    /// and for candidates too slow to sweep.</summary>
    public (long Resweeps, long Slow) LastSweepsSkipped => (filters.Count(Filters.CountResweep), filters.Count(Filters.CountSlow));

    /// <summary>Pairs of the last step proven apart before the narrow phase, and pairs handed to it.</summary>
    public (long Apart, long Narrow) LastPairs => (filters.Count(Filters.CountApart), filters.Count(Filters.CountNarrow));

    /// <summary>Dynamic bodies resting out of the solve (<see cref="Rigidbody.IsFrozen"/>).</summary>
    public int FrozenCount { get; private set; }

    /// <summary>A frozen body within this of a body that is removed or moved by code wakes: it may lean on it.</summary>
    private const float LeanMargin = 0.05f;

    /// <summary>Of the last step: fast pairs judged by the contacts ahead of the touch, contacts made ahead, and of
    /// those the ones whose gap the separating axis gave.</summary>
    public (long Pairs, long Ahead, long ByAxis) LastContactsAhead =>
        (filters.Count(Filters.CountSpeculative), filters.Count(Filters.CountAhead), filters.Count(Filters.CountAxis));
    public int ActiveDynamicCount { get { int n = 0; foreach (var e in list) if (e.Kind == BodyKind.Dynamic && e.Body.IsActive) n++; return n; } }

    /// <summary>Ticks spent in the last <see cref="Step"/> (diagnostics).</summary>
    public long LastStepTicks { get; private set; }
    /// <summary>Ticks of the last step spent inside Jitter2 (the rest is syncing poses and building bodies).</summary>
    public long LastSolverTicks { get; private set; }
    /// <summary>Ticks spent in every step so far, and inside Jitter2 (diagnostics).</summary>
    public long TotalStepTicks { get; private set; }
    public long TotalSolverTicks { get; private set; }

    /// <summary>Bytes allocated inside Jitter2 on the stepping thread so far (its step, and the broad phase's re-filing
    /// of a body whose continuous collision is switched): it fills its pools and tables ahead
    /// (<see cref="BodyInternals.Prewarm"/>), and allocates only when one of them grows past that.</summary>
    public long SolverAllocatedBytes { get; private set; }

    /// <summary>Bodies built or rebuilt so far (a frame that builds one allocates for it).</summary>
    public long BodyBuilds { get; private set; }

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
        // Taken out at once, so a destroyed coin never collides or triggers again.
        Rebuild(c.GameObject);
        if (dirty.Remove(c.GameObject)) dirtyOrder.Remove(c.GameObject);
    }

    // ---------------------------------------------------------------- bodies

    private sealed class BodyEntry
    {
        public required GameObject Go;
        public required RigidBody Body;
        public Rigidbody? Rb;
        public BodyKind Kind;
        public int Layer;
        public bool HasTrigger;
        public readonly List<(RigidBodyShape Shape, Collider Collider)> Shapes = new(1);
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
            BodyInternals.Presize(body);
            e = new BodyEntry { Go = go, Body = body };
            body.Tag = e;
            e.Index = list.Count;
            list.Add(e);
            entries[go] = e;
        }
        else
        {
            Thaw(e);
            foreach (var (s, _) in e.Shapes) filters.Forget(s);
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
            if (e.Speculates && filters.Speculative) e.Body.EnableCcd = false;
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
        filters.Remember(shape, c);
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
        foreach (var (s, _) in e.Shapes) filters.Forget(s);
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

    // ---------------------------------------------------------------- the step

    /// <summary>A body that asks for continuous collision gets it while it moves fast enough to need it: Jitter2
    /// gives continuous contacts only to pairs at its threshold speed or faster, but a body with them switched on
    /// widens its broad-phase box all the time, and a still pile of such coins met six times the pairs it needed.
    /// Half the threshold leaves room for what a step can add to its speed.</summary>
    private void SweepIfFast(BodyEntry e)
    {
        var b = e.Body;
        float speed = b.Velocity.Length();
        var w = b.AngularVelocity;
        if (w != JVector.Zero && b.Shapes.Count > 0)
        {
            var box = b.Shapes[0].WorldBoundingBox;
            speed += w.Length() * 0.5f * (box.Max - box.Min).Length();
        }
        bool fast = speed >= 0.5f * world.CcdVelocityThreshold || OnMovingPart(b);
        if (b.EnableCcd == fast) return;
        // The switch re-files the body in Jitter2's broad phase, whose tables grow when the pile reaches a new size:
        // counted with the library's own allocations.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        b.EnableCcd = fast;
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
    }

    /// <summary>Whether the body touches a kinematic body that is moving: a coin riding the pusher can be kicked off
    /// its edge within a step, faster than its speed before the step showed.</summary>
    private static bool OnMovingPart(RigidBody b)
    {
        var near = b.Connections;
        for (int i = 0; i < near.Count; i++)
            if (near[i].MotionType == MotionType.Kinematic && near[i].Velocity != JVector.Zero) return true;
        return false;
    }

    public void Step(float dt)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        FlushDirty();
        float inv = dt > 0 ? 1f / dt : 0f;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            var t = e.Go.Transform;
            var p = t.Position;
            var r = t.Rotation;
            switch (e.Kind)
            {
                case BodyKind.Dynamic:
                    if (p != e.LastPos || r != e.LastRot)
                    {
                        // Code moved the object: the body jumps there, and what leaned on it wakes.
                        Thaw(e);
                        if (frozenList.Count > 0) ThawNear(BoxOf(e), LeanMargin);
                        e.Body.Position = Collider.J(p);
                        e.Body.Orientation = JQ(r);
                        e.Body.SetActivationState(true);
                        e.LastPos = p; e.LastRot = r;
                    }
                    if (e.Rb is { ContinuousCollision: true } && !filters.Speculative) SweepIfFast(e);
                    break;
                case BodyKind.Kinematic:
                    {
                        var s = t.LossyScale;
                        if (s != e.Scale)
                        {
                            Rescale(e, s);
                            if (frozenList.Count > 0) ThawNear(BoxOf(e), FreezeReach);
                        }
                        var bp = Rigidbody.V(e.Body.Position);
                        var v = (p - bp) * inv;
                        var bq = QJ(e.Body.Orientation);
                        var w = AngularVelocity(bq, r, inv);
                        if (v == Vec3.Zero && w == Vec3.Zero && e.Body.Velocity == JVector.Zero && e.Body.AngularVelocity == JVector.Zero) break;
                        e.Body.Velocity = Collider.J(v);
                        e.Body.AngularVelocity = Collider.J(w);
                        e.LastPos = p; e.LastRot = r;
                        break;
                    }
                default:
                    if (p != e.LastPos || r != e.LastRot || t.LossyScale != e.Scale)
                    {
                        if (frozenList.Count > 0) ThawNear(BoxOf(e), LeanMargin);
                        if (t.LossyScale != e.Scale) Rescale(e, t.LossyScale);
                        e.Body.Position = Collider.J(p);
                        e.Body.Orientation = JQ(r);
                        e.LastPos = p; e.LastRot = r;
                    }
                    break;
            }
        }
        filters.BeginStep();
        filters.StepLength = dt;
        // Contacts ahead of the touch take pairs from half the sweep threshold on, the speed at which a body's
        // sweeps were switched on (a step can add to a speed before the contact is needed).
        filters.CcdSpeed = filters.Speculative ? 0.5f * world.CcdVelocityThreshold : world.CcdVelocityThreshold;
        filters.EnableAuxiliary = world.EnableAuxiliaryContactPoints;
        filters.WakeSpeed = WakeSpeed;
        filters.LandingSpeed = LandingSpeed;
        Impacts.BeginStep();
        long j0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        if (filters.Speculative && dt > 0) ContactsAheadOfBoxes(dt);
        if (dt > 0) world.Step(dt, StepInParallel);
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        Impacts.EndStep();
        LastSolverTicks = System.Diagnostics.Stopwatch.GetTimestamp() - j0;

        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Kind != BodyKind.Dynamic || !e.Body.IsActive) continue;
            var t = e.Go.Transform;
            var p = Rigidbody.V(e.Body.Position);
            var r = QJ(e.Body.Orientation);
            if (t.Parent == null)
            {
                t.LocalRotation = r;
                t.LocalPosition = p;
                e.LastPos = p;
                e.LastRot = t.LocalRotation;
            }
            else
            {
                t.SetPositionAndRotation(p, r);
                // Read back what the transform holds, so a parent's rounding does not count as a code move.
                e.LastPos = t.Position;
                e.LastRot = t.Rotation;
            }
        }
        if (filters.Speculative && LandingSpeed < float.PositiveInfinity) Land();
        UpdateFreezing(dt);
        LastStepTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        PickThreads(LastStepTicks);
        TotalStepTicks += LastStepTicks;
        TotalSolverTicks += LastSolverTicks;
    }

    private void Rescale(BodyEntry e, Vec3 s)
    {
        e.Scale = s;
        foreach (var (sh, _) in e.Shapes) filters.Forget(sh);
        e.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var cs = e.Shapes.ConvertAll(x => x.Collider);
        e.Shapes.Clear();
        e.HasTrigger = false;
        foreach (var c in cs) AddShape(e, c);
        if (e.Kind == BodyKind.Dynamic && e.Rb != null) e.Body.SetMassInertia(Math.Max(1e-4f, e.Rb.Mass));
        e.Reach = ReachOf(e);
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> over 1/inv seconds.</summary>
    private static Vec3 AngularVelocity(Quat from, Quat to, float inv)
    {
        var d = to * Quat.Conjugate(from);
        if (d.W < 0) d = -d;
        var axis = new Vec3(d.X, d.Y, d.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vec3.Zero;
        float angle = 2f * MathF.Atan2(sin, d.W);
        return axis / sin * (angle * inv);
    }

    private static class BodyInternals
    {
        [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalContacts")]
        private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

        [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalConnections")]
        private static extern ref List<RigidBody> Connections(RigidBody body);

        /// <summary>Contacts the world is ready for without growing: its arbiter pool and pair table are filled up to
        /// this many at creation.</summary>
        public const int PooledContacts = 4096;
        /// <summary>Islands ready in the pool, each with room for this many bodies.</summary>
        public const int PooledIslands = 512, IslandBodies = 32;

        public static void Prewarm(World world, ILog log)
        {
            try
            {
                const BindingFlags at = BindingFlags.Instance | BindingFlags.NonPublic;
                if (typeof(World).GetField("arbiterPool", at)?.GetValue(world) is Stack<Arbiter> pool)
                    for (int i = pool.Count; i < PooledContacts; i++) pool.Push(new Arbiter());
                if (typeof(World).GetField("islandPool", at)?.GetValue(world) is Stack<Island> islands)
                {
                    for (int i = islands.Count; i < PooledIslands; i++)
                    {
                        var island = new Island();
                        IslandBodiesOf(island).EnsureCapacity(IslandBodies);
                        islands.Push(island);
                    }
                }
                // The step's own lists and tables (islands by body, sorted contacts, ...) grow with the table too.
                foreach (var f in typeof(World).GetFields(at))
                {
                    var v = f.GetValue(world);
                    if (v == null || !v.GetType().IsGenericType) continue;
                    var kind = v.GetType().GetGenericTypeDefinition();
                    if (kind == typeof(List<>)) v.GetType().GetProperty("Capacity")!.SetValue(v, Math.Max(PooledContacts, (int)v.GetType().GetProperty("Capacity")!.GetValue(v)!));
                    else if (kind == typeof(Dictionary<,>) || kind == typeof(HashSet<>)) v.GetType().GetMethod("EnsureCapacity")!.Invoke(v, [PooledContacts]);
                }
                var sharded = typeof(World).GetField("arbiters", at)?.GetValue(world);
                if (sharded?.GetType().GetField("dictionaries", at)?.GetValue(sharded) is Dictionary<ArbiterKey, Arbiter>[] shards)
                    foreach (var d in shards) d.EnsureCapacity(PooledContacts / shards.Length * 2);
            }
            catch (Exception e) when (e is FieldAccessException or TargetException or InvalidCastException)
            {
                log.Error($"the physics world's pools could not be filled ahead ({e.Message}); it fills them as it goes");
            }
        }

        [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalBodies")]
        private static extern ref HashSet<RigidBody> IslandBodiesOf(Island island);

        public static void Presize(RigidBody body)
        {
            Contacts(body).EnsureCapacity(24);
            Connections(body).Capacity = Math.Max(Connections(body).Capacity, 24);
        }
    }

    internal static JQuaternion JQ(Quat q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quat QJ(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    // ---------------------------------------------------------------- queries

    /// <summary>The nearest collider a ray hits within <paramref name="maxDistance"/> (triggers included).</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, out hit, hitTriggers: true);

    private DynamicTree.RayCastFilterPre? skipTriggers;

    /// <summary>The nearest collider a ray hits within <paramref name="maxDistance"/>; with
    /// <paramref name="hitTriggers"/> false the ray passes through trigger volumes.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers)
    {
        hit = default;
        FlushDirty();
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vec3.Normalize(direction);
        var pre = hitTriggers ? null : skipTriggers ??= p => p is not RigidBodyShape s || filters.Owner(s) is not { IsTrigger: true };
        if (!world.DynamicTree.RayCast(Collider.J(origin), Collider.J(dir), maxDistance, pre, null, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not RigidBodyShape shape || filters.Owner(shape) is not Collider c) return false;
        hit = new RaycastHit(c, origin + dir * lambda, Rigidbody.V(normal), lambda);
        return true;
    }

    /// <summary>Casts from the main camera through a screen point (pixels, origin bottom-left).</summary>
    public bool RaycastFromScreen(Vec2 screen, float maxDistance, out RaycastHit hit, bool hitTriggers = true)
    {
        hit = default;
        var cam = Camera.Main;
        if (cam == null) return false;
        var (o, d) = cam.ScreenPointToRay(screen, ctx.Screen.Width, ctx.Screen.Height);
        return Raycast(o, d, maxDistance, out hit, hitTriggers);
    }

    /// <summary>Forgets every body (when the scene is replaced).</summary>
    public void Clear()
    {
        foreach (var e in list) if (e.Rb != null) e.Rb.body = null;
        world.Clear();
        entries.Clear();
        list.Clear();
        kinematics.Clear();
        frozenList.Clear();
        FrozenCount = 0;
        dirty.Clear();
        dirtyOrder.Clear();
        filters.Clear();
        Impacts.Clear();
        ClearPairs();
    }

    public void Dispose() => world.Dispose();
}
