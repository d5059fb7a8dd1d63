using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>A diagnostic of the pause and resume moments: it logs them, stores the pause stamp in "MinDT" as the
/// main screen does, and after its first resume ever logs the seconds away. Nothing of it is shown.</summary>
public class Counter : Behaviour
{
    /// <summary>0 until the counter has seen its first resume ever, then 1.</summary>
    public const string WelcomeBackKey = "WelcomeBack";

    public DateTime MinimizeDateTimeStamp;
    public DateTime MaximizeDateTimeStamp;

    protected override void OnApplicationPause(bool paused)
    {
        var log = Engine.Log;
        log.Error("the application is paused");
        if (paused)
        {
            log.Error("the application is paused 111" + bool.TrueString);
            GoToMinimize();
        }
        else
        {
            log.Error("the application is paused 222" + bool.FalseString);
            GoToMaximize();
        }
    }

    public void GoToMinimize()
    {
        MinimizeDateTimeStamp = Engine.Now;
        int stamp = CanvasManager.convertDateTimeToSeconds(MinimizeDateTimeStamp);
        Engine.Prefs.SetInt(CanvasManager.MinDTKey, stamp);
        Engine.Log.Info("Min DT Seconds" + stamp.ToString(CultureInfo.InvariantCulture));
    }

    public void GoToMaximize()
    {
        var prefs = Engine.Prefs;
        if (prefs.GetInt(WelcomeBackKey) == 0)
        {
            prefs.SetInt(WelcomeBackKey, 1);
            return;
        }
        MaximizeDateTimeStamp = Engine.Now;
        int stamp = CanvasManager.convertDateTimeToSeconds(MaximizeDateTimeStamp);
        Engine.Log.Info("Max DT Seconds" + stamp.ToString(CultureInfo.InvariantCulture));
        long elapsed = (long)stamp - prefs.GetInt(CanvasManager.MinDTKey);
        Engine.Log.Info(elapsed.ToString(CultureInfo.InvariantCulture));
    }
}
