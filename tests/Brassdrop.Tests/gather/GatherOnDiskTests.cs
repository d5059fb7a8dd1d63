using Brassdrop.Platform;
using Brassdrop.Tests.Economy;

namespace Brassdrop.Tests.Gather;

/// <summary>The amount of a gathering is on disk, in the wallet coins or in the pool, at every moment from the
/// press to the payment; the player still sees the wallet count up only at the pulse.</summary>
public class GatherOnDiskTests
{
    [Fact]
    public void At_every_step_of_a_gathering_the_file_holds_at_least_the_coins_and_pool_of_before_the_press()
    {
        using var g = new SceneGame();
        g.StartOnEmptyTable();
        g.Wallet.GatherCoins = 1500;
        double coinsBefore = g.Wallet.coins;
        double before = g.CoinsAndPoolOnDisk();
        Assert.Equal(coinsBefore + 1500, before);

        g.Screen.GatherCoins();
        // One save at the press: the pool is empty and the amount is with the wallet coins, not yet on the label.
        Assert.Equal((coinsBefore + 1500, 0.0), (g.OnDisk()._coins, g.OnDisk()._gatherCoins));
        Assert.Equal("$0", g.Screen.GatherCoinsText!.Value);
        Assert.Equal(coinsBefore, g.Wallet.Coins);

        var seen = new List<(int Step, double OnDisk)>();
        for (int step = 1; step <= 160; step++)
        {
            if (step == 20) g.DropIntoCatcher(1); // caught while the gathering flies: the pool grows meanwhile
            g.Physics(1);
            seen.Add((step, g.CoinsAndPoolOnDisk()));
        }
        Assert.All(seen, s => Assert.True(s.OnDisk >= before, $"after physics step {s.Step} the file holds {s.OnDisk}, less than {before}"));

        Assert.Equal(coinsBefore + 1500, g.Wallet.Coins);
        Assert.True(g.Wallet.gatherCoins > 0, "the coin dropped into the catcher was not caught");
        Assert.Equal(0, g.Wallet.CoinsOnTheWay);
        Assert.Equal(g.Wallet.coins + g.Wallet.gatherCoins, g.CoinsAndPoolOnDisk());
    }

    // Physics steps after the press: the burst (0-30), the flight before the pulse (31-51), the pulse before the
    // payment (52-61), the payment (62), after it, after the coins have gone (112).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(31)]
    [InlineData(52)]
    [InlineData(61)]
    [InlineData(62)]
    [InlineData(63)]
    [InlineData(112)]
    [InlineData(150)]
    public void A_kill_at_any_step_of_a_gathering_loses_nothing_and_pays_nothing_twice(int step)
    {
        using var g = new SceneGame();
        g.StartOnEmptyTable();
        g.Wallet.GatherCoins = 1500;
        double before = g.Wallet.coins + g.Wallet.gatherCoins;
        g.Screen.GatherCoins();
        g.Physics(step);

        g.Kill();
        g.StartOnEmptyTable();
        Assert.Equal(before, g.Wallet.coins + g.Wallet.gatherCoins);
        Assert.Equal(0, g.Wallet.gatherCoins);
        g.Physics(150);
        Assert.Equal(before, g.Wallet.coins + g.Wallet.gatherCoins);
        Assert.Equal(before, g.CoinsAndPoolOnDisk());
    }

    [Fact]
    public void Two_gatherings_on_their_way_at_once_are_each_saved_and_each_paid_once()
    {
        using var g = new SceneGame();
        g.StartOnEmptyTable();
        double coinsBefore = g.Wallet.coins;
        g.Wallet.GatherCoins = 100;
        g.Screen.GatherCoins();
        g.Physics(30);
        g.Wallet.GatherCoins = 40;
        g.Screen.GatherCoins();
        Assert.Equal(140, g.Wallet.CoinsOnTheWay);
        Assert.Equal(coinsBefore + 140, g.OnDisk()._coins);

        g.Physics(40); // the first is paid, the second still flies
        Assert.Equal(coinsBefore + 100, g.Wallet.Coins);
        Assert.Equal(40, g.Wallet.CoinsOnTheWay);
        Assert.Equal(coinsBefore + 140, g.OnDisk()._coins);

        g.Physics(100);
        Assert.Equal(coinsBefore + 140, g.Wallet.Coins);
        Assert.Equal(0, g.Wallet.CoinsOnTheWay);
        Assert.Equal(coinsBefore + 140, g.OnDisk()._coins);
    }

    [Fact]
    public void Spending_while_a_gathering_flies_saves_the_rest_with_the_amount_on_its_way_and_a_refused_charge_keeps_the_wallet()
    {
        using var g = new SceneGame();
        g.StartOnEmptyTable();
        double coinsBefore = g.Wallet.coins;
        g.Wallet.GatherCoins = 500;
        g.Screen.GatherCoins();
        g.Physics(10);
        g.Wallet.Coins = g.Wallet.coins - 50;
        Assert.Equal(coinsBefore - 50 + 500, g.OnDisk()._coins);
        g.Wallet.Coins = -5; // refused: the wallet keeps what the file holds of its own
        Assert.Equal(coinsBefore - 50, g.Wallet.Coins);
        Assert.Equal(coinsBefore - 50 + 500, g.OnDisk()._coins);
        g.Physics(100);
        Assert.Equal(coinsBefore - 50 + 500, g.Wallet.Coins);
        Assert.Equal(g.Wallet.Coins, g.OnDisk()._coins);
    }
}
