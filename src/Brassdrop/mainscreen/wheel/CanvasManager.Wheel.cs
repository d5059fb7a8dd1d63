namespace Brassdrop;

// The wheel on the main screen: the offer of a spin when a question box is caught, and collecting the prize.
public partial class CanvasManager
{
    /// <summary>A spin offer waits for the wheel: a question box was caught while it was spinning or showing a
    /// prize, or while the settings were open. One offer at a time.</summary>
    public bool spinOfferWaiting => spinOffer.Waiting;

    /// <summary>A caught question box: the wheel with the offer to watch a video for a spin.</summary>
    public void WatchtoSpinPanel() => spinOffer.Show();

    /// <summary>The player turns the spin offer down: the offer and the idle wheel close.</summary>
    public void DeclineSpinOffer() => spinOffer.Decline();

    /// <summary>Whether the wheel is spinning or showing a prize not yet collected.</summary>
    public static bool WheelBusy => SpinOffer.WheelBusy;

    /// <summary>The wheel's collect button: the prize once, at once and without flying coins; the wheel closes.</summary>
    public void Gather1() => wheelPrize.Collect();

    /// <summary>The wheel's collect-doubled button: prepares reward 5; the disc goes back to its rest angle.</summary>
    public void Gather2() => wheelPrize.PrepareDoubled();
}
