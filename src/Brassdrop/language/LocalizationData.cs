using System.Text.Json;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>A text table as its file holds it: {"items": [{"key": ..., "value": ...}, ...]}.</summary>
public sealed class LocalizationData
{
    public List<LocalizationItem> items = new();

    // The records are filled by field name, exactly as the table files spell them.
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>Reads a table text. A text that is not a table, an entry without its key or text, a key that
    /// occurs twice and a table with no entries are refused with a <see cref="TextTableException"/> naming
    /// <paramref name="source"/> and the key.</summary>
    public static LocalizationData Parse(string json, string source)
    {
        LocalizationData? data;
        try
        {
            data = JsonSerializer.Deserialize<LocalizationData>(json, Options);
        }
        catch (JsonException e)
        {
            throw new TextTableException(source, $"it is not a text table ({e.Message})");
        }
        if (data?.items == null || data.items.Count == 0) throw new TextTableException(source, "it has no entries");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < data.items.Count; i++)
        {
            var item = data.items[i];
            if (item == null || string.IsNullOrEmpty(item.key)) throw new TextTableException(source, $"entry {i + 1} has no \"key\"");
            if (item.value == null) throw new TextTableException(source, $"the entry \"{item.key}\" has no \"value\"");
            if (!seen.Add(item.key)) throw new TextTableException(source, $"the key \"{item.key}\" occurs more than once");
        }
        return data;
    }
}

/// <summary>One entry of a text table: the key a label names and that label's text in the table's language.</summary>
public sealed class LocalizationItem
{
    // Null until read: a member the table text lacks stays null, and the reader refuses the entry.
    public string key = null!;
    public string value = null!;
}

/// <summary>A text table that cannot be used; the message names the table and what is wrong with it.</summary>
public sealed class TextTableException(string source, string problem)
    : Exception($"the text table {source} is refused: {problem}")
{
    /// <summary>The table as the message names it.</summary>
    public string Table { get; } = source;
}

/// <summary>The four shipped table texts, read from content/text/ for the language managers of the scenes.</summary>
public static class TextTables
{
    /// <summary>The table files by language id 1 to 4.</summary>
    public static readonly string[] Files = ["english.json", "espanol.json", "chinese.json", "japanese.json"];

    public static string Dir => Path.Combine(ScreenContent.ContentDir, "text");

    /// <summary>The four table texts in language-id order. A table that is missing or refused is logged and
    /// replaced by the English one, so that language falls back to English.</summary>
    public static string[] Load(string? dir = null, ILog? log = null)
    {
        if (dir == null) return GameContent.Current.TextTableTexts;
        var texts = new string[Files.Length];
        for (int i = 0; i < Files.Length; i++)
        {
            string fallback = i == 0 ? "the labels keep their scene texts" : "English is shown instead";
            texts[i] = Read(Path.Combine(dir, Files[i]), fallback, log);
        }
        for (int i = 1; i < Files.Length; i++)
            if (texts[i].Length == 0) texts[i] = texts[0];
        return texts;
    }

    /// <summary>Gives a language manager the four table texts.</summary>
    public static void Fill(LocalizationManager manager, string? dir = null)
    {
        var t = Load(dir);
        manager.englishJson = t[0];
        manager.espanolJson = t[1];
        manager.chineseJson = t[2];
        manager.japaneseJson = t[3];
    }

    // The text of a table file that is a valid table, or "" (logged, with what happens instead) when it is not.
    private static string Read(string path, string fallback, ILog? log)
    {
        try
        {
            string text = File.ReadAllText(path);
            LocalizationData.Parse(text, "\"" + Path.GetFileName(path) + "\"");
            return text;
        }
        catch (TextTableException e)
        {
            (log ?? Engine.Log).Error($"{e.Message}; {fallback}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (log ?? Engine.Log).Error($"the text table \"{path}\" could not be read ({e.Message}); {fallback}");
        }
        return "";
    }
}
