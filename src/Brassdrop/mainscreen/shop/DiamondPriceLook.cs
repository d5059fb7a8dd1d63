using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>A diamond shop button: coloured as affordable while the wallet holds the diamonds it needs, greyed
/// otherwise (a press then changes nothing). A multiplier step's button also names the multiplier it would give.</summary>
public sealed class DiamondPriceLook : Behaviour
{
    /// <summary>Diamonds the purchase needs (a multiplier step needs one more than its cost).</summary>
    public int need;
    public Image? backing;
    public ColorRGBA affordableColor;
    public ColorRGBA tooDearColor;
    /// <summary>A multiplier step's label, and its step (2, 8 or 16); 0 for a time warp.</summary>
    public Text? stepLabel;
    public int step;

    private int shownDiamonds = -1, shownMultiplier = -1;

    /// <summary>Writes the refusal note of a shop row: the text of <paramref name="key"/> in the language now, with
    /// "{0}" the diamonds needed.</summary>
    public static void SayRefusal(RefusedShake refusal, string key, int need)
    {
        if (refusal.Note?.Transform.Find("Text")?.GameObject.GetComponent<Text>() is not { } label) return;
        var manager = LocalizationManager.instance;
        string text = !IsGone(manager) && manager!.GetIsReady() ? manager.GetLocalizedText(key) : label.Value;
        label.Value = text.Replace("{0}", need.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    protected override void Start() => Refresh();

    // Rewritten only when the wallet's diamonds or multiplier change, so a steady frame allocates nothing.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        var wallet = PlayerDBManager.instance;
        if (IsGone(wallet)) return;
        if (wallet!.diamonds != shownDiamonds)
        {
            shownDiamonds = wallet.diamonds;
            if (backing != null) backing.Color = shownDiamonds >= need ? affordableColor : tooDearColor;
        }
        if (stepLabel != null && wallet.multipliers != shownMultiplier)
        {
            shownMultiplier = wallet.multipliers;
            int next = shownMultiplier == 1 ? step : shownMultiplier + step;
            stepLabel.Value = "x" + next.ToString(CultureInfo.InvariantCulture);
        }
    }
}
