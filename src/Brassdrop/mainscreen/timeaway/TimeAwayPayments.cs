using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The payments for time away. The pause, resume and quit steps keep the moments they need; a returning
/// start offers a tenth of what production dropped while away (the welcome-back popup), and a resume on another
/// calendar date than the pause's offers the seconds away, at most a day (the date-change panel).</summary>
internal sealed class TimeAwayPayments(CanvasManager screen)
{
    public const string MinDTKey = "MinDT";
    /// <summary>The seconds stamp's year term shrinks from one year to the next and it moves with the local clock's
    /// daylight saving, so the time away is measured from this moment when it is there, and from "MinDT" only when
    /// it is not (prefs of an earlier version).</summary>
    public const string MinUtcKey = "MinDTUtc";
    public const string Cheat2Key = "Cheat2";
    public const int TenfoldResume = 10;
    public const double DateChangeMaxSeconds = 86400;

    // The pause moment in UTC, for the date-change payment's seconds away.
    private DateTime minimizeUtc;

    public void OnPause(bool paused)
    {
        Engine.Log.Error("the application is paused");
        if (paused) GoToMinimize();
        else GoToMaximize();
    }

    public void OnQuit() => StoreLeaveMoment(Engine.Now, Engine.UtcNow);

    public void GoToMinimize()
    {
        screen.MinimizeDateTimeStamp = Engine.Now;
        minimizeUtc = Engine.UtcNow;
        int stamp = StoreLeaveMoment(screen.MinimizeDateTimeStamp, minimizeUtc);
        Engine.Log.Info("Min DT Seconds" + stamp.ToString(CultureInfo.InvariantCulture));
    }

    private static int StoreLeaveMoment(DateTime local, DateTime utc)
    {
        int stamp = SecondsStamp.Of(local);
        Engine.Prefs.SetInt(MinDTKey, stamp);
        Engine.Prefs.SetString(MinUtcKey, utc.ToString("O", CultureInfo.InvariantCulture));
        return stamp;
    }

    /// <summary>The first resume notification after creation does nothing but keep its moment.</summary>
    public void GoToMaximize()
    {
        screen.MaximizeDateTimeStamp = Engine.Now;
        var maximizeUtc = Engine.UtcNow;
        if (screen.WelcomeBackFirst)
        {
            screen.WelcomeBackFirst = false;
            return;
        }
        Engine.Log.Info("Max DT Seconds" + SecondsStamp.Of(screen.MaximizeDateTimeStamp).ToString(CultureInfo.InvariantCulture));
        if (screen.MaximizeDateTimeStamp.Date == screen.MinimizeDateTimeStamp.Date) return;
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
        screen.CoinsCheat2 = Math.Min(d, DateChangeMaxSeconds);
        var wallet = PlayerDBManager.instance;
        double multiplier = Component.IsGone(wallet) ? 1 : wallet!.multipliers;
        double speed = Component.IsGone(wallet) ? 0 : wallet!.coinProductionSpeed;
        if (prefs.GetInt(Cheat2Key) == TenfoldResume)
        {
            screen.DateCheatCoins = screen.CoinsCheat2 * multiplier * speed * 10;
            prefs.SetInt(Cheat2Key, 0);
        }
        else screen.DateCheatCoins = screen.CoinsCheat2 * multiplier * speed;

        if (screen.cheatCoinsText != null) screen.cheatCoinsText.Value = "$" + PlayerDBManager.FormatNumber(screen.DateCheatCoins);
        screen.DateCheatGatherPanel?.SetActive(true);
    }

    /// <summary>The welcome-back check, 1 s after a returning start: a tenth of what production dropped while away.</summary>
    public void WelcomeBack()
    {
        var now = Engine.Now;
        int nowStamp = SecondsStamp.Of(now);
        int minDT = Engine.Prefs.GetInt(MinDTKey);
        long? secondsAway = SecondsAway(nowStamp, minDT);
        if (secondsAway == null) return;

        // A clock set back gives negative time, which counts as none.
        long minutes = Math.Max(0, secondsAway.Value) / 60;
        screen.WelcomeBackCoins = ProductionValue.Of((int)Math.Min(minutes, int.MaxValue)) / 10;
        if (!(screen.WelcomeBackCoins > 0)) return;
        Engine.Log.Info("welcome back cioins " + screen.WelcomeBackCoins.ToString(CultureInfo.InvariantCulture) + " exit date " +
            minDT.ToString(CultureInfo.InvariantCulture) + " now senodnds " + nowStamp.ToString(CultureInfo.InvariantCulture));
        if (screen.popupDescriptionText != null) screen.popupDescriptionText.Value = "$" + PlayerDBManager.FormatNumber(screen.WelcomeBackCoins);
        screen.SecondaryPopupPanelGO?.SetActive(true);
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
                long seconds = SecondsStamp.WholeSeconds(Engine.UtcNow) - SecondsStamp.WholeSeconds(left.ToUniversalTime());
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

    public void CollectWelcomeBack() => OfferPayout.Collect(screen.WelcomeBackCoins, screen.SecondaryPopupPanelGO, dropGathered: false);

    /// <summary>The coins gathered so far are dropped, not credited.</summary>
    public void CollectDateChange() => OfferPayout.Collect(screen.DateCheatCoins, screen.DateCheatGatherPanel, dropGathered: true);
}
