using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The settings row that turns the videos off: the network then grants every video's reward at once.
/// The choice is kept in the prefs.</summary>
public sealed class SkipVideosToggle : Behaviour
{
    public Image? Box;
    public Sprite? On;
    public Sprite? Off;

    protected override void OnEnable() => Show();

    /// <summary>The row's button.</summary>
    public void Toggle()
    {
        AdmobVideoAd.SkipVideos = !AdmobVideoAd.SkipVideos;
        Show();
    }

    private void Show()
    {
        if (Box != null) Box.Sprite = AdmobVideoAd.SkipVideos ? On : Off;
    }
}
