using System.Diagnostics;
using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>One wallet assignment, the save of the player record included, against the bare floor of the same
/// disk: the same bytes written to a temp file and renamed over the target with .NET's file calls. The two
/// alternate in rounds, so a change in the machine's load touches both alike; median and tail of each and their
/// ratio. Run with and without the flush to disk before the rename; "--dir DIR" puts the data dir elsewhere.
/// The file on disk must hold the last amount assigned, or no timing is printed.</summary>
public static class SaveBench
{
    public static void Run(TextWriter output, string[] args)
    {
        string root = BenchArgs.After(args, "--dir") ?? Path.GetTempPath();
        const int warmup = 500, rounds = 10, perRound = 500;
        bool flush = AtomicFile.FlushToDisk;
        output.WriteLine($"machine load {Stats.LoadAverage()}; data dir under {root}");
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
                    var path = SaveLoadManager.PlayerPath;
                    var bytes = File.ReadAllBytes(path);
                    var floorPath = Path.Combine(dir, "floor.vault");
                    var floorTemp = floorPath + ".tmp";
                    for (int i = 0; i < warmup; i++) Bare(floorTemp, floorPath, bytes, toDisk);

                    var saves = new List<double>(rounds * perRound);
                    var floor = new List<double>(rounds * perRound);
                    long allocated = 0;
                    double last = 0;
                    for (int r = 0; r < rounds; r++)
                    {
                        long a0 = GC.GetAllocatedBytesForCurrentThread();
                        for (int i = 0; i < perRound; i++)
                        {
                            last = 1000 + r * perRound + i;
                            long t0 = Stopwatch.GetTimestamp();
                            wallet.Coins = last;
                            saves.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency);
                        }
                        allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                        for (int i = 0; i < perRound; i++)
                        {
                            long t0 = Stopwatch.GetTimestamp();
                            Bare(floorTemp, floorPath, bytes, toDisk);
                            floor.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency);
                        }
                    }
                    // The timing stands only if every assignment was a save: the file holds the last amount.
                    double onDisk = SaveFormat.DecodePlayer(File.ReadAllBytes(path))._coins;
                    if (onDisk != last)
                    {
                        output.WriteLine($"save: no timing, the player record holds {onDisk} coins after assigning {last}");
                        Environment.ExitCode = 1;
                        return;
                    }
                    double ms = Stats.Median(saves), mf = Stats.Median(floor);
                    output.WriteLine($"wallet assignment with save, flush to disk {(toDisk ? "on " : "off")}: {Stats.Summary(saves, "µs")}, " +
                        $"{allocated / (double)(rounds * perRound):0} bytes allocated per assignment");
                    output.WriteLine($"    bare write-temp-and-rename of the same {bytes.Length} bytes: {Stats.Summary(floor, "µs")}; " +
                        $"save / floor {ms / mf:0.00} (target ≤ 1.2)");
                }
                finally
                {
                    try { Directory.Delete(dir, true); } catch (IOException) { }
                }
            }
        }
        finally { AtomicFile.FlushToDisk = flush; }
    }

    private static void Bare(string temp, string path, byte[] bytes, bool toDisk)
    {
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
        {
            fs.Write(bytes);
            if (toDisk) fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
