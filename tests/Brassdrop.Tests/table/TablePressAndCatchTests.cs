using Brassdrop.Platform;

namespace Brassdrop.Tests;

/// <summary>Presses count only on the table and leave a mark; a caught coin shows its value where it fell; the
/// probe names the way each coin left.</summary>
public class TablePressAndCatchTests
{
    /// <summary>
    /// Points that must follow the rails are written relative to this layout, so they move with the
    /// table's shape when it changes.
    /// </summary>
    private static readonly TableLayout L = TableLayout.Load();

    private static SceneGame Quiet() => SceneGame.QuietTable();

    public static TheoryData<string, float, float, float> Background() => new()
    {
        // Points beside, below and beyond the table: their rays meet only trigger volumes or nothing.
        { "beside the table, over the left gutter", L.CenterX - L.Rails.InnerX - 2.5f, -2f, 5f },
        { "below the table's front, past the catcher", L.CenterX, -6.5f, -6f },
        { "beyond the back board", L.CenterX + 1f, 6f, 14f },
        { "far right of the table", L.CenterX + 9f, 0f, 3f },
    };

    [Theory]
    [MemberData(nameof(Background))]
    public void A_press_on_the_background_drops_nothing_and_leaves_no_mark(string where, float x, float y, float z)
    {
        using var g = Quiet();
        var at = g.ScreenPointOf(new Vec3(x, y, z));
        // Checked before pressing, so a failure here names the collider the ray met, and a failure
        // below lies in how the press was handled.
        Assert.False(TablePressArea.OnTable(at, out var hit), $"{where}: the ray met {(hit.Collider == null ? "" : hit.Collider.Name)}");
        g.Host.Press(at, 0.5);
        Assert.Equal(0, TableStats.TappedDropped);
        Assert.False(GameObject.Find("PressMark")!.GetComponent<PressMark>()!.Showing);
    }

    // The parts around the playfield belong to the table too: a press on any of them drops a coin like one on the
    // playfield. Each point is checked to be on the part named, so a case cannot drift onto a neighbour. The back
    // board takes presses as well, but from the camera it stands wholly behind the scraper: a press aimed at it
    // (the last scraper case) meets the scraper.
    public static TheoryData<string, float, float, float> TableParts() => new()
    {
        { "Scraper", L.CenterX, 3.5f, 5.1f },
        { "ScraperCheekL", L.CenterX - 2.6f, 3.5f, 5.1f },
        { "ScraperCheekR", L.CenterX + 2.6f, 3.5f, 5.1f },
        { "Scraper", L.CenterX + 1f, 2.2f, 8.5f },
        { "CatcherTray", L.CenterX, -1.4f, 0.2f },
        { "CatcherTrayLip", L.CenterX + 1f, -0.85f, -0.7f },
        { "CatcherTraySideL", L.CenterX - 3.15f, -0.85f, 0.05f },
        { "CatcherTraySideR", L.CenterX + 3.15f, -0.85f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(TableParts))]
    public void A_press_on_the_scraper_the_back_board_or_the_catcher_drops_a_coin(string part, float x, float y, float z)
    {
        using var g = Quiet();
        var at = g.ScreenPointOf(new Vec3(x, y, z));
        Assert.True(TablePressArea.OnTable(at, out var hit), $"{part}: the press does not count");
        Assert.Equal(part, hit.Collider.Name);
        g.Host.Press(at, 0.05);
        Assert.Equal(1, TableStats.TappedDropped);
        Assert.True(GameObject.Find("PressMark")!.GetComponent<PressMark>()!.Showing);
    }

