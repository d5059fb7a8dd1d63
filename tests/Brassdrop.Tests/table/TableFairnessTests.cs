using Brassdrop.Platform;

namespace Brassdrop.Tests;

/// <summary>The table plays fair: a coin leaves it only into the catcher or a gutter, never through a part; the
/// pusher makes its whole stroke before the walls' cycle restarts it; presses count only on the table.</summary>
public class TableFairnessTests
{
    private static readonly TableLayout L = TableLayout.Load();
    private static float Cx => L.CenterX;
    private static float RailL => L.CenterX - L.Rails.InnerX;
    private static float RailR => L.CenterX + L.Rails.InnerX;
    private static float Front => L.Rails.FrontZ;
    /// <summary>The z of the walls' middle and of their back end at the first-run size.</summary>
    private static float WallZ => L.Walls.Z;
    private static float WallBack => L.Walls.Z + L.Walls.Size[2] * 0.1f / 2;

    private static SceneGame Quiet(Action<SceneGame>? sizes = null) => SceneGame.QuietTable(sizes);

    /// <summary>Every size upgrade bought to the end: the tallest pusher, the tallest and longest walls.</summary>
    private static void Largest(SceneGame g)
    {
        g.Wallet.pusherHeight = 9 * 0.036f;
        g.Wallet.blueWallsHeight = 4 * 0.363f;
        g.Wallet.blueWallsWidth = 5 * 0.1f;
        g.Table.SetPusherHeight();
        g.Table.SetBlueWallsScale();
        g.Advance(0.05);
    }

    public static TheoryData<string, float, float, float, float, bool, bool> TroubleSpots() => new()
    {
        // name, x, y, z, tilt about z (90: on its rim, faces toward the rails), dropped while the walls are in, largest sizes
        { "flat in the wall's path", RailL + 0.35f, 0.05f, WallZ, 0, false, false },
        { "on its rim against the left wall", RailL + 0.06f, 0.3f, WallZ, 90, false, false },
        { "on its rim against the right wall", RailR - 0.06f, 0.3f, WallZ, 90, false, false },
        { "dropped where the wall gap was, walls in", RailL + 0.32f, 1.2f, WallZ, 0, true, false },
        { "dropped where the wall gap was, walls in, largest walls", RailR - 0.32f, 2.4f, WallZ - 1f, 0, true, true },
        { "on the left rail's top", RailL - L.Rails.Thickness / 2, L.Rails.Top + 0.3f, 4.5f, 0, false, false },
        { "on the right rail's top behind the wall", RailR + L.Rails.Thickness / 2, L.Rails.Top + 0.3f, WallBack + 0.5f, 0, false, false },
        { "in the lane behind the right wall", RailR - 0.5f, 0.8f, WallBack + 0.4f, 0, false, false },
        { "in the lane behind the left wall, on its rim", RailL + 0.5f, 0.9f, WallBack + 0.5f, 90, false, false },
        { "in front of the left wall by the open side", RailL + 0.35f, 0.05f, WallZ - 0.8f, 0, false, false },
        { "at the front corner", RailR - 0.35f, 0.05f, Front + 0.35f, 0, false, false },
        { "in front of the pusher at its side", Cx + 1.3f, 0.05f, 4.8f, 0, false, false },
        { "flat in the wall's path, largest sizes", RailR - 0.35f, 0.05f, WallZ, 0, false, true },
        { "in front of the pusher, largest sizes", Cx - 1.0f, 0.05f, 4.8f, 0, false, true },
    };

