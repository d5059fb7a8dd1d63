using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The motion of the pusher and the two walls, one physics step at a time: the pusher strokes forward and
/// back; the walls travel in, wait, travel out; when they are home the table halts and starts again 0.05 s later.
/// It reads and writes the controller's motion fields, and schedules the controller's operations on its timers.</summary>
internal sealed class TableMotion
{
    private readonly GameController gc;

    // The scheduled operations, made once: they are scheduled on every step a stop is held (several may wait at
    // once), on timers the scheduler reuses, so holding a stop allocates nothing.
    private readonly Action setPusherForward, setWallsForward, restartTable;

    public TableMotion(GameController gc)
    {
        this.gc = gc;
        setPusherForward = gc.SetPusher_forwardBoolTrue;
        setWallsForward = gc.SetBlueWalls_forwardBoolTrue;
        restartTable = gc.MovePusherTable;
    }

    /// <summary>One physics step: the pusher moves, and the walls while the table is moving.</summary>
    public void Step()
    {
        if (gc.PusherGO == null || gc.BlueWallLGO == null || gc.BlueWallRGO == null) return;
        float s = gc.CurrentSpeed * Engine.Time.FixedDeltaTime;
        StepPusher(gc.PusherGO.Transform, s);
        if (gc.StartMovingPusher) StepWalls(gc.BlueWallLGO.Transform, gc.BlueWallRGO.Transform, s);
    }

    private void StepPusher(Transform pusher, float s)
    {
        if (!gc.StartMovingPusher)
        {
            pusher.Position = gc.PusherDefaultPosition;
            return;
        }
        pusher.Translate((gc.Pusher_forward ? -Vec3.UnitZ : Vec3.UnitZ) * s, Space.Self);
        var p = pusher.Position;
        float front = -gc.PusherEndPosition.Z;
        if (p.Z <= front)
        {
            pusher.Position = new Vec3(p.X, p.Y, front);
            gc.InvokeAndForget(setPusherForward, 0.25f);
        }
        if (pusher.Position.Z >= gc.PusherDefaultPosition.Z)
        {
            pusher.Position = gc.PusherDefaultPosition;
            gc.Pusher_forward = false;
        }
    }

    private void StepWalls(Transform left, Transform right, float s)
    {
        if (!gc.BlueWalls_forward)
        {
            left.Translate(-Vec3.UnitX * s, Space.Self);
            right.Translate(Vec3.UnitX * s, Space.Self);
        }
        else
        {
            left.Translate(Vec3.UnitX * s, Space.Self);
            right.Translate(-Vec3.UnitX * s, Space.Self);
        }
        float innerL = -gc.BlueWallLEndPosition.X;
        if (left.Position.X >= innerL)
        {
            var l = left.Position; var r = right.Position;
            left.Position = new Vec3(innerL, l.Y, l.Z);
            right.Position = new Vec3(gc.BlueWallREndPosition.X, r.Y, r.Z);
            gc.InvokeAndForget(setWallsForward, 0.25f);
        }
        if (left.Position.X <= gc.BlueWallLDefaultPosition.X)
        {
            left.Position = gc.BlueWallLDefaultPosition;
            right.Position = gc.BlueWallRDefaultPosition;
            gc.BlueWalls_forward = false;
            gc.StartMovingPusher = false;
            gc.InvokeAndForget(restartTable, 0.05f);
        }
    }

    /// <summary>The pusher's top piece is held in place, whatever the physics did to it.</summary>
    public void HoldPusherTop()
    {
        if (gc.PusherGO != null && gc.PusherGO.Transform.ChildCount > 0)
        {
            var child = gc.PusherGO.Transform.GetChild(0);
            child.LocalPosition = new Vec3(0, 0.27f, 0);
            child.LocalRotation = Quat.Identity;
        }
    }

    public void MovePusher()
    {
        if (gc.PusherGO != null) gc.PusherGO.Transform.Position = gc.PusherDefaultPosition;
    }

    public void MoveBlueWalls()
    {
        if (gc.BlueWallLGO != null) gc.BlueWallLGO.Transform.Position = gc.BlueWallLDefaultPosition;
        if (gc.BlueWallRGO != null) gc.BlueWallRGO.Transform.Position = gc.BlueWallRDefaultPosition;
        gc.StartMovingPusher = true;
    }
}
