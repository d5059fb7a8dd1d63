namespace Brassdrop.Platform;

/// <summary>The root of an interface tree. Its rectangle covers the whole screen; its units are the reference
/// resolution's, scaled to the screen by one factor for both axes. The factor matches the width or the height,
/// whichever is smaller (min of the two ratios), so the whole reference area stays visible and the canvas grows
/// along the other axis (a 1080×2340 screen gives a 1080×2340-unit canvas at factor 1).</summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The reference resolution of the game's interface, in canvas units.</summary>
    public static readonly Vec2 DefaultReferenceResolution = new(1080, 1920);

    private int sortOrder;
    internal long order; // creation order, the tie-break among canvases of equal sort order

    public Vec2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 (the default): the canvas covers the whole screen. Above 0, a screen wider than the reference
    /// shape gets a portrait column instead: the reference width, its height shrunk with the screen's shape down
    /// to this many units, centred, with what is behind the canvas showing at its sides. The interface then stays
    /// at a readable size in a landscape window instead of shrinking to fit 1920 units into its height.</summary>
    public float ColumnMinHeight { get; set; }

    /// <summary>With <see cref="ColumnMinHeight"/> above 0: a screen as wide as tall or wider gets the column at its right
    /// edge instead of its middle, <see cref="ColumnMinHeight"/> units tall at an interface scale of 1 (taller when
    /// the screen's height allows no less), leaving the rest of the screen to what is behind the canvas.</summary>
    public bool ColumnAtRight { get; set; }

    /// <summary>How much larger than its fit the interface is drawn (1: as it fits the screen). A portrait canvas
    /// never grows wider than the screen; a right column never taller than the screen allows for
    /// <see cref="ColumnLeastHeight"/> units, nor wider than <see cref="ColumnMostShare"/> of the screen.</summary>
    public float InterfaceScale { get; set; } = 1f;

    /// <summary>The least height in units of a right column: what its panels need stacked.</summary>
    public float ColumnLeastHeight { get; set; } = 900f;
    /// <summary>The most of a landscape screen's width a right column takes.</summary>
    public const float ColumnMostShare = 2f / 3f;

    /// <summary>Canvases of higher sort order draw on top and take the pointer first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set { sortOrder = value; registeredIn?.CanvasOrderChanged(); }
    }

    private EventSystem? registeredIn;

    // Only enabled canvases on active objects draw and take the pointer.
    protected internal override void OnEnable()
    {
        registeredIn = EventSystem.Of(GameObject.Context);
        registeredIn?.AddCanvas(this);
    }

    protected internal override void OnDisable()
    {
        registeredIn?.RemoveCanvas(this);
        registeredIn = null;
    }

    private ScreenInfo? Screen => GameObject.Context?.Screen ?? Engine.CurrentOrNull?.Screen;

    private (float Scale, Vec2 Size, float Offset) Layout => LayoutOf(Screen, ReferenceResolution, ColumnMinHeight, ColumnAtRight, InterfaceScale, ColumnLeastHeight);

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor => Layout.Scale;

    /// <summary>The canvas in canvas units (the screen divided by the scale factor, or the column).</summary>
    public Vec2 Size => Layout.Size;

    /// <summary>Units from the screen's left edge to the canvas's own (a column's margin; 0 otherwise).</summary>
    public float Offset => Layout.Offset;

    /// <summary>Whether the canvas is a column at the right edge of the screen just now.</summary>
    public bool IsRightColumn => IsRightColumnOn(Screen, ColumnMinHeight, ColumnAtRight);

    private static bool IsRightColumnOn(ScreenInfo? screen, float columnMinHeight, bool atRight) =>
        atRight && columnMinHeight > 0 && screen != null && screen.Width >= screen.Height && screen.Height > 0;

    /// <summary>Scale, size in units and left margin in units of a canvas on a screen; with
    /// <paramref name="columnMinHeight"/> above 0, a landscape screen gets the portrait column (at the right edge
    /// with <paramref name="atRight"/>), and <paramref name="interfaceScale"/> enlarges or shrinks the fit.</summary>
    public static (float Scale, Vec2 Size, float Offset) LayoutOf(ScreenInfo? screen, Vec2 reference, float columnMinHeight,
        bool atRight = false, float interfaceScale = 1f, float columnLeastHeight = 900f)
    {
        float k = interfaceScale > 0 && float.IsFinite(interfaceScale) ? interfaceScale : 1f;
        float s = ScaleFactorOf(screen, reference);
        if (screen == null || screen.Width <= 0 || screen.Height <= 0 || reference.X <= 0 || reference.Y <= 0)
            return (s, CanvasSizeOf(screen, reference), 0f);
        if (IsRightColumnOn(screen, columnMinHeight, atRight))
        {
            s = MathF.Min(screen.Height / columnMinHeight * k, screen.Height / MathF.Min(columnLeastHeight, columnMinHeight));
            s = MathF.Min(s, ColumnMostShare * screen.Width / reference.X);
            return (s, new Vec2(reference.X, screen.Height / s), screen.Width / s - reference.X);
        }
        // The whole screen: shrunk as asked, grown no wider than the screen.
        float whole = MathF.Min(s * k, MathF.Max(s, screen.Width / reference.X));
        if (columnMinHeight <= 0) return (whole, new Vec2(screen.Width / whole, screen.Height / whole), 0f);
        float aspect = screen.Width / (float)screen.Height;
        float height = Math.Clamp(reference.X / aspect, Math.Min(columnMinHeight, reference.Y), reference.Y);
        // As tall as the reference or taller: the whole screen, as always.
        if (height >= reference.Y) return (whole, new Vec2(screen.Width / whole, screen.Height / whole), 0f);
        s = MathF.Min(screen.Width / reference.X, screen.Height / height) * k;
        float wide = screen.Width / s;
        return (s, new Vec2(reference.X, screen.Height / s), (wide - reference.X) / 2f);
    }

    /// <summary>The screen in pixels.</summary>
    public Vec2 ScreenSize => Screen is { } s ? new Vec2(s.Width, s.Height) : ReferenceResolution;

    /// <summary>Canvas units (origin bottom-left, y up) to screen pixels (origin bottom-left, y up).</summary>
    public Vec2 CanvasToScreen(Vec2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>Screen pixels to canvas units.</summary>
    public Vec2 ScreenToCanvas(Vec2 screenPoint)
    {
        float s = ScaleFactor;
        return s > 0 ? screenPoint / s : Vec2.Zero;
    }

    /// <summary>The scale factor for a screen: the smaller of width and height ratio.</summary>
    public static float ScaleFactorOf(ScreenInfo? screen, Vec2 reference)
    {
        if (screen == null || screen.Width <= 0 || screen.Height <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        return MathF.Min(screen.Width / reference.X, screen.Height / reference.Y);
    }

    public static float ScaleFactorOf(ScreenInfo? screen) => ScaleFactorOf(screen, DefaultReferenceResolution);

    /// <summary>The canvas size in units for a screen.</summary>
    public static Vec2 CanvasSizeOf(ScreenInfo? screen, Vec2 reference)
    {
        if (screen == null || screen.Width <= 0 || screen.Height <= 0) return reference;
        float s = ScaleFactorOf(screen, reference);
        return new Vec2(screen.Width / s, screen.Height / s);
    }

    public static Vec2 CanvasSizeOf(ScreenInfo? screen) => CanvasSizeOf(screen, DefaultReferenceResolution);
}

/// <summary>Fades an object with all its children and can switch their pointer handling off.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Multiplies the alpha of every widget below, 0 to 1.</summary>
    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    /// <summary>False makes every control below non-interactable.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>False lets the pointer pass through every widget below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>True starts afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
