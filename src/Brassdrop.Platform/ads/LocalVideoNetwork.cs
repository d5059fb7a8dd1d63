namespace Brassdrop.Platform;

/// <summary>How the local video stand-in behaves.</summary>
public sealed class LocalVideoSettings
{
    /// <summary>Seconds of game time a load takes.</summary>
    public float LoadDelaySeconds { get; set; } = 1.5f;
    /// <summary>The share of loads that find a video: 1 every load, 0 none.</summary>
    public float FillRate { get; set; } = 1f;
    /// <summary>Seconds of game time a video plays before its reward is earned.</summary>
    public float VideoSeconds { get; set; } = 5f;
    /// <summary>Tests and headless runs: a load is done by the next frame and a show plays no video, it reports
    /// the reward and the close at once.</summary>
    public bool Instant { get; set; }

    /// <summary>The settings of tests and headless runs.</summary>
    public static LocalVideoSettings InstantMode() => new() { Instant = true, LoadDelaySeconds = 0f, VideoSeconds = 0f };
}

/// <summary>The video the local stand-in is playing. The game draws it (a countdown, an animation, a close button)
/// and calls <see cref="Close"/> when the player closes it.</summary>
public sealed class LocalVideo
{
    private readonly LocalVideoNetwork network;

    internal LocalVideo(LocalVideoNetwork network, string adUnitId, float length)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Length = length;
    }

    public string AdUnitId { get; }
    /// <summary>Seconds the video lasts.</summary>
    public float Length { get; }
    /// <summary>Seconds of it played so far.</summary>
    public float Elapsed { get; internal set; }
    public float Remaining => MathF.Max(0f, Length - Elapsed);
    /// <summary>Played to its end: closing it now earns the reward.</summary>
    public bool Finished => Elapsed >= Length;
    /// <summary>Still on screen.</summary>
    public bool IsOpen { get; internal set; } = true;

    /// <summary>The player closes the video: after its end the reward is reported and then the close; before it,
    /// only the close.</summary>
    public void Close() => network.CloseVideo(this);
}

/// <summary>The local stand-in for a rewarded-video network. A load finishes after a short delay and finds a video
/// at the fill rate; a show plays a video of a few seconds that the game draws from <see cref="Showing"/>. Loads
/// and shows can be made to fail for tests. Every notification is raised on the main thread, at the start of the
/// frame after the event that caused it.</summary>
public sealed class LocalVideoNetwork : ISkippableVideoNetwork, IFrameSystem
{
    public const string NoFillMessage = "No fill";
    public const string NotReadyMessage = "The ad is not ready.";
    public const string BusyMessage = "Another video is showing.";

    // Its own generator, so whether a video fills never shifts the game's random sequence.
    private readonly GameRandom fill;
    private readonly List<LocalRewardedAd> loading = new();
    private List<Action> posted = new(), delivering = new();
    private GameClock? clock;
    private ILog? log;

    public LocalVideoNetwork(LocalVideoSettings? settings = null, int seed = 1)
    {
        Settings = settings ?? new LocalVideoSettings();
        fill = new GameRandom(seed);
    }

    public LocalVideoSettings Settings { get; }

    /// <summary>The player's choice to skip videos: a show then reports the reward and the close at once.</summary>
    public bool SkipVideos { get; set; }

    /// <summary>While set, every load fails with this message.</summary>
    public string? LoadFailure { get; set; }

    /// <summary>While set, every show fails with this message.</summary>
    public string? ShowFailure { get; set; }

    /// <summary>The video on screen, or null.</summary>
    public LocalVideo? Showing { get; private set; }

    /// <summary>Loads asked for and shows begun since the network was made.</summary>
    public int LoadsStarted { get; private set; }
    public int ShowsStarted { get; private set; }

    public IRewardedAd CreateRewardedAd(string adUnitId) => new LocalRewardedAd(this, adUnitId ?? "");

    /// <summary>Joins a game: the network follows its clock and raises its notifications in its frames.</summary>
    internal void Attach(EngineContext ctx)
    {
        clock = ctx.Clock;
        log = ctx.Log;
        if (!ctx.FrameSystems.Contains(this)) ctx.FrameSystems.Add(this);
    }

