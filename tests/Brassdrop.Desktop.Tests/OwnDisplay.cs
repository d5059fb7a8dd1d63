using System.Diagnostics;

namespace Brassdrop.Desktop.Tests;

/// <summary>An X server for one window of a test: Xvfb picks a free display number itself (-displayfd), so the
/// window tests run side by side, none shares a server with another and none leans on the DISPLAY the test run was
/// given. Every server has the same screen, so a window draws the same pixels whatever runs beside it. Where Xvfb is
/// not installed the run's own DISPLAY is used. The server ends with <see cref="Dispose"/>.
/// A window in software GL keeps several cores busy, so only <see cref="AtOnce"/> displays are handed out at a time;
/// the next waits for one to end. Each window draws on <see cref="RenderThreads"/> threads (the picture is the same
/// on any number), so that the windows at once share the cores instead of fighting for them.</summary>
internal sealed class OwnDisplay : IDisposable
{
    public const string Screen = "1280x1280x24";

    public static readonly int AtOnce = Math.Max(2, Environment.ProcessorCount / 3);
    public static readonly int RenderThreads = Math.Max(2, Environment.ProcessorCount / AtOnce);
    private static readonly SemaphoreSlim Slots = new(AtOnce);

    private readonly Process? server;
    private bool ended;

    /// <summary>The display's name, as DISPLAY takes it (":12").</summary>
    public string Name { get; }

    private OwnDisplay(Process? server, string name)
    {
        this.server = server;
        Name = name;
    }

    internal static bool XvfbInstalled { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "Xvfb")));

    /// <summary>Starts an Xvfb with <paramref name="extra"/> arguments beside the screen (e.g. "-extension", "GLX"),
    /// or, without Xvfb, hands out the run's DISPLAY.</summary>
    public static OwnDisplay Start(params string[] extra)
    {
        Slots.Wait();
        try
        {
            return StartServer(extra);
        }
        catch
        {
            Slots.Release();
            throw;
        }
    }

    private static OwnDisplay StartServer(string[] extra)
    {
        if (!XvfbInstalled) return new OwnDisplay(null, Environment.GetEnvironmentVariable("DISPLAY") ?? "");
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -noreset: the server stays up between the game's connections instead of resetting under the next one.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", Screen, "-nolisten", "tcp", "-noreset" }.Concat(extra))
            psi.ArgumentList.Add(a);
        var xvfb = Process.Start(psi)!;
        var said = xvfb.StandardError.ReadToEndAsync();
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(number.Result, out int n))
            return new OwnDisplay(xvfb, ":" + n);
        Stop(xvfb);
        Assert.Fail("Xvfb did not start" + (said.IsCompleted ? ": " + said.Result : ""));
        return null!;
    }

    /// <summary>Points a program about to start at this display (and at no Wayland compositor).</summary>
    public void Use(ProcessStartInfo psi)
    {
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["DISPLAY"] = Name;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS")))
            psi.Environment["LP_NUM_THREADS"] = RenderThreads.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        if (ended) return;
        ended = true;
        if (server != null) Stop(server);
        Slots.Release();
    }

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }
}
