using System.Diagnostics;
using Brassdrop.Platform;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brassdrop.Bench;

/// <summary>The floor: Jitter2 alone doing the table's work. A bare Jitter2 world is made from the real table at run
/// time: every shape of the game's world (the catcher's and destroyers' volumes with their contacts dropped, as the game drops them), its kinematic parts driven to and fro over their
/// stroke at the table's speed, the coins with the game's own coin shape, mass, friction and damping, the world's
/// gravity, iterations and substeps; coins that fall off are taken out and as many dropped again where the game's
/// table drops them, so both hold the same count. The game's step and the bare world's, with continuous collision off
/// and, for reference, on as Jitter2 offers it (every coin, at the game's threshold), run in alternating rounds on one
/// thread count (A B C A B C …).</summary>
internal static class FloorBench
{
    public static void Run(TextWriter output, int coins)
    {
        using var table = new BenchTable(coins, PhysicsBench.Tuning);
        for (int w = 0; w < 150; w++) { table.TopUp(coins, 25); table.Steps(1); }
        var game = table.World;
        using var off = new BareTable(game, coins, ccd: false);
        using var on = new BareTable(game, coins, ccd: true);
        for (int w = 0; w < 100; w++) { off.Step(); on.Step(); }
        var wall = new[] { new List<double>(), new List<double>(), new List<double>() };
        var names = Enum.GetNames<World.Timings>();
        var phases = new double[3, names.Length];
        var cpu = new double[3];
        const int rounds = 10, perRound = 40;
        for (int r = 0; r < rounds; r++)
        {
            for (int k = 0; k < 3; k++)
            {
                var c0 = Process.GetCurrentProcess().TotalProcessorTime;
                for (int s = 0; s < perRound; s++)
                {
                    if (k == 0)
                    {
                        table.TopUp(coins, 25);
                        table.Steps(1);
                        wall[0].Add(Stats.Ms(game.LastStepTicks));
                    }
                    else wall[k].Add((k == 1 ? off : on).Step());
                    var t = (k == 0 ? game.Jitter : (k == 1 ? off : on).World).DebugTimings;
                    for (int n = 0; n < Math.Min(t.Length, names.Length); n++) phases[k, n] += t[n];
                }
                cpu[k] += (Process.GetCurrentProcess().TotalProcessorTime - c0).TotalMilliseconds / perRound;
            }
        }
        if (table.Refusal(coins) is { } why)
        {
            output.WriteLine($"floor, {coins} live coins: no timing, the game's table did not play as asked: {why}");
            Environment.ExitCode = 1;
            return;
        }
        foreach (var bare in new[] { off, on })
        {
            if (bare.Refusal() is { } no)
            {
                output.WriteLine($"floor, {coins} live coins: no timing, the bare table did not play as asked: {no}");
                Environment.ExitCode = 1;
                return;
            }
        }
        double m0 = Stats.Median(wall[0]), m1 = Stats.Median(wall[1]), m2 = Stats.Median(wall[2]);
        if (Environment.GetEnvironmentVariable("BRASSDROP_FLOOR_PHASES") == "1")
            for (int k = 0; k < 3; k++)
                output.WriteLine($"  {(k == 0 ? "game" : k == 1 ? "floor" : "floor, continuous")}: mean ms a step: " + string.Join(", ", Enumerable.Range(0, names.Length).Select(n => $"{names[n]} {phases[k, n] / (rounds * perRound):0.000}")));
        output.WriteLine($"floor, {coins} live coins, {Jitter2.Parallelization.ThreadPool.Instance.ThreadCount} threads: game {Stats.Summary(wall[0], "ms")}, CPU {cpu[0] / rounds:0.000} ms a step " +
            $"({game.FrozenCount} frozen at the end); bare Jitter2, continuous collision off {Stats.Summary(wall[1], "ms")}, CPU {cpu[1] / rounds:0.000} ms " +
            $"({off.Live} live, {off.Dropped} dropped again); on {Stats.Summary(wall[2], "ms")}, CPU {cpu[2] / rounds:0.000} ms ({on.Live} live, {on.Dropped} dropped again); " +
            $"game / floor {m0 / m1:0.00} (CPU {cpu[0] / cpu[1]:0.00}), floor with continuous collision / floor {m2 / m1:0.00}");
    }


    /// <summary>A bare Jitter2 world made from the game's.</summary>
    private sealed class BareTable : IDisposable
    {
        private readonly World world;
        private readonly TriggerShapes triggers = new();
        public World World => world;
        private readonly List<RigidBody> coins = new();
        private readonly List<(RigidBody Body, JVector From, JVector To, float Speed, float T)> movers = new();
        private readonly CylinderShape coinShape;
        private readonly RigidBody coinModel;
        private readonly bool ccd;
        private readonly int target;
        private readonly Random rng = new(3);
        private float time;
        public int Dropped { get; private set; }
        public int Live => coins.Count;
        private int lowest = int.MaxValue;

