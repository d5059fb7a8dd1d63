using Brassdrop.Platform;

namespace Brassdrop.Tests.Economy;

/// <summary>The saves of a frame wait for its end: a catch of many coins in one step writes the player record once,
/// a read inside the frame sees what the frame saved, and the table snapshot is the same file it always was.</summary>
public class SaveTimingTests
{
    [Fact]
    public void Twenty_coins_caught_in_one_step_write_the_player_record_once_and_the_file_holds_the_pool_after_the_frame()
    {
        using var g = SceneGame.OnTable();
        g.ClearTable();
        g.Keeper.coinItems[0].CoinValue = 1;
        var ledger = SaveLoadManager.PlayerPath;
        var writesPerFrame = new List<int>();
        int thisFrame = 0;
        var writer = g.Host.Context.SaveWrites.Writer;
        g.Host.Context.SaveWrites.Writer = (path, bytes) =>
        {
            if (path == ledger) thisFrame++;
            writer(path, bytes);
        };
        // Four rows of coins side by side over the catcher, clear of the side destroyers: they fall together and
        // enter it in the same step.
        float middle = TableLayout.Load().CenterX;
        for (int i = 0; i < 20; i++) g.DropCoin(0, new Vec3(middle - 1.24f + 0.62f * (i % 5), -0.2f, 0.35f - 0.65f * (i / 5)));
        int caughtInOneFrame = 0;
        for (int f = 0; f < 120 && TableStats.CoinsCaught < 20; f++)
        {
            int before = TableStats.CoinsCaught;
            thisFrame = 0;
            g.Host.Step();
            writesPerFrame.Add(thisFrame);
            caughtInOneFrame = Math.Max(caughtInOneFrame, TableStats.CoinsCaught - before);
        }
        Assert.Equal(20, TableStats.CoinsCaught);
        Assert.True(caughtInOneFrame >= 10, $"at most {caughtInOneFrame} coins were caught in one frame");
        Assert.All(writesPerFrame, n => Assert.InRange(n, 0, 1));
        Assert.Equal(20, g.Wallet.gatherCoins);
        // Read straight after the frame that caught the last coin.
        Assert.Equal(20, SaveFormat.DecodePlayer(File.ReadAllBytes(ledger))._gatherCoins);
    }

    /// <summary>Runs an action once, in its first frame's Update.</summary>
    private sealed class OnceInAFrame : Behaviour
    {
        public Action? Act;
        protected override void Update()
        {
            Act?.Invoke();
            Act = null;
        }
    }

    [Fact]
    public void A_refused_charge_in_the_frame_of_a_save_keeps_what_that_frame_saved_not_the_older_file()
    {
        using var game = new SceneGame();
        game.Start();
        var wallet = game.Wallet;
        wallet.Coins = 1000; // between frames: on disk at once
        new GameObject("charge").AddComponent<OnceInAFrame>().Act = () =>
        {
            wallet.Coins = 1234;
            wallet.Coins = -5; // a faulty charge: the wallet keeps the last saved amount
        };
        game.Host.Step();
        Assert.Equal(1234, wallet.coins);
        Assert.Equal(1234, SaveFormat.DecodePlayer(File.ReadAllBytes(game.PathOf(SaveSet.PlayerName)))._coins);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 4)]
    [InlineData(300, 290)]
    [InlineData(600, 300)]
    public void The_table_snapshot_is_byte_for_byte_the_list_the_general_writer_makes(int capacity, int coins)
    {
        var list = new List<CoinTransform>(capacity);
        var encoder = new CoinSnapshotEncoder();
        encoder.Begin(capacity, coins);
        for (int i = 0; i < coins; i++)
        {
            var p = new Vec3(0.1f * i, -0.5f + i, 3.25f - i);
            var r = new Vec3(90f, 0.5f * i, -i);
            list.Add(new CoinTransform(p, r, i % 7));
            encoder.Add(i % 7, p, r);
        }
        Assert.Equal(SaveFormat.EncodeList(list), encoder.End().ToArray());
        // And the reader takes it back as that list.
        var back = SaveFormat.DecodeList<CoinTransform>(SaveFormat.EncodeList(list));
        Assert.Equal(coins, back.Count);
    }
}
