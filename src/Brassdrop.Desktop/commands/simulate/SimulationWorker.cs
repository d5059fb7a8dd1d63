using System.Diagnostics;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Commands;

/// <summary>One run of a simulation, in a process of its own: a new game in the run's data dir, played headless
/// by the player model for the asked-for minutes, recorded by a <see cref="RunRecorder"/> on the output, and the
/// headless summary as the last line ("summary {…}").</summary>
public static class SimulationWorker
{
    public const string SummaryLine = "summary ";

    // How often, in wall-clock time, the run looks whether the simulator that started it is still there.
    private static readonly TimeSpan ParentCheckEvery = TimeSpan.FromSeconds(2);

    public static int Play(SimulateCommand.Request r, int run, TextWriter stdout, TextWriter stderr)
    {
        string dir = Path.GetFullPath(r.Out);
        if (DataDir.Problem(dir, create: true) is { } problem)
        {
            stderr.WriteLine($"{CliKit.Program}: {problem}");
            return 2;
        }
        if (r.Threads is int threads) Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
        using var log = new ConsoleFileLog(Path.Combine(dir, "brassdrop.log"), echoToStderr: false);
        // The simulator gives each run its own seed.
        var recorder = new RunRecorder(run, r.Seed, r.Player.Name, stdout);
        var parentCheck = Stopwatch.StartNew();
        try
        {
            var summary = HeadlessRun.Run(new HeadlessRun.Options(r.Minutes * 60, false, dir, r.Seed, DeviceLanguage.English, Deterministic: true)
            {
                Player = r.Player,
                BeforeTick = recorder.BeforeTick,
                AfterTick = hands =>
                {
                    recorder.AfterTick(hands);
                    if (r.Parent is int pid && parentCheck.Elapsed >= ParentCheckEvery)
                    {
                        parentCheck.Restart();
                        if (!Alive(pid)) throw new OperationCanceledException($"the simulator (process {pid}) that started run {run} has gone");
                    }
                },
            }, log);
            stdout.WriteLine(SummaryLine + summary.ToJsonString());
            stdout.Flush();
            return 0;
        }
        catch (OperationCanceledException e)
        {
            stderr.WriteLine($"{CliKit.Program}: {e.Message}");
            return 1;
        }
    }

    private static bool Alive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
