using Brassdrop.Platform;

namespace Brassdrop;

// The video holder, and the full-screen video of the local video stand-in on a canvas of its own above the main screen.
internal sealed class VideoOverlayBuilder(ScreenBuild build) : ScreenKit(build)
{
    /// <summary>Above the main screen's canvas, so a video covers every panel.</summary>
    public const int VideoCanvasOrder = 50;

    public void Build()
    {
        var canvas = Ui.Canvas("VideoCanvas", VideoCanvasOrder).GameObject;
        var player = canvas.AddComponent<VideoPlayerScreen>();
        var root = canvas.RectTransform;

        var view = Rect(root, "VideoScreen", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var bg = Img(view, null, ColorRGBA.White);
        bg.Gradient = new UiGradient(Colors.VideoTop, Colors.VideoBottom);

        // Coins tumbling down the picture, in lanes across it.
        string[] faces = ["coin-gold", "coin-silver", "coin-copper", "coin-ruby", "coin-emerald", "coin-sapphire", "coin-gold"];
        for (int i = 0; i < faces.Length; i++)
        {
            var coin = Rect(view, "VideoCoin" + i, new(0, 1), new(0, 1), new(0.5f, 0.5f), new(230 + i * 105, 120), new(130, 130));
            Img(coin, faces[i], ColorRGBA.White).RaycastTarget = false;
            player.Coins.Add(coin);
        }

        var title = Rect(view, "VideoTitle", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 160), new(900, 200));
        var name = Label(title, "Label", T("game_title"), 130, Gold, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        name.OutlineWidth = 6;
        name.OutlineColor = Colors.TextDark;
        player.Title = title;
        Img(Rect(view, "VideoPusher", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -120), new(300, 300)), "coin-icon", Gold).PreserveAspect = true;

        // The seconds left, top left; a tick in its place once the video has run to its end.
        var badge = Rect(view, "CountdownBadge", new(0, 1), new(0, 1), new(0, 1), new(40, -40), new(120, 120));
        Img(badge, "circle", new ColorRGBA(0f, 0f, 0f, 0.55f));
        player.Countdown = Label(badge, "Countdown", "5", 64, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        player.CountdownBadge = badge.GameObject;
        var done = Rect(view, "DoneMark", new(0, 1), new(0, 1), new(0, 1), new(40, -40), new(120, 120));
        Img(done, "check", ColorRGBA.White).PreserveAspect = true;
        done.GameObject.SetActive(false);
        player.DoneMark = done.GameObject;

        // On a dark disc of its own, so the coins tumbling past never show through it.
        var close = Rect(view, "VideoClose", new(1, 1), new(1, 1), new(1, 1), new(-40, -40), new(120, 120));
        Img(close, "circle", new ColorRGBA(0f, 0f, 0f, 0.75f));
        var cross = Rect(close, "Cross", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-16, -16));
        player.CloseImage = Img(cross, "close", player.closeWaiting);
        player.CloseImage.RaycastTarget = false;
        player.CloseButton = Btn(close, player.Close);

        // The video's progress along the bottom.
        var bar = Rect(view, "ProgressBar", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 60), new(-120, 22));
        Img(bar, null, new ColorRGBA(1f, 1f, 1f, 0.18f)).CornerRadius = 11;
        var fill = Img(Rect(bar, "Fill", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero), null, Gold);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        player.Progress = fill;

        player.VideoScreen = view.GameObject;

        // The video holder: a manager of its own, like the wallet.
        var holder = new GameObject("AdmobVideoAd").AddComponent<AdmobVideoAd>();
        holder.adUnitId = Rewards.Videos.AdUnitId;
    }
}
