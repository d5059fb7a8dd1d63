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

    /// <summary>The trees of the running system (processes, devices, kernel settings): never a data dir.</summary>
    public static readonly string[] SystemTrees = ["/proc", "/sys", "/dev"];

    // The system tree that holds the path, also through a link on the way ("/tmp/x -> /proc/self"); null for none.
    private static string? SystemTree(string full)
    {
        static string? Under(string p) =>
            SystemTrees.FirstOrDefault(t => p == t || p.StartsWith(t + "/", StringComparison.Ordinal));
        if (Under(full) is { } t) return t;
        try
        {
            return Under(Real(full, 0));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    // The path with every link in it resolved, part by part; the parts that do not exist are kept as they are.
    private static string Real(string full, int depth)
    {
        string real = "/";
        var parts = full.Split('/', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(real, parts[i]);
            var link = new FileInfo(next).LinkTarget;
            if (link != null && depth < 40)
            {
                var target = Path.GetFullPath(link, real);
                var rest = string.Join('/', parts[(i + 1)..]);
                return Real(rest.Length > 0 ? target + "/" + rest : target, depth + 1);
            }
            real = next;
        }
        return real;
    }

    /// <summary>The longest path (in bytes) and file name the system takes.</summary>
    public const int MaxPathBytes = 4095, MaxNameBytes = 255;

    /// <summary>Why <paramref name="dir"/> cannot be the data dir, or null when it can: a path too long for the
    /// system, a file or device in its place or above it, or (with <paramref name="create"/>) a directory that does
    /// not exist and cannot be made. Without <paramref name="create"/> a missing directory is fine (nothing saved yet).</summary>
    public static string? Problem(string dir, bool create)
    {
        string full;
        try
        {
            full = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            return $"the data dir \"{dir}\" is not a usable path ({e.Message})";
        }
        if (SystemTree(full) is { } tree) return $"the data dir {full} is under {tree}, which holds the system's own files, not saves";
        int bytes = System.Text.Encoding.UTF8.GetByteCount(full);
        if (bytes > MaxPathBytes) return $"the data dir path is too long ({bytes} bytes; the system takes at most {MaxPathBytes})";
        foreach (var name in full.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (System.Text.Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
                return $"the data dir path holds a name longer than {MaxNameBytes} bytes (\"{name[..Math.Min(name.Length, 24)]}...\")";
        }
        // Up from the dir itself to the nearest directory that exists: nothing on the way may be a file or a device.
        for (string? p = full; p != null && !Directory.Exists(p); p = Path.GetDirectoryName(p))
        {
            if (!File.Exists(p)) continue;
            return p == full
                ? $"the data dir {full} is a file or a device, not a directory"
                : $"the data dir {full} cannot exist: {p} is a file or a device, not a directory";
        }
        if (Directory.Exists(full) || !create) return null;
        try
        {
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"the data dir {full} cannot be made: {e.Message}";
        }
    }
}
