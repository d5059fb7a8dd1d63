namespace Brassdrop.Tests.Language;

/// <summary>Words the tables must keep apart: what a player reads as one thing is never also another.</summary>
public sealed class WordingTests
{
    private static readonly Dictionary<string, string> Spanish = LanguageGame.Table(2), Chinese = LanguageGame.Table(3), Japanese = LanguageGame.Table(4);

    // Collect is "Recoger"; coins that fall into the catcher are caught ("atrapadas"), as the statistics say.
    [Theory]
    [InlineData("hint_edge")]
    [InlineData("hint_gathered")]
    [InlineData("stats_coins_caught")]
    public void Spanish_says_caught_coins_are_atrapadas_and_keeps_recoger_for_the_collect_button(string key)
    {
        Assert.Contains("atrapad", Spanish[key], StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("recog", Spanish[key], StringComparison.OrdinalIgnoreCase);
        Assert.Equal("Recoger", Spanish["button_collect"]);
    }

    [Fact]
    public void The_Chinese_gold_coin_cannot_be_read_as_coins()
    {
        string coins = Chinese["tab_coins"];
        Assert.DoesNotContain(coins, Chinese["coin_gold"], StringComparison.Ordinal);
    }

    // A button's name in a Japanese sentence stands in 「」, and the data folder is spelt one way.
    [Fact]
    public void Japanese_button_names_in_running_text_stand_in_brackets_and_folder_is_spelt_one_way()
    {
        string[] buttons = ["button_collect", "button_collect_x2", "button_import", "button_export", "button_watch_video", "settings_reset", "button_ok"];
        foreach (var (key, text) in Japanese)
        {
            // A button's own label (another button's name inside it is its label, not running text).
            if (key.StartsWith("button_", StringComparison.Ordinal) || buttons.Contains(key)) continue;
            foreach (var b in buttons)
            {
                string name = Japanese[b];
                if (text == name) continue;
                for (int at = text.IndexOf(name, StringComparison.Ordinal); at >= 0; at = text.IndexOf(name, at + 1, StringComparison.Ordinal))
                    Assert.True(at > 0 && text[at - 1] == '「' && at + name.Length < text.Length && text[at + name.Length] == '」',
                        $"{key}: \"{name}\" stands without 「」 in \"{text}\"");
            }
            for (int at = text.IndexOf("フォルダ", StringComparison.Ordinal); at >= 0; at = text.IndexOf("フォルダ", at + 1, StringComparison.Ordinal))
                Assert.True(at + 4 < text.Length && text[at + 4] == 'ー', $"{key}: \"フォルダ\" without its long mark in \"{text}\"");
        }
        Assert.Contains("「受け取る」", Japanese["hint_collect"]);
    }
}
