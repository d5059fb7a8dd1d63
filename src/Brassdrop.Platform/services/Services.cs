using System.Diagnostics;

namespace Brassdrop.Platform;

/// <summary>Local date and time. The headless host and tests set it.</summary>
public interface IDateTimeSource
{
    DateTime Now { get; }

    /// <summary>The same moment in UTC, which a change of time zone or of daylight saving does not move.</summary>
    DateTime UtcNow => Now.ToUniversalTime();
}

[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "The date service itself: the system clock behind Engine.Now")]
public sealed class SystemDateTime : IDateTimeSource
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that only moves when told to (tests, the headless host). Its local date is in the machine's
/// time zone unless <see cref="UseZone"/> puts it in another; then it keeps the UTC moment, so that advancing it
/// across a daylight-saving change moves the local date by one hour more or less, as a real clock does.</summary>
public sealed class ManualDateTime(DateTime start) : IDateTimeSource
{
    private DateTime local = start;
    private DateTime utc;

    /// <summary>The zone given to <see cref="UseZone"/>, or null for the machine's.</summary>
    public TimeZoneInfo? Zone { get; private set; }

    public DateTime Now
    {
        get => Zone == null ? local : DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, Zone), DateTimeKind.Local);
        set
        {
            if (Zone == null) local = value;
            else utc = ToUtc(value, Zone);
        }
    }

    public DateTime UtcNow => Zone == null ? local.ToUniversalTime() : utc;

    /// <summary>Real time passes: with a zone the local date follows the zone's daylight-saving rules.</summary>
    public void Advance(TimeSpan by)
    {
        if (Zone == null) local += by;
        else utc += by;
    }

    /// <summary>From now on the local date is in <paramref name="zone"/>; the local date shown stays as it is.</summary>
    public void UseZone(TimeZoneInfo zone)
    {
        var now = Now;
        Zone = zone;
        utc = ToUtc(now, zone);
    }

    // A local time that falls in the hour a zone skips is taken as the moment after that hour.
    private static DateTime ToUtc(DateTime localTime, TimeZoneInfo zone)
    {
        var unspecified = DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified);
        if (zone.IsInvalidTime(unspecified)) unspecified = unspecified.AddHours(1);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeToUtc(unspecified, zone), DateTimeKind.Utc);
    }
}

/// <summary>The device language as the system reports it.</summary>
public enum DeviceLanguage { Unknown, English, Spanish, Chinese, Japanese }

public static class DeviceLanguageSource
{
    /// <summary>The language from an explicit code (en, es, zh, ja), else from LC_ALL / LC_MESSAGES / LANG.</summary>
    public static DeviceLanguage Detect(string? overrideCode, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(overrideCode)) return FromCode(overrideCode);
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name);
            if (!string.IsNullOrEmpty(v)) return FromCode(v);
        }
        return DeviceLanguage.Unknown;
    }

    /// <summary>Maps a locale text such as "es_ES.UTF-8" or "ja" to a language.</summary>
    public static DeviceLanguage FromCode(string code)
    {
        var c = code.Trim().ToLowerInvariant();
        if (c.Length >= 2)
        {
            switch (c[..2])
            {
                case "en": return DeviceLanguage.English;
                case "es": return DeviceLanguage.Spanish;
                case "zh": return DeviceLanguage.Chinese;
                case "ja": return DeviceLanguage.Japanese;
            }
        }
        return DeviceLanguage.Unknown;
    }

    public static bool IsKnownCode(string code) => code is "en" or "es" or "zh" or "ja";
}

/// <summary>The one shared random generator. Floats include both ends; integers exclude the upper end.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "The random service itself: the one generator behind Engine.Random")]
public sealed class GameRandom
{
    private Random rng;

    public GameRandom(int? seed = null) => rng = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => rng = new Random(seed);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 equally spaced steps, so that 0 and 1 are both reachable.
        float t = rng.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * t;
    }

    /// <summary>An integer in [min, max), upper end excluded; min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}

/// <summary>Opens a web address, or a page the game ships, in the system browser.</summary>
public interface IWebOpener
{
    /// <summary>Returns false (and logs) when the address is refused or cannot be opened.</summary>
    bool Open(string url);

    /// <summary>Opens a local page by its file path. Returns false (and logs) when the path is refused (see
    /// <see cref="XdgWebOpener.IsSafePage"/>) or cannot be opened.</summary>
    bool OpenPage(string path);
}

/// <summary>Opens https addresses with xdg-open, as an argument list and never through a shell.</summary>
public sealed class XdgWebOpener(ILog log) : IWebOpener
{
    public bool Open(string url)
    {
        if (!IsSafe(url))
        {
            log.Error($"refused to open \"{url}\": only absolute https addresses are opened");
            return false;
        }
        return Start(url);
    }

    public bool OpenPage(string path)
    {
        if (!IsSafePage(path))
        {
            log.Error($"refused to open \"{path}\": only an existing .html file given by its full path is opened");
            return false;
        }
        return Start(path);
    }

    // The address or path is the one argument of xdg-open; no shell sees it.
    private bool Start(string target)
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(target);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"could not open \"{target}\": {e.Message}");
            return false;
        }
    }

    /// <summary>A full path (starting with "/", so it cannot pass for an option) of an existing regular .html file,
    /// with no control characters.</summary>
    public static bool IsSafePage(string path) =>
        Path.IsPathFullyQualified(path) && path.StartsWith('/') && !path.Any(char.IsControl)
        && string.Equals(Path.GetExtension(path), ".html", StringComparison.Ordinal)
        && File.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.Directory)
        && new FileInfo(path).LinkTarget == null;

    /// <summary>An absolute https address with a host and no control characters.</summary>
    public static bool IsSafe(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(u.Host)
        && !url.Any(char.IsControl);
}

/// <summary>Records addresses instead of opening them (tests, headless runs).</summary>
public sealed class RecordingWebOpener : IWebOpener
{
    public readonly List<string> Opened = new();
    public bool Open(string url)
    {
        if (!XdgWebOpener.IsSafe(url)) return false;
        Opened.Add(url);
        return true;
    }

    public bool OpenPage(string path)
    {
        if (!XdgWebOpener.IsSafePage(path)) return false;
        Opened.Add(path);
        return true;
    }
}
