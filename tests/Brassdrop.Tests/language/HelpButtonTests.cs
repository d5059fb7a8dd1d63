/*
 * Drives the help button of the real game and checks which page it opens, or that it opens none.
 * The host setting HelpButton.HelpHost decides between two ways: an https site, whose address
 * HelpURI builds, or the shipped guide, whose file is opened by its full path. Most tests boot the
 * game, press or call the button and read the recording opener's list, where a refusal shows as an
 * empty list and often a logged error. HelpHost is static, so a test sets it after booting and
 * Dispose puts the default back.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.Language;

public sealed class HelpButtonTests : IDisposable
{
    private readonly LanguageGame game = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs after each row of a theory too.
    /// </summary>
    public void Dispose()
    {
        // A host left in the static field would outlive its test and fail the check that the
        // default is the guide.
        HelpButton.HelpHost = LanguageContent.DefaultHelpHost;
        game.Dispose();
    }

    /// <summary>
    /// Ids 1 to 4 choose the suffix en, es, ch or jp; 0, 5 and -1 fall back to en. A trailing slash
    /// on the host is not doubled and a port is kept. Null is expected for plain http, a path, a
    /// query, a fragment, a user name, another scheme, no scheme, a line break inside the host and
    /// an empty host.
    /// </summary>
    [Theory]
    [InlineData("https://help.example", 1, "https://help.example/brassdrop-how-to-play-en")]
    [InlineData("https://help.example/", 2, "https://help.example/brassdrop-how-to-play-es")]
    [InlineData("https://help.example", 3, "https://help.example/brassdrop-how-to-play-ch")]
    [InlineData("https://help.example:8443", 4, "https://help.example:8443/brassdrop-how-to-play-jp")]
    [InlineData("https://help.example", 0, "https://help.example/brassdrop-how-to-play-en")]
    [InlineData("https://help.example", 5, "https://help.example/brassdrop-how-to-play-en")]
    [InlineData("https://help.example", -1, "https://help.example/brassdrop-how-to-play-en")]
    [InlineData("http://help.example", 1, null)]
    [InlineData("https://help.example/pages", 1, null)]
    [InlineData("https://help.example/?page=x", 1, null)]
    [InlineData("https://help.example/#x", 1, null)]
    [InlineData("https://someone@help.example", 1, null)]
    [InlineData("file:///etc/passwd", 1, null)]
    [InlineData("help.example", 1, null)]
    [InlineData("https://help.exa\nmple", 1, null)]
    [InlineData("", 1, null)]
    public void The_page_of_a_language_lies_on_the_help_site(string host, int id, string? url)
    {
        Assert.Equal(url, HelpButton.HelpURI(host, id));
    }

    [Theory]
    [InlineData(DeviceLanguage.English, "/brassdrop-how-to-play-en")]
    [InlineData(DeviceLanguage.Spanish, "/brassdrop-how-to-play-es")]
    [InlineData(DeviceLanguage.Chinese, "/brassdrop-how-to-play-ch")]
    [InlineData(DeviceLanguage.Japanese, "/brassdrop-how-to-play-jp")]
    [InlineData(DeviceLanguage.Unknown, "/brassdrop-how-to-play-en")]
    public void The_help_button_of_the_welcome_page_opens_the_page_of_the_stored_language(DeviceLanguage device, string path)
    {
        // The device language becomes the stored one during the boot, and the button takes its
        // page from that; Unknown must end at the English page.
        game.Boot(device);
        HelpButton.HelpHost = "https://help.example";
        game.Screen.SettingsPanel!.SetActive(true);
        // Page 1 of the settings is the how-to-play page, which carries the help button.
        game.Screen.SelectSettings(1);
        game.Host.Click("HelpButton");
        // Comparing the whole list also fails a press that opens the page twice.
        Assert.Equal(["https://help.example" + path], game.Host.Web.Opened);
    }

    // The guide the game ships: one page per language in content/guide/, opened by its full path.
    [Theory]
    [InlineData(DeviceLanguage.English, "brassdrop-how-to-play-en.html", "en", "How to play")]
    [InlineData(DeviceLanguage.Spanish, "brassdrop-how-to-play-es.html", "es", "Cómo jugar")]
    [InlineData(DeviceLanguage.Chinese, "brassdrop-how-to-play-ch.html", "zh", "玩法说明")]
    [InlineData(DeviceLanguage.Japanese, "brassdrop-how-to-play-jp.html", "ja", "遊び方")]
    [InlineData(DeviceLanguage.Unknown, "brassdrop-how-to-play-en.html", "en", "How to play")]
    public void By_default_the_help_button_opens_the_shipped_guide_of_the_stored_language(DeviceLanguage device, string page, string lang, string title)
    {
        game.Boot(device);
        // This test sets no host itself, so the check proves that what follows runs on the
        // default.
        Assert.Equal(HelpButton.LocalGuide, HelpButton.HelpHost);
        game.Screen.SettingsPanel!.SetActive(true);
        game.Screen.SelectSettings(1);
        game.Host.Click("HelpButton");
        string path = Assert.Single(game.Host.Web.Opened);
        Assert.Equal(Path.Combine(Engine.ContentPath, HelpButton.GuideFolder, page), path);
        string html = File.ReadAllText(path);
        // The page's lang attribute is a standard language code and differs from the file suffix
        // for two languages: the ch page says zh and the jp page says ja.
        Assert.Contains($"<html lang=\"{lang}\">", html);
        Assert.Contains(title, html, StringComparison.OrdinalIgnoreCase);
        // The page stands alone: nothing is fetched from anywhere.
        Assert.DoesNotContain("http", html.Replace("<!DOCTYPE html>", ""), StringComparison.Ordinal);
    }

    [Fact]
    public void A_help_setting_that_is_neither_the_guide_nor_a_plain_https_address_opens_nothing_and_says_so()
    {
        game.Boot(DeviceLanguage.English);
        // "Local" shows that the setting is matched by case, and "guide" that the folder's name is
        // no substitute for it.
        foreach (var host in new[] { "http://help.example", "file:///etc", "Local", "guide" })
        {
            HelpButton.HelpHost = host;
            game.Object("HelpButton").GetComponent<HelpButton>()!.OpenHelpURI();
            // The message quotes the host, so each pass needs its own error and cannot succeed on
            // one logged by an earlier pass.
            Assert.True(game.Host.Log.HasError($"the help page host \"{host}\" is neither \"local\" nor an https site address"), host);
        }
        Assert.Empty(game.Host.Web.Opened);
    }

    [Fact]
    public void A_missing_guide_page_opens_nothing_and_says_so()
    {
        using var content = new ContentOverride();
        // The page goes from the override's folder before the game starts on it; the shipped guide
        // stays whole for the other tests.
        File.Delete(Path.Combine(content.Dir, HelpButton.GuideFolder, "brassdrop-how-to-play-en.html"));
        using var other = new SceneGame { ContentDir = content.Dir };
        other.Start();
        other.Object("HelpButton").GetComponent<HelpButton>()!.OpenHelpURI();
        Assert.Empty(other.Host.Web.Opened);
        Assert.True(other.Log.HasError("brassdrop-how-to-play-en.html is missing"));
    }

    [Fact]
    public void The_shipped_help_setting_is_the_guide_and_it_has_a_page_for_every_language()
    {
        Assert.Equal(HelpButton.LocalGuide, LanguageContent.Load(LanguageGame.ContentDir).HelpHost);
        // The ids are the four languages the game has tables for, so a new language needs a guide
        // page and a higher limit here.
        for (int id = 1; id <= 4; id++) Assert.True(File.Exists(HelpButton.GuidePage(LanguageGame.ContentDir, id)), $"no guide page for {id}");
    }

    // Only a full path of an existing .html file reaches the opener, and it goes as one argument.
    [Fact]
    public void The_opener_takes_only_an_existing_html_file_by_its_full_path()
    {
        // The random part of the name keeps runs at the same time out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "bd-page-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string page = Path.Combine(dir, "guide.html"), text = Path.Combine(dir, "notes.txt");
            File.WriteAllText(page, "<p>guide</p>");
            File.WriteAllText(text, "notes");
            // A folder with the right ending shows that the extension alone is not enough.
            Directory.CreateDirectory(Path.Combine(dir, "folder.html"));
            // The link's target is the page accepted below, so it can be refused only for being a
            // link.
            File.CreateSymbolicLink(Path.Combine(dir, "link.html"), page);
            Assert.True(XdgWebOpener.IsSafePage(page));
            foreach (var bad in new[] { text, Path.Combine(dir, "missing.html"), Path.Combine(dir, "folder.html"), Path.Combine(dir, "link.html"),
                         "guide.html", "./guide.html", "-guide.html", page + "\n", "https://help.example/guide.html" })
                Assert.False(XdgWebOpener.IsSafePage(bad), bad);
            var web = new RecordingWebOpener();
            Assert.False(web.OpenPage(text));
            Assert.True(web.OpenPage(page));
            Assert.False(web.Open(page)); // an address must still be https
            // Just the accepted call leaves an entry; the two refused ones must not be recorded.
            Assert.Equal([page], web.Opened);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
