namespace Brassdrop.Platform;

/// <summary>The physics world as the frame loop sees it.</summary>
public interface IPhysicsSystem
{
    /// <summary>One physics step of <paramref name="dt"/> seconds, with poses written back to transforms.</summary>
    void Step(float dt);
    /// <summary>Sends the trigger-enter notifications of the last step, on the main thread.</summary>
    void DispatchTriggers();
    /// <summary>Forgets every body (when the scene is replaced).</summary>
    void Clear();
}
