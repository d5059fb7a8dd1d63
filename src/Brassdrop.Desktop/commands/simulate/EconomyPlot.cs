using ScottPlot;

namespace Brassdrop.Desktop.Commands;

/// <summary>The simulator's picture, <c>economy.png</c>: the wallet above and the income per minute below, over game
/// minutes, one thin line per run and the median in black, on a log scale (amounts grow by powers of ten; anything
/// below 1 is drawn at 1). A dot marks each coin type a run unlocks, a triangle each card that reaches its maximum;
/// dashed lines stand at the median unlock moments, named after the coin type.</summary>
public static class EconomyPlot
{
    /// <summary>One run's rows: game minute, wallet and income of that minute.</summary>
    public sealed record Series(int Run, int Seed, double[] Minutes, double[] Wallet, double[] Income);

    public const int Width = 1400, Height = 1000;

    public static void Draw(string path, string title, IReadOnlyList<Series> runs, IReadOnlyList<SimulationEvent> events)
    {
        var wallet = new Plot();
        var income = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        int runCount = runs.Count;

        Fill(wallet, runs, s => s.Wallet, palette, events, legend: true);
        Fill(income, runs, s => s.Income, palette, events, legend: false);

        wallet.Title("Brassdrop economy: " + title);
        wallet.YLabel("wallet (coins)");
        income.YLabel("income (coins caught a minute)");
        income.XLabel("game minute");
        wallet.ShowLegend(Alignment.UpperLeft);

        // The median unlock moment of each coin type that more than half of the runs unlocked.
        var unlocked = events.Where(e => e.Kind == SimulationCsv.Unlocked).Select(e => e.Card).Distinct()
            .Select(card => (card, at: SimulationReport.MedianMoment(events, SimulationCsv.Unlocked, card, runCount)))
            .Where(u => double.IsFinite(u.at)).OrderBy(u => u.at).ToList();
        double end = runs.Count == 0 ? 1 : runs.Max(s => s.Minutes.Length > 0 ? s.Minutes[^1] : 1);
        // A name takes about a twelfth of the width lying down; closer moments stand their names upright.
        bool crowded = unlocked.Zip(unlocked.Skip(1), (a, b) => b.at - a.at).Any(gap => gap < Math.Max(1, end) / 12);
        foreach (var (card, at) in unlocked)
        {
            foreach (var plot in (Plot[])[wallet, income])
            {
                var line = plot.Add.VerticalLine(at, 1, Colors.Gray.WithAlpha(0.8), LinePattern.Dashed);
                // Named between the two plots, where the wallet's own minute labels would be.
                if (plot == income)
                {
                    line.Text = card;
                    line.LabelOppositeAxis = true;
                    line.LabelFontSize = 13;
                    line.LabelBackgroundColor = Colors.Gray.WithAlpha(0.85);
                    if (crowded) line.LabelRotation = -90;
                }
            }
        }

        foreach (var plot in (Plot[])[wallet, income])
        {
            LogScale(plot);
            plot.Axes.SetLimitsX(0, Math.Max(1, end));
        }

        wallet.Axes.Bottom.TickLabelStyle.IsVisible = false;
        var sheet = new Multiplot();
        sheet.Reset(wallet);
        sheet.AddPlot(income);
        sheet.Layout = new ScottPlot.MultiplotLayouts.Rows();
        sheet.SharedAxes.ShareX([wallet, income]);
        sheet.SavePng(path, Width, Height);
    }

