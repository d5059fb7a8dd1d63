using Jitter2.Collision.Shapes;

namespace Brassdrop.Platform;

public sealed partial class PhysicsWorld
{
    private sealed partial class PairFilter
    {
        private readonly object gate = new();
        public List<(Collider Trigger, Collider Other)> Overlaps = new(256);

        /// <summary>From the narrow phase's threads: whether a contact of a body with a trigger shape belongs to a
        /// trigger, and is dropped; a touching one is recorded as an overlap.</summary>
        private bool TriggerContact(RigidBodyShape shapeA, RigidBodyShape shapeB, BodyEntry? ea, BodyEntry? eb, float penetration)
        {
            var ca = ea?.ColliderOf(shapeA);
            var cb = eb?.ColliderOf(shapeB);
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

    private readonly TriggerEntries triggers;

    /// <summary>Trigger entries so far (an entry is news to the game: a body reaching a trigger volume).</summary>
    public long TriggerEnters => triggers.Count;

    /// <summary>Sends OnTriggerEnter to the components of both objects for every overlap that is new in this step.</summary>
    public void DispatchTriggers() => triggers.Dispatch(pairFilter.Overlaps);

    private RigidBodyShape? ShapeOf(Collider c)
    {
        if (!entries.TryGetValue(c.GameObject, out var e)) return null;
        foreach (var (shape, owner) in e.Shapes) if (owner == c) return shape;
        return null;
    }

    private void DropPairsOf(BodyEntry e) => triggers.Forget(e.Go);

    private void ClearPairs() => triggers.Clear();
}
