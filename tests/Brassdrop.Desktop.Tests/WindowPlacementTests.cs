namespace Brassdrop.Desktop.Tests;

public class WindowPlacementTests
{
    [Theory]
    // monitor          -> first window (x, y, width, height)
    [InlineData(1280, 720, 64, 36, 1152, 648)]       // too short for a portrait window that reads: a landscape one
    [InlineData(800, 600, 40, 30, 720, 540)]
    [InlineData(1920, 1080, 690, 60, 540, 960)]      // the default portrait window fits as it is
    [InlineData(2560, 1440, 976, 180, 607, 1080)]    // three quarters of a taller monitor
    [InlineData(3840, 2160, 1464, 270, 911, 1620)]
    [InlineData(1080, 1920, 135, 240, 810, 1440)]    // a monitor turned upright
    [InlineData(600, 1000, 47, 50, 506, 900)]
    [InlineData(500, 1000, 25, 100, 450, 800)]        // narrow: held to 90 % of the width
    public void The_first_window_is_at_most_nine_tenths_of_the_monitor_and_portrait_where_that_reads(int mw, int mh, int x, int y, int w, int h)
    {
        var r = WindowPlacement.First(new WindowRect(0, 0, mw, mh));
        Assert.Equal(new WindowRect(x, y, w, h), r);
        Assert.True(r.Height <= mh * 0.9f && r.Width <= mw * 0.9f);
        Assert.InRange(mw - 2 * r.X - r.Width, 0, 1);
    }

    [Fact]
    public void A_second_monitor_is_measured_from_its_own_corner()
    {
        var r = WindowPlacement.First(new WindowRect(1920, 0, 1920, 1080));
        Assert.Equal(new WindowRect(1920 + 690, 60, 540, 960), r);
    }

    [Theory]
    // first window -> interface scale, the description's pixels at it at least
    [InlineData(540, 960, 1.0f, 14)]      // the default window reads as it is
    [InlineData(1152, 648, 1.0f, 12.6f)]
    [InlineData(720, 540, 1.15f, 12)]      // an 800x600 monitor's: a step larger
    [InlineData(1920, 1080, 1.0f, 21)]
    public void The_first_window_on_a_small_screen_gets_a_scale_at_which_descriptions_read(int w, int h, float scale, float pixels)
    {
        Assert.Equal(scale, InterfaceSize.FirstScale(w, h), 3);
        Assert.True(InterfaceSize.DescriptionPixels(w, h, scale) >= pixels - 0.05f, $"{InterfaceSize.DescriptionPixels(w, h, scale)} px");
    }

    [Theory]
    // remembered window           monitor 1920x1080  -> restored
    [InlineData(100, 50, 600, 900, 100, 50, 600, 900)]       // kept as it was
    [InlineData(1700, 400, 600, 900, 1320, 180, 600, 900)]   // pulled back wholly onto the monitor
    [InlineData(-300, -20, 600, 900, 0, 0, 600, 900)]
    [InlineData(0, 0, 3000, 2000, 0, 0, 1920, 1080)]         // a window of a bigger monitor is cut to this one
    [InlineData(10, 10, 100, 100, 10, 10, 270, 480)]          // never below the least window
    public void A_remembered_window_comes_back_on_the_monitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var r = WindowPlacement.Restore(new WindowRect(x, y, w, h), new WindowRect(0, 0, 1920, 1080));
        Assert.Equal(new WindowRect(ex, ey, ew, eh), r);
    }

    [Theory]
    [InlineData(0, 600)]
    [InlineData(600, -1)]
    public void Nothing_usable_remembered_gives_no_window(int w, int h) =>
        Assert.Null(WindowPlacement.Restore(new WindowRect(5, 5, w, h), new WindowRect(0, 0, 1920, 1080)));

    [Fact]
    public void The_remembered_window_picks_the_monitor_holding_its_centre()
    {
        WindowRect[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440)];
        Assert.Equal(1, WindowPlacement.MonitorOf(new WindowRect(2500, 100, 600, 900), monitors));
        Assert.Equal(0, WindowPlacement.MonitorOf(new WindowRect(100, 100, 600, 900), monitors));
        Assert.Equal(0, WindowPlacement.MonitorOf(new WindowRect(9000, 9000, 600, 900), monitors));
    }

    [Fact]
    public void The_window_is_remembered_in_the_prefs_and_read_back()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bd-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var prefs = new Platform.PrefsStore(dir, new Platform.MemoryLog());
            Assert.Equal((null, false), WindowMemory.Load(prefs));
            WindowMemory.Save(prefs, new WindowRect(12, 34, 720, 1280), fullscreen: true);
            var again = new Platform.PrefsStore(dir, new Platform.MemoryLog());
            Assert.Equal((new WindowRect(12, 34, 720, 1280), true), WindowMemory.Load(again));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
