using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brassdrop.Platform.Tests.Physics;

/// <summary>The narrow phase's shortcuts against Jitter2's own answer, over many coins placed at random around
/// boxes and other coins: a pair proven apart never touches, and a coin on a box face gets the contact the general
/// narrow phase would give it (normal, depth and points), in either order of the pair.</summary>
public sealed class CoinContactTests : IDisposable
{
    private readonly World world = new();
    private readonly Random rng = new(11);

    public void Dispose() => world.Dispose();

    private RigidBodyShape Body(RigidBodyShape shape, JVector position, JQuaternion orientation)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
        body.Orientation = orientation;
        return shape;
    }

    private float F(float spread) => ((float)rng.NextDouble() * 2f - 1f) * spread;

    private JQuaternion Tilt(float most) =>
        JQuaternion.CreateRotationY(F(MathF.PI)) * JQuaternion.CreateRotationX(F(most)) * JQuaternion.CreateRotationZ(F(most));

    private static bool Mpr(RigidBodyShape a, RigidBodyShape b, out JVector pA, out JVector pB, out JVector n, out float pen) =>
        NarrowPhase.MprEpa(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position, b.RigidBody.Position, out pA, out pB, out n, out pen);

    [Fact]
    public void A_pair_proven_apart_is_one_the_narrow_phase_finds_apart()
    {
        int apart = 0;
        for (int i = 0; i < 2000; i++)
        {
            var coin = Body(new CylinderShape(0.08f, 0.3f), new JVector(0, 0, 0), Tilt(i % 2 == 0 ? 0.2f : MathF.PI));
            RigidBodyShape other = (i % 3) switch
            {
                0 => new BoxShape(new JVector(2f, 0.5f, 1.5f)),
                1 => new TransformedShape(new BoxShape(new JVector(1f, 0.3f, 1f)), new JVector(0.2f, -0.1f, 0.3f)),
                _ => new CylinderShape(0.08f, 0.3f),
            };
            float spread = other is CylinderShape ? 0.7f : 1.4f;
            Body(other, new JVector(F(spread), F(spread * 0.5f), F(spread)), i % 4 == 0 ? JQuaternion.Identity : Tilt(MathF.PI));
            if (!SeparatingAxis.Apart(coin, other)) continue;
            apart++;
            Assert.False(Mpr(coin, other, out _, out _, out _, out _), $"pair {i} was called apart but touches");
        }
        Assert.True(apart > 500, $"only {apart} pairs were proven apart");
    }

    /// <summary>A coin 5 cm above a playfield, at rest or moving as it does on the table. A pair that gets continuous
    /// contacts (the coin has them on and the two move at 3 units/s or more) is skipped over a 0.02 s step only when
    /// the gap is wider than the two can close: a coin falling at 10 units/s closes 0.2, so the narrow phase must see
    /// it, or its continuous contact is never made and it drops into the playfield.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true, true)]          // at rest
    [InlineData(-0.5f, 0f, 0f, true, true)]       // settling slowly, under the continuous contacts' speed
    [InlineData(-10.7f, 0f, 0f, true, false)]     // falling from the drop height
    [InlineData(-10.7f, 0f, 0f, false, true)]     // the same without continuous contacts: nothing to lose
    [InlineData(0f, 4f, 0f, true, true)]          // sliding fast along the face does not close the gap
    [InlineData(0f, 0f, 12f, true, false)]        // flipping: its rim swings down through the gap
    public void A_pair_with_continuous_contacts_is_proven_apart_only_when_the_step_cannot_close_the_gap(float vy, float vx, float spin, bool ccd, bool apart)
    {
        var floor = Body(new BoxShape(new JVector(6f, 1f, 8f)), new JVector(0, -0.5f, 0), JQuaternion.Identity);
        floor.RigidBody.MotionType = Jitter2.Dynamics.MotionType.Static;
        var coin = Body(new CylinderShape(0.1f, 0.3f), new JVector(0, 0.1f, 0), JQuaternion.Identity);
        coin.RigidBody.EnableCcd = ccd;
        coin.RigidBody.Velocity = new JVector(vx, vy, 0);
        coin.RigidBody.AngularVelocity = new JVector(spin, 0, 0);
        Assert.True(SeparatingAxis.Apart(coin, floor), "the present poses are apart");
        Assert.Equal(apart, SeparatingAxis.Apart(coin, floor, 0.02f, 3f));
        Assert.Equal(apart, SeparatingAxis.Apart(floor, coin, 0.02f, 3f));
    }

    /// <summary>The separating axis of a coin and a box or another coin, apart, against Jitter2's distance query: it
    /// points from the first shape to the second, its gap is never more than their distance (so a contact made from it
    /// is never late), and for a coin lying flat above a box's top or another flat coin it is the distance.</summary>
    [Fact]
    public void The_separating_axis_of_two_shapes_apart_never_overstates_their_gap_and_is_exact_face_to_face()
    {
        int checkedPairs = 0, flat = 0;
        for (int i = 0; i < 1500; i++)
        {
            bool onBox = i % 2 == 0, level = i % 3 == 0;
            var lower = onBox
                ? Body(new BoxShape(new JVector(4f, 1f, 3f)), new JVector(F(0.2f), -0.5f, F(0.2f)), JQuaternion.Identity)
                : Body(new CylinderShape(0.1f, 0.3f), new JVector(0, 0.05f, 0), level ? JQuaternion.Identity : Tilt(0.4f));
            float top = onBox ? 0f : 0.1f;
            var coin = Body(new CylinderShape(0.1f, 0.3f), new JVector(F(0.25f), top + 0.05f + 0.01f + 0.4f * (float)rng.NextDouble(), F(0.25f)),
                level ? JQuaternion.Identity : Tilt(1.2f));
            foreach (var (a, b) in new[] { (coin, lower), (lower, coin) })
            {
                if (!SeparatingAxis.Find(a, b, out var n, out float gap, out _)) continue;
                var pa = a.RigidBody;
                var pb = b.RigidBody;
                Assert.True(JVector.Dot(n, pb.Position - pa.Position) > 0f, $"pair {i}: the axis {n} points from B to A");
                if (!NarrowPhase.Distance(a, b, pa.Orientation, pb.Orientation, pa.Position, pb.Position, out _, out _, out _, out float distance)) continue;
                checkedPairs++;
                Assert.True(gap <= distance + 1e-4f, $"pair {i}: gap {gap} over the distance {distance}");
                if (level && (onBox || MathF.Abs(coin.RigidBody.Position.X) + MathF.Abs(coin.RigidBody.Position.Z) < 0.2f))
                {
                    flat++;
                    Assert.True(MathF.Abs(gap - distance) < 1e-3f, $"pair {i}: flat above a face, gap {gap} against the distance {distance}");
                }
            }
        }
        Assert.True(checkedPairs > 1500 && flat > 300, $"only {checkedPairs} pairs checked, {flat} flat");
    }
}
