using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>The real "MenuScreen" with coin cards and a pile of coins over the playfield, kept at a number of live
/// coins by dropping new ones as the pusher shoves coins off. Each table is a fresh game session. It counts what it
/// did, so a bench can check that the table it timed really played.</summary>
internal sealed class BenchTable : IDisposable
{
    public readonly HeadlessHost Host;
    public PhysicsWorld World => Host.Context.PhysicsWorld;

    /// <summary>Coins this table dropped to keep its level (not counting the first pile).</summary>
    public int ToppedUp { get; private set; }
    /// <summary>The fewest live coins seen just before a top-up.</summary>
    public int LowestBeforeTopUp { get; private set; } = int.MaxValue;

    public BenchTable(int coins, Action<PhysicsWorld>? tuning = null, int seed = 7)
    {
        Host = GameSession.Headless(ctx => ctx.Scenes.Register("Bench", MenuScene.Build), seed: seed);
        Host.LoadScene("Bench");
        for (int f = 0; f < 3; f++) Host.Step(); // past the wallet's first-run start-up
        tuning?.Invoke(World);
        var gc = GameController.instance!;
        // Only the placed coins: the new game's coin bed comes off the table.
        foreach (var c in Keeper.RealCoins) if (!c.Destroyed) Component.Destroy(c.GameObject);
        Keeper.RealCoins.Clear();
        for (int k = 0; k < coins; k++)
        {
            var go = gc.CoinTemplate!.Instantiate();
            go.Transform.Position = PilePoint(k);
            Keeper.RealCoins.Add(go.GetComponent<CoinGOPersonal>()!);
        }
        TableStats.Reset();
    }

    public int Live => Keeper.RealCoins.Count(c => !c.Destroyed);

    /// <summary>Tops the table up and forgets the lowest level seen so far: what the warm-up spilled (a tall first
    /// pile slumps) does not count against the timed part.</summary>
    public void StartTimedPart(int target)
    {
        TopUp(target, target);
        LowestBeforeTopUp = int.MaxValue;
    }

    // Where the pile and the top-ups go: the middle of the playfield, between the slopes behind the walls.
    private static TableLayout Table => TableLayout.Load();

    /// <summary>The k-th coin of the first pile: layers of 5 × 6 over the open playfield, between the walls and in
    /// front of the pusher.</summary>
    public static Vec3 PilePoint(int k)
    {
        const int perRow = 5, rows = 6;
        int layer = k / (perRow * rows), cell = k % (perRow * rows);
        return new Vec3(Table.CenterX - 1.2f + 0.6f * (cell % perRow), 0.06f + 0.12f * layer, Table.Rails.FrontZ + 0.4f + 0.6f * (cell / perRow));
    }

    /// <summary>A top-up coin's start, above the same part of the playfield.</summary>
    public static Vec3 DropPoint(Random rng) =>
        new(Table.CenterX - 1.3f + 2.6f * rng.NextSingle(), 2.5f + 2f * rng.NextSingle(), Table.Rails.FrontZ + 0.3f + 3.6f * rng.NextSingle());

    private readonly Random rng = new(3);

    /// <summary>Drops up to <paramref name="most"/> new coins over the playfield while fewer than
    /// <paramref name="target"/> are live, as the ones shoved off are caught.</summary>
    public void TopUp(int target, int most)
    {
        Keeper.RealCoins.RemoveAll(c => c.Destroyed);
        LowestBeforeTopUp = Math.Min(LowestBeforeTopUp, Keeper.RealCoins.Count);
        var gc = GameController.instance!;
        for (int k = Keeper.RealCoins.Count; k < target && most > 0; k++, most--)
        {
            var go = gc.CoinTemplate!.Instantiate();
            go.Transform.Position = DropPoint(rng);
            Keeper.RealCoins.Add(go.GetComponent<CoinGOPersonal>()!);
            ToppedUp++;
        }
    }

    private static coinStateManager Keeper => coinStateManager.instance!;

    public void Steps(int n)
    {
        long target = Host.Clock.PhysicsSteps + n;
        while (Host.Clock.PhysicsSteps < target) Host.Step(GameClock.FixedStep);
    }

    /// <summary>Why what this table did cannot stand behind a timing of <paramref name="target"/> live coins, or
    /// null: coins must have been shoved off and caught and replaced, the table must have stayed near its level
    /// (at least 90 % before every top-up), and nothing may have fallen past the catcher and destroyers.</summary>
    public string? Refusal(int target)
    {
        if (TableStats.CoinsCaught <= 0) return "no coin was caught";
        if (ToppedUp <= 0) return "no coin was dropped to keep the level";
        if (LowestBeforeTopUp < target * 9 / 10) return $"the table fell to {LowestBeforeTopUp} live coins of {target}";
        foreach (var go in GameObject.FindGameObjectsWithTag(ItemTags.Coin))
            if (go.Transform.Position.Y < Brassdrop.Desktop.Commands.HeadlessRun.LostBelowY) return $"{go.Name} fell past every catcher";
        return null;
    }

    public void Dispose() => Host.Dispose();
}
