using Brassdrop.Platform;

namespace Brassdrop;

// The landscape layout: on a screen as wide as tall or wider the main screen's canvas is a column at the right
// edge (Canvas.ColumnAtRight) and the table's view is framed on the rest (CameraFit). A square screen takes it too:
// its table would otherwise be two thin strips beside a column. Screens taller than wide keep the portrait layout.
// These pieces keep the popups and the column's look right in both.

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
