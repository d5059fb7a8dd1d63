using System.Collections;

namespace Brassdrop.Platform;

/// <summary>What a routine yields to wait. <c>yield return null</c> also waits one frame; yielding another
/// IEnumerator runs it to its end first; yielding a <see cref="StepRoutine"/> waits until it ends.</summary>
public abstract class Wait
{
    internal Wait() { }

    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait Frame = new FrameWait();
    /// <summary>Resume after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new PhysicsWait();

    /// <summary>Resume in the first frame at least <paramref name="seconds"/> of game time later.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds (checked once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    internal sealed class FrameWait : Wait { }
    internal sealed class PhysicsWait : Wait { }
    internal sealed class SecondsWait(float s) : Wait { public readonly float Length = s; }
    internal sealed class ConditionWait(Func<bool> c) : Wait { public readonly Func<bool> Condition = c; }
}

/// <summary>A routine run across frames by the scheduler; the handle stops it. It ends with its object.</summary>
public sealed class StepRoutine
{
    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long ResumeAfterFrame;
    internal Func<bool>? Condition;
    internal StepRoutine? Awaited;

    internal StepRoutine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop() => IsRunning = false;

    internal enum WaitKind { Frame, Physics, Seconds, Condition, Routine }
}

/// <summary>A scheduled call: once after a delay, or repeatedly.</summary>
public sealed class Timer
{
    internal readonly Behaviour Owner;
    internal readonly Action Action;
    internal double Due;
    internal readonly double Period;

    internal Timer(Behaviour owner, Action action, double due, double period)
    {
        Owner = owner; Action = action; Due = due; Period = period;
    }

    public bool IsActive { get; internal set; } = true;
    public void Cancel() => IsActive = false;
}
