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
        int width = WindowHost.DefaultWidth, height = WindowHost.DefaultHeight;
        bool widgets = !args.Contains("--no-widgets");
        bool multisample = !args.Contains("--no-msaa");
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--shots") shots = args[i + 1];
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var f)) frames = f;
            if (args[i] == "--size" && args[i + 1].Split('x') is [var ws, var hs] && int.TryParse(ws, out var sw) && int.TryParse(hs, out var sh)) (width, height) = (sw, sh);
        }
        var dir = Path.Combine(Path.GetTempPath(), "bd-frame-" + Guid.NewGuid().ToString("N"));
        if (args.Contains("--game"))
        {
            try { Game(output, dir, frames); }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
            return;
        }
        try
        {
            var ctx = GameSession.Open(new EngineOptions { DataPath = dir, Log = new MemoryLog(), Seed = 1, Videos = new LocalVideoNetwork(LocalVideoSettings.InstantMode()) });
            int[] counts = [250, 1000, 2000];
            var names = counts.Select(n => TableTestScene.Configure(ctx, n, widgets ? TestWidgets.Hud : null)).ToArray();
            using var host = new WindowHost(ctx, width, height, vsync: false, title: "Brassdrop frame bench", multisample: multisample);
            output.WriteLine($"frame: multisampling {(multisample ? "asked for" : "off")}, {GlSamples()} samples per pixel in the window");
            for (int k = 0; k < counts.Length; k++)
            {
                ctx.Scenes.LoadScene(names[k]);
                for (int i = 0; i < 90; i++) host.Frame(fixedDt: 1f / 60f);
                // With and without contact shadows in alternating rounds, so that a change in the machine's load
                // touches both alike.
                var on = new Sample(frames);
                var off = new Sample(frames);
                const int rounds = 4;
                for (int r = 0; r < rounds * 2; r++)
                {
                    host.Shadows = r % 2 == 0;
                    var into = host.Shadows ? on : off;
                    for (int i = 0; i < 10; i++) host.Frame(fixedDt: 1f / 60f);
                    for (int i = 0; i < frames / rounds; i++) into.Frame(host);
                }
                string what = $"frame {counts[k]} coins{(widgets ? " and a HUD" : "")} at {ctx.Screen.Width}x{ctx.Screen.Height}";
                output.WriteLine($"{what}: {Stats.Summary(on.Times, "ms")}; allocated per frame {Stats.Summary(on.Bytes, "B")}");
                output.WriteLine($"    without contact shadows: {Stats.Summary(off.Times, "ms")}");
                output.WriteLine($"    of which game step {Stats.Summary(on.Game, "ms")}, packing vertices {Stats.Summary(on.Pack, "ms")}, " +
                                 $"GL calls for the table {Stats.Summary(on.Gl, "ms")}, canvas {Stats.Summary(on.Ui, "ms")}");
                host.Shadows = true;
                host.Frame(fixedDt: 1f / 60f);
                var (drawn, vertices, calls) = host.LastTable;
                output.WriteLine($"    {drawn} renderers, {vertices} vertices in {calls} draw calls");
                if (shots != null) host.Frame(screenshotTo: Path.Combine(shots, $"frame-{counts[k]}.png"), fixedDt: 1f / 60f);
                if (shots != null && k == 1)
                {
                    host.OverlayVisible = true;
                    for (int i = 0; i < 30; i++) host.Frame(fixedDt: 1f / 60f);
                    host.Frame(screenshotTo: Path.Combine(shots, "overlay.png"), fixedDt: 1f / 60f);
                    host.OverlayVisible = false;
                }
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

    /// <summary>The real game from its loading screen: frame time and allocations once the table is running.</summary>
    private static void Game(TextWriter output, string dir, int frames)
    {
        var ctx = GameSession.Start(new EngineOptions { DataPath = dir, Log = new MemoryLog(), Seed = 1, Videos = new LocalVideoNetwork(LocalVideoSettings.InstantMode()) });
        using var host = new WindowHost(ctx, WindowHost.DefaultWidth, WindowHost.DefaultHeight, vsync: false, title: "Brassdrop frame bench");
        ctx.Scenes.LoadScene(0);
        // Loading screen, boot, then half a minute of play so that coins have piled up.
        while (ctx.Clock.FrameTime < 40) host.Frame(fixedDt: 1f / 60f);
        var s = new Sample(frames);
        for (int i = 0; i < frames; i++) s.Frame(host);
        var (drawn, vertices, calls) = host.LastTable;
        var cv = host.LastCanvas;
        output.WriteLine($"    last frame's canvas: {cv.Drawn} widgets, list {Stats.Ms(cv.Build):0.00} ms, drawing {Stats.Ms(cv.Loop):0.00} ms, to GL {Stats.Ms(cv.Flush):0.00} ms, images cover {cv.Screens:0.0} screens");
        output.WriteLine($"frame, the game after 40 s of play ({drawn} renderers, {vertices} vertices, {calls} draw calls): " +
                         $"{Stats.Summary(s.Times, "ms")}; allocated per frame {Stats.Summary(s.Bytes, "B")}");
        output.WriteLine($"    of which game step {Stats.Summary(s.Game, "ms")}, GL calls for the table {Stats.Summary(s.Gl, "ms")}, canvas {Stats.Summary(s.Ui, "ms")}");
    }

    /// <summary>The samples per pixel of the window's framebuffer, asked of GL itself (0 or 1: no multisampling).</summary>
    private static unsafe int GlSamples()
    {
        const int GlSamplesParam = 0x80A9;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var fn)) return -1;
        int samples = -1;
        ((delegate* unmanaged<int, int*, void>)fn)(GlSamplesParam, &samples);
        return samples;
    }

    /// <summary>Timings of frames of one configuration.</summary>
    private sealed class Sample(int capacity)
    {
        public readonly List<double> Times = new(capacity), Bytes = new(capacity), Game = new(capacity),
            Pack = new(capacity), Gl = new(capacity), Ui = new(capacity);

        public void Frame(WindowHost host)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Frame(fixedDt: 1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            Times.Add(Stats.Ms(t1 - t0));
            Bytes.Add(a1 - a0);
            Game.Add(Stats.Ms(host.LastUpdateTicks));
            Pack.Add(Stats.Ms(host.LastPackTicks));
            Gl.Add(Stats.Ms(host.LastSubmitTicks));
            Ui.Add(Stats.Ms(host.LastCanvasTicks));
        }
    }
}
