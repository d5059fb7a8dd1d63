namespace Brassdrop.Platform;

/// <summary>Game time. The headless host drives it with virtual frames; the window with the real clock.</summary>
public sealed class GameClock
{
    /// <summary>The length of a physics step in seconds (50 Hz).</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Duration of the current frame; inside a physics step, the step's length.</summary>
    public float DeltaTime { get; internal set; }
    public float FixedDeltaTime => FixedStep;
    /// <summary>Seconds of game time since start-up; inside a physics step, the time of that step.</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; internal set; }
    /// <summary>The frame's own time (not the physics step's), for waits and timers.</summary>
    public double FrameTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public long PhysicsSteps { get; internal set; }
    /// <summary>Whether a physics step is running.</summary>
    public bool InFixedStep { get; internal set; }
    /// <summary>At most this many physics steps are run in one frame; the rest of a stall is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;
}
