using System.Diagnostics;

namespace Brassdrop.Desktop.Tests;

/// <summary>Runs one of the window tours in a process of its own (this test assembly started as a program), so
/// that a display that fails under it ends that process and not the test run, then checks every screenshot it
/// was to write: there, the window's size, and not blank.</summary>
internal static class WindowTour
{
    public static void RunAndCheck(string command, string dir, string? keep, string[] shotNames, string what)
    {
        string shots = keep ?? Path.Combine(dir, "shots");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { typeof(WindowTour).Assembly.Location, command, shots, Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(180)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{what} did not finish within 180 s");
        }
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{stdout.Result}{stderr.Result}");

        foreach (var name in shotNames)
        {
            string file = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(file), "no screenshot " + name);
            var png = Png.Read(File.ReadAllBytes(file));
            Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight), (png.Width, png.Height));
            var colours = new HashSet<uint>();
            for (int y = 0; y < png.Height; y += 5)
                for (int x = 0; x < png.Width; x += 5)
                    colours.Add(png.Pixel(x, y));
            Assert.True(colours.Count > 50, $"{name} shows only {colours.Count} colours");
        }
    }
}
