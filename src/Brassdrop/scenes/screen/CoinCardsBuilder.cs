using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The coin-type cards of the first tab, one per coin type of the economy in a grid, each with its look
/// that shows whether it is locked, can be bought now, or is bought.</summary>
internal sealed class CoinCardsBuilder(ScreenBuild build) : ScreenKit(build)
{
    public CoinUIPersonal[] Build(RectTransform panel) =>
        CardGrid(panel, "CoinCards", economy.CoinTypes.Count, look.Layout.CoinCardColumns, Card);

    private CoinUIPersonal Card(RectTransform holder, int i, (Vec2 Min, Vec2 Max) cell)
    {
        var colors = economy.CoinCardColors;
        var d = economy.CoinTypes[i];
        bool owned = economy.CoinOrder.Contains(i);
        var cardRect = Rect(holder, "CoinCard" + i, cell.Min, cell.Max, new(0.5f, 0.5f), Vec2.Zero, new(-10, -10));
        var cardImg = Img(cardRect, "card", owned ? Colors.Card : Colors.CardLocked);
        cardImg.CornerRadius = 20;
        var go = cardRect.GameObject;

        // Child order is part of the card: 0 Icon, 1 Name, 2 Value, 3 the button backing with the arrow first.
        var icon = Rect(cardRect, "Icon", new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(66, 66));
        Img(icon, d.Secret ? "coin-unknown" : d.Sprite, ColorRGBA.White).PreserveAspect = true;
        // A secret type's name never shows, not even in the frame before the card's own start.
        var name = Label(cardRect, "Name", d.Secret ? "???" : d.Name, 28, White, TextAnchor.MiddleLeft, new(0, 1), new(1, 1), new(0, 1), new(84, -8), new(-92, 34));
        var value = Label(cardRect, "Value", "", 30, Gold, TextAnchor.MiddleRight, new(0, 1), new(1, 1), new(0, 1), new(84, -44), new(-96, 34));
        var button = Rect(cardRect, "UpgradeButton", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 8), new(-16, 64));
        var (backing, _, price) = UpgradeButton(button, colors, owned ? "arrow" : "lock", arrowLeft: 32, arrowSize: 110, priceSize: 30);

        // What the number is: a coin of this type pays that much when it is caught.
        Caption(cardRect, "coin_value", new(0, 1), new(1, 1), new(0, 1), new(84, -44), new(-96, 34));
        AddRefusal(cardRect, new(6, 80), new(-6, -4));

        // The whole card is the button; the card binds its press and its hold itself.
        var press = Ui.AddButton(go);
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
            coinValueText = value,
            coinUpgradeCostText = price,
            coinNameText = name,
            upgradeCoinBtn = press,
            upgradeImage = d.Highlight ? backing : null,
            upgradeColor = colors.Highlight,
            coinSprite = S(d.Sprite),
            coinColor = d.Color,
        };
        card.TakeColors(colors);
        go.Add(card);
        AddCardLook(card, cardImg);
        return card;
    }

    // A coin card's background shows whether it is locked, can be bought now, or is bought.
    private void AddCardLook(CoinUIPersonal card, Image background)
    {
        var cardLook = card.GameObject.AddComponent<CoinCardLook>();
        cardLook.Card = card;
        cardLook.Background = background;
        cardLook.LockedColor = Colors.CardLocked;
        cardLook.UnlockedColor = Colors.CardUnlocked;
        cardLook.BoughtColor = Colors.Card;
    }
}
