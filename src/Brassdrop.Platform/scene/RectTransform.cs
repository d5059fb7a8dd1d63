namespace Brassdrop.Platform;

/// <summary>An axis-aligned rectangle in interface units, y up: (X, Y) is the bottom-left corner.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vec2 Min => new(X, Y);
    public Vec2 Max => new(X + Width, Y + Height);
    public Vec2 Size => new(Width, Height);
    public Vec2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Whether the point lies inside or on the edge.</summary>
    public bool Contains(Vec2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static UiRect FromEdges(float left, float bottom, float right, float top) => new(left, bottom, right - left, top - bottom);
}

/// <summary>An interface rectangle placed inside its parent's rectangle by anchors, pivot, anchored position and
/// size offset. Edges in the parent (width W): left = anchorMin.x·W + anchoredPosition.x − sizeDelta.x·pivot.x,
/// right = anchorMax.x·W + anchoredPosition.x + sizeDelta.x·(1 − pivot.x); likewise bottom and top with y.
/// Interface coordinates have y pointing up. A root rectangle that carries a <see cref="Canvas"/> always covers
/// the whole canvas; any other root is laid out inside the canvas of the current screen.
/// Local space of a rectangle has its origin at the pivot (children are placed relative to it).</summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(GameObject owner) : base(owner) { }

    public Vec2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vec2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The reference point, as fractions of the rectangle's own size; also the centre of rotation and scale.</summary>
    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>The pivot's place relative to the point of the anchor box at the pivot's fractions.</summary>
    public Vec2 AnchoredPosition { get; set; }
    /// <summary>The rectangle's size minus the size of its anchor box.</summary>
    public Vec2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The parent's interface rectangle, or null for a root (a canvas).</summary>
    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Whether this is a root rectangle driven by its canvas.</summary>
    private bool IsCanvasRoot => ParentRect == null && GameObject.GetComponent<Canvas>() != null;

    /// <summary>The canvas at the root of this rectangle's tree, or null.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            var r = this;
            while (r.ParentRect is { } p) r = p;
            return r.GameObject.GetComponent<Canvas>();
        }
    }

    private ScreenInfo? Screen => GameObject.Context?.Screen ?? Engine.CurrentOrNull?.Screen;

    /// <summary>The size of the rectangle this one is laid out in: the parent's, or the canvas's for a root.</summary>
    public Vec2 ParentSize => ParentRect is { } p ? p.Size
        : GameObject.GetComponent<Canvas>() is { } c ? c.Size : Canvas.CanvasSizeOf(Screen);

    /// <summary>The four edges in the parent's rectangle (origin at the parent's bottom-left corner).</summary>
    public UiRect RectInParent
    {
        get
        {
            var ps = ParentSize;
            return IsCanvasRoot ? RootRect(ps) : EdgesIn(ps);
        }
    }

    // A root fills its canvas, which may be a column some units in from the screen's left edge.
    private UiRect RootRect(Vec2 size) => new(GameObject.GetComponent<Canvas>() is { } c ? c.Offset : 0f, 0, size.X, size.Y);

    /// <summary>The edges this rectangle's values give inside a parent of the given size.</summary>
    public UiRect EdgesIn(Vec2 parentSize) => Edges(AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta, parentSize);

    /// <summary>The layout rule: the edges of a rectangle in a parent of size <paramref name="parentSize"/>.</summary>
    public static UiRect Edges(Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 anchoredPosition, Vec2 sizeDelta, Vec2 parentSize)
    {
        float left = anchorMin.X * parentSize.X + anchoredPosition.X - sizeDelta.X * pivot.X;
        float right = anchorMax.X * parentSize.X + anchoredPosition.X + sizeDelta.X * (1 - pivot.X);
        float bottom = anchorMin.Y * parentSize.Y + anchoredPosition.Y - sizeDelta.Y * pivot.Y;
        float top = anchorMax.Y * parentSize.Y + anchoredPosition.Y + sizeDelta.Y * (1 - pivot.Y);
        return UiRect.FromEdges(left, bottom, right, top);
    }

    /// <summary>The rectangle's width and height in interface units (before scale).</summary>
    public Vec2 Size
    {
        get
        {
            var ps = ParentSize;
            return IsCanvasRoot ? ps : (AnchorMax - AnchorMin) * ps + SizeDelta;
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public UiRect Rect
    {
        get
        {
            var s = Size;
            return new UiRect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Where the pivot lies relative to the parent's pivot (z is kept as set). Setting it moves the
    /// anchored position so that the pivot lands there.</summary>
    public override Vec3 LocalPosition
    {
        get
        {
            var z = base.LocalPosition.Z;
            // The parent's size is worked out once: it walks up to the canvas, and a world position asks every
            // ancestor for its local position in turn.
            var ps = ParentSize;
            var r = IsCanvasRoot ? RootRect(ps) : EdgesIn(ps);
            var pivotInParent = new Vec2(r.X + Pivot.X * r.Width, r.Y + Pivot.Y * r.Height);
            var origin = ParentRect is { } p ? p.Pivot * ps : Vec2.Zero;
            var v = pivotInParent - origin;
            return new Vec3(v.X, v.Y, z);
        }
        set
        {
            var now = LocalPosition;
            if (!IsCanvasRoot) AnchoredPosition += new Vec2(value.X - now.X, value.Y - now.Y);
            base.LocalPosition = new Vec3(0, 0, value.Z);
        }
    }

    /// <summary>Corners in canvas units (origin at the canvas's bottom-left, y up), with rotation and scale
    /// applied: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vec2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        corners[0] = World(r.XMin, r.YMin);
        corners[1] = World(r.XMin, r.YMax);
        corners[2] = World(r.XMax, r.YMax);
        corners[3] = World(r.XMax, r.YMin);
    }

    /// <summary>Corners in screen pixels (origin bottom-left, y up), in the order of <see cref="GetWorldCorners"/>.</summary>
    public void GetScreenCorners(Span<Vec2> corners)
    {
        GetWorldCorners(corners);
        float s = ScaleFactor;
        for (int i = 0; i < 4; i++) corners[i] *= s;
    }

    private Vec2 World(float x, float y)
    {
        var p = TransformPoint(new Vec3(x, y, 0));
        return new Vec2(p.X, p.Y);
    }

    /// <summary>The pivot in screen pixels.</summary>
    public Vec2 ScreenPivot
    {
        get
        {
            var p = Position;
            return new Vec2(p.X, p.Y) * ScaleFactor;
        }
    }

    /// <summary>The centre of the rectangle in screen pixels.</summary>
    public Vec2 ScreenCenter
    {
        get
        {
            var c = Rect.Center;
            return World(c.X, c.Y) * ScaleFactor;
        }
    }

    /// <summary>Canvas units to screen pixels for this rectangle's canvas.</summary>
    public float ScaleFactor => RootCanvas is { } c ? c.ScaleFactor : Canvas.ScaleFactorOf(Screen);

    /// <summary>The axis-aligned bounds of the rectangle in screen pixels (origin bottom-left, y up).</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vec2> c = stackalloc Vec2[4];
            GetScreenCorners(c);
            float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return UiRect.FromEdges(minX, minY, maxX, maxY);
        }
    }

    /// <summary>The axis-aligned bounds of the rectangle in canvas units.</summary>
    public UiRect WorldRect
    {
        get
        {
            var r = ScreenRect;
            float s = ScaleFactor;
            return s > 0 ? new UiRect(r.X / s, r.Y / s, r.Width / s, r.Height / s) : r;
        }
    }

    /// <summary>Sets all five layout values at once.</summary>
    public void Set(Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 anchoredPosition, Vec2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
    }

    /// <summary>Gives the rectangle this size (in canvas units) with its anchors and pivot as they are.</summary>
    public void SetSize(Vec2 size) => SizeDelta = size - (AnchorMax - AnchorMin) * ParentSize;

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/> units on every side.</summary>
    public void Stretch(float inset = 0f) => Set(Vec2.Zero, Vec2.One, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(-2 * inset, -2 * inset));

    /// <summary>A fixed-size rectangle at an anchor point of the parent, pivot at the same fractions.</summary>
    public void Place(Vec2 anchor, Vec2 anchoredPosition, Vec2 size) => Set(anchor, anchor, anchor, anchoredPosition, size);

    /// <summary>Whether a screen point (pixels, origin bottom-left) lies inside the rectangle, with the rotation and
    /// scale of the rectangle and its parents taken into account.</summary>
    public bool ContainsScreenPoint(Vec2 screen)
    {
        float s = ScaleFactor;
        if (s <= 0) return false;
        var local = InverseTransformPoint(new Vec3(screen.X / s, screen.Y / s, 0));
        return Rect.Contains(new Vec2(local.X, local.Y));
    }
}
