using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

// Payments made from time rather than from caught coins: the welcome-back earnings of a returning start, the time
// warps that diamonds buy, and the date-change payment of a resume on another calendar date. The pause, resume
// and quit steps keep the moments they need.
public partial class CanvasManager
{
    /// <summary>The seconds stamp of the last pause or quit.</summary>
    public const string MinDTKey = "MinDT";
    /// <summary>The moment of the last pause or quit in UTC ("O" format). The seconds stamp's year term shrinks
    /// from one year to the next and it moves with the local clock's daylight saving, so the time away is measured
    /// from this moment when it is there, and from "MinDT" only when it is not (prefs of an earlier version).</summary>
    public const string MinUtcKey = "MinDTUtc";
    /// <summary>Resumes on another date since the last tenfold date-change payment.</summary>
    public const string Cheat2Key = "Cheat2";

    /// <summary>Every tenth resume on another date pays ten times as much.</summary>
    public const int TenfoldResume = 10;
    /// <summary>The date-change payment counts at most one day.</summary>
    public const double DateChangeMaxSeconds = 86400;

    // The pause moment in UTC, for the date-change payment's seconds away.
    private DateTime minimizeUtc;

    /// <summary>The seconds stamp of a local date and time, in wrapping 32-bit arithmetic: the absolute value of the
    /// wrapped Year × 31536000 plus the seconds of the year. Within a calendar year two stamps differ by the seconds
    /// between them; across a New Year the difference is negative.</summary>
    public static int convertDateTimeToSeconds(DateTime t)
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

    partial void TimeStampOnPause(bool paused)
    {
        Engine.Log.Error("the application is paused");
        if (paused) GoToMinimize();
        else GoToMaximize();
    }

    partial void TimeStampOnQuit() => StoreLeaveMoment(Engine.Now, Engine.UtcNow);

    /// <summary>The pause step: keeps the moment and stores its stamp in "MinDT" (and the UTC moment).</summary>
    public void GoToMinimize()
    {
        MinimizeDateTimeStamp = Engine.Now;
        minimizeUtc = Engine.UtcNow;
        int stamp = StoreLeaveMoment(MinimizeDateTimeStamp, minimizeUtc);
        Engine.Log.Info("Min DT Seconds" + stamp.ToString(CultureInfo.InvariantCulture));
    }

    private static int StoreLeaveMoment(DateTime local, DateTime utc)
    {
        int stamp = convertDateTimeToSeconds(local);
        Engine.Prefs.SetInt(MinDTKey, stamp);
        Engine.Prefs.SetString(MinUtcKey, utc.ToString("O", CultureInfo.InvariantCulture));
        return stamp;
    }

    /// <summary>The resume step: a resume on another calendar date than the pause's runs the date-change check.
    /// The first resume notification after creation does nothing else.</summary>
    public void GoToMaximize()
    {
        MaximizeDateTimeStamp = Engine.Now;
        var maximizeUtc = Engine.UtcNow;
        if (WelcomeBackFirst)
        {
            WelcomeBackFirst = false;
            return;
        }
        Engine.Log.Info("Max DT Seconds" + convertDateTimeToSeconds(MaximizeDateTimeStamp).ToString(CultureInfo.InvariantCulture));
        if (MaximizeDateTimeStamp.Date == MinimizeDateTimeStamp.Date) return;
        DateChangeCheck(maximizeUtc);
    }

