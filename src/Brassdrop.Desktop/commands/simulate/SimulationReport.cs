using System.Globalization;

namespace Brassdrop.Desktop.Commands;

/// <summary>The unlock moments as tables a designer pastes into the economy notes: the game minute at which each
/// run bought each coin type for the first time, and at which each card reached its maximum, with the median.</summary>
public static class SimulationReport
{
    public static void Write(TextWriter output, IReadOnlyList<int> runs, IReadOnlyList<SimulationEvent> events)
    {
        Table(output, "coin type unlocked (game minute)", runs, events.Where(e => e.Kind == SimulationCsv.Unlocked).ToList());
        var maxima = events.Where(e => e.Kind == SimulationCsv.Max).ToList();
        output.WriteLine();
        if (maxima.Count == 0) output.WriteLine("no card reached its maximum");
        else Table(output, "card at its maximum (game minute)", runs, maxima);
    }

    /// <summary>The median of <paramref name="values"/> (the mean of the middle two of an even count); NaN for none.</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The median moment of <paramref name="card"/>'s events of <paramref name="kind"/>, when more than half of
    /// <paramref name="runs"/> runs had one (a run without one counts as later than any); else NaN.</summary>
    public static double MedianMoment(IReadOnlyList<SimulationEvent> events, string kind, string card, int runs)
    {
        var times = events.Where(e => e.Kind == kind && e.Card == card).Select(e => e.Minute).Order().ToList();
        if (times.Count * 2 <= runs) return double.NaN;
        // Runs without the event sort last, so the median of all runs is taken from the ones that had it.
        while (times.Count < runs) times.Add(double.PositiveInfinity);
        return Median(times);
    }

    private static void Table(TextWriter output, string title, IReadOnlyList<int> runs, List<SimulationEvent> events)
    {
        var cards = events.GroupBy(e => e.Card).OrderBy(g => g.Min(e => e.Minute)).Select(g => g.Key).ToList();
        output.WriteLine($"| {title} | " + string.Join(" | ", runs.Select(r => $"run {r}")) + " | median |");
        output.WriteLine("|---|" + string.Concat(runs.Select(_ => "---:|")) + "---:|");
        foreach (var card in cards)
        {
            var cells = runs.Select(r => events.FirstOrDefault(e => e.Run == r && e.Card == card) is { } e ? Minute(e.Minute) : "–");
            double median = MedianMoment(events, events.First(e => e.Card == card).Kind, card, runs.Count);
            output.WriteLine($"| {card} | " + string.Join(" | ", cells) + $" | {(double.IsFinite(median) ? Minute(median) : "–")} |");
        }
    }

    public static string Minute(double m) => m.ToString("0.0", CultureInfo.InvariantCulture);
}
