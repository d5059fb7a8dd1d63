namespace Brassdrop;

// Coins on their way from the gathered pool to the wallet. A gathering pays the wallet about a second after the
// press, in the middle of the wallet label's pulse; until then its amount is in neither `coins` nor `gatherCoins`.
// It is saved with the wallet coins all the same (the player record's _coins holds coins + the amount on the way),
// so a crash or a kill at any moment of a gathering loses nothing, while the label still counts up at the pulse.
public partial class PlayerDBManager
{
    private double coinsOnTheWay;
    private int gatheringsOnTheWay;

    /// <summary>Coins of gatherings that have left the pool and not yet been paid into <see cref="Coins"/>.</summary>
    public double CoinsOnTheWay => coinsOnTheWay;

    /// <summary>The gather press: the whole pool leaves for the wallet. One save holds the emptied pool and the
    /// amount on its way, so the file never shows the amount twice or not at all. Returns the amount.</summary>
    public double SendPoolOnTheWay()
    {
        double amount = gatherCoins;
        gatherCoins = 0;
        // As the GatherCoins property does, the bonus grows by the new pool, which is nothing.
        AddOnTheWay(amount);
        UpdatePlayerDataBase();
        Canvas?.UpdateGatherCoins();
        return amount;
    }

    /// <summary>Sets an amount from elsewhere (a doubled gathering) on its way to the wallet, and saves.</summary>
    public void SendOnTheWay(double amount)
    {
        AddOnTheWay(amount);
        UpdatePlayerDataBase();
    }

    /// <summary>A gathering arrives: its amount moves from on-the-way into <see cref="Coins"/> in one save, and the
    /// wallet label shows it.</summary>
    public void ArriveFromTheWay(double amount)
    {
        amount = Sane(amount);
        if (--gatheringsOnTheWay <= 0)
        {
            gatheringsOnTheWay = 0;
            coinsOnTheWay = 0; // exactly nothing, whatever the sums rounded to
        }
        else coinsOnTheWay = Math.Max(0, coinsOnTheWay - amount);
        PlayStats.Gathered(amount);
        Coins = coins + amount;
    }

    private void AddOnTheWay(double amount)
    {
        coinsOnTheWay = Capped(coinsOnTheWay + Sane(amount));
        gatheringsOnTheWay++;
    }

    // A gathering never carries a negative or not-a-number amount into the saved coins.
    private static double Sane(double amount) => amount > 0 ? Capped(amount) : 0;

    /// <summary>The wallet's own part of a saved _coins value.</summary>
    private double WalletPartOf(double savedCoins) => coinsOnTheWay > 0 ? Math.Max(0, savedCoins - coinsOnTheWay) : savedCoins;

    /// <summary>What the player record saves as _coins: the wallet and whatever is on its way to it.</summary>
    private double SavedCoins => coinsOnTheWay > 0 ? Capped(coins + coinsOnTheWay) : coins;
}
