/*
 * Loads the screen content first, then passes it with the scene to a single-use builder.
 */
using Brassdrop.Platform;

namespace Brassdrop;

public static partial class MenuScene
{
    private static partial void BuildMainScreen(Scene scene) => new MainScreenBuilder(scene, ScreenContent.Load()).Build();
}
