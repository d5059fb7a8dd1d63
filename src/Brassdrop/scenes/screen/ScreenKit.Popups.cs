using Brassdrop.Platform;

namespace Brassdrop;

// The pieces of the panels that open over the screen: a dimmed overlay, the framed box on it, its close button,
// and the wide and pill-shaped buttons of popups and settings pages.
internal abstract partial class ScreenKit
{
    /// <summary>A full-screen rectangle that dims what lies below it, over the whole window.</summary>
    protected RectTransform Overlay(RectTransform root, string name)
    {
        var panel = Rect(root, name, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        Img(panel, null, Colors.Overlay).SpansScreenWidth = true;
        // Over the whole window in the landscape layout, so the box stands in the window's middle.
        panel.GameObject.AddComponent<SpanWindow>();
        return panel;
    }

    /// <summary>The framed box of a popup, centred on its overlay, shrunk when the window is too small for it.</summary>
    protected RectTransform PopupBox(RectTransform panel, string name, Vec2 size)
    {
        var box = Rect(panel, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, size);
        var img = Img(box, "panel", Colors.Panel);
        img.CornerRadius = 36;
        img.OutlineWidth = 4;
        img.OutlineColor = Gold;
        box.GameObject.AddComponent<FitInParent>();
        return box;
    }

    /// <summary>The cross in a box's top right corner.</summary>
    protected void CloseButton(RectTransform box, string name, Action onClick)
    {
        var close = Rect(box, name, new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(90, 90));
        Img(close, "close", White);
        Btn(close, onClick);
    }

    /// <summary>A full-width button on row <paramref name="row"/> of a page (rows of 150 units from the top); with no
    /// <paramref name="onClick"/> the caller binds it.</summary>
    protected RectTransform WideButton(RectTransform parent, string name, Words text, float row, ColorRGBA color, Action? onClick)
    {
        var b = Rect(parent, name, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -130 - row * 150), new(700, 120));
        Img(b, "button", color).CornerRadius = 24;
        Ui.AddButton(b.GameObject, onClick);
        Label(b, "Label", text, 44, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-20, 0));
        return b;
    }

    /// <summary>A rounded button of a popup with its label; the caller binds it.</summary>
    protected Button PillButton(RectTransform box, string name, Words text, Vec2 pos, ColorRGBA color, Vec2? size = null, Vec2? anchor = null)
    {
        var a = anchor ?? new Vec2(0.5f, 0);
        var b = Rect(box, name, a, a, new(0.5f, a.Y == 0 ? 0 : 0.5f), pos, size ?? new Vec2(360, 110));
        Img(b, "button", color).CornerRadius = 26;
        var button = Ui.AddButton(b.GameObject);
        Label(b, "Label", text, 38, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-16, 0));
        return button;
    }

    /// <summary>A page of a panel that shows one page at a time, filling its holder.</summary>
    protected static RectTransform SubPanel(RectTransform holder, string name) =>
        Rect(holder, name, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);

    /// <summary>A settings page's button back to the settings menu, at the foot of the page.</summary>
    protected void BackButton(RectTransform page)
    {
        var back = WideButton(page, "BackButton", T("button_close"), 4.8f, Colors.HudBox, () => screen.SelectSettings(0));
        back.SizeDelta = new Vec2(380, back.SizeDelta.Y);
    }

    /// <summary>A line of a settings page: a caption on the left and a value on the right, rows of <paramref name="height"/> from the top.</summary>
    protected Text PageLine(RectTransform page, string name, Words caption, int row, float top, float height)
    {
        var line = Rect(page, name, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -top - row * height), new(-60, height));
        if (row % 2 == 0) Img(line, null, Colors.Card).CornerRadius = 16;
        Label(line, "Caption", caption, 34, White, TextAnchor.MiddleLeft, new(0, 0), new(0.62f, 1), new(0, 0.5f), new(24, 0), new(-24, 0));
        return Label(line, "Value", "-", 38, Gold, TextAnchor.MiddleRight, new(0.62f, 0), new(1, 1), new(1, 0.5f), new(-24, 0), new(-24, 0));
    }
}
