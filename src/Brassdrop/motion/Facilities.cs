using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The game's kit of static motion and layout helpers: scalar easing curves, a Bezier blend of
/// selectable degree, screen-layout positions, decimal-digit helpers, an in-place shuffle and a bit mixer.
/// Animations call the curves once per physics step, per axis or per colour channel, with a progress
/// (<c>vol</c>) they advance themselves. All curve arithmetic is single precision.</summary>
public static partial class Facilities
{
    /// <summary>π as a single-precision constant.</summary>
    private const float PI = 3.1415927f;

    /// <summary>1 + sin(0.4 π): the numerator of <see cref="MoveSin3"/> at vol = 1, so that f(1) = 1.</summary>
    private const float Sin3Scale = 1.9510567f;

    /// <summary>Binomial coefficients C(n, k) for degrees 0 to 11, indexed [n, k]; 0 where k &gt; n.
    /// Constant data: nothing writes it after the class is loaded.</summary>
    private static readonly int[,] bezierPascal =
    {
        { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 },
        { 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 },
        { 1, 2, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 },
        { 1, 3, 3, 1, 0, 0, 0, 0, 0, 0, 0, 0 },
        { 1, 4, 6, 4, 1, 0, 0, 0, 0, 0, 0, 0 },
        { 1, 5, 10, 10, 5, 1, 0, 0, 0, 0, 0, 0 },
        { 1, 6, 15, 20, 15, 6, 1, 0, 0, 0, 0, 0 },
        { 1, 7, 21, 35, 35, 21, 7, 1, 0, 0, 0, 0 },
        { 1, 8, 28, 56, 70, 56, 28, 8, 1, 0, 0, 0 },
        { 1, 9, 36, 84, 126, 126, 84, 36, 9, 1, 0, 0 },
        { 1, 10, 45, 120, 210, 252, 210, 120, 45, 10, 1, 0 },
        { 1, 11, 55, 165, 330, 462, 462, 330, 165, 55, 11, 1 },
    };

    /// <summary>The highest Bezier degree the coefficient table holds.</summary>
    private const int MaxBezierDegree = 11;

    // ---- easing curves: startPos + (endPos - startPos) * f(vol) for 0 <= vol <= 1 ----

    /// <summary>Linear. Holds startPos below 0 and endPos past 1.</summary>
    public static float MovePos(float vol, float startPos, float endPos)
    {
        if (vol < 0f) return startPos;
        if (vol > 1f) return endPos;
        return startPos + (endPos - startPos) * vol;
    }

    /// <summary>Ease-out over a quarter sine wave. Holds startPos below 0 and endPos past 1.</summary>
    public static float MoveSin(float vol, float startPos, float endPos)
    {
        if (vol < 0f) return startPos;
        if (vol > 1f) return endPos;
        float f = MathF.Sin(vol * 0.5f * PI);
        return startPos + (endPos - startPos) * f;
    }

    /// <summary>Ease-in-out over a half cosine wave. Holds startPos below 0 and endPos past 1.</summary>
    public static float MoveCos(float vol, float startPos, float endPos)
    {
        if (vol < 0f) return startPos;
        if (vol > 1f) return endPos;
        float f = (MathF.Cos((vol + 1f) * PI) + 1f) * 0.5f;
        return startPos + (endPos - startPos) * f;
    }

    /// <summary>Ease-in, 1 − cos(vol π / 2). Falls back to startPos outside [0, 1].</summary>
    public static float MoveSin2(float vol, float startPos, float endPos)
    {
        if (vol < 0f || vol > 1f) return startPos;
        float f = MathF.Sin((vol * 0.5f + 1.5f) * PI) + 1f;
        return startPos + (endPos - startPos) * f;
    }

    /// <summary>Ease-in-out over 0.9 of a half cosine wave, scaled to reach 1 at vol = 1 (still rising there).
    /// Falls back to startPos outside [0, 1].</summary>
    public static float MoveSin3(float vol, float startPos, float endPos)
    {
        if (vol < 0f || vol > 1f) return startPos;
        float f = (MathF.Sin((vol * 0.9f + 1.5f) * PI) + 1f) / Sin3Scale;
        return startPos + (endPos - startPos) * f;
    }

    /// <summary>Out and back along a half sine: start at 0, end at 0.5, start at 1.
    /// Falls back to startPos outside [0, 1].</summary>
    public static float MoveSin4(float vol, float startPos, float endPos)
    {
        if (vol < 0f || vol > 1f) return startPos;
        float f = MathF.Sin(vol * PI);
        return startPos + (endPos - startPos) * f;
    }

    /// <summary>Out and back along a full cosine wave: start at 0, end at 0.5, start at 1. A pulse driven past
    /// its end rests at its start.</summary>
    public static float MoveCos2(float vol, float startPos, float endPos)
    {
        if (vol < 0f || vol > 1f) return startPos;
        float f = (MathF.Cos((vol * 2f + 1f) * PI) + 1f) * 0.5f;
        return startPos + (endPos - startPos) * f;
    }