    [Theory]
    [MemberData(nameof(TroubleSpots))]
    public void A_coin_in_a_former_trouble_spot_ends_caught_in_a_gutter_or_at_rest_on_the_playfield(string spot, float x, float y, float z, float tilt, bool wallsIn, bool largest)
    {
        using var g = Quiet(largest ? Largest : null);
        if (wallsIn) g.StepUntil(() => g.Table.BlueWalls_forward == false && g.Table.BlueWallLGO!.Transform.Position.X >= -g.Table.BlueWallLEndPosition.X);
        var coin = g.DropCoin(0, new Vec3(x, y, z));
        coin.Transform.EulerAngles = new Vec3(0, 0, tilt);
        // Four whole cycles of the walls at the first-run speed.
        g.Advance(22);

        // A coin may be knocked a hair into a slope as it lands; what must never happen is that it stays inside a
        // part (crushed) or leaves through one.
        string knocks = string.Join("; ", g.Log.Lines.Where(l => l.Message.Contains("knocked")).Select(l => l.Message));
        Assert.True(TableStats.CoinsStuck == 0, $"{spot}: the coin was held inside a part: {knocks}");
        Assert.True(TableStats.Left(CoinExit.ThroughSolid) + TableStats.Left(CoinExit.BelowTable) == 0, $"{spot}: the coin left through a part: {knocks}");
        int caught = TableStats.Left(CoinExit.Catcher), gutter = TableStats.Left(CoinExit.Gutter);
        Assert.Equal(caught + gutter, TableStats.CoinsLeft.Sum());
        if (caught + gutter == 1) return;
        Assert.False(coin.Destroyed, $"{spot}: the coin left the table some other way");
        Assert.Null(TableProbe.instance!.InsideNow(coin));
        var p = coin.Transform.Position;
        Assert.InRange(p.Y, 0.03f, 1.2f);
        Assert.InRange(p.X, RailL, RailR);
        Assert.InRange(p.Z, Front, L.Rails.BackZ);
    }

    [Theory]
    [InlineData(-1f, 0.5f)]
    [InlineData(1f, 0.5f)]
    [InlineData(-1f, 2.5f)]
    [InlineData(1f, 3.0f)]
    public void A_coin_behind_a_wall_by_the_rail_comes_back_into_the_pushers_path(float side, float behind)
    {
        // The strip a wall covers, behind the wall: while the wall is in, the pusher shoves what lies there
        // against the wall's back, so nothing may rest there by the rail.
        using var g = Quiet();
        float rail = side < 0 ? RailL : RailR;
        var coin = g.DropCoin(0, new Vec3(rail - side * 0.45f, 1.4f, WallBack + behind));
        g.Advance(6);
        float half = L.Pusher.Size[0] / 2;
        // Down at the slope's foot, where the pusher's face (or the coins it shoves) reaches its rim.
        var p = coin.Transform.Position;
        Assert.True(MathF.Abs(p.X - Cx) < half + L.Coin.Radius && p.Y < 0.3f, $"the coin lies at {p}, by the rail");
        Assert.Equal(0, TableStats.CoinsStuck);
    }

    [Fact]
    public void Diamonds_and_question_boxes_land_on_the_playfield_and_none_falls_straight_into_the_catcher()
    {
        using var g = Quiet();
        var t = g.Table;
        // The question box falls from the same area (at the end of its countdown).
        var area = (t.diamond_minX, t.diamond_maxX, t.diamond_minZ, t.diamond_maxZ);
        Assert.InRange(area.diamond_minX, Cx - L.Rails.InnerX + L.Rails.BackCove, area.diamond_maxX);
        Assert.InRange(area.diamond_maxX, area.diamond_minX, Cx + L.Rails.InnerX - L.Rails.BackCove);
        for (int i = 0; i < 12; i++)
        {
            t.ProduceDiamond();
            var d = GameObject.FindGameObjectsWithTag("diamond").Single(x => !x.Destroyed);
            var from = d.Transform.Position;
            // Over the flat playfield between the slopes, behind the front edge, in front of the pusher.
            Assert.InRange(from.Z, Front + 0.3f, L.Pusher.Position[2] - L.Pusher.Size[2] / 2);
            // A fall from the drop height takes 1.4 s: landed, it lies on the table.
            g.Advance(2);
            Assert.True(!d.Destroyed && d.Transform.Position.Y > -0.1f, $"the diamond dropped from {from} is at {d.Transform.Position}");
            Component.Destroy(d);
            g.Advance(0.05);
        }
        Assert.Equal(0, TableStats.DiamondsCaught);
    }

