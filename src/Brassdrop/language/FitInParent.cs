using Brassdrop.Platform;

namespace Brassdrop;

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
