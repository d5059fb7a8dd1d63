namespace Brassdrop;

/// <summary>The tags that tell the table's items apart: the catcher credits by them, the press area lets a press
/// through them to the table, the sounds and the probe pick the coins out by them. Saves and the scene hold these
/// words, so they never change.</summary>
public static class ItemTags
{
    public const string Coin = "coin";
    public const string Diamond = "diamond";
    public const string Question = "question";

    /// <summary>Every item's tag: coins, diamonds, question boxes.</summary>
    public static readonly string[] All = [Coin, Diamond, Question];
}
