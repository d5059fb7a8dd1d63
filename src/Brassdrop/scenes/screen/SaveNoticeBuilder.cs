using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The notice under the HUD that a damaged save was put back from a backup; shown for a few seconds.</summary>
internal sealed class SaveNoticeBuilder(ScreenBuild build) : ScreenKit(build)
{
    public void Build(RectTransform root)
    {
        var holder = Rect(root, "SaveNotice", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -look.Layout.HudHeight - 16), new(820, 96));
        var notice = holder.GameObject.AddComponent<SaveNotice>();
        var box = Box(holder, "NoticeBox", new(0, 0), new(1, 1), Vec2.Zero, Vec2.Zero, pivot: new(0.5f, 0.5f));
        box.GameObject.GetComponent<Image>()!.RaycastTarget = false; // a press on it still reaches the table
        Label(box, "NoticeText", T("notice_save_restored"), 36, Gold, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-40, 0));
        box.GameObject.SetActive(false);
        notice.Box = box.GameObject;
    }
}
