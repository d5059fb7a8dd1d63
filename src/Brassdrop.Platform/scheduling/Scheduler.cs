/*
 * Resumes iterator-based routines and fires delayed actions against the game clock, each tied to
 * an owning behaviour. A routine runs until it yields a wait; Advance files it in the frame or the
 * physics waiting list, and the matching Resume method picks it up from there. Timers sit in one
 * list that RunTimers walks. Stopping or cancelling mostly just clears a flag, and the entry
 * leaves its list on a later pass. The clock's frame count and frame time must move on before a
 * frame pass, or waits for the next frame stay unready.
 */
using System.Collections;

namespace Brassdrop.Platform;

/// <summary>Runs routines and timers on the game clock.</summary>
public sealed class Scheduler
{
    private readonly EngineContext ctx;
    /// <summary>
    /// Each kind of wait has two lists that swap roles on every pass, so routines can be added to
    /// one while the other is being enumerated, without a new list per frame.
    /// </summary>
    private List<StepRoutine> frameWaiting = new(), framePass = new();
    private List<StepRoutine> physicsWaiting = new(), physicsPass = new();
    private readonly List<Timer> timers = new(PooledTimers);
    /// <summary>
    /// Holds the unfinished routines of each owner so that StopAll need not search the waiting
    /// lists. Keys are compared by reference, whatever equality a behaviour may define.
    /// </summary>
    private readonly Dictionary<Behaviour, List<StepRoutine>> byOwner = new(ReferenceEqualityComparer.Instance);

    internal Scheduler(EngineContext ctx) => this.ctx = ctx;

    /// <summary>Routines currently waiting (diagnostics).</summary>
    public int RunningRoutines => frameWaiting.Count + physicsWaiting.Count;
    public int PendingTimers => timers.Count;

    internal StepRoutine Start(Behaviour owner, IEnumerator body)
    {
        var r = new StepRoutine(owner, body);
        // A refused routine is still returned, marked as not running, so another routine that
        // waits on it goes on at its next check instead of hanging.
        if (owner.Destroyed || !owner.GameObject.ActiveInHierarchy)
        {
            ctx.Log.Error($"routine of {owner.GetType().Name} on \"{owner.Name}\" not started: the object is inactive");
            r.IsRunning = false;
            return r;
        }
        if (!byOwner.TryGetValue(owner, out var list)) byOwner[owner] = list = new List<StepRoutine>(2);
        // Registered before the first Advance, because the body runs at once up to its first wait:
        // it may finish there, or call StopAll on its own owner, and both look it up here.
        list.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        if (!byOwner.Remove(owner, out var list)) return;
        // Only the flag changes; the entries stay in the waiting lists, and in RunningRoutines,
        // until the next pass drops them.
        foreach (var r in list) r.IsRunning = false;
    }

    private void Finish(StepRoutine r)
    {
        r.IsRunning = false;
        if (byOwner.TryGetValue(r.Owner, out var list))
        {
            list.Remove(r);
            if (list.Count == 0) byOwner.Remove(r.Owner);
        }
    }

