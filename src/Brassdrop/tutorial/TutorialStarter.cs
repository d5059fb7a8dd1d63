using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Starts the tap tutorial once, when the main screen is up and in view: after the wallet's start-up
/// (one frame after start-up) and once no settings panel covers the screen. A first run opens the welcome page
/// of the settings, whose pause request then reaches a tutorial that has not started and only logs; the hints
/// begin when the player closes the page, instead of running unseen behind it.</summary>
public sealed class TutorialStarter : Behaviour
{
    public Tutorial? tutorial;

    protected override void Start() => StartRoutine(StartWhenInView());

    private IEnumerator<Wait> StartWhenInView()
    {
        // Two frames: the wallet's start-up routine runs in the frame after start-up and may open the settings.
        yield return Wait.Frame;
        yield return Wait.Frame;
        yield return Wait.Until(NotCovered);
        if (tutorial != null && !tutorial.Destroyed) tutorial.StartAnimation();
    }

    private static readonly Func<bool> NotCovered = () => !SettingsShown();

    private static bool SettingsShown()
    {
        var screen = CanvasManager.instance;
        return !IsGone(screen) && screen!.SettingsPanel is { } panel && panel.ActiveInHierarchy;
    }
}
