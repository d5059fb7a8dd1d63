namespace Brassdrop;

// Rewarded videos: the buttons' preparing operations, the grant by reward id and the end of every video.
public partial class CanvasManager
{
    /// <summary>The free-diamond button: prepares reward 2.</summary>
    public void GetFreeDiamond() => VideoCase = VideoRewards.FreeDiamond;

    /// <summary>The watch-to-spin button: prepares reward 11, so the wheel spins when the video closes, watched
    /// to its end or not.</summary>
    public void WheelVideoAds() => VideoCase = VideoRewards.WatchToSpin;

    /// <summary>Grants the reward of <see cref="VideoCase"/>.</summary>
    public void VideoWatchedSucess() => videos.Grant();

    /// <summary>The end of every video: a pending watch-to-spin closes its offer and spins the wheel; whatever
    /// was pending is cleared.</summary>
    public void ClosedVideoAd() => videos.Closed();
}
