using Brassdrop.Platform;
using Brassdrop.Tests.MainScreen;

namespace Brassdrop.Tests.Table;

public class CoinHeapTests
{
    private static readonly TableLayout Layout = TableLayout.Load();

    [Fact]
    public void The_first_runs_coins_lie_as_a_heap_without_cutting_into_each_other()
    {
        var places = CoinHeapBuilder.Lay(Layout.CoinBed, Layout.Coin);
        // About as many coins as hand-laid rows at the bed's step would hold (60 on a bed as wide as the table,
        // 28 on one between the slopes behind the walls), the mound's all laid.
        var bed = Layout.CoinBed;
        int rows = (int)((bed.MaxX - bed.MinX) / bed.Step + 1) * (int)((bed.MaxZ - bed.MinZ) / bed.Step + 1);
        Assert.InRange(places.Count(p => p.Layer == 0), rows * 0.8, rows * 1.05);
        Assert.Equal(CoinHeapBuilder.MoundCoins, places.Where(p => p.Layer > 0).GroupBy(p => p.Layer).OrderBy(g => g.Key).Select(g => g.Count()));
        float gap = Layout.Coin.Radius * 2;
        foreach (var layer in places.GroupBy(p => p.Layer))
        {
            var list = layer.ToList();
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count; j++)
                {
                    var a = list[i].Position with { Y = 0 };
                    var b = list[j].Position with { Y = 0 };
                    Assert.True(Vec3.Distance(a, b) >= gap, $"two coins of layer {layer.Key} overlap");
                }
        }
        // Not rows: hardly two coins share an x or a z, and each is turned its own way.
        Assert.True(places.Select(p => MathF.Round(p.Position.X, 2)).Distinct().Count() > places.Count * 0.8);
        Assert.True(places.Select(p => MathF.Round(p.Position.Z, 2)).Distinct().Count() > places.Count * 0.8);
        Assert.True(places.Select(p => MathF.Round(p.Euler.Y)).Distinct().Count() > places.Count * 0.8);
        // A mound: the upper layers gather nearer the middle than the bottom one.
        var mid = new Vec3((Layout.CoinBed.MinX + Layout.CoinBed.MaxX) / 2, 0, Layout.CoinBed.MinZ + (Layout.CoinBed.MaxZ - Layout.CoinBed.MinZ) * 0.62f);
        float Spread(int layer) => places.Where(p => p.Layer == layer).Average(p => Vec3.Distance(p.Position with { Y = 0 }, mid));
        Assert.True(Spread(1) < Spread(0) && Spread(2) < Spread(0));
        // Every bed is the same: laid from its own seed.
        Assert.Equal(places, CoinHeapBuilder.Lay(Layout.CoinBed, Layout.Coin));
    }

    [Fact]
    public void The_heap_settles_without_a_jolt_when_a_new_game_shows_it()
    {
        using var game = new SceneGame();
        game.Start();
        var bed = game.Screen.CoinsBed!;
        Assert.True(bed.ActiveSelf);
        var bodies = bed.GetComponentsInChildren<Rigidbody>().ToList();
        Assert.Equal(CoinHeapBuilder.Lay(Layout.CoinBed, Layout.Coin).Count, bodies.Count);
        float fastest = 0, highest = 0;
        // The first frames, before the walls on their way in reach the outermost coins and shove them.
        for (int i = 0; i < 12; i++)
        {
            game.Host.Step();
            foreach (var rb in bodies)
            {
                if (rb.Destroyed) continue;
                fastest = MathF.Max(fastest, rb.Velocity.Length());
                highest = MathF.Max(highest, rb.Transform.Position.Y);
            }
        }
        Assert.True(fastest < 1.5f, $"a bed coin moved at {fastest} units a second");
        Assert.True(highest < 0.4f, $"a bed coin rose to {highest}");
    }
}
