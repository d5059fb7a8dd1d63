using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The tap tutorial held while a panel covers the screen: paused when the panel opens, going on once the
/// settings and the gather panel have closed and no video shows.</summary>
internal sealed class TutorialHold(CanvasManager screen)
{
    // The tutorial was paused for a panel opened over it; it goes on when that panel has closed.
    private bool heldByPanel;

    public void Pause()
    {
        if (Component.IsGone(Tutorial.me)) return;
        Tutorial.me!.Stop();
        heldByPanel = true;
    }

    /// <summary>Each frame: lets the tutorial go on once nothing covers it.</summary>
    public void ResumeAfterPanel()
    {
        if (!heldByPanel || PanelSwitcher.IsShown(screen.SettingsPanel) || PanelSwitcher.IsShown(screen.GatherPanel) || AdmobVideoAd.AVideoShows) return;
        heldByPanel = false;
        if (!Component.IsGone(Tutorial.me)) Tutorial.me!.Restart();
    }

    public static bool Running => !Component.IsGone(Tutorial.me) && (Tutorial.me!.isTutorial || Tutorial.me.WaitsToStart);
}
