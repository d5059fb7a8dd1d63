using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The sizes of the pusher and the walls, from the wallet's statistics: each body keeps its bottom on the
/// table as it grows, and a wall keeps its back end where it was. The rest positions move with them.</summary>
internal static class TableSizes
{
    /// <summary>The pusher takes the wallet's pusher height.</summary>
    public static void SetPusherHeight(GameController gc)
    {
        var wallet = PlayerDBManager.instance;
        if (gc.PusherGO == null || Component.IsGone(wallet)) return;
        var sc = gc.PusherGO.Transform.LocalScale;
        gc.PusherGO.Transform.LocalScale = new Vec3(sc.X, wallet!.pusherHeight + 1f, sc.Z);
        gc.PusherDefaultPosition.Y += KeepBottom(gc.PusherGO, sc.Y);
    }

    /// <summary>The walls take the wallet's wall height and width.</summary>
    public static void SetBlueWallsScale(GameController gc)
    {
        var wallet = PlayerDBManager.instance;
        if (Component.IsGone(wallet)) return;
        gc.BlueWallLDefaultPosition += ScaleWall(gc.BlueWallLGO, "BlueWallL", wallet!);
        gc.BlueWallRDefaultPosition += ScaleWall(gc.BlueWallRGO, "BlueWallR", wallet!);
    }

    /// <summary>A body scaled about its centre would sink into the table as it grows: it is lifted (or lowered) by
    /// half its change of height, so its bottom stays where it was. Returns the lift.</summary>
    private static float KeepBottom(GameObject body, float oldScaleY)
    {
        var box = body.GetComponent<BoxCollider>();
        if (box == null) return 0f;
        float lift = box.Size.Y * 0.5f * (body.Transform.LocalScale.Y - oldScaleY);
        body.Transform.Position += new Vec3(0, lift, 0);
        return lift;
    }

    /// <summary>Scales a wall; it keeps its bottom on the table and its back end where it was (it grows toward
    /// the front edge, never into the pusher's reach). Returns how far it was moved.</summary>
    private static Vec3 ScaleWall(GameObject? wall, string childName, PlayerDBManager wallet)
    {
        if (wall == null) return Vec3.Zero;
        var t = wall.Transform;
        var old = t.LocalScale;
        t.LocalScale = new Vec3(old.X, wallet.blueWallsHeight + 0.363f, wallet.blueWallsWidth + 0.1f);
        var child = t.Find(childName);
        if (child != null) child.LocalPosition = new Vec3(0, 0.0393f, 0);
        float lift = KeepBottom(wall, old.Y);
        var box = wall.GetComponent<BoxCollider>();
        float shift = box == null ? 0f : -box.Size.Z * 0.5f * (t.LocalScale.Z - old.Z);
        t.Position += new Vec3(0, 0, shift);
        return new Vec3(0, lift, shift);
    }
}