    private double Now => clock?.FrameTime ?? 0d;

    public void BeforeUpdate(EngineContext ctx)
    {
        clock = ctx.Clock;
        log = ctx.Log;
        if (loading.Count > 0) FinishDueLoads(ctx.Clock.FrameTime);
        if (Showing is { } video) video.Elapsed += ctx.Clock.DeltaTime;
        if (posted.Count > 0) Deliver();
    }

    internal void BeginLoad(LocalRewardedAd ad)
    {
        LoadsStarted++;
        ad.LoadDueAt = Now + (Settings.Instant ? 0f : MathF.Max(0f, Settings.LoadDelaySeconds));
        loading.Add(ad);
    }

    private void FinishDueLoads(double now)
    {
        for (int i = 0; i < loading.Count; i++)
        {
            var ad = loading[i];
            if (ad.LoadDueAt > now + 1e-7) continue;
            loading.RemoveAt(i--);
            string? failure = LoadFailure;
            if (failure == null && Settings.FillRate < 1f && !(fill.Range(0f, 1f) < Settings.FillRate)) failure = NoFillMessage;
            if (failure != null)
            {
                ad.State = LocalRewardedAd.Phase.Failed;
                Post(() => ad.RaiseFailedToLoad(failure));
            }
            else
            {
                ad.State = LocalRewardedAd.Phase.Ready;
                Post(ad.RaiseLoaded);
            }
        }
    }

    internal void Show(LocalRewardedAd ad)
    {
        if (ad.State != LocalRewardedAd.Phase.Ready) { Post(() => ad.RaiseFailedToShow(NotReadyMessage)); return; }
        if (Showing != null) { Post(() => ad.RaiseFailedToShow(BusyMessage)); return; }
        // A video is spent by its show, whatever comes of it.
        ad.State = LocalRewardedAd.Phase.Shown;
        if (ShowFailure is { } failure) { Post(() => ad.RaiseFailedToShow(failure)); return; }
        ShowsStarted++;
        Post(ad.RaiseOpening);
        if (SkipVideos || Settings.Instant || Settings.VideoSeconds <= 0f)
        {
            Post(ad.RaiseEarned);
            Post(ad.RaiseClosed);
            return;
        }
        var video = new LocalVideo(this, ad.AdUnitId, Settings.VideoSeconds);
        currentAd = ad;
        Showing = video;
    }

    private LocalRewardedAd? currentAd;

    internal void CloseVideo(LocalVideo video)
    {
        if (video != Showing || currentAd is not { } ad) return;
        Showing = null;
        currentAd = null;
        video.IsOpen = false;
        if (video.Finished) Post(ad.RaiseEarned);
        Post(ad.RaiseClosed);
    }

    private void Post(Action notification) => posted.Add(notification);

    private void Deliver()
    {
        (delivering, posted) = (posted, delivering);
        foreach (var n in delivering)
        {
            try { n(); }
            catch (Exception e) { log?.Error($"a video notification failed: {e}"); }
        }
        delivering.Clear();
    }
}

/// <summary>One rewarded ad of the local stand-in.</summary>
internal sealed class LocalRewardedAd(LocalVideoNetwork network, string adUnitId) : IRewardedAd
{
    internal enum Phase { New, Loading, Ready, Failed, Shown }

    /// <summary>What the local stand-in reports a watched video as.</summary>
    public static readonly AdReward Reward = new("Reward", 1);

    internal Phase State;
    internal double LoadDueAt;

    public string AdUnitId { get; } = adUnitId;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<string>? OnAdFailedToShow;
    public event Action<AdReward>? OnUserEarnedReward;
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // One load per ad object, as a network's ad objects are: a new video needs a new object.
        if (State != Phase.New) return;
        State = Phase.Loading;
        network.BeginLoad(this);
    }

    public bool IsLoaded() => State == Phase.Ready;

    public void Show() => network.Show(this);

    internal void RaiseLoaded() => OnAdLoaded?.Invoke();
    internal void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(message);
    internal void RaiseOpening() => OnAdOpening?.Invoke();
    internal void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(message);
    internal void RaiseEarned() => OnUserEarnedReward?.Invoke(Reward);
    internal void RaiseClosed() => OnAdClosed?.Invoke();
}
