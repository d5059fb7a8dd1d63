using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>One chart of the history: a bar per point on a plot area, and optionally a dot per point for a second
/// series on its own scale (its axis on the right). The axes' numbers are in the short number text. The pools of
/// bars and dots are made by the builder; the chart only places and shows them.</summary>
public sealed class ChartView
{
    public required RectTransform Plot;
    public required List<Image> Bars;
    public List<Image> Dots = new();
    /// <summary>The left axis's top and middle numbers (0 stands at the foot), the right axis's when there are dots.</summary>
    public required Text LeftTop, LeftMid;
    public Text? RightTop, RightMid;
    /// <summary>"$" before the amounts of the left axis (income) or none (counts).</summary>
    public string LeftPrefix = "";

    /// <summary>The highest values on the axes now (for tests).</summary>
    public double LeftMax { get; private set; }
    public double RightMax { get; private set; }

    /// <summary>Draws <paramref name="bars"/> (and <paramref name="dots"/>, the same length) right-aligned in
    /// <paramref name="slots"/> columns, newest on the right.</summary>
    public void Show(IReadOnlyList<double> bars, IReadOnlyList<double>? dots, int slots)
    {
        slots = Math.Max(1, Math.Min(slots, Bars.Count));
        int n = Math.Min(bars.Count, slots);
        int first = bars.Count - n;
        var size = Plot.Rect.Size;
        float column = size.X / slots;
        LeftMax = Top(bars, first);
        RightMax = dots != null ? Top(dots, first) : 0;
        for (int i = 0; i < Bars.Count; i++)
        {
            var bar = Bars[i];
            int slot = slots - n + i;
            bool shown = i < n;
            bar.GameObject.SetActive(shown);
            if (Dots.Count > i) Dots[i].GameObject.SetActive(shown && dots != null);
            if (!shown) continue;
            double v = bars[first + i];
            float h = LeftMax > 0 ? (float)(v / LeftMax) * size.Y : 0;
            var r = bar.RectTransform;
            r.AnchoredPosition = new Vec2(slot * column + column * 0.12f, 0);
            // A point of nothing still shows as a thin line on the axis, so a quiet minute reads as played.
            r.SizeDelta = new Vec2(MathF.Max(1, column * 0.76f), MathF.Max(2, h));
            if (dots != null && Dots.Count > i)
            {
                double d = dots[first + i];
                float y = RightMax > 0 ? (float)(d / RightMax) * size.Y : 0;
                Dots[i].RectTransform.AnchoredPosition = new Vec2(slot * column + column * 0.5f, y);
            }
        }
        Set(LeftTop, LeftPrefix + PlayerDBManager.FormatNumber(LeftMax));
        Set(LeftMid, LeftPrefix + PlayerDBManager.FormatNumber(LeftMax / 2));
        if (RightTop != null) Set(RightTop, "$" + PlayerDBManager.FormatNumber(RightMax));
        if (RightMid != null) Set(RightMid, "$" + PlayerDBManager.FormatNumber(RightMax / 2));
    }

    private static double Top(IReadOnlyList<double> values, int from)
    {
        double top = 0;
        for (int i = from; i < values.Count; i++) top = Math.Max(top, values[i]);
        return top;
    }

    internal static void Set(Text? label, string text)
    {
        if (label != null && label.Value != text) label.Value = text;
    }
}

/// <summary>The charts page of the statistics: income per minute with the wallet, and coins caught per minute,
/// over the last hour of play or over the whole game (its two buttons switch), from <see cref="PlayStats"/>'s
/// history; refreshed while it shows.</summary>
public class StatisticsCharts : Behaviour
{
    /// <summary>Columns of a chart: the last hour's minutes, or the whole game in as many stretches.</summary>
    public const int Columns = 60;

    public ChartView? Income, Caught;
    /// <summary>The x axis's left end (how long ago the first column began) under each chart.</summary>
    public Text? IncomeSince, CaughtSince;
    /// <summary>The two switch buttons: the one for the view not showing is shown.</summary>
    public GameObject? ShowHourButton, ShowWholeButton;
    /// <summary>Shown while the history has no point yet.</summary>
    public GameObject? Empty;

    /// <summary>Seconds between two refreshes while the page shows.</summary>
    public float refreshPeriod = 1f;

    /// <summary>True: the whole game; false: the last hour.</summary>
    public bool WholeGame { get; private set; }

    private double nextRefresh;
    private readonly List<HistoryPoint> points = new();
    private readonly List<double> income = new(), wallet = new(), caught = new();

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (Engine.Time.FrameTime >= nextRefresh) Refresh();
    }

    /// <summary>The switch buttons.</summary>
    public void ShowWholeGame() => Switch(true);
    public void ShowLastHour() => Switch(false);

    private void Switch(bool whole)
    {
        WholeGame = whole;
        Refresh();
    }

    /// <summary>Redraws both charts from the history.</summary>
    public void Refresh()
    {
        nextRefresh = Engine.Time.FrameTime + refreshPeriod;
        ShowHourButton?.SetActive(WholeGame);
        ShowWholeButton?.SetActive(!WholeGame);
        if (IsGone(PlayStats.instance)) return;
        var history = PlayStats.instance!.Record.History;
        if (WholeGame) history.WholeGame(Columns, points);
        else history.LastMinutes(Columns, points);
        income.Clear();
        wallet.Clear();
        caught.Clear();
        foreach (var p in points)
        {
            income.Add(p.Income);
            wallet.Add(p.Wallet);
            caught.Add(p.Caught);
        }
        Empty?.SetActive(points.Count == 0);
        int slots = WholeGame ? Math.Max(1, points.Count) : Columns;
        Income?.Show(income, wallet, slots);
        Caught?.Show(caught, null, slots);
        // The axis begins as long ago as the columns reach: the hour (or what was played of it), or the whole game.
        double since = WholeGame ? history.CoveredMinutes * 60.0 : Math.Min(Columns, points.Count) * 60.0;
        string text = "-" + StatisticsPage.Duration(since);
        ChartView.Set(IncomeSince, text);
        ChartView.Set(CaughtSince, text);
    }
}
