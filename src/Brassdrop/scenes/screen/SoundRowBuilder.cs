/*
 * Lays out the settings menu's sound row and hands its widgets to a SoundSettings component on the
 * same box. The buttons call that component, which changes the sound board and redraws speaker,
 * bar and percentage when the board reports a change.
 */
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The sound row of the settings menu, below its buttons: a speaker that mutes, and the volume between a
/// "-" and a "+" in steps of a tenth. Pictures and digits only, so no language needs words for it.</summary>
internal sealed class SoundRowBuilder(ScreenBuild build) : ScreenKit(build)
{
    public void Build(RectTransform menu, float row)
    {
        // Row 3 gives y = -130 - 3 * 150 = -580; SettingsExtrasBuilder works the row back out of
        // this y, so both must keep the same 130 and 150.
        var box = Rect(menu, "SoundRow", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -130 - row * 150), new(700, 120));
        Img(box, "panel", Colors.HudBox).CornerRadius = 24;
        // Added before its widgets exist, which works because its Show skips any that are still
        // null.
        var settings = box.GameObject.AddComponent<SoundSettings>();

        var mute = Rect(box, "SoundMuteButton", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(14, 0), new(100, 100));
        settings.Speaker = Img(mute, "speaker", White);
        settings.Speaker.PreserveAspect = true;
        Btn(mute, settings.ToggleMute);

        var down = Rect(box, "SoundDownButton", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(130, 0), new(100, 100));
        Img(down, "button", Blue).CornerRadius = 22;
        Label(down, "Label", "-", 60, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 4), Vec2.Zero);
        Btn(down, settings.Quieter);

        var up = Rect(box, "SoundUpButton", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-14, 0), new(100, 100));
        Img(up, "button", Blue).CornerRadius = 22;
        Label(up, "Label", "+", 60, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 4), Vec2.Zero);
        Btn(up, settings.Louder);

        // Starts 20 units after the "-" button (130 + 100 + 20 = 250); 700 - 378 = 322 wide, it
        // ends at 572, 14 short of the "+" button.
        var bar = Rect(box, "SoundVolumeBar", new(0, 0.5f), new(1, 0.5f), new(0, 0.5f), new(250, 0), new(-378, 44));
        Img(bar, null, Colors.Panel).CornerRadius = 14;
        var fillRect = Rect(bar, "SoundVolumeFill", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var fill = Img(fillRect, null, Gold);
        // Filled, so that Show can set the drawn share through FillAmount without resizing the
        // rectangle.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        settings.Fill = fill;
        // The text holds only until Show writes the board's volume.
        settings.Percent = Label(bar, "SoundVolumeText", "80%", 32, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        settings.Percent.OutlineWidth = 2;
        settings.Percent.OutlineColor = Colors.TextDark;
        settings.MutedColor = Dim;
        settings.OnColor = White;
    }
}
