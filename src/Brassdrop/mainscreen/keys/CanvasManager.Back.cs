using Brassdrop.Platform;

namespace Brassdrop;

// Going back (Esc in the window): the topmost open panel of the main screen closes, as its own close button would.
public partial class CanvasManager
{
    /// <summary>Closes the topmost open panel of the main screen. While a video plays, going back closes the video
    /// as its close button would (before its end it pays nothing) and leaves everything under it as it is: the
    /// panel that asked for the video pays through the video's reward, and paying it on the way back too would pay
    /// it twice. Otherwise a settings page other than the menu goes back to the menu first, like its back button;
    /// the settings, gather and reward pop-ups close (a payment pop-up is collected once, as its collect button
    /// would, so that its coins are not lost). A spinning wheel or its prize stays until the prize is collected.
    /// False when nothing was closed.</summary>
    public bool CloseTopPanel()
    {
        if (AdmobVideoAd.AVideoShows)
        {
            VideoPlayerScreen.Current?.Close();
            return true;
        }
        var top = TopOpenPanel();
        if (top == null) return false;
        if (top == UIwheel)
        {
            // Idle, the wheel shows its close button and going back does what it does; spinning or showing a
            // prize not yet collected, it stays.
            if (WheelBusy) return false;
            DeclineSpinOffer();
            return true;
        }
        if (top == SettingsPanel && SettingsPanels.Count > 0 && !IsShown(SettingsPanels[0]) && SettingsPanels.Exists(IsShown))
        {
            SelectSettings(0);
            return true;
        }
        if (!CollectOnBack(top)) top.SetActive(false);
        return true;
    }

    private void BackOnRequest()
    {
        if (Engine.Input.BackThisFrame) CloseTopPanel();
    }

    /// <summary>The open panel drawn over the others, or null.</summary>
    private GameObject? TopOpenPanel()
    {
        GameObject? top = null;
        // Listed bottom to top as the screen builds them; the draw order decides between panels of one hierarchy.
        ReadOnlySpan<GameObject?> panels =
            [UIwheel, watchtospinPanel, SecondaryPopupPanelGO, TimeWarpGatherPanel, DateCheatGatherPanel, GatherPanel, SettingsPanel];
        foreach (var p in panels)
        {
            if (!IsShown(p)) continue;
            if (top == null || !DrawsBelow(p!.Transform, top.Transform)) top = p;
        }
        return top;
    }

    private static bool IsShown(GameObject? go) => go != null && go.ActiveInHierarchy;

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
