using System.Diagnostics;
using Brassdrop.Desktop;
using Brassdrop.Desktop.TestScene;
using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>Frame time of the window at 540×960 with a table of 250, 1000 and 2000 coins and a few widgets:
/// median and p99 over steady frames, and the bytes allocated per frame. Run it under a virtual display
/// (xvfb-run) to measure software GL. "--shots DIR" also writes one picture per coin count and a sheet of every
/// picture; "--no-widgets" leaves the HUD out.</summary>
public static class FrameBench
{
    public static void Run(TextWriter output, string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("frame: skipped, no X display (run under xvfb-run)");
            return;
        }
        string? shots = null;
        int frames = 300;
        bool widgets = !args.Contains("--no-widgets");
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--shots") shots = args[i + 1];
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var f)) frames = f;
        }
        var dir = Path.Combine(Path.GetTempPath(), "bd-frame-" + Guid.NewGuid().ToString("N"));
        try
        {
            var ctx = new EngineContext(new EngineOptions { DataPath = dir, Log = new MemoryLog(), Seed = 1 }).Install();
            int[] counts = [250, 1000, 2000];
            var names = counts.Select(n => TableTestScene.Configure(ctx, n, widgets ? TestWidgets.Hud : null)).ToArray();
            using var host = new WindowHost(ctx, WindowHost.DefaultWidth, WindowHost.DefaultHeight, vsync: false, title: "Brassdrop frame bench");
            for (int k = 0; k < counts.Length; k++)
            {
                ctx.Scenes.LoadScene(names[k]);
                for (int i = 0; i < 90; i++) host.Frame(fixedDt: 1f / 60f);
                var times = new List<double>(frames);
                var bytes = new List<double>(frames);
                var game = new List<double>(frames);
                var submit = new List<double>(frames);
                var pack = new List<double>(frames);
                var gl = new List<double>(frames);
                var ui = new List<double>(frames);
                for (int i = 0; i < frames; i++)
                {
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    host.Frame(fixedDt: 1f / 60f);
                    long t1 = Stopwatch.GetTimestamp();
                    long a1 = GC.GetAllocatedBytesForCurrentThread();
                    times.Add(Stats.Ms(t1 - t0));
                    game.Add(Stats.Ms(host.LastUpdateTicks));
                    submit.Add(Stats.Ms(host.LastDrawTicks));
                    pack.Add(Stats.Ms(host.LastPackTicks));
                    gl.Add(Stats.Ms(host.LastSubmitTicks));
                    ui.Add(Stats.Ms(host.LastCanvasTicks));
                    bytes.Add(a1 - a0);
                }
                output.WriteLine($"frame {counts[k]} coins{(widgets ? " and a HUD" : "")} at {ctx.Screen.Width}x{ctx.Screen.Height}: {Stats.Summary(times, "ms")}; " +
                                 $"allocated per frame {Stats.Summary(bytes, "B")}");
                output.WriteLine($"    of which game step {Stats.Summary(game, "ms")}; building the drawing {Stats.Summary(submit, "ms")}");
                output.WriteLine($"    table: packing {Stats.Summary(pack, "ms")}, GL {Stats.Summary(gl, "ms")}; canvas {Stats.Summary(ui, "ms")}");
                if (shots != null) host.Frame(screenshotTo: Path.Combine(shots, $"frame-{counts[k]}.png"), fixedDt: 1f / 60f);
            }
            if (shots != null)
            {
                ctx.Scenes.Register("PictureSheet", TestWidgets.Sheet);
                ctx.Scenes.LoadScene("PictureSheet");
                host.Frame(fixedDt: 1f / 60f);
                host.Frame(screenshotTo: Path.Combine(shots, "pictures.png"), fixedDt: 1f / 60f);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
