namespace Brassdrop;

// Payments made from time rather than from caught coins: the welcome-back earnings of a returning start, the time
// warps that diamonds buy, and the date-change payment of a resume on another calendar date.
public partial class CanvasManager
{
    /// <summary>The seconds stamp of the last pause or quit.</summary>
    public const string MinDTKey = TimeAwayPayments.MinDTKey;
    /// <summary>The moment of the last pause or quit in UTC ("O" format).</summary>
    public const string MinUtcKey = TimeAwayPayments.MinUtcKey;
    /// <summary>Resumes on another date since the last tenfold date-change payment.</summary>
    public const string Cheat2Key = TimeAwayPayments.Cheat2Key;
    /// <summary>Every tenth resume on another date pays ten times as much.</summary>
    public const int TenfoldResume = TimeAwayPayments.TenfoldResume;
    /// <summary>The date-change payment counts at most one day.</summary>
    public const double DateChangeMaxSeconds = TimeAwayPayments.DateChangeMaxSeconds;

    /// <summary>The seconds stamp of a local date and time.</summary>
    public static int convertDateTimeToSeconds(DateTime t) => SecondsStamp.Of(t);

    private partial void TimeStampOnPause(bool paused) => timeAway.OnPause(paused);

    private partial void TimeStampOnQuit() => timeAway.OnQuit();

    private partial void WelcomeBackCheck() => timeAway.WelcomeBack();

    /// <summary>The welcome-back check.</summary>
    public void PopupShower() => WelcomeBackCheck();

    /// <summary>The pause step: keeps the moment and stores its stamp in "MinDT" (and the UTC moment).</summary>
    public void GoToMinimize() => timeAway.GoToMinimize();

    /// <summary>The resume step: a resume on another calendar date than the pause's runs the date-change check.</summary>
    public void GoToMaximize() => timeAway.GoToMaximize();

    /// <summary>The value of the coins production drops in <paramref name="elapsedMinutes"/> minutes, times the multiplier.</summary>
    internal double GetTimeWarp(int elapsedMinutes) => ProductionValue.Of(elapsedMinutes);

    /// <summary>The welcome-back popup's collect button.</summary>
    public void Gather1fromsecondPopup() => timeAway.CollectWelcomeBack();

    /// <summary>The welcome-back popup's collect-doubled button: prepares reward 6.</summary>
    public void Gather2fromSecondPopup() => VideoCase = VideoRewards.WelcomeBackDoubled;

    /// <summary>A time warp button: 6, 24 or 168 hours of production at once, for 20, 70 or 400 diamonds.</summary>
    public void TimeWarp(int Time) => timeWarp.Buy(Time);

    /// <summary>The diamonds a time warp of that many hours costs; 0 for one there is none of.</summary>
    public static int TimeWarpCost(int hours) => TimeWarpPurchase.Cost(hours);

    /// <summary>The time-warp panel's collect button. The coins gathered so far are dropped, not credited.</summary>
    public void TimeWarpGatherCoins() => timeWarp.Collect();

    /// <summary>The time-warp panel's collect-doubled button: prepares reward 7 (the gathered coins stay).</summary>
    public void TimeWarpGatherCoins2X() => VideoCase = VideoRewards.TimeWarpDoubled;

    /// <summary>The date-change panel's collect button. The coins gathered so far are dropped, not credited.</summary>
    public void DateCheetGatherCoins() => timeAway.CollectDateChange();

    /// <summary>The date-change panel's collect-doubled button: prepares reward 8 (the gathered coins stay).</summary>
    public void DateCheetGatherCoins2X() => VideoCase = VideoRewards.DateChangeDoubled;
}
