namespace Brassdrop.Desktop;

/// <summary>How many frames a second the window draws: the display's rate while it is in front, at most
/// <see cref="BackgroundFps"/> while another window has the focus (nobody watches it closely, and a software GL
/// driver burns cores on every frame), unless the player keeps the full rate in the background. The game itself
/// plays on unchanged: the fixed-step clock turns the longer frames into as many physics steps as before.</summary>
public sealed class FramePacer(int foregroundFps)
{
    public const int BackgroundFps = 12;

    private readonly int foreground = foregroundFps;

    /// <summary>The frame rate the window runs at now (0: unlimited).</summary>
    public int Current { get; private set; } = foregroundFps;

    /// <summary>The rate for the window's state; true when it changed (the window then sets its target).</summary>
    public bool Update(bool focused, bool fullRateInBackground)
    {
        int want = focused || fullRateInBackground ? foreground
            : foreground > 0 ? Math.Min(foreground, BackgroundFps) : BackgroundFps;
        if (want == Current) return false;
        Current = want;
        return true;
    }
}