    private void Advance(StepRoutine r)
    {
        while (true)
        {
            // Checked again on each turn of the loop, since the step just run may have stopped the
            // routine or destroyed its owner.
            if (!r.IsRunning || r.Owner.Destroyed) { Finish(r); return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception ends the whole routine, outer iterators included, but goes no
                // further, so the other routines of the pass still run.
                ctx.Log.Error($"routine of {r.Owner.GetType().Name} on \"{r.Owner.Name}\" failed: {e}");
                Finish(r);
                return;
            }
            if (!moved)
            {
                // The inner iterator is done, so the one that yielded it continues in this same
                // call, with no frame lost in between.
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Finish(r); return; }
                continue;
            }
            // A typed routine's wait is read without boxing; an untyped one's object is translated.
            var wait = top is IEnumerator<Wait> typed ? typed.Current : Wait.FromObject(top.Current);
            switch (wait.Kind)
            {
                case StepRoutine.WaitKind.Physics:
                    r.Kind = StepRoutine.WaitKind.Physics;
                    physicsWaiting.Add(r);
                    return;
                case StepRoutine.WaitKind.Seconds:
                    r.Kind = StepRoutine.WaitKind.Seconds;
                    r.ResumeAt = ctx.Clock.TimeAsDouble + wait.Length;
                    frameWaiting.Add(r);
                    return;
                case StepRoutine.WaitKind.Condition:
                    r.Kind = StepRoutine.WaitKind.Condition;
                    r.Condition = (Func<bool>)wait.Target!;
                    frameWaiting.Add(r);
                    return;
                case StepRoutine.WaitKind.Routine:
                    r.Kind = StepRoutine.WaitKind.Routine;
                    r.Awaited = (StepRoutine)wait.Target!;
                    frameWaiting.Add(r);
                    return;
                case StepRoutine.WaitKind.Nested:
                    // The nested iterator takes its first step at once, on the next turn of the
                    // loop.
                    r.Stack.Push((IEnumerator)wait.Target!);
                    continue;
                default:
                    r.Kind = StepRoutine.WaitKind.Frame;
                    // A wait begun in frame 10 is ready only once the count exceeds 10, even if a
                    // pass follows later in frame 10.
                    r.ResumeAfterFrame = ctx.Clock.FrameCount;
                    frameWaiting.Add(r);
                    return;
            }
        }
    }

    /// <summary>
    /// Tolerance for rounding in summed times: ten frames of 0.1 add up to 0.9999999999999999,
    /// which still meets a wait until 1.0.
    /// </summary>
    private const double Eps = 1e-7;

    /// <summary>Resumes the routines whose frame, seconds, condition or routine wait is over.</summary>
    internal void ResumeFrameWaiters()
    {
        (framePass, frameWaiting) = (frameWaiting, framePass);
        frameWaiting.Clear();
        var clock = ctx.Clock;
        foreach (var r in framePass)
        {
            if (!r.IsRunning || r.Owner.Destroyed) { Finish(r); continue; }
            bool ready;
            switch (r.Kind)
            {
                case StepRoutine.WaitKind.Frame: ready = clock.FrameCount > r.ResumeAfterFrame; break;
                case StepRoutine.WaitKind.Seconds: ready = clock.FrameTime >= r.ResumeAt - Eps; break;
                case StepRoutine.WaitKind.Condition:
                    try { ready = r.Condition!(); }
                    catch (Exception e)
                    {
                        ctx.Log.Error($"routine condition of {r.Owner.GetType().Name} failed: {e.Message}");
                        Finish(r);
                        continue;
                    }
                    break;
                // If the awaited routine ended earlier in this pass, the waiter resumes now; if it
                // ends later in the pass, the waiter resumes in the next one.
                case StepRoutine.WaitKind.Routine: ready = !r.Awaited!.IsRunning; break;
                default: ready = true; break;
            }
            if (ready) Advance(r);
            else frameWaiting.Add(r);
        }
        framePass.Clear();
    }

    /// <summary>Resumes the routines that wait for a physics step.</summary>
    internal void ResumePhysicsWaiters()
    {
        (physicsPass, physicsWaiting) = (physicsWaiting, physicsPass);
        physicsWaiting.Clear();
        foreach (var r in physicsPass)
        {
            if (!r.IsRunning || r.Owner.Destroyed) { Finish(r); continue; }
            Advance(r);
        }
        physicsPass.Clear();
    }

    /// <summary>
    /// A negative delay counts as zero. A negative period fires once, zero fires every frame, and a
    /// positive one repeats at that interval.
    /// </summary>
    internal Timer AddTimer(Behaviour owner, Action action, float delay, float period)
    {
        var t = new Timer(owner, action, ctx.Clock.FrameTime + Math.Max(0f, delay), period);
        timers.Add(t);
        return t;
    }

    // Timers nobody holds a handle to go back here once they are out of the list. Enough are made ahead that the
    // first moment many wait together (several moving parts holding their stops at once, a timer a step) makes nothing.
    private const int PooledTimers = 64;
    private readonly Stack<Timer> spare = MadeAhead();

    private static Stack<Timer> MadeAhead()
    {
        var s = new Stack<Timer>(PooledTimers);
        // Spares have no owner or action; Rearm must supply them before the timer enters the list,
        // because RunTimers reads the owner.
        for (int i = 0; i < PooledTimers; i++) s.Push(new Timer(null!, null!, 0, -1f) { Pooled = true, IsActive = false });
        return s;
    }

    internal void AddPooledTimer(Behaviour owner, Action action, float delay)
    {
        double due = ctx.Clock.FrameTime + Math.Max(0f, delay);
        if (spare.TryPop(out var t)) t.Rearm(owner, action, due);
        else t = new Timer(owner, action, due, -1f) { Pooled = true };
        timers.Add(t);
    }

    internal void CancelTimers(Behaviour owner)
    {
        // Marked rather than removed, as an action may call this while RunTimers is stepping
        // through the list by index.
        foreach (var t in timers) if (t.Owner == owner) t.IsActive = false;
    }

    /// <summary>Runs the timers that are due, each at most once a frame.</summary>
    internal void RunTimers()
    {
        double now = ctx.Clock.FrameTime;
        // The count is taken up front, so a timer added by an action first runs in the next frame,
        // even with no delay.
        int n = timers.Count;
        bool dropped = false;
        for (int i = 0; i < n; i++)
        {
            var t = timers[i];
            if (!t.IsActive || t.Owner.Destroyed) { t.IsActive = false; dropped = true; continue; }
            if (t.Due > now + Eps) continue;
            // Rescheduled before the action runs, so a cancel made inside the action holds. Adding
            // the period to the old due time keeps the rhythm: due at 1.0 with period 0.5 and run
            // at 1.7, it is next due at 1.5 and catches up in the following frame.
            if (t.Period >= 0) t.Due = t.Period > 0 ? t.Due + t.Period : now;
            else { t.IsActive = false; dropped = true; }
            try { t.Action(); }
            catch (Exception e) { ctx.Log.Error($"timer of {t.Owner.GetType().Name} on \"{t.Owner.Name}\" failed: {e}"); }
        }
        if (dropped) RemoveFinished();
    }

    private void RemoveFinished()
    {
        // Shifts the active timers down in place, keeping their order. Only pooled timers return
        // to the spares, as the others may still be held through a handle.
        int w = 0;
        for (int r = 0; r < timers.Count; r++)
        {
            var t = timers[r];
            if (t.IsActive) timers[w++] = t;
            else if (t.Pooled) spare.Push(t);
        }
        timers.RemoveRange(w, timers.Count - w);
    }

    /// <summary>Forgets every routine and timer (when the scene is replaced).</summary>
    internal void Clear()
    {
        // The flags are cleared as well as the lists, because a StepRoutine handed out by Start
        // may still be polled.
        foreach (var r in frameWaiting) r.IsRunning = false;
        foreach (var r in physicsWaiting) r.IsRunning = false;
        frameWaiting.Clear(); physicsWaiting.Clear(); byOwner.Clear();
        foreach (var t in timers) t.IsActive = false;
        timers.Clear();
        spare.Clear();
    }
}
