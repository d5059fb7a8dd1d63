using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brassdrop.Platform;

/// <summary>The trigger entries of the physics step: the overlaps the narrow phase recorded in this step against
/// those of the step before, each new one sent to both objects' components on the main thread, in a stable order.</summary>
internal sealed class TriggerEntries(EngineContext ctx, Func<Collider, RigidBodyShape?> shapeOf)
{
    // Made with room for a busy trigger volume, so a step with more overlaps than any before does not grow them.
    private const int OverlapRoom = 256;
    private HashSet<(Collider, Collider)> lastOverlaps = new(OverlapRoom), nowOverlaps = new(OverlapRoom);
    private readonly List<(Collider Trigger, Collider Other)> enters = new(OverlapRoom);

    /// <summary>Entries so far.</summary>
    public long Count { get; private set; }

    /// <summary>Sends OnTriggerEnter to the components of both objects for every overlap of this step's
    /// <paramref name="overlaps"/> that is new.</summary>
    public void Dispatch(List<(Collider Trigger, Collider Other)> overlaps)
    {
        nowOverlaps.Clear();
        foreach (var pair in overlaps) nowOverlaps.Add(pair);
        // A body asleep in a trigger (or just woken, before its contacts are rebuilt) is not reported by the
        // narrow phase; it is still inside while the two bounding boxes meet, and must not enter again.
        foreach (var pair in lastOverlaps)
        {
            if (nowOverlaps.Contains(pair) || !Alive(pair.Item1) || !Alive(pair.Item2)) continue;
            if (shapeOf(pair.Item1) is { } a && shapeOf(pair.Item2) is { } b)
            {
                var ba = a.WorldBoundingBox;
                var bb = b.WorldBoundingBox;
                if (!JBoundingBox.Disjoint(in ba, in bb)) nowOverlaps.Add(pair);
            }
        }
        enters.Clear();
        foreach (var pair in nowOverlaps) if (!lastOverlaps.Contains(pair)) enters.Add(pair);
        Count += enters.Count;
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

    private static bool Alive(Collider c) => !c.Destroyed && c.IsActiveAndEnabled;

    /// <summary>Forgets the overlaps of an object taken out of the world.</summary>
    public void Forget(GameObject go)
    {
        if (lastOverlaps.Count == 0) return;
        lastOverlaps.RemoveWhere(p => p.Item1.GameObject == go || p.Item2.GameObject == go);
    }

    public void Clear()
    {
        lastOverlaps.Clear();
        nowOverlaps.Clear();
        enters.Clear();
    }
}
