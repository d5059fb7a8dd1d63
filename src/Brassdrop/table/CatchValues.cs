using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>What each caught coin was worth, shown where it fell: a "+$value" in the coin's colour rises from the
/// catcher and fades. Catches that come within a short moment of each other add up in one rising value, and only
/// a few show at once, so a busy catcher never piles its values into unreadable columns. Labels are kept in a
/// pool on a canvas of their own that draws under the main screen's panels.</summary>
public class CatchValues : Behaviour
{
    public static CatchValues? instance;

    /// <summary>How long a value shows, how far it rises (canvas units) and how many can show at once.</summary>
    public const float Seconds = 0.9f;
    public const float Rise = 150f;
    public const int PoolSize = 4;
    /// <summary>A catch this soon after the newest value shows adds to it instead of starting a value of its own.</summary>
    public const float MergeSeconds = 0.3f;

    private sealed class Floater
    {
        public required Text Label;
        public ColorRGBA Color;
        public Vec2 From;
        public float Started;
        public bool Live;
        public double Amount;
    }

    private Floater? newest;

    private readonly List<Floater> pool = new();
    private Canvas? canvas;
    private int next;

    protected override void Awake()
    {
        // One per table, and the newest table is the one playing: a reference left from an earlier game is replaced.
        instance = this;
        canvas = GetComponent<Canvas>();
    }

    /// <summary>Builds the canvas and its pool of labels.</summary>
    public static CatchValues Build(FontHandle font)
    {
        var go = new GameObject("CatchValues", ui: true);
        var c = go.AddComponent<Canvas>();
        // Under the main screen: a panel opened over the table hides the values too.
        c.SortOrder = -1;
        var values = go.AddComponent<CatchValues>();
        for (int i = 0; i < PoolSize; i++)
        {
            var label = new GameObject("CatchValue" + i, ui: true);
            var r = label.RectTransform;
            r.SetParent(go.Transform, false);
            r.AnchorMin = r.AnchorMax = Vec2.Zero;
            r.Pivot = new Vec2(0.5f, 0.5f);
            r.SizeDelta = new Vec2(320, 80);
            var text = label.AddComponent<Text>();
            text.Font = font;
            text.FontSize = 56;
            text.Wrap = false;
            text.RaycastTarget = false;
            text.OutlineWidth = 3;
            text.OutlineColor = new ColorRGBA(0.1f, 0.07f, 0.04f, 0.9f);
            label.SetActive(false);
            values.pool.Add(new Floater { Label = text });
        }
        return values;
    }

    /// <summary>The labels showing now (for tests and the screenshot check).</summary>
    public IEnumerable<Text> Showing
    {
        get { foreach (var f in pool) if (f.Live) yield return f.Label; }
    }

    /// <summary>Shows <paramref name="value"/> rising from the world point <paramref name="at"/>.</summary>
    public void Show(Vec3 at, double value, ColorRGBA color)
    {
        var cam = Camera.Main;
        var ctx = Engine.Current;
        if (cam == null || canvas == null) return;
        if (!TableView.ScreenPointOf(cam, at, ctx.Screen.Width, ctx.Screen.Height, out var screen)) return;
        if (newest is { Live: true } n && Engine.Time.Time - n.Started <= MergeSeconds)
        {
            n.Amount = Math.Min(PlayerDBManager.Cap, n.Amount + value);
            n.Label.Value = "+$" + PlayerDBManager.FormatNumber(n.Amount);
            return;
        }
        // The oldest label is taken over when every one is showing.
        var f = pool[next];
        newest = f;
        next = (next + 1) % pool.Count;
        f.From = canvas.ScreenToCanvas(screen);
        f.Started = Engine.Time.Time;
        // The coin's colour, lifted toward white so that a dark coin's value still reads over the table.
        f.Color = new ColorRGBA(Lift(color.R), Lift(color.G), Lift(color.B), 1f);
        f.Live = true;
        f.Amount = value;
        f.Label.Value = "+$" + PlayerDBManager.FormatNumber(value);
        f.Label.GameObject.SetActive(true);
        Place(f, 0f, ReduceMotionToggle.Calm);
    }

    protected override void Update()
    {
        float now = Engine.Time.Time;
        bool calm = ReduceMotionToggle.Calm;
        foreach (var f in pool)
        {
            if (!f.Live) continue;
            float t = (now - f.Started) / Seconds;
            if (t >= 1f)
            {
                f.Live = false;
                f.Label.GameObject.SetActive(false);
                continue;
            }
            Place(f, t, calm);
        }
    }

    /// <summary>How far a value's colour is lifted toward white.</summary>
    public const float Lighten = 0.35f;

    public static float Lift(float c) => c + (1f - c) * Lighten;

    private static void Place(Floater f, float t, bool calm)
    {
        // Rises fast, then slows; fades over the last half. Calmer motion keeps it where the coin fell.
        float up = calm ? 0f : 1f - (1f - t) * (1f - t);
        f.Label.RectTransform.AnchoredPosition = f.From + new Vec2(0, Rise * up);
        float a = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
        f.Label.Color = new ColorRGBA(f.Color.R, f.Color.G, f.Color.B, a);
        f.Label.OutlineColor = new ColorRGBA(0.1f, 0.07f, 0.04f, 0.9f * a);
    }
}
