using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The statistics page of the settings with its charts page, and the keeper that counts what they show.</summary>
internal sealed class StatisticsPageBuilder(ScreenBuild build) : ScreenKit(build)
{
    /// <summary>The charts page, made with the statistics page; it joins the settings' pages after it.</summary>
    public GameObject? Charts { get; private set; }

    public GameObject Build(RectTransform holder)
    {
        new GameObject("PlayStats").AddComponent<PlayStats>();
        var page = SubPanel(holder, "Statistics");
        Label(page, "Heading", T("stats_title"), 46, Gold, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), Vec2.Zero, new(0, 80));
        var view = page.GameObject.AddComponent<StatisticsPage>();
        const float top = 100, height = 84;
        int row = 0;
        Text Line(string name, string key) => PageLine(page, name, T(key), row++, top, height);
        view.CoinsDropped = Line("CoinsDropped", "stats_coins_dropped");
        view.CoinsCaught = Line("CoinsCaught", "stats_coins_caught");
        view.CoinsLost = Line("CoinsLost", "stats_coins_lost");
        view.BestGathering = Line("BestGathering", "stats_best_gathering");
        view.TotalEarned = Line("TotalEarned", "stats_total_earned");
        view.DiamondsFound = Line("DiamondsFound", "stats_diamonds_found");
        view.PlayTime = Line("PlayTime", "stats_play_time");
        view.FirstPlayed = Line("FirstPlayed", "stats_first_played");
        BackButton(page);

        // The charts open from a button beside the back button, and their own back button returns here.
        var charts = new ChartsPageBuilder(Shared).Build(holder, () => Open(page.GameObject));
        Charts = charts;
        var open = WideButton(page, "ChartsButton", T("stats_charts"), 4.8f, Blue, () => Open(charts));
        var back = page.Find("BackButton")!.GameObject.RectTransform;
        foreach (var (b, side) in new[] { (back, -1), (open, 1) })
        {
            b.AnchoredPosition = new Vec2(side * 200, b.AnchoredPosition.Y);
            b.SizeDelta = new Vec2(380, b.SizeDelta.Y);
        }
        return page.GameObject;
    }

    private void Open(GameObject page)
    {
        int index = screen.SettingsPanels.IndexOf(page);
        if (index >= 0) screen.SelectSettings(index);
    }
}
