using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Which panel of the main screen shows: one tab's panel with its tab marked, one settings page, and the
/// gather panel opened and closed by its button.</summary>
internal sealed class PanelSwitcher(CanvasManager screen, TutorialHold tutorial)
{
    public void SelectTab(int tabNumber)
    {
        var panels = screen.Panels;
        if (tabNumber < 0 || tabNumber >= panels.Count) return;
        foreach (var p in panels) p.SetActive(false);
        panels[tabNumber].SetActive(true);
        ChangeTabColor(tabNumber);
    }

    public void ChangeTabColor(int tabNumber)
    {
        var tabs = screen.Tabs;
        foreach (var t in tabs) SetImageColor(t, screen.DarkGrey);
        if (tabNumber >= 0 && tabNumber < tabs.Count) SetImageColor(tabs[tabNumber], screen.LightGrey);
    }

    /// <summary>The settings container itself is left as it is; the tutorial pauses even when the page already shows.</summary>
    public void SelectSettings(int settingsNumber)
    {
        var pages = screen.SettingsPanels;
        if (settingsNumber >= 0 && settingsNumber < pages.Count)
        {
            foreach (var p in pages) p.SetActive(false);
            pages[settingsNumber].SetActive(true);
        }
        tutorial.Pause();
    }

    /// <summary>With nothing gathered the button does nothing, so an open panel also stays open.</summary>
    public void GatherPanelSwitcher()
    {
        var panel = screen.GatherPanel;
        if (PlayerDBManager.instance is not { } w || !(w.gatherCoins > 0) || panel == null) return;
        tutorial.Pause();
        panel.SetActive(!panel.ActiveSelf);
    }

    /// <summary>Whether an object of the screen is there and shows.</summary>
    public static bool IsShown(GameObject? go) => go != null && go.ActiveInHierarchy;

    private static void SetImageColor(GameObject go, ColorRGBA color)
    {
        var image = go.GetComponent<Image>();
        if (image != null) image.Color = color;
    }
}
