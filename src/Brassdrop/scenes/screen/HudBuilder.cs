using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The HUD across the top: wallet coins with the landing marker of the gathering, diamonds, the multiplier,
/// the settings button, the gathered coins with the button that opens the gather panel, the running booster and
/// the notice that the disk takes no saves.</summary>
internal sealed class HudBuilder(ScreenBuild build, BoostersBuilder boosters) : ScreenKit(build)
{
    public void Build(RectTransform root)
    {
        float h = look.Layout.HudHeight;
        var hud = Rect(TopInset(root), "HUD", new(0, 0), new(1, 0), new(0.5f, 1), Vec2.Zero, new(0, h));
        var bg = Img(hud, null, Colors.Hud);
        bg.Gradient = new UiGradient(Colors.Hud, Colors.HudBox);

        // Wallet
        var coinsBox = Box(hud, "CoinsBox", new(0, 1), new(0, 1), new(24, -20), new(430, 100));
        var coinIcon = Rect(coinsBox, "CoinIcon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(10, 0), new(80, 80));
        Img(coinIcon, "coin-icon", Gold);
        var anchor = Rect(coinIcon, "AnchorChecker", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(10, 10));
        screen.anchorChecker = anchor;
        screen.CoinsText = Label(coinsBox, "CoinsText", "$300", 54, Gold, TextAnchor.MiddleLeft,
            new(0, 0), new(1, 1), new(0, 0.5f), new(104, 0), new(-114, 0));
        screen.coinsTextObj = screen.CoinsText.GameObject;

        // Diamonds
        var diamondBox = Box(hud, "DiamondBox", new(0, 1), new(0, 1), new(474, -20), new(250, 100));
        Img(Rect(diamondBox, "DiamondIcon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(12, 0), new(72, 72)), "diamond", Colors.Diamond);
        screen.DiamondText = Label(diamondBox, "DiamondText", "0", 54, White, TextAnchor.MiddleLeft,
            new(0, 0), new(1, 1), new(0, 0.5f), new(96, 0), new(-106, 0));

        // Multiplier
        var multBox = Box(hud, "MultiplierBox", new(0, 1), new(0, 1), new(744, -20), new(180, 100));
        screen.MultiplierText = Label(multBox, "MultiplierText", "x1", 54, Gold, TextAnchor.MiddleCenter,
            new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);

        // Settings
        var settings = Rect(hud, "SettingsButton", new(1, 1), new(1, 1), new(1, 1), new(-24, -22), new(96, 96));
        Img(settings, "gear", White);
        Btn(settings, () =>
        {
            screen.SettingsPanel?.SetActive(true);
            screen.SelectSettings(0);
        });

        // Gathered coins and the button that opens the gather panel
        var gatherBox = Box(hud, "GatherBox", new(0.5f, 1), new(0.5f, 1), new(0, -134), new(700, 100), pivot: new(0.5f, 1));
        Label(gatherBox, "GatheredCaption", T("hud_gathered"), 30, Dim, TextAnchor.MiddleLeft,
            new(0, 0), new(0, 1), new(0, 0.5f), new(22, 0), new(170, 0));
        screen.GatherCoinsText = Label(gatherBox, "GatherCoinsText", "$0", 50, Gold, TextAnchor.MiddleLeft,
            new(0, 0), new(1, 1), new(0, 0.5f), new(196, 0), new(-440, 0));
        var open = Rect(gatherBox, "GatherPanelButton", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-10, 0), new(230, 80));
        Img(open, "button", Green);
        Btn(open, () => screen.GatherPanelSwitcher());
        Label(open, "Label", T("button_collect"), 36, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);

        // The booster display: shown by the boosters while one runs.
        boosters.BuildDisplay(hud);

        // While the disk takes no saves (full or read-only): a notice under the HUD, hidden otherwise.
        var notice = Rect(hud, "CannotSaveNotice", new(0.5f, 0), new(0.5f, 0), new(0.5f, 1), new(0, -10), new(460, 64));
        var noticeBg = Img(notice, null, Colors.Notice);
        noticeBg.CornerRadius = 24;
        noticeBg.RaycastTarget = false;
        Label(notice, "CannotSaveText", T("hud_cannot_save"), 34, White, TextAnchor.MiddleCenter,
            new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-24, 0));
        notice.GameObject.SetActive(false);
        hud.GameObject.AddComponent<CannotSaveNotice>().notice = notice.GameObject;
    }
}
