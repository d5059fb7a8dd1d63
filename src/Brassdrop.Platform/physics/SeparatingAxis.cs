using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brassdrop.Platform;

// Most pairs the broad phase hands over only have overlapping bounding boxes: discs lying side by side in a
// layer, a disc above the one it will land on. A few separating-axis tests prove such a pair apart for a fraction
// of what the general narrow phase (MPR on support maps) costs. Convex shapes whose projections onto any one axis
// do not meet cannot touch, so the narrow phase would have found no contact either: skipping it changes nothing.
// Except for the continuous contacts of fast bodies, made for pairs still apart: a disc falling onto the floor
// is apart from it until the step that carries it in, so such a pair must be apart by more than the step can close.
/// <summary>What a pair of cylinders or boxes is, told by separating axes alone: apart, slower than a sweep, closing
/// within the step, or unsure, and the axis that parts them most.</summary>
internal static class SeparatingAxis
{
    /// <summary>A pair closer than this along every tested axis goes to the narrow phase (0.1 mm: well inside the
    /// narrow phase's own tolerance).</summary>
    internal const float ApartMargin = 1e-4f;

    private enum SolidKind : byte { None, Cylinder, Box }

    /// <summary>A cylinder or a box in world space, as far as the separation test needs it.</summary>
    private struct Solid
    {
        public SolidKind Kind;
        public JVector Center;
        // Cylinder: the axis, radius and half height. Box: its three axes and half extents.
        public JVector Axis, AxisX, AxisZ;
        public float Radius, HalfHeight;
        public JVector Half;

        public readonly float Extent(in JVector u)
        {
            if (Kind == SolidKind.Cylinder)
            {
                float along = JVector.Dot(u, Axis);
                float side = MathF.Sqrt(MathF.Max(0f, 1f - along * along));
                return HalfHeight * MathF.Abs(along) + Radius * side;
            }
            return Half.X * MathF.Abs(JVector.Dot(u, AxisX)) + Half.Y * MathF.Abs(JVector.Dot(u, Axis)) + Half.Z * MathF.Abs(JVector.Dot(u, AxisZ));
        }
    }

