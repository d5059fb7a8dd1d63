using System.Text.Json;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The game's scene data, read and checked once when a game starts: the economy (economy.json), the
/// screen's look (screen.json), the table (table.json), the rewarded features (rewards.json), the language
/// settings (language.json), the four text tables (text/) and the font files (fonts/). Every builder and command
/// reads it from here. A file the game cannot play without (economy, screen, table) that is missing or broken
/// makes <see cref="Refusal"/>, and the game does not start; any other slip is logged naming the file and the
/// game plays on with that part's defaults.</summary>
public sealed class GameContent
{
    public string Dir { get; }
    public EconomyData Economy { get; private set; } = new();
    public ScreenData Screen { get; private set; } = new();
    /// <summary>The English texts by key, the labels' texts before a table is loaded.</summary>
    public Dictionary<string, string> EnglishTexts { get; } = new();
    public TableLayout Table { get; private set; } = new();
    public RewardsContent Rewards { get; private set; } = new();
    public LanguageContent Language { get; private set; } = new();
    /// <summary>The four table texts in language-id order, a missing or refused one replaced by English.</summary>
    public string[] TextTableTexts { get; private set; } = ["", "", "", ""];
    /// <summary>The font files by the name the labels give (a .ttf for Latin, an .otf subset for Chinese and
    /// Japanese), each with its list of code points beside it.</summary>
    public IReadOnlyDictionary<string, string> FontFiles { get; }

    /// <summary>Why the game cannot start with this content, naming the file; null when it can.</summary>
    public string? Refusal { get; private set; }

    /// <summary>Every slip found, as logged.</summary>
    public IReadOnlyList<string> Problems => problems;

    private readonly List<string> problems = new();

    /// <summary>The font names the window knows, heading and normal for Latin, Chinese and Japanese.</summary>
    public static readonly string[] FontNames =
    [
        "NotoSans-Bold", "NotoSans-Regular", "NotoSansCJKsc-Bold", "NotoSansCJKsc-Regular", "NotoSansCJKjp-Bold", "NotoSansCJKjp-Regular",
    ];

    public const string EconomyFile = "economy.json", ScreenFile = "screen.json", TableFile = "table.json";

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static GameContent? cached;

    /// <summary>The running game's content (from its content dir, else the shipped one).</summary>
    public static GameContent Current => Of(ScreenContent.ContentDir);

