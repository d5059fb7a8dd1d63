using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The statistics page of the settings: the figures of <see cref="PlayStats"/>, refreshed while it shows.</summary>
public class StatisticsPage : Behaviour
{
    public Text? CoinsDropped, CoinsCaught, CoinsLost, BestGathering, TotalEarned, DiamondsFound, PlayTime, FirstPlayed;

    /// <summary>Seconds between two refreshes while the page shows (the play time moves on).</summary>
    public float refreshPeriod = 0.5f;

    private double nextRefresh;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (Engine.Time.FrameTime < nextRefresh) return;
        Refresh();
    }

    /// <summary>Writes the figures into the labels.</summary>
    public void Refresh()
    {
        nextRefresh = Engine.Time.FrameTime + refreshPeriod;
        if (IsGone(PlayStats.instance)) return;
        var r = PlayStats.instance!.Record;
        Set(CoinsDropped, Count(r.CoinsDropped));
        Set(CoinsCaught, Count(r.CoinsCaught));
        Set(CoinsLost, Count(r.CoinsLost));
        Set(BestGathering, "$" + PlayerDBManager.FormatNumber(r.BestGathering));
        Set(TotalEarned, "$" + PlayerDBManager.FormatNumber(r.TotalEarned));
        Set(DiamondsFound, Count(r.DiamondsFound));
        Set(PlayTime, Duration(r.PlaySeconds));
        Set(FirstPlayed, r.FirstPlayed is DateTime d ? d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "-");
    }

    private static void Set(Text? label, string text)
    {
        // Written only when it changes: the page refreshes twice a second.
        if (label != null && label.Value != text) label.Value = text;
    }

    private static string Count(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Play time as hours:minutes:seconds ("0:04:05", "123:00:59"), whole seconds.</summary>
    public static string Duration(double seconds)
    {
        long s = seconds > 0 && double.IsFinite(seconds) ? (long)Math.Min(seconds, long.MaxValue / 2.0) : 0;
        return string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}");
    }
}
