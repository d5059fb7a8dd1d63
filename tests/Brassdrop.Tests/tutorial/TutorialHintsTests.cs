using Brassdrop.Platform;
using Brassdrop.Tests.MainScreen;
using static Brassdrop.Tests.Tutorials.TutorialPlay;

namespace Brassdrop.Tests.Tutorials;

// Where the hints show: each points at its target on screens of every shape, and none of them takes a tap.
public sealed class TutorialHintsTests : IDisposable
{
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    private GameObject Hint(int i) => TheTutorial.tutorialObjs[i]!;

    // The tip of a hint's arrow: the edge of its rectangle the way it points (the picture points up unturned).
    private static Vec2 ArrowTip(GameObject hint)
    {
        var arrow = hint.Transform.Find("Arrow")!.GameObject;
        Assert.True(arrow.ActiveInHierarchy, $"{hint.Name} shows no arrow");
        var r = arrow.RectTransform.ScreenRect;
        var dir = Vec2.Transform(Vec2.UnitY, Matrix3x2Of(arrow.Transform.LocalEulerAngles.Z));
        return r.Center + new Vec2(dir.X * r.Width, dir.Y * r.Height) / 2;
    }

    private static System.Numerics.Matrix3x2 Matrix3x2Of(float degrees) => System.Numerics.Matrix3x2.CreateRotation(degrees * MathF.PI / 180f);

    // How far a point of the table lies from the pointer's ray through a screen point, in scene units.
    private float MissBy(Vec2 screen, Vec3 world)
    {
        var s = game.Host.Context.Screen;
        var (origin, dir) = Camera.Main!.ScreenPointToRay(screen, s.Width, s.Height);
        var along = Vec3.Dot(world - origin, dir);
        return Vec3.Distance(origin + dir * along, world);
    }

    private static (Vec3 PusherFront, Vec3 FrontEdge) Table()
    {
        var field = GameObject.Find("Playfield")!;
        var fieldSize = field.GetComponent<MeshRenderer>()!.Size;
        var table = GameController.instance!;
        var pusherSize = table.PusherGO!.GetComponent<MeshRenderer>()!.Size;
        var p = table.PusherDefaultPosition; // the pusher at rest: it strokes forward from there
        float top = field.Transform.Position.Y + fieldSize.Y / 2;
        float cx = field.Transform.Position.X;
        return (new Vec3(cx, p.Y + pusherSize.Y / 2, p.Z - pusherSize.Z / 2), new Vec3(cx, top, field.Transform.Position.Z - fieldSize.Z / 2));
    }

