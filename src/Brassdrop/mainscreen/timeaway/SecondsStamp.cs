using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The seconds stamp of a local date and time, in wrapping 32-bit arithmetic: the absolute value of the
/// wrapped Year × 31536000 plus the seconds of the year. Within a calendar year two stamps differ by the seconds
/// between them; across a New Year the difference is negative.</summary>
internal static class SecondsStamp
{
    public static int Of(DateTime t)
    {
        int stamp = unchecked(YearTerm(t.Year) + t.DayOfYear * 86400 + t.Hour * 3600 + t.Minute * 60 + t.Second);
        Engine.Log.Info("saved total seconds:" + stamp.ToString(CultureInfo.InvariantCulture));
        return stamp;
    }

    private static int YearTerm(int year)
    {
        int y = unchecked(year * 31536000);
        return y < 0 ? unchecked(-y) : y;
    }

    /// <summary>Seconds of the clock as it reads, fractions dropped, as the stamps count them.</summary>
    public static long WholeSeconds(DateTime utc) => utc.Ticks / TimeSpan.TicksPerSecond;
}
