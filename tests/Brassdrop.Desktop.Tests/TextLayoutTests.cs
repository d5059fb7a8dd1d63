using Brassdrop.Desktop.Interface;

namespace Brassdrop.Desktop.Tests;

/// <summary>Line breaking of labels, with every character one unit wide at size 1.</summary>
public sealed class TextLayoutTests
{
    private readonly struct Mono : TextLayout.IAdvance
    {
        public float BaseSize => 1f;
        public float Advance(int codepoint) => 1f;
    }

    public static TheoryData<string, float, string[]> Cases => new()
    {
        { "coins drop here", 100f, ["coins drop here"] },
        { "coins drop here", 9f, ["coins ", "drop here"] },
        { "coins drop here", 10f, ["coins drop ", "here"] },
        { "coins drop here", 5f, ["coins ", "drop ", "here"] },
        // A word longer than the line is cut where it overflows.
        { "pusherpusher", 5f, ["pushe", "rpush", "er"] },
        { "two\nlines", 100f, ["two", "lines"] },
        { "a\n\nb", 100f, ["a", "", "b"] },
        // Chinese and Japanese break between any two characters.
        { "硬币从桌子边上掉下去", 4f, ["硬币从桌", "子边上掉", "下去"] },
        { "コインが落ちます", 3f, ["コイン", "が落ち", "ます"] },
        // ...but never before a closing mark, a full stop or comma, a small kana or the long-vowel mark (the
        // character before goes down with it), and never after an opening mark.
        { "お財布に入る。", 6f, ["お財布に入", "る。"] },
        { "上の「受け取る」を押す", 3f, ["上の", "「受け", "取る」", "を押す"] },
        { "ゲームをリセット", 3f, ["ゲーム", "をリ", "セット"] },
        { "点击领取，把金币放进钱包", 4f, ["点击领", "取，把金", "币放进钱", "包"] },
        { "读取中…", 3f, ["读取", "中…"] },
        { "", 10f, [""] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Text_wraps_at_spaces_and_between_cjk_characters(string text, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Lay(new Mono(), text, 1f, width, 1f);
        var lines = Enumerable.Range(0, layout.LineCount).Select(i => layout.LineAt(i)).ToList();
        Assert.Equal(expected, lines.Select(l => text[l.Start..l.End]).ToArray());
        // A line's width leaves out the space it broke at, so that centred lines sit in the middle.
        Assert.All(lines, l => Assert.Equal(text[l.Start..l.End].TrimEnd(' ').Length, l.Width));
        Assert.All(lines, l => Assert.True(l.Width <= width, $"line of width {l.Width} is wider than {width}"));
    }
}
