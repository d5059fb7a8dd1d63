using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The settings over the screen: a menu page and the pages it opens, one shown at a time (the screen's
/// <see cref="CanvasManager.SettingsPanels"/>, in this order): 0 the menu, 1 how to play (what a first run opens),
/// 2 the language choice, 3 the reset question.</summary>
internal sealed class SettingsPanelBuilder(ScreenBuild build) : ScreenKit(build)
{
    public void Build(RectTransform root)
    {
        var panel = Overlay(root, "SettingsPanel");
        screen.SettingsPanel = panel.GameObject;
        var box = PopupBox(panel, "SettingsBox", new(920, 1180));
        Label(box, "Title", T("settings_title"), 56, White, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -24), new(-200, 90));
        CloseButton(box, "SettingsClose", () => panel.GameObject.SetActive(false));
        var holder = Rect(box, "SettingsPanels", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, -70), new(-60, -200));
        // The box is as tall as the page it shows.
        var fit = box.GameObject.AddComponent<FitToPage>();
        fit.Holder = holder;

        // 0: the menu of the settings
        var menu = SubPanel(holder, "SettingsMenu");
        WideButton(menu, "LanguageButton", T("settings_language"), 0, Blue, () => screen.SelectSettings(2));
        WideButton(menu, "HowToPlayButton", T("settings_help"), 1, Blue, () => screen.SelectSettings(1));
        WideButton(menu, "ResetButton", T("settings_reset"), 2, Red, () => screen.SelectSettings(3));
        new SoundRowBuilder(Shared).Build(menu, 3);
        new SizeRowBuilder(Shared).Build(menu, 4);
        BuildSkipVideosRow(menu, 5);
        PrefsRow<BackgroundRateToggle>(menu, "BackgroundRateButton", "settings_full_rate_background", AdmobVideoAd.CanSkipVideos ? 6 : 5);
        PrefsRow<ReduceMotionToggle>(menu, "ReduceMotionButton", "settings_reduce_motion", AdmobVideoAd.CanSkipVideos ? 7 : 6);

        var help = new HowToPlayPageBuilder(Shared).Build(holder, panel.GameObject);
        var lang = new LanguagePageBuilder(Shared).Build(holder);
        var reset = new ResetPageBuilder(Shared).Build(holder, menu);

        screen.SettingsPanels = [menu.GameObject, help.GameObject, lang.GameObject, reset.GameObject];
        // The statistics and saves pages join the end of the list.
        new SettingsExtrasBuilder(Shared).Build(menu, holder);
        foreach (var page in screen.SettingsPanels) page.AddComponent<RefitOnShow>().Box = fit;
        for (int i = 1; i < screen.SettingsPanels.Count; i++) screen.SettingsPanels[i].SetActive(false);
        panel.GameObject.SetActive(false);
    }

    /// <summary>The menu row that skips the videos; only for a network that can skip them.</summary>
    private void BuildSkipVideosRow(RectTransform menu, float row)
    {
        if (!AdmobVideoAd.CanSkipVideos) return;
        var (toggle, box) = CheckRow(menu, "SkipVideosButton", T("settings_skip_videos"), row);
        var skip = toggle.GameObject.AddComponent<SkipVideosToggle>();
        skip.Box = box;
        skip.On = S("checkbox-on");
        skip.Off = S("checkbox-off");
        toggle.GameObject.GetComponent<Button>()!.OnClick.AddListener(skip.Toggle);
    }

    /// <summary>A menu row whose check box keeps an on/off pref: the full frame rate in the background, calmer motion.</summary>
    private void PrefsRow<TToggle>(RectTransform menu, string name, string text, float row) where TToggle : PrefsCheckToggle, new()
    {
        var (toggle, box) = CheckRow(menu, name, T(text), row);
        var check = toggle.GameObject.AddComponent<TToggle>();
        check.Box = box;
        check.On = S("checkbox-on");
        check.Off = S("checkbox-off");
        toggle.GameObject.GetComponent<Button>()!.OnClick.AddListener(check.Toggle);
    }

    /// <summary>A wide menu row with its label on the left and a check box on the right.</summary>
    private (RectTransform Row, Image Box) CheckRow(RectTransform menu, string name, Words text, float row)
    {
        var toggle = WideButton(menu, name, text, row, Colors.HudBox, null);
        var label = toggle.Find("Label")!.GameObject.RectTransform;
        label.AnchoredPosition = new Vec2(-50, 0);
        label.SizeDelta = new Vec2(-140, 0);
        var box = Img(Rect(toggle, "Check", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-30, 0), new(76, 76)), "checkbox-off", ColorRGBA.White);
        box.PreserveAspect = true;
        return (toggle, box);
    }
}
