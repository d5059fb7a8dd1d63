using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Scene 2 "MenuScreen": the game — every manager, the table and the main screen.</summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vec3(0, 9, -9);
        cam.Transform.EulerAngles = new Vec3(45, 0, 0);
        var light = new GameObject("Directional Light");
        light.AddComponent<Light>();
        light.Transform.EulerAngles = new Vec3(50, -30, 0);
    }
}
