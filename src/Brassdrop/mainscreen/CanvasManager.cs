using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The main screen's controller, reached through <see cref="instance"/>. It holds the screen's objects and
/// the amounts on offer, and hands each operation to the part of the screen that does it: the HUD and panels
/// (hud/), gathering (gather/), time away (timeaway/), the bonus offer (bonus/), rewarded videos (videos/), the
/// wheel's offer and prize (wheel/), the reset (reset/) and going back (keys/).</summary>
public partial class CanvasManager : Behaviour
{
    public static CanvasManager? instance;

    // ---- main screen ----
    /// <summary>The tab buttons in tab order; each carries the image whose colour marks the selection.</summary>
    public List<GameObject> Tabs = new();
    /// <summary>One panel per tab, in the order of <see cref="Tabs"/>.</summary>
    public List<GameObject> Panels = new();
    public ColorRGBA LightGrey;
    public ColorRGBA DarkGrey;
    public GameObject? SettingsPanel;
    /// <summary>The settings sub-panels, one shown at a time.</summary>
    public List<GameObject> SettingsPanels = new();
    /// <summary>The coins laid on the table for a new game.</summary>
    public GameObject? CoinsBed;
    public GameObject? GatherPanel;
    public Text? CoinsText;
    public Text? GatherCoinsText;
    public Text? GatherCoinsPanelText;
    public Text? DiamondText;
    public Text? MultiplierText;
    /// <summary>The current language id, kept here by the language manager.</summary>
    public int languageID;

    // ---- reward features (the gathering fields are with the gathering) ----
    public GameObject? UIwheel;
    public GameObject? SecondaryPopupPanelGO;
    public Text? popupDescriptionText;
    public double WelcomeBackCoins;
    public GameObject? TimeWarpGatherPanel;
    public Text? TimeWarpGatherPanelText;
    public double TimeWarpAddCoins;
    public GameObject? DateCheatGatherPanel;
    public Text? cheatCoinsText;
    public double DateCheatCoins;
    public double CoinsCheat2;
    public DateTime MinimizeDateTimeStamp;
    public DateTime MaximizeDateTimeStamp;
    public bool WelcomeBackFirst = true;
    public GameObject? BonusPanelGO;
    public Text? BonusPanelText;
    public Image? BonusPanelYellowImage;
    public bool called;
    public float currCountdownValue = 10;

    // ---- the parts of the screen, each with one job ----
    private readonly HudLabels hud;
    private readonly TutorialHold tutorialHold;
    private readonly PanelSwitcher panels;
    private readonly GatherFlight gather;
    private readonly WalletPulse pulse;
    private readonly TimeAwayPayments timeAway;
    private readonly TimeWarpPurchase timeWarp;
    private readonly BonusOffer bonus;
    private readonly SpinOffer spinOffer;
    private readonly WheelPrize wheelPrize;
    private readonly VideoRewards videos;
    private readonly GameReset reset;
    private readonly BackKey back;

    public CanvasManager()
    {
        hud = new HudLabels(this);
        tutorialHold = new TutorialHold(this);
        panels = new PanelSwitcher(this, tutorialHold);
        pulse = new WalletPulse(this);
        gather = new GatherFlight(this, pulse);
        timeAway = new TimeAwayPayments(this);
        timeWarp = new TimeWarpPurchase(this);
        bonus = new BonusOffer(this);
        spinOffer = new SpinOffer(this);
        wheelPrize = new WheelPrize(this, spinOffer);
        videos = new VideoRewards(this, gather, bonus, wheelPrize);
        reset = new GameReset();
        back = new BackKey(this);
    }

    protected override void Awake()
    {
        if (instance == null || instance.Destroyed) instance = this;
        else Destroy(this);
    }

    protected override void Start()
    {
        // The first bonus offer after start-up, then one every period, for the life of the screen; a turn that
        // comes while the tap tutorial runs is skipped.
        InvokeRepeating(() => { if (!TutorialRunning) PlayerBonusPanel(); }, BonusOffer.FirstSeconds, BonusOffer.PeriodSeconds);
    }

    protected override void Update()
    {
        BonusCountdown();
        back.OnRequest();
        tutorialHold.ResumeAfterPanel();
        spinOffer.WhenFree();
    }

    protected override void OnApplicationPause(bool paused) => TimeStampOnPause(paused);

    protected override void OnApplicationQuit() => TimeStampOnQuit();

    protected override void OnDestroy() => reset.OnScreenGone();

    // Each is made by the feature that owns it (bonus/, timeaway/); a missing one fails the build.
    private partial void PlayerBonusPanel();
    private partial void BonusCountdown();
    private partial void TimeStampOnPause(bool paused);
    private partial void TimeStampOnQuit();
    private partial void WelcomeBackCheck();
}
