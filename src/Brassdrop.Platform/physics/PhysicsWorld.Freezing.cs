using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brassdrop.Platform;

// Jitter2 puts a body to sleep by islands: bodies that touch, directly or through others, sleep together when all of
// them are still. A pile that touches a moving kinematic body is one island that never sleeps, and every disc in it
// costs the solver and the narrow phase every step, though most lie still far from anything that moves. So a body
// that allows it rests out of the solve on its own: still for a while, touching no kinematic body and out of every
// kinematic body's reach, it becomes a static body in Jitter2 where it lies (so it looks exactly as it did), and
// bodies that land on it or lean on it meet it as they would meet the floor. It is woken, a dynamic body again,
// by a moving body touching it, by a kinematic body coming within reach, by code moving it or setting its velocity,
// and by the removal or teleport of a body it may lean on.
public sealed partial class PhysicsWorld
{
    /// <summary>Seconds a body must lie still before it may rest out of the solve.</summary>
    public float FreezeAfter { get; set; } = 1f;

    /// <summary>Below these speeds (units/s, rad/s) a body counts as still.</summary>
    public float FreezeLinearSpeed { get; set; } = 0.05f;
    public float FreezeAngularSpeed { get; set; } = 0.2f;

    /// <summary>A frozen body wakes when a kinematic body's bounding box comes this close to its own; a body freezes
    /// only at twice this from every kinematic body.</summary>
    public float FreezeReach { get; set; } = 0.3f;

    /// <summary>A frozen body wakes when a dynamic body touches it moving faster than this (units/s, spin included
    /// at the contact).</summary>
    public float WakeSpeed { get; set; } = 0.1f;

    /// <summary>Whether bodies that allow it may rest out of the solve (on by default).</summary>
    public bool Freezing
    {
        get => freezing;
        set
        {
            freezing = value;
            if (!value) ThawAll();
        }
    }
    private bool freezing = FreezingByDefault;

    /// <summary>Whether new worlds start with <see cref="Freezing"/> on (a bench may turn it off for a whole game).</summary>
    public static bool FreezingByDefault { get; set; } = true;

    /// <summary>A frozen body within this of a body that is removed or moved by code wakes: it may lean on it.</summary>
    private const float LeanMargin = 0.05f;

    /// <summary>Bodies woken from the frozen state so far, and frozen so far (diagnostics).</summary>
    public long Thaws { get; private set; }
    public long Freezes { get; private set; }

    private readonly List<BodyEntry> kinematics = new(8);
    // Room for as many bodies as the pools are filled for, so freezing one never grows the list in a frame.
    private readonly List<BodyEntry> frozenList = new(Pools.PooledContacts);

    private void Freeze(BodyEntry e)
    {
        e.Frozen = true;
        e.StillSteps = 0;
        e.WakeAsked = 0;
        // Jitter2 takes the body out of its island and contacts, whose tables may grow: counted as its own.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        e.Body.MotionType = MotionType.Static;
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        if (e.Rb != null) e.Rb.frozen = true;
        e.FrozenIndex = frozenList.Count;
        frozenList.Add(e);
        FrozenCount = frozenList.Count;
        Freezes++;
    }

    private void Thaw(BodyEntry e)
    {
        if (!e.Frozen) return;
        e.Frozen = false;
        e.StillSteps = 0;
        e.WakeAsked = 0;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        e.Body.MotionType = MotionType.Dynamic;
        e.Body.SetActivationState(true);
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        if (e.Rb != null) e.Rb.frozen = false;
        int last = frozenList.Count - 1;
        var moved = frozenList[last];
        frozenList[e.FrozenIndex] = moved;
        moved.FrozenIndex = e.FrozenIndex;
        frozenList.RemoveAt(last);
        e.FrozenIndex = -1;
        FrozenCount = frozenList.Count;
        Thaws++;
    }

    private void ThawAll()
    {
        while (frozenList.Count > 0) Thaw(frozenList[^1]);
    }

    /// <summary>Wakes a frozen body at once (code sets its velocity or asks it to wake).</summary>
    internal static void Thaw(Rigidbody rb)
    {
        if (rb.body?.Tag is BodyEntry e && e.Frozen && rb.GameObject.Context?.Physics is PhysicsWorld w) w.Thaw(e);
    }

    /// <summary>Wakes the frozen bodies whose boxes meet <paramref name="box"/> grown by <paramref name="margin"/>.</summary>
    private void ThawNear(in JBoundingBox box, float margin)
    {
        var grown = new JBoundingBox(box.Min - new JVector(margin), box.Max + new JVector(margin));
        for (int i = frozenList.Count - 1; i >= 0; i--)
        {
            if (i >= frozenList.Count) continue;
            var f = frozenList[i];
            if (Meets(f, grown)) Thaw(f);
        }
    }

    private static bool Meets(BodyEntry e, in JBoundingBox box)
    {
        foreach (var (shape, _) in e.Shapes)
        {
            var b = shape.WorldBoundingBox;
            if (!JBoundingBox.Disjoint(in b, in box)) return true;
        }
        return false;
    }

