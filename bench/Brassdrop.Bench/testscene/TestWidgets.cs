/*
 * Builds two fixed screens of interface with made-up values and no game state, for judging by eye
 * how pictures, text, fills and rounded boxes are drawn. Hud makes no camera and so relies on the
 * scene having one; its signature fits the callback that TableTestScene.Configure invokes once its
 * table is built. Sheet brings its own camera and lays SheetNames out in a grid, with a wrapped
 * paragraph and an input field anchored at the bottom. Hud gets its repeated boxes and pictures
 * from Panel and Icon, and nests them by passing on the RectTransform that Panel returns.
 */
using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>Interface for the renderer's own test scenes: a HUD strip over the table, and a sheet of every
/// picture the window draws, for looking them over.</summary>
public static class TestWidgets
{
    private static readonly ColorRGBA Dark = ColorRGBA.FromHex("#1E2433E6");
    private static readonly ColorRGBA Gold = ColorRGBA.FromHex("#FFD45A");

    /// <summary>A HUD across the top and a card panel along the bottom, as the game has.</summary>
    public static void Hud(Scene scene)
    {
        var canvas = Ui.Canvas("TestCanvas");
        var root = canvas.RectTransform;
        var bar = Panel(root, "Bar", new Vec2(0, 1), new Vec2(1, 1), new Vec2(0.5f, 1), new Vec2(0, 0), new Vec2(0, 170), Dark, 0);
        var coins = Panel(bar, "Coins", new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(24, 0), new Vec2(420, 110), Dark, 30);
        Icon(coins, "coin-icon", new Vec2(60, 0));
        Ui.Label("Amount", coins, "$12.3k", 54, Gold).RectTransform.Stretch();
        var gems = Panel(bar, "Gems", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(110, 0), new Vec2(260, 110), Dark, 30);
        Icon(gems, "diamond", new Vec2(50, 0));
        Ui.Label("Amount", gems, "42", 54, ColorRGBA.White).RectTransform.Stretch();
        var b = Ui.Button("Collect", bar, ColorRGBA.FromHex("#3BB273"), "Collect", 44);
        b.RectTransform.Set(new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(-24, 0), new Vec2(300, 110));
        b.GetComponent<Image>()!.Sprite = Sprite.Named("button");

        var panel = Panel(root, "Cards", new Vec2(0, 0), new Vec2(1, 0), new Vec2(0.5f, 0), new Vec2(0, 0), new Vec2(0, 560), Dark, 40);
        for (int i = 0; i < 4; i++)
        {
            // Cards hang from the panel's top edge, 116 high at steps of 130, which leaves gaps of
            // 14. The fourth runs from 420 to 536 of the panel's 560, so a fifth would need a
            // taller panel.
            var card = Panel(panel, "Card" + i, new Vec2(0, 1), new Vec2(1, 1), new Vec2(0.5f, 1), new Vec2(0, -30 - i * 130), new Vec2(-60, 116),
                ColorRGBA.FromHex("#2C3447"), 24);
            card.GameObject.GetComponent<Image>()!.Sprite = Sprite.Named("card");
            Icon(card, "coin-" + new[] { "copper", "silver", "gold", "ruby" }[i], new Vec2(70, 0));
            // The Chinese and Japanese names each ask for the font of their own script; the other
            // two share the Latin one.
            var t = Ui.Label("Name", card, new[] { "Copper coin", "Moneda de plata", "金币", "コイン" }[i], 40, ColorRGBA.White,
                FontHandle.Named(i == 2 ? "NotoSansCJKsc-Bold" : i == 3 ? "NotoSansCJKjp-Bold" : "NotoSans-Bold"));
            t.Alignment = TextAnchor.MiddleLeft;
            // The name starts at 140, clear of the icon that ends at 112, and stops 340 short of
            // the card's right edge. The button takes the last 260, so 80 stay free between them.
            t.RectTransform.Set(new Vec2(0, 0), new Vec2(1, 1), new Vec2(0, 0.5f), new Vec2(140, 0), new Vec2(-480, 0));
            // The shift doubles the price from card to card: $150, $300, $600, $1200. Card 1 is
            // grey and not interactable, so that the disabled look is on screen beside the enabled
            // one.
            var up = Ui.Button("Up", card, ColorRGBA.FromHex(i == 1 ? "#9AA0AA" : "#3BB273"), "$" + (150 << i), 36);
            up.Interactable = i != 1;
            up.GetComponent<Image>()!.Sprite = Sprite.Named("button");
            up.RectTransform.Set(new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(-20, 0), new Vec2(240, 90));
        }
        var fill = Ui.Image("Progress", root, ColorRGBA.FromHex("#FFB020"), Sprite.Named("white"));
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.62f;
        // Sits on the root, not in the card panel: its bottom at 590 is 30 above the panel's top
        // at 560, so the two heights must change together.
        fill.RectTransform.Set(new Vec2(0.1f, 0), new Vec2(0.9f, 0), new Vec2(0.5f, 0), new Vec2(0, 590), new Vec2(0, 26));
        var dial = Ui.Image("Dial", root, ColorRGBA.White, Sprite.Named("wheel"));
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.7f;
        // The top edge at 200 clears the bar, which is 170 high, by 30.
        dial.RectTransform.Set(new Vec2(1, 1), new Vec2(1, 1), new Vec2(1, 1), new Vec2(-30, -200), new Vec2(150, 150));
    }

