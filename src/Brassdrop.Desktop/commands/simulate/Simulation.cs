/*
 * Fans a simulation out to child processes and merges what they print. Run prepares the folders of
 * all runs first, then hands a start callback to ShowProgress, which polls the children and fills
 * free slots until the last one has ended. Meanwhile reader threads pass each child's output lines
 * to RunProcess.Take, which sorts them by prefix and checks rows and events on arrival, so the
 * later steps can parse the kept text without checking again. Only after the children have exited
 * and their output is drained does Run join the results, in run order, into the files, the plot
 * and the tables. StopAll is the shared way out for a signal and for a failed start.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Commands;

/// <summary>The simulator's own process: starts one process per run, shows their progress, gathers their rows and
/// events, then writes the files and the plot and prints the unlock moments as tables.</summary>
public static class Simulation
{
    /// <summary>The progress line comes at least this often, and whenever the slowest run has played another
    /// twentieth of the minutes.</summary>
    public static readonly TimeSpan ProgressEvery = TimeSpan.FromSeconds(60);

    /// <summary>What one run's process has said so far. Its output arrives on a reader thread: every member is read
    /// and written under the lock of the object.</summary>
    private sealed class RunProcess(int run, int seed)
    {
        public readonly int Run = run, Seed = seed;
        /// <summary>
        /// Null until the child has really started; the start loop, the progress loop and StopAll
        /// all read null as "still waiting".
        /// </summary>
        public Process? Process;
        public string? Columns;
        public readonly List<string> Rows = new(), Events = new();
        public readonly Queue<string> Errors = new();
        public JsonObject? Summary;
        /// <summary>
        /// Minute stays -1 until the first valid row, so readers clamp it to 0 before showing or
        /// comparing it.
        /// </summary>
        public int Minute = -1, CoinTypes;
        public double Wallet;
        /// <summary>
        /// The first output line that fitted no known form, kept for the failure message; later
        /// ones are dropped because the first is nearest to the cause.
        /// </summary>
        public string? Protocol;

        /// <summary>
        /// Called once per output line. The prefix decides where the line goes, and a line with no
        /// known prefix, or with a row or event that does not parse, lands in Protocol instead of
        /// throwing.
        /// </summary>
        public void Take(string line)
        {
            lock (this)
            {
                if (line.StartsWith(RunRecorder.ColumnsLine, StringComparison.Ordinal)) Columns = line[RunRecorder.ColumnsLine.Length..];
                else if (line.StartsWith(RunRecorder.RowLine, StringComparison.Ordinal))
                {
                    // A row that does not read is kept out of the files and named when the run ends.
                    string row = line[RunRecorder.RowLine.Length..];
                    // The field count is tested before any index is used: with at least as many
                    // fields as Leading has names, each Col lookup below is in range. The level
                    // and trailing columns are not checked here.
                    var f = SimulationCsv.Split(row);
                    if (f.Count < SimulationCsv.Leading.Length
                        || !int.TryParse(f[Col("minute")], NumberStyles.Integer, CultureInfo.InvariantCulture, out int minute)
                        || !double.TryParse(f[Col("wallet")], NumberStyles.Float, CultureInfo.InvariantCulture, out double wallet)
                        || !double.TryParse(f[Col("income_per_minute")], NumberStyles.Float, CultureInfo.InvariantCulture, out _)
                        || !int.TryParse(f[Col("coin_types")], NumberStyles.Integer, CultureInfo.InvariantCulture, out int types))
                    {
                        Protocol ??= line;
                        return;
                    }
                    // The row is stored as raw text and goes into runs.csv unchanged; only the
                    // three parsed values are kept apart, for the progress line.
                    Rows.Add(row);
                    (Minute, Wallet, CoinTypes) = (minute, wallet, types);
                }
                else if (line.StartsWith(RunRecorder.EventLine, StringComparison.Ordinal))
                {
                    string e = line[RunRecorder.EventLine.Length..];
                    // Only events that parse are stored, which is what lets Run parse them again
                    // later with a null-forgiving operator.
                    if (SimulationEvent.TryParse(e) != null) Events.Add(e);
                    else Protocol ??= line;
                }
                else if (line.StartsWith(SimulationWorker.SummaryLine, StringComparison.Ordinal))
                    Summary = JsonNode.Parse(line[SimulationWorker.SummaryLine.Length..]) as JsonObject;
                else Protocol ??= line;
            }
        }

        /// <summary>
        /// Keeps the last 20 lines of standard error, so a child that writes a lot cannot grow the
        /// queue without bound and the end of its output is still there to print.
        /// </summary>
        public void Error(string line)
        {
            lock (this)
            {
                Errors.Enqueue(line);
                while (Errors.Count > 20) Errors.Dequeue();
            }
        }
    }

    /// <summary>
    /// Position of a column within Leading, for example 3 for "minute" and 5 for "wallet". It would
    /// be -1 for an unknown name, so a column renamed there must be renamed in the callers here
    /// too.
    /// </summary>
    private static int Col(string name) => Array.IndexOf(SimulationCsv.Leading, name);

    /// <summary>
    /// Returns 2 when the output or a run folder cannot be used, 1 when a run failed or nothing
    /// could be written, and 0 when each run ended well.
    /// </summary>
    public static int Run(SimulateCommand.Request r, TextWriter stdout, TextWriter stderr)
    {
        string outDir = Path.GetFullPath(r.Out);
        if (DataDir.Problem(outDir, create: true) is { } problem)
        {
            stderr.WriteLine($"{CliKit.Program}: --out {problem}");
            return 2;
        }
        var runs = new List<RunProcess>();
        // All folders are made ready before the first process starts, so a refused folder ends the
        // command with no child to clean up.
        for (int i = 1; i <= r.Runs; i++)
        {
            string dir = Path.Combine(outDir, SimulateCommand.RunDirName(i));
            if (SimulateCommand.PrepareRunDir(dir) is { } why)
            {
                stderr.WriteLine($"{CliKit.Program}: {why}");
                return 2;
            }
            runs.Add(new RunProcess(i, r.SeedOf(i)));
        }

        // The runs share the machine's cores, at most one run a core; each physics step uses a few of them.
        int atOnce = Math.Min(r.Runs, Math.Max(1, Environment.ProcessorCount));
        // Whole cores per concurrent run, held between 1 and 4. With 8 cores and 3 runs, 8 / 3
        // gives 2 workers; with 16 cores, 5 is cut to 4; with 4 cores and 10 runs, 4 play at once
        // with 1 worker each.
        int threads = Math.Clamp(Environment.ProcessorCount / atOnce, 1, 4);
        var (program, leading) = SimulateCommand.Launcher();
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulate: {r.Runs} run(s) of {r.Minutes} game minutes, player {r.Player.Name}, seeds {r.Seed}-{r.SeedOf(r.Runs)}, {threads} physics worker(s) each, into {outDir}"));
        stdout.Flush();

        var wall = Stopwatch.StartNew();
        // The handlers only kill the children. They do not cancel the signal, so its default
        // action still ends this process afterwards.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, _ => StopAll(runs));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ => StopAll(runs));
        // Starts one child and hooks up its output; on failure it reports the reason and returns
        // false, leaving Process null.
        bool Start(RunProcess run)
        {
            var start = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                StandardOutputEncoding = Encoding.UTF8,
                StandardErrorEncoding = Encoding.UTF8,
            };
            foreach (var a in leading) start.ArgumentList.Add(a);
            foreach (var a in SimulateCommand.RunArguments(r, run.Run, Path.Combine(outDir, SimulateCommand.RunDirName(run.Run)), threads))
                start.ArgumentList.Add(a);
            var p = new Process { StartInfo = start };
            // Null data marks the end of the stream, not an empty line, and is skipped.
            p.OutputDataReceived += (_, e) => { if (e.Data != null) run.Take(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) run.Error(e.Data); };
            try
            {
                p.Start();
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                stderr.WriteLine($"{CliKit.Program}: run {run.Run} could not start {program}: {e.Message}");
                p.Dispose();
                return false;
            }
            // Stored only after a successful start, because asking HasExited of a process that
            // never started throws. The lock is needed since a signal handler may read the field
            // at the same moment.
            lock (run) run.Process = p;
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return true;
        }

        // More runs than cores wait for a free one.
        var waiting = new Queue<RunProcess>(runs);
        // Fills the free slots in run order. A waiting run has a null Process and does not match
        // the pattern, so only live children count against atOnce.
        bool StartMore()
        {
            while (waiting.Count > 0 && runs.Count(x => x.Process is { HasExited: false }) < atOnce)
                if (!Start(waiting.Dequeue())) return false;
            return true;
        }
        if (!ShowProgress(r, runs, wall, stdout, StartMore))
        {
            // One failed start abandons the whole simulation: the children already playing are
            // killed and no output file is written.
            StopAll(runs);
            foreach (var run in runs) run.Process?.Dispose();
            return 1;
        }
        // Process is not null here, since ShowProgress returns true only once each run has started
        // and exited. After this wait no reader thread adds anything, so the code below reads the
        // runs without their locks.
        foreach (var run in runs) run.Process!.WaitForExit(); // drains the output readers too

        bool failed = false;
        foreach (var run in runs)
        {
            int code = run.Process!.ExitCode;
            // Exit code 0 is not enough: a run without a summary counts as failed too. Failure
            // changes the exit code and is reported, but the rows the run did deliver are still
            // written.
            if (code == 0 && run.Summary != null) continue;
            failed = true;
            stderr.WriteLine($"{CliKit.Program}: run {run.Run} (seed {run.Seed}) ended with exit code {code} after {Math.Max(0, run.Minute)} minute(s)"
                + (run.Protocol != null ? $"; it said \"{run.Protocol}\"" : ""));
            foreach (var line in run.Errors) stderr.WriteLine("  " + line);
        }
        foreach (var run in runs) run.Process!.Dispose();

        // A run takes part once its header line has arrived, even if it failed later. A run that
        // never sent one is left out of the files, the plot and the medians.
        var done = runs.Where(x => x.Columns != null).ToList();
        if (done.Count == 0)
        {
            stderr.WriteLine($"{CliKit.Program}: no run played a minute; nothing written");
            return 1;
        }
        string columns = done[0].Columns!;
        foreach (var run in done.Where(x => x.Columns != columns))
            stderr.WriteLine($"{CliKit.Program}: run {run.Run} has other columns than run {done[0].Run}: its rows are written under run {done[0].Run}'s header");

        var runsCsv = new StringBuilder().Append(columns).Append('\n');
        foreach (var run in done) foreach (var row in run.Rows) runsCsv.Append(row).Append('\n');
        var eventsCsv = new StringBuilder().Append(SimulationCsv.EventsHeader).Append('\n');
        foreach (var run in done) foreach (var e in run.Events) eventsCsv.Append(e).Append('\n');
        string runsPath = Path.Combine(outDir, SimulationCsv.RunsFile);
        string eventsPath = Path.Combine(outDir, SimulationCsv.EventsFile);
        string plotPath = Path.Combine(outDir, SimulationCsv.PlotFile);
        AtomicFile.WriteAllBytes(runsPath, Encoding.UTF8.GetBytes(runsCsv.ToString()));
        AtomicFile.WriteAllBytes(eventsPath, Encoding.UTF8.GetBytes(eventsCsv.ToString()));

        var series = done.Select(ToSeries).ToList();
        var events = done.SelectMany(x => x.Events.Select(e => SimulationEvent.TryParse(e)!)).ToList();
        EconomyPlot.Draw(plotPath, $"{r.Player.Name} player, {done.Count} run(s), seeds {r.Seed}-{r.SeedOf(r.Runs)}", series, events);

        stdout.WriteLine();
        foreach (var run in done) stdout.WriteLine(RunLine(run));
        stdout.WriteLine();
        // The medians count only the runs passed here. With three runs and a card reached at
        // minutes 10 and 20 in two of them, the third counts as infinitely late and the median is
        // 20.
        SimulationReport.Write(stdout, done.Select(x => x.Run).ToList(), events);
        stdout.WriteLine();
        stdout.WriteLine($"wrote {runsPath}, {eventsPath} and {plotPath} in {Elapsed(wall.Elapsed)}");
        return failed ? 1 : 0;
    }

    /// <summary>Starts runs as cores come free and shows the progress until every run has ended; false when a run
    /// could not be started.</summary>
    private static bool ShowProgress(SimulateCommand.Request r, List<RunProcess> runs, Stopwatch wall, TextWriter stdout, Func<bool> startMore)
    {
        int total = (int)Math.Floor(r.Minutes);
        // A twentieth of the whole minutes, but at least 1, so that a short simulation does not
        // get a step of 0, which would break the division below.
        int step = Math.Max(1, total / 20);
        int shown = 0;
        var lastShown = TimeSpan.Zero;
        while (true)
        {
            // Comes first in each pass, so a slot freed during the last sleep is filled before the
            // state is judged.
            if (!startMore()) return false;
            // A run that has not started counts as running, which keeps the loop alive while any
            // are queued.
            bool running = runs.Any(x => x.Process is not { HasExited: true });
            // Waiting runs count as minute 0, so while some are queued only the time limit brings
            // up a progress line.
            int slowest = runs.Min(x => { lock (x) return Math.Max(0, x.Minute); });
            bool due = slowest >= shown + step || wall.Elapsed - lastShown >= ProgressEvery;
            if (running && due)
            {
                // Rounded down to a whole step to keep the marks even: with a step of 5, a line
                // shown at minute 7 sets 5, and the next is due at 10, not 12.
                shown = slowest / step * step;
                lastShown = wall.Elapsed;
                var parts = runs.Select(x =>
                {
                    lock (x)
                        return string.Create(CultureInfo.InvariantCulture,
                            $"run {x.Run} minute {Math.Max(0, x.Minute)}, {x.CoinTypes} coin type(s), wallet {PlayerDBManager.FormatNumber(x.Wallet)}");
                });
                stdout.WriteLine($"  {Elapsed(wall.Elapsed),8}  {slowest}/{total} min  |  {string.Join("  |  ", parts)}");
                stdout.Flush();
            }
            if (!running) return true;
            Thread.Sleep(200);
        }
    }

    /// <summary>
    /// Describes a run from its summary; without one it says "did not finish", and without a table
    /// object the coin counts are left out.
    /// </summary>
    private static string RunLine(RunProcess run)
    {
        var s = run.Summary;
        var table = s?["table"] as JsonObject;
        string speed = s == null ? "did not finish" : string.Create(CultureInfo.InvariantCulture,
            $"{(double?)s["gameSeconds"] / 60:0.#} game minutes in {Elapsed(TimeSpan.FromSeconds((double?)s["wallSeconds"] ?? 0))} ({(double?)s["realTimeFactor"]}x real time)");
        string coins = table == null ? "" : string.Create(CultureInfo.InvariantCulture,
            $", {(int?)table["coinsDropped"]} coins dropped, {(int?)table["coinsCaught"]} caught, {(int?)table["coinsLost"]} lost, {(int?)table["maxLiveCoins"]} on the table at most");
        return $"run {run.Run} (seed {run.Seed}): {speed}{coins}";
    }

    /// <summary>
    /// Turns the stored rows into plot columns. The parsing relies on Take having accepted these
    /// three fields already.
    /// </summary>
    private static EconomyPlot.Series ToSeries(RunProcess run)
    {
        var rows = run.Rows.Select(SimulationCsv.Split).ToList();
        double[] Column(string name) => rows.Select(f => SimulationCsv.ParseNumber(f[Col(name)])).ToArray();
        return new EconomyPlot.Series(run.Run, run.Seed, Column("minute"), Column("wallet"), Column("income_per_minute"));
    }

    /// <summary>
    /// May run on a signal thread while the main loop is polling. The lock is held just long enough
    /// to copy the reference, and a child that exits between the check and the kill raises an
    /// exception that is swallowed, so the remaining runs are still stopped.
    /// </summary>
    private static void StopAll(List<RunProcess> runs)
    {
        foreach (var run in runs)
        {
            Process? p;
            lock (run) p = run.Process;
            try
            {
                if (p != null && !p.HasExited) p.Kill();
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        }
    }

    /// <summary>
    /// Shows the two largest units, cutting off the rest: 3725 seconds give 1h02m and 65 give
    /// 1m05s, while 9.4 give 9.4s. Hours come from the total, so 25 hours read 25h00m and do not
    /// wrap at a day.
    /// </summary>
    public static string Elapsed(TimeSpan t)
    {
        if (t.TotalHours >= 1) return FormattableString.Invariant($"{(int)t.TotalHours}h{t.Minutes:00}m");
        if (t.TotalMinutes >= 1) return FormattableString.Invariant($"{(int)t.TotalMinutes}m{t.Seconds:00}s");
        return FormattableString.Invariant($"{t.TotalSeconds:0.0}s");
    }
}

/// <summary>A line of events.csv: when a coin type was unlocked or a card reached its maximum in one run.</summary>
public sealed record SimulationEvent(int Run, double Minute, string Kind, string Card)
{
    /// <summary>The event of a line of events.csv, or null when the line does not read as one.</summary>
    public static SimulationEvent? TryParse(string line)
    {
        var f = SimulationCsv.Split(line);
        // run, seed, player, seconds, minute, event, card
        if (f.Count != 7 || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int run)
            || !double.TryParse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds))
            return null;
        // The minute is worked out from the seconds field, so 90.000 gives 1.5, and the line's own
        // minute field is not read. The kind is not checked here; the report picks out the kinds
        // it knows.
        return new SimulationEvent(run, seconds / 60, f[5], f[6]);
    }
}