    public static TheoryData<float, float, bool> SpeedLevels() => new()
    {
        // wall speed statistic, booster factor, largest sizes
        { 0.5f, 1f, false },     // a new game
        { 0.5f, 1.5f, false },
        { 1.8f, 1f, false },     // every speed upgrade bought
        { 1.8f, 2f, false },     // and the 3x booster
        { 1.8f, 2f, true },
        { 1.15f, 1.5f, true },
    };

    [Theory]
    [MemberData(nameof(SpeedLevels))]
    public void The_pusher_makes_its_whole_stroke_and_never_moves_further_in_a_step_than_its_speed(float wallSpeed, float factor, bool largest)
    {
        using var g = Quiet(largest ? Largest : null);
        var t = g.Table;
        g.Wallet.blueWallsSpeed = wallSpeed;
        t.universalSpeedMultiplier = factor;
        float s = g.Wallet.PusherSpeed * factor * GameClock.FixedStep;
        // From the start of a cycle, through three whole cycles.
        g.StepUntil(() => !t.StartMovingPusher);
        g.StepUntil(() => t.StartMovingPusher);
        var pusher = t.PusherGO!.Transform;
        var wall = t.BlueWallLGO!.Transform;
        float front = -t.PusherEndPosition.Z;
        int cycles = 0, reachedFront = 0;
        bool atFront = false, wasMoving = true;
        var lastP = pusher.Position;
        var lastW = wall.Position;
        long lastSteps = g.Host.Clock.PhysicsSteps;
        float worst = 0, worstWall = 0;
        while (cycles < 3)
        {
            g.Host.Step(GameClock.FixedStep);
            long n = g.Host.Clock.PhysicsSteps - lastSteps;
            lastSteps = g.Host.Clock.PhysicsSteps;
            var p = pusher.Position;
            var w = wall.Position;
            if (n > 0)
            {
                worst = MathF.Max(worst, Vec3.Distance(p, lastP) / n);
                worstWall = MathF.Max(worstWall, Vec3.Distance(w, lastW) / n);
            }
            if (p.Z <= front + 1e-4f && !atFront) { atFront = true; reachedFront++; }
            if (t.StartMovingPusher && !wasMoving) cycles++;
            if (!t.StartMovingPusher && wasMoving)
            {
                // The walls came home: the pusher must already be home too (within the step it was on).
                Assert.True(MathF.Abs(p.Z - t.PusherDefaultPosition.Z) <= s + 1e-4f,
                    $"the pusher was {t.PusherDefaultPosition.Z - p.Z:0.000} short of home when the walls came home");
                atFront = false;
            }
            wasMoving = t.StartMovingPusher;
            lastP = p;
            lastW = w;
            Assert.True(g.Time < 120, "the table did not cycle");
        }
        Assert.True(worst <= s + 1e-4f, $"the pusher moved {worst:0.0000} in a step; its speed allows {s:0.0000}");
        Assert.True(worstWall <= s + 1e-4f, $"a wall moved {worstWall:0.0000} in a step; its speed allows {s:0.0000}");
        Assert.True(reachedFront >= 3, "the pusher did not reach its forward end every cycle");
    }

    [Fact]
    public void The_stroke_and_the_walls_travel_are_equal_so_the_two_cycles_end_together()
    {
        using var g = Quiet();
        var t = g.Table;
        float stroke = t.PusherDefaultPosition.Z + t.PusherEndPosition.Z;
        float travel = -t.BlueWallLEndPosition.X - t.BlueWallLDefaultPosition.X;
        float travelR = t.BlueWallRDefaultPosition.X - t.BlueWallREndPosition.X;
        Assert.Equal(stroke, travel, 4);
        Assert.Equal(stroke, travelR, 4);
    }

