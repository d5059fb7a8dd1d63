using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Shrinks a popup box evenly when it is taller than its canvas (a short landscape column), so that its
/// title and close button stay on screen; at its own size otherwise.</summary>
public sealed class FitInColumn : Behaviour
{
    /// <summary>Canvas units kept free above and below the box.</summary>
    public float Margin = 40f;

    private Canvas? canvas;

    protected override void LateUpdate()
    {
        if (GameObject.RectTransform is not { } box) return;
        canvas ??= box.RootCanvas;
        if (canvas == null) return;
        float room = canvas.Size.Y - 2 * Margin;
        float height = box.SizeDelta.Y;
        float s = height > room && room > 0 ? room / height : 1f;
        if (MathF.Abs(box.LocalScale.X - s) > 1e-4f) box.LocalScale = new Vec3(s, s, 1f);
    }
}