    // The arrow's tip lies on the edge of its target's rectangle, within a few pixels.
    private static void Touches(UiRect target, Vec2 tip, string what)
    {
        const float near = 4;
        bool inGrown = tip.X >= target.XMin - near && tip.X <= target.XMax + near && tip.Y >= target.YMin - near && tip.Y <= target.YMax + near;
        bool inShrunk = tip.X > target.XMin + near && tip.X < target.XMax - near && tip.Y > target.YMin + near && tip.Y < target.YMax - near;
        Assert.True(inGrown && !inShrunk, $"the {what} hint's arrow tip {tip} does not touch its target {target}");
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)] // a tall phone: the HUD moves down below the top band
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1200, 1200)]
    [InlineData(720, 540)] // the table's part narrower than a hint
    public void Every_hint_points_at_its_target(int width, int height)
    {
        game.ScreenSize = (width, height);
        game.StartFirstRun();
        var (pusherFront, frontEdge) = Table();
        game.Host.Advance(14); // step 2: the gathered amount's hint is up
        // Beside a column at the right edge, as on a tall screen: the column is as wide.
        bool wide = HintAnchor.WidePlaces(game.Host.Context.Screen, game.Screen.GetComponent<Canvas>());
        Assert.False(wide);
        OnScreen(width, height, 1, 3);
        var pusherEnd = wide ? pusherFront with { X = CenterX() + HalfWidth() } : pusherFront; // from beside the table on a wide screen
        Assert.True(MissBy(ArrowTip(Hint(1)), pusherEnd) < 0.15f, "the pusher hint misses the pusher's front");
        var gatherText = game.Screen.GatherCoinsText!.RectTransform;
        Touches((wide ? gatherText.ParentRect! : gatherText).ScreenRect, ArrowTip(Hint(3)), "gathered");

        game.Host.Advance(6); // step 3: Collect
        Touches(game.Host.Find("GatherPanelButton").RectTransform.ScreenRect, ArrowTip(Hint(4)), "Collect");
        OnScreen(width, height, 4);

        game.Host.Advance(8); // step 4: the card the highlight will pulse on
        var card = game.CoinCards.Single(c => c.upgradeImage != null);
        Touches(card.RectTransform.ScreenRect, ArrowTip(Hint(5)), "coin card");
        OnScreen(width, height, 5);

        game.Host.Advance(10); // step 6: the hand
        var fingertip = TheTutorial.handObj!.RectTransform.ScreenPivot;
        Assert.True(PhysicsWorld.Of(game.Host.Context).RaycastFromScreen(fingertip, 50, out var hit), "the hand points at nothing");
        Assert.True(hit.Point.Z > frontEdge.Z + 0.5f && hit.Point.Z < pusherFront.Z - 0.5f && MathF.Abs(hit.Point.X - CenterX()) < 0.5f,
            $"the hand points at {hit.Point}, not at the middle of the table");
    }

    // The shown hints, whole on the screen.
    private void OnScreen(int width, int height, params int[] hints)
    {
        foreach (int i in hints)
        {
            var r = Hint(i).RectTransform.ScreenRect;
            Assert.True(Hint(i).ActiveInHierarchy, $"hint {i} is not shown");
            Assert.True(r.XMin >= -1 && r.XMax <= width + 1 && r.YMin >= -1 && r.YMax <= height + 1, $"hint {i} at {r} leaves the {width}x{height} screen");
        }
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1200, 1200)]
    public void The_front_edge_hint_points_at_the_front_edge(int width, int height)
    {
        game.ScreenSize = (width, height);
        game.StartFirstRun();
        game.Host.Advance(5);
        var edge = HintAnchor.WidePlaces(game.Host.Context.Screen, game.Screen.GetComponent<Canvas>()) ? Table().FrontEdge with { X = CenterX() + HalfWidth() } : Table().FrontEdge;
        Assert.True(MissBy(ArrowTip(Hint(2)), edge) < 0.15f, "the edge hint misses the front edge");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1200, 1200)]
    [InlineData(720, 540)]
    public void The_wide_frame_keeps_its_caption_on_the_screen(int width, int height)
    {
        game.ScreenSize = (width, height);
        game.StartFirstRun();
        game.Host.Advance(1);
        var frame = Hint(9);
        Assert.True(frame.ActiveInHierarchy, "no wide frame on a wide screen");
        var caption = frame.Transform.Find("Caption")!.GameObject.RectTransform.ScreenRect;
        Assert.True(caption.XMin >= -1 && caption.XMax <= width + 1 && caption.YMin >= -1 && caption.YMax <= height + 1,
            $"the caption at {caption} leaves the {width}x{height} screen");
    }

    private static float HalfWidth() => GameObject.Find("Playfield")!.GetComponent<MeshRenderer>()!.Size.X / 2;

    // The table's middle line: the playfield's x.
    private static float CenterX() => GameObject.Find("Playfield")!.Transform.Position.X;

    [Fact]
    public void A_tap_on_a_hint_reaches_the_table_under_it()
    {
        game.StartFirstRun();
        game.Host.Advance(5);
        var box = Hint(1).RectTransform.ScreenCenter; // the pusher hint lies over the table
        Assert.Equal(1, game.TapAt(box));
        game.Host.Advance(38); // step 7: the hand and its words
        Assert.True(Hint(7).ActiveInHierarchy);
        Assert.Equal(1, game.TapAt(Hint(7).RectTransform.ScreenCenter));
    }

    [Fact]
    public void The_frame_of_index_0_surrounds_the_table_from_its_front_edge_to_the_pusher()
    {
        game.StartFirstRun();
        game.Host.Advance(1); // it has popped in
        var (pusherFront, frontEdge) = Table();
        var frame = Hint(0).RectTransform.ScreenRect;
        const float margin = 14; // canvas units at a canvas scale of 1 here
        // Inside the frame's margin, its bottom edge runs along the table's front edge and its top edge where
        // the pusher's front face meets the table.
        Assert.True(MissBy(new Vec2(frame.Center.X, frame.YMin + margin), frontEdge) < 0.1f, "the frame's bottom is not at the front edge");
        Assert.True(MissBy(new Vec2(frame.Center.X, frame.YMax - margin), frontEdge with { Z = pusherFront.Z }) < 0.1f,
            "the frame's top is not at the pusher");
        Assert.True(frame.XMin > 0 && frame.XMax < game.Host.Context.Screen.Width, "the frame leaves the screen");
        // Its bottom corners are the front edge's ends, which lie wider on the screen than the back ones.
        float half = HalfWidth();
        Assert.True(MissBy(new Vec2(frame.XMin + margin, frame.YMin + margin), frontEdge with { X = CenterX() - half }) < 0.1f, "the frame's corner misses the table's");
        Assert.True(MissBy(new Vec2(frame.XMax - margin, frame.YMin + margin), frontEdge with { X = CenterX() + half }) < 0.1f, "the frame's corner misses the table's");
    }
}
