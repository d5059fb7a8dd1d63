using System.Diagnostics;
using Brassdrop.Desktop;
using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>The frame bench's "--game --live N": the real game in the window at real time (60 frames a second,
/// sleeping between them), its table kept at N live coins, and the CPU time of the process's threads per second,
/// the GL driver's own threads apart.</summary>
internal static class RealTimeFrames
{
    /// <summary>The real game at real time with its table kept at <paramref name="live"/> coins: what one second of
    /// it costs in CPU time, per kind of thread (the GL driver's rasterisers, the physics workers, the rest).</summary>
    public static void Run(TextWriter output, string dir, int live, double seconds)
    {
        // As the window plays: the physics on as few threads as keep up.
        PhysicsWorld.AdaptiveThreads = true;
        var ctx = GameSession.Start(new EngineOptions { DataPath = dir, Log = new MemoryLog(), Seed = 1, Videos = new LocalVideoNetwork(LocalVideoSettings.InstantMode()) });
        using var host = new WindowHost(ctx, WindowHost.DefaultWidth, WindowHost.DefaultHeight, vsync: false, title: "Brassdrop frame bench");
        ctx.Scenes.LoadScene(0);
        while (ctx.Clock.FrameTime < 8 || ctx.Scenes.Active?.Name != GameScenes.Menu) host.Frame(fixedDt: 1f / 60f);
        var rng = new Random(3);
        int toppedUp = 0, lowest = int.MaxValue;
        void TopUp(int most, bool count)
        {
            var keeper = coinStateManager.instance!;
            keeper.RealCoins.RemoveAll(c => c.Destroyed);
            if (count) lowest = Math.Min(lowest, keeper.RealCoins.Count);
            for (int k = keeper.RealCoins.Count; k < live && most > 0; k++, most--)
            {
                var go = GameController.instance!.CoinTemplate!.Instantiate();
                go.Transform.Position = BenchTable.DropPoint(rng);
                keeper.RealCoins.Add(go.GetComponent<CoinGOPersonal>()!);
                if (count) toppedUp++;
            }
        }
        // The pile builds up and settles, then the timed part: paced frames, topped up five times a second.
        for (int f = 0; f < 60 * 15; f++)
        {
            if (f % 12 == 0) TopUp(25, false);
            host.Frame(fixedDt: 1f / 60f);
        }
        int caught0 = TableStats.CoinsCaught;
        var before = ThreadTimes();
        var clock = Stopwatch.StartNew();
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        int frames = (int)(seconds * 60);
        var times = new List<double>(frames);
        double start = ctx.Clock.FrameTime;
        for (int f = 0; f < frames; f++)
        {
            if (f % 12 == 0) TopUp(live, true);
            long t0 = Stopwatch.GetTimestamp();
            host.Frame(); // the real clock, as the window plays
            times.Add(Stats.Ms(Stopwatch.GetTimestamp() - t0));
            double due = (f + 1) / 60.0, now = clock.Elapsed.TotalSeconds;
            if (due > now) Thread.Sleep(TimeSpan.FromSeconds(due - now));
        }
        double wall = clock.Elapsed.TotalSeconds;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        var after = ThreadTimes();
        int caught = TableStats.CoinsCaught - caught0;
        if (ctx.Scenes.Active?.Name != GameScenes.Menu || caught <= 0 || toppedUp <= 0 || lowest < live * 9 / 10)
        {
            output.WriteLine($"frame, the game at real time with {live} coins: no figure, it did not play as asked ({caught} caught, {toppedUp} dropped, at least {lowest} live)");
            Environment.ExitCode = 1;
            return;
        }
        // Mesa's software rasteriser names its threads; the physics workers and the runtime's threads are the rest.
        double driver = 0, main = 0, rest = 0;
        foreach (var (tid, (name, ticks)) in after)
        {
            double used = (ticks - (before.TryGetValue(tid, out var b) ? b.Ticks : 0)) / 100.0; // clock ticks of 10 ms
            if (name.StartsWith("llvmpipe", StringComparison.Ordinal) || name.StartsWith("gallium", StringComparison.Ordinal)) driver += used;
            else if (tid == Environment.ProcessId) main += used;
            else rest += used;
        }
        output.WriteLine($"frame, the game at real time with {live} live coins (at least {lowest} before a top-up, {caught} caught, {toppedUp} dropped) over {wall:0.0} s: " +
            $"{cpu / wall:0.00} cores for the whole process; the GL driver's threads {driver / wall:0.00}, the main thread (the game, and the GL calls it makes) {main / wall:0.00}, " +
            $"physics workers and the runtime's threads {rest / wall:0.00}; apart from the GL driver's threads {(cpu - driver) / wall:0.00} cores; {Stats.Summary(times, "ms")} a frame, " +
            $"game time {ctx.Clock.FrameTime - start:0.0} s in {wall:0.0} s");
    }

    /// <summary>Every thread of this process: its name and its CPU time so far in clock ticks (user and system).</summary>
    private static Dictionary<int, (string Name, long Ticks)> ThreadTimes()
    {
        var all = new Dictionary<int, (string, long)>();
        foreach (var task in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                var fields = stat[(close + 2)..].Split(' ');
                // After the name: state is field 3, utime 14 and stime 15 of the whole line.
                all[int.Parse(Path.GetFileName(task))] = (stat[(open + 1)..close], long.Parse(fields[11]) + long.Parse(fields[12]));
            }
            catch (IOException) { } // a thread that ended meanwhile
        }
        return all;
    }
}