    /// <summary>The content of <paramref name="dir"/>, read once and kept until <see cref="Forget"/>; slips are
    /// logged to <paramref name="log"/> (the running game's log when none is given) when it is read.</summary>
    public static GameContent Of(string dir, ILog? log = null)
    {
        dir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir));
        if (cached?.Dir == dir) return cached;
        return cached = Load(dir, log ?? Engine.CurrentOrNull?.Log ?? SilentLog.Instance);
    }

    /// <summary>Forgets the kept content; the next game reads its files again.</summary>
    public static void Forget() => cached = null;

    /// <summary>Reads and checks every content file of <paramref name="dir"/>, logging each slip.</summary>
    public static GameContent Load(string dir, ILog log) => new(dir, log);

    private GameContent(string dir, ILog log)
    {
        Dir = dir;
        var report = new ProblemLog(log, problems);
        Economy = Required<EconomyData>(EconomyFile, report) ?? new EconomyData();
        Screen = Required<ScreenData>(ScreenFile, report) ?? new ScreenData();
        Table = Required<TableLayout>(TableFile, report, TableLayout.Json) ?? new TableLayout();
        if (Refusal == null && Table.Blocks.Count == 0) Refuse(report, $"content file {Path.Combine(Dir, TableFile)} holds no playfield");
        if (Refusal == null) CheckEconomy(report);
        Rewards = RewardsContent.Load(report, Path.Combine(Dir, RewardsContent.FileName));
        Language = LanguageContent.Read(Path.Combine(Dir, LanguageContent.FileName), report);
        TextTableTexts = TextTables.Load(Path.Combine(Dir, "text"), report);
        if (TextTableTexts[0].Length > 0)
            foreach (var item in LocalizationData.Parse(TextTableTexts[0], "english.json").items) EnglishTexts[item.key] = item.value;
        CheckTextKeys(report);
        var fonts = new Dictionary<string, string>();
        foreach (var name in FontNames) fonts[name] = Path.Combine(Dir, "fonts", name + (name.Contains("CJK") ? ".otf" : ".ttf"));
        FontFiles = fonts;
        CheckFonts(report);
    }

    private T? Required<T>(string file, ILog log, JsonSerializerOptions? options = null) where T : class
    {
        string path = Path.Combine(Dir, file);
        try
        {
            var read = JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), options ?? Json);
            if (read != null) return read;
            Refuse(log, $"content file {path} is empty");
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            Refuse(log, $"content file {path} could not be read: {e.Message}");
        }
        return null;
    }

    private void Refuse(ILog log, string message)
    {
        log.Error(message);
        Refusal ??= message;
    }

    // The economy's own rules: a card that cannot be bought or never reaches its maximum is a data slip. The coin
    // order of a new game lives only here, so one that names no card stops the start, and so does a repeat: the saved
    // order keeps only the first of each type, so the game would pay one way on the first run and another after it.
    private void CheckEconomy(ILog log)
    {
        string file = Path.Combine(Dir, EconomyFile);
        var types = Economy.CoinTypes;
        if (types.Count == 0) { Refuse(log, $"content file {file} lists no coin types"); return; }
        var order = Economy.CoinOrder;
        if (order == null || order.Count == 0 || !order.Contains(0) || order.Any(id => id < 0 || id >= types.Count))
        {
            Refuse(log, $"content file {file}: coinOrder [{string.Join(", ", order ?? [])}] must hold coin type 0 and only the ids 0 to {types.Count - 1}");
            return;
        }
        if (order.Distinct().Count() != order.Count)
        {
            Refuse(log, $"content file {file}: coinOrder [{string.Join(", ", order)}] names a coin type twice");
            return;
        }
        for (int i = 0; i < types.Count; i++)
        {
            var t = types[i];
            if (!(t.Value > 0 && t.Value < t.Max)) log.Error($"content file {file}: coin type \"{t.Name}\" value {t.Value} must lie above 0 and below its maximum {t.Max}");
            if (!(t.Cost > 0)) log.Error($"content file {file}: coin type \"{t.Name}\" cost {t.Cost} must be above 0");
            if (!(t.CostMultiplier > 1)) log.Error($"content file {file}: coin type \"{t.Name}\" costMultiplier {t.CostMultiplier} never raises the price");
            // The first card adds its increment, every other one multiplies by it.
            if (!(i == 0 ? t.Increment > 0 : t.Increment > 1)) log.Error($"content file {file}: coin type \"{t.Name}\" increment {t.Increment} never raises the value");
        }
        int highlights = types.Count(t => t.Highlight);
        if (highlights != 1) log.Error($"content file {file}: {highlights} coin types carry the highlight; one should");
        foreach (var c in Economy.TableUpgrades)
        {
            double value = c.Value;
            int steps = 0;
            while (value < c.Maximum && steps < 1000) { value += c.Increment; steps++; }
            if (steps is 0 or >= 1000) log.Error($"content file {file}: table card \"{c.Name}\" from {c.Value} by {c.Increment} never reaches its maximum {c.Maximum}");
            if (!(c.Cost > 0)) log.Error($"content file {file}: table card \"{c.Name}\" cost {c.Cost} must be above 0");
        }
    }

    // The four tables share one set of keys, so no label shows a key in one language only.
    private void CheckTextKeys(ILog log)
    {
        if (TextTableTexts[0].Length == 0) return;
        var english = EnglishTexts.Keys.ToHashSet();
        for (int i = 1; i < TextTables.Files.Length; i++)
        {
            if (ReferenceEquals(TextTableTexts[i], TextTableTexts[0])) continue;
            var keys = LocalizationData.Parse(TextTableTexts[i], TextTables.Files[i]).items.Select(e => e.key).ToHashSet();
            var lacking = english.Except(keys).ToList();
            var extra = keys.Except(english).ToList();
            if (lacking.Count > 0 || extra.Count > 0)
                log.Error($"the text table \"{TextTables.Files[i]}\" lacks [{string.Join(", ", lacking)}] and has extra [{string.Join(", ", extra)}] beside english.json");
        }
    }

    private void CheckFonts(ILog log)
    {
        var named = new[] { Screen.Font, Language.Fonts.EnglishHeading, Language.Fonts.EnglishNormal, Language.Fonts.ChineseHeading,
            Language.Fonts.ChineseNormal, Language.Fonts.JapaneseHeading, Language.Fonts.JapaneseNormal };
        foreach (var name in named.Distinct())
            if (!FontFiles.ContainsKey(name)) log.Error($"the font \"{name}\" named in the content is not one of {string.Join(", ", FontNames)}; its labels get the bold Latin font");
        foreach (var (name, file) in FontFiles)
        {
            if (!File.Exists(file)) log.Error($"font \"{file}\" is missing; text falls back to the built-in font");
            else if (!File.Exists(Path.Combine(Dir, "fonts", name + ".codepoints.txt"))) log.Error($"code point list \"{Path.Combine(Dir, "fonts", name + ".codepoints.txt")}\" is missing; the font gets ASCII only");
        }
    }

    // Passes every line on and keeps the errors, so the loaded content can tell what was wrong with it.
    private sealed class ProblemLog(ILog inner, List<string> problems) : ILog
    {
        public void Info(string message) => inner.Info(message);

        public void Error(string message)
        {
            problems.Add(message);
            inner.Error(message);
        }
    }

    private sealed class SilentLog : ILog
    {
        public static readonly SilentLog Instance = new();
        public void Info(string message) { }
        public void Error(string message) { }
    }
}

/// <summary>The content cannot start a game; the message names the file.</summary>
public sealed class GameContentException(string message) : Exception(message);
