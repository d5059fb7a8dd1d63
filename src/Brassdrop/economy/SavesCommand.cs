using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The save inspector: <c>saves dump</c> prints the five save files and the prefs as JSON, <c>saves
/// check</c> names every file that cannot be read. Both only read: nothing is moved aside or rewritten.</summary>
public static class SavesCommand
{
    public const string Usage = "usage: brassdrop saves dump|check [--data-dir DIR]";

    private static readonly JsonSerializerOptions indented = new() { WriteIndented = true };

    /// <summary>Runs "dump" or "check" on <paramref name="dataDir"/>. Exit codes: 0 fine, 1 an unreadable file
    /// (check), 2 wrong arguments (also a data dir that is a file, a device or an impossible path).</summary>
    public static int Run(string[] args, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length != 1 || args[0] is not ("dump" or "check"))
        {
            stderr.WriteLine("brassdrop: saves takes dump or check");
            stderr.WriteLine(Usage);
            return 2;
        }
        // A data dir that cannot be one is a wrong argument, not a set of missing files.
        if (DataDir.Problem(dataDir, create: false) is { } problem)
        {
            stderr.WriteLine("brassdrop: " + problem);
            return 2;
        }
        var entries = Inspect(dataDir);
        if (args[0] == "dump")
        {
            var files = new JsonObject();
            foreach (var e in entries.Where(e => e.Name != PrefsStore.FileName))
                files[e.Name] = e.Error != null ? new JsonObject { ["error"] = e.Error } : e.Value;
            var prefs = entries.Single(e => e.Name == PrefsStore.FileName);
            var root = new JsonObject
            {
                ["dataDir"] = dataDir,
                ["files"] = files,
                ["prefs"] = prefs.Error != null ? new JsonObject { ["error"] = prefs.Error } : prefs.Value,
            };
            stdout.WriteLine(root.ToJsonString(indented));
            return 0;
        }

        var bad = entries.Where(e => e.Error != null).ToList();
        foreach (var e in bad) stderr.WriteLine($"brassdrop: {Path.Combine(dataDir, e.Name)} is unreadable: {e.Error}");
        if (bad.Count > 0) return 1;
        int present = entries.Count(e => e.Value != null);
        stdout.WriteLine($"saves in {dataDir}: {present} of {entries.Count} files present, all readable");
        return 0;
    }

    private sealed record Entry(string Name, JsonNode? Value, string? Error);

    // The five save files in the order they are deleted, then the prefs. A missing file has neither value nor error.
    private static List<Entry> Inspect(string dataDir)
    {
        var list = new List<Entry>
        {
            Read(dataDir, SaveLoadManager.CoinOrderFile, b => Ints(SaveFormat.DecodeList<int>(b))),
            Read(dataDir, SaveLoadManager.CoinStatesFile, b => States(SaveFormat.DecodeList<ItemState>(b))),
            Read(dataDir, SaveLoadManager.UpgradesStatesFile, b => States(SaveFormat.DecodeList<ItemState>(b))),
            Read(dataDir, SaveLoadManager.PlayerFileName.TrimStart('/'), b => Player(SaveFormat.DecodePlayer(b))),
            Read(dataDir, SaveLoadManager.RealCoinStateFile, b => Coins(SaveFormat.DecodeList<CoinTransform>(b))),
            Read(dataDir, PrefsStore.FileName, Prefs),
        };
        return list;
    }

    private static Entry Read(string dataDir, string name, Func<byte[], JsonNode> decode)
    {
        var path = Path.Combine(dataDir, name);
        if (!File.Exists(path)) return new Entry(name, null, null);
        try
        {
            return new Entry(name, decode(File.ReadAllBytes(path)), null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new Entry(name, null, e.Message);
        }
    }

    private static JsonNode Player(PlayerDataBase p) => new JsonObject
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
        ["_CoinsOrder"] = p._CoinsOrder == null ? null : Ints(p._CoinsOrder),
    };

    private static JsonArray Ints(IEnumerable<int> values) => new(values.Select(v => (JsonNode?)v).ToArray());

    private static JsonArray States(List<ItemState> states) => new(states.Select(s => s == null ? null : (JsonNode)new JsonObject
    {
        ["Name"] = s.Name,
        ["Value"] = Num(s.Value),
        ["UpgradeCost"] = Num(s.UpgradeCost),
    }).ToArray());

    private static JsonArray Coins(List<CoinTransform> coins) => new(coins.Select(c => c == null ? null : (JsonNode)new JsonObject
    {
        ["ID"] = c.ID,
        ["PositionX"] = Num(c.PositionX),
        ["PositionY"] = Num(c.PositionY),
        ["PositionZ"] = Num(c.PositionZ),
        ["RotationX"] = Num(c.RotationX),
        ["RotationY"] = Num(c.RotationY),
        ["RotationZ"] = Num(c.RotationZ),
    }).ToArray());

    // The prefs as key → value, read without the store (which would move a bad file aside).
    private static JsonNode Prefs(byte[] bytes)
    {
        var root = JsonNode.Parse(bytes) as JsonObject ?? throw new InvalidDataException("the root is not an object");
        var flat = new JsonObject();
        foreach (var section in new[] { "int", "float", "string" })
        {
            if (root[section] is not JsonObject o) continue;
            foreach (var (k, v) in o) flat[k] = v?.DeepClone();
        }
        return flat;
    }

    // JSON has no not-a-number or infinity; a damaged file may hold them, so they come out as text.
    private static JsonNode? Num(double v) => double.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(v.ToString(CultureInfo.InvariantCulture));

    private static JsonNode? Num(float v) => float.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(v.ToString(CultureInfo.InvariantCulture));
}
