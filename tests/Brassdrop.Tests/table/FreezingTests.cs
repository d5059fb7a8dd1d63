using Brassdrop.Platform;

namespace Brassdrop.Tests;

/// <summary>Coins that lie still out of the pusher's and the walls' reach rest out of the solve, and wake when
/// anything can move them: the pusher's face or a wall coming near, a coin landing on them, their support going.</summary>
public class FreezingTests
{
    private static readonly TableLayout L = TableLayout.Load();

    /// <summary>The quiet table, with coins freezing after a third of a second still (a second in play), so a case
    /// needs no long wait for the pusher's or the walls' far end.</summary>
    private static SceneGame Quiet()
    {
        var g = SceneGame.QuietTable();
        g.World.FreezeAfter = 0.3f;
        return g;
    }

    private static Rigidbody Body(GameObject coin) => coin.GetComponent<Rigidbody>()!;

    /// <summary>The gap between the bounding boxes of two objects' box or cylinder colliders (0 where they meet).</summary>
    private static float Gap(GameObject a, GameObject b)
    {
        var (amin, amax) = Box(a);
        var (bmin, bmax) = Box(b);
        float dx = MathF.Max(0, MathF.Max(amin.X - bmax.X, bmin.X - amax.X));
        float dy = MathF.Max(0, MathF.Max(amin.Y - bmax.Y, bmin.Y - amax.Y));
        float dz = MathF.Max(0, MathF.Max(amin.Z - bmax.Z, bmin.Z - amax.Z));
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);

        static (Vec3 Min, Vec3 Max) Box(GameObject go)
        {
            var t = go.Transform;
            Vec3 half = go.GetComponent<BoxCollider>() is { } box
                ? box.Size * t.LossyScale * 0.5f
                : new Vec3(0.3f, 0.3f, 0.3f); // a coin, whichever way it lies
            return (t.Position - half, t.Position + half);
        }
    }

    public static TheoryData<string, float, float> InTheirPath() => new()
    {
        // which part, x and z of a coin that part shoves at the end of its travel
        { "pusher", L.CenterX, -L.Pusher.EndZ - L.Pusher.Size[2] / 2 - 0.2f },
        { "left wall", L.CenterX - L.Walls.InnerX + L.Walls.Size[0] / 2 + 0.15f, L.Walls.Z },
    };

    [Theory]
    [MemberData(nameof(InTheirPath))]
    public void A_coin_in_a_parts_path_freezes_while_the_part_is_away_and_is_awake_whenever_the_part_touches_it(string part, float x, float z)
    {
        using var g = Quiet();
        var mover = part == "pusher" ? g.Table.PusherGO! : g.Table.BlueWallLGO!;
        var coin = g.DropCoin(0, new Vec3(x, 0.06f, z));
        var start = coin.Transform.Position;
        bool froze = false;
        // Three whole cycles of the walls (and strokes of the pusher) at the first-run speed.
        for (int s = 0; s < 800; s++)
        {
            g.Physics(1);
            froze |= Body(coin).IsFrozen;
            Assert.False(Body(coin).IsFrozen && Gap(mover, coin) < 0.05f, $"the coin was frozen with the {part} {Gap(mover, coin):0.000} from it at step {s}");
        }
        Assert.True(froze, $"the coin never froze while the {part} was away");
        Assert.True((coin.Transform.Position - start).Length() > 0.05f, $"the {part} never moved the coin: it lies at {coin.Transform.Position}");
        Assert.Equal(0, TableStats.KnocksIntoFloor + TableStats.KnocksIntoParts);
    }

    [Fact]
    public void A_frozen_coin_wakes_when_a_coin_lands_on_it_and_neither_sinks()
    {
        using var g = Quiet();
        var lower = g.DropCoin(0, new Vec3(L.CenterX, 0.06f, 1.6f));
        g.StepUntil(() => Body(lower).IsFrozen, 5);
        var upper = g.DropCoin(0, new Vec3(L.CenterX + 0.1f, 7.5f, 1.6f));
        g.StepUntil(() => upper.Transform.Position.Y < 0.6f, 3);
        g.Physics(3);
        Assert.False(Body(lower).IsFrozen, "the coin struck by a landing one stayed frozen");
        g.Advance(2);
        Assert.InRange(lower.Transform.Position.Y, 0.03f, 0.08f);
        Assert.InRange(upper.Transform.Position.Y, 0.03f, 0.2f);
        Assert.Equal(0, TableStats.KnocksIntoFloor + TableStats.KnocksIntoParts);
    }

    public static TheoryData<string> SupportGoes() => new() { "destroyed", "moved by code" };

    [Theory]
    [MemberData(nameof(SupportGoes))]
    public void A_frozen_coin_whose_support_goes_falls_instead_of_hanging_in_the_air(string how)
    {
        using var g = Quiet();
        var lower = g.DropCoin(0, new Vec3(L.CenterX, 0.05f, 1.6f));
        var upper = g.DropCoin(0, new Vec3(L.CenterX, 0.155f, 1.6f));
        g.StepUntil(() => Body(lower).IsFrozen && Body(upper).IsFrozen, 5);
        Assert.InRange(upper.Transform.Position.Y, 0.12f, 0.18f);
        if (how == "destroyed") Component.Destroy(lower);
        else lower.Transform.Position = new Vec3(L.CenterX + 1f, 0.05f, 1.6f);
        g.Advance(1);
        Assert.InRange(upper.Transform.Position.Y, 0.03f, 0.08f);
    }

    [Fact]
    public void Coins_dropped_from_the_tap_height_onto_a_frozen_pile_never_end_inside_the_playfield_or_a_part()
    {
        using var g = Quiet();
        // Three layers of 4 × 4 in the middle of the open playfield, left to settle and freeze.
        for (int layer = 0; layer < 3; layer++)
            for (int k = 0; k < 16; k++)
                g.DropCoin(0, new Vec3(L.CenterX - 0.9f + 0.6f * (k % 4), 0.06f + 0.11f * layer, 1.2f + 0.6f * (k / 4)));
        g.StepUntil(() => g.World.FrozenCount >= 30, 8);
        for (int k = 0; k < 30; k++)
        {
            g.DropCoin(0, new Vec3(L.CenterX - 0.9f + 0.13f * (k % 14), 7.5f, 1.3f + 0.07f * (k % 23)));
            g.Advance(0.2);
        }
        g.Advance(3);
        Assert.Equal(0, TableStats.KnocksIntoFloor);
        Assert.Equal(0, TableStats.KnocksIntoParts);
        Assert.Equal(0, TableStats.CoinsStuck);
    }
}
