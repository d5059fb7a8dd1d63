/*
 * Checks services that need no scene: the device language, the settable clock, the random source
 * and the rule for opening web addresses. Each test calls its service directly with fixed input.
 * The language lookup takes a function in place of the real environment, and the random source
 * takes a seed, so those results do not depend on the machine.
 */
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

public class ServicesTests
{
    [Theory]
    [InlineData("es_ES.UTF-8", DeviceLanguage.Spanish)]
    [InlineData("zh_CN.UTF-8", DeviceLanguage.Chinese)]
    [InlineData("ja_JP", DeviceLanguage.Japanese)]
    [InlineData("en_GB.UTF-8", DeviceLanguage.English)]
    [InlineData("C", DeviceLanguage.Unknown)]
    [InlineData("fr_FR.UTF-8", DeviceLanguage.Unknown)]
    public void The_device_language_comes_from_the_locale(string locale, DeviceLanguage expected)
    {
        // The lookup answers only for LANG and gives null for other names, so this covers the case
        // where LC_ALL is not set.
        Assert.Equal(expected, DeviceLanguageSource.Detect(null, k => k == "LANG" ? locale : null));
    }

    [Fact]
    public void The_language_option_overrides_the_locale_and_lc_all_comes_first()
    {
        // The lookup gives Spanish whatever name is asked for, so Japanese can only come from the
        // option.
        Assert.Equal(DeviceLanguage.Japanese, DeviceLanguageSource.Detect("ja", _ => "es_ES"));
        Assert.Equal(DeviceLanguage.Chinese, DeviceLanguageSource.Detect(null, k => k switch { "LC_ALL" => "zh_TW", "LANG" => "es_ES", _ => null }));
    }

    [Fact]
    public void A_manual_clock_in_a_zone_keeps_real_time_across_daylight_saving_changes()
    {
        var madrid = TimeZoneInfo.FindSystemTimeZoneById("Europe/Madrid");
        var clock = new ManualDateTime(new DateTime(2025, 10, 26, 1, 30, 0, DateTimeKind.Local));
        clock.UseZone(madrid);
        Assert.Equal(new DateTime(2025, 10, 26, 1, 30, 0), clock.Now);
        // Madrid is still two hours ahead of UTC at this time, so 01:30 there is 23:30 the day
        // before.
        Assert.Equal(new DateTime(2025, 10, 25, 23, 30, 0, DateTimeKind.Utc), clock.UtcNow);
        // Two real hours over the autumn change: the clock reads one hour later.
        clock.Advance(TimeSpan.FromHours(2));
        // 01:30 UTC is now 02:30, as the zone is one hour ahead after the change. DateTime
        // equality ignores the kind, so the kind is compared separately.
        Assert.Equal((new DateTime(2025, 10, 26, 2, 30, 0), DateTimeKind.Local), (clock.Now, clock.Now.Kind));
        Assert.Equal(new DateTime(2025, 10, 26, 1, 30, 0, DateTimeKind.Utc), clock.UtcNow);

        // One real hour over the spring change: two on the clock. A time in the skipped hour is the one after it.
        clock.Now = new DateTime(2025, 3, 30, 1, 30, 0);
        clock.Advance(TimeSpan.FromHours(1));
        // 01:30 is 00:30 UTC; an hour later it is 01:30 UTC, which the zone, now two hours ahead,
        // shows as 03:30.
        Assert.Equal(new DateTime(2025, 3, 30, 3, 30, 0), clock.Now);
        clock.Now = new DateTime(2025, 3, 30, 2, 15, 0);
        Assert.Equal(new DateTime(2025, 3, 30, 3, 15, 0), clock.Now);

        // Without a zone the clock moves as it is told, in the machine's zone.
        var plain = new ManualDateTime(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        plain.Advance(TimeSpan.FromMinutes(3));
        Assert.Equal(new DateTime(2026, 1, 1, 12, 3, 0), plain.Now);
        // Compared through the machine's own conversion, so it holds in whatever zone the test
        // runs.
        Assert.Equal(plain.Now.ToUniversalTime(), plain.UtcNow);
        Assert.Null(plain.Zone);
    }

    [Fact]
    public void Random_floats_include_both_ends_and_integers_exclude_the_upper_end()
    {
        var r = new GameRandom(7);
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
        Assert.All(Enumerable.Range(0, 5000).Select(_ => r.Range(4.65f, 4.66f)), v => Assert.InRange(v, 4.65f, 4.66f));
        Assert.Equal(5f, r.Range(5f, 5f));
        // An empty integer range gives its lower end, even though the upper end is otherwise left
        // out.
        Assert.Equal(3, r.Range(3, 3));
        var a = new GameRandom(42); var b = new GameRandom(42);
        Assert.Equal(a.Range(0f, 1f), b.Range(0f, 1f));
    }

    [Theory]
    [InlineData("https://example.org/brassdrop-how-to-play-en", true)]
    [InlineData("http://example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://example.org/a b;rm -rf", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://exa\nmple.org/", false)]
    [InlineData("not a url", false)]
    public void Only_absolute_https_addresses_are_opened(string url, bool safe)
    {
        // The form of the address decides: a space or semicolon in the path is accepted, a line
        // break in the host is not.
        Assert.Equal(safe, XdgWebOpener.IsSafe(url));
    }
}
