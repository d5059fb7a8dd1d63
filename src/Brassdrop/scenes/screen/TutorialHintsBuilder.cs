using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The tap tutorial's hints over the main screen, and the heading of the welcome page a first run opens.</summary>
internal sealed class TutorialHintsBuilder(ScreenBuild build) : ScreenKit(build)
{
    /// <summary>The root of the tutorial's hints; it carries the <see cref="Tutorial"/>.</summary>
    public const string TutorialName = "Tutorial";

    /// <summary>The hints' object names by index, as the sequence shows them (0 and 9: one hint, tall and wide).</summary>
    public static readonly string[] HintNames =
    [
        "HintTable", "HintPusher", "HintEdge", "HintGathered", "HintCollect",
        "HintCards", "HintYourTurn", "HintTap", "HintVeil", "HintTableWide",
    ];

    public const string HandName = "HintHand";

    private const float ArrowSize = 64;

    // The hints lie over the table, the HUD and the card panels but under every popup, so a panel opened over
    // the screen covers them too. None of them takes a press: a tap through a hint still reaches the table.
    public void Build(RectTransform root)
    {
        var holder = Rect(root, TutorialName, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        // The veil covers the table beside a column too.
        holder.GameObject.AddComponent<SpanWindow>();
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var tutorial = holder.GameObject.AddComponent<Tutorial>();
        holder.GameObject.AddComponent<TutorialStarter>().tutorial = tutorial;

        var table = TablePoints();
        var hints = new GameObject?[Tutorial.HintCount];

        // 8: a light veil while the hints talk; it lifts when the hand asks for a tap. First, so it lies below the rest.
        var veil = Rect(holder, HintNames[8], new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        Img(veil, null, C("hintVeil", new ColorRGBA(0.04f, 0.05f, 0.09f, 0.45f)));
        hints[8] = veil.GameObject;

        // 0 and 9: the table framed; the caption sits above the frame's top corner on a tall screen and beside the
        // table on a wide one, where there is room at the sides.
        hints[0] = TableFrame(holder, HintNames[0], table, wide: false).GameObject;
        hints[9] = TableFrame(holder, HintNames[9], table, wide: true).GameObject;

        // 1: the pusher's front face, where the shoving happens; on a wide screen from beside the table.
        var pusher = Callout(holder, HintNames[1], "hint_pusher", new(660, 150));
        pusher.Tall = At(table.PusherFront, HintArrow.Up);
        pusher.Wide = At(table.PusherFront with { X = table.RightX }, HintArrow.Left);
        hints[1] = pusher.GameObject;

        // 2: the front edge, over which the coins fall into the catcher.
        var edge = Callout(holder, HintNames[2], "hint_edge", new(660, 150));
        edge.Tall = At(table.FrontEdge, HintArrow.Down);
        edge.Wide = At(table.FrontEdge with { X = table.RightX }, HintArrow.Left);
        hints[2] = edge.GameObject;

        // 3 and 4: the gathered amount and the Collect button in the HUD, side by side below it; on a wide screen
        // out at the two sides of the HUD.
        var gatherText = screen.GatherCoinsText?.RectTransform;
        var gathered = Callout(holder, HintNames[3], "hint_gathered", new(380, 150));
        gathered.Tall = On(gatherText, new(0.3f, 0), HintArrow.Up, shift: 100);
        gathered.Wide = On(gatherText?.ParentRect, new(0, 0.5f), HintArrow.Right);
        hints[3] = gathered.GameObject;
        var collectButton = FindObject("GatherPanelButton")?.RectTransform;
        var collect = Callout(holder, HintNames[4], "hint_collect", new(400, 150));
        collect.Tall = On(collectButton, new(0.5f, 0), HintArrow.Up, shift: -60);
        collect.Wide = On(collectButton, new(1, 0.5f), HintArrow.Left);
        hints[4] = collect.GameObject;

        // 5: the card the upgrade highlight will pulse on: the first coin type a new player can buy.
        var cards = Callout(holder, HintNames[5], "hint_cards", new(640, 150));
        cards.Tall = On(HighlightCard()?.RectTransform, new(0.5f, 1), HintArrow.Down, shift: -120);
        hints[5] = cards.GameObject;

        // 6: over the table's back half, clear of the hand that follows.
        var turn = Rect(holder, HintNames[6], new(0, 0), new(0, 0), new(0.5f, 0.5f), Vec2.Zero, new(800, 150));
        var turnText = Label(turn, "Text", T("hint_your_turn"), 96, Gold, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        turnText.OutlineWidth = 6;
        turnText.OutlineColor = Colors.TextDark;
        turn.GameObject.AddComponent<HintAnchor>().Tall = At(table.Back, HintArrow.None);
        Pop(turn);
        hints[6] = turn.GameObject;

        // 7: above the spot the hand taps.
        var tap = Callout(holder, HintNames[7], "hint_tap", new(640, 130));
        tap.Tall = At(table.TapSpot, HintArrow.None, offset: new(0, 150)); // clear of the finger as it lifts
        hints[7] = tap.GameObject;

        // The hand: its fingertip on the tap spot, tapping over and over.
        var hand = Rect(holder, HandName, new(0, 0), new(0, 0), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var picture = Rect(hand, "Hand", new(0.5f, 0.5f), new(0.5f, 0.5f), new(82f / 192, 1 - 8f / 192), Vec2.Zero, new(200, 200));
        Img(picture, "hand", ColorRGBA.White);
        hand.GameObject.AddComponent<HintAnchor>().Tall = At(table.TapSpot, HintArrow.None);
        hand.GameObject.AddComponent<HandTap>().Hand = picture.GameObject;
        hand.GameObject.SetActive(false);

        foreach (var h in hints) h?.SetActive(false);
        tutorial.tutorialObjs = hints;
        tutorial.handObj = hand.GameObject;
    }

    // A hint box: dark, gold-edged, a line or two of text, and an arrow that its anchor turns towards what it
    // points at. Without an arrow the box's pivot is its bottom middle.
    private HintAnchor Callout(RectTransform holder, string name, string key, Vec2 size)
    {
        var box = Rect(holder, name, new(0, 0), new(0, 0), new(0.5f, 0), Vec2.Zero, size);
        var bg = Img(box, null, C("hintBox", new ColorRGBA(0.09f, 0.12f, 0.19f, 0.96f)));
        bg.CornerRadius = 30;
        bg.OutlineWidth = 5;
        bg.OutlineColor = Gold;
        var text = Label(box, "Text", T(key), 36, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-44, -20));
        text.LineSpacing = 1.05f;
        var arrow = Rect(box, "Arrow", new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), Vec2.Zero, new(ArrowSize, ArrowSize));
        Img(arrow, "arrow", ColorRGBA.White).PreserveAspect = true;
        var anchor = box.GameObject.AddComponent<HintAnchor>();
        anchor.Arrow = arrow;
        anchor.ArrowSize = ArrowSize;
        Pop(box);
        return anchor;
    }

    private static HintPlacement At(Vec3 world, HintArrow arrow, Vec2 offset = default) =>
        new() { WorldPoint = world, Arrow = arrow, Offset = offset };

    private static HintPlacement On(RectTransform? target, Vec2 pivot, HintArrow arrow, float shift = 0)
    {
        if (target == null) Engine.Log.Info("tutorial hints: a widget a hint points at is missing; the hint points at the screen's corner");
        return new() { Target = target, TargetPivot = pivot, Arrow = arrow, ArrowShift = shift };
    }

    // The table framed by four gold corner marks, with its caption.
    private RectTransform TableFrame(RectTransform holder, string name, TableSpots table, bool wide)
    {
        var frame = Rect(holder, name, new(0, 0), new(0, 0), new(0.5f, 0.5f), Vec2.Zero, new(800, 800));
        var anchor = frame.GameObject.AddComponent<HintAnchor>();
        anchor.WorldBox = table.Corners;
        anchor.Margin = 14;
        const float len = 96, thick = 12;
        foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(0, 0), (0, 1), (1, 1), (1, 0)])
        {
            var corner = new Vec2(x, y);
            var across = Rect(frame, $"Corner{x}{y}H", corner, corner, corner, Vec2.Zero, new(len, thick));
            Img(across, null, Gold).CornerRadius = thick / 2;
            var down = Rect(frame, $"Corner{x}{y}V", corner, corner, corner, Vec2.Zero, new(thick, len));
            Img(down, null, Gold).CornerRadius = thick / 2;
        }
        var caption = wide
            ? Rect(frame, "Caption", new(0, 0.5f), new(0, 0.5f), new(1, 0.5f), new(-30, 0), new(420, 110))
            : Rect(frame, "Caption", new(0, 1), new(0, 1), new(0, 0), new(0, 20), new(340, 76));
        // Beside the table where the screen has room there, else above it.
        if (wide)
        {
            var room = frame.GameObject.AddComponent<CaptionRoom>();
            room.Caption = caption;
            room.BesideAt = new UiRect(-30, 0, 420, 110);
            room.AboveAt = new UiRect(0, 20, 340, 76);
        }
        var bg = Img(caption, null, Gold);
        bg.CornerRadius = 24;
        Label(caption, "Text", T("hint_table"), 36, Colors.TextDark, TextAnchor.MiddleCenter,
            new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-24, 0));
        Pop(frame);
        return frame;
    }

    private static void Pop(RectTransform hint)
    {
        hint.GameObject.AddComponent<CanvasGroup>();
        hint.GameObject.AddComponent<HintPop>();
    }

    private CoinUIPersonal? HighlightCard() =>
        FindComponent<coinStateManager>()?.coinItems.FirstOrDefault(c => c != null && c.upgradeImage != null);

    /// <summary>The points of the table the hints point at, in world space.</summary>
    private readonly record struct TableSpots(Vec3[] Corners, Vec3 PusherFront, Vec3 FrontEdge, Vec3 TapSpot, Vec3 Back, float RightX);

    // Read from the table the table builder made: the playfield's top and front edge, and the pusher's front
    // face at rest. The coins lie between them; the hand taps there.
    private TableSpots TablePoints()
    {
        var field = FindObject("Playfield")?.GetComponent<MeshRenderer>();
        var pusher = FindComponent<GameController>()?.PusherGO?.GetComponent<MeshRenderer>();
        Vec3 fieldAt = field?.Transform.Position ?? new Vec3(0, -0.5f, 3.6f);
        Vec3 fieldSize = field?.Size ?? new Vec3(5.8f, 1, 9.8f);
        Vec3 pusherAt = pusher?.Transform.Position ?? new Vec3(0, 0.25f, 6.6f);
        Vec3 pusherSize = pusher?.Size ?? new Vec3(5.7f, 0.5f, 3f);
        if (field == null || pusher == null) Engine.Log.Info("tutorial hints: no playfield or pusher found; they point at the usual table");

        // The table's middle line is the playfield's, which need not be x = 0.
        float top = fieldAt.Y + fieldSize.Y / 2, half = fieldSize.X / 2, cx = fieldAt.X;
        float front = fieldAt.Z - fieldSize.Z / 2;
        float back = pusherAt.Z - pusherSize.Z / 2;
        return new TableSpots(
            [new(cx - half, top, front), new(cx + half, top, front), new(cx - half, top, back), new(cx + half, top, back)],
            new Vec3(cx, pusherAt.Y + pusherSize.Y / 2, back),
            new Vec3(cx, top, front),
            new Vec3(cx, top, front + 0.42f * (back - front)),
            new Vec3(cx, top, front + 0.78f * (back - front)),
            cx + half);
    }

    // While the welcome page shows, its heading takes the settings title's place. The heading is the page's
    // "Welcome" label, moved up into the title's slot (the page starts below the title).
    public void BuildWelcomeHeading(RectTransform root)
    {
        var title = FindObject("SettingsBox")?.RectTransform.Find("Title")?.GameObject;
        var page = screen.SettingsPanels.Count > 1 ? screen.SettingsPanels[1] : null;
        var heading = page?.Transform.Find("Welcome") as RectTransform;
        if (title == null || page == null || heading == null) return;
        var t = (RectTransform)title.Transform;
        heading.AnchoredPosition = new Vec2(0, t.WorldRect.YMax - ((RectTransform)page.Transform).WorldRect.YMax);
        heading.SizeDelta = new Vec2(-200, t.SizeDelta.Y);
        var swap = root.GameObject.AddComponent<WelcomeTitle>();
        swap.SettingsTitle = title;
        swap.WelcomePage = page;
    }
}
