using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brassdrop.Platform;

public sealed partial class PhysicsWorld
{
    private sealed partial class PairFilter
    {
        private readonly object gate = new();
        public List<(Collider Trigger, Collider Other)> Overlaps = new(256);

        /// <summary>From the narrow phase's threads: whether a contact of a body with a trigger shape belongs to a
        /// trigger, and is dropped; a touching one is recorded as an overlap.</summary>
        private bool TriggerContact(RigidBodyShape shapeA, RigidBodyShape shapeB, float penetration)
        {
            owners.TryGetValue(shapeA, out var ca);
            owners.TryGetValue(shapeB, out var cb);
            bool ta = ca != null && ca.IsTrigger, tb = cb != null && cb.IsTrigger;
            if (!ta && !tb) return false;
            // Speculative contacts of shapes that do not touch yet are no entry.
            if (penetration >= 0f && ca != null && cb != null)
            {
                lock (gate)
                {
                    if (ta) Overlaps.Add((ca, cb));
                    if (tb) Overlaps.Add((cb, ca));
                }
            }
            return true;
        }
    }

    // Made with room for a busy trigger volume, so a step with more overlaps than any before does not grow them.
    private const int OverlapRoom = 256;
    private HashSet<(Collider, Collider)> lastOverlaps = new(OverlapRoom), nowOverlaps = new(OverlapRoom);
    private readonly List<(Collider Trigger, Collider Other)> enters = new(OverlapRoom);

    /// <summary>Trigger entries so far (an entry is news to the game: a body reaching a trigger volume).</summary>
    public long TriggerEnters { get; private set; }

    /// <summary>Sends OnTriggerEnter to the components of both objects for every overlap that is new in this step.</summary>
    public void DispatchTriggers()
    {
        nowOverlaps.Clear();
        foreach (var pair in pairFilter.Overlaps) nowOverlaps.Add(pair);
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
        TriggerEnters += enters.Count;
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
