using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Plays the local stand-in's video while one is showing: a full-screen picture with falling coins, the
/// seconds left, a progress bar and a close button that ends the video (with its reward once it has run to its
/// end). A real network draws its own videos, and then this screen never shows.</summary>
public sealed class VideoPlayerScreen : Behaviour
{
    /// <summary>The full-screen panel, hidden while no video plays.</summary>
    public GameObject? VideoScreen;
    public Text? Countdown;
    /// <summary>The badge around the countdown; replaced by <see cref="DoneMark"/> at the end.</summary>
    public GameObject? CountdownBadge;
    public GameObject? DoneMark;
    /// <summary>A filled image that grows over the video's length.</summary>
    public Image? Progress;
    public Button? CloseButton;
    public Image? CloseImage;
    public RectTransform? Title;
    /// <summary>The coins that fall through the picture.</summary>
    public List<RectTransform> Coins = new();
    public ColorRGBA closeWaiting = new(0.55f, 0.55f, 0.6f, 1f);
    public ColorRGBA closeReady = ColorRGBA.White;

    private LocalVideo? playing;
    private int shownSeconds = -1;
    private readonly List<Vec2> coinHome = new();

    /// <summary>The video on screen, if the network is the local stand-in and one plays.</summary>
    public static LocalVideo? Current => (Engine.CurrentOrNull?.Videos as LocalVideoNetwork)?.Showing;

    protected override void Awake()
    {
        foreach (var c in Coins) coinHome.Add(c.AnchoredPosition);
        VideoScreen?.SetActive(false);
    }

    protected override void Update()
    {
        var video = Current;
        if (video != playing)
        {
            playing = video;
            shownSeconds = -1;
            VideoScreen?.SetActive(video != null);
        }
        if (video == null) return;

        int seconds = (int)MathF.Ceiling(video.Remaining);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            if (Countdown != null) Countdown.Value = seconds.ToString(CultureInfo.InvariantCulture);
            bool done = video.Finished;
            CountdownBadge?.SetActive(!done);
            DoneMark?.SetActive(done);
            if (CloseImage != null) CloseImage.Color = done ? closeReady : closeWaiting;
        }
        if (Progress != null) Progress.FillAmount = video.Length > 0 ? video.Elapsed / video.Length : 1f;
        Animate(video.Elapsed);
    }

    // Coins tumble down the picture in lanes, each at its own pace; the title breathes.
    private void Animate(float t)
    {
        for (int i = 0; i < Coins.Count && i < coinHome.Count; i++)
        {
            var home = coinHome[i];
            float speed = 380f + 70f * (i % 3);
            float fall = (t * speed + i * 300f) % 2150f;
            Coins[i].AnchoredPosition = new Vec2(home.X + 20f * MathF.Sin(t * 2f + i), home.Y - fall);
            float spin = (i % 2 == 0 ? 1f : -1f) * (t * 160f + i * 40f);
            Coins[i].LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, spin * (MathF.PI / 180f));
        }
        if (Title != null)
        {
            float s = 1f + 0.06f * MathF.Sin(t * MathF.Tau * 0.8f);
            Title.LocalScale = new Vec3(s, s, 1f);
        }
    }

    /// <summary>The close button.</summary>
    public void Close() => Current?.Close();
}
