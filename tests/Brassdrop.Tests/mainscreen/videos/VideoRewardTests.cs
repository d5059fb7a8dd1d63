/*
 * Drives a simulated game through RewardGame: each test starts it with a chosen video length and
 * load delay, advances its clock, presses buttons and checks wallet, panels, log and load counts.
 * Screen.VideoCase holds the id of the pending reward, which a button sets before its video and
 * which is cleared once the reward or the close has been handled. Time matters throughout: a load
 * needs its delay, and the buttons look for a loaded video about once a second, so tests advance
 * past both before they tap. The reward table calls the reward handler directly, while the other
 * tests mostly go through a video and its close button.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>Rewarded videos through the real main screen: the buttons' enable checks, the reload after a miss, the
/// reward table, the end of a video, failures and the setting that skips the videos.</summary>
public sealed class VideoRewardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so every fact and every theory
    /// row gets its own game, and Dispose tears it down afterwards.
    /// </summary>
    private readonly RewardGame g = new();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Reads the buttons at the moment of the call. The array does not follow later changes, so it
    /// has to be fetched again after each advance.
    /// </summary>
    private bool[] Enabled() => RewardGame.OrdinaryVideoButtons.Select(n => g.ButtonOf(n).Interactable).ToArray();

    [Fact]
    public void Video_buttons_are_disabled_within_a_second_of_no_video_and_enabled_within_a_second_of_one()
    {
        g.Start(videoSeconds: 0, loadDelay: 0.2f);
        g.OpenEveryVideoButton();
        // 1.05 s covers the 0.2 s load and still leaves room for the buttons' next once-a-second
        // check.
        g.Host.Advance(1.05);
        Assert.All(Enabled(), Assert.True);

        // The video is spent by a show, and the next one takes five seconds to load.
        g.Videos.Settings.LoadDelaySeconds = 5f;
        // Id 9 grants nothing (see Grants), so this uses up the loaded video without touching the
        // wallet.
        g.ShowVideo(9);
        g.Host.Step();
        // Asks the ad itself, because Holder.IsLoaded() also records a miss when it answers false
        // and can start a load.
        Assert.False(g.Holder.rewardedAd!.IsLoaded());
        g.Host.Advance(1.0);
        Assert.All(Enabled(), Assert.False);

        g.Until(() => g.Holder.rewardedAd!.IsLoaded(), "the next video loads");
        // The video is ready but the buttons have not checked again yet, so they stay disabled
        // until the next check, at most a second later.
        Assert.All(Enabled(), Assert.False);
        g.Host.Advance(1.0);
        Assert.All(Enabled(), Assert.True);
    }

    [Fact]
    public void A_missed_video_is_loaded_again_60_s_after_the_first_miss()
    {
        // The failure is set before the first frame so that the load made at start-up already
        // meets it.
        g.Start(videoSeconds: 3, beforeFirstFrame: r => r.Videos.LoadFailure = "no videos today");
        g.Host.Advance(1);
        Assert.True(g.Host.Log.Has("HandleRewardedAdFailedToLoad event received with message: no videos today"));
        Assert.Equal(1, g.Videos.LoadsStarted);

        // The diamond shop's button checks once a second; its first check is the first miss.
        g.Screen.SelectTab(2);
        g.Host.Step();
        g.Host.Advance(1.02);
        float firstMiss = g.Holder.missingTime;
        Assert.True(firstMiss > 0);
        Assert.False(g.ButtonOf("FreeDiamondButton").Interactable);
        // The miss was taken somewhere in the last 1.02 s, so it is now 58.5 to about 59.5 s old,
        // just short of the 60 s limit. The 1.5 s added below takes it to at least 60 s, whichever
        // frame it fell in.
        g.Host.Advance(58.5);
        Assert.Equal(1, g.Videos.LoadsStarted);
        g.Videos.LoadFailure = null;
        g.Host.Advance(1.5);
        Assert.Equal(2, g.Videos.LoadsStarted);
        // The reload has to finish and the button has to check once more before it is enabled.
        g.Host.Advance(1.5);
        Assert.True(g.ButtonOf("FreeDiamondButton").Interactable);
    }

    [Fact]
    public void The_first_miss_is_not_forgotten_when_a_video_turns_up()
    {
        g.Start(videoSeconds: 0, loadDelay: 2);
        // Missed before the first video has loaded: the miss time is taken.
        Assert.False(g.Holder.IsLoaded());
        // The call to IsLoaded() above is what sets missingTime; a value above 0 means a miss is
        // on record.
        float firstMiss = g.Holder.missingTime;
        Assert.True(firstMiss > 0);
        g.Host.Advance(2.5);
        Assert.True(g.Holder.IsLoaded());
        Assert.Equal(firstMiss, g.Holder.missingTime);

        // Seventy seconds on, the video is used and the next one is on its way: the next miss loads at once.
        g.Host.Advance(70);
        g.ShowVideo(9);
        g.Host.Step();
        // Read before the next IsLoaded() call, because that call itself starts the extra load:
        // the recorded miss is over 70 s old, past the 60 s limit, and is then reset to 0.
        int loads = g.Videos.LoadsStarted;
        Assert.False(g.Holder.IsLoaded());
        Assert.Equal(loads + 1, g.Videos.LoadsStarted);
        Assert.Equal(0, g.Holder.missingTime);
    }

    /// <summary>What a grant changes: coins, diamonds, the pool, the panels it closes, what stays pending.</summary>
    public sealed record Grant(int Id, double Coins, int Diamonds, double Pool, string[] Closes, int PendingAfter, string Booster);

    /// <summary>
    /// The amounts follow from the values Each_reward_id_grants_its_reward sets up: pool 500, wheel
    /// 40, welcome back 7, time warp 11, date cheat 13. So id 6 pays 2 * 7 = 14. Id 1 is the only
    /// row that empties the pool, and id 11 the only one that stays pending, since its spin waits
    /// for the video to close. Ids 0, 12 and -3 grant nothing but are still cleared to 0.
    /// </summary>
    public static readonly TheoryData<Grant> Grants = new()
    {
        new Grant(1, 2 * 500, 0, 0, ["GatherPanel"], 0, ""),
        new Grant(2, 0, 1, 500, [], 0, ""),
        new Grant(3, 0, 0, 500, [], 0, "x2"),
        new Grant(4, 0, 0, 500, [], 0, "x3"),
        new Grant(5, 2 * 40, 0, 500, ["watchtospinPanel", "UIwheel", "ASpanel"], 0, ""),
        new Grant(6, 2 * 7, 0, 500, ["SecondaryPopupPanel"], 0, ""),
        new Grant(7, 2 * 11, 0, 500, ["TimeWarpGatherPanel"], 0, ""),
        new Grant(8, 2 * 13, 0, 500, ["DateCheatGatherPanel"], 0, ""),
        new Grant(9, 0, 0, 500, [], 0, ""),
        new Grant(10, 10000, 0, 500, ["BonusPanel"], 0, ""),
        new Grant(11, 0, 0, 500, [], 11, ""),
        new Grant(0, 0, 0, 500, [], 0, ""),
        new Grant(12, 0, 0, 500, [], 0, ""),
        new Grant(-3, 0, 0, 500, [], 0, ""),
    };

    /// <summary>
    /// Must hold every name used in a Closes list; a panel missing here is neither opened nor
    /// checked.
    /// </summary>
    private static readonly string[] Panels =
        ["GatherPanel", "watchtospinPanel", "UIwheel", "ASpanel", "SecondaryPopupPanel", "TimeWarpGatherPanel", "DateCheatGatherPanel", "BonusPanel"];

    [Theory]
    [MemberData(nameof(Grants))]
    public void Each_reward_id_grants_its_reward(Grant grant)
    {
        g.Start();
        var s = g.Screen;
        // The sources all hold different amounts, so a reward that doubles the wrong one gives a
        // wrong total.
        g.Wallet.GatherCoins = 500;
        s.RouletteWheelCoins = 40;
        s.WelcomeBackCoins = 7;
        s.TimeWarpAddCoins = 11;
        s.DateCheatCoins = 13;
        // The wheel is created by its first showing, and g.Wheel is needed for the check of id 5.
        s.WatchtoSpinPanel();
        g.Host.Step();
        // All panels are opened first, so that a closed one afterwards can only be the work of the
        // grant.
        foreach (var p in Panels) g.Game.Object(p).SetActive(true);
        double coins = g.Wallet.coins;

        s.VideoCase = grant.Id;
        s.VideoWatchedSucess();
        Assert.Equal(grant.PendingAfter, s.VideoCase);
        Assert.True(g.Host.Log.Has(grant.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        g.Host.Advance(3); // the doubled gathering is paid by its flying coins

        Assert.Equal(coins + grant.Coins, g.Wallet.coins);
        Assert.Equal(grant.Diamonds, g.Wallet.diamonds);
        Assert.Equal(grant.Diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture), s.DiamondText!.Value);
        Assert.Equal(grant.Pool, g.Wallet.gatherCoins);
        // The two sides must differ: a listed panel has to be closed (false against true), an
        // unlisted one still open (true against false).
        foreach (var p in Panels) Assert.True(g.Game.Object(p).ActiveSelf != grant.Closes.Contains(p), $"{p} after reward {grant.Id}");
        Assert.Equal(grant.Booster == "x2", boosterScript.Is2xbtnBooster);
        Assert.Equal(grant.Booster == "x3", boosterScript.Is3xbtnBooster);
        if (grant.Id == 5) Assert.Equal(Quat.Identity, g.Wheel.circle!.LocalRotation);
        if (grant.Id == 10) Assert.Equal(1, Engine.Prefs.GetInt(CanvasManager.FirstBonusKey));
    }

    [Fact]
    public void Later_bonuses_pay_a_fifth_of_the_accumulator_when_that_is_more_than_1()
    {
        g.Start();
        // Marks the first bonus as taken; without it id 10 would pay the fixed 10000 of the reward
        // table.
        Engine.Prefs.SetInt(CanvasManager.FirstBonusKey, 1);
        g.Wallet.BonusGatherCoins = 4;
        double coins = g.Wallet.coins;
        g.Screen.VideoCase = 10;
        g.Screen.VideoWatchedSucess();
        // A fifth of 4 is 0.8, too little to pay, so the coins stay and the accumulator keeps its
        // 4. Below, a fifth of 2500 is 500, which is paid, and the accumulator drops to 0.
        Assert.Equal((coins, 4.0), (g.Wallet.coins, g.Wallet.bonusGatherCoins));
        g.Wallet.BonusGatherCoins = 2500;
        // Set again because handling a reward clears the pending id.
        g.Screen.VideoCase = 10;
        g.Screen.VideoWatchedSucess();
        Assert.Equal((coins + 500, 0.0), (g.Wallet.coins, g.Wallet.bonusGatherCoins));
    }

    [Fact]
    public void The_doubled_gathering_doubles_the_pool_held_when_the_reward_arrives()
    {
        g.Start(videoSeconds: 2);
        g.Wallet.GatherCoins = 100;
        g.Host.Click("GatherPanelButton");
        g.Until(() => g.ButtonOf("GatherCoins2XButton").Interactable, "the doubled button is enabled");
        g.Tap("GatherCoins2XButton");
        Assert.Equal(1, g.Screen.VideoCase);
        Assert.NotNull(g.Videos.Showing);
        g.Wallet.GatherCoins = g.Wallet.gatherCoins + 50; // caught while the video plays
        g.Host.Advance(2.1);
        g.Tap(RewardGame.VideoClose);
        // The pool is emptied at the reward, but the coins arrive only with the flying animation,
        // hence the 3 s before the wallet is checked.
        Assert.Equal(0, g.Wallet.gatherCoins);
        Assert.False(g.Screen.GatherPanel!.ActiveSelf);
        g.Host.Advance(3);
        // The wallet starts at 300. The pool was 100 at the press and 150 at the reward, so
        // doubling the earlier amount would give 500 instead of 600.
        Assert.Equal(300 + 2 * 150, g.Wallet.coins);
        Assert.Equal(0, g.Screen.VideoCase);
    }

    [Fact]
    public void A_doubled_gathering_of_nothing_still_flies_pays_nothing_and_closes_the_panel()
    {
        g.Start();
        g.Screen.GatherPanel!.SetActive(true);
        g.Host.Advance(1.1);
        g.Tap("GatherCoins2XButton");
        Assert.True(g.Host.Log.Has("Gather Animation Start."));
        Assert.False(g.Screen.GatherPanel.ActiveSelf);
        g.Host.Advance(3);
        Assert.Equal(300, g.Wallet.coins);
    }

    [Fact]
    public void The_free_diamond_button_adds_one_diamond()
    {
        g.Start();
        g.Host.Click("Tab2");
        g.Host.Advance(1.1);
        g.Tap("FreeDiamondButton");
        Assert.Equal(1, g.Wallet.diamonds);
        Assert.Equal("1", g.Screen.DiamondText!.Value);
        Assert.True(g.Host.Log.Has("HandleRewardedAdRewarded event received for 1 Reward"));
        // The next video loads by the next frame; the button is back within a second.
        g.Host.Advance(1.1);
        g.Tap("FreeDiamondButton");
        Assert.Equal(2, g.Wallet.diamonds);
    }

    /// <summary>
    /// Reward id 11 stays pending when the reward arrives, and the close starts the spin and clears
    /// the id. That is why closing after 1 s of a 3 s video, with no reward event, spins as well.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Watch_to_spin_spins_once_when_the_video_closes_with_or_without_the_reward(bool watchedToTheEnd)
    {
        g.Start(videoSeconds: 3);
        g.Screen.WatchtoSpinPanel();
        Assert.True(g.Host.Log.Has("watch to spin is called"));
        Assert.True(g.Screen.UIwheel!.ActiveSelf && g.Screen.watchtospinPanel!.ActiveSelf);
        g.Until(() => g.ButtonOf("WatchToSpinButton").Interactable, "the watch-to-spin button is enabled");
        g.Tap("WatchToSpinButton");
        Assert.Equal(11, g.Screen.VideoCase);
        g.Host.Advance(watchedToTheEnd ? 3.1 : 1);
        g.Tap(RewardGame.VideoClose);
        Assert.Equal(watchedToTheEnd, g.Host.Log.Has("HandleRewardedAdRewarded event received for 1 Reward"));
        Assert.Equal(1, g.Count("rotating"));
        Assert.True(g.Wheel.startWheel);
        Assert.False(g.Screen.watchtospinPanel.ActiveSelf);
        Assert.Equal(0, g.Screen.VideoCase);
        g.Until(() => g.Wheel.ASpanel!.ActiveSelf, "the prize is shown");
        // Two more seconds show that the finished spin does not start a second one.
        g.Host.Advance(2);
        Assert.Equal(1, g.Count("rotating"));
    }

    [Fact]
    public void Two_videos_in_a_row_grant_the_rewards_of_their_own_buttons()
    {
        g.Start();
        g.Host.Click("Tab3");
        g.Host.Advance(1.1);
        g.Screen.VideoCase = 2; // left over: the booster button has no preparing step
        g.Tap(RewardGame.Booster2xButton);
        Assert.True(boosterScript.Is2xbtnBooster);
        // Id 2 is the diamond reward, so a diamond here would mean the leftover id was used
        // instead of the booster's own.
        Assert.Equal(0, g.Wallet.diamonds);

        g.Host.Click("Tab2");
        g.Host.Advance(1.1);
        g.Tap("FreeDiamondButton");
        Assert.Equal(1, g.Wallet.diamonds);
        Assert.Equal(2, g.Holder.nowAdvertiseID);
    }

    [Fact]
    public void A_failed_show_keeps_the_prepared_reward_until_the_next_close()
    {
        g.Start(videoSeconds: 2);
        g.Host.Click("Tab2");
        g.Until(() => g.ButtonOf("FreeDiamondButton").Interactable, "the diamond button is enabled");
        g.Videos.ShowFailure = "the player broke";
        // Counted before the tap, because the failed show starts the next load within it.
        int loads = g.Videos.LoadsStarted;
        g.Tap("FreeDiamondButton");
        Assert.True(g.Host.Log.Has("HandleRewardedAdFailedToShow event received with message: the player broke"));
        Assert.Equal(loads + 1, g.Videos.LoadsStarted); // a new load at once
        g.Host.Advance(3);
        Assert.Equal(2, g.Screen.VideoCase);
        Assert.Equal(0, g.Wallet.diamonds);

        // The next video is closed before its end: nothing is granted and the pending reward is cleared.
        g.Videos.ShowFailure = null;
        // Closed after 0.5 s of a 2 s video, so no reward comes, neither for this id 9 nor for the
        // diamond left pending by the failed show.
        g.ShowVideo(9);
        g.Host.Advance(0.5);
        g.Tap(RewardGame.VideoClose);
        Assert.Equal(0, g.Screen.VideoCase);
        Assert.Equal(0, g.Wallet.diamonds);
    }

    [Fact]
    public void With_no_video_ready_a_press_shows_nothing_and_grants_nothing()
    {
        g.Start(beforeFirstFrame: r => r.Videos.LoadFailure = "none");
        // Id 2 would add a diamond, so an unchanged wallet shows that the reward was not run
        // without a video.
        g.ShowVideo(2);
        g.Host.Advance(1);
        Assert.Equal(0, g.Videos.ShowsStarted);
        Assert.Equal(0, g.Wallet.diamonds);
    }

    [Fact]
    public void The_notifications_write_their_lines_and_ask_the_tutorial_to_pause_and_resume()
    {
        g.Start(videoSeconds: 1);
        var tutorial = new GameObject("Tutorial").AddComponent<Tutorial>();
        Assert.Same(tutorial, Tutorial.me);
        g.Host.Advance(1);
        Assert.True(g.Host.Log.Has("HandleRewardedAdLoaded event received"));
        // The tutorial takes each request up in its next per-frame step and logs it.
        int Lines(string line) { lock (g.Host.Log.Lines) return g.Host.Log.Lines.Count(l => l.Message == line); }
        // Counts taken beforehand, so that only the lines this video adds are compared.
        int stops = Lines("Tutorial: Stop"), restarts = Lines("Tutorial: Restart");
        g.ShowVideo(9);
        g.Host.Step();
        Assert.True(g.Host.Log.Has("HandleRewardedAdOpening event received"));
        // The first step delivers the notification; this second one lets the tutorial act on it
        // and set stopPattern back to 0.
        g.Host.Step();
        Assert.Equal((stops + 1, restarts, 0), (Lines("Tutorial: Stop"), Lines("Tutorial: Restart"), tutorial.stopPattern));
        g.Host.Advance(1.1);
        VideoPlayerScreen.Current!.Close();
        g.Host.Step();
        Assert.True(g.Host.Log.Has("HandleRewardedAdClosed event received"));
        g.Host.Step();
        Assert.Equal((stops + 1, restarts + 1, 0), (Lines("Tutorial: Stop"), Lines("Tutorial: Restart"), tutorial.stopPattern));
        Assert.True(g.Host.Log.Has("9"));
    }

    /// <summary>
    /// At 1.0 s of 4 the countdown shows 3 and the bar is a quarter full. At 4.2 s the ratio 1.05
    /// is capped at 1, and the done mark has replaced the countdown.
    /// </summary>
    [Theory]
    [InlineData(1.0, false)]
    [InlineData(4.2, true)]
    public void The_video_screen_counts_down_and_its_close_button_ends_the_video(double watch, bool granted)
    {
        g.Start(videoSeconds: 4);
        g.Host.Click("Tab2");
        g.Until(() => g.ButtonOf("FreeDiamondButton").Interactable, "the diamond button is enabled");
        g.Tap("FreeDiamondButton");
        var screen = g.Game.Object("VideoScreen");
        Assert.True(screen.ActiveInHierarchy);
        Assert.Equal("4", g.Game.Label("Countdown").Value);
        g.Host.Advance(watch);
        Assert.Equal(granted, g.Game.Object("DoneMark").ActiveSelf);
        Assert.Equal(!granted, g.Game.Object("CountdownBadge").ActiveSelf);
        if (!granted) Assert.Equal("3", g.Game.Label("Countdown").Value);
        var fill = g.Game.Object("Fill").GetComponent<Image>()!;
        Assert.InRange(fill.FillAmount, Math.Min(1, watch / 4) - 0.02, Math.Min(1, watch / 4) + 0.02);

        // The video covers the screen: a press on the shop's button does not reach it.
        g.Host.Click("Tab0");
        // Panel 2 belongs to the shop tab opened above; it would have closed if the press on Tab0
        // had got through.
        Assert.True(g.Screen.Panels[2].ActiveSelf);
        g.Tap(RewardGame.VideoClose);
        Assert.False(screen.ActiveSelf);
        Assert.Equal(granted ? 1 : 0, g.Wallet.diamonds);
        Assert.Equal(0, g.Screen.VideoCase);
    }

    [Fact]
    public void With_videos_skipped_a_doubled_gathering_pays_at_once_and_the_wheel_spins_without_a_video()
    {
        // With 5 s videos, one started by mistake would still be showing when Showing is checked
        // right after the tap.
        g.Start(videoSeconds: 5);
        g.Screen.SettingsPanel!.SetActive(true);
        g.Screen.SelectSettings(0);
        g.Tap("SkipVideosButton");
        Assert.Equal(1, Engine.Prefs.GetInt(AdmobVideoAd.SkipVideosKey));
        Assert.True(g.Videos.SkipVideos);
        Assert.Equal("checkbox-on", g.Game.Object("Check").GetComponent<Image>()!.Sprite!.Texture.Name);
        g.Screen.SettingsPanel.SetActive(false);

        g.Wallet.GatherCoins = 250;
        g.Host.Click("GatherPanelButton");
        g.Until(() => g.ButtonOf("GatherCoins2XButton").Interactable, "the doubled button is enabled");
        g.Tap("GatherCoins2XButton");
        Assert.Null(g.Videos.Showing);
        Assert.False(g.Screen.GatherPanel!.ActiveSelf);
        g.Host.Advance(2.5);
        Assert.Equal(300 + 500, g.Wallet.coins);

        g.Screen.WatchtoSpinPanel();
        g.Until(() => g.ButtonOf("WatchToSpinButton").Interactable, "the watch-to-spin button is enabled");
        g.Tap("WatchToSpinButton");
        Assert.True(g.Wheel.startWheel);
        g.Until(() => g.Wheel.ASpanel!.ActiveSelf, "the prize is shown", timeout: 8);
        Assert.Equal(0, g.Videos.Showing == null ? 0 : 1);

        // The choice outlives the game; pressed again it plays videos once more.
        g.Game.Restart();
        // The setting is read back from the stored preference, which survives the restart; the
        // settings panel has to be opened again to reach the checkbox.
        Assert.True(g.Videos.SkipVideos);
        g.Screen.SettingsPanel!.SetActive(true);
        g.Screen.SelectSettings(0);
        Assert.Equal("checkbox-on", g.Game.Object("Check").GetComponent<Image>()!.Sprite!.Texture.Name);
        g.Tap("SkipVideosButton");
        Assert.False(g.Videos.SkipVideos);
        Assert.Equal(0, Engine.Prefs.GetInt(AdmobVideoAd.SkipVideosKey));
    }

    /// <summary>
    /// The button stores 1 to skip and 0 to play. These values are neither, so a check for "not 0"
    /// or "above 0" would fail here.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void An_odd_stored_skip_value_plays_the_videos(int stored)
    {
        g.Start(beforeFirstFrame: _ => Engine.Prefs.SetInt(AdmobVideoAd.SkipVideosKey, stored));
        Assert.False(g.Videos.SkipVideos);
    }
}
