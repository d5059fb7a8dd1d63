using Brassdrop.Platform;

namespace Brassdrop;

public static partial class MenuScene
{
    static partial void BuildMainScreen(Scene scene) => new MainScreenBuilder(scene, ScreenContent.Load()).Build();
}

/// <summary>Builds the main screen from content/: the HUD across the top, the card panels with their tab bar
/// along the bottom, the settings and gather panels, and the inactive places of the reward features; plus the
/// two card keepers and the flasher, and the new game's coin order on the table.</summary>
internal sealed partial class MainScreenBuilder(Scene scene, ScreenContent content)
{
    private readonly ScreenData look = content.Screen;
    private readonly EconomyData economy = content.Economy;
    private readonly Dictionary<string, Sprite> sprites = new();
    private FontHandle font = FontHandle.Default;
    private CanvasManager screen = null!;

    private ColorRGBA C(string name, ColorRGBA fallback) => look.Color(name, fallback);

    // A label text from the text table, remembered with its key so that the language manager can refill it.
    private Words T(string key) => new(content.Text(key), key);
    private ScreenTextKeys textKeys = null!;
    private ColorRGBA White => C("text", ColorRGBA.White);
    private ColorRGBA Dim => C("textDim", new ColorRGBA(0.72f, 0.75f, 0.83f));
    private ColorRGBA Gold => C("gold", new ColorRGBA(1f, 0.82f, 0.24f));

