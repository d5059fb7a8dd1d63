namespace Brassdrop.Platform;

public sealed partial class EngineContext
{
    /// <summary>The 3D physics world, made on first use (colliders make it when they wake).</summary>
    public PhysicsWorld PhysicsWorld => PhysicsWorld.Of(this);
}
