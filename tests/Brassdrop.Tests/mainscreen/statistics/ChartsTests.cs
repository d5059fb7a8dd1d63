/*
 * Opens the statistics' charts page by clicking through the settings and compares what it draws
 * with the history the running game has recorded. One test lets a little over three minutes pass
 * and checks bars, axis labels and the switch between the last hour and the whole game. The other
 * opens the page at several window sizes and languages and measures each label on screen.
 * OpenCharts needs a started game and is called again after the settings have been closed.
 */
using Brassdrop.Platform;
using Brassdrop.Tests.Language;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The statistics' charts page: what it draws from the history, its switch, and its labels on screen in
/// both layouts and the four languages.</summary>
public sealed class ChartsTests
{
    /// <summary>
    /// Goes the player's way, from the menu page to the statistics and on to the charts, so both
    /// buttons are tested on the way.
    /// </summary>
    private static StatisticsCharts OpenCharts(SceneGame g)
    {
        g.Screen.SettingsPanel!.SetActive(true);
        g.Screen.SelectSettings(0);
        g.Host.Step();
        g.Host.Click("StatisticsButton");
        g.Host.Click("ChartsButton");
        var charts = g.Object("Charts").GetComponent<StatisticsCharts>()!;
        Assert.True(charts.GameObject.ActiveInHierarchy);
        return charts;
    }

    // An object of the charts page by its path under the page.
    private static GameObject Under(StatisticsCharts charts, string path)
    {
        var t = charts.Transform;
        // Throws with the full path when a part is missing, which says more than a null reference
        // would.
        foreach (var part in path.Split('/')) t = t.Find(part) ?? throw new InvalidOperationException($"no \"{path}\" on the charts page");
        return t.GameObject;
    }

    /// <summary>
    /// Bars not in use stay in the list but inactive, so the length of the list says nothing about
    /// what is drawn.
    /// </summary>
    private static int Shown(ChartView v) => v.Bars.Count(b => b.GameObject.ActiveSelf);

    [Fact]
    public void The_charts_draw_the_last_hours_minutes_with_their_axes_in_the_short_number_text_and_switch_to_the_whole_game()
    {
        using var g = new SceneGame();
        g.Start();
        var charts = OpenCharts(g);
        // No minute is complete yet, so the chart shows its empty note and no bar.
        Assert.True(Under(charts, "IncomeChart/Empty").ActiveSelf);
        Assert.Equal(0, Shown(charts.Income!));
        g.Screen.SettingsPanel!.SetActive(false);

        // A large income gives the axis labels a number for FormatNumber to shorten.
        g.Wallet.GatherCoins = 123_456;
        g.Screen.GatherCoins();
        // 200 seconds make three whole minutes of 60 and 20 seconds over; the unfinished minute
        // adds no point, hence the threes below.
        g.Advance(200);
        charts = OpenCharts(g);
        var h = PlayStats.instance!.Record.History;
        Assert.Equal(3, h.Minutes.Count);
        Assert.False(Under(charts, "IncomeChart/Empty").ActiveSelf);
        Assert.Equal(3, Shown(charts.Income!));
        Assert.Equal(3, Shown(charts.Caught!));
        Assert.Equal(3, charts.Income!.Dots.Count(d => d.GameObject.ActiveSelf));
        // The expected axis tops are worked out from the recorded history, so the test holds no
        // fixed amounts.
        double top = h.Minutes.Max(p => p.Income);
        Assert.Equal("$" + PlayerDBManager.FormatNumber(top), charts.Income.LeftTop.Value);
        Assert.Equal("$" + PlayerDBManager.FormatNumber(h.Minutes.Max(p => p.Wallet)), charts.Income.RightTop!.Value);
        Assert.Equal(PlayerDBManager.FormatNumber(h.Minutes.Max(p => p.Caught)), charts.Caught!.LeftTop.Value);
        Assert.Equal("-0:03:00", charts.IncomeSince!.Value);
        // The newest minute stands at the right end; the tallest bar reaches the plot's top.
        var plot = charts.Income.Plot.Rect;
        var bars = charts.Income.Bars.Take(3).ToList();
        // The hour view keeps room for minutes not yet played, so three bars crowd at the right
        // and the newest lies in the last twentieth of the plot.
        Assert.True(bars[2].RectTransform.AnchoredPosition.X > plot.Width * 0.95f);
        // Compared to one decimal place, since the heights are scaled floats.
        Assert.Equal(plot.Height, bars.Max(b => b.RectTransform.SizeDelta.Y), 1);

        Assert.False(Under(charts, "ShowHourButton").ActiveSelf);
        g.Host.Click("ShowWholeButton");
        Assert.True(charts.WholeGame);
        Assert.True(Under(charts, "ShowHourButton").ActiveSelf);
        Assert.False(Under(charts, "ShowWholeButton").ActiveSelf);
        // The same three minutes are now spread over the full width, so the number of bars stays
        // and only their places change.
        Assert.Equal(3, Shown(charts.Income));
        // Three columns over the whole width.
        Assert.True(bars[0].RectTransform.AnchoredPosition.X < plot.Width * 0.1f);
        g.Host.Click("ShowHourButton");
        Assert.False(charts.WholeGame);

        g.Host.Click("ChartsBackButton");
        Assert.True(g.Object("Statistics").ActiveInHierarchy);
    }

    public static TheoryData<int, int, int> Layouts => new()
    {
        { 540, 960, 1 }, { 540, 960, 2 }, { 540, 960, 3 }, { 540, 960, 4 }, { 1280, 720, 1 }, { 1920, 1080, 4 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_label_of_the_charts_is_on_screen_at_a_readable_size_in_its_language(int width, int height, int language)
    {
        using var g = new SceneGame { ScreenSize = (width, height) };
        var prefs = new PrefsStore(g.Dir, new MemoryLog());
        // The language is stored before Start, so the game builds its labels in it from the
        // beginning.
        prefs.SetInt("currentLocalizedDataFile", language);
        g.Start();
        // Just over a minute, so one complete minute is recorded and the charts have labels with
        // values to measure.
        g.Advance(61);
        var charts = OpenCharts(g);
        g.Host.Step();
        var table = LanguageGame.Table(language);
        Assert.Equal(table["charts_title"], Under(charts, "Heading").GetComponent<Text>()!.Value);
        Assert.Equal(table["charts_caught"], Under(charts, "CaughtChart/Title").GetComponent<Text>()!.Value);
        // The settings box fits the screen, a short landscape column too: its close button stays on it.
        var close = g.Host.Find("SettingsClose").RectTransform.ScreenRect;
        Assert.True(close.Y >= 0 && close.YMax <= height, $"the settings' close button at {close} is off the screen");
        // The canvas scale turns layout units into screen pixels and is needed for the font size
        // check below.
        float scale = g.Screen.GetComponent<Canvas>()!.ScaleFactor;
        foreach (var text in charts.GameObject.GetComponentsInChildren<Text>())
        {
            // An empty label draws nothing, so its place and size do not matter.
            if (string.IsNullOrEmpty(text.Value)) continue;
            var r = text.RectTransform.ScreenRect;
            string what = $"\"{text.Value}\" ({text.GameObject.Name}) at {r}";
            Assert.True(r.X >= 0 && r.XMax <= width && r.Y >= 0 && r.YMax <= height, what + " is off the screen");
            // At least 14 pixels on the smallest window; a box shrunk into a short 1280x720 column keeps 12.
            Assert.True(text.FontSize * scale * text.Transform.LossyScale.Y >= 11.9f, what + $" is {text.FontSize * scale * text.Transform.LossyScale.Y} pixels");
        }
    }
}
