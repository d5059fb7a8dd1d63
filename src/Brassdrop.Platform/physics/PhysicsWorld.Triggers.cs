using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brassdrop.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>The layer rules in the broad phase; trigger overlaps recorded (and their contacts dropped) in the
    /// narrow phase. Both run on worker threads during a multithreaded step.</summary>
    private sealed class Filters(LayerRules rules, ImpactReport impacts) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        /// <summary>The length of the step being run, for the strikes' touch-within-the-step test.</summary>
        public float StepLength;

        // Written on the main thread between steps only; read concurrently during a step.
        private readonly Dictionary<RigidBodyShape, Collider> owners = new(ReferenceEqualityComparer.Instance);
        private readonly object gate = new();
        public List<(Collider Trigger, Collider Other)> Overlaps = new();

        public void Remember(RigidBodyShape s, Collider c) => owners[s] = c;
        public void Forget(RigidBodyShape s) => owners.Remove(s);
        public Collider? Owner(RigidBodyShape s) => owners.TryGetValue(s, out var c) ? c : null;
        public void Clear() { owners.Clear(); Overlaps.Clear(); }
        public void BeginStep() => Overlaps.Clear();

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (a.RigidBody?.Tag is not BodyEntry ea || b.RigidBody?.Tag is not BodyEntry eb) return true;
            if (ea == eb) return false;
            // Nothing happens between two bodies that the simulation never moves.
            if (ea.Kind != BodyKind.Dynamic && eb.Kind != BodyKind.Dynamic) return false;
            return rules.Collide(ea.Layer, eb.Layer);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var ea = shapeA.RigidBody?.Tag as BodyEntry;
            var eb = shapeB.RigidBody?.Tag as BodyEntry;
            if (impacts.Enabled && ea != null && eb != null && !ea.HasTrigger && !eb.HasTrigger)
                Strike(shapeA, shapeB, ea, eb, pointA, normal, penetration);
            if ((ea == null || !ea.HasTrigger) && (eb == null || !eb.HasTrigger)) return true;
            owners.TryGetValue(shapeA, out var ca);
            owners.TryGetValue(shapeB, out var cb);
            bool ta = ca != null && ca.IsTrigger, tb = cb != null && cb.IsTrigger;
            if (!ta && !tb) return true;
            // Speculative contacts of shapes that do not touch yet are no entry.
            if (penetration >= 0f && ca != null && cb != null)
            {
                lock (gate)
                {
                    if (ta) Overlaps.Add((ca, cb));
                    if (tb) Overlaps.Add((cb, ca));
                }
            }
            return false;
        }

        // A strike: the contact points close along the normal (which points from A to B) fast enough to touch
        // within this step. Velocities are the last step's, before this step's solver stops the bodies.
        private void Strike(RigidBodyShape shapeA, RigidBodyShape shapeB, BodyEntry ea, BodyEntry eb, in JVector point, in JVector normal, float penetration)
        {
            var a = shapeA.RigidBody!;
            var b = shapeB.RigidBody!;
            JVector va = ea.Kind == BodyKind.Static ? JVector.Zero : a.Velocity + JVector.Cross(a.AngularVelocity, point - a.Position);
            JVector vb = eb.Kind == BodyKind.Static ? JVector.Zero : b.Velocity + JVector.Cross(b.AngularVelocity, point - b.Position);
            float closing = JVector.Dot(va - vb, normal);
            if (closing < impacts.MinSpeed || closing * StepLength < -penetration) return;
            long step = impacts.Step;
            // Only moving bodies rest between strikes: the table itself is struck by every coin that lands.
            bool aMoves = ea.Kind == BodyKind.Dynamic, bMoves = eb.Kind == BodyKind.Dynamic;
            if (aMoves && step - Volatile.Read(ref ea.LastStrike) < impacts.CooldownSteps) return;
            if (bMoves && step - Volatile.Read(ref eb.LastStrike) < impacts.CooldownSteps) return;
            if (!owners.TryGetValue(shapeA, out var ca) || !owners.TryGetValue(shapeB, out var cb)) return;
            if (aMoves) Volatile.Write(ref ea.LastStrike, step);
            if (bMoves) Volatile.Write(ref eb.LastStrike, step);
            impacts.Record(ca, cb, closing, Rigidbody.V(point));
        }
    }

    private HashSet<(Collider, Collider)> lastOverlaps = new(), nowOverlaps = new();
    private readonly List<(Collider Trigger, Collider Other)> enters = new();

    /// <summary>Sends OnTriggerEnter to the components of both objects for every overlap that is new in this step.</summary>
    public void DispatchTriggers()
    {
        nowOverlaps.Clear();
        foreach (var pair in filters.Overlaps) nowOverlaps.Add(pair);
        // A body asleep in a trigger (or just woken, before its contacts are rebuilt) is not reported by the
        // narrow phase; it is still inside while the two bounding boxes meet, and must not enter again.
        foreach (var pair in lastOverlaps)
        {
            if (nowOverlaps.Contains(pair) || !Alive(pair.Item1) || !Alive(pair.Item2)) continue;
            if (ShapeOf(pair.Item1) is { } a && ShapeOf(pair.Item2) is { } b)
            {
                var ba = a.WorldBoundingBox;
                var bb = b.WorldBoundingBox;
                if (!JBoundingBox.Disjoint(in ba, in bb)) nowOverlaps.Add(pair);
            }
        }
        enters.Clear();
        foreach (var pair in nowOverlaps) if (!lastOverlaps.Contains(pair)) enters.Add(pair);
        (lastOverlaps, nowOverlaps) = (nowOverlaps, lastOverlaps);
        if (enters.Count == 0) return;
        // Stable order (the worker threads record in any order): by creation of the objects.
        enters.Sort(static (x, y) =>
        {
            int c = x.Trigger.GameObject.sceneIndex.CompareTo(y.Trigger.GameObject.sceneIndex);
            return c != 0 ? c : x.Other.GameObject.sceneIndex.CompareTo(y.Other.GameObject.sceneIndex);
        });
        foreach (var (trigger, other) in enters)
        {
            if (!Alive(trigger) || !Alive(other)) continue;
            Notify(trigger.GameObject, other);
            if (!Alive(trigger) || !Alive(other)) continue;
            Notify(other.GameObject, trigger);
        }
    }

    private readonly List<Behaviour> notifyScratch = new();

    private void Notify(GameObject go, Collider other)
    {
        notifyScratch.Clear();
        go.GetComponents(notifyScratch);
        foreach (var b in notifyScratch)
        {
            if (!b.IsActiveAndEnabled || !Alive(other)) continue;
            try { b.OnTriggerEnter(other); }
            catch (Exception ex) { ctx.Log.Error($"{b.GetType().Name} on \"{b.Name}\" failed: {ex}"); }
        }
    }

    private RigidBodyShape? ShapeOf(Collider c)
    {
        if (!entries.TryGetValue(c.GameObject, out var e)) return null;
        foreach (var (shape, owner) in e.Shapes) if (owner == c) return shape;
        return null;
    }

    private static bool Alive(Collider c) => !c.Destroyed && c.IsActiveAndEnabled;

    private void DropPairsOf(BodyEntry e)
    {
        if (lastOverlaps.Count == 0) return;
        lastOverlaps.RemoveWhere(p => p.Item1.GameObject == e.Go || p.Item2.GameObject == e.Go);
    }

    private void ClearPairs()
    {
        lastOverlaps.Clear();
        nowOverlaps.Clear();
        enters.Clear();
    }
}
