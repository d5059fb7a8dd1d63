/*
 * Takes behaviours from creation to destruction. GameObject reports new components and changes of
 * activity here, and a behaviour is awoken and enabled at once or, during a build, held in
 * pendingAwake until the outermost build ends. Enabling puts it on the call lists its traits name
 * and queues it for Start, which RunPendingStarts delivers. The awoken, enabledCalled and started
 * flags on the behaviour keep steps from repeating when callbacks re-enter this code. An exception
 * in a callback is logged, and the remaining behaviours still get theirs.
 */
namespace Brassdrop.Platform;

/// <summary>The life of a game's components: each is awoken and enabled when its object is made active (after the
/// whole build of a scene or a template), started before its first frame, called on the per-frame and per-step
/// lists while enabled, disabled with its object, and destroyed at once or after a delay.</summary>
internal sealed class ComponentLifecycle(EngineContext ctx)
{
    /// <summary>
    /// Each number is the list's own index into Behaviour.slots, where the behaviour's position is
    /// kept, so removal needs no search; two lists sharing a number would overwrite each other's
    /// positions.
    /// </summary>
    private readonly CallList updates = new(0), fixeds = new(1), lates = new(2), all = new(3);
    private readonly List<Behaviour> pendingAwake = new();
    private List<Behaviour> pendingStart = new(), startPass = new();
    private readonly List<(GameObject Go, double Due)> delayedDestroys = new();
    /// <summary>
    /// A depth rather than a flag, because a template can be instantiated inside a scene's build;
    /// only the return to 0 releases the pending behaviours.
    /// </summary>
    private int buildDepth;

    /// <summary>Live behaviours (diagnostics).</summary>
    public int BehaviourCount => all.Count;

    /// <summary>Objects made, destroyed, activated or deactivated so far: a frame that leaves it alone changed
    /// nothing in the scene (the steady-frame allocation check reads it).</summary>
    public long SceneChanges { get; private set; }

    internal void Register(GameObject go)
    {
        SceneChanges++;
        ctx.Scenes.Active ??= new Scene("Untitled", -1);
        ctx.Scenes.Active.Add(go);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        all.Add(b);
        // Outside a build, a behaviour on an inactive object is not queued; OnActiveChanged
        // awakens it when the object becomes active.
        if (buildDepth > 0) pendingAwake.Add(b);
        else if (b.GameObject.ActiveInHierarchy) Activate(b);
    }

    internal void BuildScene(Scene scene, Action<Scene> build)
    {
        buildDepth++;
        // A failed scene build is logged and what it had made is still awoken, while BuildObject
        // lets the exception reach its caller.
        try { build(scene); }
        catch (Exception e) { ctx.Log.Error($"building scene \"{scene.Name}\" failed: {e}"); }
        finally { buildDepth--; }
        if (buildDepth == 0) AwakePending();
    }

    internal GameObject BuildObject(Func<GameObject> build, Vec3? position = null, Quat? rotation = null)
    {
        GameObject go;
        buildDepth++;
        try
        {
            go = build();
            // The pose is set before AwakePending, so Awake and OnEnable already see it; null
            // keeps the builder's own value.
            if (rotation is Quat r) go.Transform.Rotation = r;
            if (position is Vec3 p) go.Transform.Position = p;
        }
        finally { buildDepth--; }
        if (buildDepth == 0) AwakePending();
        return go;
    }

