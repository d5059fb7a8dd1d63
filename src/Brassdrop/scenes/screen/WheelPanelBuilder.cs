using Brassdrop.Platform;

namespace Brassdrop;

// The lucky wheel: the wheel screen with its eight sectors, the pointer and the prize panel, and the offer to watch
// a video for a spin that a caught question box opens over it.
internal sealed class WheelPanelBuilder(ScreenBuild build) : ScreenKit(build)
{
    /// <summary>Diameter of the disc in canvas units.</summary>
    private const float WheelSize = 760;

    public void Build(RectTransform root)
    {
        var data = Rewards.Wheel;
        var wheel = Overlay(root, "UIwheel");
        var box = PopupBox(wheel, "WheelBox", new(960, 1300));
        Label(box, "Title", T("wheel_title"), 60, Gold, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -30), new(-200, 100));

        // The disc turns; the sectors, their prizes and the hub turn with it.
        var disc = Rect(box, "circle", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 40), new(WheelSize, WheelSize));
        Img(disc, "wheel-rim", ColorRGBA.White).RaycastTarget = false;
        var areas = new List<areaScript>();
        for (int k = 1; k <= WheelData.AreaCount; k++) areas.Add(WheelArea(disc, k, data.Areas[k - 1]));
        var hub = Rect(disc, "Hub", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(150, 150));
        Img(hub, "wheel-hub", ColorRGBA.White).RaycastTarget = false;

        // The pointer stands still at the top: the sector below it wins.
        var pointer = Rect(box, "Pointer", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0), new(0, 40 + WheelSize / 2 - 46), new(96, 116));
        Img(pointer, "wheel-pointer", ColorRGBA.White).RaycastTarget = false;

        var score = Label(box, "ScoreText", "Score: 0", 28, Dim, TextAnchor.MiddleCenter, new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f),
            new(0, 40 - WheelSize / 2 - 36), new(-80, 44));
        score.GameObject.AddComponent<wheelManager>().scoreText = score;

        var close = Rect(box, "WheelClose", new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(90, 90));
        Img(close, "close", White);
        Btn(close, () => screen.DeclineSpinOffer());
        wheel.GameObject.AddComponent<WheelIdleClose>().CloseButton = close.GameObject;

        var (prizePanel, prizeText) = BuildPrizePanel(wheel);

        var script = new uiWheelScript
        {
            rotationSpeed = data.RotationSpeed,
            speedDecreaseRate = data.SpeedDecreaseRate,
            stopAtRandomRate = data.StopAtRandomRate,
            circle = disc,
            ASpanel = prizePanel,
            Areas = areas,
            RoulettecoinText = prizeText,
        };
        wheel.GameObject.Add(script);
        screen.UIwheel = wheel.GameObject;
        wheel.GameObject.SetActive(false);

        BuildSpinOffer(root);
    }

    // Sector k covers disc angles 45 − 45k to 90 − 45k (counter-clockwise from the disc's right): that is the
    // sector under the top pointer when the disc has turned to an angle the wheel reads as "Area" + k.
    private areaScript WheelArea(RectTransform disc, int k, WheelAreaData d)
    {
        var r = Rect(disc, "Area" + k, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        float centre = 67.5f - 45f * k;
        // The sector picture points up (90°); turn it to its centre angle.
        r.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, (centre - 90f) * (MathF.PI / 180f));
        var wedge = Img(r, "wheel-sector", d.Color);
        wedge.RaycastTarget = false;
        var points = Label(r, "points", "x" + d.Multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture), 40, White,
            TextAnchor.MiddleCenter, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, WheelSize * 0.33f), new(200, 60));
        points.OutlineWidth = 3;
        points.OutlineColor = Colors.TextDark;
        points.Wrap = false;
        points.BestFit = true;
        points.MinSize = 22;
        points.MaxSize = 40;

        // The winning sector flashes for the second before the prize panel opens.
        var anim = r.GameObject.AddComponent<AnimationPlayer>();
        anim.AddClip(new AnimationClip(uiWheelScript.WinClip, 0.18f)
        {
            Loop = true,
            PingPong = true,
            Color = (d.Color, ColorRGBA.White),
            Scale = (Vec3.One, new Vec3(1.06f, 1.06f, 1f)),
        });
        anim.AddClip(new AnimationClip(uiWheelScript.CalmWinClip, uiWheelScript.StopAnimationSeconds * 0.6f)
        {
            Loop = false,
            Color = (d.Color, ColorRGBA.Lerp(d.Color, ColorRGBA.White, 0.6f)),
        });
        anim.DefaultClip = uiWheelScript.WinClip;
        anim.Enabled = false;

        var area = new areaScript { multiplier = d.Multiplier, points = points };
        r.GameObject.Add(area);
        return area;
    }

    private (GameObject Panel, Text Amount) BuildPrizePanel(RectTransform wheel)
    {
        var panel = Rect(wheel, "ASpanel", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        Img(panel, null, new ColorRGBA(0.04f, 0.05f, 0.09f, 0.55f));
        var box = PopupBox(panel, "PrizeBox", new(840, 600));
        Label(box, "Title", T("wheel_you_won"), 56, Gold, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -34), new(-60, 90));
        Img(Rect(box, "CoinIcon", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-250, 50), new(120, 120)), "coin-icon", Gold);
        var amount = Label(box, "RoulettecoinText", "$0", 92, Gold, TextAnchor.MiddleLeft, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0.5f),
            new(-170, 50), new(520, 130));
        amount.BestFit = true;
        amount.MaxSize = 92;
        amount.MinSize = 40;
        amount.Wrap = false;
        var once = PillButton(box, "Gather1Button", T("button_collect"), new(-200, 70), Green);
        once.OnClick.AddListener(screen.Gather1);
        var twice = PillButton(box, "Gather2Button", T("button_collect_x2"), new(200, 70), Blue);
        twice.OnClick.AddListener(screen.Gather2);
        AsVideoButton(twice, 5);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, amount);
    }

    // Not a dimmed pop-up of its own: the wheel behind it is the point of the offer.
    private void BuildSpinOffer(RectTransform root)
    {
        var offer = Rect(root, "watchtospinPanel", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var box = Rect(offer, "OfferBox", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 70), new(960, 340));
        var img = Img(box, "panel", Colors.Panel);
        img.CornerRadius = 36;
        img.OutlineWidth = 4;
        img.OutlineColor = Gold;
        Img(Rect(box, "QuestionIcon", new(0, 1), new(0, 1), new(0, 1), new(30, -30), new(120, 120)), "question-box", ColorRGBA.White).PreserveAspect = true;
        Label(box, "Desc", T("wheel_offer"), 36, White, TextAnchor.MiddleLeft, new(0, 1), new(1, 1), new(0, 1), new(176, -24), new(-300, 140));
        CloseButton(box, "OfferClose", () => screen.DeclineSpinOffer());
        VideoButton(box, "WatchToSpinButton", T("button_watch_video"), new(0.5f, 0), new(0, 90), new(480, 120), 11, screen.WheelVideoAds, fontSize: 40);
        screen.watchtospinPanel = offer.GameObject;
        offer.GameObject.SetActive(false);
    }
}
