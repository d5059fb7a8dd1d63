/*
 * Checks how the headless host moves time: waiting on a condition with a limit, stopping in the
 * frame where it holds, and a spell away that moves the date but not the game clock.
 */
using System.Diagnostics;
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

public class HeadlessHostTests
{
    [Fact]
    public void An_until_step_that_times_out_names_its_condition_the_time_waited_and_the_callers_line()
    {
        using var host = TestScenes.Host(_ => { });
        host.LoadScene(0);
        host.Advance(0.5);
        int frames = 0;
        // The throwing call and the StackFrame must share one source line, since the message is
        // checked for that line number, and the lambda's text is checked too. At 60 frames a
        // second 1.25 s gives about 75 calls, far from the 1000 the condition needs.
        var e = Assert.Throws<TimeoutException>(() => host.AdvanceUntil(() => frames++ > 1000, 1.25)); int line = new StackFrame(0, true).GetFileLineNumber();
        Assert.Contains("() => frames++ > 1000", e.Message);
        Assert.Contains("within 1.25 s", e.Message);
        Assert.Contains("from 0.5 s to 1.75 s", e.Message);
        Assert.Contains($"HeadlessHostTests.cs:{line}", e.Message);
        // The host's own frame is hidden: the trace starts in the test.
        Assert.DoesNotContain("HeadlessHost.AdvanceUntil", e.StackTrace);
    }

    [Fact]
    public void An_until_step_stops_in_the_frame_its_condition_holds()
    {
        using var host = TestScenes.Host(_ => { });
        host.LoadScene(0);
        Assert.True(host.AdvanceUntil(() => host.Clock.FrameCount >= 10));
        Assert.Equal(10, host.Clock.FrameCount);
        Assert.False(host.TryAdvanceUntil(() => false, 0.5));
        // Ten frames plus the 0.5 s limit; the wait ends on a whole frame, hence the allowance of
        // one and a half.
        Assert.InRange(host.Time, 10 / 60.0 + 0.5, 10 / 60.0 + 0.5 + 1.5 / 60);
        Assert.True(host.TryAdvanceUntil(() => host.Clock.FrameCount >= 50));
        Assert.Equal(50, host.Clock.FrameCount);
    }

    [Fact]
    public void Time_away_pauses_moves_the_date_and_resumes_without_game_time()
    {
        var lines = new List<string>();
        using var host = TestScenes.Host(_ =>
        {
            var j = new GameObject("j").AddComponent<Journal>();
            j.Lines = lines;
            j.Id = "j";
        });
        host.LoadScene(0);
        host.Step();
        var date = host.DateTime.Now;
        double time = host.Time;
        // Drops what the journal wrote during loading and the first step, leaving only the time
        // away.
        lines.Clear();

        host.TimeAway(TimeSpan.FromHours(3));

        Assert.Equal(["pause j", "resume j"], lines);
        Assert.Equal(date + TimeSpan.FromHours(3), host.DateTime.Now);
        Assert.Equal(time, host.Time);
        Assert.False(host.Context.Paused);
    }
}
