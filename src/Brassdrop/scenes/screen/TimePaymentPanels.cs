using Brassdrop.Platform;

namespace Brassdrop;

// The three payments made from time: the welcome-back popup, the time-warp result and the date-change payment.
// Their collect buttons stay hidden until the payments are in the game.
internal sealed class TimePaymentPanels(ScreenBuild build) : ScreenKit(build)
{
    public void Build(RectTransform root)
    {
        var welcome = Popup(root, "SecondaryPopupPanel", "welcome_back_title", "welcome_back_desc", "popupDescriptionText", "button_collect");
        screen.SecondaryPopupPanelGO = welcome.GameObject;
        screen.popupDescriptionText = FindText(welcome, "popupDescriptionText");

        var warp = Popup(root, "TimeWarpGatherPanel", "timewarp_result_title", "timewarp_result_desc", "TimeWarpGatherPanelText", "button_collect");
        screen.TimeWarpGatherPanel = warp.GameObject;
        screen.TimeWarpGatherPanelText = FindText(warp, "TimeWarpGatherPanelText");

        var newDay = Popup(root, "DateCheatGatherPanel", "new_day_title", "new_day_desc", "cheatCoinsText", "button_collect");
        screen.DateCheatGatherPanel = newDay.GameObject;
        screen.cheatCoinsText = FindText(newDay, "cheatCoinsText");
    }
}
