/*
 * Copies wallet values into the main screen's labels on request; nothing here watches the wallet,
 * so callers must ask again after each change, and a null label or wallet leaves the old text
 * standing.
 */
using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The HUD's four labels, each rewritten from the wallet after a change of its value.</summary>
internal sealed class HudLabels(CanvasManager screen)
{
    public void Coins()
    {
        if (screen.CoinsText != null && PlayerDBManager.instance is { } w) screen.CoinsText.Value = "$" + w.CoinsString;
    }

    public void Gathered()
    {
        if (PlayerDBManager.instance is not { } w) return;
        // Built once for both labels, so they show the same amount; either may be null without
        // stopping the other.
        string text = "$" + w.GatherCoinsString;
        if (screen.GatherCoinsText != null) screen.GatherCoinsText.Value = text;
        if (screen.GatherCoinsPanelText != null) screen.GatherCoinsPanelText.Value = text;
    }

    public void Diamonds()
    {
        if (screen.DiamondText != null && PlayerDBManager.instance is { } w) screen.DiamondText.Value = w.diamonds.ToString(CultureInfo.InvariantCulture);
    }

    public void Multiplier()
    {
        // The invariant culture keeps the number's format independent of the system's language.
        if (screen.MultiplierText != null && PlayerDBManager.instance is { } w) screen.MultiplierText.Value = "x" + w.multipliers.ToString(CultureInfo.InvariantCulture);
    }
}