    private static bool Describe(RigidBodyShape shape, out Solid s)
    {
        s = default;
        var body = shape.RigidBody;
        if (body == null) return false;
        JVector offset = JVector.Zero;
        var inner = shape;
        if (shape is TransformedShape t)
        {
            // Only a moved shape: a turned or scaled one keeps the general narrow phase.
            var m = t.Transformation;
            if (m.M11 != 1f || m.M22 != 1f || m.M33 != 1f || m.M12 != 0f || m.M13 != 0f || m.M21 != 0f || m.M23 != 0f || m.M31 != 0f || m.M32 != 0f) return false;
            offset = t.Translation;
            inner = t.OriginalShape;
        }
        var q = body.Orientation;
        JVector.Transform(in offset, in q, out var worldOffset);
        s.Center = body.Position + worldOffset;
        var up = JVector.UnitY;
        JVector.Transform(in up, in q, out s.Axis);
        switch (inner)
        {
            case CylinderShape c:
                s.Kind = SolidKind.Cylinder;
                s.Radius = c.Radius;
                s.HalfHeight = c.Height * 0.5f;
                return true;
            case BoxShape b:
                s.Kind = SolidKind.Box;
                var x = JVector.UnitX;
                var z = JVector.UnitZ;
                JVector.Transform(in x, in q, out s.AxisX);
                JVector.Transform(in z, in q, out s.AxisZ);
                s.Half = b.Size * 0.5f;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether the two shapes are certainly apart, and stay so through the step when the pair gets
    /// continuous contacts (false when unsure, or for shapes it does not know). Jitter2 gives a pair continuous
    /// contacts when one body has them switched on and the two move at <paramref name="ccdSpeed"/> or faster
    /// (spins included) over a step of <paramref name="stepLength"/> seconds: for such a pair the gap must exceed how
    /// far the two can close it in the step, since a fast disc a hair above the floor is stopped there by the
    /// very contact a skip would lose. Any other pair touches only where the shapes overlap now.</summary>
    internal static bool Apart(RigidBodyShape a, RigidBodyShape b, float stepLength = 0f, float ccdSpeed = 0f) =>
        Judge(a, b, stepLength, ccdSpeed, sweeping: false, a.RigidBody!.EnableCcd || b.RigidBody!.EnableCcd) == PairVerdict.Apart;

    /// <summary>What the pair filter can tell of a pair without the narrow phase: <see cref="Apart"/>, and, while
    /// Jitter2 looks for continuous contacts (<paramref name="sweeping"/>), whether the pair closes slower than its
    /// sweep threshold. Jitter2 reckons that as the relative speed plus each spin times the farthest corner of the
    /// shape's bounding box from the body's centre; that corner lies within √3 of the shape's farthest point
    /// (cylinder or box), and twice it is used. A pair that asks for continuous contacts (<paramref name="continuous"/>)
    /// and is neither apart through the step nor slower than <paramref name="ccdSpeed"/> is <see cref="PairVerdict.Closing"/>.
    /// Unsure for shapes it does not know.</summary>
    internal static PairVerdict Judge(RigidBodyShape a, RigidBodyShape b, float stepLength, float ccdSpeed, bool sweeping, bool continuous)
    {
        var ra = a.RigidBody!;
        var rb = b.RigidBody!;
        if (!Describe(a, out var sa) || !Describe(b, out var sb))
            return continuous && stepLength > 0f && RoughClosing(a, b) >= ccdSpeed ? PairVerdict.Closing : PairVerdict.Unsure;
        var m = new Motion { Swing = ApartMargin };
        if (sweeping || (stepLength > 0f && continuous))
        {
            var relative = rb.Velocity - ra.Velocity;
            float speed = relative.Length();
            float swing = Swing(ra, sa) + Swing(rb, sb);
            if (sweeping && speed + 2f * swing < ccdSpeed) return PairVerdict.TooSlowToSweep;
            // What the step can close: the relative motion along the axis tested, and any point's swing by the spins.
            if (stepLength > 0f && continuous && speed + swing >= ccdSpeed)
            {
                m.Relative = relative;
                m.Swing += stepLength * swing;
                m.Step = stepLength;
            }
        }
        var d = sb.Center - sa.Center;
        // The line between the centres, and that line with each cylinder's axis taken out (side by side).
        if (ApartAlong(sa, sb, d, d, m)) return PairVerdict.Apart;
        if (sa.Kind == SolidKind.Cylinder)
        {
            if (ApartAlong(sa, sb, d, sa.Axis, m)) return PairVerdict.Apart;
            if (ApartAlong(sa, sb, d, d - JVector.Dot(d, sa.Axis) * sa.Axis, m)) return PairVerdict.Apart;
        }
        if (sb.Kind == SolidKind.Cylinder)
        {
            if (ApartAlong(sa, sb, d, sb.Axis, m)) return PairVerdict.Apart;
            if (ApartAlong(sa, sb, d, d - JVector.Dot(d, sb.Axis) * sb.Axis, m)) return PairVerdict.Apart;
        }
        // The faces of boxes.
        foreach (var box in (ReadOnlySpan<Solid>)[sa, sb])
        {
            if (box.Kind != SolidKind.Box) continue;
            if (ApartAlong(sa, sb, d, box.AxisX, m) || ApartAlong(sa, sb, d, box.Axis, m) || ApartAlong(sa, sb, d, box.AxisZ, m)) return PairVerdict.Apart;
        }
        return m.Step > 0f ? PairVerdict.Closing : PairVerdict.Unsure;
    }

    /// <summary>The axis that parts two cylinders or boxes most, among those the apart test tries, pointing from A to B,
    /// with the gap along it (a lower bound of their distance, exact for faces that face each other), and the point
    /// on the line along that axis where a contact between them belongs: through the middle of the smaller shape.
    /// False when the shapes are not both known or no axis parts them.</summary>
    internal static bool Find(RigidBodyShape a, RigidBodyShape b, out JVector normal, out float gap, out JVector through)
    {
        normal = default;
        gap = 0f;
        through = default;
        if (!Describe(a, out var sa) || !Describe(b, out var sb)) return false;
        var d = sb.Center - sa.Center;
        float best = float.NegativeInfinity;
        Try(sa, sb, d, d, ref best, ref normal);
        if (sa.Kind == SolidKind.Cylinder)
        {
            Try(sa, sb, d, sa.Axis, ref best, ref normal);
            Try(sa, sb, d, d - JVector.Dot(d, sa.Axis) * sa.Axis, ref best, ref normal);
        }
        if (sb.Kind == SolidKind.Cylinder)
        {
            Try(sa, sb, d, sb.Axis, ref best, ref normal);
            Try(sa, sb, d, d - JVector.Dot(d, sb.Axis) * sb.Axis, ref best, ref normal);
        }
        foreach (var box in (ReadOnlySpan<Solid>)[sa, sb])
        {
            if (box.Kind != SolidKind.Box) continue;
            Try(sa, sb, d, box.AxisX, ref best, ref normal);
            Try(sa, sb, d, box.Axis, ref best, ref normal);
            Try(sa, sb, d, box.AxisZ, ref best, ref normal);
        }
        if (!(best > 0f)) return false;
        gap = best;
        float reachA = sa.Extent(normal), reachB = sb.Extent(-normal);
        // The smaller shape's middle, or halfway between two alike.
        float sizeA = sa.Kind == SolidKind.Cylinder ? sa.Radius : sa.Half.Length(), sizeB = sb.Kind == SolidKind.Cylinder ? sb.Radius : sb.Half.Length();
        through = sizeA < 0.5f * sizeB ? sa.Center : sizeB < 0.5f * sizeA ? sb.Center : 0.5f * (sa.Center + sb.Center);
        // Moved onto A's face along the normal, so the points below sit on the two faces.
        through += normal * (JVector.Dot(sa.Center - through, normal) + reachA);
        return true;

        static void Try(in Solid a, in Solid b, in JVector d, JVector axis, ref float best, ref JVector normal)
        {
            float len = axis.Length();
            if (len < 1e-6f) return;
            axis *= 1f / len;
            float along = JVector.Dot(d, axis);
            if (along < 0f) { axis = -axis; along = -along; }
            float g = along - a.Extent(axis) - b.Extent(axis);
            if (g > best) { best = g; normal = axis; }
        }
    }

    /// <summary>How fast two shapes of any kind can close: their relative speed and each spin times the half
    /// diagonal of the shape's bounding box plus its offset from the body's centre.</summary>
    private static float RoughClosing(RigidBodyShape a, RigidBodyShape b)
    {
        var ra = a.RigidBody!;
        var rb = b.RigidBody!;
        return (rb.Velocity - ra.Velocity).Length() + RoughSwing(a) + RoughSwing(b);

        static float RoughSwing(RigidBodyShape s)
        {
            var w = s.RigidBody!.AngularVelocity;
            if (w == JVector.Zero) return 0f;
            var box = s.WorldBoundingBox;
            var mid = (box.Min + box.Max) * 0.5f;
            return w.Length() * (0.5f * (box.Max - box.Min).Length() + (mid - s.RigidBody.Position).Length());
        }
    }

    private struct Motion
    {
        public JVector Relative;
        public float Swing, Step;
    }

    /// <summary>How fast a point of the body can move by its spin alone: the spin times its farthest point's distance
    /// from the body's centre (a static body has neither speed nor spin: Jitter2 clears both).</summary>
    private static float Swing(Jitter2.Dynamics.RigidBody body, in Solid s)
    {
        var w = body.AngularVelocity;
        if (w == JVector.Zero) return 0f;
        float far = s.Kind == SolidKind.Cylinder ? MathF.Sqrt(s.Radius * s.Radius + s.HalfHeight * s.HalfHeight) : s.Half.Length();
        return w.Length() * (far + (s.Center - body.Position).Length());
    }

    private static bool ApartAlong(in Solid a, in Solid b, in JVector d, JVector axis, in Motion m)
    {
        float len = axis.Length();
        if (len < 1e-6f) return false;
        axis *= 1f / len;
        float closing = m.Swing + m.Step * MathF.Abs(JVector.Dot(m.Relative, axis));
        return MathF.Abs(JVector.Dot(d, axis)) > a.Extent(axis) + b.Extent(axis) + closing;
    }
}

/// <summary>What the pair filter can tell of a pair without the narrow phase.</summary>
internal enum PairVerdict : byte { Unsure, Apart, TooSlowToSweep, Closing }
