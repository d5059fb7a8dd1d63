using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brassdrop.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>The layer rules in the broad phase; trigger overlaps recorded (and their contacts dropped) in the
    /// narrow phase. Both run on worker threads during a multithreaded step.</summary>
    private sealed partial class PairFilter(LayerRules rules, ImpactReport impacts) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        /// <summary>The length of the step being run, for the strikes' touch-within-the-step test.</summary>
        public float StepLength;
        /// <summary>The world's speed for continuous contacts, for the apart test.</summary>
        public float CcdSpeed;

        /// <summary>Whether pairs proven apart skip the narrow phase (on; off only to compare).</summary>
        public bool SkipApart = true;

        // Pairs of the last step (diagnostics): proven apart here, handed to the narrow phase, sweeps left out, pairs
        // that close fast, their contacts made ahead, and of those the ones the separating axis gave. Counted per
        // thread a cache line apart: one counter that every worker bumps for every pair costs more than the
        // separating-axis test it counts.
        public const int CountApart = 0, CountNarrow = 1, CountResweep = 2, CountSlow = 3, CountSpeculative = 4, CountAhead = 5, CountAxis = 6;
        private const int CountSlots = 64, CountStride = 16; // 16 longs: 128 bytes
        private readonly long[] counts = new long[CountSlots * CountStride];

        private void Bump(int which) =>
            Interlocked.Increment(ref counts[(Environment.CurrentManagedThreadId & (CountSlots - 1)) * CountStride + which]);

        /// <summary>One of the last step's pair counts, summed over the threads.</summary>
        public long Count(int which)
        {
            long n = 0;
            for (int i = 0; i < CountSlots; i++) n += Volatile.Read(ref counts[i * CountStride + which]);
            return n;
        }

        /// <summary>The collider a shape in the world was made for (null for a shape no body holds).</summary>
        public static Collider? Owner(RigidBodyShape s) => (s.RigidBody?.Tag as BodyEntry)?.ColliderOf(s);
        public void Clear() => Overlaps.Clear();
        public void BeginStep()
        {
            Overlaps.Clear();
            Array.Clear(counts);
            ccdStep++;
            ccdRoundsTaken = 0;
            ccdSwept = false;
        }

        // Continuous contacts are found in rounds: each round sweeps every fast pair, takes each body's earliest hit
        // as a contact and solves those contacts, which changes the velocities of the bodies in them and nothing
        // else (poses stay put). The first round's bounding boxes are the ones made before the step's solver ran;
        // from the second round on, each fast body's box is made anew from its velocity. So from the third round on,
        // a pair of two bodies that met no continuous contact in this step has the boxes and velocities it had in
        // the round before, when it gave no contact, and gives none again: only pairs with a body that met one are
        // swept anew. A round's hits reach the narrow-phase filter one by one on the stepping thread, which marks
        // their bodies and counts the rounds; the next round's sweeps read the marks.
        private long ccdStep;
        // Rounds whose hits have been taken, and whether sweeps ran since the last hit was taken.
        private int ccdRoundsTaken;
        private bool ccdSwept;

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
        private static extern bool DiscoveringCcd(Jitter2.World world);

        /// <summary>Whether pairs of bodies untouched by this step's continuous contacts skip the later rounds' sweeps
        /// (on; off only to compare: the play is the same either way).</summary>
        public bool SkipResweeps = true;

        private bool CcdRound => World != null && DiscoveringCcd(World);

        /// <summary>Whether continuous-contact candidates too slow for Jitter2 to sweep are left out here, before the
        /// separating test (on; off only to compare: the play is the same either way).</summary>
        public bool SkipSlowSweeps = true;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (a.RigidBody?.Tag is not BodyEntry ea || b.RigidBody?.Tag is not BodyEntry eb) return true;
            if (ea == eb) return false;
            // Nothing happens between two bodies that the simulation never moves (a frozen body is one of them).
            if (!ea.Moves && !eb.Moves) return false;
            if (!rules.Collide(ea.Layer, eb.Layer)) return false;
            // Nor between two asleep (the narrow phase leaves them alone too), nor two certainly apart.
            if (!a.RigidBody!.IsActive && !b.RigidBody!.IsActive) return false;
            bool sweeping = CcdRound;
            // With contacts made ahead of the touch, a fast body's continuous collision only widens its bounding box
            // over the step's motion, so that the pairs it may meet reach this filter before they touch; Jitter2's
            // own sweeps have nothing left to find.
            if (sweeping && Speculative) return false;
            if (sweeping)
            {
                if (ccdRoundsTaken > 0) ccdSwept = true;
                if (ccdRoundsTaken >= 2 && SkipResweeps && ea.CcdTouched != ccdStep && eb.CcdTouched != ccdStep) { Bump(CountResweep); return false; }
            }
            // Jitter2 sweeps only pairs closing at its threshold speed or faster; most candidates of a fast body are
            // discs of the pile moving with it, told apart by the same test that proves pairs apart.
            sweeping &= SkipSlowSweeps;
            bool speculative = Speculative && (ea.Speculates || eb.Speculates);
            if (SkipApart || sweeping || speculative)
            {
                bool continuous = speculative || a.RigidBody!.EnableCcd || b.RigidBody!.EnableCcd;
                // Contacts ahead look two steps on: the first to slow a fast body to its landing speed, the second
                // to make the contact.
                var verdict = SeparatingAxis.Judge(a, b, speculative ? 2f * StepLength : StepLength, CcdSpeed, sweeping, continuous);
                if (verdict == PairVerdict.TooSlowToSweep) { Bump(CountSlow); return false; }
                if (verdict == PairVerdict.Apart && SkipApart) { Bump(CountApart); return false; }
                if (verdict == PairVerdict.Closing && speculative && World != null)
                {
                    Bump(CountSpeculative);
                    SpeculativeNarrowPhase(a, b);
                    return false;
                }
            }
            Bump(CountNarrow);
            return true;
        }

        /// <summary>The world the contacts are registered in (set by the physics world).</summary>
        public Jitter2.World? World;

        /// <summary>The world's own setting, read once per step.</summary>
        public bool EnableAuxiliary = true;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var ea = shapeA.RigidBody?.Tag as BodyEntry;
            var eb = shapeB.RigidBody?.Tag as BodyEntry;
            if (CcdRound)
            {
                if (ccdSwept || ccdRoundsTaken == 0) ccdRoundsTaken++;
                ccdSwept = false;
                if (ea != null) ea.CcdTouched = ccdStep;
                if (eb != null) eb.CcdTouched = ccdStep;
            }
            if (ea != null && eb != null && (ea.Frozen || eb.Frozen) && !AskWake(ea, eb, shapeA.RigidBody!, shapeB.RigidBody!, pointA, pointB, normal)) return false;
            if (impacts.Enabled && ea != null && eb != null && !ea.HasTrigger && !eb.HasTrigger)
                Strike(shapeA, shapeB, ea, eb, pointA, normal, penetration);
            if ((ea == null || !ea.HasTrigger) && (eb == null || !eb.HasTrigger)) return true;
            return !TriggerContact(shapeA, shapeB, ea, eb, penetration);
        }
    }
}
