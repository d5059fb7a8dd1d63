using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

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
