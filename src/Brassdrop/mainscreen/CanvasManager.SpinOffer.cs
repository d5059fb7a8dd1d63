using Brassdrop.Platform;

namespace Brassdrop;

public partial class CanvasManager
{
    /// <summary>A caught question box: the wheel with the offer to watch a video for a spin.</summary>
    public void WatchtoSpinPanel()
    {
        if (watchtospinPanel != null && !watchtospinPanel.Destroyed) watchtospinPanel.SetActive(true);
    }
}
