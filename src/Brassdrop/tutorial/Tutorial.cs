using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The tap tutorial: a timed sequence of hints over the main screen that ends with a hand pointing at the
/// table; the first tap on the table after that closes it for good and starts the upgrade highlight of the coin
/// cards. A rewarded video or a panel opened over it pauses it; a video closing resumes it. Reached through
/// <see cref="me"/>.</summary>
public partial class Tutorial : Behaviour
{
    /// <summary>1 once the tutorial has been completed: it is not shown again.</summary>
    public const string TapTutorialKey = "TapTutorial";
    /// <summary>Written 1 when the tutorial closes, which lets the coin cards' upgrade highlight run.</summary>
    public const string UpgradeTutorialKey = "UpgradeTutorial";
    /// <summary>How many hint objects the sequence drives.</summary>
    public const int HintCount = 10;

    /// <summary>The pointing hand, shown from step 6 on and kept after the sequence ends.</summary>
    public GameObject? handObj;
    /// <summary>The hints by index, 0 to 9, hidden until the sequence shows them. 0 and 9 are the same hint for
    /// a tall and for a wide screen.</summary>
    public GameObject?[] tutorialObjs = new GameObject?[HintCount];
    public static Tutorial? me;
    /// <summary>The sequence has run to its end; the next tap on the table closes the tutorial.</summary>
    public bool isAnimation;
    /// <summary>The tutorial is in progress, from the sequence's first step until it closes (the bonus offer
    /// waits meanwhile).</summary>
    public bool isTutorial;
    /// <summary>The sequence's routine, stopped for a pause.</summary>
    public StepRoutine? tutorialCol;
    /// <summary>The sequence is paused.</summary>
    public bool isStopedCol;

    // The body of the sequence. A resume starts it again where the pause left it: the step after the
    // interrupted wait runs at once.
    private IEnumerator<Wait>? sequence;

    // Registered at creation, so that a request sent in the first frame (the welcome page's pause) finds it.
    protected override void Awake() => me = this;

    // One request a frame; a later request overwrites one not yet taken up.
    protected override void Update()
    {
        if (stopPattern == 2)
        {
            stopPattern = 0;
            RestartTutorial();
        }
        else if (stopPattern == 1)
        {
            stopPattern = 0;
            StopTutorial();
        }
    }

    /// <summary>Starts the sequence, or removes the tutorial at once when it has been completed before.</summary>
    public void StartAnimation()
    {
        if (Engine.Prefs.GetInt(TapTutorialKey) != 0)
        {
            Engine.Prefs.SetInt(TapTutorialKey, 1);
            GameObject.SetActive(false);
            return;
        }
        sequence = TutorialAnimation();
        tutorialCol = StartRoutine(sequence);
    }

    /// <summary>The nine steps: 49 s of waiting when nothing pauses them.</summary>
    public IEnumerator<Wait> TutorialAnimation()
    {
        isTutorial = true;
        Show(8);
        // Whole-number division: below 1 only on a screen taller than wide.
        var screen = Engine.Screen;
        Show(screen.Width / Math.Max(1, screen.Height) < 1 ? 0 : 9);
        Show(1);
        yield return Wait.Seconds(4f);

        Show(2);
        yield return Wait.Seconds(9f);

        Hide(2);
        Show(3);
        yield return Wait.Seconds(3f);

        Show(4);
        yield return Wait.Seconds(9f);

        Hide(4);
        Show(5);
        yield return Wait.Seconds(8f);

        foreach (int i in (ReadOnlySpan<int>)[0, 9, 1, 2, 3, 4, 5]) Hide(i);
        Show(6);
        yield return Wait.Seconds(4f);

        Hide(8);
        handObj?.SetActive(true);
        yield return Wait.Seconds(4f);

        Hide(6);
        Show(7);
        yield return Wait.Seconds(8f);

        Hide(7);
        isAnimation = true;
    }

    /// <summary>Closes the tutorial for good once the sequence has finished; before that a tap only drops a coin.
    /// Every tap on the table calls it.</summary>
    public void DeleteTutorial()
    {
        if (!GameObject.ActiveInHierarchy || !isAnimation) return;
        GameObject.SetActive(false);
        Hide(6);
        isTutorial = false;
        Engine.Prefs.SetInt(TapTutorialKey, 1);
        Engine.Prefs.SetInt(UpgradeTutorialKey, 1);
    }

    /// <summary>Pauses the sequence where it is.</summary>
    public void StopTutorial()
    {
        Engine.Log.Info("Tutorial: Stop");
        if (tutorialCol == null || isStopedCol) return;
        isStopedCol = true;
        StopRoutine(tutorialCol);
    }

    /// <summary>Resumes a paused sequence with its next step at once; the rest of the interrupted wait is dropped.</summary>
    public void RestartTutorial()
    {
        Engine.Log.Info("Tutorial: Restart");
        if (tutorialCol == null || !isStopedCol) return;
        isStopedCol = false;
        tutorialCol = StartRoutine(sequence!);
    }

    private void Show(int i) => tutorialObjs[i]?.SetActive(true);

    private void Hide(int i) => tutorialObjs[i]?.SetActive(false);
}
