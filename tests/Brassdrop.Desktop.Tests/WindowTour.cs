using System.Diagnostics;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Tests;

/// <summary>Starts one of the window tours in a process of its own (this test assembly started as a program) on an X
/// server of its own, so that a display that fails under it ends that process and not the test run.
/// <c>window</c> is the window's size and "full" or a scale, as <see cref="TestProgram"/> takes them.</summary>
internal static class WindowTour
{
    /// <summary>How long a tour may take before it counts as hung: tours play side by side on a shared machine, so
    /// this guards against a tour that never ends, not against a slow one.</summary>
    public const int Seconds = 180;

    /// <summary>The folder the tours' pictures are kept in when BRASSDROP_SHOTS names one; else they go with the test.</summary>
    public static readonly string? Keep = Environment.GetEnvironmentVariable("BRASSDROP_SHOTS");

    /// <summary>Starts the tour and returns at once; <see cref="TourRun.Check"/> waits for it.</summary>
    public static TourRun Start(string command, string dir, string? keep, params string[] window)
    {
        string shots = keep ?? Path.Combine(dir, "shots");
        return new(shots, [typeof(WindowTour).Assembly.Location, command, shots, Path.Combine(dir, "data"), .. window]);
    }
}

/// <summary>A tour playing in its process: what it printed and how it ended, once it has.</summary>
internal sealed class TourRun : IDisposable
{
    private readonly Task<(bool Finished, int ExitCode, string Output)> ended;
    private readonly CancellationTokenSource stop = new();

    /// <summary>The folder the tour writes its screenshots into.</summary>
    public string Shots { get; }

    public TourRun(string shots, IReadOnlyList<string> args)
    {
        Shots = shots;
        // A thread of its own that waits for the process, so tours started together start at once.
        ended = Task.Factory.StartNew(() =>
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var display = OwnDisplay.Start();
            display.Use(psi);
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            bool finished;
            try { finished = p.WaitForExitAsync(stop.Token).Wait(TimeSpan.FromSeconds(WindowTour.Seconds)); }
            catch (AggregateException) { finished = false; }
            if (!finished)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                return (false, -1, "");
            }
            return (true, p.ExitCode, stdout.Result + stderr.Result);
        }, TaskCreationOptions.LongRunning);
    }

    /// <summary>Waits for the tour to end, then checks that it ended well and wrote every screenshot of
    /// <paramref name="shotNames"/> at the window's size, none blank; the folder they are in.</summary>
    public string Check(IEnumerable<string> shotNames, string what, (int Width, int Height)? size = null)
    {
        var (finished, exitCode, output) = ended.Result;
        if (!finished) Assert.Fail($"{what} did not finish within {WindowTour.Seconds} s");
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");

        foreach (var name in shotNames)
        {
            string file = Path.Combine(Shots, name + ".png");
            Assert.True(File.Exists(file), "no screenshot " + name);
            var png = Png.Read(File.ReadAllBytes(file));
            Assert.Equal(size ?? (WindowHost.DefaultWidth, WindowHost.DefaultHeight), (png.Width, png.Height));
            var colours = new HashSet<uint>();
            for (int y = 0; y < png.Height; y += 5)
                for (int x = 0; x < png.Width; x += 5)
                    colours.Add(png.Pixel(x, y));
            Assert.True(colours.Count > 50, $"{name} shows only {colours.Count} colours");
        }
        return Shots;
    }

    /// <summary>Ends the tour if it still plays (a test that never checked it) and waits for its process.</summary>
    public void Dispose()
    {
        stop.Cancel();
        try { ended.Wait(); } catch (AggregateException) { }
        stop.Dispose();
    }
}

/// <summary>A test class of one tour: <see cref="RunAndCheck"/> plays it in a folder of its own, deleted at the end
/// (its pictures in <see cref="WindowTour.Keep"/> when that is set).</summary>
public abstract class OneTour : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-tour-" + Guid.NewGuid().ToString("N"));

    /// <summary>Runs the tour and checks every screenshot of <paramref name="shotNames"/> (<see cref="TourRun.Check"/>);
    /// the folder they are in.</summary>
    internal string RunAndCheck(string command, IEnumerable<string> shotNames, string what)
    {
        using var run = WindowTour.Start(command, dir, WindowTour.Keep);
        return run.Check(shotNames, what);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>The tours of a table of cases, all started together the first time a case asks for one, so their windows
/// play side by side while each case checks its own. Each tour plays in a folder of its own, deleted at the end.</summary>
public abstract class ToursAtOnce : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-tours-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<Dictionary<string, TourRun>> runs;

    protected ToursAtOnce() => runs = new(() => Table().ToDictionary(t => t.Key,
        t => WindowTour.Start(t.Command, Path.Combine(dir, t.Key), t.Keep, t.Window)));

    /// <summary>Every tour of the table: the key a case asks for it by, the tour, where its pictures are kept
    /// (null: in the tour's folder) and the window's size and scale.</summary>
    protected abstract IEnumerable<(string Key, string Command, string? Keep, string[] Window)> Table();

    internal TourRun this[string key] => runs.Value[key];

    public void Dispose()
    {
        if (runs.IsValueCreated)
            foreach (var run in runs.Value.Values) run.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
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

    /// <summary>Plays this many seconds of game time in frames of <see cref="Step"/>. Only the last of them is drawn:
    /// the game plays and reads its input in every frame alike, and a picture is looked at only in a screenshot, which
    /// is always drawn (software GL draws a frame in tens of milliseconds, most of a tour's time).</summary>
    public void Play(double seconds)
    {
        double end = Context.Clock.FrameTime + seconds;
        while (Context.Clock.FrameTime < end)
            Window.Frame(fixedDt: Step, draw: Context.Clock.FrameTime + Step >= end);
    }

    /// <summary>Plays in steps of a tenth of a second until <paramref name="condition"/> holds or
    /// <paramref name="seconds"/> have passed; whether it holds.</summary>
    public bool WaitFor(Func<bool> condition, double seconds)
    {
        for (double t = 0; t < seconds && !condition(); t += 0.1) Play(0.1);
        return condition();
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
