using System.Text.Json;
using System.Text.Json.Serialization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The main screen's scene data: the economy (coin types, table cards) and the look (colours, layout,
/// tabs), read from content/economy.json and content/screen.json, plus the English texts as the labels' defaults.</summary>
public sealed class ScreenContent
{
    public EconomyData Economy { get; init; } = new();
    public ScreenData Screen { get; init; } = new();
    public Dictionary<string, string> Texts { get; init; } = new();

    public static string ContentDir => Engine.CurrentOrNull?.ContentPath ?? EngineContext.DefaultContentPath;

    /// <summary>The running game's economy, look and English texts, as <see cref="GameContent"/> read them.</summary>
    public static ScreenContent Load()
    {
        var content = GameContent.Current;
        return new ScreenContent { Economy = content.Economy, Screen = content.Screen, Texts = content.EnglishTexts };
    }

    /// <summary>The English text of a key, or the key itself when the table lacks it.</summary>
    public string Text(string key) => Texts.TryGetValue(key, out var t) ? t : key;
}

/// <summary>Colours as "#RRGGBB" or "#RRGGBBAA" in the content files.</summary>
public sealed class HexColorConverter : JsonConverter<ColorRGBA>
{
    public override ColorRGBA Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var s = reader.GetString() ?? throw new JsonException("a colour must be a string");
        try { return ColorRGBA.FromHex(s); }
        catch (FormatException e) { throw new JsonException(e.Message); }
    }

    public override void Write(Utf8JsonWriter writer, ColorRGBA value, JsonSerializerOptions options) =>
        throw new NotSupportedException();
}

public sealed class EconomyData
{
    /// <summary>The coin order of a new game, the only place it is set: at least the first coin type (checked
    /// when the content is read).</summary>
    public List<int> CoinOrder { get; set; } = [];
    public CardColors CoinCardColors { get; set; } = new();
    public List<CoinTypeData> CoinTypes { get; set; } = [];
    public CardColors TableCardColors { get; set; } = new();
    public List<TableUpgradeData> TableUpgrades { get; set; } = [];
}

public sealed class CardColors
{
    [JsonConverter(typeof(HexColorConverter))] public ColorRGBA Upgradeble { get; set; } = new(0.3f, 0.76f, 0.35f);
    [JsonConverter(typeof(HexColorConverter))] public ColorRGBA UnUpgradeble { get; set; } = new(0.49f, 0.52f, 0.58f);
    [JsonConverter(typeof(HexColorConverter))] public ColorRGBA ArrowUpgradeble { get; set; } = ColorRGBA.White;
    [JsonConverter(typeof(HexColorConverter))] public ColorRGBA ArrowUnUpgradable { get; set; } = new(0.73f, 0.75f, 0.79f);
    [JsonConverter(typeof(HexColorConverter))] public ColorRGBA Highlight { get; set; } = new(1f, 0.82f, 0.24f);
}

public sealed class CoinTypeData
{
    public string Name { get; set; } = "";
    public bool Secret { get; set; }
    public double Value { get; set; }
    public double Cost { get; set; }
    public double Max { get; set; }
    public float Increment { get; set; }
    public float CostMultiplier { get; set; }
    [JsonConverter(typeof(HexColorConverter))] public ColorRGBA Color { get; set; } = ColorRGBA.White;
    public string Sprite { get; set; } = "coin-icon";
    /// <summary>This card carries the upgrade highlight.</summary>
    public bool Highlight { get; set; }
}

public sealed class TableUpgradeData
{
    public string Name { get; set; } = "";
    public string Title { get; set; } = "";
    public string Desc { get; set; } = "";
    public double Value { get; set; }
    public double Cost { get; set; }
    public float Increment { get; set; }
    public float CostMultiplier { get; set; }
    public float Maximum { get; set; }
    public bool WholeNumber { get; set; }
    /// <summary>Names of the table objects flashed after an upgrade.</summary>
    public List<string> Flash { get; set; } = [];
    [JsonConverter(typeof(HexColorConverter))] public ColorRGBA FlashColor { get; set; } = ColorRGBA.White;
}

public sealed class ScreenData
{
    public string Font { get; set; } = "NotoSans-Bold";
    public Dictionary<string, string> Colors { get; set; } = new();
    public LayoutData Layout { get; set; } = new();
    public List<TabData> Tabs { get; set; } = [];
    public List<LanguageData> Languages { get; set; } = [];
    public List<string> HowToPlay { get; set; } = [];

    /// <summary>A named colour of the look, or <paramref name="fallback"/> when it is missing or malformed.</summary>
    public ColorRGBA Color(string name, ColorRGBA fallback)
    {
        if (!Colors.TryGetValue(name, out var hex)) return fallback;
        try { return ColorRGBA.FromHex(hex); }
        catch (FormatException) { return fallback; }
    }
}

public sealed class LayoutData
{
    public float HudHeight { get; set; } = 250;
    public float TabBarHeight { get; set; } = 150;
    public float PanelHeight { get; set; } = 430;
    public int CoinCardColumns { get; set; } = 4;
}

public sealed class TabData
{
    public string Text { get; set; } = "";
    public string Icon { get; set; } = "tab";
}

public sealed class LanguageData
{
    public int Id { get; set; }
    public string Label { get; set; } = "";
}
