using Brassdrop.Platform;

namespace Brassdrop.Desktop.Tests;

/// <summary>A window in the background draws 12 frames a second unless the player keeps the full rate; the
/// game plays on at real time whatever the frame rate.</summary>
[Collection(InProcessGame.Name)]
public class FramePacerTests
{
    [Theory]
    // display rate, focused, full rate kept in the background -> frames a second
    [InlineData(60, true, false, 60)]
    [InlineData(60, false, false, 12)]
    [InlineData(60, false, true, 60)]
    [InlineData(144, false, false, 12)]
    [InlineData(10, false, false, 10)]
    [InlineData(0, false, false, 12)] // no cap in front (no vsync): still 12 behind
    [InlineData(0, true, false, 0)]
    public void The_frame_rate_follows_the_focus_and_the_setting(int display, bool focused, bool full, int fps)
    {
        var pacer = new FramePacer(display);
        pacer.Update(focused, full);
        Assert.Equal(fps, pacer.Current);
        // Back in front, the display's rate again.
        pacer.Update(true, full);
        Assert.Equal(display, pacer.Current);
    }

    [Fact]
    public void A_frame_rate_change_is_reported_once()
    {
        var pacer = new FramePacer(60);
        Assert.False(pacer.Update(true, false));
        Assert.True(pacer.Update(false, false));
        Assert.False(pacer.Update(false, false));
        Assert.True(pacer.Update(false, true));
    }

    public static TheoryData<int> FrameRates() => new() { 60, FramePacer.BackgroundFps };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void The_game_clock_and_the_physics_run_at_real_time_at_either_frame_rate(int fps)
    {
        using var host = new HeadlessHost(ctx => ctx.Scenes.Register("Empty", _ => { }));
        host.LoadScene(0);
        double t0 = host.Time;
        long steps0 = host.Clock.PhysicsSteps;
        for (int f = 0; f < fps * 10; f++) host.Step(1f / fps);
        Assert.InRange(host.Time - t0, 9.99, 10.01);
        Assert.InRange(host.Clock.PhysicsSteps - steps0, 499, 501);
    }
}
