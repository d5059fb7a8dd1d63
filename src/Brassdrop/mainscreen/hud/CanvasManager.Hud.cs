using Brassdrop.Platform;

namespace Brassdrop;

// The HUD labels, the tabs and settings pages, the gather panel's switch and the tutorial's pause for a panel.
public partial class CanvasManager
{
    /// <summary>Rewrites the wallet label from the wallet.</summary>
    public void UpdateUICoins() => hud.Coins();

    /// <summary>Rewrites both gathered-coins labels from the wallet.</summary>
    public void UpdateGatherCoins() => hud.Gathered();

    /// <summary>Rewrites the diamonds label from the wallet.</summary>
    public void UpdateUIDiamond() => hud.Diamonds();

    /// <summary>Rewrites the multiplier label from the wallet.</summary>
    public void UpdateUIMultipliers() => hud.Multiplier();

    /// <summary>Shows the panel of tab <paramref name="tabNumber"/> alone and marks its tab.</summary>
    public void SelectTab(int tabNumber) => panels.SelectTab(tabNumber);

    internal void ChangeTabColor(int tabNumber) => panels.ChangeTabColor(tabNumber);

    /// <summary>Shows settings sub-panel <paramref name="SettingsNumber"/> alone; the settings container is left as it is.</summary>
    public void SelectSettings(int SettingsNumber) => panels.SelectSettings(SettingsNumber);

    /// <summary>Opens or closes the gather panel, only when something has been gathered.</summary>
    public void GatherPanelSwitcher() => panels.GatherPanelSwitcher();

    /// <summary>Opens a web address in the system browser.</summary>
    public void OpenURL(string url) => Engine.Web.Open(url);

    /// <summary>Whether the tap tutorial is in progress (its hints, then the hand waiting for a tap), or waits to
    /// begin on a game that has not completed it (the first run's welcome page is still up).</summary>
    internal static bool TutorialRunning => TutorialHold.Running;
}
