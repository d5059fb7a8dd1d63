using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>What the table did since the counters were last reset (the headless run's summary).</summary>
public static class TableStats
{
    public static int TimedDropped, TappedDropped, Restored, DiamondsDropped, QuestionBoxesDropped;
    public static int CoinsCaught, DiamondsCaught, QuestionBoxesCaught, CoinsDestroyed, OthersDestroyed;

    /// <summary>Items removed by each destroyer, by the destroyer's name.</summary>
    public static readonly Dictionary<string, int> DestroyedBy = new();

    /// <summary>Coins that left the table, by the way they left (the probe's count, indexed by <see cref="CoinExit"/>).</summary>
    public static readonly int[] CoinsLeft = new int[Enum.GetValues<CoinExit>().Length];

    /// <summary>Times the probe found a coin's centre inside a solid part, or sunk into the playfield (a falling coin
    /// can knock one in for a step or two), and coins that stayed inside a part.</summary>
    public static int KnocksIntoParts, KnocksIntoFloor, CoinsStuck;

    public static int Left(CoinExit exit) => CoinsLeft[(int)exit];

    public static void Reset()
    {
        DestroyedBy.Clear();
        Array.Clear(CoinsLeft);
        TimedDropped = TappedDropped = Restored = DiamondsDropped = QuestionBoxesDropped = 0;
        CoinsCaught = DiamondsCaught = QuestionBoxesCaught = CoinsDestroyed = OthersDestroyed = 0;
        KnocksIntoParts = KnocksIntoFloor = CoinsStuck = 0;
    }

    /// <summary>The coins in the live-coin list whose bodies still exist.</summary>
    public static int LiveCoins()
    {
        var keeper = coinStateManager.instance;
        if (Component.IsGone(keeper)) return 0;
        int n = 0;
        foreach (var c in keeper!.RealCoins) if (!Component.IsGone(c)) n++;
        return n;
    }
}
