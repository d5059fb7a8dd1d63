/*
 * Runs the main screen in each language and compares what its labels show with the shipped tables,
 * fonts and screen data. The tests that need the screen boot it through LanguageGame, change the
 * language by a button or by LoadLocalizedText, and step a frame before reading labels that
 * rewrite themselves later. The font checks look up each character in the code point lists that
 * TextTablesTests.Listed reads: one test takes the labels as the screen shows them, another takes
 * the content files without starting the game.
 */
using System.Text;
using System.Text.Json;
using Brassdrop.Platform;

namespace Brassdrop.Tests.Language;

/// <summary>The language page of the settings, the how-to-play page and the labels of the real main screen in
/// each language.</summary>
public sealed class LanguageScreenTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own instance and with it a new data folder, so no stored language
    /// carries over from one case to the next.
    /// </summary>
    private readonly LanguageGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Takes the player's way to the language page. A first run has already opened the settings on
    /// the how-to-play page, so the panel is closed first and the settings button then opens it
    /// afresh. The last check stops a test here if the page did not come up.
    /// </summary>
    private void OpenLanguagePage()
    {
        game.Screen.SettingsPanel!.SetActive(false);
        game.Host.Click("SettingsButton");
        game.Host.Click("LanguageButton");
        Assert.True(game.Object("Language").ActiveSelf);
    }

    /// <summary>
    /// The rows choose each of the four ids once, and never the language the game starts in, so
    /// every press is a real change.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.English, 3)]
    [InlineData(DeviceLanguage.Chinese, 1)]
    [InlineData(DeviceLanguage.English, 2)]
    [InlineData(DeviceLanguage.Spanish, 4)]
    public void Each_language_button_loads_its_language_and_becomes_the_marked_one(DeviceLanguage device, int id)
    {
        game.Boot(device);
        OpenLanguagePage();
        var languageSwitch = game.Object("Language").GetComponent<LanguageSwitch>()!;
        // Checked before the press, so the mark is known to move and not merely to be there at the
        // end.
        int before = LocalizationManager.LanguageIdOf(device);
        Assert.Equal(Marked(languageSwitch), [before]);

        game.Host.Click("Language" + id);

        Assert.Equal(id, game.Stored);
        Assert.Equal([id], Marked(languageSwitch));
        var table = LanguageGame.Table(id);
        // Full paths are used because names such as "Label" occur under many objects.
        Assert.Equal(table["settings_choose_language"], game.Label("Canvas/SettingsPanel/SettingsBox/SettingsPanels/Language/Heading").Value);
        Assert.Equal(table["tab_coins"], game.Label("Canvas/TabBar/Tab0/Label").Value);
        Assert.Equal(table["coin_copper"], game.Label("Canvas/Panels/CoinPanel/CoinCards/CoinCard0/Name").Value);
        Assert.Equal(LanguageGame.FontsOf(id).Heading, game.Label("Canvas/TabBar/Tab0/Label").Font.Name);
        // The help button belongs to another settings page, so this covers a label that is not on
        // the page in use.
        Assert.Equal(table["settings_help_online"], game.Object("HelpButton").ButtonLabel().Value);
        // The page's note carries its own texts: armed in the frame of the press, it rewrites in the next.
        var note = game.Label("Canvas/SettingsPanel/SettingsBox/SettingsPanels/Language/Note");
        Assert.Equal(LanguageContent.Load().Labels["Note"].For(before), note.Value);
        game.Host.Step();
        Assert.Equal(LanguageContent.Load().Labels["Note"].For(id), note.Value);
        // The note uses the normal font, while the tab label above uses the heading font.
        Assert.Equal(LanguageGame.FontsOf(id).Normal, note.Font.Name);
        // Every language button keeps its own name in its own font.
        foreach (var l in new[] { 1, 2, 3, 4 })
            Assert.Equal(LanguageGame.FontsOf(l).Heading, game.Object("Language" + l).ButtonLabel().Font.Name);
    }

    // The ids whose buttons show as current: the green backing and the dot.
    private static List<int> Marked(LanguageSwitch s) =>
        s.Ids.Where((id, i) => s.Backings[i].Color == s.CurrentColor && s.Marks[i].ActiveSelf).ToList();

    [Fact]
    public void A_language_id_the_game_does_not_speak_marks_English()
    {
        game.Boot(DeviceLanguage.Unknown);
        OpenLanguagePage();
        // The stored id stays 0, which no button has; the mark falls back to button 1 without the
        // stored value being changed.
        Assert.Equal(0, game.Stored);
        Assert.Equal([1], Marked(game.Object("Language").GetComponent<LanguageSwitch>()!));
    }

    [Fact]
    public void How_to_Play_in_the_settings_opens_the_in_game_page_and_its_button_the_full_guide()
    {
        game.Boot(DeviceLanguage.Spanish);
        game.Screen.SettingsPanel!.SetActive(false);
        game.Host.Click("SettingsButton");
        game.Host.Click("HowToPlayButton");
        // Compares the active flags of all the settings pages, so a second page left open fails as
        // well.
        Assert.Equal(SceneGame.OnlySettingsPage(game.Screen, 1), game.Screen.SettingsPanels.Select(p => p.ActiveSelf));
        var spanish = LanguageGame.Table(2);
        var rules = game.Object("Rules").GetComponentsInChildren<Text>().Where(t => t.Name == "Rule").Select(t => t.Value);
        var look = JsonDocument.Parse(File.ReadAllText(Path.Combine(LanguageGame.ContentDir, "screen.json")));
        // The rules must match the keys of "howToPlay" in number and in order, each translated
        // through the Spanish table.
        Assert.Equal(look.RootElement.GetProperty("howToPlay").EnumerateArray().Select(k => spanish[k.GetString()!]), rules);

        game.Host.Click("HelpButton");
        Assert.Equal([HelpButton.GuidePage(Engine.ContentPath, 2)], game.Host.Web.Opened);
        Assert.EndsWith("/guide/brassdrop-how-to-play-es.html", game.Host.Web.Opened[0]);
        // The OK button has to close the whole panel, not just the page.
        game.Host.Click("OkButton");
        Assert.False(game.Screen.SettingsPanel.ActiveSelf);
    }

    [Fact]
    public void A_secret_coin_keeps_its_question_marks_and_shows_its_name_in_the_language_once_revealed()
    {
        game.Boot(DeviceLanguage.Japanese);
        var card = coinStateManager.instance!.coinItems[2];
        // The question marks below mean something only while the card is still secret.
        Assert.True(card.isSecret);
        game.Host.Advance(0.2);
        Assert.Equal("???", card.coinNameText!.Value);

        card.revealCoin();
        game.Host.Step();
        Assert.Equal(LanguageGame.Table(4)["coin_silver"], card.coinNameText.Value);
        // Changes the language after the reveal: the name must follow from Japanese (4) to Spanish
        // (2), not stay as it was when revealed.
        game.Manager.LoadLocalizedText(2);
        game.Host.Step();
        Assert.Equal(LanguageGame.Table(2)["coin_silver"], card.coinNameText.Value);
        // The card's own name is what its saved state is filed under: it never changes.
        Assert.Equal("Silver", card.CoinName);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_label_of_the_screen_has_every_character_in_the_font_it_shows_in(int id)
    {
        game.Boot(DeviceLanguage.English);
        game.Manager.LoadLocalizedText(id);
        // Gives labels that rewrite themselves a frame after the change time to do so before they
        // are read.
        game.Host.Advance(0.1);
        // Reveal every coin, so that every name is shown.
        foreach (var card in coinStateManager.instance!.coinItems) card.revealCoin();
        game.Host.Step();

        // Holds one code point set per font, so each list file is read once; its keys also record
        // which fonts the labels used.
        var lists = new Dictionary<string, HashSet<int>>();
        var missing = new SortedSet<string>();
        // Hidden labels are included, since pages and panels that are closed now can be opened
        // later.
        foreach (var label in GameObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            // The font is read from the label itself, so a language button is checked against its
            // own font and not that of the current language.
            string font = label.Font.Name;
            if (!lists.TryGetValue(font, out var listed)) lists[font] = listed = TextTablesTests.Listed(font + ".codepoints.txt");
            // Walks runes rather than chars, so a character stored as a surrogate pair counts as
            // one code point. Control characters such as line breaks are skipped, as they need no
            // glyph.
            foreach (var rune in label.Value.EnumerateRunes())
                if (rune.Value >= 0x20 && !listed.Contains(rune.Value)) missing.Add($"U+{rune.Value:X4} '{rune}' in {label.Name} ({font})");
        }
        Assert.True(missing.Count == 0, "characters the label's font lacks: " + string.Join(", ", missing));
        var (heading, normal) = LanguageGame.FontsOf(id);
        // Without these two checks the test could pass on a screen that never took on the fonts of
        // this language.
        Assert.Contains(heading, lists.Keys);
        Assert.Contains(normal, lists.Keys);
    }

    // Every text of a language, from its table and its per-language labels, against both fonts of that language;
    // the language buttons' names against their own fonts.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_text_of_a_language_is_in_both_fonts_of_that_language(int id)
    {
        // Stricter than the check of the screen: a text counts even if no label shows it, and must
        // be in the heading and the normal font alike.
        var texts = LanguageGame.Table(id).Select(e => ($"\"{e.Key}\"", e.Value)).ToList();
        foreach (var (name, label) in LanguageContent.Load(LanguageGame.ContentDir).Labels)
            texts.Add(($"label {name}", label.For(id)));
        texts.Add(("missing text", "Localized text not found"));
        var (heading, normal) = LanguageGame.FontsOf(id);
        foreach (var font in new[] { heading, normal })
        {
            var listed = TextTablesTests.Listed(font + ".codepoints.txt");
            // Control characters are not exempt here, so a line break in a text would be reported
            // unless the font's list holds it.
            var missing = texts.SelectMany(t => t.Item2.EnumerateRunes().Where(r => !listed.Contains(r.Value)).Select(r => $"'{r}' in {t.Item1}")).ToList();
            Assert.True(missing.Count == 0, $"{font} lacks: {string.Join(", ", missing)}");
        }
        using var look = JsonDocument.Parse(File.ReadAllText(Path.Combine(LanguageGame.ContentDir, "screen.json"), Encoding.UTF8));
        foreach (var l in look.RootElement.GetProperty("languages").EnumerateArray())
        {
            // Each button is checked in the heading font of its own id, whatever language the
            // theory row is about.
            int lid = l.GetProperty("id").GetInt32();
            string text = l.GetProperty("label").GetString()!;
            var listed = TextTablesTests.Listed(LanguageGame.FontsOf(lid).Heading + ".codepoints.txt");
            Assert.All(text.EnumerateRunes(), r => Assert.True(listed.Contains(r.Value), $"'{r}' of the {text} button"));
        }
    }

    [Fact]
    public void Every_label_key_of_the_screen_is_in_every_table()
    {
        game.Boot(DeviceLanguage.English);
        // Label keys come from two places: the manager's list and the coin names, which carry
        // their key in a component of their own. A set is enough, as several labels may share a
        // key.
        var keys = game.Manager.textsToLocalize.Select(t => t.key)
            .Concat(GameObject.FindObjectsOfType<LocalizedCoinName>(includeInactive: true).Select(c => c.key)).ToHashSet();
        // A known key guards against a collection that came back empty, which would pass the loop
        // below.
        Assert.Contains("coin_sapphire", keys);
        for (int id = 1; id <= 4; id++)
        {
            var table = LanguageGame.Table(id);
            // The check goes one way: a table may hold keys that no label here uses.
            var lacking = keys.Where(k => !table.ContainsKey(k)).ToList();
            Assert.True(lacking.Count == 0, $"{TextTables.Files[id - 1]} lacks {string.Join(", ", lacking)}");
        }
    }
}

/// <summary>
/// The lookup expects a child named "Label" with a Text on it; a button without them makes the
/// calling test throw.
/// </summary>
internal static class LabelOf
{
    /// <summary>The "Label" child's text of a button.</summary>
    public static Text ButtonLabel(this GameObject button) => button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
}
