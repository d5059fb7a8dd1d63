using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using System.Runtime.CompilerServices;

namespace Brassdrop.Platform;

// A thin disc falling at 14 u/s moves 0.28 a step, more than its own thickness: between two steps it can pass the
// point where it would have touched, and the discrete narrow phase then finds it deep in whatever it met, pushed out
// of the wrong side. Jitter2's continuous collision sweeps every fast body through the world to find the moment it
// touches, which in a dense pile costs three to four times the rest of the step. A contact made ahead of the touch
// costs one distance query instead: for a pair that is apart now but closes faster than its gap within this step,
// the closest points and the direction between them go to the solver as a contact with a negative depth. Jitter2's
// contact then lets the pair close by most of the gap (its relaxation factor) and no further, which is the same
// contact its own sweeps would have made, found before the solve instead of after it.
public sealed partial class PhysicsWorld
{
    private sealed partial class PairFilter
    {
        /// <summary>Whether pairs of a body with continuous collision that close fast get their contacts ahead of the
        /// touch (on; off gives Jitter2's own sweeps where a body's <c>EnableCcd</c> is set).</summary>
        public bool Speculative = true;

        /// <summary>A gap closed by less than this within the step is left to the next step's discrete contact.</summary>
        private const float AheadSlack = 0.005f;

        /// <summary>The world's <see cref="PhysicsWorld.LandingSpeed"/>, read once per step.</summary>
        public float LandingSpeed = float.PositiveInfinity;

        /// <summary>The bodies marked to land in this step, one each, so a step without any skips the look.</summary>
        public readonly List<BodyEntry> Landings = new(256);
        private readonly object landingGate = new();

        private void AskLanding(BodyEntry e)
        {
            if (Interlocked.Exchange(ref e.Landing, 1) != 0) return;
            lock (landingGate) Landings.Add(e);
        }

