namespace Brassdrop.Platform;

/// <summary>Where the game keeps its saves, prefs and log.</summary>
public static class DataDir
{
    /// <summary>The data dir: the --data-dir argument, else BRASSDROP_DATA_DIR, else $XDG_DATA_HOME/brassdrop,
    /// else ~/.local/share/brassdrop.</summary>
    public static string Resolve(string? argument, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(argument)) return Path.GetFullPath(argument);
        var own = env("BRASSDROP_DATA_DIR");
        if (!string.IsNullOrEmpty(own)) return Path.GetFullPath(own);
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(Path.GetFullPath(xdg), "brassdrop");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "brassdrop");
    }
}
