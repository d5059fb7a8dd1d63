using System.Collections;
using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The lucky wheel: eight sectors whose prizes are the wallet's coins at the spin times the sector's
/// multiplier. A spin speeds up to half the reference speed, slows down at one to four times the rate until it
/// stops, plays the winning sector's animation for a second and opens the prize panel. Reached through
/// <see cref="instance"/>; it lives on the wheel screen's object.</summary>
public class uiWheelScript : Behaviour
{
    /// <summary>The score of the current spin: the wallet's coins when it was asked for.</summary>
    public static double Myscore;
    /// <summary>The reference speed, <see cref="rotationSpeed"/> as the scene set it.</summary>
    public float InitialRotationSpeed;
    /// <summary>Degrees per second: the scene's value until the first activation, then the current speed of a spin.</summary>
    public float rotationSpeed;
    /// <summary>Degrees per second per second, positive.</summary>
    public float speedDecreaseRate;
    /// <summary>True: the slowing down runs at a random one to four times the rate.</summary>
    public bool stopAtRandomRate;
    public bool startWheel;
    /// <summary>The turning disc.</summary>
    public RectTransform? circle;
    /// <summary>The prize panel.</summary>
    public GameObject? ASpanel;
    public static uiWheelScript? instance;
    /// <summary>The eight sectors.</summary>
    public List<areaScript> Areas = new();
    /// <summary>The prize on the prize panel.</summary>
    public Text? RoulettecoinText;

    /// <summary>How long the winning sector's animation plays before the prize panel opens.</summary>
    public const float StopAnimationSeconds = 1f;
    /// <summary>The winning sector's clips: a flashing one, and a single fade for calmer motion.</summary>
    public const string WinClip = "win", CalmWinClip = "win-calm";
    /// <summary>Degrees between two pegs on the wheel's rim (sixteen of them), one tick each.</summary>
    public const float PegDegrees = 22.5f;

    // The wheel screen starts hidden, so its creation and start-up come with its first showing: the reference
    // speed is taken then, once, before any spin can change rotationSpeed.
    protected override void Awake()
    {
        if (instance == null || instance.Destroyed) instance = this;
        InitialRotationSpeed = rotationSpeed;
    }

    // While the wheel waits for a spin, its sectors show what a spin started now would pay: the wallet's coins
    // times each sector's factor, rewritten as soon as the wallet changes. A spin fixes them; a prize on show
    // keeps them until it has been collected.
    protected override void OnEnable() => ShowPrizesOfNow();

    protected override void Update() => ShowPrizesOfNow();

    private bool prizesShown;

    private void ShowPrizesOfNow()
    {
        if (startWheel || ASpanel is { Destroyed: false, ActiveSelf: true }) return;
        var wallet = PlayerDBManager.instance;
        double score = IsGone(wallet) ? 0 : wallet!.coins;
        if (prizesShown && score.Equals(Myscore)) return;
        foreach (var area in Areas) area.UpdateScore(score);
        Myscore = score;
        prizesShown = true;
    }

    /// <summary>Spins with the wallet's coins as the score.</summary>
    public void rotateFunc()
    {
        var wallet = PlayerDBManager.instance;
        callRotateWheel(IsGone(wallet) ? 0 : wallet!.coins);
    }

    /// <summary>Spins with the given score.</summary>
    public void callRotateWheel(double score)
    {
        startWheel = true;
        StartRoutine(rotateWheel(score));
    }

    /// <summary>The spin: every sector shows its prize, then the disc turns clockwise until its speed reaches 0.</summary>
    public IEnumerator rotateWheel(double score)
    {
        Engine.Log.Info("rotating");
        foreach (var area in Areas) area.UpdateScore(score);
        Myscore = score;
        if (!startWheel) yield return Wait.Until(() => startWheel);
        CanvasManager.instance?.watchtospinPanel?.SetActive(false);

        rotationSpeed = 1f;
        int k = 1;
        float sincePeg = 0f;
        while (rotationSpeed > 0f)
        {
            float dt = Engine.Time.DeltaTime;
            circle?.Rotate(new Vec3(0f, 0f, -rotationSpeed * dt));
            // The pointer ticks over each of the rim's pegs, faster and brighter while the wheel runs fast.
            sincePeg += rotationSpeed * dt;
            if (sincePeg >= PegDegrees)
            {
                sincePeg %= PegDegrees;
                GameSounds.WheelTick(InitialRotationSpeed > 0 ? rotationSpeed / (InitialRotationSpeed * 0.5f) : 1f);
            }
            rotationSpeed += speedDecreaseRate * dt * k;
            // Drawn anew every frame the speed is above the half; the last draw holds for the rest of the spin.
            if (rotationSpeed > 0f && rotationSpeed > InitialRotationSpeed * 0.5f)
                k = stopAtRandomRate ? -Engine.Random.Range(1, 5) : -1;
            if (rotationSpeed <= 0f) StartRoutine(playstopAnim());
            yield return Wait.Frame;
        }
    }

    /// <summary>The stop: the winning sector's animation for a second, then the prize.</summary>
    public IEnumerator playstopAnim()
    {
        string name = getFinalArea();
        var area = GameObject.Find(name);
        var animator = area?.GetComponentInChildren<AnimationPlayer>();
        if (animator != null)
        {
            // Calmer motion: the sector brightens once instead of flashing.
            animator.DefaultClip = ReduceMotionToggle.Calm && animator.GetClip(CalmWinClip) != null ? CalmWinClip : WinClip;
            animator.Enabled = true;
        }
        yield return Wait.Seconds(StopAnimationSeconds);
        updateScore();
        if (animator != null && !animator.Destroyed) animator.Enabled = false;
        Engine.Log.Info("===" + Myscore.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Takes the result: the winning sector's prize becomes the wheel's coins and the prize panel opens.</summary>
    public void updateScore()
    {
        startWheel = false;
        var screen = CanvasManager.instance;
        var area = GameObject.Find(getFinalArea())?.GetComponent<areaScript>();
        double prize = area?.BonusValue ?? 0;
        if (area == null) Engine.Log.Error("the wheel stopped on no sector");
        if (!IsGone(screen)) screen!.RouletteWheelCoins = prize;
        AspanelDetails(prize);
        ASpanel?.SetActive(true);
        GameSounds.WheelWin();
    }

    /// <summary>The sector under the pointer, from the disc's angle (0 up to 360, counter-clockwise): 45° steps,
    /// each boundary belonging to the lower sector and 0 to "Area8".</summary>
    public string getFinalArea()
    {
        float theta = circle?.LocalEulerAngles.Z ?? 0f;
        string name = AreaAt(theta);
        Engine.Log.Info(name);
        return name;
    }

    /// <summary>The sector name for a disc angle in degrees (0 ≤ θ &lt; 360).</summary>
    public static string AreaAt(float theta)
    {
        if (theta <= 45f) return "Area8";
        int sector = (int)MathF.Ceiling(theta / 45f) - 1; // 45 < θ ≤ 90 is 1, … 315 < θ ≤ 360 is 7
        return "Area" + Math.Clamp(sector, 1, 7).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes the prize panel's amount.</summary>
    public void AspanelDetails(double _myscore)
    {
        if (RoulettecoinText != null) RoulettecoinText.Value = "$" + PlayerDBManager.FormatNumber(_myscore);
    }
}
