using Brassdrop.Platform;

namespace Brassdrop.Tests.Economy;

/// <summary>A full disk under the real game, made by a writer that refuses while it is "full" (the same all-or-nothing
/// write otherwise); tools/disk-full.sh shows the same on a real tmpfs.</summary>
public class DiskFullTests
{
    private sealed class FillingDisk
    {
        public bool Full;
        public void Write(string path, ReadOnlySpan<byte> bytes)
        {
            if (Full) throw new IOException("No space left on device");
            AtomicFile.WriteAllBytes(path, bytes);
        }
    }

    private static readonly string[] SaveFiles = ["ledger.vault", "CoinOrder.dat", "RealCoinState.dat", "prefs.json"];

    [Fact]
    public void On_a_full_disk_the_game_plays_on_shows_cannot_save_keeps_the_old_files_and_saves_again_once_there_is_room()
    {
        using var g = new SceneGame();
        g.StartOnEmptyTable();
        g.Wallet.Coins = 1000;
        g.Host.Advance(coinStateManager.RealCoinSaveSeconds + 0.5);
        var old = SaveFiles.ToDictionary(n => n, n => File.ReadAllBytes(g.PathOf(n)));
        var notice = g.Object("CannotSaveNotice");
        Assert.False(notice.ActiveSelf);

        var disk = new FillingDisk { Full = true };
        g.Host.Context.SaveWrites.Writer = disk.Write;
        // A minute of play on the full disk: a coin caught, the pool gathered, a card bought.
        g.DropIntoCatcher(1);
        g.Host.Advance(2);
        Assert.True(g.Wallet.gatherCoins > 0, "the coin dropped into the catcher was not caught");
        g.Screen.GatherCoins();
        g.Host.Advance(3);
        var card = g.Keeper.coinItems[0];
        double cost = card.UpgradeCost;
        card.UpgradeCoin();
        g.Host.Advance(60);

        Assert.True(notice.ActiveSelf, "no \"cannot save\" notice on a full disk");
        foreach (var (name, bytes) in old) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(g.PathOf(name))), $"{name} changed on a full disk");
        Assert.Empty(Directory.GetFiles(g.Dir, ".*.tmp-*"));
        Assert.Equal(1000 + 8 - cost, g.Wallet.coins); // the state lives on in memory
        // Each file is logged when it first fails and then at most once a minute, not on every save.
        foreach (var name in new[] { "ledger.vault", "RealCoinState.dat", "CoinStates.dat" })
            Assert.InRange(g.Host.Log.Lines.Count(l => l.Level == "error" && l.Message.Contains(name)), 1, 2);
        Assert.DoesNotContain(g.Host.Log.Lines, l => l.Message.Contains(" failed: "));

        disk.Full = false;
        g.Host.Advance(SaveWrites.RetrySeconds + 0.5);
        Assert.False(notice.ActiveSelf, "the notice stays after saving resumed");
        Assert.Contains(g.Host.Log.Lines, l => l.Message.StartsWith("saving resumed: save file " + g.PathOf("ledger.vault")));
        Assert.Equal(g.Wallet.coins, g.OnDisk()._coins);
        Assert.Equal(card.CoinValue, SaveFormat.DecodeList<ItemState>(File.ReadAllBytes(g.PathOf("CoinStates.dat")))[0].Value);

        // What was played on the full disk survives a kill once there is room again.
        double total = g.Wallet.coins + g.Wallet.gatherCoins;
        g.Kill();
        g.StartOnEmptyTable();
        Assert.Equal(total, g.Wallet.coins + g.Wallet.gatherCoins);
    }
}
