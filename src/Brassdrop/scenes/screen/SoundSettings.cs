using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The sound row of the settings menu, below its buttons: a speaker that mutes, and the volume between a
/// "-" and a "+" in steps of a tenth. Pictures and digits only, so no language needs words for it.</summary>
internal sealed class SoundRow(ScreenBuild build) : ScreenKit(build)
{
    public void Build(RectTransform menu, float row)
    {
        var box = Rect(menu, "SoundRow", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -130 - row * 150), new(700, 120));
        Img(box, "panel", Colors.HudBox).CornerRadius = 24;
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

        var bar = Rect(box, "SoundVolumeBar", new(0, 0.5f), new(1, 0.5f), new(0, 0.5f), new(250, 0), new(-378, 44));
        Img(bar, null, Colors.Panel).CornerRadius = 14;
        var fillRect = Rect(bar, "SoundVolumeFill", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var fill = Img(fillRect, null, Gold);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        settings.Fill = fill;
        settings.Percent = Label(bar, "SoundVolumeText", "80%", 32, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        settings.Percent.OutlineWidth = 2;
        settings.Percent.OutlineColor = Colors.TextDark;
        settings.MutedColor = Dim;
        settings.OnColor = White;
    }
}

/// <summary>The settings' sound row: mute and volume go to the sound board, which keeps them in the prefs; the row
/// shows the board as it is whenever it changes (the M key too).</summary>
public sealed class SoundSettings : Behaviour
{
    public const float Step = 0.1f;

    public Image? Speaker;
    public Image? Fill;
    public Text? Percent;
    public ColorRGBA OnColor = ColorRGBA.White, MutedColor = new(0.6f, 0.6f, 0.6f);

    private static readonly Sprite SpeakerOn = Sprite.Named("speaker", 128, 128), SpeakerOff = Sprite.Named("speaker-muted", 128, 128);
    private SoundBoard? board;

    protected override void OnEnable()
    {
        board = Engine.CurrentOrNull?.Sound;
        if (board != null) board.Changed += Show;
        Show();
    }

    protected override void OnDisable()
    {
        if (board != null) board.Changed -= Show;
        board = null;
    }

    public void ToggleMute() => board?.ToggleMute();

    /// <summary>A tenth quieter; at nothing the speaker reads as muted.</summary>
    public void Quieter()
    {
        if (board != null) board.Volume = Steps(board.Volume - Step);
    }

    /// <summary>A tenth louder, and sound back on.</summary>
    public void Louder()
    {
        if (board == null) return;
        board.Volume = Steps(board.Volume + Step);
        board.Muted = false;
    }

    // Whole tenths, so ten presses always reach both ends.
    private static float Steps(float v) => Math.Clamp(MathF.Round(v / Step) * Step, 0f, 1f);

    private void Show()
    {
        if (board == null) return;
        bool silent = board.Muted || board.Volume <= 0f;
        if (Speaker != null)
        {
            Speaker.Sprite = silent ? SpeakerOff : SpeakerOn;
            Speaker.Color = silent ? MutedColor : OnColor;
        }
        if (Fill != null)
        {
            Fill.FillAmount = board.Volume;
            Fill.Color = Fill.Color with { A = board.Muted ? 0.35f : 1f };
        }
        if (Percent != null) Percent.Value = ((int)MathF.Round(board.Volume * 100)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
