using System.Text.Json;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The language settings of the scenes, from content/language.json: the help pages' site, the six fonts
/// and the texts of the per-language labels. A missing or broken file is logged and the defaults are used.</summary>
public sealed class LanguageContent
{
    /// <summary>Where the help pages are when the content file does not say: the guide the game ships.</summary>
    public const string DefaultHelpHost = HelpButton.LocalGuide;

    public string HelpHost { get; set; } = DefaultHelpHost;
    public LanguageFonts Fonts { get; set; } = new();
    /// <summary>Per-language label texts by the label's name in the scene.</summary>
    public Dictionary<string, LanguageTexts> Labels { get; set; } = new();

    public const string FileName = "language.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The running game's settings (read once by <see cref="GameContent"/>), or those of another dir.</summary>
    public static LanguageContent Load(string? dir = null) =>
        (dir == null ? GameContent.Current : GameContent.Of(dir)).Language;

    public static LanguageContent Read(string path, ILog log)
    {
        try
        {
            return JsonSerializer.Deserialize<LanguageContent>(File.ReadAllText(path), Options) ?? new LanguageContent();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log.Error($"content file {path} could not be read: {e.Message}");
            return new LanguageContent();
        }
    }

    /// <summary>The texts of a per-language label; a label the file does not list shows <paramref name="english"/>
    /// in every language.</summary>
    public LanguageTexts Texts(string name, string english) =>
        Labels.TryGetValue(name, out var t) && t != null ? t : new LanguageTexts { English = english, Spanish = english, Chinese = english, Japanese = english };
}

/// <summary>Font names (as the window knows them) of the three heading and normal pairs.</summary>
public sealed class LanguageFonts
{
    public string EnglishHeading { get; set; } = "NotoSans-Bold";
    public string EnglishNormal { get; set; } = "NotoSans-Regular";
    public string ChineseHeading { get; set; } = "NotoSansCJKsc-Bold";
    public string ChineseNormal { get; set; } = "NotoSansCJKsc-Regular";
    public string JapaneseHeading { get; set; } = "NotoSansCJKjp-Bold";
    public string JapaneseNormal { get; set; } = "NotoSansCJKjp-Regular";

    /// <summary>The heading font of a language id (the language buttons show each name in its own language's font).</summary>
    public FontHandle HeadingOf(int languageID) => FontHandle.Named(languageID switch
    {
        3 => ChineseHeading,
        4 => JapaneseHeading,
        _ => EnglishHeading,
    });

    public void ApplyTo(FontManager fonts)
    {
        fonts.EnglishFontHeading = FontHandle.Named(EnglishHeading);
        fonts.EnglishFontNormal = FontHandle.Named(EnglishNormal);
        fonts.ChineseFontHeading = FontHandle.Named(ChineseHeading);
        fonts.ChineseFontNormal = FontHandle.Named(ChineseNormal);
        fonts.JapaneseFontHeading = FontHandle.Named(JapaneseHeading);
        fonts.JapaneseFontNormal = FontHandle.Named(JapaneseNormal);
    }
}

public sealed class LanguageTexts
{
    public string English { get; set; } = "";
    public string Spanish { get; set; } = "";
    public string Chinese { get; set; } = "";
    public string Japanese { get; set; } = "";

    /// <summary>The text of a language id: 2 Spanish, 3 Chinese, 4 Japanese, any other English.</summary>
    public string For(int languageID) => languageID switch
    {
        2 => Spanish,
        3 => Chinese,
        4 => Japanese,
        _ => English,
    };

    /// <summary>Puts the four texts on a per-language label.</summary>
    public void ApplyTo(TextLang label)
    {
        label.english = English;
        label.spanish = Spanish;
        label.chinese = Chinese;
        label.japanese = Japanese;
    }
}
