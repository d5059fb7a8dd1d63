using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The window's key list: each key as a key cap and what it does; M only where the window mutes the sound.</summary>
internal sealed class KeyListPanelBuilder(ScreenBuild build) : ScreenKit(build)
{
    /// <summary>The root object of the key list; the window's F1 shows and hides it.</summary>
    public const string KeyListName = "KeyList";

    // The keys of the window, each as a key cap and what it does: first the keys that play, then the window's
    // own; M only where the window mutes the sound.
    private static readonly (string Key, string Name, string Text)[] Keys =
    [
        ("Space", "KeySpace", "key_space"),
        ("G", "KeyG", "key_g"),
        ("Enter", "KeyEnter", "key_enter"),
        ("1–8", "KeyCards", "key_cards"),
        ("Tab", "KeyTab", "key_tab"),
        (ArrowsCap, "KeyArrows", "key_arrows"),
        ("Esc", "KeyEsc", "key_esc"),
        ("F1", "KeyF1", "key_f1"),
        ("F3", "KeyF3", "key_f3"),
        ("F4", "KeyF4", "key_f4"),
        ("F11", "KeyF11", "key_f11"),
        ("F12", "KeyF12", "key_f12"),
        ("M", KeyList.MuteRow, "key_m"),
    ];

    // The arrow keys' cap says "Arrows" in the list's language (the Latin face has no arrow signs).
    private const string ArrowsCap = "key_arrows_cap";

    /// <summary>Height of one key's row in the list.</summary>
    internal const float KeyRowHeight = 96;

    // A panel of its own canvas over the main screen (below the number check), hidden until F1 shows it; a box
    // over the table, so the game goes on around it.
    public void Build()
    {
        var rootGo = Ui.Canvas(KeyListName, 90).GameObject;
        var root = rootGo.RectTransform;
        var box = Rect(root, KeyList.BoxName, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 80), new(860, KeyList.BoxHeight(Keys.Length)));
        var bg = Img(box, "panel", Colors.Panel);
        bg.CornerRadius = 32;
        bg.OutlineWidth = 4;
        bg.OutlineColor = Gold;
        Label(box, "Title", T("keys_title"), 50, Gold, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -20), new(-200, 80));
        CloseButton(box, "KeyListClose", () => rootGo.SetActive(false));
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, name, text) = Keys[i];
            var row = Rect(box, name, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -KeyList.TitleHeight - i * KeyRowHeight), new(-60, KeyRowHeight));
            var cap = Rect(row, "Cap", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(10, 0), new(150, 76));
            var capImg = Img(cap, null, Colors.TabSelected);
            capImg.CornerRadius = 14;
            capImg.OutlineWidth = 3;
            capImg.OutlineColor = Colors.TabOther;
            Label(cap, "Key", key == ArrowsCap ? T(key) : key, key == ArrowsCap ? 30 : 38, Colors.TextDark, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
            Label(row, "Does", T(text), 34, White, TextAnchor.MiddleLeft, new(0, 0), new(1, 1), new(0, 0.5f), new(190, 0), new(-200, 0));
        }
        rootGo.SetActive(false);
    }
}