    // The clock guard: coins for the seconds away (a clock moved back counts like one moved forward), at most a day.
    private void DateChangeCheck(DateTime maximizeUtc)
    {
        var prefs = Engine.Prefs;
        int count = prefs.GetInt(Cheat2Key);
        if (count < 0 || count >= TenfoldResume)
        {
            Engine.Log.Error($"prefs \"{Cheat2Key}\" held {count}, which no count of resumes reaches; counting again from 0");
            count = 0;
        }
        prefs.SetInt(Cheat2Key, count + 1);

        // Measured in UTC, so that a daylight-saving change between pause and resume adds or removes no hour.
        double d = Math.Round(Math.Abs((maximizeUtc - minimizeUtc).TotalSeconds), MidpointRounding.ToEven);
        CoinsCheat2 = Math.Min(d, DateChangeMaxSeconds);
        var wallet = PlayerDBManager.instance;
        double multiplier = IsGone(wallet) ? 1 : wallet!.multipliers;
        double speed = IsGone(wallet) ? 0 : wallet!.coinProductionSpeed;
        if (prefs.GetInt(Cheat2Key) == TenfoldResume)
        {
            DateCheatCoins = CoinsCheat2 * multiplier * speed * 10;
            prefs.SetInt(Cheat2Key, 0);
        }
        else DateCheatCoins = CoinsCheat2 * multiplier * speed;

        if (cheatCoinsText != null) cheatCoinsText.Value = "$" + PlayerDBManager.FormatNumber(DateCheatCoins);
        DateCheatGatherPanel?.SetActive(true);
    }

    /// <summary>The value of the coins production drops in <paramref name="elapsedMinutes"/> minutes, times the
    /// multiplier: the sum of the coin order's values × (multiplier × minutes) × (production per minute ÷ the
    /// order's length, in single precision). Boosters are not counted.</summary>
    internal double GetTimeWarp(int elapsedMinutes)
    {
        var wallet = PlayerDBManager.instance;
        var order = IsGone(GameController.instance) ? null : GameController.instance!.CoinsOrder;
        var cards = IsGone(coinStateManager.instance) ? null : coinStateManager.instance!.coinItems;
        double sum = 0;
        if (order != null && cards != null)
            foreach (int id in order)
                if (id >= 0 && id < cards.Length && cards[id] != null) sum += cards[id].CoinValue;
        Engine.Log.Info(sum.ToString(CultureInfo.InvariantCulture));
        if (IsGone(wallet) || order == null || order.Count == 0) return 0;

        // The minutes times the multiplier is a whole number; 64 bits, so that a long absence cannot wrap it.
        double minutes = (double)((long)wallet!.multipliers * elapsedMinutes);
        float perType = wallet.coinProductionSpeed / order.Count;
        return sum * minutes * perType;
    }

    // The welcome-back check, 1 s after a returning start: a tenth of what production dropped while away.
    partial void WelcomeBackCheck()
    {
        var now = Engine.Now;
        int nowStamp = convertDateTimeToSeconds(now);
        int minDT = Engine.Prefs.GetInt(MinDTKey);
        long? secondsAway = SecondsAway(nowStamp, minDT);
        if (secondsAway == null) return;

        // A clock set back gives negative time, which counts as none.
        long minutes = Math.Max(0, secondsAway.Value) / 60;
        WelcomeBackCoins = GetTimeWarp((int)Math.Min(minutes, int.MaxValue)) / 10;
        if (!(WelcomeBackCoins > 0)) return;
        Engine.Log.Info("welcome back cioins " + WelcomeBackCoins.ToString(CultureInfo.InvariantCulture) + " exit date " +
            minDT.ToString(CultureInfo.InvariantCulture) + " now senodnds " + nowStamp.ToString(CultureInfo.InvariantCulture));
        if (popupDescriptionText != null) popupDescriptionText.Value = "$" + PlayerDBManager.FormatNumber(WelcomeBackCoins);
        SecondaryPopupPanelGO?.SetActive(true);
    }