    private void AwakePending()
    {
        // Indexed because Awake may instantiate a template, which re-enters this method. With A
        // and B pending and A making C, the inner pass skips A, activates B and C and clears the
        // list, so the outer loop ends.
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
        // Checked afresh because Awake may have disabled the behaviour, deactivated its object or
        // already caused Enable to run.
        if (b.Enabled && !b.enabledCalled && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.enabledCalled = true;
        if (b.traits.Update) updates.Add(b);
        if (b.traits.FixedUpdate) fixeds.Add(b);
        if (b.traits.LateUpdate) lates.Add(b);
        // Disabling and re-enabling before the first Start queues the behaviour twice; the started
        // flag drops the second entry.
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

    internal void RunPendingStarts()
    {
        // Start may enable further behaviours. They land in the other list, so the enumeration
        // stays valid, and the loop repeats until they have started too.
        while (pendingStart.Count > 0)
        {
            (startPass, pendingStart) = (pendingStart, startPass);
            foreach (var b in startPass)
            {
                if (b.started || b.Destroyed || !b.enabledCalled) continue;
                b.started = true;
                Guard(static x => x.Start(), b);
            }
            startPass.Clear();
        }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        // Before Awake or on an inactive object only the property changes; Activate or
        // OnActiveChanged reads it later.
        if (b.Destroyed || !b.awoken || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) { if (!b.enabledCalled) Enable(b); }
        else Disable(b);
    }

    internal void OnActiveChanged(GameObject go, bool nowActive)
    {
        SceneChanges++;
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
                // Deactivating the object stops routines, unlike clearing Enabled, which leaves
                // them running.
                ctx.Scheduler.StopAll(b);
            }
        }
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            // A child that is itself switched off was inactive before and stays so, hence its
            // subtree is skipped.
            if (child.ActiveSelf) OnActiveChanged(child, nowActive);
        }
    }

    // ---------------------------------------------------------------- destruction

    internal void Destroy(GameObject go, float delay)
    {
        if (go.Destroyed) return;
        if (delay > 0f) delayedDestroys.Add((go, ctx.Clock.FrameTime + delay));
        else DestroyNow(go);
    }

    private void DestroyNow(GameObject go)
    {
        SceneChanges++;
        if (go.Destroyed) return;
        // Set before any callback, so an OnDestroy that destroys the same object again returns
        // early.
        go.Destroyed = true;
        foreach (var c in go.Components.ToArray()) Retire(c);
        // Backwards, since each child detaches itself from this transform.
        for (int i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(go.Transform.GetChild(i).GameObject);
        go.Transform.Parent?.DetachChild(go.Transform);
        go.Transform.ClearParentOnDestroy();
        ctx.Scenes.Active?.Remove(go);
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
            // OnDisable runs while the component still reads as live, OnDestroy once it reads as
            // destroyed, and only if Awake ran.
            Disable(b);
            ctx.Scheduler.StopAll(b);
            b.Destroyed = true;
            all.Remove(b);
            if (b.awoken) Guard(static x => x.OnDestroy(), b);
        }
        c.Destroyed = true;
    }

    internal void ProcessDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        // The small margin lets a due time that rounding left just above the clock count as
        // reached in this frame.
        double now = ctx.Clock.FrameTime + 1e-7;
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            var (go, due) = delayedDestroys[i];
            if (due > now && !go.Destroyed) continue;
            // Stepping back keeps the entry that moves into this place from being skipped.
            delayedDestroys.RemoveAt(i--);
            DestroyNow(go);
        }
    }

    /// <summary>Destroys every object of the current scene and forgets its routines, timers and bodies.</summary>
    internal void UnloadActiveScene()
    {
        var scene = ctx.Scenes.Active;
        if (scene == null) return;
        foreach (var root in scene.Roots.ToList()) DestroyNow(root);
        // Catches objects the roots did not take with them; the lists are copied because
        // DestroyNow removes from the scene.
        foreach (var o in scene.objects.ToList()) if (o != null) DestroyNow(o);
        ctx.Scheduler.Clear();
        ctx.Physics?.Clear();
        pendingStart.Clear();
        pendingAwake.Clear();
        delayedDestroys.Clear();
        ctx.Scenes.Active = null;
    }

    /// <summary>The per-frame, per-step and late callbacks of the enabled components, in the order they were enabled.</summary>
    internal void RunUpdates() => updates.Run(static b => b.Update());
    internal void RunFixedUpdates() => fixeds.Run(static b => b.FixedUpdate());
    internal void RunLateUpdates() => lates.Run(static b => b.LateUpdate());

    /// <summary>Calls every awoken component of an active object (application notifications).</summary>
    internal void Broadcast(Action<Behaviour> call)
    {
        // Copied first, as a callback may add or remove behaviours; those destroyed meanwhile are
        // passed over.
        var snapshot = new List<Behaviour>(all.Count);
        foreach (var b in all.Items) if (b != null && b.awoken && !b.Destroyed && b.GameObject.ActiveInHierarchy) snapshot.Add(b);
        foreach (var b in snapshot) if (!b.Destroyed) Guard(call, b);
    }

    private void Guard<T>(Action<T> call, T arg)
    {
        try { call(arg); }
        catch (Exception e) { ctx.Log.Error($"{Describe(arg)} failed: {e}"); }
    }

    private static string Describe(object? o) => o is Behaviour b && !b.Destroyed ? $"{b.GetType().Name} on \"{b.Name}\"" : o?.GetType().Name ?? "?";
}