    private static void Fill(Plot plot, IReadOnlyList<Series> runs, Func<Series, double[]> values, ScottPlot.Palettes.Category10 palette,
        IReadOnlyList<SimulationEvent> events, bool legend)
    {
        for (int i = 0; i < runs.Count; i++)
        {
            var s = runs[i];
            var color = palette.GetColor(i);
            var ys = values(s).Select(Log).ToArray();
            var line = plot.Add.Scatter(s.Minutes, ys, color.WithAlpha(0.75));
            line.LineWidth = 1.5f;
            line.MarkerSize = 0;
            if (legend) plot.Legend.ManualItems.Add(new LegendItem { LabelText = $"run {s.Run} (seed {s.Seed})", LineColor = color, LineWidth = 2 });

            var mine = events.Where(e => e.Run == s.Run).ToList();
            AddMarks(plot, s.Minutes, ys, mine.Where(e => e.Kind == SimulationCsv.Unlocked), MarkerShape.FilledCircle, color);
            AddMarks(plot, s.Minutes, ys, mine.Where(e => e.Kind == SimulationCsv.Max), MarkerShape.FilledTriangleUp, color);
        }

        var (minutes, median) = MedianLine(runs, values);
        if (minutes.Length > 0)
        {
            var line = plot.Add.Scatter(minutes, median.Select(Log).ToArray(), Colors.Black);
            line.LineWidth = 3f;
            line.MarkerSize = 0;
            if (legend) plot.Legend.ManualItems.Add(new LegendItem { LabelText = "median of the runs", LineColor = Colors.Black, LineWidth = 3 });
        }
        if (legend)
        {
            // The marks take their run's colour; the legend shows their shapes alone.
            foreach (var (shape, text) in new[] { (MarkerShape.FilledCircle, "a coin type unlocked"), (MarkerShape.FilledTriangleUp, "a card at its maximum") })
                plot.Legend.ManualItems.Add(new LegendItem
                {
                    LabelText = text,
                    MarkerShape = shape,
                    MarkerFillColor = Colors.Gray,
                    MarkerLineColor = Colors.Black,
                    MarkerSize = 9,
                    LineWidth = 0,
                });
        }
    }

    private static void AddMarks(Plot plot, double[] xs, double[] ys, IEnumerable<SimulationEvent> events, MarkerShape shape, Color color)
    {
        var list = events.ToList();
        if (list.Count == 0) return;
        var mx = list.Select(e => e.Minute).ToArray();
        var my = mx.Select(x => At(xs, ys, x)).ToArray();
        var marks = plot.Add.Markers(mx, my, shape, 9, color);
        marks.MarkerLineColor = Colors.Black;
        marks.MarkerLineWidth = 1;
    }

    /// <summary>The median of the runs at every minute that any run reached.</summary>
    public static (double[] Minutes, double[] Median) MedianLine(IReadOnlyList<Series> runs, Func<Series, double[]> values)
    {
        var byMinute = new SortedDictionary<double, List<double>>();
        foreach (var s in runs)
        {
            var v = values(s);
            for (int i = 0; i < s.Minutes.Length && i < v.Length; i++)
            {
                if (!byMinute.TryGetValue(s.Minutes[i], out var list)) byMinute[s.Minutes[i]] = list = new List<double>();
                list.Add(v[i]);
            }
        }
        return (byMinute.Keys.ToArray(), byMinute.Values.Select(SimulationReport.Median).ToArray());
    }

    // The line's height at x, between the rows around it.
    private static double At(double[] xs, double[] ys, double x)
    {
        if (xs.Length == 0) return 0;
        int i = Array.BinarySearch(xs, x);
        if (i >= 0) return ys[i];
        i = ~i;
        if (i == 0) return ys[0];
        if (i >= xs.Length) return ys[^1];
        double f = (x - xs[i - 1]) / (xs[i] - xs[i - 1]);
        return ys[i - 1] + f * (ys[i] - ys[i - 1]);
    }

    private static double Log(double v) => Math.Log10(Math.Max(1, v));

    // Drawn as powers of ten, labelled the way the game shows amounts (1k, 10m).
    private static void LogScale(Plot plot)
    {
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => PlayerDBManager.FormatNumber(Math.Round(Math.Pow(10, y))),
        };
        plot.Grid.MajorLineColor = Colors.Black.WithAlpha(0.12);
        plot.Grid.MinorLineColor = Colors.Black.WithAlpha(0.05);
        plot.Grid.MinorLineWidth = 1;
    }
}
