using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Holds one rewarded video, loading a new one after each use. Reached through <see cref="me"/>; every
/// video button asks it for a show, and the reward and close of a video end in <see cref="CanvasManager"/>.</summary>
public class AdmobVideoAd : Behaviour
{
    public static AdmobVideoAd? me;

    /// <summary>The placement the network is asked for (scene data, from content/rewards.json).</summary>
    public string adUnitId = "";
    /// <summary>The video being loaded or ready; replaced by every load.</summary>
    public IRewardedAd? rewardedAd;
    /// <summary>The reward id of the video now showing.</summary>
    public int nowAdvertiseID;
    /// <summary>Game time at which the video was first found not loaded; 0 when no such time is pending.</summary>
    public float missingTime;

    /// <summary>A video is on screen: from its show until it closes or fails to show. Going back then leaves the
    /// panels under it alone, so that what the video pays is not also paid by going back.</summary>
    public bool VideoShowing { get; private set; }

    /// <summary>Whether a press on a video button would show a video now: one is ready and none is on screen.</summary>
    public static bool ReadyNow => !IsGone(me) && !me!.VideoShowing && me.rewardedAd != null && me.rewardedAd.IsLoaded();

    /// <summary>Whether the video holder of the running game has a video on screen.</summary>
    public static bool AVideoShows => !IsGone(me) && me!.VideoShowing;

    /// <summary>After a miss, a new load is asked for once this many seconds have passed.</summary>
    public const float ReloadAfterSeconds = 60f;

    /// <summary>The prefs key of the player's choice to skip videos (1: skip).</summary>
    public const string SkipVideosKey = "SkipVideos";

    protected override void Awake() => me = this;

    protected override void Start()
    {
        ApplySkipSetting();
        LoadAd();
    }

    /// <summary>Whether the network can skip its videos (the local stand-in can; a real network cannot).</summary>
    public static bool CanSkipVideos => Engine.Videos is ISkippableVideoNetwork;

    /// <summary>The player's choice to skip videos, as the prefs keep it.</summary>
    public static bool SkipVideos
    {
        get => Engine.Prefs.GetInt(SkipVideosKey) == 1;
        set
        {
            Engine.Prefs.SetInt(SkipVideosKey, value ? 1 : 0);
            ApplySkipSetting();
        }
    }

    /// <summary>Hands the stored choice to the network. Any value but 1 reads as "play the videos".</summary>
    public static void ApplySkipSetting()
    {
        if (Engine.Videos is ISkippableVideoNetwork n) n.SkipVideos = Engine.Prefs.GetInt(SkipVideosKey) == 1;
    }

    /// <summary>Creates a new rewarded ad, connects its six notifications and loads it with a default request.</summary>
    public void LoadAd()
    {
        var ad = Engine.Videos.CreateRewardedAd(adUnitId);
        rewardedAd = ad;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.LoadAd(AdRequest.Default());
    }

    /// <summary>Whether a video is ready. The first miss is timed; a miss 60 s or more after it loads anew.
    /// The time is not cleared when a video turns up, so a later miss may load at once.</summary>
    public bool IsLoaded()
    {
        if (rewardedAd == null || !rewardedAd.IsLoaded())
        {
            float now = Engine.Time.Time;
            if (missingTime <= 0f) missingTime = now;
            else if (now - missingTime >= ReloadAfterSeconds)
            {
                missingTime = 0f;
                LoadAd();
            }
        }
        return rewardedAd != null && rewardedAd.IsLoaded();
    }

    /// <summary>Shows the ready video for reward <paramref name="advertiseID"/>; with none ready, nothing happens.</summary>
    public void ShowAd(int advertiseID)
    {
        if (rewardedAd == null || !rewardedAd.IsLoaded()) return;
        nowAdvertiseID = advertiseID;
        VideoShowing = true;
        rewardedAd.Show();
    }

    // The notifications of an ad made by a game that has since been replaced (a reset reloads the scene) are left alone.
    private bool Gone => Destroyed;

    public void HandleRewardedAdLoaded()
    {
        if (Gone) return;
        Engine.Log.Info("HandleRewardedAdLoaded event received");
    }

    public void HandleRewardedAdFailedToLoad(string message)
    {
        if (Gone) return;
        Engine.Log.Info("HandleRewardedAdFailedToLoad event received with message: " + message);
    }

    public void HandleRewardedAdOpening()
    {
        if (Gone) return;
        if (!IsGone(Tutorial.me)) Tutorial.me!.Stop();
        Engine.Log.Info("HandleRewardedAdOpening event received");
    }

    public void HandleRewardedAdFailedToShow(string message)
    {
        if (Gone) return;
        Engine.Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);
        VideoShowing = false;
        LoadAd();
    }

    public void HandleUserEarnedReward(AdReward reward)
    {
        if (Gone) return;
        Engine.Log.Info("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        var screen = CanvasManager.instance;
        if (IsGone(screen)) return;
        screen!.VideoCase = nowAdvertiseID;
        screen.VideoWatchedSucess();
    }

    public void HandleRewardedAdClosed()
    {
        if (Gone) return;
        VideoShowing = false;
        if (!IsGone(Tutorial.me)) Tutorial.me!.Restart();
        Engine.Log.Info("HandleRewardedAdClosed event received");
        LoadAd();
        var screen = CanvasManager.instance;
        if (!IsGone(screen)) screen!.ClosedVideoAd();
    }
}
