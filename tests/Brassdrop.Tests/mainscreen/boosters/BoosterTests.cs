/*
 * Runs the x2 and x3 boosters on the real main screen and checks their countdown, their buttons
 * and their effect on the table. A booster is started directly on the booster script, by a
 * button's video or through the screen's reward case, and is then followed tick by tick with
 * NextTick and TicksUntilIdle. The counter ends at -1, not 0, and a start adds to whatever it
 * holds; most of the expected numbers follow from these two rules. The running flags are static,
 * so they are read from the type and not from an instance.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The timed boosters on the real main screen: their countdown in ticks, extensions, the buttons they lock,
/// and the table's speed and coin interval while they run.</summary>
public sealed class BoosterTests : IDisposable
{
    private readonly RewardGame g = new();

    public void Dispose() => g.Dispose();

    private Text TimeLeft => g.Booster.TimeLeft!;
    private GameObject Display => g.Game.Object("BoosterDisplay");

    /// <summary>Runs until the counter next changes; the label it left (null when the booster ended instead).</summary>
    private string? NextTick()
    {
        int before = g.Booster.Timer;
        g.Until(() => g.Booster.Timer != before, "the next tick", timeout: 1.6); // the first waits for the display too
        // One more frame runs before the label is read, so it has caught up with the counter.
        g.Host.Step();
        // A count of 0 still shows 00:00 with the booster running; only the tick to -1 ends it and
        // gives null.
        return g.Booster.Timer >= 0 ? TimeLeft.Value : null;
    }

    /// <summary>Counts the ticks until the booster is idle again.</summary>
    private int TicksUntilIdle(List<string>? labels = null)
    {
        int ticks = 0;
        while (boosterScript.Is2xbtnBooster || boosterScript.Is3xbtnBooster)
        {
            // Stops a booster that never ends from hanging the run. An x3 extended once needs at
            // most 120 + 120 + 1 = 241 ticks, so 400 leaves room.
            Assert.True(ticks < 400, "the booster never ended");
            string? label = NextTick();
            ticks++;
            // The ending tick adds no label, so a list holds one entry fewer than the ticks
            // counted.
            if (label != null) labels?.Add(label);
            g.Host.Step();
        }
        return ticks;
    }

    [Fact]
    public void The_first_x2_booster_counts_down_from_00_59_and_ends_one_tick_after_00_00()
    {
        g.Start();
        g.Booster._startBooster2x();
        Assert.True(boosterScript.Is2xbtnBooster);
        // The badge says x2, but the speed rises by half only.
        Assert.Equal(1.5f, GameController.instance!.universalSpeedMultiplier);
        Assert.Equal("x2", g.Booster.BoosterText!.Value);
        Assert.Equal(60, g.Booster.Timer);
        // The badge appears about half a second after the start: still hidden at 0.45 s, shown at
        // 0.55 s.
        g.Host.Advance(0.45);
        Assert.False(Display.ActiveSelf);
        g.Host.Advance(0.1);
        Assert.True(Display.ActiveSelf);
        Assert.Equal("01:00", TimeLeft.Value); // the full time from the moment the badge appears, never "00:00"

        var labels = new List<string>();
        int ticks = TicksUntilIdle(labels);
        // From 60 down to -1 is 61 ticks, of which the 60 from 59 to 0 leave a label.
        Assert.Equal(61, ticks);
        Assert.Equal("00:59", labels[0]);
        Assert.Equal("00:00", labels[^1]);
        Assert.Equal(60, labels.Count);
        Assert.Equal(-1, g.Booster.Timer);
        Assert.Equal(1f, GameController.instance.universalSpeedMultiplier);
        Assert.False(Display.ActiveSelf);
        Assert.Equal("00:00", TimeLeft.Value); // the last tick leaves the label as it was
    }

    [Theory]
    [InlineData(30, "01:29")]
    [InlineData(0, "00:59")]
    public void Watching_again_extends_the_running_booster_without_a_second_countdown(int leftWhenExtended, string next)
    {
        g.Start();
        g.Booster._startBooster2x();
        g.Host.Advance(0.6);
        while (g.Booster.Timer > leftWhenExtended) NextTick();
        Assert.Equal(boosterScript.Clock(leftWhenExtended), TimeLeft.Value);
        // Starting again while one runs adds 60 to the counter. With 30 left it becomes 90, the
        // next tick reads 01:29, and reaching -1 takes 91 ticks. With 0 left the booster is still
        // running, so it gains a full 60.
        g.Booster._startBooster2x();
        double from = g.Host.Time;
        var labels = new List<string>();
        int ticks = TicksUntilIdle(labels);
        Assert.Equal(next, labels[0]);
        Assert.Equal(leftWhenExtended + 60 + 1, ticks);
        // One countdown: a tick a second, never two.
        Assert.True(g.Host.Time - from >= ticks - 1, $"{ticks} ticks in {g.Host.Time - from:0.0} s");
    }

    [Fact]
    public void A_booster_after_an_earlier_one_has_ended_runs_one_tick_less()
    {
        // The first booster leaves the counter at -1, and the second adds its 60 to that: -1 + 60
        // = 59, so it takes 60 ticks to reach -1 again and its first label is 00:58.
        g.Start();
        g.Booster._startBooster2x();
        Assert.Equal(61, TicksUntilIdle());
        g.Booster._startBooster2x();
        Assert.Equal(59, g.Booster.Timer);
        var labels = new List<string>();
        Assert.Equal(60, TicksUntilIdle(labels));
        Assert.Equal("00:58", labels[0]);
    }

    [Fact]
    public void The_first_x3_booster_reads_01_59_and_runs_twice_as_fast()
    {
        g.Start();
        g.Booster._startBooster3x();
        Assert.Equal(2.0f, GameController.instance!.universalSpeedMultiplier);
        Assert.Equal("x3", g.Booster.BoosterText!.Value);
        g.Host.Advance(0.6);
        Assert.Equal("01:59", NextTick());
        // The tick already taken by NextTick is added back: 120 down to -1 is 121 ticks.
        Assert.Equal(121, 1 + TicksUntilIdle());
        g.Booster._startBooster3x();
        // The same carry-over as with x2: -1 + 120 = 119.
        Assert.Equal(119, g.Booster.Timer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_one_booster_runs_the_other_button_stays_disabled(bool x2)
    {
        g.Start();
        g.Host.Click("Tab3");
        // Gives both buttons time to become usable, which is checked before the tap.
        g.Host.Advance(1.1);
        var own = g.ButtonOf(x2 ? RewardGame.Booster2xButton : RewardGame.Booster3xButton);
        var other = g.ButtonOf(x2 ? RewardGame.Booster3xButton : RewardGame.Booster2xButton);
        Assert.True(own.Interactable && other.Interactable);
        g.Tap(x2 ? RewardGame.Booster2xButton : RewardGame.Booster3xButton);
        Assert.Equal(x2, boosterScript.Is2xbtnBooster);
        Assert.Equal(!x2, boosterScript.Is3xbtnBooster);

        // The checks of the next seconds, with a video ready, leave the other button off and this one on.
        g.Host.Advance(3);
        Assert.False(other.Interactable);
        Assert.True(own.Interactable);
        // The log line is required in the x2 case only; for x3 the condition holds whatever was
        // logged.
        Assert.True(g.Host.Log.Has("active from here") || !x2);
        string ownSlot = x2 ? "Booster2xSlot" : "Booster3xSlot", otherSlot = x2 ? "Booster3xSlot" : "Booster2xSlot";
        // The running booster's button swaps its Tag for Active, while the locked one keeps its
        // Tag. The swap is undone once the booster ends.
        Assert.False(g.Host.Find($"{ButtonPath(ownSlot)}").Transform.Find("Tag")!.GameObject.ActiveSelf);
        Assert.True(g.Host.Find($"{ButtonPath(ownSlot)}/Active").ActiveSelf);
        Assert.True(g.Host.Find($"{ButtonPath(otherSlot)}/Tag").ActiveSelf);

        // Watching the running booster's video again extends it.
        int timer = g.Booster.Timer;
        g.Tap(x2 ? RewardGame.Booster2xButton : RewardGame.Booster3xButton);
        Assert.Equal(timer + (x2 ? 60 : 120), g.Booster.Timer);

        TicksUntilIdle();
        Assert.True(own.Interactable && other.Interactable);
        Assert.True(g.Host.Find($"{ButtonPath(ownSlot)}/Tag").ActiveSelf);
        Assert.False(g.Host.Find(ButtonPath(ownSlot)).Transform.Find("Active")!.GameObject.ActiveSelf);
    }

    private static string ButtonPath(string slot) => $"Canvas/Panels/BoosterPanel/{slot}/BoosterButton";

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(3, 1.5f)]
    [InlineData(4, 2.0f)]
    public void The_table_speed_and_the_coin_interval_follow_the_multiplier(int reward, float multiplier)
    {
        g.Start();
        float idleSpeed = GameController.instance!.CurrentSpeed;
        if (reward != 0)
        {
            // The reward is chosen by the case number, so it is set before the success call; no
            // video plays. Case 3 gives the x2 booster's speed and case 4 the x3's.
            g.Screen.VideoCase = reward;
            g.Screen.VideoWatchedSucess();
        }
        Assert.Equal(idleSpeed * multiplier, GameController.instance.CurrentSpeed, 4);
        // 20 coins a minute at the table's own speed: one every 3 s, then 3 s / multiplier.
        g.Host.Advance(3.5); // the coin waiting from before the start drops
        // The drop count is static, so only the difference over the 30 s is compared. At
        // multiplier 1.5 a coin comes every 2 s, which makes 15, with one either way for where the
        // window falls.
        int before = TableStats.TimedDropped;
        g.Host.Advance(30);
        Assert.InRange(TableStats.TimedDropped - before, 10 * multiplier - 1, 10 * multiplier + 1);
    }

    [Fact]
    public void A_new_game_runs_no_booster()
    {
        g.Start();
        g.Booster._startBooster3x();
        g.Host.Advance(2);
        // Restarts with the booster still running. The counter is then 0, not the -1 an ended
        // booster leaves, so the next booster gets its full count. The script and the controller
        // are looked up again after the restart, since both are reached through their static
        // instance.
        g.Game.Restart();
        Assert.False(boosterScript.Is2xbtnBooster || boosterScript.Is3xbtnBooster);
        Assert.Equal(1f, GameController.instance!.universalSpeedMultiplier);
        Assert.Equal(0, g.Booster.Timer);
        Assert.False(Display.ActiveSelf);
    }
}
