using System.Collections;

namespace Brassdrop.Platform;

/// <summary>What a routine waits for, as a value: a routine written as <c>IEnumerator&lt;Wait&gt;</c> yields these
/// without allocating (a timed wait is a number, not an object). <c>default</c> is one frame.
/// Untyped <see cref="IEnumerator"/> routines still run: there <c>null</c> waits a frame, a yielded IEnumerator runs
/// to its end first and a yielded <see cref="StepRoutine"/> is waited for, but each yielded wait is boxed.</summary>
public readonly struct Wait
{
    internal readonly StepRoutine.WaitKind Kind;
    internal readonly float Length;
    // The condition, the awaited routine or the nested routine, by kind.
    internal readonly object? Target;

    private Wait(StepRoutine.WaitKind kind, float length = 0f, object? target = null)
    {
        Kind = kind; Length = length; Target = target;
    }

    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait Frame = default;
    /// <summary>Resume after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new(StepRoutine.WaitKind.Physics);

    /// <summary>Resume in the first frame at least <paramref name="seconds"/> of game time later.</summary>
    public static Wait Seconds(float seconds) => new(StepRoutine.WaitKind.Seconds, seconds);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds (checked once a frame). A
    /// lambda that captures locals is a new object per call: keep it in a field where the wait repeats.</summary>
    public static Wait Until(Func<bool> condition) => new(StepRoutine.WaitKind.Condition, target: condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resume once <paramref name="routine"/> has ended.</summary>
    public static Wait For(StepRoutine routine) => new(StepRoutine.WaitKind.Routine, target: routine ?? throw new ArgumentNullException(nameof(routine)));

    /// <summary>Run <paramref name="nested"/> inside this routine to its end, then go on.</summary>
    public static Wait Run(IEnumerator<Wait> nested) => new(StepRoutine.WaitKind.Nested, target: nested ?? throw new ArgumentNullException(nameof(nested)));

    /// <summary>What an untyped routine's yielded object asks for.</summary>
    internal static Wait FromObject(object? o) => o switch
    {
        Wait w => w,
        StepRoutine routine => For(routine),
        IEnumerator nested => new(StepRoutine.WaitKind.Nested, target: nested),
        _ => Frame, // null, and anything else, waits a frame
    };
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

    internal enum WaitKind { Frame, Physics, Seconds, Condition, Routine, Nested }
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
