using Brassdrop.Platform;
using Raylib_cs;

namespace Brassdrop.Desktop;

/// <summary>The window's place on the desktop: put where the player left it last time (else sized to the monitor
/// and centred), followed while it is not fullscreen, and kept in the prefs for the next start.</summary>
internal sealed class WindowPlacer
{
    private WindowRect windowed;
    private bool placed;

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Places the window, fullscreen again if it was; false when no monitor was reported (raylib's
    /// window is then kept as it is).</summary>
    public bool Place(EngineContext ctx)
    {
        var (saved, full) = WindowMemory.Load(ctx.Prefs);
        int count = Math.Max(1, Raylib.GetMonitorCount());
        var monitors = new WindowRect[count];
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors[i] = new WindowRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        var monitor = saved is { } s ? monitors[WindowPlacement.MonitorOf(s, monitors)] : monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, count - 1)];
        if (monitor.Width <= 0 || monitor.Height <= 0) return false;
        var rect = (saved is { } r ? WindowPlacement.Restore(r, monitor) : null) ?? WindowPlacement.First(monitor);
        // The first window on a small screen starts at an interface scale at which the cards read.
        if (saved == null && !ctx.Prefs.HasKey(InterfaceSize.PrefsKey))
        {
            float scale = InterfaceSize.FirstScale(rect.Width, rect.Height);
            if (scale != 1f)
            {
                ctx.Prefs.SetFloat(InterfaceSize.PrefsKey, scale);
                ctx.Log.Info($"interface scale {scale * 100:0} % for the first window of {rect.Width}x{rect.Height}");
            }
        }
        Raylib.SetWindowSize(rect.Width, rect.Height);
        Raylib.SetWindowPosition(rect.X, rect.Y);
        windowed = rect;
        placed = true;
        ctx.Log.Info($"window {rect.Width}x{rect.Height} at {rect.X},{rect.Y} on a {monitor.Width}x{monitor.Height} monitor{(saved != null ? " (as last time)" : "")}");
        if (full && !IsFullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    /// <summary>Follows the windowed place while not fullscreen, so that fullscreen can be left and remembered.</summary>
    public void Track()
    {
        if (!placed || IsFullscreen) return;
        var p = Raylib.GetWindowPosition();
        windowed = new WindowRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Keeps the window's place, size and fullscreen in the prefs (only once it was placed).</summary>
    public void Remember(PrefsStore prefs)
    {
        if (!placed) return;
        Track();
        WindowMemory.Save(prefs, windowed, IsFullscreen);
    }
}
