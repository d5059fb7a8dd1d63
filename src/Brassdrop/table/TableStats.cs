using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>What the table did since the counters were last reset (the headless run's summary).</summary>
public static class TableStats
{
    public static int TimedDropped, TappedDropped, Restored, DiamondsDropped, QuestionBoxesDropped;
    public static int CoinsCaught, DiamondsCaught, QuestionBoxesCaught, CoinsDestroyed, OthersDestroyed;

    /// <summary>Items removed by each destroyer, by the destroyer's name.</summary>
    public static readonly Dictionary<string, int> DestroyedBy = new();

    public static void Reset()
    {
        DestroyedBy.Clear();
        TimedDropped = TappedDropped = Restored = DiamondsDropped = QuestionBoxesDropped = 0;
        CoinsCaught = DiamondsCaught = QuestionBoxesCaught = CoinsDestroyed = OthersDestroyed = 0;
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
