using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The panels of the tab bar, one per tab, along the bottom above it: the coin-type cards, the table
/// cards, the diamond shop and the boosters; only the first is shown at the start. The two keepers that list the
/// cards and the flasher of the table cards are made with them.</summary>
internal sealed class CardPanelsBuilder(ScreenBuild build, BoostersBuilder boosters) : ScreenKit(build)
{
    private coinStateManager coinKeeper = null!;
    private upgradesStatesManager upgradeKeeper = null!;

    /// <summary>The keepers and the flasher, objects of their own made before the canvas.</summary>
    public void BuildKeepers()
    {
        coinKeeper = new GameObject("coinStateManager").AddComponent<coinStateManager>();
        upgradeKeeper = new GameObject("upgradesStatesManager").AddComponent<upgradesStatesManager>();
        new GameObject("FlashObj").AddComponent<FlashObj>();
        coinKeeper.arrowSprite = S("arrow");
    }

    public void Build(RectTransform root)
    {
        var area = Rect(root, "Panels", new(0, 0), new(1, 0), new(0.5f, 0), new(0, look.Layout.TabBarHeight), new(0, look.Layout.PanelHeight));
        var coinPanel = Panel(area, "CoinPanel", "coins_title");
        coinKeeper.coinItems = new CoinCardsBuilder(Shared).Build(coinPanel);
        var upgradePanel = Panel(area, "UpgradePanel", "upgrades_title");
        upgradeKeeper.upgradesItem = new TableCardsBuilder(Shared).Build(upgradePanel);
        var diamondPanel = Panel(area, "DiamondPanel", "diamonds_title");
        new DiamondShopBuilder(Shared).Build(diamondPanel);
        var boosterPanel = Panel(area, "BoosterPanel", "boosters_title");
        boosters.BuildShop(boosterPanel);
        screen.Panels = [coinPanel.GameObject, upgradePanel.GameObject, diamondPanel.GameObject, boosterPanel.GameObject];
        for (int i = 1; i < screen.Panels.Count; i++) screen.Panels[i].SetActive(false);
    }

    // A tab's panel with its title strip.
    private RectTransform Panel(RectTransform area, string name, string titleKey)
    {
        var panel = Rect(area, name, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        Img(panel, "panel", Colors.Panel).CornerRadius = 28;
        Label(panel, "Title", T(titleKey), 38, White, TextAnchor.MiddleCenter,
            new(0, 1), new(1, 1), new(0.5f, 1), new(0, -4), new(-40, TitleHeight - 8));
        return panel;
    }
}
