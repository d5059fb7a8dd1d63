using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Keeps the caption of a frame hint on the screen: beside the frame where the screen has room there (the
/// wide screen's place), else above its top corner as on a tall screen (the table's part of a landscape window
/// beside its column leaves no room at the table's side).</summary>
public sealed class CaptionRoom : Behaviour
{
    public RectTransform? Caption;
    /// <summary>The caption's place beside the frame, and the one above it.</summary>
    public UiRect BesideAt, AboveAt;
    public Vec2 BesideAnchor = new(0, 0.5f), BesidePivot = new(1, 0.5f), AboveAnchor = new(0, 1), AbovePivot = new(0, 0);

    protected override void LateUpdate() => Place();

    public void Place()
    {
        if (Caption == null) return;
        Set(BesideAnchor, BesidePivot, BesideAt);
        var r = Caption.ScreenRect;
        if (r.XMin >= 0 && r.XMax <= Engine.Screen.Width) return;
        Set(AboveAnchor, AbovePivot, AboveAt);
    }

    private void Set(Vec2 anchor, Vec2 pivot, UiRect at)
    {
        Caption!.AnchorMin = anchor;
        Caption.AnchorMax = anchor;
        Caption.Pivot = pivot;
        Caption.AnchoredPosition = at.Min;
        Caption.SizeDelta = at.Size;
    }
}
