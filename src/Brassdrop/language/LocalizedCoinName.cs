using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Shows a coin-type card's name in the current language. The card writes its own name (the one its
/// saved state is filed under) when it is shown or revealed, and "???" while it is secret; this label replaces
/// the name with the table's text for <see cref="key"/> in the same frame and leaves a secret card alone.</summary>
public sealed class LocalizedCoinName : Behaviour
{
    public CoinUIPersonal? card;
    public string key = "";

    // The text this component last wrote, so a language switch replaces it too.
    private string? shown;

    protected override void LateUpdate()
    {
        var label = card?.coinNameText;
        if (card == null || label == null || label.Destroyed) return;
        string now = label.Value;
        if (!ReferenceEquals(now, shown) && now != card.CoinName) return;
        string want = LocalizationManager.instance is { Destroyed: false } m && m.localizedText.TryGetValue(key, out var t) ? t : card.CoinName;
        if (!ReferenceEquals(now, want)) label.Value = want;
        shown = want;
    }

    /// <summary>The table key of a coin type's name: "coin_" and the lower-case name.</summary>
    public static string KeyOf(string coinName) => "coin_" + coinName.ToLowerInvariant();
}
