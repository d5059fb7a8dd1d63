using Brassdrop.Platform;

namespace Brassdrop;

// The three payments made from time: the welcome-back popup, the time-warp result and the date-change payment.
// Each offers its amount once or doubled after a video and stays open until one of the two is pressed.
internal sealed class TimePaymentPanelsBuilder(ScreenBuild build) : ScreenKit(build)
{
    public void Build(RectTransform root)
    {
        var welcome = PaymentPanel(root, "SecondaryPopupPanel", "clock", "welcome_back_title", "welcome_back_desc", "popupDescriptionText",
            "WelcomeBack", screen.Gather1fromsecondPopup, screen.Gather2fromSecondPopup, 6);
        screen.SecondaryPopupPanelGO = welcome.Panel;
        screen.popupDescriptionText = welcome.Amount;

        var warp = PaymentPanel(root, "TimeWarpGatherPanel", "clock", "timewarp_result_title", "timewarp_result_desc", "TimeWarpGatherPanelText",
            "TimeWarp", screen.TimeWarpGatherCoins, screen.TimeWarpGatherCoins2X, 7);
        screen.TimeWarpGatherPanel = warp.Panel;
        screen.TimeWarpGatherPanelText = warp.Amount;

        var newDay = PaymentPanel(root, "DateCheatGatherPanel", "gift", "new_day_title", "new_day_desc", "cheatCoinsText",
            "DateCheat", screen.DateCheetGatherCoins, screen.DateCheetGatherCoins2X, 8);
        screen.DateCheatGatherPanel = newDay.Panel;
        screen.cheatCoinsText = newDay.Amount;

        // A diagnostic of the pause and resume moments, beside the screen that pays for them.
        new GameObject("Counter").AddComponent<Counter>();
    }

    /// <summary>An inactive payment panel: a badge over a box with a title, a line, the amount, and the collect
    /// and collect-doubled buttons ("{prefix}CollectButton", "{prefix}Collect2XButton").</summary>
    private (GameObject Panel, Text Amount) PaymentPanel(RectTransform root, string name, string badge, string titleKey, string descKey,
        string amountName, string prefix, Action collect, Action prepareDoubled, int advertiseID)
    {
        var panel = Overlay(root, name);
        var box = PopupBox(panel, "Box", new(860, 720));
        var icon = Rect(box, "Badge", new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), new(0, 6), new(150, 150));
        Img(icon, badge, ColorRGBA.White).PreserveAspect = true;
        Label(box, "Title", T(titleKey), 54, Gold, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -86), new(-80, 80));
        Label(box, "Desc", T(descKey), 34, White, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -176), new(-100, 100));

        var row = Rect(box, "AmountRow", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -10), new(640, 130));
        Img(row, null, Colors.HudBox).CornerRadius = 30;
        Img(Rect(row, "CoinIcon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(26, 0), new(100, 100)), "coin-icon", Gold);
        var amount = Label(row, amountName, "$0", 76, Gold, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(50, 0), new(-160, 0));

        var once = PillButton(box, prefix + "CollectButton", T("button_collect"), new(-200, 70), Green);
        once.OnClick.AddListener(collect);
        var twice = PillButton(box, prefix + "Collect2XButton", T("button_collect_x2"), new(200, 70), Blue);
        twice.OnClick.AddListener(prepareDoubled);
        AsVideoButton(twice, advertiseID);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, amount);
    }
}
