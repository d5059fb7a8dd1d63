using System.Collections;
using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The two timed boosters. While one runs the table's universal speed multiplier is raised (pusher, walls
/// and the timed coins all speed up), a display shows its label and a minutes:seconds countdown, and the other
/// booster's button is disabled; watching the running booster's video again extends it. Nothing of it is saved.
/// Reached through <see cref="instance"/>.</summary>
public class boosterScript : Behaviour
{
    /// <summary>The countdown in whole seconds; it stays at −1 after a booster has ended.</summary>
    public int Timer;
    public static boosterScript? instance;
    public GameObject? BoosterDisplay;
    public Text? BoosterText;
    public Text? TimeLeft;
    /// <summary>Shown on the "x3" button while that booster runs.</summary>
    public GameObject? threeXbtnText;
    /// <summary>Shown on the "x3" button while it does not.</summary>
    public GameObject? threeXbtnTag;
    public GameObject? twoXbtnText;
    public GameObject? twoXbtnTag;
    public Button? twoxbtn;
    public Button? threexbtn;
    public static bool Is3xbtnBooster;
    public static bool Is2xbtnBooster;

    /// <summary>The table's speed while each booster runs: "x2" is 1.5 and "x3" is 2.0.</summary>
    public const float Speed2x = 1.5f, Speed3x = 2.0f;
    /// <summary>Seconds each start adds.</summary>
    public const int Seconds2x = 60, Seconds3x = 120;

    private StepRoutine? countdown;

    protected override void Start()
    {
        if (!IsGone(instance) && instance != this)
        {
            Destroy(this);
            return;
        }
        instance = this;
        // A new game runs no booster, also after a reset that reloaded the scene with a booster running.
        Is2xbtnBooster = false;
        Is3xbtnBooster = false;
    }

    /// <summary>Starts the "x2" booster, or extends it by a minute.</summary>
    public void _startBooster2x() => StartBooster(ref Is2xbtnBooster, threexbtn, Speed2x, twoXbtnTag, twoXbtnText, "x2", Seconds2x);

    /// <summary>Starts the "x3" booster, or extends it by two minutes.</summary>
    public void _startBooster3x() => StartBooster(ref Is3xbtnBooster, twoxbtn, Speed3x, threeXbtnTag, threeXbtnText, "x3", Seconds3x);

    /// <summary>Starts the "x2" or the "x3" booster of the running game, when it has a booster controller.</summary>
    public static void StartIfPresent(bool threeX)
    {
        if (IsGone(instance)) return;
        if (threeX) instance!._startBooster3x();
        else instance!._startBooster2x();
    }

    // A booster starts (or is extended): its flag, the other booster's button disabled, the table's speed, its
    // button's running look, the display's label, the countdown and its seconds.
    private void StartBooster(ref bool running, Button? otherButton, float speed, GameObject? tag, GameObject? text, string label, int seconds)
    {
        running = true;
        if (otherButton != null) otherButton.Interactable = false;
        SetTableSpeed(speed);
        tag?.SetActive(false);
        text?.SetActive(true);
        if (BoosterText != null) BoosterText.Value = label;
        GameSounds.BoosterStarted();
        StartCountdownOnce();
        Timer += seconds;
    }

    // There is at most one countdown: a start while one runs only adds its seconds.
    private void StartCountdownOnce()
    {
        if (countdown == null || !countdown.IsRunning) countdown = StartRoutine(_InitBoosterTimer());
    }

    /// <summary>The countdown: the display shows after half a second, then one tick a second. A counter of N runs
    /// N + 1 ticks: the label counts down to 00:00 and the booster ends one tick later.</summary>
    public IEnumerator _InitBoosterTimer()
    {
        yield return Wait.Seconds(0.5f);
        BoosterDisplay?.SetActive(true);
        // The full time shows from the moment the badge appears; the first tick takes a second off it.
        if (Timer >= 0 && TimeLeft != null) TimeLeft.Value = Clock(Timer);
        while (true)
        {
            if (Timer < 0)
            {
                ResetBoosterEnv();
                yield break;
            }
            yield return Wait.Seconds(1f);
            Timer -= 1;
            if (Timer >= 0 && TimeLeft != null) TimeLeft.Value = Clock(Timer);
            yield return Wait.Frame;
        }
    }

    /// <summary>Minutes and seconds, each at least two digits: 65 is "01:05".</summary>
    public static string Clock(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:00}:{seconds % 60:00}");

    /// <summary>Back to idle: no booster, both buttons usable, the table at its own speed. The counter is kept.</summary>
    public void ResetBoosterEnv()
    {
        Is2xbtnBooster = false;
        Is3xbtnBooster = false;
        threeXbtnTag?.SetActive(true);
        threeXbtnText?.SetActive(false);
        twoXbtnTag?.SetActive(true);
        twoXbtnText?.SetActive(false);
        BoosterDisplay?.SetActive(false);
        SetTableSpeed(1f);
        if (threexbtn != null) threexbtn.Interactable = true;
        if (twoxbtn != null) twoxbtn.Interactable = true;
    }

    private static void SetTableSpeed(float multiplier)
    {
        if (!IsGone(GameController.instance)) GameController.instance!.universalSpeedMultiplier = multiplier;
    }
}
