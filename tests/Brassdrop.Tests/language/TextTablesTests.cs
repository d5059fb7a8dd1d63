using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brassdrop.Tests.Language;

// The text tables and the font subsets are content files; these checks keep them in step:
// every table is well formed, the four languages share one set of keys, and the fonts were
// rebuilt (tools/make-fonts.sh) after the last text change.
public class TextTablesTests
{
    static readonly string ContentDir = Path.Combine(AppContext.BaseDirectory, "content");
    static readonly string TextDir = Path.Combine(ContentDir, "text");

    public static readonly TheoryData<string> Tables = new()
    {
        "english.json", "espanol.json", "chinese.json", "japanese.json",
    };

    // A table is {"items": [{"key": ..., "value": ...}, ...]}: at least one entry, every key once.
    static List<(string Key, string Value)> ReadTable(string fileName)
    {
        string path = Path.Combine(TextDir, fileName);
        Assert.True(File.Exists(path), $"missing text table {path}");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        Assert.True(doc.RootElement.TryGetProperty("items", out JsonElement items), $"{fileName} has no \"items\"");
        Assert.Equal(JsonValueKind.Array, items.ValueKind);

        var entries = new List<(string, string)>();
        foreach (JsonElement item in items.EnumerateArray())
        {
            Assert.True(item.TryGetProperty("key", out JsonElement key) && key.ValueKind == JsonValueKind.String,
                $"{fileName}: an entry without a string \"key\": {item}");
            Assert.True(item.TryGetProperty("value", out JsonElement value) && value.ValueKind == JsonValueKind.String,
                $"{fileName}: entry \"{key}\" without a string \"value\"");
            entries.Add((key.GetString()!, value.GetString()!));
        }
        return entries;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Table_is_well_formed(string fileName)
    {
        var entries = ReadTable(fileName);

        Assert.NotEmpty(entries);
        var repeated = entries.GroupBy(e => e.Key).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(repeated.Count == 0, $"{fileName} repeats keys: {string.Join(", ", repeated)}");
        var blank = entries.Where(e => string.IsNullOrWhiteSpace(e.Key) || string.IsNullOrWhiteSpace(e.Value))
            .Select(e => e.Key).ToList();
        Assert.True(blank.Count == 0, $"{fileName} has blank keys or texts: {string.Join(", ", blank)}");
    }

    [Fact]
    public void Every_language_has_the_same_keys()
    {
        var english = ReadTable("english.json").Select(e => e.Key).ToHashSet();
        foreach (string fileName in Tables)
        {
            var keys = ReadTable(fileName).Select(e => e.Key).ToHashSet();
            var lacking = english.Except(keys).ToList();
            var extra = keys.Except(english).ToList();
            Assert.True(lacking.Count == 0 && extra.Count == 0,
                $"{fileName} lacks [{string.Join(", ", lacking)}] and has extra [{string.Join(", ", extra)}]");
        }
    }

    /// <summary>The code points a font subset holds, from its list beside the fonts.</summary>
    internal static HashSet<int> Listed(string listName)
    {
        string listPath = Path.Combine(ContentDir, "fonts", listName);
        Assert.True(File.Exists(listPath), $"missing {listPath}");
        return File.ReadAllLines(listPath)
            .Where(line => line.Length > 0)
            .Select(line => int.Parse(line, NumberStyles.HexNumber, CultureInfo.InvariantCulture))
            .ToHashSet();
    }

    /// <summary>Han, kana, hangul, CJK punctuation and full-width forms: only the CJK faces draw them.</summary>
    internal static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

    static IEnumerable<string> StringsIn(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    foreach (var s in StringsIn(p.Value)) yield return s;
                break;
            case JsonValueKind.Array:
                foreach (var v in e.EnumerateArray())
                    foreach (var s in StringsIn(v)) yield return s;
                break;
        }
    }

    // The code point list of everything, and each font's own list: the Latin faces must carry every character
    // that is not Chinese or Japanese, the CJK faces every character (a language button shows any language).
    public static readonly TheoryData<string, bool> FontLists = new()
    {
        { "codepoints.txt", false },
        { "NotoSans-Bold.codepoints.txt", true },
        { "NotoSans-Regular.codepoints.txt", true },
        { "NotoSansCJKsc-Bold.codepoints.txt", false },
        { "NotoSansCJKjp-Bold.codepoints.txt", false },
    };

    [Theory]
    [MemberData(nameof(FontLists))]
    public void Fonts_cover_every_character_of_every_text(string listName, bool latinOnly)
    {
        var listed = Listed(listName);

        // Texts are checked after JSON decoding, so an escaped "\u00e9" counts as é.
        var texts = new List<(string Source, string Text)>();
        foreach (string fileName in Tables)
            texts.AddRange(ReadTable(fileName).Select(e => ($"{fileName} \"{e.Key}\"", e.Value)));
        string extraPath = Path.Combine(TextDir, "extra-texts.txt");
        Assert.True(File.Exists(extraPath), $"missing {extraPath}");
        texts.AddRange(File.ReadAllLines(extraPath, Encoding.UTF8).Select(line => ("extra-texts.txt", line)));
        // The scene data holds label texts of its own: coin names, the language buttons' names.
        foreach (string fileName in new[] { "screen.json", "economy.json" })
        {
            string path = Path.Combine(ContentDir, fileName);
            Assert.True(File.Exists(path), $"missing {path}");
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8));
            texts.AddRange(StringsIn(doc.RootElement).Select(t => (fileName, t)));
        }

        var missing = new SortedDictionary<int, string>();
        foreach (var (source, text) in texts)
        {
            foreach (Rune rune in text.EnumerateRunes())
            {
                if (rune.Value >= 0x20 && !(latinOnly && IsCjk(rune.Value)) && !listed.Contains(rune.Value))
                    missing.TryAdd(rune.Value, source);
            }
        }
        Assert.True(missing.Count == 0,
            $"characters not in {listName} (run tools/make-fonts.sh): " +
            string.Join(", ", missing.Select(m => $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' in {m.Value}")));
    }
}
