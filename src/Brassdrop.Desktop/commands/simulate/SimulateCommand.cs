using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Commands;

/// <summary><c>brassdrop simulate</c>: plays the real game headless with a player model, several runs side by side,
/// each in a process of its own (the same executable, so no static of one game meets another), and writes
/// <c>runs.csv</c>, <c>events.csv</c> and the plot <c>economy.png</c> into the output dir, with progress on the
/// terminal while the runs play. Each run keeps its data dir (<c>run-N/</c>: saves and log) for a look afterwards.</summary>
public static class SimulateCommand
{
    /// <summary>The most game time a run may ask for: the headless run's 30 days.</summary>
    public const double MaxMinutes = Cli.MaxSeconds / 60;
    public const int MaxRuns = 64, DefaultRuns = 3, DefaultSeed = 1;
    public const string DefaultPlayer = "casual";

    /// <summary>Marks a run's data dir as the simulator's own, so that the next simulation into the same output dir
    /// may replace it; a folder of that name without it is somebody else's and is left alone.</summary>
    public const string MarkerFile = ".brassdrop-simulation";

    /// <summary>How a run's data dir under the output dir is called.</summary>
    public static string RunDirName(int run) => "run-" + run.ToString(CultureInfo.InvariantCulture);

    /// <summary>What one simulation was asked for.</summary>
    public sealed record Request(double Minutes, int Runs, IPlayerProfile Player, int Seed, string Out)
    {
        /// <summary>Set in a run's own process: which run it plays (1-based).</summary>
        public int? Run { get; init; }
        /// <summary>The physics workers of each run's process.</summary>
        public int? Threads { get; init; }
        /// <summary>The process id of the simulator that started this run; the run ends when it has gone.</summary>
        public int? Parent { get; init; }

        public int SeedOf(int run) => Seed + run - 1;
    }

    public static Command Build(CommonOptions common)
    {
        var kit = common.Kit;
        var minutes = kit.Value("--minutes", "M", "the game minutes each run plays",
            $"--minutes takes a positive number of minutes, at most {MaxMinutes} (30 days of game time)", s => CliKit.NumberIn(s, 0, MaxMinutes));
        var runs = kit.Value("--runs", "K", $"how many games are played, side by side, each in a process of its own (default {DefaultRuns})",
            $"--runs takes a whole number from 1 to {MaxRuns}", s => CliKit.WholeNumber(s) is int k && k >= 1 && k <= MaxRuns ? k : (int?)null);
        var names = PlayerProfiles.All.Select(p => p.Name).ToList();
        var player = kit.Choice("--player", string.Join('|', names),
            $"who plays (default {DefaultPlayer}): " + string.Join("; ", PlayerProfiles.All.Select(p => $"{p.Name} {p.Description}")),
            "--player takes " + CliKit.OneOf(names), names);
        var seed = kit.Value("--seed", "S", $"the seed of the first run; run N plays with S + N - 1 (default {DefaultSeed})",
            "--seed takes a whole number", CliKit.WholeNumber);
        var output = kit.Path("--out", "DIR", "where runs.csv, events.csv, economy.png and each run's data dir (run-N/) go",
            "--out needs a directory");
        // Given by the simulator to the processes it starts; a person has no use for them.
        var run = kit.Value("--run", "N", "plays run N alone and reports on the output (the simulator's own processes)",
            "--run takes a whole number from 1", s => CliKit.WholeNumber(s) is int n && n >= 1 ? n : (int?)null);
        var threads = kit.Value("--threads", "N", "the physics workers of a run", "--threads takes a whole number from 1 to 64",
            s => CliKit.WholeNumber(s) is int n && n >= 1 && n <= 64 ? n : (int?)null);
        var parent = kit.Value("--parent", "PID", "the simulator's process; the run ends when it has gone", "--parent takes a process id",
            s => CliKit.WholeNumber(s) is int n && n > 0 ? n : (int?)null);
        run.Hidden = threads.Hidden = parent.Hidden = true;

        var command = new Command("simulate",
            "plays the real game headless with a player model and writes what happened a minute at a time: runs.csv, " +
            "events.csv (unlocks and maxima) and economy.png (wallet and income over time), for pacing the economy")
        {
            minutes, runs, player, seed, output, run, threads, parent,
        };
        kit.SetUsage(command, "simulate --minutes M --out DIR [--runs K] [--player " + string.Join('|', names) + "] [--seed S]");
        kit.SetCheck(command, r => Check(r, common, minutes, output, runs, seed));
        command.SetAction(r =>
        {
            var request = new Request(r.GetValue(minutes)!.Value, r.GetValue(runs) ?? DefaultRuns,
                PlayerProfiles.Named(r.GetValue(player) ?? DefaultPlayer)!, r.GetValue(seed) ?? DefaultSeed, r.GetValue(output)!)
            {
                Run = r.GetValue(run),
                Threads = r.GetValue(threads),
                Parent = r.GetValue(parent),
            };
            var stdout = r.InvocationConfiguration.Output;
            var stderr = r.InvocationConfiguration.Error;
            if (request.Run == null && GameSavesIn(request.Out) is { } saves)
            {
                stderr.WriteLine($"{CliKit.Program}: --out {request.Out} holds a game's saves ({saves}); give another --out DIR, nothing was written");
                return 2;
            }
            return request.Run is int n ? SimulationWorker.Play(request, n, stdout, stderr) : Simulation.Run(request, stdout, stderr);
        });
        return command;
    }

