using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The export and import page of the settings and the question before an import; the notice after one.</summary>
internal sealed class SavesPageBuilder(ScreenBuild build) : ScreenKit(build)
{
    public (GameObject Page, GameObject Confirm) BuildPages(RectTransform holder)
    {
        var page = SubPanel(holder, "Saves");
        Label(page, "Heading", T("saves_title"), 46, Gold, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), Vec2.Zero, new(0, 80));
        var desc = Label(page, "Desc", T("saves_desc"), 32, White, TextAnchor.UpperCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -96), new(-60, 150));
        desc.LineSpacing = 1.1f;

        // The file, by name, and the data dir it is in (the player copies it from there and to there).
        var fileBox = Rect(page, "FileBox", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -256), new(-60, 190));
        Img(fileBox, null, Colors.Card).CornerRadius = 20;
        Label(fileBox, "FileCaption", T("saves_file"), 30, Dim, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -8), new(-30, 50));
        Label(fileBox, "FileName", SaveArchive.FileName, 38, Gold, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -62), new(-30, 56));
        var dir = Label(fileBox, "DataDir", Engine.DataPath, 24, Dim, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -122), new(-30, 56));
        dir.LineSpacing = 1f;

        var view = page.GameObject.AddComponent<SavesPage>();
        var export = WideButton(page, "ExportButton", T("button_export"), 3f, Green, view.Export);
        var import = WideButton(page, "ImportButton", T("button_import"), 3f, Blue, view.AskImport);
        foreach (var (b, side) in new[] { (export, -1), (import, 1) })
        {
            b.AnchoredPosition = new Vec2(side * 178, b.AnchoredPosition.Y);
            b.SizeDelta = new Vec2(344, b.SizeDelta.Y);
        }
        view.Status = Label(page, "SavesStatus", T("saves_hint"), 32, White, TextAnchor.MiddleCenter,
            new(0, 1), new(1, 1), new(0.5f, 1), new(0, -130 - 3.85f * 150), new(-60, 96));
        view.GoodColor = Gold;
        view.BadColor = Colors.NoticeText;
        view.StatusKey = view.Status.GameObject.AddComponent<LocalizedText>();
        view.StatusKey.key = "saves_hint";
        BackButton(page);

        // Asked before an import replaces anything; the archive has been checked whole by then.
        var confirm = SubPanel(holder, "ImportConfirm");
        Label(confirm, "Question", T("saves_import_confirm"), 42, White, TextAnchor.MiddleCenter, new(0, 0.5f), new(1, 1), new(0.5f, 0.5f), new(0, 40), new(-40, -80));
        view.ConfirmMade = Label(confirm, "ArchiveMade", SaveArchive.FileName, 30, Gold, TextAnchor.MiddleCenter, new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 20), new(-40, 50));
        var guard = confirm.GameObject.AddComponent<FreshPageGuard>();
        WideButton(confirm, "ImportYesButton", T("button_yes"), 4, Red, guard.Guard(view.ConfirmImport));
        WideButton(confirm, "ImportNoButton", T("button_no"), 5, Green, guard.Guard(view.CancelImport));
        view.ConfirmPage = confirm.GameObject;
        return (page.GameObject, confirm.GameObject);
    }

    // Under the HUD after the game started again from an import: that it worked, or why it did not.
    public void BuildImportNotice(RectTransform root)
    {
        var holder = Rect(root, "ImportNotice", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -look.Layout.HudHeight - 16), new(860, 110));
        var notice = holder.GameObject.AddComponent<ImportNotice>();
        var box = Box(holder, "NoticeBox", new(0, 0), new(1, 1), Vec2.Zero, Vec2.Zero, pivot: new(0.5f, 0.5f));
        box.GameObject.GetComponent<Image>()!.RaycastTarget = false; // a press on it still reaches the table
        notice.Message = Label(box, "NoticeText", T("saves_imported"), 34, Gold, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-40, 0));
        notice.MessageKey = notice.Message.GameObject.GetComponent<LocalizedText>() ?? notice.Message.GameObject.AddComponent<LocalizedText>();
        notice.MessageKey.key = "saves_imported";
        box.GameObject.SetActive(false);
        notice.Box = box.GameObject;
    }
}
