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
}
