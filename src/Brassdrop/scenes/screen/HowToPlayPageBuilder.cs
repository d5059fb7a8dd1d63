using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The settings' how-to-play page, which a first run opens: a welcome, the rules one label each, the button
/// to the help page on the web for the stored language, and the OK that closes the settings.</summary>
internal sealed class HowToPlayPageBuilder(ScreenBuild build) : ScreenKit(build)
{
    public RectTransform Build(RectTransform holder, GameObject settings)
    {
        var help = SubPanel(holder, "HowToPlay");
        Label(help, "Welcome", T("tutorial_welcome"), 46, Gold, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), Vec2.Zero, new(0, 80));
        var rules = BuildRules(help);
        var helpButton = BuildHelpButton(help);
        var ok = WideButton(help, "OkButton", T("button_ok"), 4.8f, Green, () => settings.SetActive(false));
        ok.AnchoredPosition = new Vec2(200, ok.AnchoredPosition.Y);
        ok.SizeDelta = new Vec2(380, ok.SizeDelta.Y);
        // In the window the rules take the height their text needs, and the buttons follow them.
        rules.Below = [helpButton, ok];
        return help;
    }

    // One label per rule beside its own bullet, so a rule that wraps hangs under its first word and each rule
    // follows the language by its key.
    private TextStack BuildRules(RectTransform help)
    {
        const float width = 800, height = 620;
        var body = Rect(help, "Rules", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -100), new(width, height));
        int n = look.HowToPlay.Count;
        float row = height / Math.Max(1, n);
        var stack = body.GameObject.AddComponent<TextStack>();
        var lines = new Text[n];
        for (int i = 0; i < n; i++)
        {
            var line = Rect(body, "Line" + i, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -i * row), new(0, row));
            Label(line, "Bullet", "•", 34, Gold, TextAnchor.UpperLeft, new(0, 0), new(0, 1), new(0, 0.5f), Vec2.Zero, new(36, 0));
            var rule = Label(line, "Rule", T(look.HowToPlay[i]), 34, White, TextAnchor.UpperLeft,
                new(0, 0), new(1, 1), new(0, 0.5f), new(36, 0), new(-36, 0));
            rule.LineSpacing = 1.1f;
            lines[i] = rule;
        }
        stack.Lines = lines;
        return stack;
    }

    // The button to the how-to-play page on the web, for the stored language.
    private RectTransform BuildHelpButton(RectTransform help)
    {
        var b = WideButton(help, "HelpButton", T("settings_help_online"), 4.8f, Blue, null);
        b.AnchoredPosition = new Vec2(-200, b.AnchoredPosition.Y);
        b.SizeDelta = new Vec2(380, b.SizeDelta.Y);
        var helpButton = b.GameObject.AddComponent<HelpButton>();
        b.GameObject.GetComponent<Button>()!.OnClick.AddListener(helpButton.OpenHelpURI);
        return b;
    }
}
