namespace Brassdrop.Platform;

/// <summary>A font by name; the window loads the file of that name from the game's fonts, the headless host only
/// keeps the name.</summary>
public sealed class FontHandle
{
    private static readonly Dictionary<string, FontHandle> named = new();

    private FontHandle(string name) => Name = name;

    public string Name { get; }

    /// <summary>The one handle of this name.</summary>
    public static FontHandle Named(string name)
    {
        lock (named)
        {
            if (!named.TryGetValue(name, out var f)) named[name] = f = new FontHandle(name);
            return f;
        }
    }

    /// <summary>The Latin font every label starts with.</summary>
    public static FontHandle Default => Named("NotoSans-Bold");

    public override string ToString() => Name;
}

/// <summary>A widget that draws: a colour, and whether it takes the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public ColorRGBA Color { get; set; } = ColorRGBA.White;
    /// <summary>Whether the pointer stops at this widget (and goes to it or its parents' handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    // The control whose state tints this graphic.
    internal Selectable? tintSource;
}

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>A part of the sprite, given by <see cref="Image.FillAmount"/>, <see cref="Image.FillMethod"/> and
    /// <see cref="Image.FillOrigin"/>.</summary>
    Filled,
}

/// <summary>The direction a filled image grows in.</summary>
public enum FillMethod
{
    /// <summary>Origin 0 grows from the left edge, 1 from the right.</summary>
    Horizontal,
    /// <summary>Origin 0 grows from the bottom edge, 1 from the top.</summary>
    Vertical,
    /// <summary>A sweep about the centre; origin 0 starts at the bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

/// <summary>A picture, a flat colour (no sprite) or a vertical gradient in a rectangle.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws the colour (or the gradient) alone.</summary>
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Which edge (or, radial, which side) the fill starts from; see <see cref="Platform.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }
    /// <summary>Radial fills sweep clockwise unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Draws the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>A vertical gradient drawn (tinted by <see cref="Graphic.Color"/>) when there is no sprite.</summary>
    public UiGradient? Gradient { get; set; }
    /// <summary>Rounded corners of a spriteless panel, in canvas units (0: square).</summary>
    public float CornerRadius { get; set; }
    /// <summary>An outline of a spriteless panel: its width in canvas units (0: none) and colour.</summary>
    public float OutlineWidth { get; set; }
    public ColorRGBA OutlineColor { get; set; } = ColorRGBA.Black;
    /// <summary>Reaches the screen's left and right edges even when its canvas is a portrait column, so a popup's
    /// dim also covers (and holds the pointer over) the sides of a landscape window.</summary>
    public bool SpansScreenWidth { get; set; }
}

/// <summary>Top and bottom colours of a vertical gradient.</summary>
public readonly record struct UiGradient(ColorRGBA Top, ColorRGBA Bottom);

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text label. It does not take the pointer unless asked (<see cref="Graphic.RaycastTarget"/> is false
/// by default), so labels over the table never swallow a press.</summary>
public sealed class Text : Graphic
{
    private string value = "";

    public Text() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Value { get => value; set => this.value = value ?? ""; }
    public FontHandle Font { get; set; } = FontHandle.Default;
    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 40f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Wraps at the rectangle's width; otherwise one line per line of the text.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Shrinks (or grows) the size between <see cref="MinSize"/> and <see cref="MaxSize"/> so the text fits.</summary>
    public bool BestFit { get; set; }
    public float MinSize { get; set; } = 10f;
    public float MaxSize { get; set; } = 120f;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;
    /// <summary>An outline around the glyphs: width in canvas units (0: none) and colour.</summary>
    public float OutlineWidth { get; set; }
    public ColorRGBA OutlineColor { get; set; } = ColorRGBA.Black;

    public override string ToString() => $"{Name}: \"{value}\"";
}