    [Theory]
    [InlineData(0f, 2f, 0f)]        // the middle of the playfield: dropped over the pressed x
    [InlineData(-2.0f, 1.2f, -2.0f)] // within the drop range
    [InlineData(1.9f, 1.4f, 1.3f)]   // right of the drop range: the right end of it
    [InlineData(-3.1f, 3.4f, -2.3f)] // left of the drop range, on the slope by the left rail: the left end of it
    public void A_press_on_the_table_drops_a_coin_at_the_clamped_x_and_marks_the_spot(float x, float z, float expectedX)
    {
        using var g = Quiet();
        float y = 0;
        // On a slope or another part the ray meets the part first; the x of that point is what counts.
        var at = g.ScreenPointOf(new Vec3(x, y, z));
        // This hit supplies both expectations below: its x gives the coin's place and its point
        // the mark's.
        Assert.True(TablePressArea.OnTable(at, out var hit));
        g.Host.PointerDown(at);
        g.Host.Step();
        Assert.Equal(1, TableStats.TappedDropped);
        var coin = g.Keeper.RealCoins.Last();
        // The rule, to three decimals: the hit's x clamped to the controller's drop range. The
        // next line pins the numbers too, to one decimal because the ray may meet a part before
        // the aimed point. Aiming at 1.9, for example, must give 1.3, so a changed range fails
        // there even though the clamp still agrees with itself.
        Assert.Equal(Math.Clamp(hit.Point.X, g.Table.coin_minX, g.Table.coin_maxX), coin.Transform.Position.X, 3);
        Assert.Equal(expectedX, coin.Transform.Position.X, 1);
        var mark = GameObject.Find("PressMark")!.GetComponent<PressMark>()!;
        Assert.True(mark.Showing);
        Assert.True(Vec3.Distance(mark.Transform.Position, hit.Point) < 0.05f, "the mark is not where the press landed");
        // Released before the wait, since a held press goes on dropping coins.
        g.Host.PointerUp();
        g.Advance(PressMark.Seconds + 0.1);
        Assert.False(mark.Showing, "the mark did not go");
    }

    [Fact]
    public void A_held_press_that_slides_off_the_table_drops_no_more_coins_until_it_is_back()
    {
        using var g = Quiet();
        var on = g.ScreenPointOf(new Vec3(0, 0, 2));
        var off = g.ScreenPointOf(new Vec3(L.CenterX + 9f, 0f, 3f));
        g.Host.PointerDown(on);
        g.Advance(0.5); // at once and at 0.2, 0.4 s
        int held = TableStats.TappedDropped;
        // Drops fall at 0, 0.2 and 0.4 s and the next is due at 0.6, so stopping at 0.5 keeps the
        // count exact.
        Assert.Equal(3, held);
        g.Host.PointerMove(off);
        // Long enough for three more drops at that pace, so an unchanged count means the drops
        // have stopped, not that none was due.
        g.Advance(0.6);
        Assert.Equal(held, TableStats.TappedDropped);
        g.Host.PointerMove(on);
        // Longer than one 0.2 s interval, so a drop falls due wherever in the interval the pointer
        // returns.
        g.Advance(0.3);
        Assert.True(TableStats.TappedDropped > held, "back over the table, the held press dropped nothing");
        g.Host.PointerUp();
    }

