/*
 * Turns decoded save records into JSON trees through hand-written member lists, so a field added
 * to a record class appears in the JSON only once it is listed here too. Player, States and Coins
 * pass their floating-point members through Num, and States passes names through Safe. The records
 * are only read, and no state is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Brassdrop;

/// <summary>The save files as JSON, by field name, exactly as they stand (also when damaged): not-a-number and
/// the infinities, which JSON lacks, come out as text, and broken text as the replacement character.</summary>
public static class SaveJson
{
    public static JsonNode Player(PlayerDataBase p) => new JsonObject
    {
        ["_coins"] = Num(p._coins),
        ["_gatherCoins"] = Num(p._gatherCoins),
        ["_bonusGatherCoins"] = Num(p._bonusGatherCoins),
        ["_diamonds"] = p._diamonds,
        ["_pusherSpeed"] = Num(p._pusherSpeed),
        ["_pusherHeight"] = Num(p._pusherHeight),
        ["_blackWallHeight"] = Num(p._blackWallHeight),
        ["_blueWallsSpeed"] = Num(p._blueWallsSpeed),
        ["_blueWallsHeight"] = Num(p._blueWallsHeight),
        ["_blueWallsWidth"] = Num(p._blueWallsWidth),
        ["_coinProductionSpeed"] = Num(p._coinProductionSpeed),
        ["_multipliers"] = p._multipliers,
        ["_CoinsOrder"] = p._CoinsOrder == null ? null : Ints(p._CoinsOrder.ToList()),
    };

    public static JsonNode Ints(List<int> values) => new JsonArray(values.Select(v => (JsonNode?)v).ToArray());

    /// <summary>
    /// A null entry becomes a JSON null instead of being skipped, so array positions still match
    /// the list's indexes.
    /// </summary>
    public static JsonNode States(List<ItemState> states) => new JsonArray(states.Select(s => s == null ? null : (JsonNode)new JsonObject
    {
        ["Name"] = s.Name == null ? null : Safe(s.Name),
        ["Value"] = Num(s.Value),
        ["UpgradeCost"] = Num(s.UpgradeCost),
    }).ToArray());

    public static JsonNode Coins(List<CoinTransform> coins) => new JsonArray(coins.Select(c => c == null ? null : (JsonNode)new JsonObject
    {
        ["ID"] = c.ID,
        ["PositionX"] = Num(c.PositionX),
        ["PositionY"] = Num(c.PositionY),
        ["PositionZ"] = Num(c.PositionZ),
        ["RotationX"] = Num(c.RotationX),
        ["RotationY"] = Num(c.RotationY),
        ["RotationZ"] = Num(c.RotationZ),
    }).ToArray());

    /// <summary>
    /// The invariant culture keeps the text the same on every machine, for example "NaN" or
    /// "-Infinity".
    /// </summary>
    public static JsonNode? Num(double v) => double.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(v.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A separate overload keeps the value a float: 0.65f is written as 0.65, where widening to
    /// double would give 0.6499999761581421.
    /// </summary>
    public static JsonNode? Num(float v) => float.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(v.ToString(CultureInfo.InvariantCulture));

    /// <summary>The text with every lone surrogate replaced, so that it can be written as JSON.</summary>
    public static string Safe(string s)
    {
        int i = 0;
        for (; i < s.Length; i++)
        {
            // A valid pair is stepped over as one; a high surrogate at the very end has no partner
            // and stops the scan.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) break;
        }
        if (i == s.Length) return s;
        var b = new StringBuilder(s.Length);
        for (int j = 0; j < s.Length; j++)
        {
            // The increment inside the second Append consumes the low half, so the loop doesn't
            // meet it again as a lone surrogate.
            if (char.IsHighSurrogate(s[j]) && j + 1 < s.Length && char.IsLowSurrogate(s[j + 1])) b.Append(s[j]).Append(s[++j]);
            else b.Append(char.IsSurrogate(s[j]) ? '\uFFFD' : s[j]);
        }
        return b.ToString();
    }
}
