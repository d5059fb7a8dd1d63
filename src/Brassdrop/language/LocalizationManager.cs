using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The language manager of a scene: it chooses the language once at start-up (the stored choice, or on
/// the first run the device language), loads that language's text table, fills the registered labels, switches
/// the fonts and tells the per-language labels to refresh. <see cref="LoadLocalizedText"/> called later
/// switches the language while the game runs.</summary>
public sealed class LocalizationManager : Behaviour
{
    /// <summary>The preference that holds the chosen language id: 1 English, 2 Spanish, 3 Chinese, 4 Japanese,
    /// 0 (or anything else) counted as English.</summary>
    public const string LanguageKey = "currentLocalizedDataFile";

    public static LocalizationManager? instance;

    /// <summary>The labels this manager fills, in order.</summary>
    public List<LocalizedText> textsToLocalize = new();
    /// <summary>The current table: key → text. Replaced as a whole on every load.</summary>
    public Dictionary<string, string> localizedText = new();
    public bool isReady;
    public string missingTextString = "Localized text not found";
    public string englishJson = "";
    public string espanolJson = "";
    public string chineseJson = "";
    public string japaneseJson = "";

    protected override void Awake()
    {
        if (instance == null || instance.Destroyed) instance = this;
        else Destroy(this);
    }

    protected override void Start()
    {
        var prefs = Engine.Prefs;
        // Once chosen, the language survives restarts and changes of the device language.
        if (!prefs.HasKey(LanguageKey))
        {
            int id = LanguageIdOf(Engine.Language);
            if (id != 0) prefs.SetInt(LanguageKey, id);
        }
        LoadLocalizedText(prefs.GetInt(LanguageKey));
    }

    /// <summary>The language id a device language is stored as on the first run; 0 for a language the game does
    /// not speak (nothing is stored for it).</summary>
    public static int LanguageIdOf(DeviceLanguage language) => language switch
    {
        DeviceLanguage.English => 1,
        DeviceLanguage.Spanish => 2,
        DeviceLanguage.Chinese => 3,
        DeviceLanguage.Japanese => 4,
        _ => 0,
    };

    /// <summary>Loads the table of <paramref name="LanguageID"/> (English for any id but 2, 3 and 4), applies it
    /// to the fonts and labels and stores the id unchanged.</summary>
    public void LoadLocalizedText(int LanguageID)
    {
        // The boot scene has no main screen and no labels: the language is only chosen and stored there.
        if (CanvasManager.instance is { Destroyed: false } screen) screen.languageID = LanguageID;
        if (FontManager.instance is { Destroyed: false } fonts) fonts.ChangeLanguageFont(LanguageID);
        string table = LanguageID switch
        {
            2 => espanolJson,
            3 => chineseJson,
            4 => japaneseJson,
            _ => englishJson,
        };
        TextLang.SetIsUpdate();

        localizedText = new Dictionary<string, string>();
        var data = Read(table, LanguageID);
        if (data == null && !ReferenceEquals(table, englishJson)) data = Read(englishJson, 1);
        if (data != null)
            foreach (var item in data.items) localizedText.Add(item.key, item.value);

        isReady = true;
        foreach (var t in textsToLocalize)
        {
            if (t == null || t.Destroyed) continue;
            if (localizedText.TryGetValue(t.key, out var value) && t.GetComponent<Text>() is { } label) label.Value = value;
        }
        Engine.Prefs.SetInt(LanguageKey, LanguageID);
    }

    /// <summary>The text of <paramref name="key"/> in the current table, or <see cref="missingTextString"/>.</summary>
    public string GetLocalizedText(string key) => localizedText.TryGetValue(key, out var value) ? value : missingTextString;

    public bool GetIsReady() => isReady;

    // A table the scene set that cannot be used is refused (logged); the caller then falls back to English.
    private static LocalizationData? Read(string table, int languageID)
    {
        try
        {
            return LocalizationData.Parse(table, "of language " + languageID);
        }
        catch (TextTableException e)
        {
            Engine.Log.Error(e.Message);
            return null;
        }
    }
}
