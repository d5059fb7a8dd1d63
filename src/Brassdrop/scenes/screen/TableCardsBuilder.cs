using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The table-upgrade cards of the second tab, one to a row so that each title and description reads on
/// a line of its own: each with its level, price and upgrade button (held, it keeps upgrading), and the table parts
/// it flashes after an upgrade.</summary>
internal sealed class TableCardsBuilder(ScreenBuild build) : ScreenKit(build)
{
    // Room on a card's right for its level and its button.
    private const float buttonWidth = 200, levelWidth = 150, right = 8 + buttonWidth + 12 + levelWidth + 12;

    /// <summary>The cards, one to a row.</summary>
    public upgradesScript[] Build(RectTransform panel) =>
        CardGrid(panel, "UpgradeCards", economy.TableUpgrades.Count, columns: 1, Card);

    private upgradesScript Card(RectTransform holder, int i, (Vec2 Min, Vec2 Max) cell)
    {
        var colors = economy.TableCardColors;
        var d = economy.TableUpgrades[i];
        var cardRect = Rect(holder, "UpgradeCard_" + d.Name, cell.Min, cell.Max, new(0.5f, 0.5f), Vec2.Zero, new(-10, -8));
        Img(cardRect, "card", Colors.Card).CornerRadius = 18;
        Img(Rect(cardRect, "Icon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(10, 0), new(52, 52)), "upgrade-" + d.Name, ColorRGBA.White).PreserveAspect = true;
        Label(cardRect, "Title", T(d.Title), 28, White, TextAnchor.LowerLeft, new(0, 0.5f), new(1, 1), new(0, 0), new(74, 0), new(-74 - right, -3));
        Label(cardRect, "Desc", T(d.Desc), DescSize, Desc, TextAnchor.UpperLeft, new(0, 0), new(1, 0.5f), new(0, 0), new(74, 2), new(-74 - right, -2));
        // The level, with a caption that says so: "Level 1.0".
        var level = Rect(cardRect, "Level", new(1, 0), new(1, 1), new(1, 0.5f), new(-8 - buttonWidth - 12, 0), new(levelWidth, -8));
        Caption(level, "card_level", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var value = Label(level, "Value", "", 30, Gold, TextAnchor.MiddleRight, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var button = Rect(cardRect, "UpgradeButton", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-8, 0), new(buttonWidth, 52));
        var (_, arrow, price) = UpgradeButton(button, colors, "arrow", arrowLeft: 28, arrowSize: 100, priceSize: 28);
        AddRefusal(cardRect, new(68, 4), new(-8 - buttonWidth - 8, -4));
        // The card binds the press itself.
        var press = Ui.AddButton(button.GameObject);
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
            maximum = d.Maximum,
            ValueText = value,
            UpgradeCostText = price,
            UpgradeBTN = press,
            upgradeArrow = arrow,
            flashingObjs = flash.ToArray(),
            flashColor = d.FlashColor,
            WholeNumber = d.WholeNumber,
        };
        card.TakeColors(colors);
        cardRect.GameObject.Add(card);
        // Holding a table card's button keeps upgrading, like the coin cards.
        hold.onLongClick.AddListener(card.UpgradeSpeed);
        return card;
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
}
