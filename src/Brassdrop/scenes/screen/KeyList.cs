using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Shows and hides the key list of the running scene, for the window's F1 and Esc. A scene without the
/// list (the loading screen) is left alone.</summary>
public static class KeyList
{
    /// <summary>The row of the mute key, shown only where the window has one.</summary>
    public const string MuteRow = "KeyM";
    public const string BoxName = "KeyListBox";
    internal const float TitleHeight = 120;

    internal static float BoxHeight(int rows) => TitleHeight + rows * KeyListPanelBuilder.KeyRowHeight + 30;

    /// <summary>The key list's root object in a scene, shown or not; null when it has none.</summary>
    public static GameObject? PanelOf(Scene? scene)
    {
        if (scene == null) return null;
        foreach (var root in scene.Roots)
            if (root.Name == KeyListPanelBuilder.KeyListName && !root.Destroyed) return root;
        return null;
    }

    /// <summary>F1: shows the list when it is hidden, hides it when it shows. <paramref name="muteKey"/> says whether
    /// the window mutes the sound with M, so the list names it. True when the list now shows.</summary>
    public static bool Toggle(EngineContext ctx, bool muteKey)
    {
        if (PanelOf(ctx.Scenes.Active) is not { } panel) return false;
        if (panel.ActiveSelf)
        {
            panel.SetActive(false);
            return false;
        }
        var box = panel.Transform.Find(BoxName);
        var mute = box?.Find(MuteRow);
        if (mute != null && box is RectTransform rect)
        {
            mute.GameObject.SetActive(muteKey);
            int rows = box.ChildCount - 3 + (muteKey ? 1 : 0); // less the title, the close button and the mute row
            rect.SizeDelta = new Vec2(rect.SizeDelta.X, BoxHeight(rows));
        }
        panel.SetActive(true);
        return true;
    }

    /// <summary>Esc: hides the list if it shows (then the key closes nothing else). True when it did.</summary>
    public static bool Hide(EngineContext ctx)
    {
        if (PanelOf(ctx.Scenes.Active) is not { ActiveSelf: true } panel) return false;
        panel.SetActive(false);
        return true;
    }
}
