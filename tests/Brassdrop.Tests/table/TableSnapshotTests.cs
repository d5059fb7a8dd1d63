/*
 * Checks that the coins lying on the table survive a game that ends without warning. Each test
 * registers three coins with the keeper, gets them into the snapshot file, kills the game and
 * starts another on the same data folder. One test follows the timed save through to the restored
 * coins; the other ends the second game at once and compares the file's bytes.
 */
using Brassdrop.Platform;
using Brassdrop.Tests.Economy;

namespace Brassdrop.Tests;

public class TableSnapshotTests
{
    [Fact]
    public void The_coins_on_the_table_are_saved_every_few_seconds_and_a_killed_game_gets_them_back()
    {
        using var g = new SceneGame();
        g.StartOnEmptyTable();
        foreach (var x in new[] { -1f, 0f, 1f })
        {
            var go = GameController.instance!.CoinTemplate!.Instantiate();
            go.Transform.Position = new Vec3(x, 0.3f, 2f);
            var p = go.GetComponent<CoinGOPersonal>()!;
            g.Keeper.RealCoins.Add(p);
        }
        string file = g.PathOf(SaveSet.RealCoinStateName);
        double start = g.Host.Time;
        Assert.True(g.Host.AdvanceUntil(() => File.Exists(file), coinStateManager.RealCoinSaveSeconds + 0.1), "no snapshot of the table without a pause or quit");
        // The lower bound catches a file written too early, such as in the first frame; with the
        // wait above, the save must land within 0.1 s of the interval.
        Assert.True(g.Host.Time - start >= coinStateManager.RealCoinSaveSeconds - 0.1);
        Assert.Equal(TableStats.LiveCoins(), SaveFormat.DecodeList<CoinTransform>(File.ReadAllBytes(file)).Count);

        // Taken again a few seconds later, as the table changes.
        File.Delete(file);
        g.Host.Advance(coinStateManager.RealCoinSaveSeconds + 0.1);
        // With the earlier file deleted, this read throws unless a second snapshot was written.
        int saved = SaveFormat.DecodeList<CoinTransform>(File.ReadAllBytes(file)).Count;
        Assert.True(saved >= 3, $"{saved} coins in the snapshot");

        g.Kill();
        // Static state outlives the killed game within the test process, so it is cleared to let
        // the counts below come from the second start alone.
        GameStatics.Forget();
        TableStats.Reset();
        using var again = new HeadlessHost(GameScenes.Configure, dataDir: g.Dir);
        again.LoadScene(GameScenes.Menu);
        again.Step();
        again.Step();
        Assert.Equal(saved, TableStats.Restored);
        Assert.Equal(saved, TableStats.LiveCoins());
        GameStatics.Forget();
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("pause")]
    public void A_game_that_ends_before_the_saved_table_is_back_keeps_the_saved_table(string how)
    {
        using var g = new SceneGame();
        g.StartOnEmptyTable();
        foreach (var x in new[] { -1f, 0f, 1f })
        {
            var go = GameController.instance!.CoinTemplate!.Instantiate();
            go.Transform.Position = new Vec3(x, 0.3f, 2f);
            g.Keeper.RealCoins.Add(go.GetComponent<CoinGOPersonal>()!);
        }
        g.Keeper.SaveRealCoinState();
        string file = g.PathOf(SaveSet.RealCoinStateName);
        var saved = File.ReadAllBytes(file);
        g.Kill();
        GameStatics.Forget();

        // The next start ends in the frame its scene loads, before the wallet's start-up lays the coins out again.
        using (var again = GameSession.Headless(dataDir: g.Dir))
        {
            again.LoadScene(GameScenes.Menu);
            if (how == "quit") again.Quit();
            else again.Pause();
        }
        // Read after the second host is disposed, so a write during its shutdown would show too.
        Assert.Equal(saved, File.ReadAllBytes(file));
        GameStatics.Forget();
    }
}
