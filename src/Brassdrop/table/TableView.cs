using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Where the main camera shows a point of the table.</summary>
public static class TableView
{
    /// <summary>The screen point (pixels, origin bottom-left) where <paramref name="cam"/> shows a world point; the
    /// inverse of the camera's pointer ray. False for a point behind the camera.</summary>
    public static bool ScreenPointOf(Camera cam, Vec3 world, int width, int height, out Vec2 screen) =>
        cam.WorldToScreenPoint(world, width, height, out screen);
}