    /// <summary>Every picture name the game uses, with a few spares, in a grid with its name under it.</summary>
    public static readonly string[] SheetNames =
    [
        "coin-copper", "coin-bronze", "coin-silver", "coin-gold", "coin-platinum", "coin-ruby",
        "coin-emerald", "coin-sapphire", "coin-unknown", "coin-icon", "diamond", "question-box",
        "arrow", "hand", "gear", "close", "lock", "booster",
        "wheel", "video", "clock", "gift", "multiplier", "circle",
        "upgrade-s", "upgrade-h", "upgrade-p", "upgrade-wh", "upgrade-ww", "wood",
        "panel", "card", "button", "hud", "tab", "something-else",
    ];

    public static void Sheet(Scene scene)
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>().Background = ColorRGBA.FromHex("#2A3142");
        var canvas = Ui.Canvas("Sheet");
        const int cols = 6;
        float cell = 1080f / cols;
        for (int i = 0; i < SheetNames.Length; i++)
        {
            int cx = i % cols, cy = i / cols;
            var img = Ui.Image(SheetNames[i], canvas.RectTransform, ColorRGBA.White, Sprite.Named(SheetNames[i]));
            // These pictures are tinted instead of being left white like the rest of the grid.
            if (SheetNames[i] is "panel" or "card" or "hud" or "tab" or "something-else") img.Color = ColorRGBA.FromHex("#5B7BD5");
            if (SheetNames[i] == "button") img.Color = ColorRGBA.FromHex("#3BB273");
            // Offsets count from the canvas's top left, with y negative downwards. With cells of
            // 180, i = 7 gives column 1, row 1: the picture's centre is at (270, -292), its size
            // 140 by 120, and its name is centred at y -385.6.
            img.RectTransform.Set(new Vec2(0, 1), new Vec2(0, 1), new Vec2(0.5f, 0.5f), new Vec2(cell * (cx + 0.5f), -40 - cell * (cy + 0.4f)), new Vec2(cell - 40, cell - 60));
            var t = Ui.Label("Name", canvas.RectTransform, SheetNames[i], 24, ColorRGBA.White, FontHandle.Named("NotoSans-Regular"));
            t.RectTransform.Set(new Vec2(0, 1), new Vec2(0, 1), new Vec2(0.5f, 0.5f), new Vec2(cell * (cx + 0.5f), -40 - cell * (cy + 0.92f)), new Vec2(cell, 40));
        }
        var para = Ui.Label("Wrap", canvas.RectTransform,
            "Wrapped text: the pusher shoves the coins over the edge — ¡Más monedas! 硬币从桌子边上掉下去。コインが落ちます。", 40, Gold);
        para.RectTransform.Set(new Vec2(0, 0), new Vec2(1, 0), new Vec2(0.5f, 0), new Vec2(0, 60), new Vec2(-120, 300));
        para.Font = FontHandle.Named("NotoSansCJKjp-Bold");
        para.OutlineWidth = 3;

        var fieldImg = Ui.Image("Field", canvas.RectTransform, ColorRGBA.White);
        fieldImg.CornerRadius = 20;
        fieldImg.OutlineWidth = 4;
        fieldImg.OutlineColor = ColorRGBA.FromHex("#5B7BD5");
        fieldImg.RectTransform.Set(new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 420), new Vec2(700, 100));
        var field = fieldImg.GameObject.AddComponent<InputField>();
        var label = Ui.Label("Text", fieldImg.Transform, "", 44, ColorRGBA.FromHex("#20242E"));
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.Stretch(24);
        // The label is created empty and handed to the field before the text is set; the digits
        // come from the field, not from the label.
        field.TextComponent = label;
        field.Text = "12345";
        fieldImg.GameObject.AddComponent<FocusOnStart>();
    }

    /// <summary>Puts the sheet's input field into editing, so that its caret shows.</summary>
    private sealed class FocusOnStart : Behaviour
    {
        /// <summary>
        /// With no event system the call is skipped, and the field is simply not selected.
        /// </summary>
        protected override void Start() => EventSystem.Of(Engine.Current)?.Select(GameObject);
    }

    /// <summary>
    /// Where the two anchors agree on an axis, size is the plain length; where they differ, it is
    /// added to the span between them. A width of -60 on a card therefore means the panel's width
    /// less 60, and 0 means the full width.
    /// </summary>
    private static RectTransform Panel(RectTransform parent, string name, Vec2 aMin, Vec2 aMax, Vec2 pivot, Vec2 pos, Vec2 size, ColorRGBA color, float radius)
    {
        var img = Ui.Image(name, parent, color);
        img.CornerRadius = radius;
        img.RectTransform.Set(aMin, aMax, pivot, pos, size);
        return img.RectTransform;
    }

    /// <summary>
    /// Anchored to the middle of the parent's left edge but placed by its own centre, so an x of 60
    /// covers 18 to 102. A picture that is not square keeps its proportions within the 84 by 84
    /// box.
    /// </summary>
    private static void Icon(RectTransform parent, string sprite, Vec2 pos)
    {
        var img = Ui.Image("Icon", parent, ColorRGBA.White, Sprite.Named(sprite));
        img.PreserveAspect = true;
        img.RectTransform.Set(new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(0.5f, 0.5f), pos, new Vec2(84, 84));
    }
}
