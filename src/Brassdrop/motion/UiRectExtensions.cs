using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Changes the pivot or the anchors of an interface rectangle while leaving it where it is: the four
/// edges in the parent stay the same.</summary>
public static class UiRectExtensions
{
    public static void SetPivotWithKeepingPosition(this RectTransform rectTransform, Vec2 targetPivot)
    {
        var d = targetPivot - rectTransform.Pivot;
        rectTransform.Pivot = targetPivot;
        // The anchored position's reference point moves with the pivot, so shifting it by the pivot's move over
        // the size offset keeps every edge.
        rectTransform.AnchoredPosition += new Vec2(d.X * rectTransform.SizeDelta.X, d.Y * rectTransform.SizeDelta.Y);
    }

    public static void SetPivotWithKeepingPosition(this RectTransform rectTransform, float x, float y) =>
        rectTransform.SetPivotWithKeepingPosition(new Vec2(x, y));

    /// <summary>Moves the anchors and corrects size offset and anchored position for the parent's size. Without a
    /// parent rectangle it logs "Parent cannot find." and leaves the rectangle as it was (anchors included), since
    /// new anchors without the correction would move it.</summary>
    public static void SetAnchorWithKeepingPosition(this RectTransform rectTransform, Vec2 targetMinAnchor, Vec2 targetMaxAnchor)
    {
        var parent = rectTransform.ParentRect;
        if (parent == null)
        {
            Engine.Log.Error("Parent cannot find.");
            return;
        }
        var dMin = targetMinAnchor - rectTransform.AnchorMin;
        var dMax = targetMaxAnchor - rectTransform.AnchorMax;
        rectTransform.AnchorMin = targetMinAnchor;
        rectTransform.AnchorMax = targetMaxAnchor;
        var size = parent.Size;
        float w = size.X, h = size.Y;
        rectTransform.SizeDelta += new Vec2(dMin.X * w - dMax.X * w, dMin.Y * h - dMax.Y * h);
        var p = rectTransform.Pivot;
        rectTransform.AnchoredPosition -= new Vec2(
            dMax.X * w * p.X + dMin.X * w * (1 - p.X),
            dMax.Y * h * p.Y + dMin.Y * h * (1 - p.Y));
    }

    public static void SetAnchorWithKeepingPosition(this RectTransform rectTransform, Vec2 targetAnchor) =>
        rectTransform.SetAnchorWithKeepingPosition(targetAnchor, targetAnchor);

    public static void SetAnchorWithKeepingPosition(this RectTransform rectTransform, float x, float y) =>
        rectTransform.SetAnchorWithKeepingPosition(new Vec2(x, y), new Vec2(x, y));

    public static void SetAnchorWithKeepingPosition(this RectTransform rectTransform, float minX, float minY, float maxX, float maxY) =>
        rectTransform.SetAnchorWithKeepingPosition(new Vec2(minX, minY), new Vec2(maxX, maxY));
}
