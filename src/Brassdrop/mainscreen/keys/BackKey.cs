using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Going back (Esc in the window). While a video plays, going back closes the video as its close button
/// would (before its end it pays nothing) and leaves everything under it as it is: the panel that asked for the
/// video pays through the video's reward, and paying it on the way back too would pay it twice. Otherwise a
/// settings page other than the menu goes back to the menu first, like its back button; the settings, gather and
/// reward pop-ups close (a payment pop-up is collected once, as its collect button would, so that its coins are
/// not lost). A spinning wheel or its prize stays until the prize is collected.</summary>
internal sealed class BackKey(CanvasManager screen)
{
    public bool CloseTopPanel()
    {
        if (AdmobVideoAd.AVideoShows)
        {
            VideoPlayerScreen.Current?.Close();
            return true;
        }
        var top = TopOpenPanel();
        if (top == null) return false;
        if (top == screen.UIwheel)
        {
            // Idle, the wheel shows its close button and going back does what it does; spinning or showing a
            // prize not yet collected, it stays.
            if (CanvasManager.WheelBusy) return false;
            screen.DeclineSpinOffer();
            return true;
        }
        var pages = screen.SettingsPanels;
        if (top == screen.SettingsPanel && pages.Count > 0 && !PanelSwitcher.IsShown(pages[0]) && pages.Exists(PanelSwitcher.IsShown))
        {
            screen.SelectSettings(0);
            return true;
        }
        if (!CollectOnBack(top)) top.SetActive(false);
        return true;
    }

    /// <summary>Each frame: the window's back key of this frame closes the top panel.</summary>
    public void OnRequest()
    {
        if (Engine.Input.BackThisFrame) CloseTopPanel();
    }

    // Going back from a payment panel collects it once: the panel has no other way out, and closing it would lose
    // the coins on offer (for a time warp, the diamonds spent).
    private bool CollectOnBack(GameObject panel)
    {
        if (panel == screen.SecondaryPopupPanelGO) screen.Gather1fromsecondPopup();
        else if (panel == screen.TimeWarpGatherPanel) screen.TimeWarpGatherCoins();
        else if (panel == screen.DateCheatGatherPanel) screen.DateCheetGatherCoins();
        else return false;
        return true;
    }

    /// <summary>The open panel drawn over the others, or null.</summary>
    private GameObject? TopOpenPanel()
    {
        GameObject? top = null;
        // Listed bottom to top as the screen builds them; the draw order decides between panels of one hierarchy.
        ReadOnlySpan<GameObject?> panels =
        [
            screen.UIwheel, screen.watchtospinPanel, screen.SecondaryPopupPanelGO, screen.TimeWarpGatherPanel,
            screen.DateCheatGatherPanel, screen.GatherPanel, screen.SettingsPanel,
        ];
        foreach (var p in panels)
        {
            if (!PanelSwitcher.IsShown(p)) continue;
            if (top == null || !DrawsBelow(p!.Transform, top.Transform)) top = p;
        }
        return top;
    }

    /// <summary>Whether <paramref name="a"/> is drawn before (under) <paramref name="b"/>: earlier siblings draw
    /// first and a parent draws before its children. Objects with no common ancestor are not compared (false).</summary>
    private static bool DrawsBelow(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        // One is inside the other: the outer one draws first.
        var (ia, ib) = (a, b);
        while (da > db) { ia = ia.Parent!; da--; }
        while (db > da) { ib = ib.Parent!; db--; }
        if (ia == ib) return a != b && ia == a;
        while (ia.Parent != ib.Parent) { ia = ia.Parent!; ib = ib.Parent!; }
        return ia.Parent != null && ia.SiblingIndex < ib.SiblingIndex;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
