using System.Diagnostics;

namespace FuzzSaves;

/// <summary>How one run of the game or the inspector ended.</summary>
public sealed record Outcome(string Command, int ExitCode, bool TimedOut, string Stdout, string Stderr, double Seconds)
{
    /// <summary>An unhandled exception or a signal (the runtime aborts on an unhandled exception: 134).</summary>
    public bool Crashed => !TimedOut && (ExitCode >= 128 || ExitCode < 0 || Stderr.Contains("Unhandled exception", StringComparison.Ordinal));

    public string StderrTail => Stderr.Length <= 1500 ? Stderr : "…" + Stderr[^1500..];
}

/// <summary>Runs the brassdrop executable with a time limit; a run past it is killed with its children.</summary>
public static class Runner
{
    public static async Task<Outcome> RunAsync(string game, IReadOnlyList<string> args, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(game)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No display: a run that tried to open a window would fail rather than wait.
        psi.Environment.Remove("DISPLAY");
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + game);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool timedOut = false;
        using (var cts = new CancellationTokenSource(timeout))
        {
            try
            {
                await p.WaitForExitAsync(cts.Token);
            }
            catch (OperationCanceledException)
            {
                timedOut = true;
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                await p.WaitForExitAsync();
            }
        }
        string command = string.Join(' ', args.Where(a => !a.StartsWith('/')));
        return new Outcome(command, p.ExitCode, timedOut, await stdout, await stderr, clock.Elapsed.TotalSeconds);
    }
}
