namespace Brassdrop;

// Pause and resume requests. A rewarded video, a settings page or the gather panel only record a request here; the
// tap tutorial takes it up on its next frame.
public partial class Tutorial
{
    /// <summary>The pending request: 0 none, 1 pause, 2 resume. A later request overwrites one not yet taken up.</summary>
    public int stopPattern;

    /// <summary>Asks the tutorial to pause.</summary>
    public void Stop() => stopPattern = 1;

    /// <summary>Asks the tutorial to resume.</summary>
    public void Restart() => stopPattern = 2;
}
