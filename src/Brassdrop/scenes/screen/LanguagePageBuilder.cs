using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The settings' language page: a heading, a note of the current language in its own words, one button per
/// language showing its own name in that language's font (the current one marked), and the way back to the menu.</summary>
internal sealed class LanguagePageBuilder(ScreenBuild build) : ScreenKit(build)
{
    public RectTransform Build(RectTransform holder)
    {
        var lang = SubPanel(holder, "Language");
        Label(lang, "Heading", T("settings_choose_language"), 42, White, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), Vec2.Zero, new(0, 80));
        BuildLanguageButtons(lang);
        BackButton(lang);
        return lang;
    }

    // One button per language, each showing its language's own name in that language's font.
    private void BuildLanguageButtons(RectTransform page)
    {
        BuildLanguageNote(page);
        var languageSwitch = page.GameObject.AddComponent<LanguageSwitch>();
        languageSwitch.CurrentColor = Green;
        languageSwitch.OtherColor = Blue;
        for (int i = 0; i < look.Languages.Count; i++)
        {
            var l = look.Languages[i];
            var b = WideButton(page, "Language" + l.Id, l.Label, i + 0.7f, Blue, null);
            b.Find("Label")!.GameObject.GetComponent<Text>()!.Font = LanguageLook.Fonts.HeadingOf(l.Id);
            int id = l.Id;
            b.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => languageSwitch.Choose(id));
            var mark = Rect(b, "Mark", new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), new(64, 0), new(40, 40));
            var dot = Img(mark, null, Gold);
            dot.CornerRadius = 20;
            dot.OutlineWidth = 5;
            dot.OutlineColor = White;
            languageSwitch.Add(id, b.GameObject.GetComponent<Image>()!, mark.GameObject);
        }
    }

    // Under the language page's heading: the current language in its own words. The label carries its own four
    // texts; it is on the page where the language changes, so it is there to see the refresh.
    private void BuildLanguageNote(RectTransform page)
    {
        var texts = LanguageLook.Texts("Note", "");
        // It starts with the stored language's text, so its first frame does not show the English one.
        var note = Label(page, "Note", texts.For(Engine.Prefs.GetInt(LocalizationManager.LanguageKey)), 34, Dim, TextAnchor.MiddleCenter,
            new(0, 1), new(1, 1), new(0.5f, 1), new(0, -84), new(0, 60));
        texts.ApplyTo(note.GameObject.AddComponent<TextLang>());
    }
}
