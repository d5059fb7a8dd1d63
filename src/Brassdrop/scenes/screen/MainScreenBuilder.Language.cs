using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The language parts of the settings: the language page's four buttons under a note of the current
/// language, the rules of the how-to-play page and its button to the help page on the web.</summary>
internal sealed partial class MainScreenBuilder
{
    private LanguageContent? languageContent;
    private LanguageContent LanguageLook => languageContent ??= LanguageContent.Load();


    // One button per language, each showing its language's own name in that language's font.
    private void BuildLanguageButtons(RectTransform page)
    {
        BuildLanguageNote(page);
        var languageSwitch = page.GameObject.AddComponent<LanguageSwitch>();
        languageSwitch.CurrentColor = C("button", new ColorRGBA(0.3f, 0.76f, 0.35f));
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

    // One label per rule beside its own bullet, so a rule that wraps hangs under its first word and each rule
    // follows the language by its key.
    private void BuildRules(RectTransform help)
    {
        const float width = 800, height = 620;
        var body = Rect(help, "Rules", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -100), new(width, height));
        int n = look.HowToPlay.Count;
        float row = height / Math.Max(1, n);
        for (int i = 0; i < n; i++)
        {
            var line = Rect(body, "Line" + i, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -i * row), new(0, row));
            Label(line, "Bullet", "•", 34, Gold, TextAnchor.UpperLeft, new(0, 0), new(0, 1), new(0, 0.5f), Vec2.Zero, new(36, 0));
            var rule = Label(line, "Rule", T(look.HowToPlay[i]), 34, White, TextAnchor.UpperLeft,
                new(0, 0), new(1, 1), new(0, 0.5f), new(36, 0), new(-36, 0));
            rule.LineSpacing = 1.1f;
        }
    }

    // The button to the how-to-play page on the web, for the stored language.
    private void BuildHelpButton(RectTransform help)
    {
        var b = WideButton(help, "HelpButton", T("settings_help_online"), 4.8f, Blue, null);
        b.AnchoredPosition = new Vec2(-200, b.AnchoredPosition.Y);
        b.SizeDelta = new Vec2(380, b.SizeDelta.Y);
        var helpButton = b.GameObject.AddComponent<HelpButton>();
        b.GameObject.GetComponent<Button>()!.OnClick.AddListener(helpButton.OpenHelpURI);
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
