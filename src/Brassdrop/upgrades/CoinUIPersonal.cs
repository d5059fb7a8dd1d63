using System.Collections;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>A coin-type card: the coin type's data, sold and upgraded on the coin panel.</summary>
public partial class CoinUIPersonal : UpgradeCard
{
    /// <summary>The wallet's cap; a value upgrade never goes past it.</summary>
    public const double ValueCap = 9.99999999999999e307;

    public int CoinID;
    public bool isSecret;
    public string CoinName = "";
    public double CoinValue;
    public double Max;
    public float IncreamentInValue;
    public float UpgradeCostMultiplier;
    public Text? coinValueText;
    public Text? coinUpgradeCostText;
    public Text? coinNameText;
    public Button? upgradeCoinBtn;
    public Image? upgradeArrow;
    public Image? iconImage;
    /// <summary>Target of the upgrade highlight; a card without it never runs the highlight.</summary>
    public Image? upgradeImage;
    public ColorRGBA upgradeColor;
    /// <summary>Its texture is the face of spawned coins of this type.</summary>
    public Sprite? coinSprite;
    /// <summary>The material colour of spawned coins of this type.</summary>
    public ColorRGBA coinColor = new(1, 1, 1, 1);
    public LongClickButton? longCLickBtn;
    /// <summary>Set while the highlight owns the card's colours.</summary>
    public bool isTutorial;

    // The backing image of the upgrade button: the image on the arrow's parent.
    private Image? backingImage;

