using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The font switcher: puts the heading and normal fonts of a language on the registered labels. Spanish
/// uses the English pair; the labels in <see cref="IgnoredTextComponents"/> keep their scene fonts.</summary>
public sealed class FontManager : Behaviour
{
    public static FontManager? instance;

    public List<Text> HeadingTextComponents = new();
    public List<Text> TextComponents = new();
    /// <summary>Labels that keep their own font in every language (each language button shows its own name).</summary>
    public List<Text> IgnoredTextComponents = new();

    public FontHandle EnglishFontHeading = FontHandle.Named("NotoSans-Bold");
    public FontHandle EnglishFontNormal = FontHandle.Named("NotoSans-Regular");
    public FontHandle ChineseFontHeading = FontHandle.Named("NotoSansCJKsc-Bold");
    public FontHandle ChineseFontNormal = FontHandle.Named("NotoSansCJKsc-Regular");
    public FontHandle JapaneseFontHeading = FontHandle.Named("NotoSansCJKjp-Bold");
    public FontHandle JapaneseFontNormal = FontHandle.Named("NotoSansCJKjp-Regular");

    protected override void Awake()
    {
        if (instance == null || instance.Destroyed) instance = this;
        else Destroy(this);
    }

    /// <summary>Applies the font pair of <paramref name="LanguageID"/>: 4 Japanese, 3 Chinese, any other English.</summary>
    public void ChangeLanguageFont(int LanguageID)
    {
        if (CanvasManager.instance is { Destroyed: false } screen) screen.languageID = LanguageID;
        var (heading, normal) = LanguageID switch
        {
            4 => (JapaneseFontHeading, JapaneseFontNormal),
            3 => (ChineseFontHeading, ChineseFontNormal),
            _ => (EnglishFontHeading, EnglishFontNormal),
        };
        foreach (var label in HeadingTextComponents)
            if (label is { Destroyed: false }) label.Font = heading;
        foreach (var label in TextComponents)
            if (label is { Destroyed: false }) label.Font = normal;
    }
}
