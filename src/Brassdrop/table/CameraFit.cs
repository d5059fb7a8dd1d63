using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Keeps the table in view on any screen. On a screen narrower than the reference portrait shape the
/// camera's view widens so it shows as much across as on a 1080×1920 screen (a narrow window would otherwise cut
/// off the rails and the walls); on the reference shape and wider ones the view is the camera's own. Beside a
/// canvas that stands as a column at the screen's right edge, the view is framed on the rest of the screen: the
/// table from the catcher to the back board, as large as that part of the screen holds it.</summary>
public class CameraFit : Behaviour
{
    /// <summary>The field of view (degrees, up and down) on the reference shape and wider screens.</summary>
    public float BaseFieldOfView = 60f;

    /// <summary>Width over height of the screen the view is made for.</summary>
    public const float ReferenceAspect = 1080f / 1920f;

    /// <summary>The canvas whose right column the view stands beside, if any.</summary>
    public Canvas? Beside;

    /// <summary>The points of the table kept in view beside a column (corners of the catcher, the rails, the back).</summary>
    public Vec3[] TableBox = [];

    /// <summary>The share of the view's part of the screen left free around the table on each side.</summary>
    public const float Margin = 0.04f;

    private static readonly UiRect WholeScreen = new(0, 0, 1, 1);
    private Camera? cam;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        Fit();
    }

    // Before the frame's own work (presses cast their rays through this camera), and again whenever the window
    // changes shape.
    protected override void Update() => Fit();

    /// <summary>The vertical field of view that shows, on a screen of this shape, what the reference shape shows
    /// across.</summary>
    public static float FieldOfViewFor(float baseFieldOfView, int width, int height)
    {
        if (width <= 0 || height <= 0) return baseFieldOfView;
        float aspect = width / (float)height;
        if (aspect >= ReferenceAspect) return baseFieldOfView;
        float t = MathF.Tan(baseFieldOfView * MathF.PI / 360f) * ReferenceAspect / aspect;
        return MathF.Atan(t) * 360f / MathF.PI;
    }

    /// <summary>The frame (<see cref="Camera.Frame"/>) that shows <paramref name="points"/>, seen from a camera at
    /// <paramref name="position"/> turned by <paramref name="rotation"/> with this field of view, centred in the
    /// screen's left <paramref name="viewWidth"/> pixels as large as they fit there.</summary>
    public static UiRect FrameFor(Vec3 position, Quat rotation, float fieldOfView, ReadOnlySpan<Vec3> points, float viewWidth, int width, int height)
    {
        if (points.Length == 0 || viewWidth <= 0 || width <= 0 || height <= 0) return WholeScreen;
        var turn = Quat.Inverse(rotation);
        float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
        foreach (var p in points)
        {
            var l = Vec3.Transform(p - position, turn);
            if (l.Z <= 1e-3f) continue;
            float u = l.X / l.Z, v = l.Y / l.Z;
            minU = MathF.Min(minU, u); maxU = MathF.Max(maxU, u);
            minV = MathF.Min(minV, v); maxV = MathF.Max(maxV, v);
        }
        if (minU >= maxU || minV >= maxV) return WholeScreen;
        // Pixels per unit of the view's plane at distance one, and where the camera's axis then falls.
        float k = MathF.Min(viewWidth * (1 - 2 * Margin) / (maxU - minU), height * (1 - 2 * Margin) / (maxV - minV));
        float cx = viewWidth / 2 - k * (minU + maxU) / 2, cy = height / 2f - k * (minV + maxV) / 2;
        float half = k * MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new UiRect((cx - half) / width, (cy - half) / height, 2 * half / width, 2 * half / height);
    }

    private void Fit()
    {
        if (cam == null) return;
        var s = Engine.Screen;
        if (Beside is { Destroyed: false } canvas && canvas.IsRightColumn && TableBox.Length > 0)
        {
            cam.FieldOfView = BaseFieldOfView;
            cam.Frame = FrameFor(Transform.Position, Transform.Rotation, BaseFieldOfView, TableBox, canvas.Offset * canvas.ScaleFactor, s.Width, s.Height);
            return;
        }
        cam.Frame = WholeScreen;
        cam.FieldOfView = FieldOfViewFor(BaseFieldOfView, s.Width, s.Height);
    }
}
