/*
 * Checks how the tutorial behaves on the main screen: the timed steps of its hints, the hand that
 * waits after them, pausing and resuming, and whether it comes back after a restart of the game. A
 * test typically starts a first run, advances the host's clock by seconds and compares Shown()
 * with the indexes expected at that moment. Step times count from the frame the first step is up,
 * so StartFirstRun has to come before an Advance that aims at a step. The two saved keys tell a
 * completed tutorial from an unfinished one.
 */
using Brassdrop.Platform;
using Brassdrop.Tests.MainScreen;
using static Brassdrop.Tests.Tutorials.TutorialPlay;

namespace Brassdrop.Tests.Tutorials;

public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// LogCount compares whole messages, so these must match the tutorial's log lines exactly.
    /// </summary>
    private const string Stop = "Tutorial: Stop", Restart = "Tutorial: Restart";

    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Both keys read 0 until the tap that closes the tutorial sets them to 1, so (0, 0) means
    /// unfinished and (1, 1) just completed.
    /// </summary>
    private static (int, int) Keys() => (Engine.Prefs.GetInt(Tutorial.TapTutorialKey), Engine.Prefs.GetInt(Tutorial.UpgradeTutorialKey));

    // What shows, from the frame the first step is up; the steps wait 4, 9, 3, 9, 8, 4, 4 and 8 s (49 s in all).
    private static readonly (double At, string Shown)[] Timeline =
    [
        (0, "0 1 8"),
        (3.95, "0 1 8"),
        (4.05, "0 1 2 8"),
        (12.95, "0 1 2 8"),
        (13.05, "0 1 3 8"),
        (16.05, "0 1 3 4 8"),
        (25.05, "0 1 3 5 8"),
        (33.05, "6 8"),
        (37.05, "6 hand"),
        (41.05, "7 hand"),
        (48.95, "7 hand"),
        (49.05, "hand"),
        (90, "hand"), // the hand stays until a tap
    ];

    [Fact]
    public void A_first_run_shows_the_hints_step_by_step_for_49_seconds_and_then_the_hand_waits()
    {
        game.StartFirstRun();
        double t0 = game.Host.Time;
        foreach (var (at, shown) in Timeline)
        {
            // The wait is worked out from t0 and the current time, not from the entry before, so
            // frame rounding does not add up over the run.
            game.Host.Advance(t0 + at - game.Host.Time);
            // The time stands on both sides of the comparison so that a failure names the moment
            // it happened at.
            Assert.Equal((at, shown), (at, game.Shown()));
            // isAnimation turns true once the last wait is over: still false at 48.95 s, true at
            // 49.05 s. isTutorial holds throughout, the waiting hand included.
            Assert.Equal((at, at > 49), (at, TheTutorial.isAnimation));
            Assert.True(TheTutorial.isTutorial);
        }
        // Letting the sequence run out saves nothing; only the closing tap does.
        Assert.Equal((0, 0), Keys());
    }

    [Fact]
    public void A_tap_during_the_sequence_only_drops_a_coin_and_a_tap_after_it_closes_the_tutorial()
    {
        game.StartFirstRun();
        // 20 s falls in step 3, which runs from 16 s to 25 s.
        game.Host.Advance(20);
        Assert.Equal(1, game.TapTable());
        Assert.Equal("0 1 3 4 8", game.Shown());
        Assert.True(TheTutorial.GameObject.ActiveSelf);
        Assert.True(CanvasManager.TutorialRunning); // the bonus offer skips its turns meanwhile
        Assert.Equal((0, 0), Keys());

        // Another 30 s leads past the end at 49 s, so the next tap closes the tutorial and still
        // drops its coin.
        game.Host.Advance(30);
        Assert.Equal(1, game.TapTable());
        Assert.False(TheTutorial.GameObject.ActiveSelf);
        Assert.Equal("-", game.Shown());
        Assert.False(TheTutorial.isTutorial);
        Assert.False(CanvasManager.TutorialRunning);
        Assert.Equal((1, 1), Keys());

        // Later taps only drop coins: the highlight's key, once a purchase has moved it on, stays.
        Engine.Prefs.SetInt(Tutorial.UpgradeTutorialKey, 2);
        // A tap after the close must not write the keys again, or the 2 would fall back to 1.
        Assert.Equal(1, game.TapTable());
        Assert.Equal((1, 2), Keys());
    }

    // The offer's turns come 25 s after start-up and every 35 s after that.
    [Fact]
    public void The_bonus_offer_skips_its_turns_while_the_tutorial_runs()
    {
        game.StartFirstRun();
        // The offer's turns follow the host's clock, not the sequence's, so the time already spent
        // is subtracted. 26 s is just past the first turn.
        game.Host.Advance(26 - game.Host.Time);
        Assert.False(game.Screen.BonusPanelGO!.ActiveSelf);

        game.Host.Advance(50 - game.Host.Time);
        game.TapTable(); // closes it
        // The skipped turn is not made up for when the tutorial closes: the next one comes at 25 +
        // 35 = 60 s, within the 12 s searched from about 50 s.
        Assert.True(game.Host.AdvanceUntil(() => game.Screen.BonusPanelGO!.ActiveSelf, 12), "no bonus offer after the tutorial");
        Assert.InRange(game.Host.Time, 59.9, 60.2);
    }

    [Fact]
    public void A_video_opened_during_step_1_pauses_it_and_its_closing_resumes_with_step_2_at_once()
    {
        game.StartFirstRun();
        game.Host.Advance(6); // step 1 runs from 4 s to 13 s
        // The welcome page has already logged a pause by now, so the counts are taken as a base
        // and only their growth is compared.
        int stops = game.LogCount(Stop), restarts = game.LogCount(Restart);

        game.VideoOpens();
        Assert.True(TheTutorial.isStopedCol);
        // Far longer than the 7 s left of step 1, so a sequence that was not held would have moved
        // on.
        game.Host.Advance(40);
        Assert.Equal("0 1 2 8", game.Shown());

        game.VideoCloses();
        Assert.Equal("0 1 3 8", game.Shown()); // without the 7 s left of step 1's wait
        Assert.False(TheTutorial.isStopedCol);
        // 2.9 s and then 0.2 s more fall on either side of step 2's 3 s wait, counted from the
        // resume.
        game.Host.Advance(2.9);
        Assert.Equal("0 1 3 8", game.Shown()); // step 2's own wait runs whole
        game.Host.Advance(0.2);
        Assert.Equal("0 1 3 4 8", game.Shown());
        Assert.Equal((stops + 1, restarts + 1), (game.LogCount(Stop), game.LogCount(Restart)));
    }

    // Opening a panel over the screen pauses the sequence; only a closing video resumes it.
    [Theory]
    [InlineData("settings", true)]
    [InlineData("gather", true)]
    [InlineData("gather with nothing gathered", false)]
    public void A_pause_from_a_panel_holds_the_sequence_until_the_next_video_closes(string panel, bool pauses)
    {
        game.StartFirstRun();
        game.Host.Advance(14.5); // step 2
        switch (panel)
        {
            case "settings":
                game.Host.Click("SettingsButton");
                game.Host.Click("SettingsClose");
                break;
            case "gather":
                game.Wallet.GatherCoins = 5;
                game.Host.Click("GatherPanelButton");
                game.Host.Click("GatherClose");
                break;
            default:
                game.Wallet.GatherCoins = 0;
                game.Host.Click("GatherPanelButton"); // nothing to gather: the panel stays shut
                Assert.False(game.Screen.GatherPanel!.ActiveSelf);
                break;
        }
        Assert.Equal(pauses, TheTutorial.isStopedCol);
        if (!pauses) return;

        // Closing the panel does not resume: a minute later step 2 is still up, and isAnimation
        // shows that the end was not reached.
        game.Host.Advance(60);
        Assert.Equal("0 1 3 8", game.Shown());
        Assert.False(TheTutorial.isAnimation);
        Assert.Equal(1, game.TapTable()); // a tap drops a coin and leaves the paused tutorial as it is
        Assert.True(TheTutorial.GameObject.ActiveSelf);

        game.VideoCloses();
        Assert.Equal("0 1 3 4 8", game.Shown());
    }

    [Fact]
    public void A_pause_asked_for_before_the_start_only_writes_its_log_line()
    {
        // The first run opens the welcome page, which asks the tutorial to pause; the hints wait for the page.
        game.Start(closeSettings: false);
        // A request is taken up in the next frame, so one is run before the log is read.
        game.Host.Step();
        Assert.Equal(1, game.LogCount(Stop));
        // With no sequence under way there is nothing to hold. isStopedCol must stay false, so
        // that the later start is not taken for a paused one.
        Assert.Null(TheTutorial.tutorialCol);
        Assert.False(TheTutorial.isStopedCol);
        game.Host.Advance(5);
        Assert.Equal("-", game.Shown());

        // A resume is likewise only logged here; it must not start the hints behind the open page.
        game.VideoCloses();
        Assert.Equal(1, game.LogCount(Restart));
        Assert.Equal("-", game.Shown());

        game.Host.Click("OkButton");
        game.UntilTutorialShows();
        game.Host.Advance(4.5);
        Assert.Equal("0 1 2 8", game.Shown());
        Assert.False(TheTutorial.isStopedCol);
    }

    [Theory]
    [InlineData(false)] // pause, then resume
    [InlineData(true)]  // resume, then pause
    public void A_pause_and_a_resume_in_one_frame_the_one_recorded_last_wins(bool pauseLast)
    {
        game.StartFirstRun();
        game.Host.Advance(6);
        int stops = game.LogCount(Stop), restarts = game.LogCount(Restart);
        if (pauseLast)
        {
            TheTutorial.Restart();
            TheTutorial.Stop();
        }
        else
        {
            TheTutorial.Stop();
            TheTutorial.Restart();
        }
        // Both calls only record a request. This frame takes up the later one, which is why just
        // one of the two log counts grows.
        game.Host.Step();

        Assert.Equal(pauseLast, TheTutorial.isStopedCol);
        Assert.Equal(pauseLast ? (stops + 1, restarts) : (stops, restarts + 1), (game.LogCount(Stop), game.LogCount(Restart)));
        // 6 + 8 = 14 s lies in step 2's ordinary span of 13 to 16 s, so a resume without a pause
        // in force cuts no wait short. Had it jumped to step 2 at 6 s, step 3 would be up by now.
        game.Host.Advance(8);
        Assert.Equal(pauseLast ? "0 1 2 8" : "0 1 3 8", game.Shown());
    }

    [Fact]
    public void After_it_has_been_completed_a_restart_of_the_game_never_shows_it_again()
    {
        game.StartFirstRun();
        game.Host.Advance(50);
        game.TapTable();

        game.Restart();
        // Longer than the whole 49 s sequence, so a late start would be noticed too.
        game.Host.Advance(60);
        Assert.False(TheTutorial.GameObject.ActiveSelf);
        Assert.Equal("-", game.Shown());
        Assert.Null(TheTutorial.tutorialCol);
        Assert.False(TheTutorial.isTutorial);
        Assert.Equal((1, 1), Keys());
    }

    // Quit during the hints, or with the hand waiting for its tap.
    [Theory]
    [InlineData(30)]
    [InlineData(55)]
    public void Before_it_has_been_completed_a_restart_of_the_game_starts_it_again_at_step_0(double quitAfter)
    {
        // 30 s is in step 4, and at 55 s the steps are over. Progress within the sequence is not
        // saved, so both cases begin again at step 0.
        game.StartFirstRun();
        game.Host.Advance(quitAfter);

        game.Restart();
        game.UntilTutorialShows();
        Assert.Equal("0 1 8", game.Shown());
        game.Host.Advance(4.5);
        Assert.Equal("0 1 2 8", game.Shown());
        Assert.Equal((0, 0), Keys());
    }

    [Theory]
    [InlineData(1080, 1920, "0 1 8")]
    [InlineData(1079, 1080, "0 1 8")]
    [InlineData(1200, 1200, "1 8 9")] // square counts as wide
    [InlineData(1920, 1080, "1 8 9")]
    public void Step_0_shows_index_0_on_a_screen_taller_than_wide_and_index_9_otherwise(int width, int height, string shown)
    {
        // The size has to be set before the start, because step 0 chooses between index 0 and
        // index 9 by it; 1079 × 1080 is tall by a single pixel.
        game.ScreenSize = (width, height);
        game.StartFirstRun();
        Assert.Equal(shown, game.Shown());
        game.Host.Advance(33.1);
        Assert.Equal("6 8", game.Shown()); // step 5 hides whichever it was
    }

    [Fact]
    public void The_welcome_page_has_its_own_heading_and_lines_that_describe_the_screen()
    {
        game.Start(closeSettings: false);
        var title = game.Object("SettingsBox").Transform.Find("Title")!.GameObject;
        var heading = game.Object("Welcome");
        Assert.False(title.ActiveSelf);
        Assert.True(heading.ActiveInHierarchy);
        Assert.Equal("Welcome to Brassdrop!", heading.GetComponent<Text>()!.Value);
        Assert.Equal(title.RectTransform.WorldRect.YMax, heading.RectTransform.WorldRect.YMax, 1); // in the title's place

        var content = ScreenContent.Load();
        // The page is compared with the loaded content, not with literal words, so the lines can
        // be reworded without touching this test.
        var page = string.Join("\n", game.Screen.SettingsPanels[1].GetComponentsInChildren<Text>(true).Select(t => t.Value));
        foreach (var key in new[] { "welcome_gather", "welcome_collect", "welcome_cards" }) Assert.Contains(content.Text(key), page);

        game.Screen.SelectSettings(0); // the settings menu keeps the settings title
        game.Host.Step();
        Assert.True(title.ActiveSelf);
        Assert.Equal("Settings", title.GetComponent<Text>()!.Value);
    }
}