        /// <summary>The narrow phase of a pair that closes fast: a touching pair as Jitter2's own narrow phase makes
        /// it, a pair still apart a contact ahead of the touch when the step can close its gap.</summary>
        private void SpeculativeNarrowPhase(RigidBodyShape a, RigidBodyShape b)
        {
            if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
            var ba = a.RigidBody;
            var bb = b.RigidBody;
            if (Jitter2.Collision.NarrowPhase.MprEpa(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position,
                    out var pointA, out var pointB, out var normal, out float penetration))
            {
                if (!Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration)) return;
                if (EnableAuxiliary)
                {
                    Unsafe.SkipInit(out CollisionManifold manifold);
                    manifold.BuildManifold(a, b, in pointA, in pointB, in normal);
                    World!.RegisterContact(a.ShapeId, b.ShapeId, ba, bb, in normal, ref manifold);
                }
                else World!.RegisterContact(a.ShapeId, b.ShapeId, ba, bb, in pointA, in pointB, in normal);
                return;
            }
            // The separating axis of a disc and a disc or a box: exact for faces that face each other (a disc
            // falling flat onto a disc, where Jitter2's distance query can stop on a wrong side of the simplex), a
            // lower bound of the distance otherwise, which makes the contact only the more careful. Other shapes
            // get Jitter2's distance query.
            float gap;
            if (SeparatingAxis.Find(a, b, out normal, out gap, out pointA))
            {
                pointB = pointA + gap * normal;
                Bump(CountAxis);
            }
            else if (!Jitter2.Collision.NarrowPhase.Distance(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position,
                    out pointA, out pointB, out normal, out gap)) return;
            // The normal points from A to B: A's point moving along it and B's against it close the gap.
            var va = ba.Velocity + JVector.Cross(ba.AngularVelocity, pointA - ba.Position);
            var vb = bb.Velocity + JVector.Cross(bb.AngularVelocity, pointB - bb.Position);
            float closing = JVector.Dot(va - vb, normal);
            // Closing fast enough to strike within two steps: slowed to the landing speed after this one, so the
            // strike itself comes at that speed.
            if (closing > LandingSpeed && closing * 2f * StepLength >= gap)
            {
                if (a.RigidBody.Tag is BodyEntry la && la.Moves) AskLanding(la);
                if (b.RigidBody.Tag is BodyEntry lb && lb.Moves) AskLanding(lb);
            }
            if (closing * StepLength < gap + AheadSlack) return;
            penetration = -gap;
            if (!Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration)) return;
            Bump(CountAhead);
            World!.RegisterContact(a.ShapeId, b.ShapeId, ba, bb, in pointA, in pointB, in normal);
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
            // Only moving bodies rest between strikes: a static floor is struck by every body that lands on it.
            bool aMoves = ea.Kind == BodyKind.Dynamic, bMoves = eb.Kind == BodyKind.Dynamic;
            if (aMoves && step - Volatile.Read(ref ea.LastStrike) < impacts.CooldownSteps) return;
            if (bMoves && step - Volatile.Read(ref eb.LastStrike) < impacts.CooldownSteps) return;
            if (ea.ColliderOf(shapeA) is not { } ca || eb.ColliderOf(shapeB) is not { } cb) return;
            if (aMoves) Volatile.Write(ref ea.LastStrike, step);
            if (bMoves) Volatile.Write(ref eb.LastStrike, step);
            impacts.Record(ca, cb, closing, Rigidbody.V(point));
        }
    }

    // Jitter2 hands a pair to the pair filter only while the two bounding boxes meet, and a fast disc's box meets
    // what it will strike only a step too late. So before each step, each body fast enough for contacts ahead looks
    // for what its box will sweep over in the step, and the pairs whose boxes do not meet yet go through the same
    // pair filter at once (their contacts registered before the step, which Jitter2 solves with the rest).
    private readonly List<IDynamicTreeProxy> sweptHits = new(1024);
    private readonly HashSet<(ulong, ulong)> sweptPairs = new(4096);

    private struct HitSink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Hits;
        public readonly void Add(in IDynamicTreeProxy item) => Hits.Add(item);
    }


    /// <summary>A body that moves less than this in a step (points of its spin included) meets nothing it could not
    /// have met by the discrete narrow phase a step later, a hair deep: it does not look ahead of its box.</summary>
    private const float SweptTravel = 0.07f;
    private void ContactsAheadOfBoxes(float dt)
    {
        sweptPairs.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.Speculates || !e.Moves) continue;
            var b = e.Body;
            if (!b.IsActive) continue;
            var v = b.Velocity;
            float speed = v.Length();
            float spin = b.AngularVelocity.Length();
            if ((speed + spin * e.Reach) * dt < SweptTravel && speed < LandingSpeed) continue;
            foreach (var (shape, _) in e.Shapes)
            {
                var box = shape.WorldBoundingBox;
                float swing = spin * 2f * dt * e.Reach;
                var swept = box;
                var move = v * (2f * dt); // two steps on, as the pair filter looks
                if (move.X < 0) swept.Min.X += move.X; else swept.Max.X += move.X;
                if (move.Y < 0) swept.Min.Y += move.Y; else swept.Max.Y += move.Y;
                if (move.Z < 0) swept.Min.Z += move.Z; else swept.Max.Z += move.Z;
                swept.Min -= new JVector(swing);
                swept.Max += new JVector(swing);
                sweptHits.Clear();
                var sink = new HitSink { Hits = sweptHits };
                world.DynamicTree.Query(ref sink, swept);
                foreach (var hit in sweptHits)
                {
                    if (hit is not RigidBodyShape other || other.RigidBody == b) continue;
                    // Boxes that meet now: Jitter2's broad phase hands the pair over in the step.
                    var otherBox = other.WorldBoundingBox;
                    if (!JBoundingBox.Disjoint(in box, in otherBox)) continue;
                    var key = shape.ShapeId < other.ShapeId ? (shape.ShapeId, other.ShapeId) : (other.ShapeId, shape.ShapeId);
                    if (!sweptPairs.Add(key)) continue;
                    pairFilter.Filter(shape, other);
                }
            }
        }
    }

    /// <summary>A body that closed on something faster than this (units/s) meets it at this speed: after the step
    /// that brings it within a hair of what it will strike, its velocity is scaled down to it. A disc falling onto a
    /// pile strikes it at a few units a second instead of fourteen, which a stack of discs under it can take within
    /// the solver's iterations; the last hair of its fall is all that slows, too little to see.</summary>
    public float LandingSpeed { get; set; } = float.PositiveInfinity;

    private void Land()
    {
        float s = LandingSpeed;
        var landings = pairFilter.Landings;
        foreach (var e in landings)
        {
            e.Landing = 0;
            if (!e.Moves) continue;
            var v = e.Body.Velocity;
            float speed = v.Length();
            if (speed > s) e.Body.Velocity = v * (s / speed);
        }
        landings.Clear();
    }
}
