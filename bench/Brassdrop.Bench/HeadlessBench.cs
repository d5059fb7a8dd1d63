using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>How much faster than real time the headless host plays the real game.</summary>
public static class HeadlessBench
{
    public static void Run(TextWriter output, string[] args)
    {
        double seconds = 120;
        var factors = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "bd-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                var summary = HeadlessRun.Run(new HeadlessRun.Options(seconds, Autoplay: true, dir, Seed: 1, DeviceLanguage.English), new MemoryLog());
                double wall = (double)summary["wallSeconds"]!;
                factors.Add(seconds / Math.Max(wall, 1e-6));
                if (run == 0) output.WriteLine("first run: " + summary.ToJsonString());
            }
            finally { Directory.Delete(dir, true); }
        }
        output.WriteLine($"headless {seconds} s of play with autoplay, times real time: {Stats.Summary(factors, "x")}");
    }
}
