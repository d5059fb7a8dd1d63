using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Where the main camera shows a point of the table.</summary>
public static class TableView
{
    /// <summary>The screen point (pixels, origin bottom-left) where <paramref name="cam"/> shows a world point; the
    /// inverse of the camera's pointer ray. False for a point behind the camera.</summary>
    public static bool ScreenPointOf(Camera cam, Vec3 world, int width, int height, out Vec2 screen)
    {
        var local = Vec3.Transform(world - cam.Transform.Position, Quat.Inverse(cam.Transform.Rotation));
        screen = default;
        if (local.Z <= 1e-4f) return false;
        float t = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float nx = local.X / (local.Z * t * (width / (float)height));
        float ny = local.Y / (local.Z * t);
        screen = new Vec2((nx + 1) / 2 * width, (ny + 1) / 2 * height);
        return true;
    }
}
