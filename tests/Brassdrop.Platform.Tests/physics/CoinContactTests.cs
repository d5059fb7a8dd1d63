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

    /// <summary>Checks one pair's own contact against the general narrow phase; true when it was a touch. The
    /// point on <paramref name="coin"/> is the same, or (a coin flat on the face, all of whose face is deepest)
    /// another point of that face at the same depth.</summary>
    private static bool AgreesWithMpr(int i, RigidBodyShape a, RigidBodyShape b, RigidBodyShape coin,
        JVector pA, JVector pB, JVector n, float pen, bool touch)
    {
        bool hit = Mpr(a, b, out var mA, out var mB, out var mn, out var mpen);
        if (!touch)
        {
            // Apart by its own reckoning: the narrow phase may still see a hair of overlap.
            Assert.True(!hit || mpen < 1e-3f, $"pair {i}: no contact, but the narrow phase finds {mpen} deep");
            return false;
        }
        Assert.True(hit, $"pair {i}: a contact {pen} deep that the narrow phase does not find");
        Assert.True(JVector.Dot(n, mn) > 0.9995f, $"pair {i}: normal {n} against {mn}");
        Assert.True(MathF.Abs(pen - mpen) < 2e-3f, $"pair {i}: depth {pen} against {mpen}");
        var onCoin = a == coin ? pA : pB;
        var mprOnCoin = a == coin ? mA : mB;
        bool same = (onCoin - mprOnCoin).Length() < 0.02f;
        bool sameFace = MathF.Abs(JVector.Dot(onCoin - mprOnCoin, n)) < 1e-3f && (onCoin - coin.RigidBody.Position).Length() < 0.31f;
        Assert.True(same || sameFace, $"pair {i}: points {pA} {pB} against {mA} {mB}");
        return true;
    }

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
            if (!PhysicsWorld.Apart(coin, other)) continue;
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
        Assert.True(PhysicsWorld.Apart(coin, floor), "the present poses are apart");
        Assert.Equal(apart, PhysicsWorld.Apart(coin, floor, 0.02f, 3f));
        Assert.Equal(apart, PhysicsWorld.Apart(floor, coin, 0.02f, 3f));
    }

    [Fact]
    public void A_coin_on_a_box_face_gets_the_narrow_phases_contact_in_either_order()
    {
        int faces = 0, touching = 0;
        for (int i = 0; i < 1500; i++)
        {
            // A playfield top, a wall's side or a pusher's front: the coin near one face, lying, leaning or standing.
            var box = Body(new BoxShape(new JVector(4f, 1f, 3f)), new JVector(F(0.2f), F(0.2f), F(0.2f)), i % 2 == 0 ? JQuaternion.Identity : Tilt(0.3f));
            var up = box.RigidBody.Orientation;
            JVector.Transform(JVector.UnitY, in up, out var top);
            var turn = (i % 5) switch { 0 => JQuaternion.Identity, 1 => Tilt(1.6f), _ => Tilt(0.3f) };
            // Its lowest point a few millimetres above or below the face, as coins land and rest.
            JVector.Transform(JVector.UnitY, in turn, out var axis);
            float along = JVector.Dot(axis, top);
            float reach = 0.04f * MathF.Abs(along) + 0.3f * MathF.Sqrt(MathF.Max(0f, 1f - along * along));
            float depth = -0.004f + 0.012f * (float)rng.NextDouble();
            JVector.Transform(new JVector(F(1.8f), 0, F(1.3f)), in up, out var across);
            var place = box.RigidBody.Position + top * (0.5f + reach - depth) + across;
            var coin = Body(new CylinderShape(0.08f, 0.3f), place, turn);
            foreach (var (a, b) in new[] { (coin, box), (box, coin) })
            {
                if (!PhysicsWorld.CoinOnFace(a, b, out var pA, out var pB, out var n, out var pen, out bool touch)) continue;
                faces++;
                if (AgreesWithMpr(i, a, b, coin, pA, pB, n, pen, touch)) touching++;
            }
        }
        Assert.True(touching > 500, $"only {touching} face contacts of {faces}");
    }

    [Fact]
    public void A_coin_on_another_coins_face_gets_the_narrow_phases_contact_in_either_order()
    {
        int touching = 0;
        for (int i = 0; i < 1500; i++)
        {
            var lowerTurn = i % 3 == 0 ? JQuaternion.Identity : Tilt(0.25f);
            var lower = Body(new CylinderShape(0.08f, 0.3f), new JVector(F(1f), F(0.2f), F(1f)), lowerTurn);
            JVector.Transform(JVector.UnitY, in lowerTurn, out var up);
            var upperTurn = (i % 4) switch { 0 => lowerTurn, 1 => Tilt(1.1f), _ => Tilt(0.3f) };
            JVector.Transform(JVector.UnitY, in upperTurn, out var axis);
            float along = JVector.Dot(axis, up);
            float reach = 0.04f * MathF.Abs(along) + 0.3f * MathF.Sqrt(MathF.Max(0f, 1f - along * along));
            float depth = -0.004f + 0.012f * (float)rng.NextDouble();
            JVector.Transform(new JVector(F(0.3f), 0, F(0.3f)), in lowerTurn, out var across);
            var upper = Body(new CylinderShape(0.08f, 0.3f), lower.RigidBody.Position + up * (0.04f + reach - depth) + across, upperTurn);
            foreach (var (a, b) in new[] { (lower, upper), (upper, lower) })
            {
                if (!PhysicsWorld.CoinOnCoin(a, b, out var pA, out var pB, out var n, out var pen, out bool touch)) continue;
                if (AgreesWithMpr(i, a, b, upper, pA, pB, n, pen, touch)) touching++;
            }
        }
        Assert.True(touching > 500, $"only {touching} coin-on-coin contacts");
    }
    [Fact]
    public void Coins_side_by_side_get_the_narrow_phases_contact_in_either_order()
    {
        int touching = 0, declined = 0;
        for (int i = 0; i < 2000; i++)
        {
            // Coins of a carpet: lying all but flat at about the same height, rims a few millimetres into or apart
            // from each other; every fifth pair tilted too far apart or stacked, which must not be taken.
            var turnA = i % 3 == 0 ? JQuaternion.Identity : Tilt(0.2f);
            var a0 = Body(new CylinderShape(0.08f, 0.3f), new JVector(F(1f), F(0.2f), F(1f)), turnA);
            var turnB = i % 5 == 4 ? Tilt(0.4f) : turnA * JQuaternion.CreateRotationX(F(0.02f)) * JQuaternion.CreateRotationZ(F(0.02f));
            JVector.Transform(JVector.UnitY, in turnA, out var up);
            JVector.Transform(new JVector(1f, 0f, 0f), JQuaternion.CreateRotationY(F(MathF.PI)) * turnA, out var side);
            float gap = -0.008f + 0.012f * (float)rng.NextDouble();
            float height = i % 5 == 3 ? 0.06f + 0.02f * (float)rng.NextDouble() : F(0.04f);
            var b0 = Body(new CylinderShape(0.08f, 0.3f), a0.RigidBody.Position + side * (0.6f + gap) + up * height, turnB);
            foreach (var (a, b) in new[] { (a0, b0), (b0, a0) })
            {
                if (!PhysicsWorld.CoinBesideCoin(a, b, out var pA, out var pB, out var n, out var pen, out bool touch)) { declined++; continue; }
                bool hit = Mpr(a, b, out var mA, out var mB, out var mn, out var mpen);
                if (!touch)
                {
                    Assert.True(!hit || mpen < 1e-3f, $"pair {i}: no contact, but the narrow phase finds {mpen} deep");
                    continue;
                }
                // Rims that barely meet: the narrow phase may see a hair of a gap.
                Assert.True(hit || pen < 1e-3f, $"pair {i}: a contact {pen} deep that the narrow phase does not find");
                if (!hit) continue;
                touching++;
                Assert.True(JVector.Dot(n, mn) > 0.9995f, $"pair {i}: normal {n} against {mn}");
                Assert.True(MathF.Abs(pen - mpen) < 2e-3f, $"pair {i}: depth {pen} against {mpen}");
                // The same point, or another point of the same rim line at the same depth.
                bool same = (pA - mA).Length() < 0.02f;
                bool sameLine = MathF.Abs(JVector.Dot(pA - mA, n)) < 1e-3f && (pA - a.RigidBody.Position).Length() < 0.31f;
                Assert.True(same || sameLine, $"pair {i}: points {pA} {pB} against {mA} {mB}");
            }
        }
        Assert.True(touching > 500, $"only {touching} rim contacts");
        Assert.True(declined > 400, $"only {declined} pairs left to the general narrow phase");
    }
}
