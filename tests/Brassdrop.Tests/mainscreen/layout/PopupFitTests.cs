using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The settings box is as tall as the page it shows, with no empty band above or below its rows; pages
/// laid out against the box's middle keep the box as built; on a short window the box shrinks to fit.</summary>
public sealed class PopupFitTests : IDisposable
{
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_settings_box_fits_the_page_it_shows()
    {
        game.Start();
        var screen = game.Screen;
        screen.SettingsPanel!.SetActive(true);
        var box = game.Object("SettingsBox").RectTransform;
        var titleRect = (RectTransform)box.Find("Title")!;
        foreach (var (page, fits) in new[] { ("SettingsMenu", true), ("Statistics", true), ("Saves", true), ("Reset", false), ("SettingsMenu", true) })
        {
            int i = screen.SettingsPanels.FindIndex(p => p.Name == page);
            Assert.True(i >= 0, "no settings page " + page);
            screen.SelectSettings(i);
            // At once, before any frame: a press that follows finds the page where it is drawn.
            var r = box.WorldRect;
            var title = titleRect.WorldRect;
            var rows = Rows(screen.SettingsPanels[i].RectTransform).ToList();
            float top = rows.Max(w => w.YMax), bottom = rows.Min(w => w.YMin);
            if (fits)
            {
                Assert.InRange(title.YMin - top, 0, 40);
                Assert.InRange(bottom - r.YMin, 20, 80);
            }
            else Assert.True(r.Height >= 1000, $"the {page} box was fitted to {r.Height}");
            game.Advance(0.1);
            Assert.Equal(r, box.WorldRect);
        }
        // Every page fits inside its box.
        Assert.All(Rows(screen.SettingsPanels[0].RectTransform), w => Assert.True(w.YMin >= box.WorldRect.YMin && w.YMax <= box.WorldRect.YMax));
    }

    [Fact]
    public void On_a_short_window_at_a_large_scale_a_popup_shrinks_to_stay_whole()
    {
        game.ScreenSize = (1280, 720);
        game.Start();
        game.Screen.GetComponent<InterfaceSize>()!.Set(2f);
        game.Screen.SettingsPanel!.SetActive(true);
        game.Screen.SelectSettings(0);
        game.Advance(0.1);
        var r = game.Object("SettingsBox").RectTransform.ScreenRect;
        Assert.True(r.YMin >= 0 && r.YMax <= 720, $"the settings box at {r} leaves the window");
        Assert.True(game.Object("SettingsBox").RectTransform.LocalScale.X < 1);
        // Its buttons still answer where they are drawn.
        game.Host.Click("SizeDownButton");
        Assert.Equal(1.9f, game.Screen.GetComponent<InterfaceSize>()!.Scale, 3);
    }

    // The shown rows of a page, in canvas units.
    private static IEnumerable<UiRect> Rows(RectTransform page)
    {
        for (int i = 0; i < page.ChildCount; i++)
            if (page.GetChild(i) is RectTransform row && row.GameObject.ActiveSelf && row.AnchorMax.Y == 1 && row.AnchorMin.Y == 1 && -row.AnchoredPosition.Y >= 0)
                yield return row.WorldRect;
    }
}