    [Fact]
    public void Each_caught_coin_shows_its_value_in_its_colour_rising_from_the_catch_and_the_gathered_label_steps_up()
    {
        using var g = Quiet();
        // With the multiplier at 2, coin type 2 shows +$50 and type 0 shows +$2, which takes the
        // gathered label from $50 to $52.
        g.Wallet.multipliers = 2;
        var values = CatchValues.instance!;
        Assert.Empty(values.Showing);
        var first = g.DropCoin(2, SceneGame.AboveCatcher);
        g.StepUntil(() => TableStats.CoinsCaught == 1, 3);
        var label = Assert.Single(values.Showing);
        Assert.Equal("+$50", label.Value);
        var card = g.Keeper.coinItems[2].coinColor;
        // A label doesn't carry the card's colour as it is: each channel goes through
        // CatchValues.Lift, so the expected colour must too.
        Assert.Equal((CatchValues.Lift(card.R), CatchValues.Lift(card.G), CatchValues.Lift(card.B)), (label.Color.R, label.Color.G, label.Color.B));
        Assert.Equal("$50", CanvasManager.instance!.GatherCoinsText!.Value);
        // Where the camera shows the catch, and rising from there.
        var canvas = values.GetComponent<Canvas>()!;
        // The coin's position after the catch goes to screen pixels and then to canvas units,
        // because the label's anchored position can only be compared in those.
        Assert.True(TableView.ScreenPointOf(Camera.Main!, first.Transform.Position, g.Host.Context.Screen.Width, g.Host.Context.Screen.Height, out var s));
        var start = label.RectTransform.AnchoredPosition;
        Assert.True(Vec2.Distance(start, canvas.ScreenToCanvas(s)) < 60, $"the value shows at {start}, the catch at {canvas.ScreenToCanvas(s)}");
        g.Advance(0.4);
        Assert.True(label.RectTransform.AnchoredPosition.Y > start.Y + 50, "the value did not rise");

        // Dropped one unit to the side while the first label still shows; the count of two below
        // needs that label to outlast this fall.
        g.DropCoin(0, SceneGame.AboveCatcher + new Vec3(1, 0, 0));
        g.StepUntil(() => TableStats.CoinsCaught == 2, 3);
        Assert.Equal(2, values.Showing.Count());
        var second = Assert.Single(values.Showing, t => t.Value == "+$2");
        var copper = g.Keeper.coinItems[0].coinColor;
        Assert.Equal(CatchValues.Lift(copper.R), second.Color.R, 4);
        Assert.NotEqual(label.Color.G, second.Color.G);
        Assert.Equal("$52", CanvasManager.instance.GatherCoinsText.Value);
        // Counted from the second catch, so the older label has run out as well.
        g.Advance(CatchValues.Seconds + 0.1);
        Assert.Empty(values.Showing);
    }

    // A busy catcher: catches within a short moment add up in one rising value, and no more than a few values
    // show at once, the oldest taken over by the newest.
    [Fact]
    public void Catches_in_one_moment_add_up_in_one_value_and_only_a_few_show_at_once()
    {
        using var g = Quiet();
        var values = CatchValues.instance!;
        var at = new Vec3(0, -0.5f, -1f);
        for (int i = 1; i <= 10; i++) values.Show(at, i, ColorRGBA.White);
        Assert.Equal("+$55", Assert.Single(values.Showing).Value);
        g.Advance(CatchValues.MergeSeconds / 2);
        values.Show(at, 5, ColorRGBA.White);
        Assert.Equal("+$60", Assert.Single(values.Showing).Value);

        // Spaced out, each catch has its value, at most PoolSize of them.
        for (int i = 0; i < CatchValues.PoolSize + 3; i++)
        {
            g.Advance(CatchValues.MergeSeconds + 0.02);
            values.Show(at, 100 + i, ColorRGBA.White);
            Assert.InRange(values.Showing.Count(), 1, CatchValues.PoolSize);
        }
        Assert.Contains(values.Showing, t => t.Value == "+$" + (100 + CatchValues.PoolSize + 2));
        Assert.DoesNotContain(values.Showing, t => t.Value == "+$100");
        // The values on screen stand apart: no two start within a label's height of each other in one column.
        var ys = values.Showing.Select(t => t.RectTransform.AnchoredPosition.Y).OrderBy(y => y).ToList();
        Assert.All(ys.Zip(ys.Skip(1)), p => Assert.True(p.Second - p.First > 20, $"values at {p.First} and {p.Second} overlap"));
    }

