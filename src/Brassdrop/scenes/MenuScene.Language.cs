/*
 * Runs as the last build step, when the labels it works over already exist.
 */
using Brassdrop.Platform;

namespace Brassdrop;

public static partial class MenuScene
{
    private static partial void BuildLanguage(Scene scene) => LanguageBuilder.Build(scene);
}
