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
    private readonly PairFilter pairFilter;

    /// <summary>Threads that step the physics, the caller included (Jitter2's pool is one per process). Measured on
    /// the real table (BENCHMARKS.md, paired rounds on one table): 4 threads give 1.7× a single thread's speed at
    /// 300 discs and 2.0× at 1000, within 10–15 % of the best count, for two thirds of its CPU time; every core
    /// (13 workers) adds a few per cent of speed for half as much CPU again. A bench may set another count.</summary>
    public static int Workers { get; set; } = Math.Clamp(Environment.ProcessorCount, 1, 4);

    public PhysicsWorld(EngineContext ctx)
    {
        this.ctx = ctx;
        triggers = new TriggerEntries(ctx, ShapeOf);
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        if (pool.ThreadCount != Workers) pool.ChangeThreadCount(Workers);
        world = new World
        {
            Gravity = new JVector(0, -9.81f, 0),
            // One substep at 50 Hz: thin discs falling from height 10 neither tunnel nor jitter (speculative
            // contacts), and stacks stay put; a second substep nearly doubles the step cost for no visible gain.
            SubstepCount = 1,
            SolverIterations = (6, 2),
            AllowDeactivation = true,
            // Kept on although it costs a third of the narrow phase: without the extra points made on first
            // touch, a disc dropped flat keeps wobbling on its rim for seconds.
            EnableAuxiliaryContactPoints = true,
        };
        Pools.Prewarm(world, ctx.Log);
        pairFilter = new PairFilter(ctx.LayerRules, Impacts) { World = world };
        world.BroadPhaseFilter = pairFilter;
        world.NarrowPhaseFilter = pairFilter;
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
    public bool IsTrigger(RigidBodyShape shape) => PairFilter.Owner(shape) is { IsTrigger: true };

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
    public bool SkipApartPairs { get => pairFilter.SkipApart; set => pairFilter.SkipApart = value; }

    /// <summary>Whether the fast pairs of bodies that ask for continuous collision get contacts ahead of the touch,
    /// found with the pair's distance before the solve (on by default), instead of Jitter2's sweeps of each fast body
    /// after it (off: the bodies' <c>EnableCcd</c> is switched on while they move fast, as before).</summary>
    public bool ContactsAhead
    {
        get => pairFilter.Speculative;
        set
        {
            if (pairFilter.Speculative == value) return;
            pairFilter.Speculative = value;
            if (value) foreach (var e in list) if (e.Speculates) e.Body.EnableCcd = false;
        }
    }

    /// <summary>Whether the later rounds of continuous contacts sweep only pairs with a body that met one in this
    /// step (on by default; the play is the same either way, off only to compare).</summary>
    public bool SkipResweeps { get => pairFilter.SkipResweeps; set => pairFilter.SkipResweeps = value; }

    /// <summary>Whether continuous-contact candidates closing slower than the sweep threshold are left out before the
    /// separating test (on by default; the play is the same either way, off only to compare).</summary>
    public bool SkipSlowSweeps { get => pairFilter.SkipSlowSweeps; set => pairFilter.SkipSlowSweeps = value; }

    /// <summary>Sweeps of the last step left out, their outcome known: in the later rounds of continuous contacts,
    /// and for candidates too slow to sweep.</summary>
    public (long Resweeps, long Slow) LastSweepsSkipped => (pairFilter.Count(PairFilter.CountResweep), pairFilter.Count(PairFilter.CountSlow));

    /// <summary>Pairs of the last step proven apart before the narrow phase, and pairs handed to it.</summary>
    public (long Apart, long Narrow) LastPairs => (pairFilter.Count(PairFilter.CountApart), pairFilter.Count(PairFilter.CountNarrow));

    /// <summary>Dynamic bodies resting out of the solve (<see cref="Rigidbody.IsFrozen"/>).</summary>
    public int FrozenCount { get; private set; }


    /// <summary>Of the last step: fast pairs judged by the contacts ahead of the touch, contacts made ahead, and of
    /// those the ones whose gap the separating axis gave.</summary>
    public (long Pairs, long Ahead, long ByAxis) LastContactsAhead =>
        (pairFilter.Count(PairFilter.CountSpeculative), pairFilter.Count(PairFilter.CountAhead), pairFilter.Count(PairFilter.CountAxis));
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
    /// (<see cref="Pools.Prewarm"/>), and allocates only when one of them grows past that.</summary>
    public long SolverAllocatedBytes { get; private set; }

    /// <summary>Bodies built or rebuilt so far (a frame that builds one allocates for it).</summary>
    public long BodyBuilds { get; private set; }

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
        var pre = hitTriggers ? null : skipTriggers ??= p => p is not RigidBodyShape s || PairFilter.Owner(s) is not { IsTrigger: true };
        if (!world.DynamicTree.RayCast(Collider.J(origin), Collider.J(dir), maxDistance, pre, null, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not RigidBodyShape shape || PairFilter.Owner(shape) is not Collider c) return false;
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
        pairFilter.Clear();
        Impacts.Clear();
        ClearPairs();
    }

    public void Dispose() => world.Dispose();
}
