using Brassdrop.Platform;

namespace Brassdrop.Tests;

public class MotionTests
{
    /// <summary>
    /// The expected speed is 1.3 × wall speed × factor: 1.3 × 0.63 × 1 = 0.819, and 1.3 × 0.5 × 2 =
    /// 1.3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.65f)]
    [InlineData(0.63f, 1f, 0.819f)]
    [InlineData(0.5f, 2f, 1.3f)]
    public void Pusher_and_walls_move_at_the_wallet_speed_times_the_booster_factor(float wallSpeed, float factor, float expected)
    {
        using var g = SceneGame.OnTable();
        g.Advance(0.1);
        g.Wallet.blueWallsSpeed = wallSpeed;
        g.Table.universalSpeedMultiplier = factor;
        var p0 = g.Table.PusherGO!.Transform.Position;
        var l0 = g.Table.BlueWallLGO!.Transform.Position;
        var r0 = g.Table.BlueWallRGO!.Transform.Position;
        long steps = g.Host.Clock.PhysicsSteps;
        // One frame may run more than one physics step and overshoot the ten, so the time below
        // comes from the steps actually counted.
        g.StepUntil(() => g.Host.Clock.PhysicsSteps >= steps + 10);
        float perSecond = (g.Host.Clock.PhysicsSteps - steps) * GameClock.FixedStep;
        // The subtractions are ordered to give a positive speed: the pusher sets out toward lower
        // z, the left wall toward higher x and the right wall toward lower x.
        Assert.Equal(expected, (p0.Z - g.Table.PusherGO.Transform.Position.Z) / perSecond, 3);
        Assert.Equal(expected, (g.Table.BlueWallLGO.Transform.Position.X - l0.X) / perSecond, 3);
        Assert.Equal(expected, (r0.X - g.Table.BlueWallRGO.Transform.Position.X) / perSecond, 3);
    }

    [Fact]
    public void The_pusher_rests_a_quarter_second_at_the_front_and_turns_at_once_at_the_back()
    {
        using var g = SceneGame.OnTable();
        var t = g.Table;
        // Walls far out, so the table never halts before the pusher has done a whole stroke.
        g.Advance(0.02);
        // Negated, this puts the left wall's inner stop at x = 100, which it cannot reach during
        // the test.
        t.BlueWallLEndPosition = new Vec3(-100, 0, 0);
        t.BlueWallLDefaultPosition = new Vec3(-200, 0, 0);
        float front = -t.PusherEndPosition.Z;
        g.StepUntil(() => t.PusherGO!.Transform.Position.Z <= front);
        double arrived = g.Time;
        g.StepUntil(() => t.Pusher_forward);
        Assert.InRange(g.Time - arrived, 0.24, 0.27);
        // Exact equality holds only if the last step is clamped to the stop; a pusher that
        // overshot by part of a step would fail here.
        Assert.Equal(front, t.PusherGO!.Transform.Position.Z);
        g.StepUntil(() => t.Pusher_forward == false);
        Assert.Equal(t.PusherDefaultPosition, t.PusherGO.Transform.Position);
        g.Advance(0.04);
        Assert.True(t.PusherGO.Transform.Position.Z < t.PusherDefaultPosition.Z, "the pusher did not start forward again at once");
    }

    [Fact]
    public void Walls_stop_exactly_at_their_inner_stops_for_a_quarter_second_then_come_home_and_the_table_halts()
    {
        using var g = SceneGame.OnTable();
        var t = g.Table;
        var L = t.BlueWallLGO!.Transform;
        var R = t.BlueWallRGO!.Transform;
        // Only the left wall is waited for; the right one must stand on its own stop in the same
        // frame.
        g.StepUntil(() => L.Position.X >= -t.BlueWallLEndPosition.X);
        double arrived = g.Time;
        Assert.Equal(-t.BlueWallLEndPosition.X, L.Position.X);
        Assert.Equal(t.BlueWallREndPosition.X, R.Position.X);
        g.StepUntil(() => t.BlueWalls_forward);
        Assert.InRange(g.Time - arrived, 0.24, 0.27);

        // The flag drops when the walls are home, which ends the cycle for the pusher too.
        g.StepUntil(() => !t.StartMovingPusher);
        double home = g.Time;
        Assert.Equal(t.BlueWallLDefaultPosition, L.Position);
        Assert.Equal(t.BlueWallRDefaultPosition, R.Position);
        Assert.False(t.BlueWalls_forward);
        g.StepUntil(() => t.PusherGO!.Transform.Position == t.PusherDefaultPosition);
        Assert.True(g.Time - home < 0.03, "the pusher was not snapped to rest when the walls came home");
        g.StepUntil(() => t.StartMovingPusher);
        // The halt between two cycles is short, 0.04 to 0.08 s, unlike the quarter second at the
        // inner stops.
        Assert.InRange(g.Time - home, 0.04, 0.08);
        var before = L.Position.X;
        g.Advance(0.1);
        Assert.True(L.Position.X > before, "the walls did not start inward again");
    }

