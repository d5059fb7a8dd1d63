/*
 * Lays out three stacked cards under the panel that Build receives, and wires their buttons to the
 * screen's handlers. Build makes the video card by hand, then calls ShopRow for each of the two
 * priced cards and ShopButton three times on each card it returns. ShopRow has to come first,
 * because ShopButton looks up the card's RefusedShake component and relies on finding it. A press
 * compares the wallet with the button's threshold at that moment, then either refuses on the card
 * or runs the handler.
 */
using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

// The Diamonds tab: a free diamond for a video, the three multiplier steps and the three time warps that diamonds buy.
internal sealed class DiamondShopBuilder(ScreenBuild build) : ScreenKit(build)
{
    public void Build(RectTransform panel)
    {
        // The negative size is a margin: centred in its row, the card stays 12 units clear at each
        // side and 5 above and below.
        var free = Rect(panel, "FreeDiamondSlot", Row(0, 3).Min, Row(0, 3).Max, new(0.5f, 0.5f), Vec2.Zero, new(-24, -10));
        Img(free, "card", Colors.Card).CornerRadius = 20;
        var gem = Rect(free, "DiamondIcon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(20, 0), new(86, 86));
        Img(gem, "diamond", ColorRGBA.White).PreserveAspect = true;
        Label(free, "Plus", "+1", 30, Colors.Diamond, TextAnchor.MiddleCenter,
            new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), new(100, -30), new(60, 40)).OutlineWidth = 2;
        Label(free, "Title", T("free_diamond"), 32, White, TextAnchor.LowerLeft, new(0, 0.5f), new(1, 1), new(0, 0), new(130, 0), new(-500, -8));
        Label(free, "Desc", T("free_diamond_desc"), DescSize, Desc, TextAnchor.UpperLeft, new(0, 0), new(1, 0.5f), new(0, 1), new(130, -4), new(-500, -8));
        VideoButton(free, "FreeDiamondButton", T("button_watch_video"), new(1, 0.5f), new(-190, 0), new(330, 86), 2, screen.GetFreeDiamond, fontSize: 30);

        var multiplier = ShopRow(panel, "MultiplierSlot", "multiplier", T("multiplier_title"), T("multiplier_desc"), 1);
        foreach (var (step, i) in new[] { 2, 8, 16 }.Select((s, i) => (s, i)))
        {
            int m = step;
            // A step needs one diamond more than its price: the refusal says how many.
            ShopButton(multiplier, "Multiplier" + m + "Button", "x" + m, CanvasManager.MultiplierStepCost(m), i,
                () => screen.multiplierFunc(m), need: CanvasManager.MultiplierStepCost(m) + 1, step: m, refusalKey: "shop_needs_diamonds");
        }

        var warp = ShopRow(panel, "TimeWarpSlot", "clock", T("timewarp_title"), T("timewarp_desc"), 2);
        (int Hours, string Key)[] warps = [(6, "timewarp_6h"), (24, "timewarp_24h"), (168, "timewarp_168h")];
        for (int i = 0; i < warps.Length; i++)
        {
            // The click runs after the loop has ended, when the shared i is already 3, so the
            // handler captures this per-pass copy of the hours instead.
            int hours = warps[i].Hours;
            int cost = CanvasManager.TimeWarpCost(hours);
            ShopButton(warp, "TimeWarp" + hours + "Button", T(warps[i].Key), cost, i, () => screen.TimeWarp(hours), need: cost, step: 0,
                refusalKey: "shop_not_enough");
        }
    }

    private const float ShopButtonWidth = 176, ShopButtonGap = 10;

