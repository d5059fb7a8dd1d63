using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The first run's coin bed as a heap, the way coins lie after a machine has been played: a close
/// carpet with gaps over the bed's area, jostled out of its rows, and a low mound of two more layers toward its
/// back half, every coin turned its own way and the upper ones a little tilted. No coin cuts into another, so the heap settles without
/// a jolt when the bed comes alive. Laid from a fixed seed of its own: every new game starts with the same heap,
/// and the game's shared generator is not touched.</summary>
public static class CoinHeapBuilder
{
    public const int Seed = 4217;
    /// <summary>Coins of the two layers of the mound; the bottom layer is as many as its carpet holds.</summary>
    public static readonly int[] MoundCoins = [12, 5];
    /// <summary>The share of the carpet's places that hold a coin: the rest are the gaps of a played table.</summary>
    public const float CarpetFill = 0.9f;
    /// <summary>How wide each layer of the mound spreads round its middle, as a share of the bed.</summary>
    private static readonly float[] Spread = [0.32f, 0.2f];
    /// <summary>Kept clear along the bed's sides when the bed gives none of its own (<c>sideInset</c>): the walls at
    /// rest may reach that far into it, and a coin laid inside a wall is shot out when the wall first moves.</summary>
    public const float SideInset = 0.16f;
    /// <summary>How far from the middle of the coin below an upper coin may lie.</summary>
    private const float Support = 0.3f;

    /// <summary>Where each coin lies and how it is turned (Euler degrees).</summary>
    public readonly record struct Place(Vec3 Position, Vec3 Euler, int Layer);

    /// <summary>The places of the heap over the bed's area.</summary>
    public static List<Place> Lay(TableLayout.BedData b, TableLayout.CoinData c)
    {
        var random = new GameRandom(Seed);
        var places = new List<Place>();
        b = new TableLayout.BedData { CoinID = b.CoinID, MinX = b.MinX + (b.SideInset ?? SideInset), MaxX = b.MaxX - (b.SideInset ?? SideInset), MinZ = b.MinZ, MaxZ = b.MaxZ, Step = b.Step, Y = b.Y };
        float gap = c.Radius * 2f + 0.01f;
        var carpet = Carpet(b, gap, random);
        foreach (var at in carpet) places.Add(new Place(at with { Y = b.Y }, new Vec3(0, random.Range(0f, 360f), 0), 0));

        // The mound lies behind the middle, where the pusher has heaped what it could not shove off.
        float width = b.MaxX - b.MinX, depth = b.MaxZ - b.MinZ;
        float mx = (b.MinX + b.MaxX) / 2f, mz = b.MinZ + depth * 0.62f;
        var below = carpet;
        for (int layer = 1; layer <= MoundCoins.Length; layer++)
        {
            var laid = new List<Vec3>();
            float spread = Spread[layer - 1];
            for (int tries = 0; tries < 6000 && laid.Count < MoundCoins[layer - 1]; tries++)
            {
                float x = random.Range(b.MinX, b.MaxX), z = random.Range(b.MinZ, b.MaxZ);
                float dx = (x - mx) / width, dz = (z - mz) / depth;
                if (random.Value > MathF.Exp(-(dx * dx + dz * dz) / (2 * spread * spread))) continue;
                var at = new Vec3(x, 0, z);
                if (laid.Exists(p => Vec3.DistanceSquared(p, at) < gap * gap)) continue;
                // An upper coin rests on one below it, a little off its middle, never on air.
                if (!below.Exists(p => Vec3.DistanceSquared(p, at) < Support * Support)) continue;
                laid.Add(at);
                float tilt = random.Range(2f, 7f), lean = random.Range(0f, 360f) * MathF.PI / 180f;
                // A tilted coin is raised by the depth its low edge would dip.
                float y = b.Y + layer * (c.Height + 0.006f) + c.Radius * MathF.Sin(tilt * MathF.PI / 180f);
                places.Add(new Place(new Vec3(x, y, z), new Vec3(tilt * MathF.Cos(lean), random.Range(0f, 360f), tilt * MathF.Sin(lean)), layer));
            }
            below = laid;
        }
        return places;
    }

    // The carpet: as close as coins lie (so the pusher's shove reaches the front edge, as on a full table), with
    // places left empty and every coin jostled about in the room around it until no rows are left to see.
    private static List<Vec3> Carpet(TableLayout.BedData b, float gap, GameRandom random)
    {
        var pts = new List<Vec3>();
        // A lattice a little looser than touching, turned off the table's axes, cut to the bed.
        float step = gap * 1.1f, rowStep = step * 0.866f, turn = 17f * MathF.PI / 180f;
        float cx = (b.MinX + b.MaxX) / 2f, cz = (b.MinZ + b.MaxZ) / 2f;
        float reach = MathF.Max(b.MaxX - b.MinX, b.MaxZ - b.MinZ);
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        int rows = (int)(reach / rowStep) + 2, cols = (int)(reach / step) + 2;
        for (int r = -rows; r <= rows; r++)
        {
            for (int k = -cols; k <= cols; k++)
            {
                float u = k * step + ((r & 1) == 1 ? step * 0.5f : 0f), v = r * rowStep;
                float x = cx + u * cos - v * sin, z = cz + u * sin + v * cos;
                if (x < b.MinX || x > b.MaxX || z < b.MinZ || z > b.MaxZ) continue;
                if (random.Value < CarpetFill) pts.Add(new Vec3(x, 0, z));
            }
        }
        for (int pass = 0; pass < 60; pass++)
        {
            for (int i = 0; i < pts.Count; i++)
            {
                var moved = pts[i] + new Vec3(random.Range(-0.08f, 0.08f), 0, random.Range(-0.08f, 0.08f));
                if (moved.X < b.MinX || moved.X > b.MaxX || moved.Z < b.MinZ || moved.Z > b.MaxZ) continue;
                bool free = true;
                for (int j = 0; j < pts.Count && free; j++)
                    if (j != i && Vec3.DistanceSquared(pts[j], moved) < gap * gap) free = false;
                if (free) pts[i] = moved;
            }
        }
        return pts;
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
