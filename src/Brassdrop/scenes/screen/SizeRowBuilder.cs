using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The interface size row of the settings menu, below the sound's: a small and a large letter on the
/// "-" and "+" buttons and the scale between them, in steps of a tenth. Letters and digits only, like the sound
/// row, so no language needs words for it.</summary>
internal sealed class SizeRowBuilder(ScreenBuild build) : ScreenKit(build)
{
    public void Build(RectTransform menu, float row)
    {
        var size = screen.GameObject.GetComponent<InterfaceSize>();
        var box = Rect(menu, "SizeRow", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -130 - row * 150), new(700, 120));
        Img(box, "panel", Colors.HudBox).CornerRadius = 24;

        var down = Rect(box, "SizeDownButton", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(14, 0), new(150, 100));
        Img(down, "button", Blue).CornerRadius = 22;
        Label(down, "Label", "A-", 40, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 2), Vec2.Zero);
        Btn(down, () => size?.Smaller());

        var up = Rect(box, "SizeUpButton", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-14, 0), new(150, 100));
        Img(up, "button", Blue).CornerRadius = 22;
        Label(up, "Label", "A+", 60, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 4), Vec2.Zero);
        Btn(up, () => size?.Larger());

        var text = Label(box, "SizeText", "100%", 44, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-360, 0));
        if (size != null) size.Percent = text;
    }
}
