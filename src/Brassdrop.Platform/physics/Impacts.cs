using System.Runtime.InteropServices;

namespace Brassdrop.Platform;

/// <summary>One body striking another in a physics step: the two colliders, the speed at which their contact
/// points closed along the contact normal (units per second) and where they met.</summary>
public readonly record struct Impact(Collider A, Collider B, float Speed, Vec3 Point);

/// <summary>The strikes of the last physics step, for sounds: recorded from the narrow phase (on its worker
/// threads) into a fixed buffer, so a step allocates nothing. Only a contact that closes faster than
/// <see cref="MinSpeed"/> and touches within the step counts; a body that struck is not counted again for
/// <see cref="CooldownSteps"/> steps, so a disc rattling in a pile is one strike, not fifty. Off until asked for.</summary>
public sealed class ImpactReport
{
    /// <summary>Strikes kept per step; more in one step are counted in <see cref="Overflow"/> and dropped.</summary>
    public const int Capacity = 64;

    private readonly Impact[] slots = new Impact[Capacity];
    private int recorded;
    private int ready;

    /// <summary>Whether the narrow phase records strikes at all (it costs a little per contact).</summary>
    public bool Enabled { get; set; }
    /// <summary>The slowest closing speed that counts as a strike.</summary>
    public float MinSpeed { get; set; } = 0.6f;
    /// <summary>Steps after a strike in which the same body does not strike again.</summary>
    public int CooldownSteps { get; set; } = 6;

    /// <summary>Strikes of the last step that did not fit in the buffer.</summary>
    public int Overflow { get; private set; }
    /// <summary>Strikes counted since the world was made (diagnostics).</summary>
    public long Total { get; private set; }

    /// <summary>The strikes of the last physics step, in the order the worker threads found them.</summary>
    public ReadOnlySpan<Impact> LastStep => slots.AsSpan(0, ready);

    /// <summary>The last step's strikes sorted fastest first, in place (no allocation).</summary>
    public ReadOnlySpan<Impact> Strongest()
    {
        var span = slots.AsSpan(0, ready);
        span.Sort(static (x, y) => y.Speed.CompareTo(x.Speed));
        return span;
    }

    internal long Step;

    internal void BeginStep()
    {
        Step++;
        recorded = 0;
        ready = 0;
    }

    internal void EndStep()
    {
        int n = Volatile.Read(ref recorded);
        ready = Math.Min(n, Capacity);
        Overflow = n - ready;
        Total += ready;
    }

    /// <summary>From the narrow phase's threads: keeps the strike if there is room.</summary>
    internal void Record(Collider a, Collider b, float speed, Vec3 point)
    {
        int i = Interlocked.Increment(ref recorded) - 1;
        if (i < Capacity) slots[i] = new Impact(a, b, speed, point);
    }

    internal void Clear()
    {
        recorded = ready = 0;
        MemoryMarshal.CreateSpan(ref slots[0], Capacity).Clear();
    }
}
