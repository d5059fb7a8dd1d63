using System.Globalization;

namespace Brassdrop;

/// <summary>The short text of coin amounts: about three significant digits and a unit suffix (1.23k, 45.6m, 1.00aa).
/// The rounding is the game's own and differs from ordinary rounding at a few places (9999 → 10k, 10000 → 10.0k).
/// The wallet shows every amount through it (<see cref="PlayerDBManager.FormatNumber"/>).</summary>
public static class NumberText
{
    /// <summary>The suffixes of the first five powers of 1000; above them come two-letter units aa, ab, ….</summary>
    public static readonly Dictionary<int, string> Units = new()
    {
        [0] = "",
        [1] = "k",
        [2] = "m",
        [3] = "b",
        [4] = "t",
    };

    /// <summary>The character code of the letter a, the start of the two-letter units.</summary>
    public static readonly int CharA = 97;

    /// <summary>The short text of an amount. Amounts below 1 read "0"; an infinite amount reads "inf" (or
    /// "-inf") and a not-a-number one "NaN", which no finite amount can produce.</summary>
    public static string FormatNumber(double value)
    {
        if (SmallOrNonFinite(value) is { } small) return small;

        int k = (int)(Math.Log(value) / Math.Log(1000));
        double p = Math.Pow(1000, k);
        string suffix = UnitText(k);
        double m = value / p;
        double a = m * 100;
        string t = General(a / 100);
        if (t.Length <= 4) return StringLimiter(TwoDecimals(Math.Floor(a) / 100)) + suffix;

        if (DecidingDigit(t) >= 5)
        {
            if (Math.Ceiling(m) == 1000) return FormatNumberSpecial(value);
            return DoubleLimiter(Parse(TwoDecimals(Math.Ceiling(a) / 100))) + suffix;
        }
        return RoundedDown(a, suffix);
    }

    // Amounts without a unit: not-a-number and infinities (never thrown on), below 1, and below 1000.
    private static string? SmallOrNonFinite(double value)
    {
        if (double.IsNaN(value)) return "NaN";
        if (double.IsPositiveInfinity(value)) return "inf";
        if (double.IsNegativeInfinity(value)) return "-inf";
        if (value < 1) return "0";
        if (value < 1000) return General(Math.Round(value, MidpointRounding.ToEven));
        return null;
    }

    /// <summary>The same text one unit higher; <see cref="FormatNumber"/> hands over the amounts whose rounding
    /// up would reach 1000 of a unit (999500 → 1.00m).</summary>
    public static string FormatNumberSpecial(double value)
    {
        if (SmallOrNonFinite(value) is { } small) return small;

        int k = (int)(Math.Log(value) / Math.Log(1000));
        double p = Math.Pow(1000, k);
        string suffix = UnitText(k + 1);
        double m = value / p / 1000;
        double a = m * 100;
        string t = General(a / 100);
        if (t.Length <= 4) return StringLimiter(TwoDecimals(Math.Floor(a) / 100)) + suffix;

        if (DecidingDigit(t) >= 5) return TwoDecimals(Math.Ceiling(a) / 100) + suffix;
        return RoundedDown(a, suffix);
    }

    /// <summary>Cuts the general text of a value to about three significant digits (123.45 → 123, 12.34 → 12.3).</summary>
    public static string DoubleLimiter(double value)
    {
        string s = General(value);
        if (s.Length >= 4 && s[3] == '.') return General(Math.Round(value, MidpointRounding.AwayFromZero));
        int n = s.Length >= 4 && (s[1] == '.' || s[2] == '.') ? 4 : 3;
        return s.Length <= n ? s : s[..n];
    }

    /// <summary>Cuts a two-decimal text to three significant digits (12.00 → 12.0, 999.99 → 999).</summary>
    public static string StringLimiter(string text)
    {
        int n = (text.Length > 1 && text[1] == '.') || (text.Length > 2 && text[2] == '.') ? 4 : 3;
        return text.Length <= n ? text : text[..n];
    }

    private static string RoundedDown(double a, string suffix)
    {
        string r = DoubleLimiter(Parse(TwoDecimals(Math.Floor(a) / 100)));
        return r.Length <= 1 ? r + ".00" + suffix : r + suffix;
    }

    // Only the fifth character of the mantissa's text decides between rounding up and down.
    private static int DecidingDigit(string t)
    {
        char c = t[4];
        return c is >= '0' and <= '9' ? c - '0' : 0;
    }

    private static string UnitText(int k)
    {
        if (Units.TryGetValue(k, out var u)) return u;
        int n = k - Units.Count;
        return new string([(char)(CharA + n / 26), (char)(CharA + n % 26)]);
    }

    // Shortest text with at most 15 significant digits, "." as the point, no grouping.
    private static string General(double x) => x.ToString("G15", CultureInfo.InvariantCulture);

    private static double Parse(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    // Reduced to 15 significant digits first, then rounded half away from zero: "0.00" on the binary value
    // itself would turn 1.005 (really 1.00499999…) into 1.00.
    private static string TwoDecimals(double x)
    {
        string g = General(x);
        if (Math.Abs(x) < 7.9e27 && decimal.TryParse(g, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
            return Math.Round(d, 2, MidpointRounding.AwayFromZero).ToString("0.00", CultureInfo.InvariantCulture);
        return Parse(g).ToString("0.00", CultureInfo.InvariantCulture);
    }
}
