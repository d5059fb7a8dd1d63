/*
 * Fills the managers step, which runs before the table and main screen are built.
 */
using Brassdrop.Platform;

namespace Brassdrop;

public static partial class MenuScene
{
    private static partial void BuildManagers(Scene scene) => ManagersBuilder.Build();
}
