using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The main screen's controller: HUD labels, tabs, panels. Reached through <see cref="instance"/>.
/// The reward features that live on the same object are in the other parts of this class.</summary>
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

    /// <summary>First bonus offer after start-up, then one every period, for the life of the screen.</summary>
    public const float BonusFirstSeconds = 25f, BonusPeriodSeconds = 35f;

    protected override void Awake()
    {
        if (instance == null || instance.Destroyed) instance = this;
        else Destroy(this);
    }

    protected override void Start()
    {
        // A turn that comes while the tap tutorial runs is skipped.
        InvokeRepeating(() => { if (!TutorialRunning) PlayerBonusPanel(); }, BonusFirstSeconds, BonusPeriodSeconds);
    }

    protected override void Update()
    {
        BonusCountdown();
        BackOnRequest();
        ResumeTutorialAfterPanel();
        SpinOfferWhenFree();
    }

    protected override void OnApplicationPause(bool paused) => TimeStampOnPause(paused);

    protected override void OnApplicationQuit() => TimeStampOnQuit();

    // The features of the bonus offer and of the time away fill these in; until then they do nothing.
    partial void PlayerBonusPanel();
    partial void BonusCountdown();
    partial void TimeStampOnPause(bool paused);
    partial void TimeStampOnQuit();

    // ---- HUD ----
    /// <summary>Rewrites the wallet label from the wallet.</summary>
    public void UpdateUICoins()
    {
        if (CoinsText != null && PlayerDBManager.instance is { } w) CoinsText.Value = "$" + w.CoinsString;
    }

    /// <summary>Rewrites both gathered-coins labels from the wallet.</summary>
    public void UpdateGatherCoins()
    {
        if (PlayerDBManager.instance is not { } w) return;
        string text = "$" + w.GatherCoinsString;
        if (GatherCoinsText != null) GatherCoinsText.Value = text;
        if (GatherCoinsPanelText != null) GatherCoinsPanelText.Value = text;
    }

    /// <summary>Rewrites the diamonds label from the wallet.</summary>
    public void UpdateUIDiamond()
    {
        if (DiamondText != null && PlayerDBManager.instance is { } w) DiamondText.Value = w.diamonds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Rewrites the multiplier label from the wallet.</summary>
    public void UpdateUIMultipliers()
    {
        if (MultiplierText != null && PlayerDBManager.instance is { } w) MultiplierText.Value = "x" + w.multipliers.ToString(CultureInfo.InvariantCulture);
    }

    // ---- tabs and panels ----
    /// <summary>Shows the panel of tab <paramref name="tabNumber"/> alone and marks its tab.</summary>
    public void SelectTab(int tabNumber)
    {
        if (tabNumber < 0 || tabNumber >= Panels.Count) return;
        foreach (var p in Panels) p.SetActive(false);
        Panels[tabNumber].SetActive(true);
        ChangeTabColor(tabNumber);
    }

    internal void ChangeTabColor(int tabNumber)
    {
        foreach (var t in Tabs) SetImageColor(t, DarkGrey);
        if (tabNumber >= 0 && tabNumber < Tabs.Count) SetImageColor(Tabs[tabNumber], LightGrey);
    }

    /// <summary>Shows settings sub-panel <paramref name="SettingsNumber"/> alone; the settings container is left as it is.</summary>
    public void SelectSettings(int SettingsNumber)
    {
        if (SettingsNumber >= 0 && SettingsNumber < SettingsPanels.Count)
        {
            foreach (var p in SettingsPanels) p.SetActive(false);
            SettingsPanels[SettingsNumber].SetActive(true);
        }
        PauseTutorial();
    }

    /// <summary>Opens or closes the gather panel, only when something has been gathered.</summary>
    public void GatherPanelSwitcher()
    {
        if (PlayerDBManager.instance is not { } w || !(w.gatherCoins > 0) || GatherPanel == null) return;
        PauseTutorial();
        GatherPanel.SetActive(!GatherPanel.ActiveSelf);
    }

    /// <summary>Opens a web address in the system browser.</summary>
    public void OpenURL(string url) => Engine.Web.Open(url);

    /// <summary>The welcome-back check.</summary>
    public void PopupShower() => WelcomeBackCheck();

    partial void WelcomeBackCheck();

    // The tutorial was paused for a panel opened over it; it goes on when that panel has closed.
    private bool tutorialHeldByPanel;

    /// <summary>Asks the tap tutorial to pause while a panel covers the screen; it resumes when the panel closes
    /// (a pause for a video resumes when the video closes).</summary>
    internal void PauseTutorial()
    {
        if (IsGone(Tutorial.me)) return;
        Tutorial.me!.Stop();
        tutorialHeldByPanel = true;
    }

    private void ResumeTutorialAfterPanel()
    {
        if (!tutorialHeldByPanel || IsShown(SettingsPanel) || IsShown(GatherPanel) || AdmobVideoAd.AVideoShows) return;
        tutorialHeldByPanel = false;
        if (!IsGone(Tutorial.me)) Tutorial.me!.Restart();
    }

    /// <summary>Whether the tap tutorial is in progress (its hints, then the hand waiting for a tap), or waits to
    /// begin on a game that has not completed it (the first run's welcome page is still up).</summary>
    internal static bool TutorialRunning => !IsGone(Tutorial.me) && (Tutorial.me!.isTutorial || Tutorial.me.WaitsToStart);

    private static void SetImageColor(GameObject go, ColorRGBA color)
    {
        var image = go.GetComponent<Image>();
        if (image != null) image.Color = color;
    }
}
