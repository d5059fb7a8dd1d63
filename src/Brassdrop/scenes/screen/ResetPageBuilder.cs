using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The settings' reset page: the question, the no that goes back to the menu (where the menu's reset button
/// was) and the yes under it that resets (and only it); under the two buttons, where the saves are kept and the notice that a reset was not done.</summary>
internal sealed class ResetPageBuilder(ScreenBuild build) : ScreenKit(build)
{
    public RectTransform Build(RectTransform holder, RectTransform menu)
    {
        var reset = SubPanel(holder, "Reset");
        Label(reset, "Question", T("settings_reset_confirm"), 42, White, TextAnchor.MiddleCenter, new(0, 0.5f), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-40, 0));
        // No stands where the menu's reset button was, so a double-click on that button lands on No; and for a
        // moment after the page opens neither answer takes a press.
        var guard = reset.GameObject.AddComponent<FreshPageGuard>();
        WideButton(reset, "ResetNoButton", T("button_no"), 2, Green, guard.Guard(() => screen.SelectSettings(0)));
        WideButton(reset, "ResetYesButton", T("button_yes"), 3, Red, guard.Guard(screen.ResetTheGame));
        BuildResetNotes(menu, reset);
        return reset;
    }

    private void BuildResetNotes(RectTransform menu, RectTransform page)
    {
        Label(page, "BackupNote", T("settings_reset_backup_note"), 30, Dim, TextAnchor.MiddleCenter,
            new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -730), new(760, 90));
        var failed = Label(page, "ResetFailedNotice", T("settings_reset_failed"), 32, Red,
            TextAnchor.MiddleCenter, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -830), new(760, 100));
        failed.GameObject.SetActive(false);
        screen.resetFailedNotice = failed.GameObject;
        // Asked again, the page starts without the notice of an earlier try.
        if (menu.Find("ResetButton")?.GameObject.GetComponent<Button>() is { } ask)
            ask.OnClick.AddListener(() => failed.GameObject.SetActive(false));
    }
}
