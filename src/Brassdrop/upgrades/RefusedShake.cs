using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>What a card does when the wallet cannot pay its price: it shakes side to side for a moment, the
/// refused sound plays, and a "not enough coins" note shows over it and fades. A held press that keeps being
/// refused keeps the card shaking with one sound, instead of a buzz every repeat.</summary>
public sealed class RefusedShake : Behaviour
{
    /// <summary>How long one shake lasts, and how long the note stays (its last <see cref="NoteFade"/> fading).</summary>
    public const float ShakeSeconds = 0.4f, NoteSeconds = 1.3f, NoteFade = 0.3f;
    /// <summary>Side-to-side swings per second.</summary>
    public const float Frequency = 11f;

    /// <summary>The card's rectangle, moved by the shake.</summary>
    public RectTransform? Target;
    /// <summary>The note shown while refused (its canvas group fades it), hidden otherwise.</summary>
    public GameObject? Note;
    /// <summary>The widest swing, in canvas units.</summary>
    public float Amplitude = 14f;

    private float shakeLeft, noteLeft;
    private Vec2 home;
    private CanvasGroup? noteGroup;

    /// <summary>Whether the card is shaking now.</summary>
    public bool IsShaking => shakeLeft > 0;

    /// <summary>Whether the note shows now.</summary>
    public bool NoteShown => Note is { Destroyed: false } n && n.ActiveSelf;

    /// <summary>The card's offset from its place now, in canvas units.</summary>
    public float Offset => Target == null ? 0 : Target.AnchoredPosition.X - home.X;

    /// <summary>The wallet refused a press: starts (or carries on) the shake and shows the note. The sound plays
    /// only when a new shake starts.</summary>
    public void Refuse()
    {
        if (Target == null || !GameObject.ActiveInHierarchy)
        {
            GameSounds.Refused();
            return;
        }
        if (shakeLeft <= 0)
        {
            home = Target.AnchoredPosition;
            GameSounds.Refused();
        }
        shakeLeft = ShakeSeconds;
        noteLeft = NoteSeconds;
        if (Note is { Destroyed: false } note)
        {
            note.SetActive(true);
            noteGroup ??= note.GetComponent<CanvasGroup>();
            if (noteGroup != null) noteGroup.Alpha = 1f;
        }
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (shakeLeft > 0 && Target != null)
        {
            shakeLeft = Math.Max(0, shakeLeft - dt);
            float t = ShakeSeconds - shakeLeft;
            // A swing that dies away to nothing at the end, so the card comes to rest in its place.
            // Calmer motion: the card stays still and only the note says it.
            float x = shakeLeft <= 0 || ReduceMotionToggle.Calm ? 0 : Amplitude * (shakeLeft / ShakeSeconds) * MathF.Sin(2 * MathF.PI * Frequency * t);
            Target.AnchoredPosition = new Vec2(home.X + x, home.Y);
        }
        if (noteLeft > 0)
        {
            noteLeft = Math.Max(0, noteLeft - dt);
            if (noteGroup != null) noteGroup.Alpha = Math.Min(1f, noteLeft / NoteFade);
            if (noteLeft <= 0) Note?.SetActive(false);
        }
    }

    // A card hidden mid-shake (another tab) is put back in its place with the note gone.
    protected override void OnDisable()
    {
        if (shakeLeft > 0 && Target != null) Target.AnchoredPosition = home;
        shakeLeft = 0;
        noteLeft = 0;
        if (Note is { Destroyed: false } note) note.SetActive(false);
    }
}
