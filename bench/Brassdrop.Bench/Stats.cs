using System.Diagnostics;

namespace Brassdrop.Bench;

/// <summary>Median and tail of a set of timings.</summary>
public static class Stats
{
    public static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0) return double.NaN;
        int i = (int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[i];
    }

    /// <summary>The middle of the samples, in any order.</summary>
    public static double Median(IEnumerable<double> samples) => Percentile(samples.Order().ToList(), 50);

    /// <summary>"median X, p99 Y" of the samples (in the unit they were taken).</summary>
    public static string Summary(List<double> samples, string unit)
    {
        var s = samples.Order().ToList();
        return $"median {Percentile(s, 50):0.###} {unit}, p99 {Percentile(s, 99):0.###} {unit} (n={s.Count})";
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The machine's one-minute load average, which colours every timing on a shared machine.</summary>
    public static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }
}
