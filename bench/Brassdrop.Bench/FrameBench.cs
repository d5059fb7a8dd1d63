using System.Diagnostics;
using Brassdrop.Desktop;
using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>Frame time of the window at 540×960 with a table of 250, 1000 and 2000 coins and a few widgets:
/// median and p99 over steady frames, and the bytes allocated per frame. Run it under a virtual display
/// (xvfb-run) to measure software GL. "--shots DIR" also writes one picture per coin count and a sheet of every
/// picture; "--no-widgets" leaves the HUD out. "--game" times the real game's frames instead; "--game --live N" keeps
/// its table at N live coins and plays at real time (60 frames a second, sleeping between them) for "--seconds S",
/// and reports the CPU time of the process's threads per second, the GL driver's own threads apart. "--look --shots
/// DIR" writes three pictures of the board of coin types, turning, instead of timing anything. "--compare-occlusion"
/// and "--compare-instancing" alternate the rounds with and without leaving hidden coins out, or drawing coins as
/// instances, instead of with and without contact shadows; "--compare-drawing" both at once.</summary>
public static class FrameBench
{
    public static void Run(TextWriter output, string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("frame: skipped, no X display (run under xvfb-run)");
            return;
        }
        string? shots = BenchArgs.After(args, "--shots");
        int frames = int.TryParse(BenchArgs.After(args, "--frames"), out var f) ? f : 300;
        int width = WindowHost.DefaultWidth, height = WindowHost.DefaultHeight;
        if (BenchArgs.After(args, "--size")?.Split('x') is [var ws, var hs] && int.TryParse(ws, out var sw) && int.TryParse(hs, out var sh)) (width, height) = (sw, sh);
        bool widgets = !args.Contains("--no-widgets");
        bool multisample = !args.Contains("--no-msaa");
        bool both = args.Contains("--compare-drawing");
        bool occlusionOff = both || args.Contains("--compare-occlusion"), instancingOff = both || args.Contains("--compare-instancing");
        var dir = Path.Combine(Path.GetTempPath(), "bd-frame-" + Guid.NewGuid().ToString("N"));
        if (shots != null && args.Contains("--look"))
        {
            try { Look(output, dir, shots, width, height); }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
            return;
        }
        if (args.Contains("--game"))
        {
            int live = (int)BenchArgs.Number(args, "--live", 0);
            try
            {
                if (live > 0) RealTimeFrames.Run(output, dir, live, BenchArgs.Number(args, "--seconds", 30));
                else Game(output, dir, frames);
            }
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
                // With and without contact shadows (or, asked, without leaving hidden coins out) in alternating
                // rounds, so that a change in the machine's load touches both alike.
                var on = new Sample(frames);
                var off = new Sample(frames);
                const int rounds = 4;
                for (int r = 0; r < rounds * 2; r++)
                {
                    if (occlusionOff) host.Occlusion = r % 2 == 0;
                    if (instancingOff) host.Instancing = r % 2 == 0;
                    if (!occlusionOff && !instancingOff) host.Shadows = r % 2 == 0;
                    var into = r % 2 == 0 ? on : off;
                    for (int i = 0; i < 10; i++) host.Frame(fixedDt: 1f / 60f);
                    for (int i = 0; i < frames / rounds; i++) into.Frame(host);
                }
                string what = $"frame {counts[k]} coins{(widgets ? " and a HUD" : "")} at {ctx.Screen.Width}x{ctx.Screen.Height}";
                host.Shadows = true;
                host.Occlusion = true;
                host.Instancing = true;
                host.Frame(fixedDt: 1f / 60f);
                var (drawn, vertices, calls) = host.LastTable;
                int hidden = host.LastHidden;
                // The timing stands only for a frame that drew (or found hidden) the coins asked for.
                if (drawn + hidden < counts[k])
                {
                    output.WriteLine($"{what}: no timing, the last frame drew {drawn} renderers for {counts[k]} coins");
                    Environment.ExitCode = 1;
                    continue;
                }
                output.WriteLine($"{what}: {Stats.Summary(on.Times, "ms")}; allocated per frame {Stats.Summary(on.Bytes, "B")}");
                output.WriteLine($"    {(both ? "hidden coins drawn too and coins packed" : occlusionOff ? "drawing hidden coins too" : instancingOff ? "coins packed, not instanced" : "without contact shadows")}: {Stats.Summary(off.Times, "ms")}; ratio of medians {Stats.Median(on.Times) / Stats.Median(off.Times):0.00}");
                output.WriteLine($"    of which game step {Stats.Summary(on.Game, "ms")}, packing vertices {Stats.Summary(on.Pack, "ms")}, " +
                                 $"GL calls for the table {Stats.Summary(on.Gl, "ms")}, canvas {Stats.Summary(on.Ui, "ms")}");
                output.WriteLine($"    {drawn} renderers, {hidden} coins and shadows left out as hidden, {host.LastInstanced} coin parts as instances, {vertices} vertices in {calls} draw calls");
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

    /// <summary>The board of coin types (<see cref="CoinLookScene"/>) at three moments 2 s apart, rocked one way, level and the other, for
    /// judging the coins' metal: "look-0.png", "look-1.png", "look-2.png" in the shots folder.</summary>
    private static void Look(TextWriter output, string dir, string shots, int width, int height)
    {
        var ctx = GameSession.Open(new EngineOptions { DataPath = dir, Log = new MemoryLog(), Seed = 1, Videos = new LocalVideoNetwork(LocalVideoSettings.InstantMode()) });
        var name = CoinLookScene.Configure(ctx);
        using var host = new WindowHost(ctx, width, height, vsync: false, title: "Brassdrop coin look");
        ctx.Scenes.LoadScene(name);
        for (int shot = 0; shot < 3; shot++)
        {
            // A sixth of a turn (2 s) between the pictures, and a quarter of a rock.
            for (int i = 0; i < 120; i++) host.Frame(fixedDt: 1f / 60f);
            string file = Path.Combine(shots, $"look-{shot}.png");
            host.Frame(screenshotTo: file, fixedDt: 1f / 60f);
            output.WriteLine($"frame: the coin board at {ctx.Clock.FrameTime:0.0} s written to {file}");
        }
    }

    /// <summary>The real game from its loading screen: frame time and allocations once the table is running.</summary>
    private static void Game(TextWriter output, string dir, int frames)
    {
        var ctx = GameSession.Start(new EngineOptions { DataPath = dir, Log = new MemoryLog(), Seed = 1, Videos = new LocalVideoNetwork(LocalVideoSettings.InstantMode()) });
        using var host = new WindowHost(ctx, WindowHost.DefaultWidth, WindowHost.DefaultHeight, vsync: false, title: "Brassdrop frame bench");
        ctx.Scenes.LoadScene(0);
        // Loading screen, boot, then half a minute of play so that coins have piled up, and on until the table has
        // shoved a coin into the catcher: a frame timing stands only for a game that plays.
        while (ctx.Clock.FrameTime < 40 || (TableStats.CoinsCaught == 0 && ctx.Clock.FrameTime < 180)) host.Frame(fixedDt: 1f / 60f);
        if (ctx.Scenes.Active?.Name != GameScenes.Menu || TableStats.TimedDropped == 0 || TableStats.CoinsCaught == 0 || TableStats.LiveCoins() == 0)
        {
            output.WriteLine($"frame, the game: no timing, it did not play (scene \"{ctx.Scenes.Active?.Name}\", {TableStats.TimedDropped} timed coins, " +
                $"{TableStats.CoinsCaught} caught, {TableStats.LiveCoins()} live)");
            Environment.ExitCode = 1;
            return;
        }
        var s = new Sample(frames);
        // Frames in which something happened (an object made, destroyed, shown or hidden, a body built, a trigger
        // entered, an item caught) are told apart from the steady ones, which should allocate nothing.
        var world = ctx.PhysicsWorld;
        int allocating = 0, steady = 0, steadyAllocating = 0;
        var where = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            long changes = ctx.SceneChanges, builds = world.BodyBuilds, enters = world.TriggerEnters, solver = world.SolverAllocatedBytes;
            int caught = TableStats.CoinsCaught + TableStats.DiamondsCaught + TableStats.QuestionBoxesCaught;
            s.Frame(host);
            double bytes = s.Bytes[^1];
            if (bytes > 0) allocating++;
            bool happened = ctx.SceneChanges != changes || world.BodyBuilds != builds || world.TriggerEnters != enters
                || TableStats.CoinsCaught + TableStats.DiamondsCaught + TableStats.QuestionBoxesCaught != caught;
            if (happened) continue;
            steady++;
            double ours = bytes - (world.SolverAllocatedBytes - solver);
            if (ours <= 0) continue;
            steadyAllocating++;
            if (where.Count < 5) where.Add($"{ours:0} B at {ctx.Clock.FrameTime:0.00} s");
        }
        var (drawn, vertices, calls) = host.LastTable;
        var cv = host.LastCanvas;
        output.WriteLine($"    last frame's canvas: {cv.Drawn} widgets, list {Stats.Ms(cv.Build):0.00} ms, drawing {Stats.Ms(cv.Loop):0.00} ms, to GL {Stats.Ms(cv.Flush):0.00} ms, images cover {cv.Screens:0.0} screens");
        output.WriteLine($"frame, the game after {ctx.Clock.FrameTime - frames / 60.0:0} s of play ({TableStats.LiveCoins()} live coins, {drawn} renderers, {vertices} vertices, {calls} draw calls): " +
                         $"{Stats.Summary(s.Times, "ms")}; allocated per frame {Stats.Summary(s.Bytes, "B")}");
        output.WriteLine($"    of which game step {Stats.Summary(s.Game, "ms")}, GL calls for the table {Stats.Summary(s.Gl, "ms")}, canvas {Stats.Summary(s.Ui, "ms")}");
        output.WriteLine($"    frames that allocated: {allocating} of {frames}; of the {steady} frames in which nothing happened, {steadyAllocating} (the main thread's counter){(where.Count > 0 ? ": " + string.Join(", ", where) : "")}");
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
