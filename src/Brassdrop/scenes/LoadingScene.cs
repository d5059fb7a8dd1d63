using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Scene 0: the loading screen.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var go = new GameObject("SceneLoader");
        go.AddComponent<LoadNextSceneAfter>();
    }

    /// <summary>Opens scene 1 after three seconds.</summary>
    private sealed class LoadNextSceneAfter : Behaviour
    {
        protected override void Start() => Invoke(() => Engine.Scenes.LoadScene(1), 3f);
    }
}
