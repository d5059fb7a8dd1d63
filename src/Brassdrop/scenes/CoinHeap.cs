using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The first run's coin bed as a heap, the way coins lie after a machine has been played: a loose
/// carpet over the bed's area, thickening to a low mound of two more layers toward its back half, every coin
/// turned its own way and the upper ones a little tilted. No coin cuts into another, so the heap settles without
/// a jolt when the bed comes alive. Laid from a fixed seed of its own: every new game starts with the same heap,
/// and the game's shared generator is not touched.</summary>
public static class CoinHeap
{
    public const int Seed = 4217;
    /// <summary>Coins of the bottom layer and of the two layers of the mound.</summary>
    public static readonly int[] LayerCoins = [40, 18, 8];
    /// <summary>How wide each layer spreads round the mound's middle, as a share of the bed (the bottom one covers it).</summary>
    private static readonly float[] Spread = [float.PositiveInfinity, 0.32f, 0.2f];

    /// <summary>How far from the middle of the coin below an upper coin may lie.</summary>
    private const float Support = 0.3f;

    /// <summary>Where each coin lies and how it is turned (Euler degrees).</summary>
    public readonly record struct Place(Vec3 Position, Vec3 Euler, int Layer);

    /// <summary>The places of the heap over the bed's area.</summary>
    public static List<Place> Lay(TableLayout.BedData b, TableLayout.CoinData c)
    {
        var random = new GameRandom(Seed);
        var places = new List<Place>();
        float gap = c.Radius * 2f + 0.02f;
        float width = b.MaxX - b.MinX, depth = b.MaxZ - b.MinZ;
        // The mound lies behind the middle, where the pusher has heaped what it could not shove off.
        float mx = (b.MinX + b.MaxX) / 2f, mz = b.MinZ + depth * 0.62f;
        var below = new List<Vec3>();
        for (int layer = 0; layer < LayerCoins.Length; layer++)
        {
            var laid = new List<Vec3>();
            for (int tries = 0; tries < 6000 && laid.Count < LayerCoins[layer]; tries++)
            {
                float x = random.Range(b.MinX, b.MaxX), z = random.Range(b.MinZ, b.MaxZ);
                float dx = (x - mx) / width, dz = (z - mz) / depth;
                float s = Spread[layer];
                if (float.IsFinite(s) && random.Value > MathF.Exp(-(dx * dx + dz * dz) / (2 * s * s))) continue;
                var at = new Vec3(x, 0, z);
                bool free = true;
                foreach (var p in laid)
                    if (Vec3.DistanceSquared(p, at) < gap * gap) { free = false; break; }
                if (!free) continue;
                // An upper coin rests on one below it, a little off its middle, never on air.
                if (layer > 0 && !below.Exists(p => Vec3.DistanceSquared(p, at) < Support * Support)) continue;
                laid.Add(at);
                float tilt = layer == 0 ? 0f : random.Range(2f, 7f);
                float yaw = random.Range(0f, 360f), lean = random.Range(0f, 360f);
                // A tilted coin is raised by the depth its low edge would dip.
                float y = b.Y + layer * (c.Height + 0.006f) + c.Radius * MathF.Sin(tilt * MathF.PI / 180f);
                var euler = new Vec3(tilt * MathF.Cos(lean * MathF.PI / 180f), yaw, tilt * MathF.Sin(lean * MathF.PI / 180f));
                places.Add(new Place(new Vec3(x, y, z), euler, layer));
            }
            below = laid;
        }
        return places;
    }

    /// <summary>The bed object with a coin of the bed's type at every place, made by <paramref name="makeCoin"/>.</summary>
    public static GameObject Build(TableLayout.BedData b, TableLayout.CoinData c, Func<TableLayout.CoinData, string, GameObject> makeCoin)
    {
        var bed = new GameObject("CoinsBed");
        foreach (var p in Lay(b, c))
        {
            var coin = makeCoin(c, "Coin");
            coin.GetComponent<CoinGOPersonal>()!.coinID = b.CoinID;
            coin.Transform.SetParent(bed.Transform, false);
            coin.Transform.Position = p.Position;
            coin.Transform.EulerAngles = p.Euler;
        }
        return bed;
    }
}
