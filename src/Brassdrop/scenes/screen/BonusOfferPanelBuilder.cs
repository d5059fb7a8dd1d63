using Brassdrop.Platform;

namespace Brassdrop;

// The bonus offer below the HUD: the amount, the video button that takes it, and the bar that drains while the
// offer lasts.
internal sealed class BonusOfferPanelBuilder(ScreenBuild build) : ScreenKit(build)
{
    public void Build(RectTransform root)
    {
        var bonus = Rect(TopInset(root), "BonusPanel", new(0.5f, 0), new(0.5f, 0), new(0.5f, 1), new(0, -look.Layout.HudHeight - 20), new(760, 180));
        var back = Img(bonus, "panel", Colors.Panel);
        back.CornerRadius = 28;
        back.OutlineWidth = 4;
        back.OutlineColor = Gold;

        Img(Rect(bonus, "GiftIcon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(18, 8), new(120, 120)), "gift", ColorRGBA.White).PreserveAspect = true;
        Label(bonus, "Title", T("bonus_title"), 40, Gold, TextAnchor.MiddleLeft, new(0, 0.55f), new(0.55f, 1), new(0, 0.5f), new(150, -4), new(-150, 0));
        screen.BonusPanelText = Label(bonus, "BonusPanelText", " +0", 50, White, TextAnchor.MiddleLeft, new(0, 0.16f), new(0.55f, 0.58f), new(0, 0.5f), new(150, 0), new(-150, 0));

        // The offer closes as soon as its video button is pressed; the payment comes with the video's reward.
        VideoButton(bonus, "BonusVideoButton", T("button_watch_video"), new(1, 0.5f), new(-180, 10), new(320, 104), 10,
            screen.bonalpanelvideoAds, fontSize: 34);

        var barBack = Rect(bonus, "BonusBar", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 12), new(-48, 18));
        Img(barBack, null, Colors.HudBox).CornerRadius = 9;
        var bar = Rect(barBack, "BonusPanelYellowImage", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var fill = Img(bar, null, Gold);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.CornerRadius = 9;
        screen.BonusPanelYellowImage = fill;
        screen.BonusPanelGO = bonus.GameObject;
        bonus.GameObject.SetActive(false);
    }
}
