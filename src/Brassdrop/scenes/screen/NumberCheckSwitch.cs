using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Shows the running scene's number-check panel while the window's F3 overlay shows, and hides it
/// otherwise, also in a scene that loads while the overlay is up. A scene without the panel is left alone.</summary>
public sealed class NumberCheckSwitch
{
    private Scene? scene;
    private bool shown;

    /// <summary>Called every frame with whether the overlay shows; acts only when that or the scene changed.</summary>
    public void Follow(EngineContext ctx, bool overlayShown)
    {
        var active = ctx.Scenes.Active;
        if (active == scene && overlayShown == shown) return;
        scene = active;
        shown = overlayShown;
        if (active != null && PanelOf(active) is { } panel) panel.SetActive(overlayShown);
    }

    /// <summary>The number-check panel's root object in a scene, shown or not; null when it has none.</summary>
    public static GameObject? PanelOf(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (root.Name == NumberCheckPanelBuilder.NumberCheckName && !root.Destroyed) return root;
        return null;
    }
}
