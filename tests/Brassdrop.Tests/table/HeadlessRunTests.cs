using Brassdrop.Platform;

namespace Brassdrop.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void An_autoplayed_minute_drops_presses_catches_and_loses_nothing()
    {
        GameStatics.Forget();
        var dir = Path.Combine(Path.GetTempPath(), "bd-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The seed fixes every drop, press and purchase, but the physics' regular solve mode orders its contact
            // work differently from process to process (on one thread too), and a pushed heap of coins turns that
            // last-bit difference into another game within seconds: a minute caught 0 to 8 coins. The reproducible
            // mode plays this seed the same way in every run, so what is asserted below holds every time.
            var summary = HeadlessRun.Run(new HeadlessRun.Options(60, Autoplay: true, dir, Seed: 5, DeviceLanguage.English, Deterministic: true), new MemoryLog());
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

            // And it is the same game every time: a second run from a fresh data dir catches the same coins.
            GameStatics.Forget();
            var again = HeadlessRun.Run(new HeadlessRun.Options(60, Autoplay: true, dir + "-again", Seed: 5, DeviceLanguage.English, Deterministic: true), new MemoryLog());
            Assert.Equal(table.ToJsonString(), again["table"]!.ToJsonString());
            Assert.Equal(summary["wallet"]!.ToJsonString(), again["wallet"]!.ToJsonString());
        }
        finally
        {
            GameStatics.Forget();
            foreach (var d in new[] { dir, dir + "-again" })
            {
                try { Directory.Delete(d, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    [Fact]
    public void The_idle_player_leaves_the_table_alone()
    {
        GameStatics.Forget();
        var dir = Path.Combine(Path.GetTempPath(), "bd-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var summary = HeadlessRun.Run(new HeadlessRun.Options(20, Autoplay: false, dir, Seed: 5, DeviceLanguage.English)
            {
                Player = PlayerProfiles.Named("idle"),
            }, new MemoryLog());
            var table = summary["table"]!;
            Assert.Equal("idle", (string?)summary["player"]);
            Assert.False((bool)summary["autoplay"]!);
            Assert.True((int)table["timedCoins"]! > 0);
            Assert.Equal(0, (int)table["tapCoins"]!);
            Assert.Equal(0, (int)table["tablePresses"]!);
            Assert.Equal(0, (int)table["gathers"]!);
            Assert.Equal(0, (int)table["purchases"]!);
        }
        finally
        {
            GameStatics.Forget();
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Fact]
    public void On_a_disk_that_takes_no_saves_the_run_plays_on_and_the_summary_counts_the_failures()
    {
        GameStatics.Forget();
        var dir = Path.Combine(Path.GetTempPath(), "bd-headless-" + Guid.NewGuid().ToString("N"));
        var log = new MemoryLog();
        try
        {
            var summary = HeadlessRun.Run(new HeadlessRun.Options(20, Autoplay: true, dir, Seed: 5, DeviceLanguage.English)
            {
                Setup = ctx => ctx.SaveWrites.Writer = (_, _) => throw new IOException("No space left on device"),
            }, log);
            Assert.Equal("MenuScreen", (string?)summary["scene"]);
            Assert.True((int)summary["table"]!["coinsDropped"]! > 0);
            var saves = summary["saves"]!;
            Assert.True((int)saves["failures"]! >= 3, saves.ToJsonString());
            Assert.True((bool)saves["cannotSave"]!);
            var failing = saves["failingFiles"]!.AsArray().Select(n => (string?)n).ToList();
            Assert.Contains("CoinOrder.dat", failing);
            Assert.Contains("RealCoinState.dat", failing);
            Assert.Contains("prefs.json", failing);
            Assert.Empty(Directory.GetFiles(dir, "*.dat"));
            // The coins on the table are saved every 5 s and at the quit: still one line for the file, not one a save.
            Assert.Single(log.Lines, l => l.Level == "error" && l.Message.Contains("RealCoinState.dat"));
        }
        finally
        {
            GameStatics.Forget();
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
