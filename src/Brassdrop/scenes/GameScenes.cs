using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The game's composition root: the scene list every host uses.</summary>
public static class GameScenes
{
    public const string Loading = "Loading";
    public const string Main = "_Main";
    public const string Menu = "MenuScreen";

    /// <summary>Registers the scenes in their build order: 0 "Loading", 1 "_Main", 2 "MenuScreen".</summary>
    public static void Configure(EngineContext ctx)
    {
        ctx.Scenes.Register(Loading, LoadingScene.Build);
        ctx.Scenes.Register(Main, BootScene.Build);
        ctx.Scenes.Register(Menu, MenuScene.Build);
    }
}
