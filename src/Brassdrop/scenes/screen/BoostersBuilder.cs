using Brassdrop.Platform;

namespace Brassdrop;

// The boosters: the "x2" and "x3" cards of the Boosters tab, the running booster's display in the HUD and the
// controller that runs them, each built where it belongs in the screen.
internal sealed class BoostersBuilder(ScreenBuild build) : ScreenKit(build)
{
    /// <summary>A booster's video button, with what it shows while its booster is idle (the tag) and while it runs.</summary>
    private readonly record struct BoosterButton(Button? Button, GameObject? Tag, GameObject? Active);

    private BoosterButton booster2x, booster3x;
    private GameObject? boosterDisplay;
    private Text? boosterDisplayText, boosterTimeLeft;

    /// <summary>The two cards of the Boosters tab.</summary>
    public void BuildShop(RectTransform panel)
    {
        booster2x = BoosterCard(panel, "Booster2xSlot", "x2", T("booster_x2_desc"), 0, 3, is2x: true);
        booster3x = BoosterCard(panel, "Booster3xSlot", "x3", T("booster_x3_desc"), 1, 4, is2x: false);
    }

    private BoosterButton BoosterCard(RectTransform panel, string name, string title, Words desc, int row, int advertiseID, bool is2x)
    {
        var (min, max) = (Row(row, 2).Min, Row(row, 2).Max);
        var card = Rect(panel, name, min, max, new(0.5f, 0.5f), Vec2.Zero, new(-24, -10));
        Img(card, "card", Colors.Card).CornerRadius = 20;
        var badge = Rect(card, "Icon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(18, 0), new(112, 112));
        Img(badge, "booster", ColorRGBA.White).PreserveAspect = true;
        Label(card, "Title", title, 56, Gold, TextAnchor.LowerLeft, new(0, 0.5f), new(1, 1), new(0, 0.5f), new(146, 0), new(-590, -4));
        Label(card, "Desc", desc, DescSize, Desc, TextAnchor.UpperLeft, new(0, 0), new(1, 0.5f), new(0, 0.5f), new(146, 0), new(-590, -10));

        var r = Rect(card, "BoosterButton", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-18, 0), new(410, 116));
        var backing = Img(r, "button", Blue);
        backing.CornerRadius = 26;
        var tag = Rect(r, "Tag", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var videoIcon = Img(Rect(tag, "VideoIcon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(18, 0), new(72, 72)), "video-icon", ColorRGBA.White);
        videoIcon.PreserveAspect = true;
        var watch = Label(tag, "Label", T("button_watch_video"), 36, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(40, 0), new(-110, 0));
        var active = Rect(r, "Active", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var bolt = Img(Rect(active, "BoltIcon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(18, 0), new(72, 72)), "booster", ColorRGBA.White);
        bolt.PreserveAspect = true;
        var running = Label(active, "Label", T("booster_active"), 32, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(40, 0), new(-110, 0));
        active.GameObject.SetActive(false);
        var button = AsVideoButton(r, advertiseID, null, is2x, !is2x, [videoIcon, watch, bolt, running]);
        return new BoosterButton(button, tag.GameObject, active.GameObject);
    }

    /// <summary>The running booster's label and countdown, in the HUD beside the gathered coins; hidden when idle.</summary>
    public void BuildDisplay(RectTransform hud)
    {
        var display = Box(hud, "BoosterDisplay", new(0, 1), new(0, 1), new(24, -134), new(156, 100));
        var img = display.GameObject.GetComponent<Image>()!;
        img.OutlineWidth = 3;
        img.OutlineColor = Gold;
        boosterDisplayText = Label(display, "BoosterText", "x2", 42, Gold, TextAnchor.MiddleCenter, new(0, 0.45f), new(1, 1), new(0.5f, 0.5f), new(0, -2), Vec2.Zero);
        boosterTimeLeft = Label(display, "TimeLeft", "00:00", 32, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 0.5f), new(0.5f, 0.5f), new(0, 6), Vec2.Zero);
        boosterDisplay = display.GameObject;
        display.GameObject.SetActive(false);
    }

    /// <summary>The booster controller, a manager of its own like the wallet, over the cards and the display.</summary>
    public void BuildController()
    {
        var booster = new GameObject("boosterScript").AddComponent<boosterScript>();
        booster.BoosterDisplay = boosterDisplay;
        booster.BoosterText = boosterDisplayText;
        booster.TimeLeft = boosterTimeLeft;
        booster.twoxbtn = booster2x.Button;
        booster.twoXbtnTag = booster2x.Tag;
        booster.twoXbtnText = booster2x.Active;
        booster.threexbtn = booster3x.Button;
        booster.threeXbtnTag = booster3x.Tag;
        booster.threeXbtnText = booster3x.Active;
    }
}
