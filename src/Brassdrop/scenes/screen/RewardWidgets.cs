using Brassdrop.Platform;

namespace Brassdrop;

// Pieces the reward panels share: their scene data, the managers of the reward features, and video buttons.
internal sealed partial class MainScreenBuilder
{
    private RewardsContent? rewardsContent;

    /// <summary>content/rewards.json, read once per build.</summary>
    private RewardsContent Rewards => rewardsContent ??= RewardsContent.Load(Engine.Log);

    private ColorRGBA Blue => C("buttonBlue", new ColorRGBA(0.25f, 0.55f, 1f));
    private ColorRGBA Green => C("button", new ColorRGBA(0.3f, 0.76f, 0.35f));
    private ColorRGBA Disabled => C("buttonDisabled", new ColorRGBA(0.36f, 0.39f, 0.47f));

    /// <summary>The video holder and the booster controller: managers of their own, like the wallet.</summary>
    private void BuildRewardManagers()
    {
        var holder = new GameObject("AdmobVideoAd").AddComponent<AdmobVideoAd>();
        holder.adUnitId = Rewards.Videos.AdUnitId;
        booster = new GameObject("boosterScript").AddComponent<boosterScript>();
        booster.BoosterDisplay = boosterDisplay;
        booster.BoosterText = boosterDisplayText;
        booster.TimeLeft = boosterTimeLeft;
        booster.twoxbtn = booster2x.Button;
        booster.twoXbtnTag = booster2x.Tag;
        booster.twoXbtnText = booster2x.Active;
        booster.threexbtn = booster3x.Button;
        booster.threeXbtnTag = booster3x.Tag;
        booster.threeXbtnText = booster3x.Active;
    }

    private boosterScript? booster;

    /// <summary>A button with a video icon and a label, disabled until its first check finds a video. The
    /// preparing operation (if any) runs before the show, so the reward id is pending when the video starts.</summary>
    private Button VideoButton(RectTransform parent, string name, Words text, Vec2 anchor, Vec2 pos, Vec2 size, int advertiseID,
        Action? prepare, float fontSize = 36, bool is2x = false, bool is3x = false)
    {
        var r = Rect(parent, name, anchor, anchor, new(0.5f, 0.5f), pos, size);
        var backing = Img(r, "button", Blue);
        backing.CornerRadius = 26;
        var icon = Img(Rect(r, "VideoIcon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(18, 0), new(size.Y * 0.62f, size.Y * 0.62f)), "video-icon", ColorRGBA.White);
        icon.PreserveAspect = true;
        var label = Label(r, "Label", text, fontSize, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f),
            new(size.Y * 0.3f, 0), new(-size.Y * 0.62f - 40, 0));
        var button = AsVideoButton(r, advertiseID, prepare, is2x, is3x, [icon, label]);
        return button;
    }

    /// <summary>Makes the button on <paramref name="r"/> (or a new one) a video button for reward
    /// <paramref name="advertiseID"/>, with the disabled look over <paramref name="content"/>.</summary>
    private Button AsVideoButton(RectTransform r, int advertiseID, Action? prepare, bool is2x, bool is3x, List<Graphic> content)
    {
        var button = r.GameObject.GetComponent<Button>() ?? r.GameObject.AddComponent<Button>();
        var backing = r.GameObject.GetComponent<Image>();
        button.DisabledColor = ColorRGBA.White; // the look below greys the button instead of fading it
        button.Interactable = false;
        if (prepare != null) button.OnClick.AddListener(prepare);
        var shower = r.GameObject.AddComponent<AdmobShower>();
        shower.advertiseID = advertiseID;
        shower.is2xBtn = is2x;
        shower.is3xBtn = is3x;
        button.OnClick.AddListener(shower.ShowVideoAd);
        var look = r.GameObject.AddComponent<VideoButtonLook>();
        look.button = button;
        look.backing = backing;
        look.normalColor = backing?.Color ?? ColorRGBA.White;
        look.disabledColor = Disabled;
        look.content = content;
        return button;
    }

    /// <summary>Makes an existing pill button of a panel (its label a child "Label") a video button.</summary>
    private void AsVideoButton(Button pill, int advertiseID)
    {
        var r = pill.GameObject.RectTransform;
        var content = new List<Graphic>();
        if (r.Find("Label")?.GameObject.GetComponent<Text>() is { } label)
        {
            content.Add(label);
            // Room for the video icon in front of the label.
            label.RectTransform.AnchoredPosition += new Vec2(28, 0);
            label.RectTransform.SizeDelta += new Vec2(-56, 0);
        }
        var icon = Img(Rect(r, "VideoIcon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(20, 0), new(64, 64)), "video-icon", ColorRGBA.White);
        icon.PreserveAspect = true;
        content.Add(icon);
        AsVideoButton(r, advertiseID, null, false, false, content);
    }

    /// <summary>The settings row that skips the videos; only for a network that can skip them.</summary>
    private void BuildSkipVideosRow(RectTransform menu, float row)
    {
        if (!AdmobVideoAd.CanSkipVideos) return;
        var toggle = WideButton(menu, "SkipVideosButton", T("settings_skip_videos"), row, C("hudBox", new ColorRGBA(0.17f, 0.22f, 0.31f)), null);
        var label = toggle.Find("Label")!.GameObject.RectTransform;
        label.AnchoredPosition = new Vec2(-50, 0);
        label.SizeDelta = new Vec2(-140, 0);
        var box = Img(Rect(toggle, "Check", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-30, 0), new(76, 76)), "checkbox-off", ColorRGBA.White);
        box.PreserveAspect = true;
        var skip = toggle.GameObject.AddComponent<SkipVideosToggle>();
        skip.Box = box;
        skip.On = S("checkbox-on");
        skip.Off = S("checkbox-off");
        toggle.GameObject.GetComponent<Button>()!.OnClick.AddListener(skip.Toggle);
    }
}
