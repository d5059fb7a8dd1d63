/*
 * Takes game objects and their behaviours through their life in the active scene: waking,
 * enabling, first start, per-frame calls, disabling and destruction. A behaviour added to an
 * active object is awoken at once, or after the outermost build while one is running. Enable then
 * enters it in the call lists that the frame loop runs and queues its Start. Activity changes and
 * destruction go through the same Enable and Disable, where enabledCalled keeps OnEnable and
 * OnDisable paired. Lifecycle callbacks can re-enter this code, so the flags are set before they
 * run.
 */
namespace Brassdrop.Platform;

public sealed partial class EngineContext
{
    /// <summary>
    /// The number is the list's index in each behaviour's slots array, so no two lists may share
    /// one. Behaviours stay in the last list until they are retired, and in the others only while
    /// enabled.
    /// </summary>
    private readonly CallList updates = new(0), fixeds = new(1), lates = new(2), all = new(3);
    private readonly List<Behaviour> pendingAwake = new();
    /// <summary>
    /// The two lists swap roles in RunPendingStarts, so a Start that enables another behaviour does
    /// not add to the list being enumerated.
    /// </summary>
    private List<Behaviour> pendingStart = new(), startPass = new();
    private readonly List<(GameObject Go, double Due)> delayedDestroys = new();
    private int buildDepth;

    /// <summary>Live behaviours (diagnostics).</summary>
    public int BehaviourCount => all.Count;

    /// <summary>Objects made, destroyed, activated or deactivated so far: a frame that leaves it alone changed
    /// nothing in the scene (the steady-frame allocation check reads it).</summary>
    public long SceneChanges { get; private set; }

    internal void Register(GameObject go)
    {
        SceneChanges++;
        Scenes.Active ??= new Scene("Untitled", -1);
        Scenes.Active.Add(go);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        all.Add(b);
        if (buildDepth > 0) pendingAwake.Add(b);
        else if (b.GameObject.ActiveInHierarchy) Activate(b);
    }

    internal void BuildScene(Scene scene, Action<Scene> build)
    {
        buildDepth++;
        try { build(scene); }
        catch (Exception e) { Log.Error($"building scene \"{scene.Name}\" failed: {e}"); }
        finally { buildDepth--; }
        // A failed build gets here too, so whatever it made before failing is still awoken. A
        // nested build leaves the waking to the outermost one.
        if (buildDepth == 0) AwakePending();
    }

    internal GameObject BuildObject(Func<GameObject> build, Vec3? position = null, Quat? rotation = null)
    {
        GameObject go;
        buildDepth++;
        try
        {
            go = build();
            // Placed while the build depth is still raised, so Awake already sees the final
            // position and rotation.
            if (rotation is Quat r) go.Transform.Rotation = r;
            if (position is Vec3 p) go.Transform.Position = p;
        }
        finally { buildDepth--; }
        if (buildDepth == 0) AwakePending();
        return go;
    }

