using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The coin-type cards of the first tab, one per coin type of the economy in a grid, each with its look
/// that shows whether it is locked, can be bought now, or is bought.</summary>
internal sealed class CoinCardsBuilder(ScreenBuild build) : ScreenKit(build)
{
    public CoinUIPersonal[] Build(RectTransform panel)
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
            var backing = Img(button, "button", colors.UnUpgradeble);
            backing.CornerRadius = 16;
            var arrow = Rect(button, "Arrow", new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), new(32, 0), new(110, 110));
            Img(arrow, owned ? "arrow" : "lock", colors.ArrowUnUpgradable).PreserveAspect = true;
            arrow.LocalScale = new Vec3(0.3833325f, 0.3833325f, 0.3833325f);
            arrow.GameObject.AddComponent<ArrowAnim>();
            var price = Label(button, "Price", "", 30, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(26, 0), new(-64, 0));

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