    /// <summary>Bezier curve of degree <paramref name="bezier"/> whose first control point is startPos and whose
    /// other control points all equal endPos: it leaves startPos at once and settles onto endPos, the more
    /// sharply the higher the degree. −1 for a degree outside 0..11; startPos for vol outside [0, 1]
    /// (past 1 too: this blend does not hold its end value). Degree 0 stays at startPos.</summary>
    public static float MoveBezier(int bezier, float vol, float startPos, float endPos)
    {
        if ((uint)bezier > MaxBezierDegree) return -1f;
        if (vol < 0f || vol > 1f) return startPos;

        int n = bezier;
        float rest = 1f - vol;
        float sum = 0f;
        for (int k = 0; k <= n; k++)
        {
            float term = k < n
                ? MathF.Pow(vol, n - k) * MathF.Pow(rest, k) * bezierPascal[n, k] * endPos
                : MathF.Pow(rest, n) * bezierPascal[n, n] * startPos;
            sum += term;
        }
        return sum;
    }

    // ---- layout helpers (screen pixels, read at the time of the call) ----

    /// <summary>On-screen size of a sprite spanning the fraction <paramref name="width"/> of the screen width,
    /// keeping the aspect ratio of the sprite's bounds.</summary>
    public static Vec2 GetSpriteSizeY(Sprite sp, float width)
    {
        float w = Engine.Screen.Width;
        Vec2 bounds = sp.Size;
        return new Vec2(w * width, w * width * (bounds.Y / bounds.X));
    }

    /// <summary>The pixel position of the screen fractions (<paramref name="width"/>, <paramref name="height"/>).</summary>
    public static Vec3 GetSpritePos(float width, float height)
    {
        float w = Engine.Screen.Width;
        float h = Engine.Screen.Height;
        return new Vec3(w * width, h * height, 0f);
    }

    /// <summary>Position of item <paramref name="thisNum"/> (1 = leftmost) of a row of <paramref name="spriteNum"/>
    /// items <paramref name="width"/> pixels wide centred on the screen, at the screen-height fraction
    /// <paramref name="height"/>.</summary>
    public static Vec3 GetSpriteCenterPos(float width, float height, float spriteNum, float thisNum)
    {
        float w = Engine.Screen.Width;
        float h = Engine.Screen.Height;
        float x = (thisNum - 1f) * width + (width * 0.5f + (w * 0.5f - width * spriteNum * 0.5f));
        return new Vec3(x, h * height, 0f);
    }

    /// <summary>Place of item <paramref name="thisNum"/> of <paramref name="total"/> items spaced
    /// <paramref name="width"/> apart and centred on <paramref name="center"/>: item 0 at the +x end, each later
    /// item one spacing towards −x.</summary>
    public static Vec3 GetCenterPosHolizontal(Vec3 center, float width, int total, int thisNum)
    {
        float dx = total * width * 0.5f - width * 0.5f - thisNum * width;
        return center + new Vec3(dx, 0f, 0f);
    }

    // ---- digit helpers ----

    /// <summary>The number of decimal digits of a positive value, taken from the single-precision base-10
    /// logarithm; 1 for 0 and for negative values.</summary>
    public static int GetDigit(int value)
    {
        // The logarithm of a negative value has no digit count; it counts as one digit like 0.
        if (value <= 0) return 1;
        return (int)MathF.Log10(value) + 1;
    }

    /// <summary>The decimal digit (0 to 9) of <paramref name="value"/> at place <paramref name="digit"/>
    /// (0 = units), ignoring the sign. An int has no digits below place 0 or above place 9: those read 0.</summary>
    public static int GetDigitNumber(int value, int digit)
    {
        // A negative place would make the divisor 0; places past 9 overflow it.
        if (digit < 0 || digit > 9) return 0;
        int p = (int)MathF.Pow(10f, digit);
        int q = value / p;
        int r = q % 10;
        return Math.Abs(r);
    }

    // ---- shuffle and mixing ----

    /// <summary>Exchanges every element with one drawn from the whole array, in place, using the game's shared
    /// random generator. Returns the same array.</summary>
    public static int[] ShuffleArray(int[] value)
    {
        int length = value.Length;
        if (length == 0) return value;
        GameRandom random = Engine.Random;
        for (int i = 0; i < length; i++)
        {
            int j = random.Range(0, length);
            (value[i], value[j]) = (value[j], value[i]);
        }
        return value;
    }

    /// <summary>First multiplier of <see cref="Scramble"/> (odd, so the product is invertible).</summary>
    internal const uint ScrambleM1 = 0x9E3779B1u;

    /// <summary>Second multiplier of <see cref="Scramble"/> (odd).</summary>
    internal const uint ScrambleM2 = 0x85EBCA77u;

    /// <summary>A 32-bit bijective mix: multiply, reverse the bit order, multiply again (all modulo 2^32).
    /// 0 maps to 0.</summary>
    public static uint Scramble(uint v)
    {
        unchecked
        {
            uint x = v * ScrambleM1;
            x = ((x & 0xAAAAAAAAu) >> 1) | ((x & 0x55555555u) << 1);
            x = ((x & 0xCCCCCCCCu) >> 2) | ((x & 0x33333333u) << 2);
            x = ((x & 0xF0F0F0F0u) >> 4) | ((x & 0x0F0F0F0Fu) << 4);
            x = ((x & 0xFF00FF00u) >> 8) | ((x & 0x00FF00FFu) << 8);
            x = (x >> 16) | (x << 16);
            return x * ScrambleM2;
        }
    }
}
