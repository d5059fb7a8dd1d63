using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Watches every live coin after each physics step: a coin whose centre gets inside a solid part of the
/// table, or below the playfield's top over the playfield, is noted at once; where each coin leaves the table is
/// counted in <see cref="TableStats"/>. A coin that passed through something counts as leaving that way, whatever
/// volume took it afterwards.</summary>
public class TableProbe : Behaviour
{
    public static TableProbe? instance;

    /// <summary>Whether a coin knocked into a part for a moment is logged ("BRASSDROP_KNOCK_NOTES" = 1, which the
    /// long-run bench sets for --notes); it is always counted. Off in play: a note is text made mid-frame.</summary>
    public static readonly bool KnockNotes = Environment.GetEnvironmentVariable("BRASSDROP_KNOCK_NOTES") == "1";

    /// <summary>How deep a coin's centre may sit inside a face before it counts as through it: contacts let a coin
    /// sink a hair into what it touches, and a flat coin's centre is 0.05 from its faces.</summary>
    public const float Margin = 0.03f;

    /// <summary>Notes logged per run at most, of each kind (moment-long knocks and the faults: through a part, below the
    /// table, stuck); the counters go on counting.</summary>
    public const int MaxNotes = 40;

    /// <summary>A coin taken by a gutter or another destroyer within this many steps (1 s) of being inside a part
    /// left through that part.</summary>
    public const int ThroughSteps = 50;

    /// <summary>A coin inside a part for this many steps in a row (0.5 s) is stuck in it, not just knocked into it.</summary>
    public const int StuckSteps = 25;

    private sealed class Track
    {
        public double Born;
        public Vec3 Last;
        /// <summary>The step the coin's centre went inside a part (−1 while it is outside), and the last step it was inside.</summary>
        public long InsideSince = -1, LastInside = long.MinValue / 2;
        public bool LastInsideFloor, Stuck, Gone;
        /// <summary>The part it was last inside, named when it leaves through it.</summary>
        public string? LastInsideName;
    }