    public static string RevealedKey(int id) => "revealed" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        isTutorial = false;
        if (upgradeImage != null && Engine.Prefs.GetInt("UpgradeTutorial") <= 1)
        {
            StartRoutine(UpgradeTutorialAnim());
            isTutorial = true;
        }
    }

    protected override void Start()
    {
        // The saved values must be on the card before its labels are written.
        coinStateManager.instance?.RestoreStates();

        longCLickBtn = GetComponent<LongClickButton>();
        longCLickBtn?.onLongClick.AddListener(UpgradeCoin);
        iconImage = Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        CoinID = Transform.SiblingIndex;
        SetText(coinValueText, PlayerDBManager.FormatNumber(CoinValue));
        SetText(coinUpgradeCostText, PlayerDBManager.FormatNumber(UpgradeCost));
        upgradeCoinBtn?.OnClick.AddListener(UpgradeCoin);
        if (Transform.ChildCount > 3 && Transform.GetChild(3).ChildCount > 0)
        {
            var arrow = Transform.GetChild(3).GetChild(0);
            upgradeArrow = arrow.GameObject.GetComponent<Image>();
            backingImage = arrow.Parent?.GameObject.GetComponent<Image>();
        }
        updateColor();
        if (isSecret) SetText(coinNameText, "???");
        if (Engine.Prefs.GetInt(RevealedKey(CoinID)) == 1) revealCoin();
    }

    protected override void Update()
    {
        if (CoinValue >= Max)
        {
            if (coinUpgradeCostText != null)
            {
                coinUpgradeCostText.Value = "MAX";
                coinUpgradeCostText.Alignment = TextAnchor.MiddleCenter;
            }
            CoinValue = Max;
            SetText(coinValueText, MaxText());
        }
        updateColor();
    }

    // The maximum's text, made once: a maxed card rewrites its value label every frame without allocating.
    private string? maxText;
    private double maxTextOf = double.NaN;

    private string MaxText()
    {
        if (maxText == null || !maxTextOf.Equals(Max))
        {
            maxText = PlayerDBManager.FormatNumber(Max);
            maxTextOf = Max;
        }
        return maxText;
    }

    /// <summary>Affordable or not: the button's backing and the arrow take their colours; a maxed card hides its arrow.</summary>
    public void updateColor()
    {
        if (isTutorial) return;
        PaintButton(CoinValue >= Max, backingImage, upgradeArrow);
    }

    /// <summary>Shows a secret card's face and name, and the revealed arrow.</summary>
    public void revealCoin()
    {
        if (isSecret)
        {
            if (iconImage != null) iconImage.Sprite = coinSprite;
            SetText(coinNameText, CoinName);
        }
        if (upgradeArrow != null && coinStateManager.instance != null) upgradeArrow.Sprite = coinStateManager.instance.arrowSprite;
    }

    /// <summary>One press: the first buy of the coin type, or one value upgrade. The card states and the coin
    /// order are saved after every press, bought or not.</summary>
    public void UpgradeCoin()
    {
        var wallet = PlayerDBManager.instance;
        var order = GameController.instance?.CoinsOrder;
        if (wallet != null && order != null && wallet.coins >= UpgradeCost && CoinValue < Max)
        {
            bool firstBuy = !order.Contains(CoinID);
            if (firstBuy)
            {
                order.Add(CoinID);
                Engine.Prefs.SetInt("UpgradeTutorial", 2);
            }
            Engine.Prefs.SetInt(RevealedKey(CoinID), 1);
            revealCoin();
            if (firstBuy)
            {
                wallet.Coins = wallet.coins - UpgradeCost;
            }
            else
            {
                double grown = CoinID == 0 ? CoinValue + IncreamentInValue : CoinValue * IncreamentInValue;
                CoinValue = Math.Min(grown, ValueCap);
                wallet.Coins = wallet.coins - UpgradeCost;
                UpgradeCost *= UpgradeCostMultiplier;
                SetText(coinValueText, PlayerDBManager.FormatNumber(CoinValue));
                SetText(coinUpgradeCostText, PlayerDBManager.FormatNumber(UpgradeCost));
            }
            GameSounds.Bought();
        }
        // Short of coins: the card shakes and says so; a maxed card only sounds the refusal.
        else if (CoinValue < Max && GetComponent<RefusedShake>() is { } shake) shake.Refuse();
        else GameSounds.Refused();
        coinStateManager.instance?.saveState();
        if (order != null) SaveLoadManager.SaveList(order, SaveSet.CoinOrderName);
        updateColor();
    }

    /// <summary>The upgrade highlight: waits for the tap tutorial to end, then pulses the highlight image
    /// towards <see cref="upgradeColor"/> until the first coin type is bought.</summary>
    public IEnumerator<Wait> UpgradeTutorialAnim()
    {
        static int K() => Engine.Prefs.GetInt("UpgradeTutorial");
        if (K() > 1) yield break;
        while (true)
        {
            while (K() == 0) yield return Wait.Seconds(0.1f);
            var image = upgradeImage!;
            var defColor = image.Color;
            for (float i = 0; i <= 1f; i += 0.02f)
            {
                float s = MathF.Sin(i * MathF.PI);
                image.Color = new ColorRGBA(
                    defColor.R + s * (upgradeColor.R - defColor.R),
                    defColor.G + s * (upgradeColor.G - defColor.G),
                    defColor.B + s * (upgradeColor.B - defColor.B),
                    1f);
                yield return Wait.PhysicsStep;
            }
            image.Color = defColor;
            yield return Wait.Seconds(0.05f);
            if (K() != 1) { isTutorial = false; yield break; }
            yield return Wait.PhysicsStep;
            if (K() > 1) { isTutorial = false; yield break; }
        }
    }

    // ---- helpers without callers in the game; a test control may be bound to them ----
    public void AddCoin()
    {
        var w = PlayerDBManager.instance;
        if (w != null) w.Coins = w.coins * 105;
    }

    public void AddDiamonds()
    {
        var w = PlayerDBManager.instance;
        if (w != null) w.Diamonds = w.diamonds + 500;
    }

    public void resetCoin()
    {
        var w = PlayerDBManager.instance;
        if (w != null) w.Coins = 1000;
    }

    public void DeleteAll() => Engine.Prefs.DeleteAll();

    private static void SetText(Text? label, string text)
    {
        if (label != null && !ReferenceEquals(label.Value, text)) label.Value = text;
    }
}
