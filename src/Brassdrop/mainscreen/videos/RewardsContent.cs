using System.Text.Json;
using System.Text.Json.Serialization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The scene data of the rewarded features, from content/rewards.json: the video placement and the local
/// stand-in's settings, and the wheel's speeds and sectors.</summary>
public sealed class RewardsContent
{
    public VideoData Videos { get; set; } = new();
    public WheelData Wheel { get; set; } = new();

    public const string FileName = "rewards.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The running game's settings (read once by <see cref="GameContent"/>), or those of another file; reading it; a missing or broken file, or a value
    /// out of its range, is logged and the default used.</summary>
    public static RewardsContent Load(ILog log, string? file = null)
    {
        if (file == null) return GameContent.Current.Rewards;
        string path = file;
        try
        {
            var read = JsonSerializer.Deserialize<RewardsContent>(File.ReadAllText(path), Options) ?? new RewardsContent();
            read.Wheel.Mend(log);
            read.Videos.Mend(log);
            return read;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log.Error($"content file {path} could not be read: {e.Message}");
            return new RewardsContent();
        }
    }

    /// <summary>The local video stand-in the window plays videos with.</summary>
    public LocalVideoNetwork LocalNetwork(int seed = 1) => new(new LocalVideoSettings
    {
        LoadDelaySeconds = Videos.LoadDelaySeconds,
        FillRate = Videos.FillRate,
        VideoSeconds = Videos.VideoSeconds,
    }, seed);
}

public sealed class VideoData
{
    /// <summary>The placement a network is asked for.</summary>
    public string AdUnitId { get; set; } = "brassdrop-rewarded-local";
    public float LoadDelaySeconds { get; set; } = 1.5f;
    public float FillRate { get; set; } = 1f;
    public float VideoSeconds { get; set; } = 5f;

    internal void Mend(ILog log)
    {
        if (!(LoadDelaySeconds >= 0f && LoadDelaySeconds <= 60f)) { log.Error($"rewards: loadDelaySeconds {LoadDelaySeconds} is not 0 to 60; 1.5 is used"); LoadDelaySeconds = 1.5f; }
        if (!(FillRate >= 0f && FillRate <= 1f)) { log.Error($"rewards: fillRate {FillRate} is not 0 to 1; 1 is used"); FillRate = 1f; }
        if (!(VideoSeconds >= 0f && VideoSeconds <= 120f)) { log.Error($"rewards: videoSeconds {VideoSeconds} is not 0 to 120; 5 is used"); VideoSeconds = 5f; }
        if (string.IsNullOrWhiteSpace(AdUnitId)) AdUnitId = new VideoData().AdUnitId;
    }
}

public sealed class WheelData
{
    /// <summary>The wheel's reference speed: it speeds up to half of this, then slows down.</summary>
    public float RotationSpeed { get; set; } = 1000f;
    public float SpeedDecreaseRate { get; set; } = 200f;
    public bool StopAtRandomRate { get; set; } = true;
    /// <summary>"Area1" to "Area8" in order.</summary>
    public List<WheelAreaData> Areas { get; set; } = Defaults();

    public const int AreaCount = 8;

    private static List<WheelAreaData> Defaults() =>
    [
        new() { Multiplier = 0.5f, Color = ColorRGBA.FromHex("#E84A3C") },
        new() { Multiplier = 1f, Color = ColorRGBA.FromHex("#F4B400") },
        new() { Multiplier = 0.25f, Color = ColorRGBA.FromHex("#3BB273") },
        new() { Multiplier = 2f, Color = ColorRGBA.FromHex("#3A86E8") },
        new() { Multiplier = 0.1f, Color = ColorRGBA.FromHex("#9B5DE5") },
        new() { Multiplier = 1.5f, Color = ColorRGBA.FromHex("#FF8C42") },
        new() { Multiplier = 0.75f, Color = ColorRGBA.FromHex("#2EC4B6") },
        new() { Multiplier = 3f, Color = ColorRGBA.FromHex("#F15BB5") },
    ];

    // A wheel that would not turn or has the wrong number of sectors is scene data gone wrong: the game keeps a
    // working wheel and says so.
    internal void Mend(ILog log)
    {
        if (!(RotationSpeed > 2f && RotationSpeed < 100000f)) { log.Error($"rewards: wheel rotationSpeed {RotationSpeed} must be above 2; 1000 is used"); RotationSpeed = 1000f; }
        if (!(SpeedDecreaseRate > 0f && SpeedDecreaseRate < 100000f)) { log.Error($"rewards: wheel speedDecreaseRate {SpeedDecreaseRate} must be positive; 200 is used"); SpeedDecreaseRate = 200f; }
        if (Areas == null || Areas.Count != AreaCount || Areas.Exists(a => a == null || !float.IsFinite(a.Multiplier) || a.Multiplier < 0))
        {
            log.Error($"rewards: the wheel needs {AreaCount} areas with a multiplier of 0 or more; the default areas are used");
            Areas = Defaults();
        }
    }
}

public sealed class WheelAreaData
{
    public float Multiplier { get; set; } = 1f;
    [JsonConverter(typeof(HexColorConverter))] public ColorRGBA Color { get; set; } = ColorRGBA.White;
}
