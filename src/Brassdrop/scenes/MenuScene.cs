using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Scene 2 "MenuScreen": the game — every manager, the table and the main screen.
/// Each part of the scene is built in its own file; all creation steps run before any start-up step,
/// so the order of the builders only decides the order of objects in the scene.</summary>
public static partial class MenuScene
{
    public static void Build(Scene scene)
    {
        BuildCameraAndLight(scene);
        BuildManagers(scene);
        BuildTable(scene);
        BuildMainScreen(scene);
        BuildLanguage(scene);
    }

    /// <summary>The wallet (economy/). The state keepers and the flash are made with the card panels they serve.</summary>
    private static partial void BuildManagers(Scene scene);

    /// <summary>The pusher table: playfield, pusher, walls, catcher, destroyers, templates (table/).</summary>
    private static partial void BuildTable(Scene scene);

    /// <summary>The canvas: HUD, tabs, card panels with their keepers, settings, gather panel (mainscreen/, upgrades/).</summary>
    private static partial void BuildMainScreen(Scene scene);

    /// <summary>The language manager, the font switcher and the per-language labels over what the others built (language/).</summary>
    private static partial void BuildLanguage(Scene scene);

    private static void BuildCameraAndLight(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().Background = new ColorRGBA(0.16f, 0.11f, 0.08f);
        // Over the table's middle line, far and low enough that the catcher in front of the edge shows above the
        // card panels and the back board below the HUD.
        cam.Transform.Position = new Vec3(-0.5f, 9, -6.75f);
        cam.Transform.EulerAngles = new Vec3(48, 0, 0);
        // A window narrower than the portrait shape sees the table's whole width too.
        cam.AddComponent<CameraFit>();
        var light = new GameObject("Directional Light");
        light.AddComponent<Light>();
        light.Transform.EulerAngles = new Vec3(50, -30, 0);
    }
}
