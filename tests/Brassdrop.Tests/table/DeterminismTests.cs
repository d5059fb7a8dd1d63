using Brassdrop.Platform;

namespace Brassdrop.Tests;

public class DeterminismTests
{
    /// <summary>A minute of play with presses, from a fixed seed: the hash of every item's pose, the counters and the
    /// pool. A change to the physics, the table or the drops that alters play changes it.</summary>
    private static (string Hash, int Coins) PlayAMinute(bool multiThreaded)
    {
        using var g = SceneGame.OnTable(seed: 1234);
        g.World.MultiThreaded = multiThreaded;
        g.World.Deterministic = true;
        g.Advance(0.05);
        g.CloseSettings();
        var at = g.ScreenPointOf(new Vec3(0.5f, 0, 2));
        for (int i = 0; i < 6; i++)
        {
            g.Host.Press(at, 0.6);
            g.Advance(9.4);
        }
        var h = new Fnv();
        int coins = 0;
        foreach (var tag in new[] { "coin", "diamond", "question" })
        {
            foreach (var go in GameObject.FindGameObjectsWithTag(tag))
            {
                var p = go.Transform.Position;
                var r = go.Transform.Rotation;
                // Rounded to a micro-unit so the hash names the play, not the last bit of a float.
                h.Add(MathF.Round(p.X, 4)); h.Add(MathF.Round(p.Y, 4)); h.Add(MathF.Round(p.Z, 4));
                h.Add(MathF.Round(r.X, 4)); h.Add(MathF.Round(r.Y, 4)); h.Add(MathF.Round(r.Z, 4)); h.Add(MathF.Round(r.W, 4));
                if (tag == "coin") coins++;
            }
        }
        h.Add(TableStats.TimedDropped); h.Add(TableStats.TappedDropped); h.Add(TableStats.CoinsCaught);
        h.Add(g.Wallet.gatherCoins);
        return (h.Value.ToString("x16"), coins);
    }

    /// <summary>FNV-1a over the values' text: stable across processes, unlike HashCode.</summary>
    private sealed class Fnv
    {
        public ulong Value = 14695981039346656037UL;
        public void Add(float v) => Add(v.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        public void Add(double v) => Add(v.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        public void Add(int v) => Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        private void Add(string s)
        {
            foreach (char c in s) { Value ^= c; Value *= 1099511628211UL; }
            Value ^= '|'; Value *= 1099511628211UL;
        }
    }

    /// <summary>Recorded from this table, these drops and this physics on x64 with AVX2 (the solver's vector paths
    /// may round differently on other processors); re-record it, and say why in the commit, when a change is meant
    /// to alter play.</summary>
    private const string Recorded = "1b6a49d77ce5055f";

    [Fact]
    public void A_fixed_seed_plays_the_recorded_minute_on_one_thread_or_many()
    {
        var single = PlayAMinute(multiThreaded: false);
        Assert.True(single.Coins > 10, $"only {single.Coins} coins on the table");
        Assert.Equal(single, PlayAMinute(multiThreaded: true));
        Assert.Equal(Recorded, single.Hash);
    }
}
