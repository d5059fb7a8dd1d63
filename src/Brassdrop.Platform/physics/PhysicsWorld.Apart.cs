using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brassdrop.Platform;

// Most pairs the broad phase hands over only have overlapping bounding boxes: coins lying side by side in the
// carpet, a coin above the one it will land on. A few separating-axis tests prove such a pair apart for a fraction
// of what the general narrow phase (MPR on support maps) costs. Convex shapes whose projections onto any one axis
// do not meet cannot touch, so the narrow phase would have found no contact either: skipping it changes nothing.
public sealed partial class PhysicsWorld
{
    /// <summary>A pair closer than this along every tested axis goes to the narrow phase (0.1 mm: well inside the
    /// narrow phase's own tolerance).</summary>
    internal const float ApartMargin = 1e-4f;

    private enum SolidKind : byte { None, Cylinder, Box }

    /// <summary>A coin or a box in world space, as far as the separation test needs it.</summary>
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

    /// <summary>Whether the two shapes are certainly apart (false when unsure, or for shapes it does not know).</summary>
    internal static bool Apart(RigidBodyShape a, RigidBodyShape b)
    {
        if (!Describe(a, out var sa) || !Describe(b, out var sb)) return false;
        var d = sb.Center - sa.Center;
        // The line between the centres, and that line with each cylinder's axis taken out (side by side).
        if (ApartAlong(sa, sb, d, d)) return true;
        if (sa.Kind == SolidKind.Cylinder)
        {
            if (ApartAlong(sa, sb, d, sa.Axis)) return true;
            if (ApartAlong(sa, sb, d, d - JVector.Dot(d, sa.Axis) * sa.Axis)) return true;
        }
        if (sb.Kind == SolidKind.Cylinder)
        {
            if (ApartAlong(sa, sb, d, sb.Axis)) return true;
            if (ApartAlong(sa, sb, d, d - JVector.Dot(d, sb.Axis) * sb.Axis)) return true;
        }
        // The faces of boxes.
        foreach (var box in (ReadOnlySpan<Solid>)[sa, sb])
        {
            if (box.Kind != SolidKind.Box) continue;
            if (ApartAlong(sa, sb, d, box.AxisX) || ApartAlong(sa, sb, d, box.Axis) || ApartAlong(sa, sb, d, box.AxisZ)) return true;
        }
        return false;
    }

    private static bool ApartAlong(in Solid a, in Solid b, in JVector d, JVector axis)
    {
        float len = axis.Length();
        if (len < 1e-6f) return false;
        axis *= 1f / len;
        return MathF.Abs(JVector.Dot(d, axis)) > a.Extent(axis) + b.Extent(axis) + ApartMargin;
    }
}
