/*
 * Checks three services without touching the machine's own settings: language detection reads its
 * variables through a lookup passed in, random ranges come from seeded generators, and web
 * addresses are only judged, not opened. The tests share no state.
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
        // The lookup answers for LANG alone, so the result does not depend on the locale of the
        // machine running the test.
        Assert.Equal(expected, DeviceLanguageSource.Detect(null, k => k == "LANG" ? locale : null));
    }

    [Fact]
    public void The_language_option_overrides_the_locale_and_lc_all_comes_first()
    {
        Assert.Equal(DeviceLanguage.Japanese, DeviceLanguageSource.Detect("ja", _ => "es_ES"));
        // zh_TW gives Chinese just as zh_CN does, and wins over the Spanish LANG.
        Assert.Equal(DeviceLanguage.Chinese, DeviceLanguageSource.Detect(null, k => k switch { "LC_ALL" => "zh_TW", "LANG" => "es_ES", _ => null }));
    }

    [Fact]
    public void Random_floats_include_both_ends_and_integers_exclude_the_upper_end()
    {
        var r = new GameRandom(7);
        // With 2000 draws over three values, a missing 0, 1 or 2 is practically impossible, and a
        // 3 would break the equality below.
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
        Assert.All(Enumerable.Range(0, 5000).Select(_ => r.Range(4.65f, 4.66f)), v => Assert.InRange(v, 4.65f, 4.66f));
        Assert.Equal(5f, r.Range(5f, 5f));
        // Equal bounds return that value, even though the upper end is otherwise excluded for
        // integers.
        Assert.Equal(3, r.Range(3, 3));
        var a = new GameRandom(42); var b = new GameRandom(42);
        Assert.Equal(a.Range(0f, 1f), b.Range(0f, 1f));
    }

    /// <summary>
    /// A space or semicolon in the path does not reject an https address; a line break in the host
    /// does.
    /// </summary>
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
        Assert.Equal(safe, XdgWebOpener.IsSafe(url));
    }
}
