using System.Globalization;

namespace Brassdrop;

/// <summary>The validators of the save set: each takes a decoded file and returns what the game may use, with one
/// <see cref="InvalidValue"/> per value it replaced or entry it left out.</summary>
public static class SaveChecks
{
    private static readonly PlayerDataBase fresh = new();

    public static PlayerDataBase Player(PlayerDataBase p, SaveRules rules, List<InvalidValue> invalid)
    {
        string file = SaveSet.Player.FileName;
        var b = rules.Backup;
        var g = b?.Value as PlayerDataBase;
        if (g == null) b = null;
        p._coins = Amount(file, "_coins", p._coins, fresh._coins, PlayerDBManager.Cap, invalid, b, g?._coins);
        p._gatherCoins = Amount(file, "_gatherCoins", p._gatherCoins, fresh._gatherCoins, PlayerDBManager.Cap, invalid, b, g?._gatherCoins);
        p._bonusGatherCoins = Amount(file, "_bonusGatherCoins", p._bonusGatherCoins, fresh._bonusGatherCoins, double.MaxValue, invalid, b, g?._bonusGatherCoins);
        p._diamonds = Count(file, "_diamonds", p._diamonds, 0, SaveLimits.MaxDiamonds, invalid, b, g?._diamonds);
        p._multipliers = Count(file, "_multipliers", p._multipliers, 1, SaveLimits.MaxMultiplier, invalid, b, g?._multipliers);
        // _pusherSpeed and _blackWallHeight are never read (the pusher speed is worked out from the wall speed)
        // and are written afresh on the next save, so they are not checked; nor is the never-written _CoinsOrder.
        p._pusherHeight = Stat(file, "_pusherHeight", p._pusherHeight, SaveLimits.PusherHeight, invalid, b, g?._pusherHeight);
        p._blueWallsSpeed = Stat(file, "_blueWallsSpeed", p._blueWallsSpeed, SaveLimits.BlueWallsSpeed, invalid, b, g?._blueWallsSpeed);
        p._blueWallsHeight = Stat(file, "_blueWallsHeight", p._blueWallsHeight, SaveLimits.BlueWallsHeight, invalid, b, g?._blueWallsHeight);
        p._blueWallsWidth = Stat(file, "_blueWallsWidth", p._blueWallsWidth, SaveLimits.BlueWallsWidth, invalid, b, g?._blueWallsWidth);
        p._coinProductionSpeed = Stat(file, "_coinProductionSpeed", p._coinProductionSpeed, SaveLimits.CoinProductionSpeed, invalid, b, g?._coinProductionSpeed);
        return p;
    }

    /// <summary>The coin order without ids that have no card and without repeats. An order with nothing left is
    /// returned empty: the game then keeps the new game's order.</summary>
    public static List<int> CoinOrder(List<int> order, SaveRules rules, List<InvalidValue> invalid)
    {
        const string file = SaveSet.CoinOrderName;
        var kept = new List<int>(Math.Min(order.Count, 64));
        var seen = new HashSet<int>();
        for (int i = 0; i < order.Count; i++)
        {
            int id = order[i];
            if (!IsCoinType(id, rules)) invalid.Add(new(file, $"[{i}]", Text(id), "there is no such coin card", "entry skipped"));
            else if (!seen.Add(id)) invalid.Add(new(file, $"[{i}]", Text(id), "a repeat of an earlier entry", "entry skipped"));
            else kept.Add(id);
        }
        if (kept.Count == 0)
            invalid.Add(new(file, "_size", Text(order.Count), order.Count == 0 ? "the coin order is empty" : "no coin type is left in it",
                "the new game's coin order is used"));
        return kept;
    }

