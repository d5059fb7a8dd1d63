using Brassdrop.Platform;

namespace Brassdrop;

// The lines of the settings' reset page under its two buttons: where the saves are kept, and the notice that a
// reset was not done.
internal sealed partial class MainScreenBuilder
{
    private void BuildResetNotes(RectTransform menu, RectTransform page)
    {
        Label(page, "BackupNote", T("settings_reset_backup_note"), 30, Dim, TextAnchor.MiddleCenter,
            new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -730), new(760, 90));
        var failed = Label(page, "ResetFailedNotice", T("settings_reset_failed"), 32, C("buttonRed", new ColorRGBA(0.88f, 0.32f, 0.29f)),
            TextAnchor.MiddleCenter, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -830), new(760, 100));
        failed.GameObject.SetActive(false);
        screen.resetFailedNotice = failed.GameObject;
        // Asked again, the page starts without the notice of an earlier try.
        if (menu.Find("ResetButton")?.GameObject.GetComponent<Button>() is { } ask)
            ask.OnClick.AddListener(() => failed.GameObject.SetActive(false));
    }
}