    /// <summary>The box of a body with a box collider, in its own axes.</summary>
    private static (Vec3 Centre, Quat Rotation, Vec3 Half) BoxOf(GameObject go)
    {
        var box = go.GetComponent<BoxCollider>()!;
        var sc = go.Transform.LossyScale;
        return (go.Transform.Position, go.Transform.Rotation, new Vec3(MathF.Abs(box.Size.X * sc.X), MathF.Abs(box.Size.Y * sc.Y), MathF.Abs(box.Size.Z * sc.Z)) / 2);
    }

    /// <summary>Whether two boxes overlap by more than a hair (separating axes).</summary>
    private static bool Overlap((Vec3 C, Quat R, Vec3 H) a, (Vec3 C, Quat R, Vec3 H) b, float hair = 1e-3f)
    {
        Vec3[] Axes(Quat q) => [Vec3.Transform(Vec3.UnitX, q), Vec3.Transform(Vec3.UnitY, q), Vec3.Transform(Vec3.UnitZ, q)];
        var aa = Axes(a.R);
        var bb = Axes(b.R);
        var tests = new List<Vec3>(aa.Concat(bb));
        foreach (var u in aa)
            foreach (var v in bb)
            {
                var c = Vec3.Cross(u, v);
                if (c.LengthSquared() > 1e-6f) tests.Add(Vec3.Normalize(c));
            }
        var d = b.C - a.C;
        foreach (var axis in tests)
        {
            float ra = MathF.Abs(Vec3.Dot(aa[0], axis)) * a.H.X + MathF.Abs(Vec3.Dot(aa[1], axis)) * a.H.Y + MathF.Abs(Vec3.Dot(aa[2], axis)) * a.H.Z;
            float rb = MathF.Abs(Vec3.Dot(bb[0], axis)) * b.H.X + MathF.Abs(Vec3.Dot(bb[1], axis)) * b.H.Y + MathF.Abs(Vec3.Dot(bb[2], axis)) * b.H.Z;
            if (MathF.Abs(Vec3.Dot(d, axis)) >= ra + rb - hair) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_the_start_no_wall_or_pusher_overlaps_a_rail_the_playfield_or_a_coin_of_the_bed(bool largest)
    {
        using var g = SceneGame.OnTable();
        g.Advance(0.05);
        if (largest) Largest(g);
        var moving = new[] { g.Table.PusherGO!, g.Table.BlueWallLGO!, g.Table.BlueWallRGO! };
        // The pusher slides under the scraper on purpose, so no coin can be dragged in between.
        var fixedParts = GameObject.FindObjectsOfType<BoxCollider>()
            .Where(b => !b.IsTrigger && b.GameObject.Layer != PhysicsLayers.Items && b.GetComponent<Rigidbody>() == null && !b.Name.StartsWith("Scraper"))
            .Select(b => b.GameObject).ToList();
        Assert.Contains(fixedParts, p => p.Name == "Playfield");
        Assert.Contains(fixedParts, p => p.Name.StartsWith("RailR"));
        foreach (var m in moving)
            foreach (var f in fixedParts)
                Assert.False(Overlap(BoxOf(m), BoxOf(f)), $"{m.Name} overlaps {f.Name}");

        // The bed of a new game lies clear of the walls and the pusher, and on the playfield.
        var bed = g.Object("CoinsBed");
        var coins = bed.GetComponentsInChildren<CoinGOPersonal>(includeInactive: true).ToList();
        Assert.NotEmpty(coins);
        foreach (var c in coins)
        {
            var p = c.Transform.Position;
            // A flat coin as a box: 0.6 across, 0.1 thick.
            var coinBox = (p, Quat.Identity, new Vec3(L.Coin.Radius, L.Coin.Height / 2, L.Coin.Radius));
            foreach (var m in moving) Assert.False(Overlap(BoxOf(m), coinBox), $"a bed coin at {p} overlaps {m.Name}");
            // A bottom coin under the bed's weight may sink a few millimetres into the playfield in the first steps.
            foreach (var f in fixedParts) Assert.False(Overlap(BoxOf(f), coinBox, 5e-3f), $"a bed coin at {p} overlaps {f.Name}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scraper_reaches_well_into_the_pusher_below_its_top(bool largest)
    {
        // A coin's rim pressed into the scraper's lower edge slips under it if that edge is flush with the pusher's
        // top, and is then pressed into the pusher: the edge lies deeper than a coin's thickness can sink, at every
        // pusher height.
        using var g = Quiet(largest ? Largest : null);
        var pusher = BoxOf(g.Table.PusherGO!);
        var scraper = BoxOf(g.Object("Scraper"));
        float pusherTop = pusher.Centre.Y + pusher.Half.Y, scraperBottom = scraper.Centre.Y - scraper.Half.Y;
        Assert.True(scraperBottom <= pusherTop - 2 * L.Coin.Height, $"the scraper's bottom is at {scraperBottom}, the pusher's top at {pusherTop}");
    }

    [Fact]
    public void Coins_dropped_from_the_drop_height_land_on_the_table_without_sinking_into_it()
    {
        // The timed coins fall from height 10 at the drop line, 0.2 units a step by the time they land, onto the
        // playfield right at the pusher's face or onto the moving pusher: one at a time through two of its strokes.
        using var g = Quiet();
        var drop = g.Table;
        for (int k = 0; k < 40; k++)
        {
            g.DropCoin(0, new Vec3(drop.coin_minX + (drop.coin_maxX - drop.coin_minX) * (k % 10) / 9f, 10f, drop.coin_minZ));
            g.Advance(0.37);
        }
        g.Advance(2);
        // None sinks into the playfield or stays inside anything. A coin struck by one landing on it may be pressed
        // a hair into the pusher for a step (about one coin in 40 here, one in 300 in a quarter hour of play);
        // without the landing contacts it is several in 40, and one in 10 in play.
        string notes = string.Join("; ", g.Log.Lines.Where(l => l.Message.Contains("knocked")).Select(l => l.Message));
        Assert.True(TableStats.KnocksIntoFloor == 0 && TableStats.KnocksIntoParts <= 1,
            $"{TableStats.KnocksIntoFloor} coins sank into the playfield and {TableStats.KnocksIntoParts} into a part as they landed {notes}");
        Assert.Equal(0, TableStats.CoinsStuck);
    }

    /// <summary>A new game's table with its bed, on the reproducible solver on one thread, the first-run settings
    /// panel closed.</summary>
    private static SceneGame NewGame()
    {
        var g = SceneGame.OnTable();
        g.World.Deterministic = true;
        g.World.MultiThreaded = false;
        g.Advance(0.05);
        g.CloseSettings();
        return g;
    }

    [Fact]
    public void The_bed_of_a_new_game_stays_on_the_table_through_the_first_minute()
    {
        using var g = NewGame();
        g.Table.StopAllRoutines();
        TableStats.Reset();
        g.Advance(60);
        Assert.Equal(0, TableStats.KnocksIntoParts);
        Assert.Equal(0, TableStats.KnocksIntoFloor);
        Assert.Equal(0, TableStats.Left(CoinExit.ThroughSolid) + TableStats.Left(CoinExit.BelowTable) + TableStats.Left(CoinExit.OverBack));
    }

    [Fact]
    public void A_new_game_catches_its_first_coin_after_a_few_seconds_and_within_a_minute()
    {
        // The bed lies behind the walls' path, so the walls' first strokes shove nothing over the edge at once;
        // the pusher's strokes and the first timed coins bring the first catch soon after.
        using var g = NewGame();
        g.StepUntil(() => TableStats.CoinsCaught > 0, 60);
        Assert.True(g.Time > 5, $"the first coin was caught at {g.Time:0.0} s, before the table had played");
        Assert.Equal(0, TableStats.Left(CoinExit.ThroughSolid) + TableStats.Left(CoinExit.BelowTable));
    }
}
