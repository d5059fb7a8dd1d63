namespace Brassdrop.Platform;

/// <summary>A rewarded-video ad network: it makes rewarded ad objects for an ad unit id. The game sees only this
/// interface; the local stand-in (<see cref="LocalVideoNetwork"/>) or a real network sits behind it.</summary>
public interface IRewardedVideoNetwork
{
    /// <summary>A new rewarded ad object for the placement <paramref name="adUnitId"/>, not yet loaded.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>A network that can be told to skip its videos: a show then reports the reward as earned and the video
/// as closed at once, through the same notifications.</summary>
public interface ISkippableVideoNetwork : IRewardedVideoNetwork
{
    bool SkipVideos { get; set; }
}

/// <summary>What a load asks the network for. The default request carries no targeting.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    /// <summary>A request without targeting.</summary>
    public static AdRequest Default() => new();
}

/// <summary>What a watched video grants, as the network names it.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>One rewarded video: loaded once, shown once. Every notification is raised on the main thread.</summary>
public interface IRewardedAd
{
    string AdUnitId { get; }

    /// <summary>A video is ready to show.</summary>
    event Action? OnAdLoaded;
    /// <summary>The load failed; the text says why.</summary>
    event Action<string>? OnAdFailedToLoad;
    /// <summary>The video has started on screen.</summary>
    event Action? OnAdOpening;
    /// <summary>The video could not be shown; the text says why.</summary>
    event Action<string>? OnAdFailedToShow;
    /// <summary>The player watched the video to its end.</summary>
    event Action<AdReward>? OnUserEarnedReward;
    /// <summary>The video has left the screen.</summary>
    event Action? OnAdClosed;

    /// <summary>Starts loading a video; one of <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/> follows.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Whether a video is loaded and not yet shown.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded video (<see cref="OnAdOpening"/> … <see cref="OnAdClosed"/>), or reports
    /// <see cref="OnAdFailedToShow"/>.</summary>
    void Show();
}
