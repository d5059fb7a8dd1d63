using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The way a hint's arrow points at its target (the hint itself lies on the other side).</summary>
public enum HintArrow { None, Up, Down, Left, Right }

/// <summary>Where a hint sits against its target: a widget (at <see cref="TargetPivot"/> of its rectangle) or, with
/// no widget, a point of the table; its arrow's direction and shift along the hint's edge; a further offset.</summary>
public struct HintPlacement
{
    public RectTransform? Target;
    public Vec2 TargetPivot;
    public Vec3 WorldPoint;
    public HintArrow Arrow;
    public float ArrowShift;
    public Vec2 Offset;
}

/// <summary>Keeps a hint on what it points at, on any screen shape: a widget, a point of the table seen through the
/// main camera, or (with <see cref="WorldBox"/>) the screen box around several points of the table, which the hint
/// then frames. A screen taller than wide uses <see cref="Tall"/>; a wide one <see cref="Wide"/> when it is set,
/// where the hints can sit beside the narrow column of the interface instead of on top of each other (but not beside
/// a column at the right edge: see <see cref="WidePlaces"/>). The hint's
/// parent covers the canvas; offsets are canvas units.</summary>
public sealed class HintAnchor : Behaviour
{
    public HintPlacement Tall = new() { TargetPivot = new(0.5f, 0.5f) };
    public HintPlacement? Wide;
    /// <summary>The hint's arrow, turned and moved to the side the placement asks for.</summary>
    public RectTransform? Arrow;
    public float ArrowSize = 64;
    /// <summary>Points of the table to frame: the hint takes the screen box around them (plus <see cref="Margin"/>).</summary>
    public Vec3[]? WorldBox;
    public float Margin;

    private Camera? camera;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    /// <summary>Whether the screen counts as wide: its width divided by its height in whole numbers is 1 or more.</summary>
    public static bool IsWide(ScreenInfo s) => s.Width / Math.Max(1, s.Height) >= 1;

    /// <summary>Whether hints take their wide places: on a wide screen whose interface is a column in its middle,
    /// with the table at both sides. Beside a column at the right edge the interface is as wide as on a tall
    /// screen and the table lies to its left, so the tall places hold.</summary>
    public static bool WidePlaces(ScreenInfo s, Canvas? canvas) => IsWide(s) && canvas is not { IsRightColumn: true };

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
            rect.AnchoredPosition = new Vec2(minX - Margin + rect.Pivot.X * rect.SizeDelta.X, minY - Margin + rect.Pivot.Y * rect.SizeDelta.Y);
            return;
        }

        var place = WidePlaces(Engine.Screen, rect.RootCanvas) && Wide is { } wide ? wide : Tall;
        Vec2 point;
        if (place.Target != null)
        {
            var r = place.Target.ScreenRect;
            point = new Vec2(r.X + r.Width * place.TargetPivot.X, r.Y + r.Height * place.TargetPivot.Y);
        }
        else point = ToScreen(place.WorldPoint);
        rect.AnchoredPosition = Local(point) + place.Offset + TurnArrow(rect, place);
        KeepOnScreen(rect, place.Arrow, scale);
    }

    // A hint wider than the room beside its target (the table's part of a small landscape window) slides back onto
    // the screen along its arrow's edge; the arrow slides the other way, so its tip stays on the target.
    private void KeepOnScreen(RectTransform rect, HintArrow arrow, float scale)
    {
        var screen = Engine.Screen;
        var r = rect.ScreenRect;
        static float Into(float min, float max, float room) => max - min > room ? -min : min < 0 ? -min : max > room ? room - max : 0;
        bool alongX = arrow is HintArrow.Up or HintArrow.Down or HintArrow.None;
        float dx = alongX ? Into(r.XMin, r.XMax, screen.Width) : 0, dy = alongX ? 0 : Into(r.YMin, r.YMax, screen.Height);
        if (dx == 0 && dy == 0) return;
        var move = new Vec2(dx, dy) / scale;
        rect.AnchoredPosition += move;
        if (Arrow != null && arrow != HintArrow.None) Arrow.AnchoredPosition -= move;
    }

    // Puts the arrow on the side it points from and the hint's pivot at the arrow's foot; returns how far the
    // pivot lies from the arrow's tip.
    private Vec2 TurnArrow(RectTransform rect, in HintPlacement place)
    {
        float a = ArrowSize, shift = place.ArrowShift, foot = a / 2 - 2;
        (Vec2 pivot, Vec2 anchor, Vec2 at, float turn, Vec2 tipToPivot) = place.Arrow switch
        {
            HintArrow.Up => (new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(shift, foot), 0f, new Vec2(-shift, -a)),
            HintArrow.Down => (new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(shift, -foot), 180f, new Vec2(-shift, a)),
            HintArrow.Left => (new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(-foot, shift), 90f, new Vec2(a, -shift)),
            HintArrow.Right => (new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(foot, shift), -90f, new Vec2(-a, -shift)),
            _ => (rect.Pivot, Vec2.Zero, Vec2.Zero, 0f, Vec2.Zero),
        };
        rect.Pivot = pivot;
        if (Arrow != null)
        {
            Arrow.GameObject.SetActive(place.Arrow != HintArrow.None);
            Arrow.AnchorMin = anchor;
            Arrow.AnchorMax = anchor;
            Arrow.AnchoredPosition = at;
            Arrow.LocalEulerAngles = new Vec3(0, 0, turn);
        }
        return tipToPivot;
    }

    private Vec2 ToScreen(Vec3 world)
    {
        if (camera == null || camera.Destroyed) camera = Camera.Main;
        var screen = Engine.Screen;
        return camera == null ? Vec2.Zero : WorldToScreen(camera, world, screen.Width, screen.Height);
    }

    /// <summary>Where a point of the world shows on the screen, in pixels from the bottom-left: the inverse of the
    /// pointer's ray (<see cref="Camera.ScreenPointToRay"/>), so a tap there hits the point.</summary>
    public static Vec2 WorldToScreen(Camera camera, Vec3 world, int width, int height) =>
        camera.WorldToScreenPoint(world, width, height, out var screen) ? screen : new Vec2(-1, -1); // behind the camera: off the screen
}
