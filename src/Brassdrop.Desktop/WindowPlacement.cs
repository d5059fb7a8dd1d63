namespace Brassdrop.Desktop;

/// <summary>A window's place on the desktop in screen coordinates: top-left corner and size.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int CenterX => X + Width / 2;
    public int CenterY => Y + Height / 2;
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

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

/// <summary>The window's size, place and fullscreen kept in the prefs between runs, under keys of the window's own.</summary>
public static class WindowMemory
{
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight",
        FullscreenKey = "WindowFullscreen";

    /// <summary>The remembered window (null when none or a size is missing) and whether it was fullscreen.</summary>
    public static (WindowRect? Window, bool Fullscreen) Load(Platform.PrefsStore prefs)
    {
        bool full = prefs.GetInt(FullscreenKey) == 1;
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return (null, full);
        return (new WindowRect(prefs.GetInt(XKey), prefs.GetInt(YKey), prefs.GetInt(WidthKey), prefs.GetInt(HeightKey)), full);
    }

    /// <summary>Writes what changed (each key rewrites the prefs file).</summary>
    public static void Save(Platform.PrefsStore prefs, WindowRect window, bool fullscreen)
    {
        SetIfChanged(prefs, XKey, window.X);
        SetIfChanged(prefs, YKey, window.Y);
        SetIfChanged(prefs, WidthKey, window.Width);
        SetIfChanged(prefs, HeightKey, window.Height);
        SetIfChanged(prefs, FullscreenKey, fullscreen ? 1 : 0);
    }

    private static void SetIfChanged(Platform.PrefsStore prefs, string key, int value)
    {
        if (!prefs.HasKey(key) || prefs.GetInt(key, value + 1) != value) prefs.SetInt(key, value);
    }
}
