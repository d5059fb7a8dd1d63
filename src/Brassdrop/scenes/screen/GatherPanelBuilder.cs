using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The gather panel the HUD's collect button opens: the gathered amount, the button that gathers it and
/// the one that gathers it doubled after a video.</summary>
internal sealed class GatherPanelBuilder(ScreenBuild build) : ScreenKit(build)
{
    public void Build(RectTransform root)
    {
        var panel = Overlay(root, "GatherPanel");
        screen.GatherPanel = panel.GameObject;
        var box = PopupBox(panel, "GatherBox", new(880, 760));
        Label(box, "Title", T("gather_title"), 54, White, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -30), new(-180, 90));
        CloseButton(box, "GatherClose", () => panel.GameObject.SetActive(false));
        Label(box, "Desc", T("gather_desc"), 34, Dim, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -130), new(-80, 90));
        Img(Rect(box, "CoinIcon", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-230, 40), new(110, 110)), "coin-icon", Gold);
        screen.GatherCoinsPanelText = Label(box, "GatherCoinsPanelText", "$0", 80, Gold, TextAnchor.MiddleLeft,
            new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0.5f), new(-150, 40), new(480, 120));
        var gather = PillButton(box, "GatherCoinsButton", T("button_collect"), new(-200, 90), Green);
        gather.OnClick.AddListener(screen.GatherCoins);
        // The doubled gathering pays when the video's reward arrives; the video button joins this one.
        var doubled = PillButton(box, "GatherCoins2XButton", T("button_collect_x2"), new(200, 90), Blue);
        doubled.OnClick.AddListener(screen.GatherCoins2X);
        AsVideoButton(doubled, 1);
        panel.GameObject.SetActive(false);
    }
}
