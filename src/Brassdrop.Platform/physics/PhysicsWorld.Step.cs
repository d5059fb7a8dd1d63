using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brassdrop.Platform;

// The step: poses code gave the objects go to the bodies, Jitter2 steps, and the moving bodies' poses come back.
public sealed partial class PhysicsWorld
{
    /// <summary>A body that asks for continuous collision gets it while it moves fast enough to need it: Jitter2
    /// gives continuous contacts only to pairs at its threshold speed or faster, but a body with them switched on
    /// widens its broad-phase box all the time, and a still pile of such discs met six times the pairs it needed.
    /// Half the threshold leaves room for what a step can add to its speed.</summary>
    private void SweepIfFast(BodyEntry e)
    {
        var b = e.Body;
        float speed = b.Velocity.Length();
        var w = b.AngularVelocity;
        if (w != JVector.Zero && b.Shapes.Count > 0)
        {
            var box = b.Shapes[0].WorldBoundingBox;
            speed += w.Length() * 0.5f * (box.Max - box.Min).Length();
        }
        bool fast = speed >= 0.5f * world.CcdVelocityThreshold || OnMovingPart(b);
        if (b.EnableCcd == fast) return;
        // The switch re-files the body in Jitter2's broad phase, whose tables grow when the pile reaches a new size:
        // counted with the library's own allocations.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        b.EnableCcd = fast;
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
    }

    /// <summary>Whether the body touches a kinematic body that is moving: a disc riding a moving part can be kicked off
    /// its edge within a step, faster than its speed before the step showed.</summary>
    private static bool OnMovingPart(RigidBody b)
    {
        var near = b.Connections;
        for (int i = 0; i < near.Count; i++)
            if (near[i].MotionType == MotionType.Kinematic && near[i].Velocity != JVector.Zero) return true;
        return false;
    }

    public void Step(float dt)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        FlushDirty();
        float inv = dt > 0 ? 1f / dt : 0f;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            var t = e.Go.Transform;
            var p = t.Position;
            var r = t.Rotation;
            switch (e.Kind)
            {
                case BodyKind.Dynamic:
                    if (p != e.LastPos || r != e.LastRot)
                    {
                        // Code moved the object: the body jumps there, and what leaned on it wakes.
                        Thaw(e);
                        if (frozenList.Count > 0) ThawNear(BoxOf(e), LeanMargin);
                        e.Body.Position = Collider.J(p);
                        e.Body.Orientation = JQ(r);
                        e.Body.SetActivationState(true);
                        e.LastPos = p; e.LastRot = r;
                    }
                    if (e.Rb is { ContinuousCollision: true } && !pairFilter.Speculative) SweepIfFast(e);
                    break;
                case BodyKind.Kinematic:
                    {
                        var s = t.LossyScale;
                        if (s != e.Scale)
                        {
                            Rescale(e, s);
                            if (frozenList.Count > 0) ThawNear(BoxOf(e), FreezeReach);
                        }
                        var bp = Rigidbody.V(e.Body.Position);
                        var v = (p - bp) * inv;
                        var bq = QJ(e.Body.Orientation);
                        var w = AngularVelocity(bq, r, inv);
                        if (v == Vec3.Zero && w == Vec3.Zero && e.Body.Velocity == JVector.Zero && e.Body.AngularVelocity == JVector.Zero) break;
                        e.Body.Velocity = Collider.J(v);
                        e.Body.AngularVelocity = Collider.J(w);
                        e.LastPos = p; e.LastRot = r;
                        break;
                    }
                default:
                    if (p != e.LastPos || r != e.LastRot || t.LossyScale != e.Scale)
                    {
                        if (frozenList.Count > 0) ThawNear(BoxOf(e), LeanMargin);
                        if (t.LossyScale != e.Scale) Rescale(e, t.LossyScale);
                        e.Body.Position = Collider.J(p);
                        e.Body.Orientation = JQ(r);
                        e.LastPos = p; e.LastRot = r;
                    }
                    break;
            }
        }
        pairFilter.BeginStep();
        pairFilter.StepLength = dt;
        // Contacts ahead of the touch take pairs from half the sweep threshold on, the speed at which a body's
        // sweeps were switched on (a step can add to a speed before the contact is needed).
        pairFilter.CcdSpeed = pairFilter.Speculative ? 0.5f * world.CcdVelocityThreshold : world.CcdVelocityThreshold;
        pairFilter.EnableAuxiliary = world.EnableAuxiliaryContactPoints;
        pairFilter.WakeSpeed = WakeSpeed;
        pairFilter.LandingSpeed = LandingSpeed;
        Impacts.BeginStep();
        long j0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        if (pairFilter.Speculative && dt > 0) ContactsAheadOfBoxes(dt);
        if (dt > 0) world.Step(dt, StepInParallel);
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        Impacts.EndStep();
        LastSolverTicks = System.Diagnostics.Stopwatch.GetTimestamp() - j0;

        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Kind != BodyKind.Dynamic || !e.Body.IsActive) continue;
            var t = e.Go.Transform;
            var p = Rigidbody.V(e.Body.Position);
            var r = QJ(e.Body.Orientation);
            if (t.Parent == null)
            {
                t.LocalRotation = r;
                t.LocalPosition = p;
                e.LastPos = p;
                e.LastRot = t.LocalRotation;
            }
            else
            {
                t.SetPositionAndRotation(p, r);
                // Read back what the transform holds, so a parent's rounding does not count as a code move.
                e.LastPos = t.Position;
                e.LastRot = t.Rotation;
            }
        }
        if (pairFilter.Speculative && LandingSpeed < float.PositiveInfinity) Land();
        UpdateFreezing(dt);
        LastStepTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        stepThreads.After(LastStepTicks);
        TotalStepTicks += LastStepTicks;
        TotalSolverTicks += LastSolverTicks;
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> over 1/inv seconds.</summary>
    private static Vec3 AngularVelocity(Quat from, Quat to, float inv)
    {
        var d = to * Quat.Conjugate(from);
        if (d.W < 0) d = -d;
        var axis = new Vec3(d.X, d.Y, d.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vec3.Zero;
        float angle = 2f * MathF.Atan2(sin, d.W);
        return axis / sin * (angle * inv);
    }
}
