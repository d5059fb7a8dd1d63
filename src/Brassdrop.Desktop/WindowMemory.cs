namespace Brassdrop.Desktop;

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
