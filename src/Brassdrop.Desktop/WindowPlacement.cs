namespace Brassdrop.Desktop;

/// <summary>Where the window opens, worked out from the monitor alone so that it can be tested: the portrait
/// window of 540×960, grown to three quarters of a tall monitor's height, never over 90 % of it (a title bar
/// and a panel still fit), centred. On a landscape monitor too small for a portrait window whose cards read
/// (a description under 12 pixels), a landscape window of nine tenths of the monitor. A remembered window is kept where the player left it, pulled back inside the
/// monitor when that has shrunk or gone.</summary>
public static class WindowPlacement
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = 270, MinHeight = 480;
    public const float MaxShare = 0.9f, GrowShare = 0.75f;

    /// <summary>The first window on <paramref name="monitor"/> (its corner and size in screen coordinates).</summary>
    public static WindowRect First(WindowRect monitor)
    {
        int maxH = (int)(monitor.Height * MaxShare), maxW = (int)(monitor.Width * MaxShare);
        int h = Math.Min(Math.Max(DefaultHeight, (int)(monitor.Height * GrowShare)), maxH);
        int w = h * DefaultWidth / DefaultHeight;
        if (w > maxW)
        {
            w = maxW;
            h = w * DefaultHeight / DefaultWidth;
        }
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (monitor.Width > monitor.Height && InterfaceSize.DescriptionPixels(w, h, 1f) < InterfaceSize.ReadablePixels)
            (w, h) = (maxW, maxH);
        return new WindowRect(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h);
    }

    /// <summary>A remembered window on the monitor it belongs to: no larger than the monitor, no smaller than the
    /// least window, and moved just far enough to lie wholly on it. Null when nothing usable was remembered.</summary>
    public static WindowRect? Restore(WindowRect saved, WindowRect monitor)
    {
        if (saved.Width <= 0 || saved.Height <= 0 || monitor.Width <= 0 || monitor.Height <= 0) return null;
        int w = Math.Clamp(saved.Width, Math.Min(MinWidth, monitor.Width), monitor.Width);
        int h = Math.Clamp(saved.Height, Math.Min(MinHeight, monitor.Height), monitor.Height);
        int x = Math.Clamp(saved.X, monitor.X, monitor.X + monitor.Width - w);
        int y = Math.Clamp(saved.Y, monitor.Y, monitor.Y + monitor.Height - h);
        return new WindowRect(x, y, w, h);
    }

    /// <summary>Of several monitors, the one holding the remembered window's centre, else the first.</summary>
    public static int MonitorOf(WindowRect saved, IReadOnlyList<WindowRect> monitors)
    {
        for (int i = 0; i < monitors.Count; i++)
            if (monitors[i].Contains(saved.CenterX, saved.CenterY)) return i;
        return 0;
    }
}
