using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The interface scale the player chose (75 % to 200 %), kept in the prefs and applied to the main
/// screen's canvas: the settings' size row and Ctrl + / Ctrl − change it. A first window on a small screen is given
/// the scale at which a card's description is still <see cref="ReadablePixels"/> pixels tall.</summary>
public sealed class InterfaceSize : Behaviour
{
    public const string PrefsKey = "InterfaceScale";
    public const float Least = 0.75f, Most = 2f, Step = 0.05f, KeyStep = 0.1f;
    /// <summary>How tall, in pixels, a description's letters must be to read at a glance.</summary>
    public const float ReadablePixels = 12f;
    /// <summary>The font size of the cards' descriptions, the smallest running text of the main screen.</summary>
    public const float DescriptionSize = 28f;
    /// <summary>The height in units of the landscape column at the scale of 1.</summary>
    public const float ColumnUnits = 1440f;
    /// <summary>The least height of the landscape column: the HUD, the bonus offer below it, the card panels and
    /// the tabs, stacked.</summary>
    public const float ColumnLeastUnits = 1060f;

    /// <summary>The label that shows the scale as a percentage, if any.</summary>
    public Text? Percent;

    private Canvas? canvas;

    /// <summary>The scale in use.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Raised after the scale changed.</summary>
    public event Action? Changed;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        var prefs = Engine.Prefs;
        float v = prefs.GetFloat(PrefsKey, 1f);
        if (prefs.HasKey(PrefsKey) && !(float.IsFinite(v) && v >= Least - 1e-4f && v <= Most + 1e-4f))
        {
            Engine.Log.Error($"the interface scale in the prefs ({v.ToString(CultureInfo.InvariantCulture)}) is outside {Least:0.00}..{Most:0.00}; 1 is used");
            v = 1f;
        }
        Apply(Snap(v));
    }

    // The row's label is made after the canvas.
    protected override void Start() => Apply(Scale);

    /// <summary>Sets the scale (kept within 75 %–200 % in steps of 5 %) and keeps it in the prefs.</summary>
    public void Set(float scale)
    {
        float v = Snap(scale);
        if (v == Scale) return;
        Apply(v);
        Engine.Prefs.SetFloat(PrefsKey, v);
    }

    public void Larger() => Set(Scale + KeyStep);

    public void Smaller() => Set(Scale - KeyStep);

    /// <summary>The size of the running game's main screen, if it is up.</summary>
    public static InterfaceSize? Of(EngineContext ctx)
    {
        var es = EventSystem.Of(ctx);
        if (es == null) return null;
        foreach (var c in es.Canvases)
            if (!c.Destroyed && c.GetComponent<InterfaceSize>() is { } size) return size;
        return null;
    }

    /// <summary>The scale the first window of this size starts at: 1, or the least step above it at which a
    /// description is <see cref="ReadablePixels"/> tall (or as large as the window's shape allows).</summary>
    public static float FirstScale(int width, int height)
    {
        for (float k = 1f; k <= Most + 1e-4f; k += Step)
            if (DescriptionPixels(width, height, k) >= ReadablePixels - 1e-3f) return Snap(k);
        float best = 1f;
        for (float k = 1f; k <= Most + 1e-4f; k += Step)
            if (DescriptionPixels(width, height, k) > DescriptionPixels(width, height, best) + 1e-3f) best = k;
        return Snap(best);
    }

    /// <summary>How tall a description's font is, in pixels, on a window of this size at scale <paramref name="k"/>.</summary>
    public static float DescriptionPixels(int width, int height, float k) =>
        DescriptionSize * Canvas.LayoutOf(new ScreenInfo { Width = width, Height = height }, Canvas.DefaultReferenceResolution, ColumnUnits, atRight: true,
            interfaceScale: k, columnLeastHeight: ColumnLeastUnits).Scale;

    private static float Snap(float v) => Math.Clamp(MathF.Round(v / Step) * Step, Least, Most);

    private void Apply(float v)
    {
        Scale = v;
        if (canvas != null) canvas.InterfaceScale = v;
        if (Percent != null) Percent.Value = ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        Changed?.Invoke();
    }
}
