namespace Brassdrop.Platform;

/// <summary>An interface rectangle placed inside its parent's rectangle by anchors, pivot, anchored position and
/// size offset. Edges in the parent (width W): left = anchorMin.x·W + anchoredPosition.x − sizeDelta.x·pivot.x,
/// right = anchorMax.x·W + anchoredPosition.x + sizeDelta.x·(1 − pivot.x); likewise bottom and top with y.
/// Interface coordinates have y pointing up.</summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(GameObject owner) : base(owner) { }

    public Vec2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vec2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vec2 AnchoredPosition { get; set; }
    /// <summary>The rectangle's size minus the size of its anchor box.</summary>
    public Vec2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The parent's interface rectangle, or null for a root (a canvas).</summary>
    public RectTransform? ParentRect => Parent as RectTransform;
}
