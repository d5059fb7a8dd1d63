using System.Diagnostics;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Tests;

/// <summary>Runs one of the window tours in a process of its own (this test assembly started as a program), so
/// that a display that fails under it ends that process and not the test run, then checks every screenshot it
/// was to write: there, the window's size (<paramref name="size"/>, else the default window's), and not blank.
/// <paramref name="window"/> is the window's size and "full" or a scale, as <see cref="TestProgram"/> takes them.</summary>
internal static class WindowTour
{
    /// <summary>Runs the tour; the folder its screenshots are in.</summary>
    public static string RunAndCheck(string command, string dir, string? keep, IEnumerable<string> shotNames, string what,
        (int Width, int Height)? size = null, params string[] window)
    {
        string shots = keep ?? Path.Combine(dir, "shots");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { typeof(WindowTour).Assembly.Location, command, shots, Path.Combine(dir, "data") }.Concat(window)) psi.ArgumentList.Add(a);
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
            Assert.Equal(size ?? (WindowHost.DefaultWidth, WindowHost.DefaultHeight), (png.Width, png.Height));
            var colours = new HashSet<uint>();
            for (int y = 0; y < png.Height; y += 5)
                for (int x = 0; x < png.Width; x += 5)
                    colours.Add(png.Pixel(x, y));
            Assert.True(colours.Count > 50, $"{name} shows only {colours.Count} colours");
        }
        return shots;
    }
}

/// <summary>The window a tour plays in: the game's context, its window on a fixed frame step, and the folder the
/// tour's screenshots go to. Every tour starts here instead of opening its own.</summary>
internal sealed class TourWindow : IDisposable
{
    public const float Step = 1f / 60f;

    public EngineContext Context { get; }
    public WindowHost Window { get; }
    private readonly string shots;

    /// <summary>Opens a window of <paramref name="width"/>×<paramref name="height"/> (fullscreen with
    /// <paramref name="fullscreen"/>) over a game started from <paramref name="options"/>.</summary>
    public TourWindow(string shots, EngineOptions options, string title, int width = WindowHost.DefaultWidth, int height = WindowHost.DefaultHeight,
        bool fullscreen = false)
    {
        this.shots = shots;
        Context = GameSession.Start(options);
        Window = new WindowHost(Context, width, height, vsync: false, title: title);
        if (fullscreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Plays this many seconds of game time in frames of <see cref="Step"/>.</summary>
    public void Play(double seconds)
    {
        double end = Context.Clock.FrameTime + seconds;
        while (Context.Clock.FrameTime < end) Window.Frame(fixedDt: Step);
    }

    /// <summary>Draws one more frame and writes it as SHOTS/<paramref name="name"/>.png.</summary>
    public void Shot(string name) =>
        Assert.True(Window.Frame(screenshotTo: Path.Combine(shots, name + ".png"), fixedDt: Step), "no screenshot " + name);

    /// <summary>Gives the window another size and lets a frame see it.</summary>
    public void Resize(int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 3; i++) Window.Frame(fixedDt: Step);
    }

    public void Dispose()
    {
        Context.Quit();
        Window.Dispose();
    }
}
