using Brassdrop.Platform;

namespace Brassdrop;

public static partial class MenuScene
{
    /// <summary>Physics layer of the table's items (coins, diamonds, question boxes). The table itself, its
    /// moving parts and its trigger volumes stay on layer 0. Layer 8 (ignores 0 and 9) is for effect bodies.</summary>
    public const int ItemLayer = 9;

    private static partial void BuildTable(Scene scene) => TableBuilder.Build(TableLayout.Load());
}
