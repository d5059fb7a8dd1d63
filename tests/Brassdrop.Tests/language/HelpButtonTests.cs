/*
 * Checks how a site address and a language id become the address of a help page, first by calling
 * HelpURI directly and then through the help button of a booted game. The direct cases need no
 * scene; the others boot a LanguageGame and read the addresses the headless host recorded in
 * Web.Opened. The site address is a static property, so it is shared by the tests and put back
 * after each one.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.Language;

public sealed class HelpButtonTests : IDisposable
{
    private readonly LanguageGame game = new();

    public void Dispose()
    {
        // HelpHost is static and outlives the game, so the http address one test puts there would
        // reach later tests if it were not restored here.
        HelpButton.HelpHost = LanguageContent.DefaultHelpHost;
        game.Dispose();
    }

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
        // A null url means the host is refused. An accepted host is joined with exactly one slash,
        // whether or not it ends in one, and an id outside 1 to 4 (0, 5, -1) gets the English
        // page.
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
        game.Boot(device);
        game.Screen.SettingsPanel!.SetActive(true);
        // Index 1 is the how-to-play page, the one that holds the help button.
        game.Screen.SelectSettings(1);
        game.Host.Click("HelpButton");
        Assert.Equal([LanguageContent.Load().HelpHost + path], game.Host.Web.Opened);
    }

    [Fact]
    public void A_help_site_that_is_not_a_plain_https_address_opens_nothing_and_says_so()
    {
        game.Boot(DeviceLanguage.English);
        // Replaced after the boot, so that nothing the boot does to the static can undo it.
        HelpButton.HelpHost = "http://help.example";
        game.Object("HelpButton").GetComponent<HelpButton>()!.OpenHelpURI();
        Assert.Empty(game.Host.Web.Opened);
        Assert.True(game.Host.Log.HasError("the help page host \"http://help.example\" is not an https site address"));
    }

    [Fact]
    public void The_shipped_help_site_is_a_plain_https_address()
    {
        // HelpURI returns null for a host it refuses, so any address at all proves the shipped one
        // is accepted.
        Assert.NotNull(HelpButton.HelpURI(LanguageContent.Load(LanguageGame.ContentDir).HelpHost, 1));
    }
}