    private readonly TableSolids solids = new();
    // Room for a busy table ahead, and the tracks of coins gone are used again: a frame's watch makes nothing.
    private readonly Dictionary<GameObject, Track> tracks = new(2048, ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> purge = new(256);
    private readonly Stack<Track> spare = new(256);

    public TableProbe()
    {
        for (int i = 0; i < 64; i++) spare.Push(new Track());
    }

    private int notes, faults;
    private long steps;

    protected override void Awake()
    {
        // One per table, and the newest table is the one playing: a reference left from an earlier game is replaced.
        instance = this;
    }

    /// <summary>A solid part of the table the probe watches; <paramref name="moving"/> for the pusher and walls,
    /// <paramref name="floor"/> for the playfield.</summary>
    public void AddSolid(BoxCollider box, bool moving = false, bool floor = false)
    {
        solids.Add(box, moving, floor);
    }

    /// <summary>Age in seconds of every live coin (the seconds since the probe first saw it).</summary>
    public int LiveCoinsOlderThan(double seconds)
    {
        var keeper = coinStateManager.instance;
        if (IsGone(keeper)) return 0;
        double now = Engine.Time.TimeAsDouble;
        int n = 0;
        foreach (var c in keeper!.RealCoins)
            if (!c.Destroyed && tracks.TryGetValue(c.GameObject, out var t) && now - t.Born > seconds) n++;
        return n;
    }

    /// <summary>The probe's counts for the headless summary: where coins left, what passed through a part, and how
    /// many live coins have lain on the table longer than five minutes.</summary>
    public static JsonObject Summary()
    {
        var probe = instance;
        return new JsonObject
        {
            ["catcher"] = TableStats.Left(CoinExit.Catcher),
            ["gutter"] = TableStats.Left(CoinExit.Gutter),
            ["throughSolid"] = TableStats.Left(CoinExit.ThroughSolid),
            ["belowTable"] = TableStats.Left(CoinExit.BelowTable),
            ["overBack"] = TableStats.Left(CoinExit.OverBack),
            ["knockedIntoParts"] = TableStats.KnocksIntoParts,
            ["knockedIntoFloor"] = TableStats.KnocksIntoFloor,
            ["stuckInParts"] = TableStats.CoinsStuck,
            ["liveOlderThan5Min"] = IsGone(probe) ? 0 : probe!.LiveCoinsOlderThan(300),
        };
    }

    /// <summary>The part (or the playfield) that holds <paramref name="coin"/>'s centre now, or none.</summary>
    public string? InsideNow(GameObject coin)
    {
        solids.Refresh();
        var p = coin.Transform.Position;
        return solids.Inside(p, p)?.T.Name;
    }

    /// <summary>Position and age in seconds at game time <paramref name="now"/> of every live coin.</summary>
    public IEnumerable<(Vec3 Position, double Age)> LiveCoinAges(double now)
    {
        var keeper = coinStateManager.instance;
        if (IsGone(keeper)) yield break;
        foreach (var c in keeper!.RealCoins)
            if (!c.Destroyed && tracks.TryGetValue(c.GameObject, out var t)) yield return (c.Transform.Position, now - t.Born);
    }

    protected override void FixedUpdate()
    {
        // Runs before the step, so it sees the poses the last step left.
        var keeper = coinStateManager.instance;
        if (IsGone(keeper)) return;
        steps++;
        // Rail pieces are refitted when a wall grows, so every part's bounds are taken afresh.
        solids.Refresh();
        double now = Engine.Time.TimeAsDouble;
        foreach (var c in keeper!.RealCoins)
        {
            if (c.Destroyed) continue;
            var go = c.GameObject;
            var p = go.Transform.Position;
            if (!tracks.TryGetValue(go, out var t))
            {
                t = NewTrack(now, p);
                tracks[go] = t;
            }
            if (!t.Gone) Check(go, t, p);
            t.Last = p;
        }
        if (steps % 50 == 0) Purge();
    }

    /// <summary>A catcher or destroyer took <paramref name="coin"/>: counts where it left, once per coin. Over
    /// the front edge it counts as caught whatever happened before; anywhere else, a coin that was inside a part
    /// just before left through it.</summary>
    public void Left(GameObject coin, CoinExit exit)
    {
        if (!coin.CompareTag(ItemTags.Coin)) return;
        if (!tracks.TryGetValue(coin, out var t))
        {
            t = new Track { Born = Engine.Time.TimeAsDouble, Last = coin.Transform.Position };
            tracks[coin] = t;
        }
        if (t.Gone) return;
        // The step that carried it into the volume may also have carried it through a part.
        Check(coin, t, coin.Transform.Position);
        var kind = exit;
        if (exit != CoinExit.Catcher && steps - t.LastInside <= ThroughSteps)
            kind = t.LastInsideFloor ? CoinExit.BelowTable : CoinExit.ThroughSolid;
        Leave(coin, t, kind);
    }

    private void Leave(GameObject coin, Track t, CoinExit kind)
    {
        t.Gone = true;
        TableStats.CoinsLeft[(int)kind]++;
        if ((kind == CoinExit.ThroughSolid || kind == CoinExit.BelowTable) && faults++ < MaxNotes)
            Engine.Log.Error($"{coin.Name} left the table {(kind == CoinExit.BelowTable ? "through the playfield" : $"through a solid part ({t.LastInsideName})")} at {Fmt(coin.Transform.Position)}");
        else if (kind == CoinExit.OverBack && notes++ < MaxNotes)
            Engine.Log.Info($"{coin.Name} went over the back at {Fmt(coin.Transform.Position)}, from {Fmt(t.Last)}");
    }

    private void Check(GameObject go, Track t, Vec3 p)
    {
        var inside = solids.Inside(t.Last, p);
        if (inside == null)
        {
            t.InsideSince = -1;
            return;
        }
        t.LastInside = steps;
        t.LastInsideFloor = inside.Floor;
        t.LastInsideName = inside.T.Name;
        if (t.InsideSince < 0)
        {
            t.InsideSince = steps;
            if (inside.Floor) TableStats.KnocksIntoFloor++;
            else TableStats.KnocksIntoParts++;
            if (KnockNotes && notes++ < MaxNotes) Engine.Log.Info($"{go.Name} knocked into {inside.T.Name}: from {Fmt(t.Last)} to {Fmt(p)}");
        }
        if (!t.Stuck && steps - t.InsideSince >= StuckSteps)
        {
            t.Stuck = true;
            TableStats.CoinsStuck++;
            if (faults++ < MaxNotes) Engine.Log.Error($"{go.Name} is stuck in {inside.T.Name} at {Fmt(p)}");
        }
        // Under the playfield's bottom, over the playfield: it fell through the table.
        if (inside.Floor && p.Y < inside.Min.Y + Margin) Leave(go, t, CoinExit.BelowTable);
    }

    private static string Fmt(Vec3 v) => FormattableString.Invariant($"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})");

    /// <summary>Forgets coins that are gone from the world.</summary>
    private void Purge()
    {
        purge.Clear();
        foreach (var (go, _) in tracks) if (go.Destroyed) purge.Add(go);
        foreach (var go in purge)
            if (tracks.Remove(go, out var t) && spare.Count < 256) spare.Push(t);
    }

    private Track NewTrack(double born, Vec3 at)
    {
        if (!spare.TryPop(out var t)) return new Track { Born = born, Last = at };
        t.Born = born;
        t.Last = at;
        t.InsideSince = -1;
        t.LastInside = long.MinValue / 2;
        t.LastInsideFloor = t.Stuck = t.Gone = false;
        t.LastInsideName = null;
        return t;
    }
}