    private static JBoundingBox BoxOf(BodyEntry e)
    {
        var box = JBoundingBox.SmallBox;
        bool first = true;
        foreach (var (shape, _) in e.Shapes)
        {
            var b = shape.WorldBoundingBox;
            box = first ? b : JBoundingBox.CreateMerged(box, b);
            first = false;
        }
        return box;
    }

    /// <summary>After a step: wake what was touched or came within reach, then freeze what has lain still long
    /// enough out of reach.</summary>
    private void UpdateFreezing(float dt)
    {
        if (!freezing) return;
        // Touched by a moving body in this step's contacts.
        for (int i = frozenList.Count - 1; i >= 0; i--)
        {
            if (i >= frozenList.Count) continue;
            var f = frozenList[i];
            if (Volatile.Read(ref f.WakeAsked) != 0) Thaw(f);
        }
        // A kinematic body moving toward what lies within reach.
        foreach (var k in kinematics)
        {
            if (k.Body.Velocity == JVector.Zero && k.Body.AngularVelocity == JVector.Zero) continue;
            ThawNear(BoxOf(k), FreezeReach);
        }
        int needed = Math.Max(1, (int)MathF.Ceiling(FreezeAfter / Math.Max(dt, 1e-4f)));
        float lin2 = FreezeLinearSpeed * FreezeLinearSpeed, ang2 = FreezeAngularSpeed * FreezeAngularSpeed;
        candidates.Clear();
        foreach (var e in list)
        {
            e.FreezeCandidate = false;
            if (!e.Moves || e.Rb is not { Freezable: true }) continue;
            var b = e.Body;
            if (b.Velocity.LengthSquared() > lin2 || b.AngularVelocity.LengthSquared() > ang2 || e.HasTrigger)
            {
                e.StillSteps = 0;
                continue;
            }
            if (++e.StillSteps < needed) continue;
            if (TouchesKinematic(b) || NearKinematic(e, 2f * FreezeReach))
            {
                e.StillSteps = needed / 2; // look again a little later
                continue;
            }
            e.FreezeCandidate = true;
            candidates.Add(e);
        }
        // A still heap freezes together, never from below a disc that still moves: frozen discs under moving ones
        // would take their weight with no give, and when one of them wakes its contacts start from nothing under
        // the whole weight above.
        foreach (var e in candidates)
            if (AllNeighboursStill(e.Body)) Freeze(e);
    }

    private readonly List<BodyEntry> candidates = new(Pools.PooledContacts);

    private static bool AllNeighboursStill(RigidBody b)
    {
        var near = b.Connections;
        for (int i = 0; i < near.Count; i++)
        {
            var n = near[i];
            if (n.MotionType != MotionType.Dynamic) continue;
            if (n.Tag is not BodyEntry ne || !ne.FreezeCandidate) return false;
        }
        return true;
    }

    private static bool TouchesKinematic(RigidBody b)
    {
        var near = b.Connections;
        for (int i = 0; i < near.Count; i++) if (near[i].MotionType == MotionType.Kinematic) return true;
        return false;
    }

    private bool NearKinematic(BodyEntry e, float margin)
    {
        if (kinematics.Count == 0) return false;
        var box = BoxOf(e);
        var grown = new JBoundingBox(box.Min - new JVector(margin), box.Max + new JVector(margin));
        foreach (var k in kinematics) if (Meets(k, grown)) return true;
        return false;
    }

    private sealed partial class PairFilter
    {
        /// <summary>The world's <see cref="WakeSpeed"/>, read once per step.</summary>
        public float WakeSpeed;

        /// <summary>From the narrow phase's threads: a frozen body touched by a body that moves fast enough at the
        /// contact wakes after the step. A body that pushes into it slower than the landing speed (2 u/s at most) passes
        /// through this one step's contact (false): against a body that cannot give way, a disc shoved by a kinematic body
        /// would be wedged down into the floor; a hair into the frozen one, it meets it awake the next step.
        /// A faster one, a disc landing, meets it as it meets the floor.</summary>
        private bool AskWake(BodyEntry ea, BodyEntry eb, RigidBody a, RigidBody b, in JVector pointA, in JVector pointB, in JVector normal)
        {
            if (ea.Frozen && eb.Moves) return Ask(ea, b, pointB, WakeSpeed, -normal, LandingSpeed);
            if (eb.Frozen && ea.Moves) return Ask(eb, a, pointA, WakeSpeed, normal, LandingSpeed);
            return true;

            static bool Ask(BodyEntry frozen, RigidBody other, in JVector point, float speed, in JVector into, float landing)
            {
                var v = other.Velocity + JVector.Cross(other.AngularVelocity, point - other.Position);
                if (v.LengthSquared() <= speed * speed) return true;
                Volatile.Write(ref frozen.WakeAsked, 1);
                return JVector.Dot(v, into) >= MathF.Min(landing, 2f);
            }
        }
    }
}
