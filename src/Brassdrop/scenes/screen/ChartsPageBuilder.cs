using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The statistics' charts page: income per minute with the wallet, and coins caught per minute, each a
/// bar chart on a card with its axes' numbers; two buttons switch between the last hour and the whole game.</summary>
internal sealed class ChartsPageBuilder(ScreenBuild build) : ScreenKit(build)
{
    /// <summary>Room beside a plot for the axes' numbers, and below it for the time line, in canvas units.</summary>
    private const float AxisWidth = 150, TimeLine = 56;
    private const float AxisText = 28;

    private static readonly ColorRGBA WalletDot = new(0.38f, 0.86f, 1f, 1f);

    /// <summary>Builds the page; <paramref name="back"/> opens the page the back button returns to.</summary>
    public GameObject Build(RectTransform holder, Action back)
    {
        var page = SubPanel(holder, "Charts");
        Label(page, "Heading", T("charts_title"), 46, Gold, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), Vec2.Zero, new(0, 80));
        var charts = page.GameObject.AddComponent<StatisticsCharts>();

        charts.ShowWholeButton = Switch(page, "ShowWholeButton", T("charts_show_whole"), charts.ShowWholeGame);
        charts.ShowHourButton = Switch(page, "ShowHourButton", T("charts_show_hour"), charts.ShowLastHour);

        var first = Card(page, "IncomeChart", T("charts_income_wallet"), -200, 540);
        Legend(first, 0, Gold, T("charts_income"));
        Legend(first, 1, WalletDot, T("charts_wallet"));
        (charts.Income, charts.IncomeSince) = Chart(first, top: 112, right: AxisWidth, Gold, "$", dots: true);
        var empty = Label(first, "Empty", T("charts_empty"), 34, Dim, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, -20), new(-60, -200));
        charts.Empty = empty.GameObject;

        var second = Card(page, "CaughtChart", T("charts_caught"), -760, 420);
        (charts.Caught, charts.CaughtSince) = Chart(second, top: 70, right: 40, Green, "", dots: false);

        var backButton = WideButton(page, "ChartsBackButton", T("button_close"), 7.13f, Colors.HudBox, back);
        backButton.SizeDelta = new Vec2(380, 110);
        return page.GameObject;
    }

    private GameObject Switch(RectTransform page, string name, Words text, Action onClick)
    {
        var b = WideButton(page, name, text, 0, Blue, onClick);
        b.AnchoredPosition = new Vec2(0, -92);
        b.SizeDelta = new Vec2(560, 92);
        return b.GameObject;
    }

    // A card across the page with the chart's title at its top.
    private RectTransform Card(RectTransform page, string name, Words title, float y, float height)
    {
        var card = Rect(page, name, new(0, 1), new(1, 1), new(0.5f, 1), new(0, y), new(-20, height));
        Img(card, null, Colors.Card).CornerRadius = 22;
        Label(card, "Title", title, 34, White, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -8), new(-40, 52));
        return card;
    }

    // A colour key under the title: a swatch and what it stands for, in the left or right half.
    private void Legend(RectTransform card, int side, ColorRGBA color, Words text)
    {
        var key = Rect(card, side == 0 ? "IncomeKey" : "WalletKey", new(side * 0.5f, 1), new(side * 0.5f + 0.5f, 1), new(0.5f, 1), new(0, -60), new(0, 44));
        var swatch = Img(Rect(key, "Swatch", new(0.5f, 0.5f), new(0.5f, 0.5f), new(1, 0.5f), new(-90, 0), new(28, 28)), null, color);
        swatch.CornerRadius = side == 0 ? 4 : 14;
        var label = Label(key, "Label", text, AxisText, Desc, TextAnchor.MiddleLeft, new(0.5f, 0), new(0.5f, 1), new(0, 0.5f), new(-78, 0), new(280, 0));
        label.Wrap = false;
    }

    // The plot area of a card with its bars (and dots), the numbers of its axes and its time line.
    private (ChartView View, Text Since) Chart(RectTransform card, float top, float right, ColorRGBA barColor, string prefix, bool dots)
    {
        var plot = Rect(card, "Plot", new(0, 0), new(1, 1), new(0.5f, 0.5f),
            new((AxisWidth - right) / 2, (TimeLine + 16 - top) / 2), new(-AxisWidth - right, -top - TimeLine - 16));
        Img(plot, null, new ColorRGBA(0, 0, 0, 0.22f)).RaycastTarget = false;
        var axis = Img(Rect(plot, "Axis", new(0, 0), new(1, 0), new(0.5f, 1), Vec2.Zero, new(0, 3)), null, Dim);
        axis.RaycastTarget = false;
        var bars = new List<Image>(StatisticsCharts.Columns);
        for (int i = 0; i < StatisticsCharts.Columns; i++)
        {
            var bar = Img(Rect(plot, "Bar" + i, Vec2.Zero, Vec2.Zero, Vec2.Zero, Vec2.Zero, new(1, 2)), null, barColor);
            bar.RaycastTarget = false;
            bar.GameObject.SetActive(false);
            bars.Add(bar);
        }
        var view = new ChartView
        {
            Plot = plot,
            Bars = bars,
            LeftPrefix = prefix,
            LeftTop = AxisLabel(plot, "LeftTop", 1f, left: true, White),
            LeftMid = AxisLabel(plot, "LeftMid", 0.5f, left: true, White),
        };
        AxisLabel(plot, "LeftZero", 0f, left: true, White).Value = prefix + "0";
        if (dots)
        {
            for (int i = 0; i < StatisticsCharts.Columns; i++)
            {
                var dot = Img(Rect(plot, "Dot" + i, Vec2.Zero, Vec2.Zero, new(0.5f, 0.5f), Vec2.Zero, new(12, 12)), null, WalletDot);
                dot.CornerRadius = 6;
                dot.RaycastTarget = false;
                dot.GameObject.SetActive(false);
                view.Dots.Add(dot);
            }
            view.RightTop = AxisLabel(plot, "RightTop", 1f, left: false, WalletDot);
            view.RightMid = AxisLabel(plot, "RightMid", 0.5f, left: false, WalletDot);
            AxisLabel(plot, "RightZero", 0f, left: false, WalletDot).Value = "$0";
        }
        var since = Label(plot, "Since", "-0:00:00", AxisText, Desc, TextAnchor.UpperLeft, new(0, 0), new(0, 0), new(0, 1), new(0, -8), new(300, 40));
        since.Wrap = false;
        var now = Label(plot, "Now", T("charts_now"), AxisText, Desc, TextAnchor.UpperRight, new(1, 0), new(1, 0), new(1, 1), new(0, -8), new(300, 40));
        now.Wrap = false;
        return (view, since);
    }

    private Text AxisLabel(RectTransform plot, string name, float at, bool left, ColorRGBA color)
    {
        var label = Label(plot, name, "", AxisText, color, left ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft,
            new(left ? 0 : 1, at), new(left ? 0 : 1, at), new(left ? 1 : 0, 0.5f), new(left ? -10 : 10, 0), new(AxisWidth - 14, 40));
        label.Wrap = false;
        return label;
    }
}
