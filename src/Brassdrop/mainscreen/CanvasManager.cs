using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The main screen's controller: HUD labels, tabs, panels. Reached through <see cref="instance"/>.</summary>
public partial class CanvasManager : Behaviour
{
    public static CanvasManager? instance;

    /// <summary>The coins laid on the table for a new game.</summary>
    public GameObject? CoinsBed;
    public GameObject? SettingsPanel;

    protected override void Awake()
    {
        if (instance == null || instance.Destroyed) instance = this;
    }

    /// <summary>Rewrites the wallet label from the wallet.</summary>
    public void UpdateUICoins() { }
    /// <summary>Rewrites both gathered-coins labels from the wallet.</summary>
    public void UpdateGatherCoins() { }
    /// <summary>Rewrites the diamonds label from the wallet.</summary>
    public void UpdateUIDiamond() { }
    /// <summary>Rewrites the multiplier label from the wallet.</summary>
    public void UpdateUIMultipliers() { }
    /// <summary>Opens sub-panel <paramref name="index"/> of the settings panel.</summary>
    public void SelectSettings(int index) { }
    /// <summary>The welcome-back check.</summary>
    public void PopupShower() { }
}
