/*
 * Times single assignments to the wallet's coins in a headless game session, first with
 * AtomicFile.FlushToDisk off, then on. Each setting gets its own session in a new directory and
 * warms up before the timed loop. Stats condenses the samples into the printed line, and the
 * static flag gets its earlier value back at the end, even after an exception.
 */
using System.Diagnostics;
using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>One wallet assignment, the save of the player record included: median and tail over many runs.
/// Run with and without the flush to disk before the rename; "--dir DIR" puts the data dir elsewhere.</summary>
public static class SaveBench
{
    public static void Run(TextWriter output, string[] args)
    {
        int at = Array.IndexOf(args, "--dir");
        string root = at >= 0 && at + 1 < args.Length ? args[at + 1] : Path.GetTempPath();
        const int warmup = 500, runs = 5000;
        bool flush = AtomicFile.FlushToDisk;
        try
        {
            foreach (bool toDisk in new[] { false, true })
            {
                AtomicFile.FlushToDisk = toDisk;
                var dir = Path.Combine(root, "bd-bench-save-" + Guid.NewGuid().ToString("N"));
                using var host = GameSession.Headless(dataDir: dir);
                try
                {
                    host.LoadScene(GameScenes.Menu);
                    host.Step();
                    host.Step();
                    var wallet = PlayerDBManager.instance!;
                    for (int i = 0; i < warmup; i++) wallet.Coins = i;

                    // Sized up front, before the byte count starts, so the list does not grow
                    // inside the measured loop.
                    var samples = new List<double>(runs);
                    long allocated = GC.GetAllocatedBytesForCurrentThread();
                    for (int i = 0; i < runs; i++)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        // Warm-up ends at 499 and these values start at 1000, so each timed
                        // assignment changes the amount.
                        wallet.Coins = 1000 + i;
                        long t1 = Stopwatch.GetTimestamp();
                        // Ticks to microseconds: 250 ticks at 10,000,000 a second give 25 µs.
                        samples.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
                    }
                    allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                    output.WriteLine($"wallet assignment with save, flush to disk {(toDisk ? "on " : "off")}: {Stats.Summary(samples, "µs")}, " +
                        $"max {samples.Max():0.#} µs, {allocated / (double)runs:0} bytes allocated per assignment (target: median ≤ 100 µs)");
                }
                finally
                {
                    // An IOException here only leaves the directory behind; the next setting still
                    // runs.
                    try { Directory.Delete(dir, true); } catch (IOException) { }
                }
            }
        }
        finally { AtomicFile.FlushToDisk = flush; }
    }
}
