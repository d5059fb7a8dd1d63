using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Whether the screen gets the landscape layout: the table's view on the left and the interface as a
/// column at the right edge. Any screen wider than tall does, and a square one (whose table would otherwise be
/// two thin strips beside a column); the screens taller than wide keep the portrait layout.</summary>
public static class ScreenShape
{
    public static bool IsLandscape(ScreenInfo s) => s.Width >= s.Height;
}

/// <summary>Keeps a full-canvas rectangle over the whole window while its canvas is a column (a popup's dim, the
/// tutorial's veil), so what it centres stands in the middle of the window, not of the column. Over the canvas
/// otherwise.</summary>
public sealed class SpanWindow : Behaviour
{
    protected override void OnEnable() => Span();

    protected override void LateUpdate() => Span();

    /// <summary>Moves the rectangle's edges out to the window's now.</summary>
    public void Span()
    {
        var rect = RectTransform;
        if (rect.RootCanvas is not { } canvas) return;
        var screen = canvas.ScreenSize;
        float s = canvas.ScaleFactor;
        if (s <= 0) return;
        float left = canvas.Offset, right = screen.X / s - canvas.Offset - canvas.Size.X;
        if (right < 0) right = 0;
        rect.AnchorMin = Vec2.Zero;
        rect.AnchorMax = Vec2.One;
        rect.SizeDelta = new Vec2(left + right, 0);
        // Left edge: x − (left + right)·pivot = −left; the right edge then lies the right margin past the canvas.
        rect.AnchoredPosition = new Vec2((left + right) * rect.Pivot.X - left, 0);
    }
}

/// <summary>The column's own background, shown only while the canvas stands as a column beside the table, so the
/// gap between the HUD and the card panels reads as part of the interface rather than as a hole in it.</summary>
public sealed class ColumnBackdrop : Behaviour
{
    private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (image != null && RectTransform.RootCanvas is { } canvas) image.Enabled = canvas.IsRightColumn;
    }
}

/// <summary>Shrinks a popup's box, all of it alike, when the window is too short or narrow for it (a landscape
/// window at a large interface scale), so the whole box and its buttons stay on the screen; full size otherwise.</summary>
public sealed class FitInParent : Behaviour
{
    /// <summary>Units kept free between the box and its parent's edges.</summary>
    public float Margin = 24;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var rect = RectTransform;
        if (rect.ParentRect is not { } parent) return;
        var room = parent.Rect.Size - new Vec2(2 * Margin, 2 * Margin);
        var size = rect.Rect.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        float k = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        if (k <= 0) return;
        if (rect.LocalScale.X != k) rect.LocalScale = new Vec3(k, k, 1f);
    }
}
