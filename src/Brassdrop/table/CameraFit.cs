using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Keeps the whole width of the table in view on a screen narrower than the reference portrait shape: the
/// camera's view widens so it shows as much across as on a 1080×1920 screen (a narrow window would otherwise cut
/// off the rails and the walls). On the reference shape and wider ones the view is the camera's own.</summary>
public class CameraFit : Behaviour
{
    /// <summary>The field of view (degrees, up and down) on the reference shape and wider screens.</summary>
    public float BaseFieldOfView = 60f;

    /// <summary>Width over height of the screen the view is made for.</summary>
    public const float ReferenceAspect = 1080f / 1920f;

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

    private void Fit()
    {
        if (cam == null) return;
        var s = Engine.Screen;
        cam.FieldOfView = FieldOfViewFor(BaseFieldOfView, s.Width, s.Height);
    }
}
