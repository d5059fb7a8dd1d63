using Brassdrop.Platform;

namespace Brassdrop;

// Buttons that show a rewarded video: disabled until a video is ready, greyed while they are.
internal abstract partial class ScreenKit
{
    /// <summary>A button with a video icon and a label, disabled until its first check finds a video. The
    /// preparing operation (if any) runs before the show, so the reward id is pending when the video starts.</summary>
    protected Button VideoButton(RectTransform parent, string name, Words text, Vec2 anchor, Vec2 pos, Vec2 size, int advertiseID,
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
    protected Button AsVideoButton(RectTransform r, int advertiseID, Action? prepare, bool is2x, bool is3x, List<Graphic> content)
    {
        var button = r.GameObject.GetComponent<Button>() ?? Ui.AddButton(r.GameObject);
        var backing = r.GameObject.GetComponent<Image>();
        button.DisabledColor = ColorRGBA.White; // the look below greys the button instead of fading it
        button.Interactable = false;
        // With no video ready a press does nothing at all: the button then looks grey and says it is loading.
        if (prepare != null) button.OnClick.AddListener(() => { if (AdmobVideoAd.ReadyNow) prepare(); });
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
        foreach (var g in content)
            if (g is Text label && build.TextKeys.KeyOf(label) is { } key) look.labels.Add((label, key));
        return button;
    }

    /// <summary>Makes an existing pill button of a panel (its label a child "Label") a video button.</summary>
    protected void AsVideoButton(Button pill, int advertiseID)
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
}
