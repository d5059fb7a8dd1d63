/*
 * Drives a local video network through a headless host and checks which ad events come, in what
 * order and after how much host time. Tests get their ads from Ad(), which wires the events to the
 * shared list heard, or from LoadedAd(), which also runs the load to its end and empties that
 * list. A test calls the ad, moves the host with Step or Advance, and only then compares the list,
 * because events must arrive inside a tick. Settings and injected failures are set on the network
 * before the load or show they are meant to affect.
 */
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests.Ads;

/// <summary>The local video stand-in on its own: loads, fill, shows, closes and the injected failures, with every
/// notification raised inside a frame of the game's main loop.</summary>
public sealed class LocalVideoNetworkTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly List<string> heard = new();
    /// <summary>
    /// Taken while the test object is built. Heard compares against it, so an event raised from a
    /// pool or timer thread fails the test.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// The tests step around these two numbers: 1.4 s falls short of a load and 1.6 s passes it,
    /// while 1.0 s and 3.2 s of watching lie on either side of a video's end.
    /// </summary>
    public LocalVideoNetworkTests() => host = new HeadlessHost(_ => { }, videos: new LocalVideoSettings { LoadDelaySeconds = 1.5f, VideoSeconds = 3f });

    public void Dispose() => host.Dispose();

    private LocalVideoNetwork Net => host.Videos;

    /// <summary>A new ad whose six notifications are written down with the frame they came in.</summary>
    private IRewardedAd Ad()
    {
        var ad = Net.CreateRewardedAd("test-unit");
        // Checks the thread and the tick before it records, so an event that breaks either rule
        // never gets into the list.
        void Heard(string what)
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            Assert.True(host.Context.InTick, $"\"{what}\" came outside a frame");
            heard.Add(what);
        }
        ad.OnAdLoaded += () => Heard("loaded");
        ad.OnAdFailedToLoad += m => Heard("failed to load: " + m);
        ad.OnAdOpening += () => Heard("opening");
        ad.OnAdFailedToShow += m => Heard("failed to show: " + m);
        ad.OnUserEarnedReward += r => Heard($"earned {r.Amount} {r.Type}");
        ad.OnAdClosed += () => Heard("closed");
        return ad;
    }

    /// <summary>
    /// Needs a network that will fill the load, as it asserts success. The clear empties the list
    /// for every ad, not just this one, so events a test wants to keep must come after the last
    /// call to it.
    /// </summary>
    private IRewardedAd LoadedAd()
    {
        var ad = Ad();
        ad.LoadAd(AdRequest.Default());
        host.Advance(1.6);
        Assert.True(ad.IsLoaded());
        heard.Clear();
        return ad;
    }

    [Fact]
    public void A_load_takes_the_delay_and_reports_once()
    {
        var ad = Ad();
        Assert.Equal("test-unit", ad.AdUnitId);
        ad.LoadAd(AdRequest.Default());
        ad.LoadAd(AdRequest.Default()); // one load per ad object
        // 0.1 s short of the 1.5 s delay; the further 0.2 s brings the total to 1.6 s, so the load
        // has to end between the two sets of checks.
        host.Advance(1.4);
        Assert.False(ad.IsLoaded());
        Assert.Empty(heard);
        host.Advance(0.2);
        Assert.True(ad.IsLoaded());
        Assert.Equal(["loaded"], heard);
        Assert.Equal(1, Net.LoadsStarted);
    }

    /// <summary>
    /// At the two ends of the rate chance plays no part, so the counts can be exact: none of the 40
    /// loads filled, or all of them.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 40)]
    public void Loads_find_a_video_at_the_fill_rate(float fillRate, int filled)
    {
        Net.Settings.FillRate = fillRate;
        var ads = Enumerable.Range(0, 40).Select(_ => Ad()).ToList();
        foreach (var ad in ads) ad.LoadAd(AdRequest.Default());
        host.Advance(1.6);
        Assert.Equal(filled, ads.Count(a => a.IsLoaded()));
        // All 40 ads write to the same list, so the no-fill messages must make up exactly the
        // loads that were not filled.
        Assert.Equal(40 - filled, heard.Count(h => h == "failed to load: " + LocalVideoNetwork.NoFillMessage));
    }

    [Fact]
    public void A_fill_rate_between_fills_some_loads()
    {
        Net.Settings.FillRate = 0.5f;
        var ads = Enumerable.Range(0, 200).Select(_ => Ad()).ToList();
        foreach (var ad in ads) ad.LoadAd(AdRequest.Default());
        host.Advance(1.6);
        // At 0.5 about 100 of 200 loads are expected. With independent draws the standard
        // deviation is about 7, so 60 and 140 lie more than five deviations out and chance alone
        // will hardly fail the test.
        Assert.InRange(ads.Count(a => a.IsLoaded()), 60, 140);
    }

    [Fact]
    public void Injected_failures_fail_loads_and_shows_with_their_message()
    {
        Net.LoadFailure = "network down";
        var ad = Ad();
        ad.LoadAd(AdRequest.Default());
        host.Advance(1.6);
        Assert.False(ad.IsLoaded());
        Assert.Equal(["failed to load: network down"], heard);

        // Cleared first because LoadedAd asserts that its load succeeds. LoadedAd also empties the
        // list, so the next comparison sees the show's failure alone.
        Net.LoadFailure = null;
        var good = LoadedAd();
        Net.ShowFailure = "player broke";
        good.Show();
        host.Step();
        Assert.Equal(["failed to show: player broke"], heard);
        Assert.False(good.IsLoaded()); // spent by the show
        Assert.Null(Net.Showing);
    }

    [Fact]
    public void A_show_of_an_unloaded_ad_or_over_another_video_fails()
    {
        var first = LoadedAd();
        var second = LoadedAd();
        var unloaded = Ad();
        // All three shows are asked for before a single step, and their events come in call order:
        // the unloaded ad is refused, first opens, and second is refused because first is still
        // up.
        unloaded.Show();
        first.Show();
        second.Show();
        host.Step();
        Assert.Equal(["failed to show: " + LocalVideoNetwork.NotReadyMessage, "opening", "failed to show: " + LocalVideoNetwork.BusyMessage], heard);
        Assert.True(second.IsLoaded()); // still there for later
    }

    [Theory]
    [InlineData(1.0, false)]
    [InlineData(3.2, true)]
    public void Closing_after_the_end_earns_the_reward_and_closing_early_does_not(double watched, bool earned)
    {
        var ad = LoadedAd();
        ad.Show();
        host.Step();
        // Kept in a local because Net.Showing is null once the video is closed, while the test
        // goes on to read it and to close it again.
        var video = Net.Showing!;
        Assert.Equal(["opening"], heard);
        Assert.Equal(3f, video.Length);
        host.Advance(watched);
        Assert.Equal(earned, video.Finished);
        // After 1.0 s the upper bound is 3 - 1 + 0.05 = 2.05 s. After 3.2 s the sum is negative
        // and the bound becomes 0, so exactly nothing may remain.
        Assert.InRange(video.Remaining, 0f, MathF.Max(0f, 3f - (float)watched + 0.05f));
        video.Close();
        Assert.Null(Net.Showing);
        Assert.False(video.IsOpen);
        Assert.Equal(["opening"], heard); // the close is reported in the next frame
        host.Step();
        Assert.Equal(earned ? ["opening", "earned 1 Reward", "closed"] : ["opening", "closed"], heard);
        video.Close(); // a second press changes nothing
        host.Step();
        Assert.Equal(earned ? 3 : 2, heard.Count);
    }

    /// <summary>
    /// Each row turns on one of the two switches alone, so either must be enough to leave no open
    /// video after Show and to deliver all three events in one step.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Skipped_and_instant_videos_report_the_reward_and_the_close_at_once(bool skip, bool instant)
    {
        Net.SkipVideos = skip;
        Net.Settings.Instant = instant;
        var ad = LoadedAd();
        ad.Show();
        Assert.Null(Net.Showing);
        host.Step();
        Assert.Equal(["opening", "earned 1 Reward", "closed"], heard);
        Assert.Equal(1, Net.ShowsStarted);
    }

    [Fact]
    public void The_instant_mode_loads_by_the_next_frame()
    {
        Net.Settings.Instant = true;
        var ad = Ad();
        ad.LoadAd(AdRequest.Default());
        host.Step();
        Assert.True(ad.IsLoaded());
        Assert.Equal(["loaded"], heard);
    }

    [Fact]
    public void A_context_without_a_network_of_its_own_gets_the_instant_stand_in()
    {
        // Lends only its data directory. The context under test is built by hand, with no video
        // network among its options.
        using var other = new HeadlessHost(_ => { });
        var ctx = new EngineContext(new EngineOptions { DataPath = other.DataDir, Log = new MemoryLog() });
        var net = Assert.IsType<LocalVideoNetwork>(ctx.Videos);
        Assert.True(net.Settings.Instant);
        Assert.Contains(net, ctx.FrameSystems);
        // Leaves the context of the fixture's host installed; the second host is disposed after
        // this line, and the fixture's own host after that.
        host.Context.Install();
    }
}