    private static IEnumerable<string> Check(ParseResult r, CommonOptions common, Option<double?> minutes, Option<string?> output,
        Option<int?> runs, Option<int?> seed)
    {
        bool Given(Option o) => r.GetResult(o) is { Implicit: false };
        if (!Given(minutes)) yield return "simulate needs --minutes M";
        if (!Given(output)) yield return "simulate needs --out DIR";
        if (Given(common.DataDir)) yield return "simulate plays each run in a data dir of its own under --out DIR: --data-dir does not go with it";
        long last = (long)(r.GetValue(seed) ?? DefaultSeed) + (r.GetValue(runs) ?? DefaultRuns) - 1;
        if (last > int.MaxValue) yield return $"--seed leaves no room for {r.GetValue(runs) ?? DefaultRuns} runs: the last seed would pass {int.MaxValue}";
    }

    /// <summary>The save files of a game in <paramref name="dir"/>, named; null when it holds none. The simulator's
    /// tables and run folders never go among a game's saves.</summary>
    public static string? GameSavesIn(string dir)
    {
        var found = SaveArchive.Names.Where(n => FileEntries.Exists(Path.Combine(dir, n))).ToList();
        if (FileEntries.Exists(Path.Combine(dir, SaveSetBackups.FolderName))) found.Add(SaveSetBackups.FolderName + "/");
        return found.Count > 0 ? string.Join(", ", found) : null;
    }

    /// <summary>How this executable is started again: its launcher beside the assembly, else the .NET host with the
    /// assembly. The program name and the arguments before the command's own.</summary>
    public static (string Program, string[] Leading) Launcher()
    {
        string assembly = typeof(SimulateCommand).Assembly.Location;
        string dir = Path.GetDirectoryName(assembly) ?? AppContext.BaseDirectory;
        string host = Path.Combine(dir, Path.GetFileNameWithoutExtension(assembly) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        if (File.Exists(host)) return (host, []);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        return (dotnet, ["exec", assembly]);
    }

    /// <summary>The arguments that make a process play run <paramref name="run"/> of <paramref name="r"/> alone.</summary>
    public static List<string> RunArguments(Request r, int run, string runDir, int threads) =>
    [
        "simulate", "--minutes", r.Minutes.ToString("R", CultureInfo.InvariantCulture), "--player", r.Player.Name,
        "--seed", r.SeedOf(run).ToString(CultureInfo.InvariantCulture), "--out", runDir,
        "--run", run.ToString(CultureInfo.InvariantCulture), "--threads", threads.ToString(CultureInfo.InvariantCulture),
        "--parent", Environment.ProcessId.ToString(CultureInfo.InvariantCulture),
    ];

    /// <summary>Makes <paramref name="dir"/> an empty data dir for a run: a missing one is made, one the simulator made
    /// before is replaced. Null when it is ready, else why not (a folder the simulator did not make is never emptied).</summary>
    public static string? PrepareRunDir(string dir)
    {
        try
        {
            if (File.Exists(dir)) return $"{dir} is a file, where a run's data dir goes";
            if (Directory.Exists(dir))
            {
                bool ours = File.Exists(Path.Combine(dir, MarkerFile));
                if (!ours && Directory.EnumerateFileSystemEntries(dir).Any())
                    return $"{dir} holds files the simulator did not make; give another --out DIR";
                Directory.Delete(dir, recursive: true);
            }
            Directory.CreateDirectory(dir);
            AtomicFile.WriteAllBytes(Path.Combine(dir, MarkerFile), "a data dir of brassdrop simulate, replaced by the next simulation\n"u8);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{dir} cannot be made ready for a run: {e.Message}";
        }
    }
}
