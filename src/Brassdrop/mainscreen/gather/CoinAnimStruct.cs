using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The motion of one flying coin of the gathering burst: it leaves the burst point in the direction
/// <see cref="angle"/> at <see cref="speed"/> interface units per physics step and slows down as it goes.</summary>
public struct CoinAnimStruct
{
    /// <summary>The slowdown per physics step while the coin still moves outwards.</summary>
    public const float SpeedLoss = 0.1f;

    /// <summary>Outward speed in interface units per physics step; may end slightly below 0 and stay there,
    /// so a coin drifts back a little at the end of the burst.</summary>
    public float speed;
    /// <summary>Kept with the record; the animation does not read it.</summary>
    public float vel;
    /// <summary>Direction of the burst as a multiple of π (0 = +x, 0.5 = +y).</summary>
    public float angle;
    /// <summary>Kept with the record; the animation does not read it.</summary>
    public Vec2 posBuf;

    public CoinAnimStruct(float speed, float angle)
    {
        this.speed = speed;
        vel = 0.01f;
        this.angle = angle;
        posBuf = default;
    }

    /// <summary>One burst step: slows the coin (while its speed is positive) and returns how far it moves now.</summary>
    public Vec2 BurstStep()
    {
        if (speed > 0f) speed -= SpeedLoss;
        float a = angle * MathF.PI;
        return new Vec2(MathF.Cos(a) * speed, MathF.Sin(a) * speed);
    }
}
