/*
 * Loads the rewards' settings through RewardsContent.Load, once from the shipped file and once per
 * broken sample, and reads the outcome from the returned content and the memory log. A clean load
 * leaves the log empty, while a rejected file must leave its reason there and still return usable
 * values.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The rewards' scene data: the shipped file as the game reads it, and what a broken file falls back to.</summary>
public sealed class RewardsContentTests : IDisposable
{
    /// <summary>
    /// The random name keeps test cases from sharing a file. The shipped-file test never creates
    /// it, which is fine because File.Delete ignores a missing file.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "bd-rewards-" + Guid.NewGuid().ToString("N") + ".json");
    private readonly MemoryLog log = new();

    public void Dispose() => File.Delete(file);

    [Fact]
    public void The_shipped_file_gives_a_placement_and_a_wheel_that_speeds_up()
    {
        var c = RewardsContent.Load(log);
        Assert.Empty(log.Lines);
        Assert.False(string.IsNullOrWhiteSpace(c.Videos.AdUnitId));
        Assert.Equal(1f, c.Videos.FillRate);
        Assert.InRange(c.Videos.VideoSeconds, 2f, 10f);
        // Strictly above 2, the same limit the loader enforces: a speed of exactly 2 is rejected
        // in the cases below.
        Assert.True(c.Wheel.RotationSpeed > 2f);
        Assert.True(c.Wheel.SpeedDecreaseRate > 0f);
        Assert.Equal(WheelData.AreaCount, c.Wheel.Areas.Count);
        var net = c.LocalNetwork();
        Assert.False(net.Settings.Instant);
        Assert.Equal(c.Videos.VideoSeconds, net.Settings.VideoSeconds);
    }

    [Theory]
    [InlineData("{ not json", "could not be read")]
    [InlineData("""{ "wheel": { "rotationSpeed": 2 } }""", "rotationSpeed 2 must be above 2")]
    [InlineData("""{ "wheel": { "speedDecreaseRate": -5 } }""", "speedDecreaseRate -5 must be positive")]
    [InlineData("""{ "wheel": { "areas": [ { "multiplier": 1 } ] } }""", "the wheel needs 8 areas")]
    [InlineData("""{ "videos": { "fillRate": 3 } }""", "fillRate 3 is not 0 to 1")]
    [InlineData("""{ "videos": { "videoSeconds": -1 } }""", "videoSeconds -1 is not 0 to 120")]
    public void A_broken_file_is_logged_and_the_defaults_keep_the_wheel_and_videos_working(string json, string error)
    {
        File.WriteAllText(file, json);
        var c = RewardsContent.Load(log, file);
        Assert.True(log.HasError(error), string.Join("\n", log.Lines));
        // A new RewardsContent holds the defaults, so the expected values follow the class and are
        // not repeated here.
        var defaults = new RewardsContent();
        Assert.Equal(defaults.Wheel.RotationSpeed, c.Wheel.RotationSpeed);
        Assert.Equal(defaults.Wheel.SpeedDecreaseRate, c.Wheel.SpeedDecreaseRate);
        Assert.Equal(defaults.Wheel.Areas.Select(a => a.Multiplier), c.Wheel.Areas.Select(a => a.Multiplier));
        Assert.Equal(defaults.Videos.FillRate, c.Videos.FillRate);
        Assert.Equal(defaults.Videos.VideoSeconds, c.Videos.VideoSeconds);
    }
}
