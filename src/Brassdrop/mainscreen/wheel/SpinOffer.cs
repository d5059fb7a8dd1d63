using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The offer of a spin when a question box is caught: the wheel with the watch-to-spin panel. While the
/// wheel is spinning or shows its prize the offer waits and is made once that prize has been collected (a second
/// spin now would turn the same wheel twice); while the settings are open it waits for them to close, instead of
/// opening hidden behind them. More boxes caught meanwhile still make one offer.</summary>
internal sealed class SpinOffer(CanvasManager screen)
{
    public bool Waiting { get; private set; }

    public void Show()
    {
        Engine.Log.Info("watch to spin is called");
        if (WheelBusy)
        {
            Waiting = true;
            Engine.Log.Info("the wheel is busy: the spin offer of this question box waits for its prize to be collected");
            return;
        }
        if (screen.SettingsPanel is { Destroyed: false, ActiveSelf: true })
        {
            if (!Waiting) Engine.Log.Info("the spin offer waits for the settings to close");
            Waiting = true;
            return;
        }
        Waiting = false;
        if (screen.UIwheel != null && !screen.UIwheel.Destroyed) screen.UIwheel.SetActive(true);
        if (screen.watchtospinPanel != null && !screen.watchtospinPanel.Destroyed) screen.watchtospinPanel.SetActive(true);
    }

    /// <summary>Each frame: a waiting offer opens once the settings have closed (and the wheel is free).</summary>
    public void WhenFree()
    {
        if (Waiting && !WheelBusy && screen.SettingsPanel is not { Destroyed: false, ActiveSelf: true }) Show();
    }

    /// <summary>The prize has been collected: the offer of a box caught meanwhile comes now.</summary>
    public void AfterPrize()
    {
        if (Waiting && !WheelBusy) Show();
    }

    public void Decline()
    {
        screen.watchtospinPanel?.SetActive(false);
        if (!WheelBusy) screen.UIwheel?.SetActive(false);
    }

    public static bool WheelBusy =>
        uiWheelScript.instance is { Destroyed: false } w && (w.startWheel || w.ASpanel is { Destroyed: false, ActiveSelf: true });
}
