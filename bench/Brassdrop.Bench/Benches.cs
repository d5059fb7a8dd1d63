/*
 * Ties each benchmark's name to a Run method that writes its report to the given writer and parses
 * its own options.
 */
namespace Brassdrop.Bench;

/// <summary>The benchmarks by name.</summary>
public static class Benches
{
    /// <summary>
    /// Keys match case-sensitively, so "Frame" finds nothing; a repeated name here would silently
    /// replace the earlier entry, not throw.
    /// </summary>
    public static readonly Dictionary<string, Action<TextWriter, string[]>> All = new()
    {
        ["headless"] = HeadlessBench.Run,
        ["save"] = SaveBench.Run,
        ["frame"] = FrameBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["start"] = StartBench.Run,
        ["table"] = TableRunBench.Run,
    };
}
