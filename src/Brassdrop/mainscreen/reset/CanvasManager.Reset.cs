using Brassdrop.Platform;

namespace Brassdrop;

// The reset page's confirming button.
public partial class CanvasManager
{
    /// <summary>The reset page's line saying the reset was not done because the copy failed; hidden otherwise.</summary>
    public GameObject? resetFailedNotice
    {
        get => reset.FailedNotice;
        set => reset.FailedNotice = value;
    }

    /// <summary>Copies the save set into backups/, deletes every prefs key and the five save files in their order,
    /// and loads "_Main". When the copy fails nothing is deleted.</summary>
    public void ResetTheGame() => reset.Reset();
}
