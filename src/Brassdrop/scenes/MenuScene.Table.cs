/*
 * Loads the table layout and builds from it, after the managers and before the screen.
 */
using Brassdrop.Platform;

namespace Brassdrop;

public static partial class MenuScene
{
    private static partial void BuildTable(Scene scene) => TableBuilder.Build(TableLayout.Load());
}
