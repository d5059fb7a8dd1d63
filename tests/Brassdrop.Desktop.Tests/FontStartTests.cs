using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Brassdrop.Desktop.Tests;

/// <summary>The real game loads the faces of its own language only: an English game rasterises the Latin faces and
/// no Chinese or Japanese glyph, a Japanese one loads the Japanese faces when its texts are shown (and not the
/// Chinese ones). The log names every face the book loads.</summary>
public sealed partial class FontStartTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-fonts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [NeedsDisplayFact]
    public async Task Each_language_loads_its_own_faces_and_no_others()
    {
        // Six seconds of game time: past the loading screen, on the menu with the welcome panel's texts. The two
        // games play side by side, each in a window of its own.
        var englishGame = Task.Factory.StartNew(() => FacesLoaded("en"), TaskCreationOptions.LongRunning);
        var japaneseGame = Task.Factory.StartNew(() => FacesLoaded("ja"), TaskCreationOptions.LongRunning);
        var english = await englishGame;
        Assert.Contains("NotoSans-Bold", english.Keys);
        Assert.True(english.Keys.All(f => !f.Contains("CJK")), "an English game loaded " + string.Join(", ", english.Keys));

        var japanese = await japaneseGame;
        Assert.True(japanese.TryGetValue("NotoSansCJKjp-Bold", out int glyphs), "a Japanese game did not load its heading face: " + string.Join(", ", japanese.Keys));
        Assert.True(glyphs > english["NotoSans-Bold"], $"the Japanese face has {glyphs} glyphs");
        Assert.DoesNotContain(japanese.Keys, f => f.Contains("CJKsc"));
    }

    [GeneratedRegex("font \"([^\"]+)\" loaded with (\\d+) glyphs")]
    private static partial Regex FaceLine();

    /// <summary>The faces a game in <paramref name="lang"/> loaded in its first six seconds, with their glyph counts.</summary>
    private Dictionary<string, int> FacesLoaded(string lang)
    {
        string dataDir = Path.Combine(dir, lang);
        var (code, stderr) = WindowSmokeTests.RunGame(["--data-dir", dataDir, "--lang", lang, "--screenshot", Path.Combine(dir, lang + ".png"), "--after", "6"]);
        Assert.True(code == 0, $"exit code {code}; stderr:\n{stderr}");
        return FaceLine().Matches(WindowSmokeTests.ReadShared(Path.Combine(dataDir, "brassdrop.log")))
            .ToDictionary(m => m.Groups[1].Value, m => int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
    }
}