    private void AwakePending()
    {
        // An Awake may build objects and re-enter this method. If the first of 3 entries adds a
        // fourth, the inner pass wakes entries 1 to 3 and clears the list, and the outer loop then
        // ends at index 1 with a count of 0.
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var b = pendingAwake[i];
            if (!b.Destroyed && !b.awoken && b.GameObject.ActiveInHierarchy) Activate(b);
        }
        pendingAwake.Clear();
    }

    private void Activate(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(static x => x.Awake(), b);
            if (b.Destroyed) return;
        }
        // Awake may have changed Enabled or the object's activity, or already led to Enable, so
        // all three are tested afresh.
        if (b.Enabled && !b.enabledCalled && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.enabledCalled = true;
        if (b.traits.Update) updates.Add(b);
        if (b.traits.FixedUpdate) fixeds.Add(b);
        if (b.traits.LateUpdate) lates.Add(b);
        // Disabling and enabling again before the first Start queues the behaviour twice; the
        // started flag makes the second entry a no-op.
        if (!b.started) pendingStart.Add(b);
        Guard(static x => x.OnEnable(), b);
    }

    private void Disable(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        updates.Remove(b); fixeds.Remove(b); lates.Remove(b);
        Guard(static x => x.OnDisable(), b);
    }

    private void RunPendingStarts()
    {
        // Repeats until nothing is queued, so behaviours enabled by a Start get their own Start in
        // the same call.
        while (pendingStart.Count > 0)
        {
            (startPass, pendingStart) = (pendingStart, startPass);
            foreach (var b in startPass)
            {
                // One disabled before its Start is dropped here and queued again by its next
                // Enable.
                if (b.started || b.Destroyed || !b.enabledCalled) continue;
                b.started = true;
                Guard(static x => x.Start(), b);
            }
            startPass.Clear();
        }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (b.Destroyed || !b.awoken || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) { if (!b.enabledCalled) Enable(b); }
        else Disable(b);
    }

    internal void OnActiveChanged(GameObject go, bool nowActive)
    {
        SceneChanges++;
        // Iterates over a copy because the callbacks may add or remove components.
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b || b.Destroyed) continue;
            if (nowActive)
            {
                if (!b.awoken) { if (buildDepth == 0) Activate(b); }
                else if (b.Enabled && !b.enabledCalled) Enable(b);
            }
            else
            {
                Disable(b);
                // Deactivating the object also stops the behaviour's routines; merely clearing
                // Enabled does not.
                Scheduler.StopAll(b);
            }
        }
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            // A child switched off itself stays inactive either way, so its whole branch is
            // skipped.
            if (child.ActiveSelf) OnActiveChanged(child, nowActive);
        }
    }

    // ---------------------------------------------------------------- destruction

    internal void Destroy(GameObject go, float delay)
    {
        if (go.Destroyed) return;
        if (delay > 0f) delayedDestroys.Add((go, Clock.FrameTime + delay));
        else DestroyNow(go);
    }

    private void DestroyNow(GameObject go)
    {
        SceneChanges++;
        if (go.Destroyed) return;
        go.Destroyed = true;
        foreach (var c in go.Components.ToArray()) Retire(c);
        // Runs backwards because each child detaches itself from this transform as it is
        // destroyed.
        for (int i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(go.Transform.GetChild(i).GameObject);
        go.Transform.Parent?.DetachChild(go.Transform);
        go.Transform.ClearParentOnDestroy();
        Scenes.Active?.Remove(go);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        Retire(c);
        c.GameObject.RemoveComponent(c);
    }

    private void Retire(Component c)
    {
        if (c is Behaviour b)
        {
            Disable(b);
            Scheduler.StopAll(b);
            b.Destroyed = true;
            all.Remove(b);
            // OnDestroy comes after OnDisable, and only for a behaviour whose Awake was called.
            if (b.awoken) Guard(static x => x.OnDestroy(), b);
        }
        c.Destroyed = true;
    }

    private void ProcessDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        // The small tolerance keeps rounding in the summed frame times from delaying a destruction
        // by a frame.
        double now = Clock.FrameTime + 1e-7;
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            var (go, due) = delayedDestroys[i];
            if (due > now && !go.Destroyed) continue;
            delayedDestroys.RemoveAt(i--);
            DestroyNow(go);
        }
    }

    /// <summary>Destroys every object of the current scene and forgets its routines, timers and bodies.</summary>
    internal void UnloadActiveScene()
    {
        var scene = Scenes.Active;
        if (scene == null) return;
        foreach (var root in scene.Roots.ToList()) DestroyNow(root);
        // Sweeps up objects still listed once the roots are gone, such as ones made by callbacks
        // during the teardown.
        foreach (var o in scene.objects.ToList()) if (o != null) DestroyNow(o);
        Scheduler.Clear();
        Physics?.Clear();
        pendingStart.Clear();
        pendingAwake.Clear();
        delayedDestroys.Clear();
        Scenes.Active = null;
    }

    // ---------------------------------------------------------------- finding

    internal GameObject? FindObject(Func<GameObject, bool> match)
    {
        var s = Scenes.Active;
        if (s == null) return null;
        foreach (var o in s.objects) if (o != null && !o.Destroyed && match(o)) return o;
        return null;
    }

    internal List<GameObject> FindObjects(Func<GameObject, bool> match)
    {
        var list = new List<GameObject>();
        var s = Scenes.Active;
        if (s == null) return list;
        foreach (var o in s.objects) if (o != null && !o.Destroyed && match(o)) list.Add(o);
        return list;
    }

    /// <summary>A list of behaviours that is safe to change while it is being run: removal leaves a hole that is
    /// filled in after the pass, additions during a pass wait for the next one.</summary>
    private sealed class CallList(int slot)
    {
        private readonly List<Behaviour?> items = new();
        private int holes;
        public List<Behaviour?> Items => items;
        public int Count => items.Count - holes;

        public void Add(Behaviour b)
        {
            b.slots[slot] = items.Count;
            items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            int i = b.slots[slot];
            // Disable calls this for lists the behaviour may never have joined, so the slot must
            // really point at it.
            if (i < 0 || i >= items.Count || items[i] != b) return;
            items[i] = null;
            b.slots[slot] = -1;
            holes++;
            // Compacting moves entries, which would upset a running pass. With 100 entries it
            // takes 33 holes, with 200 it takes 51.
            if (!running && holes > 32 && holes > items.Count / 4) Compact();
        }

        private bool running;

        public void Run(Action<Behaviour> call)
        {
            running = true;
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b == null || b.Destroyed) continue;
                try { call(b); }
                catch (Exception e) { Engine.Current.Log.Error($"{b.GetType().Name} on \"{b.Name}\" failed: {e}"); }
            }
            running = false;
            if (holes > 0) Compact();
        }

        private void Compact()
        {
            int w = 0;
            for (int r = 0; r < items.Count; r++)
            {
                var b = items[r];
                if (b == null) continue;
                b.slots[slot] = w;
                // Keeps the call order: [A, null, B, null, C] becomes [A, B, C], with C's slot
                // going from 4 to 2, and the last two places are cut off.
                items[w++] = b;
            }
            items.RemoveRange(w, items.Count - w);
            holes = 0;
        }
    }
}