        public BareTable(PhysicsWorld game, int count, bool ccd)
        {
            this.ccd = ccd;
            target = count;
            var g = game.Jitter;
            world = new World
            {
                Gravity = g.Gravity,
                SubstepCount = g.SubstepCount,
                SolverIterations = g.SolverIterations,
                AllowDeactivation = g.AllowDeactivation,
                EnableAuxiliaryContactPoints = g.EnableAuxiliaryContactPoints,
                CcdVelocityThreshold = g.CcdVelocityThreshold
            };
            RigidBody? model = null;
            CylinderShape? shape = null;
            foreach (var b in g.RigidBodies)
            {
                if (b.MotionType == MotionType.Dynamic || b.Shapes.Count == 0) { if (model == null && b.Shapes.Count == 1 && b.Shapes[0] is CylinderShape c) { model = b; shape = c; } continue; }
                var copy = world.CreateRigidBody();
                foreach (var s in b.Shapes)
                {
                    var part = Copy(s);
                    if (game.IsTrigger(s)) triggers.Shapes.Add(part);
                    copy.AddShape(part, MassInertiaUpdateMode.Preserve);
                }
                copy.Position = b.Position;
                copy.Orientation = b.Orientation;
                copy.Friction = b.Friction;
                copy.Restitution = b.Restitution;
                copy.MotionType = b.MotionType == MotionType.Kinematic ? MotionType.Kinematic : MotionType.Static;
                if (b.MotionType == MotionType.Kinematic)
                {
                    var (rest, far) = Travel(b);
                    copy.Position = rest;
                    movers.Add((copy, rest, far, 0.65f, 0f));
                }
            }
            world.NarrowPhaseFilter = triggers;
            coinModel = model ?? throw new InvalidOperationException("the game's table has no coin");
            coinShape = shape!;
            // The first pile: where the game's coins lie now.
            foreach (var b in g.RigidBodies)
                if (b.MotionType == MotionType.Dynamic && b.Shapes.Count == 1 && b.Shapes[0] is CylinderShape) Add(b.Position, b.Orientation);
        }

        /// <summary>The two ends of a kinematic part's travel, from the table's content: the pusher strokes along z,
        /// the walls along x.</summary>
        private static (JVector From, JVector To) Travel(RigidBody b)
        {
            var layout = Brassdrop.TableLayout.Load();
            var p = b.Position;
            if (MathF.Abs(p.X - layout.CenterX) < 0.5f)
                return (new JVector(p.X, p.Y, layout.Pusher.Position[2]), new JVector(p.X, p.Y, -layout.Pusher.EndZ));
            float side = MathF.Sign(p.X - layout.CenterX);
            return (new JVector(layout.CenterX + side * layout.Walls.RestX, p.Y, p.Z), new JVector(layout.CenterX + side * layout.Walls.InnerX, p.Y, p.Z));
        }

        private static RigidBodyShape Copy(RigidBodyShape s) => s switch
        {
            BoxShape box => new BoxShape(box.Size),
            CylinderShape c => new CylinderShape(c.Height, c.Radius),
            TransformedShape t => new TransformedShape(Copy(t.OriginalShape), t.Translation, t.Transformation),
            _ => throw new NotSupportedException(s.GetType().Name),
        };

        private void Add(JVector at, JQuaternion q)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new CylinderShape(coinShape.Height, coinShape.Radius), MassInertiaUpdateMode.Preserve);
            b.Position = at;
            b.Orientation = q;
            b.SetMassInertia(coinModel.Mass);
            b.Friction = coinModel.Friction;
            b.Restitution = coinModel.Restitution;
            b.Damping = coinModel.Damping;
            b.DeactivationThreshold = coinModel.DeactivationThreshold;
            b.DeactivationTime = coinModel.DeactivationTime;
            b.EnableCcd = ccd;
            coins.Add(b);
        }

        /// <summary>One step (ms): the parts move, Jitter2 steps, fallen coins are replaced as the game's table does.</summary>
        public double Step()
        {
            const float dt = 0.02f;
            time += dt;
            for (int i = 0; i < movers.Count; i++)
            {
                var (body, rest, far, speed, _) = movers[i];
                float length = (far - rest).Length();
                if (length < 1e-4f) continue;
                // There and back at the table's speed, with no waits.
                float phase = time * speed / length % 2f;
                var want = phase < 1f ? rest + (far - rest) * phase : far + (rest - far) * (phase - 1f);
                body.Velocity = (want - body.Position) * (1f / dt);
            }
            long t0 = Stopwatch.GetTimestamp();
            world.Step(dt, true);
            double ms = Stats.Ms(Stopwatch.GetTimestamp() - t0);
            for (int i = coins.Count - 1; i >= 0; i--)
            {
                if (coins[i].Position.Y > -1f) continue;
                world.Remove(coins[i]);
                coins.RemoveAt(i);
            }
            lowest = Math.Min(lowest, coins.Count);
            for (int k = 0; coins.Count < target && k < 25; k++)
            {
                var p = BenchTable.DropPoint(rng);
                Add(new JVector(p.X, p.Y, p.Z), JQuaternion.Identity);
                Dropped++;
            }
            return ms;
        }

        public string? Refusal() =>
            Dropped <= 0 ? "no coin fell off to be dropped again" : lowest < target * 9 / 10 ? $"the table fell to {lowest} live coins of {target}" : null;

        public void Dispose() => world.Dispose();
    }

    /// <summary>The catcher's and the destroyers' volumes as Jitter2 alone would keep them: their overlaps are
    /// found by its narrow phase like any contact, and dropped (the game also records them).</summary>
    private sealed class TriggerShapes : Jitter2.Collision.INarrowPhaseFilter
    {
        public readonly HashSet<RigidBodyShape> Shapes = new(ReferenceEqualityComparer.Instance);

        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            !Shapes.Contains(a) && !Shapes.Contains(b);
    }
}
