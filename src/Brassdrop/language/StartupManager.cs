using System.Collections;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Holds the boot scene until the language manager has loaded its table, then opens "MenuScreen".</summary>
public sealed class StartupManager : Behaviour
{
    protected override void Start() => StartRoutine(OpenWhenReady());

    private IEnumerator OpenWhenReady()
    {
        while (LocalizationManager.instance is not { Destroyed: false } manager || !manager.GetIsReady())
            yield return null;
        Engine.Scenes.LoadScene(GameScenes.Menu);
    }
}
