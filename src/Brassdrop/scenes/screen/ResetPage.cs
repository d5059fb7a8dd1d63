using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The settings' reset page: the question, the yes that resets and the no that goes back to the menu.</summary>
internal sealed class ResetPage(ScreenBuild build) : ScreenKit(build)
{
    public RectTransform Build(RectTransform holder)
    {
        var reset = SubPanel(holder, "Reset");
        Label(reset, "Question", T("settings_reset_confirm"), 42, White, TextAnchor.MiddleCenter, new(0, 0.5f), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-40, 0));
        // Hidden until the reset itself is in the game.
        WideButton(reset, "ResetYesButton", T("button_yes"), 2, Red, null).GameObject.SetActive(false);
        WideButton(reset, "ResetNoButton", T("button_no"), 3, Green, () => screen.SelectSettings(0));
        return reset;
    }
}