    // A pusher stroke longer than the walls' travel: the walls come home while the pusher is still on its way
    // back; it is snapped home with them and held there through the 0.05 s hold, and the next cycle starts both
    // from home.
    [Fact]
    public void Walls_home_before_the_pusher_snap_it_home_and_hold_it_there_until_the_next_cycle()
    {
        using var g = SceneGame.OnTable();
        var t = g.Table;
        var pusher = t.PusherGO!.Transform;
        g.Advance(0.02);
        t.PusherEndPosition = t.PusherEndPosition with { Z = t.PusherEndPosition.Z + 1f }; // a stroke 1 unit longer
        g.StepUntil(() => !t.StartMovingPusher, 20);
        double home = g.Time;
        Assert.True(pusher.Position.Z < t.PusherDefaultPosition.Z - 0.5f, "the pusher was home before the walls: the stroke is no longer");
        g.Host.Step(GameClock.FixedStep); // the next physics step snaps it home
        while (!t.StartMovingPusher)
        {
            g.Host.Step(GameClock.FixedStep);
            Assert.Equal(t.PusherDefaultPosition, pusher.Position);
            Assert.True(g.Time - home < 0.2, "the table never started again");
        }
        Assert.InRange(g.Time - home, 0.04, 0.08);
        g.Advance(0.1);
        Assert.True(pusher.Position.Z < t.PusherDefaultPosition.Z, "the pusher did not start forward again");
    }

    // Wider walls grow toward the front edge: their back end stays where it was, both in place and at home.
    [Fact]
    public void Wider_walls_keep_their_back_end_and_grow_toward_the_front()
    {
        using var g = SceneGame.OnTable();
        var t = g.Table;
        g.Advance(0.1);
        static float Back(GameObject w) => w.Transform.Position.Z + w.GetComponent<BoxCollider>()!.Size.Z * 0.5f * w.Transform.LocalScale.Z;
        static float Front(GameObject w) => w.Transform.Position.Z - w.GetComponent<BoxCollider>()!.Size.Z * 0.5f * w.Transform.LocalScale.Z;
        var walls = new[] { t.BlueWallLGO!, t.BlueWallRGO! };
        var backs = walls.Select(Back).ToArray();
        var fronts = walls.Select(Front).ToArray();
        var homes = new[] { t.BlueWallLDefaultPosition.Z, t.BlueWallRDefaultPosition.Z };
        g.Wallet.blueWallsWidth = 0.4f;
        t.SetBlueWallsScale();
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(backs[i], Back(walls[i]), 3);
            Assert.True(Front(walls[i]) < fronts[i] - 0.5f, $"{walls[i].Name} did not grow toward the front");
            // Home moved with the wall, so the next cycle brings it back to the same back end.
            Assert.Equal(walls[i].Transform.Position.Z, (i == 0 ? t.BlueWallLDefaultPosition : t.BlueWallRDefaultPosition).Z, 4);
            Assert.True(walls[i].Transform.Position.Z < homes[i], $"{walls[i].Name} was not moved toward the front");
        }
    }

    [Fact]
    public void Walls_that_start_outward_end_the_cycle_on_the_first_step_and_restart_inward()
    {
        using var g = SceneGame.OnTable(beforeLoad: null);
        // The walls already stand at home, so heading outward they arrive on the first step, and
        // that arrival must end the cycle like any other.
        g.Table.BlueWalls_forward = true; // before start-up: as if the scene had it
        g.StepUntil(() => g.Host.Clock.PhysicsSteps >= 1);
        Assert.False(g.Table.StartMovingPusher);
        Assert.False(g.Table.BlueWalls_forward);
        Assert.Equal(g.Table.BlueWallLDefaultPosition, g.Table.BlueWallLGO!.Transform.Position);
        g.Advance(0.2);
        Assert.True(g.Table.StartMovingPusher);
        Assert.True(g.Table.BlueWallLGO.Transform.Position.X > g.Table.BlueWallLDefaultPosition.X);
    }

    [Fact]
    public void Sizes_follow_the_wallet_statistics()
    {
        using var g = SceneGame.OnTable();
        g.Advance(0.1);
        g.Wallet.pusherHeight = 0.036f;
        g.Wallet.blueWallsHeight = 0.363f;
        g.Wallet.blueWallsWidth = 0.1f;
        // Read before the setters run, because these axes must keep their values: the pusher grows
        // only in y, the walls only in y and z.
        var pusherScale = g.Table.PusherGO!.Transform.LocalScale;
        var wallX = g.Table.BlueWallLGO!.Transform.LocalScale.X;
        g.Table.SetPusherHeight();
        g.Table.SetBlueWallsScale();
        Assert.Equal(new Vec3(pusherScale.X, 1.036f, pusherScale.Z), g.Table.PusherGO.Transform.LocalScale);
        foreach (var (wall, child) in new[] { (g.Table.BlueWallLGO, "BlueWallL"), (g.Table.BlueWallRGO!, "BlueWallR") })
        {
            Assert.Equal(new Vec3(wallX, 0.726f, 0.2f), wall.Transform.LocalScale);
            Assert.Equal(new Vec3(0, 0.0393f, 0), wall.Transform.Find(child)!.LocalPosition);
        }
        // The pusher's body takes the new size: a level ray just above the old top now meets its front face.
        g.Advance(0.1);
        Assert.True(g.World.Raycast(new Vec3(0, 0.505f, -1f), Vec3.UnitZ, 50, out var hit));
        Assert.Equal("Pusher", hit.Collider.Name);
    }

    [Fact]
    public void The_pusher_top_is_held_in_place_every_frame()
    {
        using var g = SceneGame.OnTable();
        g.Advance(0.1);
        var top = g.Table.PusherGO!.Transform.GetChild(0);
        top.LocalPosition = new Vec3(1, 2, 3);
        top.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, 1f);
        // A single frame must undo both the shifted position and the rotation.
        g.Host.Step();
        Assert.Equal(new Vec3(0, 0.27f, 0), top.LocalPosition);
        Assert.Equal(Quat.Identity, top.LocalRotation);
    }
}
