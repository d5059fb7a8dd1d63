using Brassdrop.Platform;
using Raylib_cs;

namespace Brassdrop.Desktop;

/// <summary>Opens the raylib window: checks for a display first (raylib does not survive a window it could not
/// open), holds the display while the window layer connects, and sets the window's flags, least size and frame cap.</summary>
internal static class WindowOpener
{
    /// <summary>Opens the window (with 4× multisampling unless <paramref name="multisample"/> is false); the frame
    /// rate it was opened with (the display's, or 60; 0 without vsync). Throws when there is no display.</summary>
    public static int Open(ILog log, int width, int height, bool vsync, string title, bool multisample)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display to open a window on (DISPLAY is not set); use --headless, or run under xvfb-run");
        DisplayConnection? held = null;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            held = DisplayConnection.Open(out int tries)
                ?? throw new InvalidOperationException($"the display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" cannot be opened (tried for {DisplayConnection.RetryFor.TotalSeconds:0} s); use --headless, or run under xvfb-run");
            if (tries > 1) log.Info($"the display answered after {tries} tries");
        }
        // Our connection stays open until the window layer has its own, so that the X server cannot reset between.
        using (held)
        {
            RaylibLog.Install(log);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            if (vsync) flags |= ConfigFlags.VSyncHint;
            // Smooth coin edges; a display without multisampled buffers gives plain ones instead.
            if (multisample) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            RaylibLog.InitWindow(width, height, title);
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened (is there a display?)");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(270, 480);
        int hz = vsync ? Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) : 0;
        // Vsync may be ignored (a virtual display); the frame cap then keeps the loop from spinning.
        int fps = vsync ? (hz > 0 ? hz : 60) : 0;
        Raylib.SetTargetFPS(fps);
        return fps;
    }
}
