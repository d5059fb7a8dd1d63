using Brassdrop.Platform;

namespace Brassdrop;

// The bonus offer below the HUD: the amount, the video button that takes it, and the bar that drains while the
// offer lasts.
internal sealed class BonusOfferPanel(ScreenBuild build) : ScreenKit(build)
{
    public void Build(RectTransform root)
    {
        var bonus = Rect(TopInset(root), "BonusPanel", new(0.5f, 0), new(0.5f, 0), new(0.5f, 1), new(0, -look.Layout.HudHeight - 20), new(700, 170));
        Img(bonus, "panel", Colors.Panel).CornerRadius = 24;
        Label(bonus, "Title", T("bonus_title"), 40, Gold, TextAnchor.MiddleLeft, new(0, 0.5f), new(0.5f, 1), new(0, 0.5f), new(24, 0), new(-24, 0));
        screen.BonusPanelText = Label(bonus, "BonusPanelText", " +0", 44, White, TextAnchor.MiddleLeft, new(0, 0.2f), new(0.6f, 0.5f), new(0, 0.5f), new(24, 0), new(-24, 0));
        // Hidden until the bonus offer takes its video.
        PillButton(bonus, "BonusVideoButton", T("button_watch_video"), new(180, 18), Blue, size: new(300, 96), anchor: new(0.5f, 0.5f))
            .GameObject.SetActive(false);
        var barBack = Rect(bonus, "BonusBar", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(-48, 16));
        Img(barBack, null, Colors.HudBox).CornerRadius = 8;
        var bar = Rect(barBack, "BonusPanelYellowImage", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var fill = Img(bar, null, Gold);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        screen.BonusPanelYellowImage = fill;
        screen.BonusPanelGO = bonus.GameObject;
        bonus.GameObject.SetActive(false);
    }
}
