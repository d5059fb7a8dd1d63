using Brassdrop.Platform;

namespace Brassdrop.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void An_autoplayed_minute_drops_presses_catches_and_loses_nothing()
    {
        TableGame.ResetStatics();
        var dir = Path.Combine(Path.GetTempPath(), "bd-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var summary = HeadlessRun.Run(new HeadlessRun.Options(60, Autoplay: true, dir, Seed: 5, DeviceLanguage.English), new MemoryLog());
            var table = summary["table"]!;
            Assert.Equal("MenuScreen", (string?)summary["scene"]);
            // The table starts after the 3 s loading screen: a coin every 3 s from then on.
            Assert.InRange((int)table["timedCoins"]!, 17, 20);
            Assert.True((int)table["tablePresses"]! >= 2);
            Assert.True((int)table["tapCoins"]! >= 5);
            Assert.True((int)table["coinsCaught"]! > 0);
            Assert.Equal(0, (int)table["coinsLost"]!);
            Assert.True((int)table["liveCoins"]! > 0);
            Assert.NotNull(summary["wallet"]);
            Assert.True((double)summary["wallet"]!["gatherCoins"]! + (double)summary["wallet"]!["coins"]! > 0);
        }
        finally
        {
            TableGame.ResetStatics();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
