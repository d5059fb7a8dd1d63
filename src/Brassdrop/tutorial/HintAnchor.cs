using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Keeps a hint over what it points at, on any screen shape: a widget, a point of the table seen through
/// the main camera, or (with <see cref="WorldBox"/>) the screen box around several points of the table, which
/// the hint then frames. The hint is laid out from its canvas's bottom-left corner; <see cref="Offset"/> (canvas
/// units) moves its pivot away from the target point.</summary>
public sealed class HintAnchor : Behaviour
{
    /// <summary>A widget to point at, at <see cref="TargetPivot"/> of its rectangle.</summary>
    public RectTransform? Target;
    /// <summary>The point of the target's rectangle pointed at, as fractions of its size.</summary>
    public Vec2 TargetPivot = new(0.5f, 0.5f);
    /// <summary>A point of the table to point at, when there is no widget target.</summary>
    public Vec3 WorldPoint;
    /// <summary>Points of the table to frame: the hint takes the screen box around them (plus <see cref="Margin"/>).</summary>
    public Vec3[]? WorldBox;
    public float Margin;
    public Vec2 Offset;

    private Camera? camera;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    /// <summary>Moves the hint onto its target now.</summary>
    public void Place()
    {
        var rect = RectTransform;
        rect.AnchorMin = Vec2.Zero;
        rect.AnchorMax = Vec2.Zero;
        float scale = rect.ScaleFactor;
        if (scale <= 0) return;
        // Screen pixels to units from the parent's bottom-left corner (a landscape canvas may be a column some
        // way in from the screen's left edge).
        var origin = rect.ParentRect is { } parent ? parent.ScreenRect.Min : Vec2.Zero;
        Vec2 Local(Vec2 screen) => (screen - origin) / scale;
        if (Target != null)
        {
            var r = Target.ScreenRect;
            rect.AnchoredPosition = Local(new Vec2(r.X + r.Width * TargetPivot.X, r.Y + r.Height * TargetPivot.Y)) + Offset;
            return;
        }
        if (WorldBox is { Length: > 0 } box)
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var p in box)
            {
                var s = Local(ToScreen(p));
                minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
                minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
            }
            rect.SizeDelta = new Vec2(maxX - minX + 2 * Margin, maxY - minY + 2 * Margin);
            rect.AnchoredPosition = new Vec2(minX - Margin + rect.Pivot.X * rect.SizeDelta.X, minY - Margin + rect.Pivot.Y * rect.SizeDelta.Y) + Offset;
            return;
        }
        rect.AnchoredPosition = Local(ToScreen(WorldPoint)) + Offset;
    }

    private Vec2 ToScreen(Vec3 world)
    {
        if (camera == null || camera.Destroyed) camera = Camera.Main;
        var screen = Engine.Screen;
        return camera == null ? Vec2.Zero : WorldToScreen(camera, world, screen.Width, screen.Height);
    }

    /// <summary>Where a point of the world shows on the screen, in pixels from the bottom-left: the inverse of the
    /// pointer's ray (<see cref="Camera.ScreenPointToRay"/>), so a tap there hits the point.</summary>
    public static Vec2 WorldToScreen(Camera camera, Vec3 world, int width, int height)
    {
        var t = camera.Transform;
        var local = Vec3.Transform(world - t.Position, Quat.Inverse(t.Rotation));
        if (local.Z <= 1e-4f) return new Vec2(-1, -1); // behind the camera: off the screen
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float aspect = width / (float)height;
        float nx = local.X / (local.Z * tan * aspect), ny = local.Y / (local.Z * tan);
        return new Vec2((nx + 1f) * 0.5f * width, (ny + 1f) * 0.5f * height);
    }
}
