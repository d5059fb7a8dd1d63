namespace Brassdrop.Platform;

/// <summary>Work the engine runs at fixed places of the frame: the interface event system, for one.</summary>
public interface IFrameSystem
{
    /// <summary>At the start of the frame, before the per-frame callbacks.</summary>
    void BeforeUpdate(EngineContext ctx);
}