    public void Build()
    {
        font = FontHandle.Named(string.IsNullOrEmpty(look.Font) ? "NotoSans-Bold" : look.Font);
        // The keepers list the cards these panels make, so they are made here, with them.
        var coinKeeper = new GameObject("coinStateManager").AddComponent<coinStateManager>();
        var upgradeKeeper = new GameObject("upgradesStatesManager").AddComponent<upgradesStatesManager>();
        new GameObject("FlashObj").AddComponent<FlashObj>();
        coinKeeper.arrowSprite = S("arrow");

        // The new game's coin order is scene data; the table object made by the table builder carries it.
        if (FindComponent<GameController>() is { } table)
            table.CoinsOrder = economy.CoinOrder.Count > 0 ? new List<int>(economy.CoinOrder) : [0];

        var canvasGo = new GameObject("Canvas", ui: true);
        // In a landscape window the screen keeps a portrait column of at least 1440 units, the table at its sides.
        canvasGo.AddComponent<Canvas>().ColumnMinHeight = 1440;
        screen = canvasGo.AddComponent<CanvasManager>();
        textKeys = canvasGo.AddComponent<ScreenTextKeys>();
        screen.LightGrey = C("tabSelected", new ColorRGBA(0.89f, 0.91f, 0.94f));
        screen.DarkGrey = C("tabOther", new ColorRGBA(0.35f, 0.38f, 0.48f));
        screen.CoinsBed = FindObject("CoinsBed");

        var root = canvasGo.RectTransform;
        BuildPanels(root, coinKeeper, upgradeKeeper);
        BuildTabBar(root);
        BuildHud(root);
        BuildTutorialHints(root);
        BuildRewardPlaces(root);
        BuildGatherPanel(root);
        BuildSettingsPanel(root);
        BuildSaveNotice(root);
        BuildImportNotice(root);
        BuildVideoOverlay();
        BuildRewardManagers();
        var animationParent = Rect(root, "AnimationParent", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        screen.animationParent = animationParent;
        screen.animationObj = CanvasManager.GatherCoinTemplate();
        BuildNumberCheckPanel();
        BuildKeyList();
        BuildWelcomeHeading(root);
    }

    // ------------------------------------------------------------------ HUD

    private void BuildHud(RectTransform root)
    {
        float h = look.Layout.HudHeight;
        var hud = Rect(TopInset(root), "HUD", new(0, 0), new(1, 0), new(0.5f, 1), Vec2.Zero, new(0, h));
        var bg = Img(hud, null, C("hud", new ColorRGBA(0.1f, 0.14f, 0.2f, 0.94f)));
        bg.Gradient = new UiGradient(C("hud", new ColorRGBA(0.1f, 0.14f, 0.2f)), C("hudBox", new ColorRGBA(0.17f, 0.22f, 0.31f)));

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
        Img(Rect(diamondBox, "DiamondIcon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(12, 0), new(72, 72)), "diamond",
            C("diamond", new ColorRGBA(0.37f, 0.89f, 0.96f)));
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
        Img(open, "button", C("button", new ColorRGBA(0.3f, 0.76f, 0.35f)));
        Btn(open, () => screen.GatherPanelSwitcher());
        Label(open, "Label", T("button_collect"), 36, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);

        // The booster display: shown by the boosters while one runs.
        BuildBoosterDisplay(hud);

        // While the disk takes no saves (full or read-only): a notice under the HUD, hidden otherwise.
        var notice = Rect(hud, "CannotSaveNotice", new(0.5f, 0), new(0.5f, 0), new(0.5f, 1), new(0, -10), new(460, 64));
        var noticeBg = Img(notice, null, C("notice", new ColorRGBA(0.78f, 0.2f, 0.2f, 0.95f)));
        noticeBg.CornerRadius = 24;
        noticeBg.RaycastTarget = false;
        Label(notice, "CannotSaveText", T("hud_cannot_save"), 34, White, TextAnchor.MiddleCenter,
            new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-24, 0));
        notice.GameObject.SetActive(false);
        hud.GameObject.AddComponent<CannotSaveNotice>().notice = notice.GameObject;
    }

    // The notice under the HUD that a damaged save was put back from a backup; shown for a few seconds.
    private void BuildSaveNotice(RectTransform root)
    {
        var holder = Rect(root, "SaveNotice", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -look.Layout.HudHeight - 16), new(820, 96));
        var notice = holder.GameObject.AddComponent<SaveNotice>();
        var box = Box(holder, "NoticeBox", new(0, 0), new(1, 1), Vec2.Zero, Vec2.Zero, pivot: new(0.5f, 0.5f));
        box.GameObject.GetComponent<Image>()!.RaycastTarget = false; // a press on it still reaches the table
        Label(box, "NoticeText", T("notice_save_restored"), 36, Gold, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-40, 0));
        box.GameObject.SetActive(false);
        notice.Box = box.GameObject;
    }

    // ------------------------------------------------------------------ panels and tabs

    private void BuildPanels(RectTransform root, coinStateManager coinKeeper, upgradesStatesManager upgradeKeeper)
    {
        var area = Rect(root, "Panels", new(0, 0), new(1, 0), new(0.5f, 0), new(0, look.Layout.TabBarHeight), new(0, look.Layout.PanelHeight));
        var coinPanel = Panel(area, "CoinPanel", "coins_title");
        coinKeeper.coinItems = BuildCoinCards(coinPanel);
        var upgradePanel = Panel(area, "UpgradePanel", "upgrades_title");
        upgradeKeeper.upgradesItem = BuildTableCards(upgradePanel);
        var diamondPanel = Panel(area, "DiamondPanel", "diamonds_title");
        BuildDiamondShop(diamondPanel);
        var boosterPanel = Panel(area, "BoosterPanel", "boosters_title");
        BuildBoosterShop(boosterPanel);
        screen.Panels = [coinPanel.GameObject, upgradePanel.GameObject, diamondPanel.GameObject, boosterPanel.GameObject];
        for (int i = 1; i < screen.Panels.Count; i++) screen.Panels[i].SetActive(false);
    }

    private RectTransform Panel(RectTransform area, string name, string titleKey)
    {
        var panel = Rect(area, name, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var img = Img(panel, "panel", C("panel", new ColorRGBA(0.14f, 0.17f, 0.25f, 0.95f)));
        img.CornerRadius = 28;
        Label(panel, "Title", T(titleKey), 38, White, TextAnchor.MiddleCenter,
            new(0, 1), new(1, 1), new(0.5f, 1), new(0, -4), new(-40, TitleHeight - 8));
        return panel;
    }

    // A content area below a panel's title, split into equal rows.
    private Transform Section(RectTransform panel, string name, Words title, Words desc, int row, int rows)
    {
        var list = Rect(panel, name, Row(row, rows).Min, Row(row, rows).Max, new(0.5f, 0.5f), Vec2.Zero, new(-24, -10));
        var img = Img(list, "card", C("card", new ColorRGBA(0.2f, 0.25f, 0.35f)));
        img.CornerRadius = 20;
        Label(list, "Title", title, 32, White, TextAnchor.LowerLeft, new(0, 0.5f), new(1, 1), new(0, 0.5f), new(24, 0), new(-48, -8));
        Label(list, "Desc", desc, 24, Dim, TextAnchor.UpperLeft, new(0, 0), new(1, 0.5f), new(0, 0.5f), new(24, 0), new(-48, -8));
        Rect(list, "Buttons", new(1, 0), new(1, 1), new(1, 0.5f), new(-16, 0), new(420, -16));
        return list;
    }

    /// <summary>The title strip along the top of a card panel.</summary>
    private const float TitleHeight = 64;

    // The area below a panel's title strip, for a grid of cards.
    private RectTransform CardGrid(RectTransform panel, string name) =>
        Rect(panel, name, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, -TitleHeight / 2 + 2), new(-16, -TitleHeight - 12));

    // Cell i of a grid of the given columns and rows, filled row by row, as anchors.
    private static (Vec2 Min, Vec2 Max) Cell(int i, int columns, int rows)
    {
        int col = i % columns, row = i / columns;
        return (new((float)col / columns, 1f - (float)(row + 1) / rows), new((float)(col + 1) / columns, 1f - (float)row / rows));
    }

    // Rows below the title strip of a panel, as anchor fractions.
    private UiRect Row(int row, int rows)
    {
        float top = 1f - TitleHeight / look.Layout.PanelHeight, bottom = 10f / look.Layout.PanelHeight;
        float h = (top - bottom) / rows;
        return UiRect.FromEdges(0, top - (row + 1) * h, 1, top - row * h);
    }

    private CoinUIPersonal[] BuildCoinCards(RectTransform panel)
    {
        var holder = CardGrid(panel, "CoinCards");
        var colors = economy.CoinCardColors;
        int columns = Math.Max(1, look.Layout.CoinCardColumns);
        int rows = Math.Max(1, (economy.CoinTypes.Count + columns - 1) / columns);
        var cards = new CoinUIPersonal[economy.CoinTypes.Count];
        for (int i = 0; i < cards.Length; i++)
        {
            var d = economy.CoinTypes[i];
            bool owned = economy.CoinOrder.Contains(i);
            var (min, max) = Cell(i, columns, rows);
            var cardRect = Rect(holder, "CoinCard" + i, min, max, new(0.5f, 0.5f), Vec2.Zero, new(-10, -10));
            var cardImg = Img(cardRect, "card", C(owned ? "card" : "cardLocked", new ColorRGBA(0.2f, 0.25f, 0.35f)));
            cardImg.CornerRadius = 20;
            var go = cardRect.GameObject;

            // Child order is part of the card: 0 Icon, 1 Name, 2 Value, 3 the button backing with the arrow first.
            var icon = Rect(cardRect, "Icon", new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(66, 66));
            Img(icon, d.Secret ? "coin-unknown" : d.Sprite, ColorRGBA.White).PreserveAspect = true;
            var name = Label(cardRect, "Name", d.Name, 28, White, TextAnchor.MiddleLeft, new(0, 1), new(1, 1), new(0, 1), new(84, -8), new(-92, 34));
            var value = Label(cardRect, "Value", "", 28, Gold, TextAnchor.MiddleLeft, new(0, 1), new(1, 1), new(0, 1), new(84, -42), new(-92, 32));
            var button = Rect(cardRect, "UpgradeButton", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 8), new(-16, 64));
            var backing = Img(button, "button", colors.UnUpgradeble);
            backing.CornerRadius = 16;
            var arrow = Rect(button, "Arrow", new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), new(32, 0), new(110, 110));
            Img(arrow, owned ? "arrow" : "lock", colors.ArrowUnUpgradable).PreserveAspect = true;
            arrow.LocalScale = new Vec3(0.3833325f, 0.3833325f, 0.3833325f);
            arrow.GameObject.AddComponent<ArrowAnim>();
            var price = Label(button, "Price", "", 30, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(26, 0), new(-64, 0));

            var press = go.AddComponent<Button>();
            press.TargetGraphic = cardImg;
            go.AddComponent<LongClickButton>();
            var card = new CoinUIPersonal
            {
                CoinID = i,
                isSecret = d.Secret,
                CoinName = d.Name,
                CoinValue = d.Value,
                UpgradeCost = d.Cost,
                Max = d.Max,
                IncreamentInValue = d.Increment,
                UpgradeCostMultiplier = d.CostMultiplier,
                unUpgradeble = colors.UnUpgradeble,
                Upgradeble = colors.Upgradeble,
                coinValueText = value,
                coinUpgradeCostText = price,
                coinNameText = name,
                upgradeCoinBtn = press,
                arrowUpgradeble = colors.ArrowUpgradeble,
                arrowUnUpgradable = colors.ArrowUnUpgradable,
                upgradeImage = d.Highlight ? backing : null,
                upgradeColor = colors.Highlight,
                coinSprite = S(d.Sprite),
                coinColor = d.Color,
            };
            cards[i] = go.Add(card);
            AddCardLook(card, cardImg);
        }
        return cards;
    }

    private upgradesScript[] BuildTableCards(RectTransform panel)
    {
        var holder = CardGrid(panel, "UpgradeCards");
        var colors = economy.TableCardColors;
        int n = economy.TableUpgrades.Count;
        const int columns = 2;
        int rows = Math.Max(1, (n + columns - 1) / columns);
        var cards = new upgradesScript[n];
        for (int i = 0; i < n; i++)
        {
            var d = economy.TableUpgrades[i];
            var (min, max) = Cell(i, columns, rows);
            var cardRect = Rect(holder, "UpgradeCard_" + d.Name, min, max, new(0.5f, 0.5f), Vec2.Zero, new(-10, -10));
            Img(cardRect, "card", C("card", new ColorRGBA(0.2f, 0.25f, 0.35f))).CornerRadius = 20;
            Img(Rect(cardRect, "Icon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(10, 0), new(72, 72)), "upgrade-" + d.Name, ColorRGBA.White).PreserveAspect = true;
            Label(cardRect, "Title", T(d.Title), 28, White, TextAnchor.LowerLeft, new(0, 0.5f), new(1, 1), new(0, 0), new(92, 2), new(-290, -8));
            Label(cardRect, "Desc", T(d.Desc), 20, Dim, TextAnchor.UpperLeft, new(0, 0), new(1, 0.5f), new(0, 1), new(92, -2), new(-290, -8));
            var value = Label(cardRect, "Value", "", 30, Gold, TextAnchor.MiddleCenter, new(1, 1), new(1, 1), new(1, 1), new(-8, -6), new(184, 36));
            var button = Rect(cardRect, "UpgradeButton", new(1, 0), new(1, 0), new(1, 0), new(-8, 8), new(184, 56));
            Img(button, "button", colors.UnUpgradeble).CornerRadius = 16;
            var arrow = Rect(button, "Arrow", new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), new(30, 0), new(100, 100));
            Img(arrow, "arrow", colors.ArrowUnUpgradable).PreserveAspect = true;
            arrow.LocalScale = new Vec3(0.3833325f, 0.3833325f, 0.3833325f);
            arrow.GameObject.AddComponent<ArrowAnim>();
            var price = Label(button, "Price", "", 28, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(24, 0), new(-60, 0));
            var press = button.GameObject.AddComponent<Button>();
            var hold = button.GameObject.AddComponent<LongClickButton>();

            var flash = new List<GameObject>();
            foreach (var part in d.Flash) FlashTargets(part, flash, d.Name);
            var card = new upgradesScript
            {
                Name = d.Name,
                Value = d.Value,
                UpgradeCost = d.Cost,
                increamentInValue = d.Increment,
                upgradeCostMultiplier = d.CostMultiplier,
                unUpgradeble = colors.UnUpgradeble,
                Upgradeble = colors.Upgradeble,
                maximum = d.Maximum,
                ValueText = value,
                UpgradeCostText = price,
                UpgradeBTN = press,
                arrowUpgradeble = colors.ArrowUpgradeble,
                arrowUnUpgradable = colors.ArrowUnUpgradable,
                upgradeArrow = arrow.GameObject.GetComponent<Image>(),
                flashingObjs = flash.ToArray(),
                flashColor = d.FlashColor,
                WholeNumber = d.WholeNumber,
            };
            cards[i] = cardRect.GameObject.Add(card);
            // Holding a table card's button keeps upgrading, like the coin cards.
            hold.onLongClick.AddListener(card.UpgradeSpeed);
        }
        return cards;
    }

    // "pusher" and "walls" are the table's own parts (with their trims); any other word names a table object.
    private void FlashTargets(string part, List<GameObject> into, string card)
    {
        var table = FindComponent<GameController>();
        GameObject?[] roots = part switch
        {
            "pusher" => [table?.PusherGO],
            "walls" => [table?.BlueWallLGO, table?.BlueWallRGO],
            _ => [FindObject(part)],
        };
        foreach (var go in roots)
        {
            if (go == null)
            {
                Engine.Log.Info($"table card \"{card}\": no table object \"{part}\" to flash");
                continue;
            }
            if (go.GetComponent<MeshRenderer>() != null) into.Add(go);
            for (int i = 0; i < go.Transform.ChildCount; i++)
            {
                var child = go.Transform.GetChild(i).GameObject;
                if (child.GetComponent<MeshRenderer>() != null) into.Add(child);
            }
        }
    }

    private void BuildTabBar(RectTransform root)
    {
        var bar = Rect(root, "TabBar", new(0, 0), new(1, 0), new(0.5f, 0), Vec2.Zero, new(0, look.Layout.TabBarHeight));
        Img(bar, null, C("tabBar", new ColorRGBA(0.08f, 0.1f, 0.15f)));
        int n = look.Tabs.Count;
        for (int i = 0; i < n; i++)
        {
            var d = look.Tabs[i];
            var tab = Rect(bar, "Tab" + i, new((float)i / n, 0), new((float)(i + 1) / n, 1), new(0.5f, 0.5f), Vec2.Zero, new(-12, -16));
            var img = Img(tab, "tab", i == 0 ? screen.LightGrey : screen.DarkGrey);
            img.CornerRadius = 22;
            int index = i;
            Btn(tab, () => screen.SelectTab(index));
            Img(Rect(tab, "Icon", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -10), new(62, 62)), d.Icon, White).PreserveAspect = true;
            var label = Label(tab, "Label", T(d.Text), 28, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 8), new(-8, 44));
            label.OutlineWidth = 2;
            label.OutlineColor = C("textDark", new ColorRGBA(0.1f, 0.14f, 0.2f));
            screen.Tabs.Add(tab.GameObject);
        }
    }

    // ------------------------------------------------------------------ settings and gather panels

    private void BuildSettingsPanel(RectTransform root)
    {
        var panel = Overlay(root, "SettingsPanel");
        screen.SettingsPanel = panel.GameObject;
        var box = PopupBox(panel, "SettingsBox", new(920, 1180));
        Label(box, "Title", T("settings_title"), 56, White, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -24), new(-200, 90));
        CloseButton(box, "SettingsClose", () => panel.GameObject.SetActive(false));
        var holder = Rect(box, "SettingsPanels", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, -70), new(-60, -200));

        // 0: the menu of the settings
        var menu = SubPanel(holder, "SettingsMenu");
        WideButton(menu, "LanguageButton", T("settings_language"), 0, C("buttonBlue", new ColorRGBA(0.25f, 0.55f, 1f)), () => screen.SelectSettings(2));
        WideButton(menu, "HowToPlayButton", T("settings_help"), 1, C("buttonBlue", new ColorRGBA(0.25f, 0.55f, 1f)), () => screen.SelectSettings(1));
        WideButton(menu, "ResetButton", T("settings_reset"), 2, C("buttonRed", new ColorRGBA(0.88f, 0.32f, 0.29f)), () => screen.SelectSettings(3));
        BuildSoundRow(menu, 3);
        BuildSkipVideosRow(menu, 4);

        // 1: how to play, what a first run opens
        var help = SubPanel(holder, "HowToPlay");
        Label(help, "Welcome", T("tutorial_welcome"), 46, Gold, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), Vec2.Zero, new(0, 80));
        BuildRules(help);
        BuildHelpButton(help);
        var ok = WideButton(help, "OkButton", T("button_ok"), 4.8f, C("button", new ColorRGBA(0.3f, 0.76f, 0.35f)), () => panel.GameObject.SetActive(false));
        ok.AnchoredPosition = new Vec2(200, ok.AnchoredPosition.Y);
        ok.SizeDelta = new Vec2(380, ok.SizeDelta.Y);

        // 2: the language choice
        var lang = SubPanel(holder, "Language");
        Label(lang, "Heading", T("settings_choose_language"), 42, White, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), Vec2.Zero, new(0, 80));
        BuildLanguageButtons(lang);
        BackButton(lang);

        // 3: the reset confirmation: only its yes button resets
        var reset = SubPanel(holder, "Reset");
        Label(reset, "Question", T("settings_reset_confirm"), 42, White, TextAnchor.MiddleCenter, new(0, 0.5f), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-40, 0));
        WideButton(reset, "ResetYesButton", T("button_yes"), 2, C("buttonRed", new ColorRGBA(0.88f, 0.32f, 0.29f)), screen.ResetTheGame);
        WideButton(reset, "ResetNoButton", T("button_no"), 3, C("button", new ColorRGBA(0.3f, 0.76f, 0.35f)), () => screen.SelectSettings(0));
        BuildResetNotes(menu, reset);

        screen.SettingsPanels = [menu.GameObject, help.GameObject, lang.GameObject, reset.GameObject];
        BuildSettingsExtras(menu, holder);
        for (int i = 1; i < screen.SettingsPanels.Count; i++) screen.SettingsPanels[i].SetActive(false);
        panel.GameObject.SetActive(false);
    }

    private RectTransform SubPanel(RectTransform holder, string name) =>
        Rect(holder, name, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);

    private void BackButton(RectTransform sub)
    {
        var back = WideButton(sub, "BackButton", T("button_close"), 4.8f, C("hudBox", new ColorRGBA(0.17f, 0.22f, 0.31f)), () => screen.SelectSettings(0));
        back.SizeDelta = new Vec2(380, back.SizeDelta.Y);
    }

    private void BuildGatherPanel(RectTransform root)
    {
        var panel = Overlay(root, "GatherPanel");
        screen.GatherPanel = panel.GameObject;
        var box = PopupBox(panel, "GatherBox", new(880, 760));
        Label(box, "Title", T("gather_title"), 54, White, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -30), new(-180, 90));
        CloseButton(box, "GatherClose", () => panel.GameObject.SetActive(false));
        Label(box, "Desc", T("gather_desc"), 34, Dim, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -130), new(-80, 90));
        Img(Rect(box, "CoinIcon", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-230, 40), new(110, 110)), "coin-icon", Gold);
        screen.GatherCoinsPanelText = Label(box, "GatherCoinsPanelText", "$0", 80, Gold, TextAnchor.MiddleLeft,
            new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0.5f), new(-150, 40), new(480, 120));
        var gather = PillButton(box, "GatherCoinsButton", T("button_collect"), new(-200, 90), C("button", new ColorRGBA(0.3f, 0.76f, 0.35f)));
        gather.OnClick.AddListener(screen.GatherCoins);
        // The doubled gathering pays when the video's reward arrives; the video button joins this one.
        var doubled = PillButton(box, "GatherCoins2XButton", T("button_collect_x2"), new(200, 90), C("buttonBlue", new ColorRGBA(0.25f, 0.55f, 1f)));
        doubled.OnClick.AddListener(screen.GatherCoins2X);
        AsVideoButton(doubled, 1);
        panel.GameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ places of the reward features

    private void BuildRewardPlaces(RectTransform root)
    {
        // The bonus offer, below the HUD.
        BuildBonusOffer(root);

        // The wheel screen and the offer to spin it.
        BuildWheel(root);

        // The welcome-back, time-warp and date-change payments.
        BuildTimePayments(root);
    }

    private RectTransform Overlay(RectTransform root, string name)
    {
        var panel = Rect(root, name, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        Img(panel, null, C("overlay", new ColorRGBA(0.04f, 0.05f, 0.09f, 0.72f)));
        return panel;
    }

    private RectTransform PopupBox(RectTransform panel, string name, Vec2 size)
    {
        var box = Rect(panel, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, size);
        var img = Img(box, "panel", C("panel", new ColorRGBA(0.14f, 0.17f, 0.25f)));
        img.CornerRadius = 36;
        img.OutlineWidth = 4;
        img.OutlineColor = Gold;
        return box;
    }

    private void CloseButton(RectTransform box, string name, Action onClick)
    {
        var close = Rect(box, name, new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(90, 90));
        Img(close, "close", White);
        Btn(close, onClick);
    }

    // A full-width button on row `row` of a sub-panel (rows of 150 units from the top).
    private RectTransform WideButton(RectTransform parent, string name, Words text, float row, ColorRGBA color, Action? onClick)
    {
        var b = Rect(parent, name, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -130 - row * 150), new(700, 120));
        Img(b, "button", color).CornerRadius = 24;
        if (onClick != null) Btn(b, onClick);
        else b.GameObject.AddComponent<Button>();
        Label(b, "Label", text, 44, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-20, 0));
        return b;
    }

    // A button of a popup; the reward features bind the ones not bound here.
    private Button PillButton(RectTransform box, string name, Words text, Vec2 pos, ColorRGBA color, Vec2? size = null, Vec2? anchor = null)
    {
        var a = anchor ?? new Vec2(0.5f, 0);
        var b = Rect(box, name, a, a, new(0.5f, a.Y == 0 ? 0 : 0.5f), pos, size ?? new Vec2(360, 110));
        Img(b, "button", color).CornerRadius = 26;
        var button = b.GameObject.AddComponent<Button>();
        Label(b, "Label", text, 38, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-16, 0));
        return button;
    }

    // ------------------------------------------------------------------ widget helpers

    private Sprite S(string name)
    {
        if (!sprites.TryGetValue(name, out var s)) sprites[name] = s = Sprite.Named(name);
        return s;
    }

    private static RectTransform Rect(Transform parent, string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 pos, Vec2 size)
    {
        var go = new GameObject(name, ui: true);
        var r = go.RectTransform;
        r.SetParent(parent, false);
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        return r;
    }

    private RectTransform Box(RectTransform parent, string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 pos, Vec2 size, Vec2? pivot = null)
    {
        var box = Rect(parent, name, anchorMin, anchorMax, pivot ?? new Vec2(0, 1), pos, size);
        var img = Img(box, null, C("hudBox", new ColorRGBA(0.17f, 0.22f, 0.31f)));
        img.CornerRadius = 30;
        return box;
    }

    private Image Img(RectTransform r, string? sprite, ColorRGBA color)
    {
        var img = r.GameObject.AddComponent<Image>();
        img.Sprite = sprite != null ? S(sprite) : null;
        img.Color = color;
        return img;
    }

    private Text Label(RectTransform parent, string name, Words text, float size, ColorRGBA color, TextAnchor align,
        Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 pos, Vec2 sizeDelta)
    {
        var r = Rect(parent, name, anchorMin, anchorMax, pivot, pos, sizeDelta);
        var t = r.GameObject.AddComponent<Text>();
        t.Value = text.Text;
        if (text.Key != null) textKeys.Add(t, text.Key);
        t.Font = font;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        return t;
    }

    private static Button Btn(RectTransform r, Action onClick)
    {
        var b = r.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        return b;
    }

    // ------------------------------------------------------------------ finding what other builders made

    private IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        foreach (var root in scene.Roots) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    private GameObject? FindObject(string name) => AllObjects().FirstOrDefault(o => o.Name == name && !o.Destroyed);

    private T? FindComponent<T>() where T : class
    {
        foreach (var o in AllObjects())
            if (!o.Destroyed && o.GetComponent<T>() is { } c) return c;
        return null;
    }
}

/// <summary>A label's text, and the text-table key it came from (none for names, amounts and fixed words).</summary>
internal readonly record struct Words(string Text, string? Key)
{
    public static implicit operator Words(string text) => new(text, null);
}