    public static TheoryData<string, float, float, float, CoinExit> Exits() => new()
    {
        // name, start point, the way it leaves
        { "over the front edge", 0f, -0.2f, -1.5f, CoinExit.Catcher },
        { "into the left gutter", L.CenterX - L.Rails.InnerX - 1.5f, 0.3f, 4f, CoinExit.Gutter },
        { "into the right gutter", L.CenterX + L.Rails.InnerX + 1.5f, 0.3f, 6f, CoinExit.Gutter },
        { "onto the pusher behind the scraper", L.CenterX, 1.0f, 7f, CoinExit.OverBack },
        { "under the table", L.CenterX, -2f, 4f, CoinExit.BelowTable },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void The_probe_counts_the_way_a_coin_left(string way, float x, float y, float z, CoinExit exit)
    {
        using var g = Quiet();
        var coin = g.DropCoin(0, new Vec3(x, y, z));
        // Waits for any exit rather than the expected one, so a wrongly classed coin fails at once
        // with the name of the way it was counted.
        g.StepUntil(() => TableStats.CoinsLeft.Sum() > 0, 5);
        Assert.True(TableStats.Left(exit) == 1, $"{way}: counted as {string.Join(", ", Enum.GetValues<CoinExit>().Where(e => TableStats.Left(e) > 0))}");
        // A further second shows that a coin already counted is not counted again as it falls on.
        g.Advance(1);
        Assert.Equal(1, TableStats.CoinsLeft.Sum());
        // A coin below the table may still exist at this point; for the other exits it must have
        // been destroyed.
        Assert.True(coin.Destroyed || exit == CoinExit.BelowTable);
    }

    [Fact]
    public void A_coin_crushed_into_a_rail_and_out_into_the_gutter_left_through_a_solid_part()
    {
        using var g = Quiet();
        float rail = L.CenterX + L.Rails.InnerX;
        var coin = g.DropCoin(0, new Vec3(L.CenterX, 0.05f, 1.5f));
        g.Advance(0.1);
        // Forced through the rail beside the pusher, as the old walls did: inside it, then out past it.
        var body = coin.GetComponent<Rigidbody>()!;
        coin.Transform.Position = new Vec3(rail + L.Rails.Thickness / 2, 0.3f, 6f);
        // One fixed step with the coin at the middle of the rail lets the probe find it inside.
        // Without this step the coin would only jump from the playfield to the gutter side.
        g.Host.Step(GameClock.FixedStep);
        coin.Transform.Position = new Vec3(rail + L.Rails.Thickness + 0.4f, 0.3f, 6f);
        body.Velocity = new Vec3(0, -1, 0);
        g.StepUntil(() => TableStats.CoinsLeft.Sum() > 0, 3);
        Assert.Equal(1, TableStats.Left(CoinExit.ThroughSolid));
        // The coin ends up falling on the gutter side, yet having been inside the rail decides the
        // count, and it is counted one way only.
        Assert.Equal(0, TableStats.Left(CoinExit.Gutter));
        Assert.Equal(1, TableStats.KnocksIntoParts);
        Assert.True(g.Log.HasError("left the table through a solid part"));
    }

    [Fact]
    public void A_coin_held_inside_a_part_is_reported_stuck_once()
    {
        using var g = Quiet();
        var coin = g.DropCoin(0, new Vec3(L.CenterX, 0.3f, 8.65f)); // inside the back board
        // A kinematic body is not moved by gravity or contacts, so the coin stays in the board
        // instead of being pushed out.
        coin.GetComponent<Rigidbody>()!.Kind = BodyKind.Kinematic;
        g.Advance(1.5);
        // Still one after 1.5 s inside, so the report is made per coin and not per step.
        Assert.Equal(1, TableStats.CoinsStuck);
        Assert.Equal(1, TableStats.KnocksIntoParts);
        Assert.True(g.Log.HasError("is stuck in BackBoard"));
    }

    [Fact]
    public void The_headless_summary_reports_where_the_coins_left()
    {
        GameStatics.Forget();
        // A fresh directory name means the run finds no earlier save and starts as a new game.
        var dir = Path.Combine(Path.GetTempPath(), "bd-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A new game's first catch comes after 13–60 s; the reproducible solver plays this seed the same way each time.
            var summary = HeadlessRun.Run(new HeadlessRun.Options(90, Autoplay: false, dir, Seed: 3, DeviceLanguage.English, Deterministic: true), new MemoryLog());
            var left = summary["table"]!["coinsLeft"]!;
            foreach (var key in new[] { "catcher", "gutter", "throughSolid", "belowTable", "overBack", "knockedIntoParts", "knockedIntoFloor", "stuckInParts", "liveOlderThan5Min" })
                Assert.NotNull(left[key]);
            Assert.True((int)left["catcher"]! > 0);
            Assert.Equal(0, (int)left["throughSolid"]! + (int)left["belowTable"]!);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests don't inherit this run's statics.
            // A directory that can't be deleted is left behind rather than failing the test.
            GameStatics.Forget();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