    // One row of the shop: an icon, the title and two lines below it, and room on the right for three buttons.
    private RectTransform ShopRow(RectTransform panel, string name, string icon, Words title, Words desc, int row)
    {
        var card = Rect(panel, name, Row(row, 3).Min, Row(row, 3).Max, new(0.5f, 0.5f), Vec2.Zero, new(-24, -10));
        Img(card, "card", Colors.Card).CornerRadius = 20;
        Img(Rect(card, "Icon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(16, 0), new(76, 76)), icon, ColorRGBA.White).PreserveAspect = true;
        // Width kept free for the buttons: 3 × 176 + 2 × 10 + 16 = 564. Both labels and the
        // refusal text end left of it, so a wider button narrows them too.
        float buttons = 3 * ShopButtonWidth + 2 * ShopButtonGap + 16;
        Label(card, "Title", title, 30, White, TextAnchor.UpperLeft, new(0, 1), new(1, 1), new(0, 1), new(106, -6), new(-106 - buttons - 8, 34));
        // Starts 4 above the card's bottom and ends 42 below its top, just under the title, which
        // ends 40 below it.
        Label(card, "Desc", desc, DescSize, Desc, TextAnchor.UpperLeft, new(0, 0), new(1, 1), new(0, 0), new(106, 4), new(-106 - buttons - 8, -46));
        // Too few diamonds: the row shakes and says so over its title, as a coin card does.
        AddRefusal(card, new(100, 8), new(-buttons - 4, -8), "shop_not_enough");
        return card;
    }

    // Button `index` of three at a row's right: its label over a diamond and the price.
    private void ShopButton(RectTransform row, string name, Words text, int price, int index, Action onClick, int need, int step, string refusalKey)
    {
        // Offset of the button's right edge from the row's right edge: -380, -194 and -8 for index
        // 0, 1 and 2.
        float x = -8 - (2 - index) * (ShopButtonWidth + ShopButtonGap);
        var r = Rect(row, name, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(x, 0), new(ShopButtonWidth, 96));
        var backing = Img(r, "button", Green);
        backing.CornerRadius = 22;
        // The three buttons of a row share this one component, so each refused press sets its own
        // text and amount before the shake starts.
        var refusal = row.GameObject.GetComponent<RefusedShake>()!;
        Btn(r, () =>
        {
            // With no live wallet the comparison is skipped and onClick runs. A balance equal to
            // need passes, so a warp can be bought with exactly its price, while a multiplier step
            // at that balance is refused.
            if (PlayerDBManager.instance is { Destroyed: false } wallet && wallet.diamonds < need)
            {
                DiamondPriceLook.SayRefusal(refusal, refusalKey, need);
                refusal.Refuse();
            }
            else onClick();
        });
        var label = Label(r, "Label", text, 30, White, TextAnchor.MiddleCenter, new(0, 0.5f), new(1, 1), new(0.5f, 0.5f), new(0, -4), new(-12, 0));
        var priceBox = Rect(r, "Price", new(0, 0), new(1, 0.5f), new(0.5f, 0.5f), new(0, 4), Vec2.Zero);
        // The icon ends 14 left of the middle and the price starts 10 left of it, a gap of 4
        // however many digits follow.
        Img(Rect(priceBox, "DiamondIcon", new(0.5f, 0.5f), new(0.5f, 0.5f), new(1, 0.5f), new(-14, 0), new(34, 34)), "diamond", ColorRGBA.White).PreserveAspect = true;
        Label(priceBox, "PriceText", price.ToString(CultureInfo.InvariantCulture), 28, White, TextAnchor.MiddleLeft,
            new(0.5f, 0), new(0.5f, 1), new(0, 0.5f), new(-10, 0), new(90, 0));
        var look = r.GameObject.AddComponent<DiamondPriceLook>();
        // The same threshold as the click test, not the printed price; if the two differed, the
        // button's colour would disagree with what a press does.
        look.need = need;
        look.backing = backing;
        look.affordableColor = Green;
        look.tooDearColor = Disabled;
        // Time warps pass 0, so their label is not handed over as a step label.
        if (step > 0)
        {
            look.stepLabel = label;
            look.step = step;
        }
    }
}
