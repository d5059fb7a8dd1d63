namespace Brassdrop;

/// <summary>Coins on their way from the gathered pool to the wallet. A gathering pays the wallet about a second after
/// the press, in the middle of the wallet label's pulse; until then its amount is in neither `coins` nor
/// `gatherCoins`. It is saved with the wallet coins all the same (the player record's _coins holds coins + the amount
/// on the way), so a crash or a kill at any moment of a gathering loses nothing, while the label still counts up at
/// the pulse.</summary>
public sealed class GatheringsOnTheWay
{
    private double amount;
    private int gatherings;

    /// <summary>Coins of gatherings that have left the pool and not yet been paid into the wallet.</summary>
    public double Amount => amount;

    /// <summary>A gathering of <paramref name="coins"/> sets off.</summary>
    public void Add(double coins)
    {
        amount = PlayerDBManager.Capped(amount + Sane(coins));
        gatherings++;
    }

    /// <summary>A gathering arrives: its amount leaves the way. Returns what it pays into the wallet.</summary>
    public double Arrive(double coins)
    {
        coins = Sane(coins);
        if (--gatherings <= 0)
        {
            gatherings = 0;
            amount = 0; // exactly nothing, whatever the sums rounded to
        }
        else amount = Math.Max(0, amount - coins);
        return coins;
    }

    /// <summary>The wallet's own part of a saved _coins value.</summary>
    public double WalletPartOf(double savedCoins) => amount > 0 ? Math.Max(0, savedCoins - amount) : savedCoins;

    /// <summary>What the player record saves as _coins: the wallet's <paramref name="coins"/> and whatever is on its way to it.</summary>
    public double SavedCoins(double coins) => amount > 0 ? PlayerDBManager.Capped(coins + amount) : coins;

    // A gathering never carries a negative or not-a-number amount into the saved coins.
    private static double Sane(double coins) => coins > 0 ? PlayerDBManager.Capped(coins) : 0;
}