    /// <summary>Card states with every non-finite or negative value and every price under one coin replaced by the
    /// card's new-game value (an entry with no known card is left out: null, which the restore passes over).</summary>
    public static List<ItemState> CardStates(string file, List<ItemState> states, IReadOnlyList<ItemState?>? newGame, List<InvalidValue> invalid,
        BackupValues? backup = null)
    {
        var result = new List<ItemState>(states.Count);
        var saved = backup?.Value as List<ItemState>;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            var card = newGame != null && i < newGame.Count ? newGame[i] : null;
            // The same card in a backup where the whole file is valid is the better value to go back to.
            var good = saved != null && i < saved.Count && saved[i] is { } b && (s == null || b.Name == s.Name) ? saved[i] : null;
            if (s == null)
            {
                result.Add(null!);
                continue;
            }
            bool valueOk = double.IsFinite(s.Value) && s.Value >= 0;
            bool costOk = double.IsFinite(s.UpgradeCost) && s.UpgradeCost >= SaveLimits.MinPrice;
            if (valueOk && costOk)
            {
                result.Add(s);
                continue;
            }
            // A refused value takes the backup's, else the card's new-game one; with neither the entry is left out.
            var from = good ?? card;
            string Instead(string what, double v) => good != null ? backup!.Using(what + Text(v))
                : card != null ? "using the card's new-game " + what + Text(v) : "entry skipped";
            if (!valueOk)
                invalid.Add(new(file, $"[{i}].Value", Text(s.Value), double.IsFinite(s.Value) ? "a negative value" : "not a finite number",
                    Instead("value ", from?.Value ?? 0)));
            if (!costOk)
                invalid.Add(new(file, $"[{i}].UpgradeCost", Text(s.UpgradeCost), double.IsFinite(s.UpgradeCost) ? "a price under one coin" : "not a finite number",
                    Instead("price ", from?.UpgradeCost ?? 0)));
            result.Add(from == null ? null! : new ItemState(s.Name, valueOk ? s.Value : from.Value, costOk ? s.UpgradeCost : from.UpgradeCost));
        }
        return result;
    }

    /// <summary>The coins to re-create: entries with an unknown coin type or a position off the table left out,
    /// rotations that are not angles set to 0, and no more than <see cref="SaveRules.RestoredCoins"/>.</summary>
    public static List<CoinTransform> RealCoins(List<CoinTransform> coins, SaveRules rules, List<InvalidValue> invalid)
    {
        const string file = SaveSet.RealCoinStateName;
        int cap = rules.RestoredCoins;
        var kept = new List<CoinTransform>(Math.Min(coins.Count, Math.Min(cap, 4096)));
        var found = new List<InvalidValue>();
        int over = 0;
        for (int i = 0; i < coins.Count; i++)
        {
            var c = coins[i];
            if (c == null)
            {
                found.Add(new(file, $"[{i}]", "null", "an empty entry", "entry skipped"));
                continue;
            }
            if (!IsCoinType(c.ID, rules))
            {
                found.Add(new(file, $"[{i}].ID", Text(c.ID), "there is no such coin card", $"saved coin of type {Text(c.ID)} skipped"));
                continue;
            }
            if (!OnTable(file, i, "PositionX", c.PositionX, -SaveLimits.CoinMaxAbsX, SaveLimits.CoinMaxAbsX, found)
                || !OnTable(file, i, "PositionY", c.PositionY, SaveLimits.CoinMinY, SaveLimits.CoinMaxY, found)
                || !OnTable(file, i, "PositionZ", c.PositionZ, SaveLimits.CoinMinZ, SaveLimits.CoinMaxZ, found))
                continue;
            c.RotationX = Angle(file, i, "RotationX", c.RotationX, found);
            c.RotationY = Angle(file, i, "RotationY", c.RotationY, found);
            c.RotationZ = Angle(file, i, "RotationZ", c.RotationZ, found);
            if (kept.Count == cap) over++;
            else kept.Add(c);
        }
        // The cap first: with thousands of damaged entries it is the line that says the most.
        if (over > 0)
            invalid.Add(new(file, "_size", Text(coins.Count), $"more than the {cap} coins the table holds",
                $"the first {cap} are restored on the table, {over} more are credited as caught"));
        invalid.AddRange(found);
        return kept;
    }

    private static bool IsCoinType(int id, SaveRules rules) => id >= 0 && (rules.CoinTypes is not int n || id < n);

    private static bool OnTable(string file, int i, string field, float v, float min, float max, List<InvalidValue> invalid)
    {
        if (float.IsFinite(v) && v >= min && v <= max) return true;
        invalid.Add(new(file, $"[{i}].{field}", Text(v), float.IsFinite(v) ? $"off the table, outside {Text(min)} to {Text(max)}" : "not a finite number", "coin skipped"));
        return false;
    }

    private static float Angle(string file, int i, string field, float v, List<InvalidValue> invalid)
    {
        if (float.IsFinite(v) && Math.Abs(v) <= SaveLimits.MaxAbsRotation) return v;
        invalid.Add(new(file, $"[{i}].{field}", Text(v), float.IsFinite(v) ? $"beyond ±{Text(SaveLimits.MaxAbsRotation)} degrees" : "not a finite number", "using 0"));
        return 0f;
    }

    // A wallet amount: a negative or non-finite amount is refused like a negative charge; above the cap it is cut.
    private static double Amount(string file, string field, double v, double newGame, double cap, List<InvalidValue> invalid,
        BackupValues? backup = null, double? good = null)
    {
        if (double.IsFinite(v) && v >= 0 && v <= cap) return v;
        // The wallet itself never saves above the cap: such a value is damage too, and the backup's is the real one.
        if (backup != null && good is double g)
        {
            invalid.Add(new(file, field, Text(v), !double.IsFinite(v) ? "not a finite number" : v < 0 ? "a negative amount" : "above the cap", backup.Using(Text(g))));
            return g;
        }
        if (double.IsFinite(v) && v > cap)
        {
            invalid.Add(new(file, field, Text(v), "above the cap", "capped at " + Text(cap)));
            return cap;
        }
        invalid.Add(new(file, field, Text(v), double.IsFinite(v) ? "a negative amount" : "not a finite number", "using the new-game value " + Text(newGame)));
        return newGame;
    }

    // A count whose new-game value is its least (0 diamonds, multiplier 1).
    private static int Count(string file, string field, int v, int min, int max, List<InvalidValue> invalid,
        BackupValues? backup = null, int? good = null)
    {
        if (v >= min && v <= max) return v;
        if (backup != null && good is int g)
        {
            invalid.Add(new(file, field, Text(v), v < min ? $"below {Text(min)}" : $"above {Text(max)}", backup.Using(Text(g))));
            return g;
        }
        if (v < min)
        {
            invalid.Add(new(file, field, Text(v), $"below {Text(min)}", "using the new-game value " + Text(min)));
            return min;
        }
        invalid.Add(new(file, field, Text(v), $"above {Text(max)}", "clamped to " + Text(max)));
        return max;
    }

    private static float Stat(string file, string field, float v, StatRange r, List<InvalidValue> invalid,
        BackupValues? backup = null, float? good = null)
    {
        if (float.IsFinite(v) && v >= r.Min && v <= r.Max) return v;
        if (backup != null && good is float g)
        {
            invalid.Add(new(file, field, Text(v), float.IsFinite(v) ? $"outside {Text(r.Min)} to {Text(r.Max)}" : "not a finite number", backup.Using(Text(g))));
            return g;
        }
        if (!float.IsFinite(v))
        {
            invalid.Add(new(file, field, Text(v), "not a finite number", "using the new-game value " + Text(r.NewGame)));
            return r.NewGame;
        }
        float to = v < r.Min ? r.Min : r.Max;
        invalid.Add(new(file, field, Text(v), $"outside {Text(r.Min)} to {Text(r.Max)}", "clamped to " + Text(to)));
        return to;
    }

    public static string Text(double v) => v.ToString("R", CultureInfo.InvariantCulture);
    public static string Text(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    public static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