    // Whole seconds from the last pause or quit to now: from the UTC moment when it is stored, else from the two
    // stamps. Null when neither was ever stored (a game that ended without a pause or quit): no time away is known.
    private static long? SecondsAway(int nowStamp, int minDT)
    {
        var prefs = Engine.Prefs;
        if (prefs.HasKey(MinUtcKey))
        {
            string text = prefs.GetString(MinUtcKey);
            if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var left))
            {
                long seconds = WholeSeconds(Engine.UtcNow) - WholeSeconds(left.ToUniversalTime());
                Engine.Log.Info($"time away {seconds} s, from the pause moment in UTC {text}");
                return seconds;
            }
            Engine.Log.Error($"prefs \"{MinUtcKey}\" holds \"{text}\", which is no moment; the time away is taken from \"{MinDTKey}\"");
        }
        if (!prefs.HasKey(MinDTKey))
        {
            Engine.Log.Info("no pause or quit was ever stored: no welcome-back earnings");
            return null;
        }
        return (long)nowStamp - minDT;
    }

    // Seconds of the clock as it reads, fractions dropped, as the stamps count them.
    private static long WholeSeconds(DateTime utc) => utc.Ticks / TimeSpan.TicksPerSecond;

    // Going back from a payment panel collects it once: the panel has no other way out, and closing it would lose
    // the coins on offer (for a time warp, the diamonds spent).
    private bool CollectOnBack(GameObject panel)
    {
        if (panel == SecondaryPopupPanelGO) Gather1fromsecondPopup();
        else if (panel == TimeWarpGatherPanel) TimeWarpGatherCoins();
        else if (panel == DateCheatGatherPanel) DateCheetGatherCoins();
        else return false;
        return true;
    }

    /// <summary>The welcome-back popup's collect button.</summary>
    public void Gather1fromsecondPopup()
    {
        var wallet = PlayerDBManager.instance;
        if (!IsGone(wallet)) wallet!.Coins = wallet.coins + WelcomeBackCoins;
        SecondaryPopupPanelGO?.SetActive(false);
    }

    /// <summary>The welcome-back popup's collect-doubled button: prepares reward 6.</summary>
    public void Gather2fromSecondPopup() => VideoCase = 6;

    /// <summary>A time warp button: 6, 24 or 168 hours of production at once, for 20, 70 or 400 diamonds.</summary>
    public void TimeWarp(int Time)
    {
        TimeWarpAddCoins = 0;
        int cost = TimeWarpCost(Time);
        if (cost == 0) return;
        var wallet = PlayerDBManager.instance;
        if (IsGone(wallet) || wallet!.diamonds < cost) return;
        TimeWarpAddCoins = GetTimeWarp(Time * 60);
        if (TimeWarpGatherPanelText != null) TimeWarpGatherPanelText.Value = "$" + PlayerDBManager.FormatNumber(TimeWarpAddCoins);
        TimeWarpGatherPanel?.SetActive(true);
        wallet.Diamonds = wallet.diamonds - cost;
    }

    /// <summary>The diamonds a time warp of that many hours costs (exactly the cost is enough); 0 for one there is none of.</summary>
    public static int TimeWarpCost(int hours) => hours switch
    {
        6 => 20,
        24 => 70,
        168 => 400,
        _ => 0,
    };

    /// <summary>The time-warp panel's collect button. The coins gathered so far are dropped, not credited.</summary>
    public void TimeWarpGatherCoins()
    {
        var wallet = PlayerDBManager.instance;
        if (!IsGone(wallet))
        {
            wallet!.Coins = wallet.coins + TimeWarpAddCoins;
            wallet.GatherCoins = 0;
        }
        TimeWarpGatherPanel?.SetActive(false);
    }

    /// <summary>The time-warp panel's collect-doubled button: prepares reward 7 (the gathered coins stay).</summary>
    public void TimeWarpGatherCoins2X() => VideoCase = 7;

    /// <summary>The date-change panel's collect button. The coins gathered so far are dropped, not credited.</summary>
    public void DateCheetGatherCoins()
    {
        var wallet = PlayerDBManager.instance;
        if (!IsGone(wallet))
        {
            wallet!.Coins = wallet.coins + DateCheatCoins;
            wallet.GatherCoins = 0;
        }
        DateCheatGatherPanel?.SetActive(false);
    }

    /// <summary>The date-change panel's collect-doubled button: prepares reward 8 (the gathered coins stay).</summary>
    public void DateCheetGatherCoins2X() => VideoCase = 8;
}
