/*
 * Checks the static helpers of Facilities against worked values, closed forms and independent
 * calculations. The curves and Bezier moves map a progress of 0 to 1 onto a start and an end
 * position, and the tests pin down what comes back outside that range. The helpers take no host
 * argument, so tests that depend on the screen size or on seeded random numbers create a
 * HeadlessHost first and keep it until they end. The digit and scramble tests are plain calls that
 * need no host.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.Motion;

public class FacilitiesCurveTests
{
    // Single precision carries about seven significant digits; the reference values are rounded to seven.
    private const float Tol = 1e-6f;

    public delegate float Curve(float vol, float startPos, float endPos);

    /// <summary>
    /// InlineData accepts only constants, so the rows carry a curve's name and this table turns it
    /// into the method.
    /// </summary>
    private static readonly Dictionary<string, Curve> Curves = new()
    {
        ["MovePos"] = Facilities.MovePos,
        ["MoveSin"] = Facilities.MoveSin,
        ["MoveCos"] = Facilities.MoveCos,
        ["MoveSin2"] = Facilities.MoveSin2,
        ["MoveSin3"] = Facilities.MoveSin3,
        ["MoveSin4"] = Facilities.MoveSin4,
        ["MoveCos2"] = Facilities.MoveCos2,
    };

    /// <summary>
    /// Most rows can be worked out by hand. At 0.25 MoveSin is sin 22.5° = 0.38268, MoveCos is (1 -
    /// cos 45°) / 2 = 0.14645, MoveSin2 is 1 - cos 22.5° = 0.07612, MoveSin4 is sin 45° = 0.70711
    /// and MoveCos2 is (1 - cos 90°) / 2 = 0.5. The last two peak at 0.5 and come down again.
    /// </summary>
    [Theory]
    [InlineData("MoveSin", 0.25f, 0.3826835f)]
    [InlineData("MoveSin", 0.5f, 0.7071068f)]
    [InlineData("MoveSin", 0.75f, 0.9238795f)]
    [InlineData("MoveCos", 0.25f, 0.1464467f)]
    [InlineData("MoveCos", 0.5f, 0.5f)]
    [InlineData("MoveCos", 0.75f, 0.8535535f)]
    [InlineData("MoveSin2", 0.25f, 0.0761206f)]
    [InlineData("MoveSin2", 0.5f, 0.2928935f)]
    [InlineData("MoveSin2", 0.75f, 0.6173166f)]
    [InlineData("MoveSin3", 0.25f, 0.1228023f)]
    [InlineData("MoveSin3", 0.5f, 0.4323635f)]
    [InlineData("MoveSin3", 0.75f, 0.7803456f)]
    [InlineData("MoveSin4", 0.25f, 0.7071068f)]
    [InlineData("MoveSin4", 0.5f, 1f)]
    [InlineData("MoveSin4", 0.75f, 0.7071068f)]
    [InlineData("MoveCos2", 0.25f, 0.5f)]
    [InlineData("MoveCos2", 0.5f, 1f)]
    [InlineData("MoveCos2", 0.75f, 0.5f)]
    [InlineData("MovePos", 0.25f, 0.25f)]
    [InlineData("MovePos", 0.75f, 0.75f)]
    public void Curve_on_unit_range_matches_reference(string name, float vol, float expected)
    {
        Assert.Equal(expected, Curves[name](vol, 0f, 1f), Tol);
    }

    // Both ends go through the formula; the pulses come back to the start at 1, the rest arrive at the end.
    [Theory]
    [InlineData("MovePos", 2f, 2f, 6f)]
    [InlineData("MoveSin", 2f, 2f, 6f)]
    [InlineData("MoveCos", 2f, 2f, 6f)]
    [InlineData("MoveSin2", 2f, 2f, 6f)]
    [InlineData("MoveSin3", 2f, 2f, 6f)]
    [InlineData("MoveSin4", 2f, 2f, 2f)]
    [InlineData("MoveCos2", 2f, 2f, 2f)]
    public void Curve_ends(string name, float start, float atZero, float atOne)
    {
        Assert.Equal(atZero, Curves[name](0f, start, 6f), 1e-5f);
        Assert.Equal(atOne, Curves[name](1f, start, 6f), 1e-5f);
    }

    // Past 1 the travelling curves hold their end, the ease-ins and pulses fall back to the start;
    // below 0 every curve holds its start.
    [Theory]
    [InlineData("MovePos", 7f)]
    [InlineData("MoveSin", 7f)]
    [InlineData("MoveCos", 7f)]
    [InlineData("MoveSin2", 3f)]
    [InlineData("MoveSin3", 3f)]
    [InlineData("MoveSin4", 3f)]
    [InlineData("MoveCos2", 3f)]
    public void Curve_out_of_range(string name, float pastOne)
    {
        Curve f = Curves[name];
        Assert.Equal(3f, f(-0.001f, 3f, 7f));
        Assert.Equal(3f, f(-5f, 3f, 7f));
        Assert.Equal(pastOne, f(1.0001f, 3f, 7f));
        Assert.Equal(pastOne, f(100f, 3f, 7f));
    }

    [Fact]
    public void Worked_curve_examples()
    {
        Assert.Equal(0f, Facilities.MoveSin(1.5f, 1f, 0f));
        Assert.Equal(1f, Facilities.MoveCos2(1.2f, 1f, 1.2f));
        // A quarter of the way MoveCos2 stands at half its height, so it adds half of the 0.2
        // between 1 and 1.2.
        Assert.Equal(1.1f, Facilities.MoveCos2(0.25f, 1f, 1.2f), Tol);
        Assert.Equal(5f, Facilities.MoveCos(0.5f, 0f, 10f), 1e-5f);
        Assert.Equal(7.071068f, Facilities.MoveSin(0.5f, 0f, 10f), 1e-5f);
    }

    [Fact]
    public void MoveSin3_still_rises_at_one()
    {
        float justBefore = Facilities.MoveSin3(0.99f, 0f, 1f);
        float atOne = Facilities.MoveSin3(1f, 0f, 1f);
        Assert.True(atOne - justBefore > 1e-4f, $"{justBefore} -> {atOne}");
    }
}

public class FacilitiesBezierTests
{
    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Degree_outside_table_returns_minus_one(int degree)
    {
        Assert.Equal(-1f, Facilities.MoveBezier(degree, 0.5f, 3f, 7f));
        // A progress of 5 alone would return the start, 3. Getting -1 shows that a bad degree
        // takes precedence over a bad progress.
        Assert.Equal(-1f, Facilities.MoveBezier(degree, 5f, 3f, 7f));
    }

    public static TheoryData<int> Degrees() => new(Enumerable.Range(0, 12));

    /// <summary>
    /// Degree 0 is left out because it stays at the start even at progress 1, so it cannot reach
    /// the end.
    /// </summary>
    public static TheoryData<int> DegreesFromOne() => new(Enumerable.Range(1, 11));

    /// <summary>
    /// Past 1 a Bezier move falls back to the start, not to the end, so a caller that oversteps
    /// must clamp the progress to 1 to land on the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Degrees))]
    public void Progress_outside_range_returns_start(int degree)
    {
        Assert.Equal(3f, Facilities.MoveBezier(degree, 1.5f, 3f, 7f));
        Assert.Equal(3f, Facilities.MoveBezier(degree, -0.1f, 3f, 7f));
    }

    [Theory]
    [MemberData(nameof(DegreesFromOne))]
    public void Progress_one_reaches_end(int degree)
    {
        Assert.Equal(7f, Facilities.MoveBezier(degree, 1f, 3f, 7f));
        Assert.Equal(3f, Facilities.MoveBezier(degree, 0f, 3f, 7f), 1e-5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Degree_zero_stands_at_start(float vol)
    {
        Assert.Equal(3f, Facilities.MoveBezier(0, vol, 3f, 7f));
    }

    /// <summary>
    /// The share of the way covered is 1 - (1 - v)^n. Degree 5 at 0.5 gives 1 - 1/32 = 0.96875, and
    /// degree 3 from 10 to 20 gives 10 + 10 * 0.875 = 18.75.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5f, 0f, 1f, 0.75f)]
    [InlineData(5, 0.5f, 0f, 1f, 0.96875f)]
    [InlineData(3, 0.5f, 10f, 20f, 18.75f)]
    [InlineData(11, 0.5f, 0f, 1f, 0.99951172f)]
    [InlineData(1, 0.25f, 4f, 8f, 5f)]
    public void Worked_examples(int degree, float vol, float start, float end, float expected)
    {
        Assert.Equal(expected, Facilities.MoveBezier(degree, vol, start, end), 1e-5f);
    }

    // Every coefficient of the table shows in the closed form start (1 - v)^n + end (1 - (1 - v)^n); a wrong
    // entry in any row moves the result at every interior progress.
    [Theory]
    [MemberData(nameof(Degrees))]
    public void Matches_closed_form(int degree)
    {
        foreach (float v in new[] { 0.1f, 0.3f, 0.5f, 0.7f, 0.9f })
        {
            double rest = Math.Pow(1 - v, degree);
            double expected = 2.0 * rest + -5.0 * (1 - rest);
            Assert.Equal(expected, Facilities.MoveBezier(degree, v, 2f, -5f), 1e-5);
        }
    }
}

public class FacilitiesLayoutTests
{
    private static HeadlessHost Host(int width = 1080, int height = 1920) =>
        new(_ => { }, screenWidth: width, screenHeight: height);

    /// <summary>
    /// Places count from 1 and the row is centred on the screen: x is half the screen width plus
    /// (place - (count + 1) / 2) * width. For the first of four sprites 200 wide that is 540 - 1.5
    /// * 200 = 240. The height is a fraction of the screen, so 0.25 gives 480.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.5f, 3f, 1f, 440f, 960f)]
    [InlineData(100f, 0.5f, 3f, 2f, 540f, 960f)]
    [InlineData(100f, 0.25f, 3f, 3f, 640f, 480f)]
    [InlineData(200f, 0f, 4f, 1f, 240f, 0f)]
    public void Sprite_center_positions(float width, float height, float count, float place, float x, float y)
    {
        using var host = Host();
        Assert.Equal(new Vec3(x, y, 0f), Facilities.GetSpriteCenterPos(width, height, count, place));
    }

    /// <summary>
    /// Here places count from 0 and run from right to left: the first of three lies one spacing to
    /// the right of the centre, the last one to the left. Y and Z are kept from the centre.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 0f)]
    [InlineData(2, -2f)]
    public void Center_pos_horizontal(int place, float dx)
    {
        Assert.Equal(new Vec3(dx, 0f, 0f), Facilities.GetCenterPosHolizontal(Vec3.Zero, 2f, 3, place));
        Assert.Equal(new Vec3(10f + dx, 5f, -1f), Facilities.GetCenterPosHolizontal(new Vec3(10f, 5f, -1f), 2f, 3, place));
    }

    [Fact]
    public void Sprite_pos_scales_the_screen_fractions()
    {
        using var host = Host();
        Assert.Equal(new Vec3(270f, 1440f, 0f), Facilities.GetSpritePos(0.25f, 0.75f));
    }

    [Fact]
    public void Sprite_size_keeps_the_aspect_ratio()
    {
        using var host = Host();
        var sprite = Sprite.Named("card", width: 200, height: 100);
        // The fraction applies to the screen's width: 0.5 * 1080 = 540. The height follows from
        // the sprite's own proportions, 540 * 100 / 200 = 270.
        Assert.Equal(new Vec2(540f, 270f), Facilities.GetSpriteSizeY(sprite, 0.5f));
    }

    [Fact]
    public void Layout_reads_the_screen_at_call_time()
    {
        using var host = Host();
        Assert.Equal(540f, Facilities.GetSpritePos(0.5f, 0.5f).X);
        host.Context.Screen.Width = 720;
        host.Context.Screen.Height = 1280;
        Assert.Equal(new Vec3(360f, 640f, 0f), Facilities.GetSpritePos(0.5f, 0.5f));
        Assert.Equal(360f, Facilities.GetSpriteCenterPos(100f, 0.5f, 3f, 2f).X);
    }
}

public class FacilitiesDigitTests
{
    /// <summary>
    /// Zero counts as one digit, and a negative value gives 1 however long it is, so this count
    /// cannot drive a loop over the digits of a negative number.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 1)]
    [InlineData(10, 2)]
    [InlineData(99, 2)]
    [InlineData(100, 3)]
    [InlineData(12345, 5)]
    [InlineData(999999, 6)]
    [InlineData(1000000, 7)]
    // The count comes from the single-precision logarithm, which rounds log10(9999999) up to exactly 7.
    [InlineData(9999999, 8)]
    [InlineData(1000000000, 10)]
    [InlineData(int.MaxValue, 10)]
    [InlineData(-1, 1)]
    [InlineData(-4825, 1)]
    [InlineData(int.MinValue, 1)]
    public void Digit_count(int value, int expected)
    {
        Assert.Equal(expected, Facilities.GetDigit(value));
    }

    /// <summary>
    /// Place 0 is the units digit, and the sign is ignored: 4825 at place 2 is 48 mod 10 = 8. The
    /// magnitude of int.MinValue, 2147483648, does not fit an int, yet its digits must still come
    /// out right.
    /// </summary>
    [Theory]
    [InlineData(4825, 0, 5)]
    [InlineData(4825, 1, 2)]
    [InlineData(4825, 2, 8)]
    [InlineData(4825, 3, 4)]
    [InlineData(4825, 4, 0)]
    [InlineData(-4825, 0, 5)]
    [InlineData(-4825, 3, 4)]
    [InlineData(0, 0, 0)]
    [InlineData(int.MaxValue, 9, 2)]
    [InlineData(int.MaxValue, 0, 7)]
    [InlineData(int.MinValue, 0, 8)]
    [InlineData(int.MinValue, 9, 2)]
    // No digits outside places 0..9 of an int, and no division by zero for a negative place.
    [InlineData(4825, -1, 0)]
    [InlineData(int.MaxValue, 10, 0)]
    [InlineData(int.MinValue, 12, 0)]
    public void Digit_at_place(int value, int place, int expected)
    {
        Assert.Equal(expected, Facilities.GetDigitNumber(value, place));
    }
}

public class FacilitiesShuffleTests
{
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 42 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(new[] { 3, 3, 3, 1, 1, 0, -7, -7, 9 })]
    public void Shuffle_keeps_the_multiset_in_place(int[] values)
    {
        using var host = new HeadlessHost(_ => { }, seed: 7);
        // The shuffle works in place, so it gets a copy and the row's values stay as the
        // reference. Sorting both sides compares them with duplicates counted.
        int[] array = (int[])values.Clone();
        int[] result = Facilities.ShuffleArray(array);
        Assert.Same(array, result);
        Assert.Equal(values.OrderBy(v => v), result.OrderBy(v => v));
    }

    [Fact]
    public void Shuffle_moves_elements()
    {
        // The fixed seed makes the order repeatable, so this cannot fail by the rare chance of a
        // shuffle that leaves all 50 elements in place.
        using var host = new HeadlessHost(_ => { }, seed: 3);
        int[] ordered = Enumerable.Range(0, 50).ToArray();
        int[] array = (int[])ordered.Clone();
        Facilities.ShuffleArray(array);
        Assert.NotEqual(ordered, array);
    }
}

public class FacilitiesScrambleTests
{
    /// <summary>
    /// A slow, bit-by-bit reference for the reversal inside Scramble: bit i moves to bit 31 - i, so
    /// 1 becomes 0x80000000.
    /// </summary>
    private static uint ReverseBits(uint x)
    {
        uint r = 0;
        for (int i = 0; i < 32; i++)
            if ((x & (1u << i)) != 0) r |= 1u << (31 - i);
        return r;
    }

    [Fact]
    public void Zero_maps_to_zero()
    {
        Assert.Equal(0u, Facilities.Scramble(0));
    }

    /// <summary>
    /// Multiplying modulo 2^32 can be undone only for an odd factor. With an even one the top bit
    /// is lost: 0 and 0x80000000 would both give 0, and Scramble would no longer be one to one.
    /// </summary>
    [Fact]
    public void Multipliers_are_odd()
    {
        Assert.Equal(1u, Facilities.ScrambleM1 & 1u);
        Assert.Equal(1u, Facilities.ScrambleM2 & 1u);
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(2u)]
    [InlineData(0x80000000u)]
    [InlineData(0xFFFFFFFFu)]
    [InlineData(0x12345678u)]
    [InlineData(0xDEADBEEFu)]
    public void Is_multiply_reverse_multiply(uint v)
    {
        uint expected = unchecked(ReverseBits(v * Facilities.ScrambleM1) * Facilities.ScrambleM2);
        Assert.Equal(expected, Facilities.Scramble(v));
    }

    [Fact]
    public void Is_a_bijection_on_a_sample_and_not_the_identity()
    {
        var seen = new HashSet<uint>();
        int moved = 0;
        var rng = new Random(11);
        // The second range starts where the first ends, and Distinct drops repeated draws, since a
        // value met twice would be reported as a collision.
        var inputs = Enumerable.Range(0, 65536).Select(i => (uint)i)
            .Concat(Enumerable.Range(0, 65536).Select(_ => (uint)rng.NextInt64(65536, 1L << 32)))
            .Distinct()
            .ToList();
        foreach (uint v in inputs)
        {
            uint s = Facilities.Scramble(v);
            Assert.True(seen.Add(s), $"collision at {v:X8}");
            if (s != v) moved++;
        }
        // Up to nine values may map to themselves; 0 is in the sample and is one of them.
        Assert.True(moved > inputs.Count - 10, $"only {moved} of {inputs.Count} values moved");
    }
}
