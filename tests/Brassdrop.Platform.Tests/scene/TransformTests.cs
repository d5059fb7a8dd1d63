/*
 * Checks Transform arithmetic: combining a parent's pose with a local one, Euler conversion,
 * translation and reparenting. The objects are created directly, with no host or scene, and
 * positions are compared through Near because rotations leave small rounding errors.
 */
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

public class TransformTests
{
    private static void Near(Vec3 expected, Vec3 actual, float tol = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_position()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vec3(10, 0, 0);
        parent.Transform.EulerAngles = new Vec3(0, 90, 0);
        parent.Transform.LocalScale = new Vec3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The local offset is scaled to (0, 0, 2), turned to (2, 0, 0) and added to the parent's
        // (10, 0, 0), giving x = 12.
        child.Transform.LocalPosition = new Vec3(0, 0, 1);
        // Yaw of 90° turns local +z to world +x.
        Near(new Vec3(12, 0, 0), child.Transform.Position);
        // The same chain backwards: the offset from the parent is (0, 4, 0), yaw leaves y alone,
        // and dividing by the scale of 2 gives (0, 2, 0).
        child.Transform.Position = new Vec3(10, 4, 0);
        Near(new Vec3(0, 2, 0), child.Transform.LocalPosition);
        Assert.Same(child.Transform, parent.Transform.Find("c"));
        Assert.Same(child.Transform, parent.Transform.GetChild(0));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(-20, 0, 90)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var go = new GameObject();
        go.Transform.LocalEulerAngles = new Vec3(x, y, z);
        var back = go.Transform.LocalEulerAngles;
        // Different angle triples can describe one rotation, for example -20 and 340 about x, so
        // the angles are turned back into a quaternion before comparing.
        var again = Transform.FromEuler(back);
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // dropped; a magnitude near 1 means they match.
        Assert.True(MathF.Abs(Quat.Dot(again, go.Transform.LocalRotation)) > 0.99999f, $"{back}");
    }

    [Fact]
    public void Euler_rotation_applies_z_then_x_then_y()
    {
        var q = Transform.FromEuler(new Vec3(90, 90, 0));
        // x 90° turns +z to -y; then y 90° leaves -y alone.
        Near(new Vec3(0, -1, 0), Vec3.Transform(Vec3.UnitZ, q));
        var q2 = Transform.FromEuler(new Vec3(0, 90, 90));
        // z 90° turns +x to +y; y leaves it.
        Near(new Vec3(0, 1, 0), Vec3.Transform(Vec3.UnitX, q2));
    }

    [Fact]
    public void Translate_moves_along_the_objects_own_axes()
    {
        var go = new GameObject();
        go.Transform.Position = new Vec3(0, 1, 5);
        go.Transform.EulerAngles = new Vec3(0, 180, 0);
        // After the half turn local +z points along world -z, so moving 0.5 takes z from 5 to 4.5.
        go.Transform.Translate(new Vec3(0, 0, 0.5f));
        Near(new Vec3(0, 1, 4.5f), go.Transform.Position);
        go.Transform.Translate(Vec3.UnitX, Space.World);
        Near(new Vec3(1, 1, 4.5f), go.Transform.Position);
        // Left is local -x, which the half turn makes world +x.
        Near(new Vec3(1, 0, 0), go.Transform.Left);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vec3(1, 2, 3);
        var b = new GameObject("b");
        b.Transform.Position = new Vec3(5, 5, 5);
        b.Transform.EulerAngles = new Vec3(0, 45, 0);
        a.Transform.SetParent(b.Transform);
        Near(new Vec3(1, 2, 3), a.Transform.Position);
        // b is already the parent of a, so this call would close a loop in the tree and has to be
        // refused.
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(a.Transform));
    }
}
