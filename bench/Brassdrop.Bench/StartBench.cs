using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Brassdrop.Bench;

/// <summary>Cold start of the real executable to its first frame on the screen, as the game logs it ("first frame
/// on the screen N ms after start"), each start a new process on a new data dir taking a screenshot after half a
/// second of play. Needs an X display that does not reset between clients (xvfb-run -s "-noreset ...").
/// "--runs N" starts (default 9), "--exe FILE" another executable than the Release build; "--env NAME=VALUE" makes the starts alternate between the plain process (A) and
/// one with that variable (B), A B A B, and prints both medians and their ratio; "--exe-b FILE" does the same
/// with another executable as B (an earlier build, say). A start that fails, writes no
/// screenshot or logs no first frame prints no timing.</summary>
public static partial class StartBench
{
    public static void Run(TextWriter output, string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("start: skipped, no X display (run under xvfb-run -s \"-noreset\")");
            return;
        }
        var exe = BenchArgs.After(args, "--exe") is { } given ? Path.GetFullPath(given) : DesktopBuild();
        if (!File.Exists(exe))
        {
            output.WriteLine($"start: no executable at {exe}");
            Environment.ExitCode = 1;
            return;
        }
        int runs = (int)BenchArgs.Number(args, "--runs", 9);
        string? variable = BenchArgs.After(args, "--env") is { } env && env.Contains('=') ? env : null;
        string? exeB = BenchArgs.After(args, "--exe-b") is { } other ? Path.GetFullPath(other) : null;
        string? variant = variable ?? exeB;
        output.WriteLine($"machine load {Stats.LoadAverage()}; {runs} starts{(variant != null ? $" each of A (plain) and B ({variant}), alternating" : "")}");
        var a = new List<double>();
        var b = new List<double>();
        // A first start warms the disk cache for the program's files.
        if (Start(exe, null, out _) is { } warmFault) { output.WriteLine($"start: no timing, the warm-up start failed: {warmFault}"); Environment.ExitCode = 1; return; }
        for (int i = 0; i < runs; i++)
        {
            foreach (var v in variant != null ? new[] { null, variant } : new string?[] { null })
            {
                if (Start(v != null && exeB != null ? exeB : exe, v != null ? variable : null, out var ms) is { } fault)
                {
                    output.WriteLine($"start: no timing, a start{(v != null ? " with " + v : "")} failed: {fault}");
                    Environment.ExitCode = 1;
                    return;
                }
                (v == null ? a : b).Add(ms);
            }
        }
        output.WriteLine($"cold start to the first frame{(variant != null ? " (A)" : "")}: {Stats.Summary(a, "ms")}; all: {string.Join(", ", a.Select(x => x.ToString("0")))}");
        if (variant == null) return;
        output.WriteLine($"cold start to the first frame (B, {variant}): {Stats.Summary(b, "ms")}; all: {string.Join(", ", b.Select(x => x.ToString("0")))}");
        output.WriteLine($"    B / A median {Stats.Median(b) / Stats.Median(a):0.00}");
    }

    /// <summary>The executable of the Release build beside this bench in the repository.</summary>
    private static string DesktopBuild()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Brassdrop.slnx"))) d = d.Parent;
        return Path.Combine(d?.FullName ?? ".", "src", "Brassdrop.Desktop", "bin", "Release", "net10.0", "Brassdrop.Desktop");
    }

    [GeneratedRegex(@"first frame on the screen (\d+) ms after start")]
    private static partial Regex FirstFrame();

    /// <summary>One start; null and the milliseconds to the first frame, or what went wrong.</summary>
    private static string? Start(string exe, string? variable, out double ms)
    {
        ms = 0;
        var dir = Path.Combine(Path.GetTempPath(), "bd-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { "--data-dir", dir, "--screenshot", shot, "--after", "0.5" }) psi.ArgumentList.Add(arg);
            if (variable != null) psi.Environment[variable[..variable.IndexOf('=')]] = variable[(variable.IndexOf('=') + 1)..];
            using var p = Process.Start(psi)!;
            var so = p.StandardOutput.ReadToEndAsync();
            var se = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(60_000)) { p.Kill(); return "no exit within 60 s"; }
            if (p.ExitCode != 0) return $"exit code {p.ExitCode}: {se.Result.Trim().Split('\n').LastOrDefault()}";
            if (!File.Exists(shot) || new FileInfo(shot).Length == 0) return "no screenshot";
            var log = File.ReadAllText(Path.Combine(dir, "brassdrop.log"));
            var m = FirstFrame().Match(log);
            if (!m.Success) return "the log has no first frame line";
            ms = double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            return null;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
