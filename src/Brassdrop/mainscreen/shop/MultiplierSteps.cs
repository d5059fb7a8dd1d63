using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The multiplier steps that diamonds buy: 2, 8 or 16 for 40, 140 or 240 diamonds, bought only with one
/// diamond more than the cost. The first step replaces the starting multiplier 1; later ones add to it.</summary>
internal static class MultiplierSteps
{
    public static void Buy(int multiplier)
    {
        int cost = Cost(multiplier);
        var wallet = PlayerDBManager.instance;
        if (cost == 0 || Component.IsGone(wallet) || wallet!.diamonds < cost + 1) return;
        wallet.Diamonds = wallet.diamonds - cost;
        wallet.Multipliers = wallet.multipliers == 1 ? multiplier : wallet.multipliers + multiplier;
    }

    public static int Cost(int multiplier) => multiplier switch
    {
        2 => 40,
        8 => 140,
        16 => 240,
        _ => 0,
    };
}
