using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>A table-upgrade card: sells one table statistic, chosen by <see cref="Name"/>.</summary>
public class upgradesScript : UpgradeCard
{
    /// <summary>Selects the statistic ("s", "h", "p", "wh", "ww") and names the saved card state.</summary>
    public new string Name = "";
    public double Value;
    public float increamentInValue;
    public float upgradeCostMultiplier;
    public float maximum;
    public Text? ValueText;
    public Text? UpgradeCostText;
    public Button? UpgradeBTN;
    /// <summary>The upgrade arrow; the image on its parent is the button's backing.</summary>
    public Image? upgradeArrow;
    public GameObject[] flashingObjs = [];
    public ColorRGBA flashColor;
    public bool WholeNumber;

    /// <summary>The value label's text: a whole number, or one decimal digit.</summary>
    public string ValueLabelText
    {
        get
        {
            // Kept while the value stays the same: a maxed card rewrites its label every frame.
            if (valueText == null || !valueTextOf.Equals(Value) || valueTextWhole != WholeNumber)
            {
                valueText = WholeNumber
                    ? Value.ToString("0", CultureInfo.InvariantCulture)
                    : Value.ToString("0.0", CultureInfo.InvariantCulture);
                valueTextOf = Value;
                valueTextWhole = WholeNumber;
            }
            return valueText;
        }
    }

    private string? valueText;
    private double valueTextOf = double.NaN;
    private bool valueTextWhole;
    private Image? backing;

    protected override void Start()
    {
        // The saved values must be on the card before its labels are written.
        upgradesStatesManager.instance?.RestoreStates();

        SetText(ValueText, ValueLabelText);
        SetText(UpgradeCostText, PlayerDBManager.FormatNumber(UpgradeCost));
        UpgradeBTN?.OnClick.AddListener(UpgradeSpeed);
        updateColor();
    }

    protected override void Update()
    {
        if (Value >= maximum)
        {
            if (UpgradeCostText != null)
            {
                UpgradeCostText.Value = "MAX";
                UpgradeCostText.Alignment = TextAnchor.MiddleCenter;
            }
            Value = maximum;
            SetText(ValueText, ValueLabelText);
        }
        updateColor();
    }

    public void updateColor()
    {
        // The image on the arrow's parent is the button's backing.
        if (backing == null || backing.Destroyed) backing = upgradeArrow?.Transform.Parent?.GameObject.GetComponent<Image>();
        PaintButton(Value >= maximum, backing, upgradeArrow);
    }

    /// <summary>One upgrade: only when the wallet holds more than the price (strictly).</summary>
    public void UpgradeSpeed()
    {
        var wallet = PlayerDBManager.instance;
        if (wallet != null && UpgradeCost < wallet.coins)
        {
            if (Value >= maximum) return;
            RaiseStatistic(wallet);
            Value += increamentInValue;
            wallet.Coins = wallet.coins - UpgradeCost;
            UpgradeCost *= upgradeCostMultiplier;
            SetText(ValueText, ValueLabelText);
            SetText(UpgradeCostText, PlayerDBManager.FormatNumber(UpgradeCost));
            GameSounds.Bought();
        }
        // Short of coins: the card shakes and says so; a maxed card only sounds the refusal.
        else if (Value < maximum && GetComponent<RefusedShake>() is { } shake) shake.Refuse();
        else GameSounds.Refused();
        updateColor();
        upgradesStatesManager.instance?.SaveState();
    }

    // The wallet statistic of this card, the table refresh it needs and the flash group that shows it.
    private void RaiseStatistic(PlayerDBManager wallet)
    {
        var table = GameController.instance;
        switch (Name)
        {
            case "s":
                wallet.BlueWallsSpeed = wallet.blueWallsSpeed + 0.13f;
                Flash(1);
                break;
            case "h":
                wallet.PusherHeight = wallet.pusherHeight + 0.036f;
                table?.SetPusherHeight();
                Flash(1);
                break;
            case "p":
                wallet.CoinProductionSpeed = wallet.coinProductionSpeed + 1.0f;
                break;
            case "wh":
                wallet.BlueWallsHeight = wallet.blueWallsHeight + 0.363f;
                table?.SetBlueWallsScale();
                Flash(2);
                break;
            case "ww":
                wallet.BlueWallsWidth = wallet.blueWallsWidth + 0.1f;
                table?.SetBlueWallsScale();
                Flash(2);
                break;
        }
    }

    private void Flash(int id) => FlashObj.me?.StartFlashObj(flashingObjs, flashColor, id);

    private static void SetText(Text? label, string text)
    {
        if (label != null && !ReferenceEquals(label.Value, text)) label.Value = text;
    }
}
