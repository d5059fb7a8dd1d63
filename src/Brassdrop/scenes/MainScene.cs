using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Scene 1 "_Main": the boot scene. It opens the game scene once the start-up work is done.</summary>
public static class MainScene
{
    public static void Build(Scene scene)
    {
        var go = new GameObject("StartupManager");
        go.AddComponent<StartupManager>();
    }
}

/// <summary>Opens "MenuScreen" once the boot scene has started.</summary>
public sealed class StartupManager : Behaviour
{
    protected override void Start() => Engine.Scenes.LoadScene(GameScenes.Menu);
}
