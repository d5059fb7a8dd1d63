using Brassdrop.Platform;

namespace Brassdrop;

internal abstract partial class ScreenKit
{
    /// <summary>A caption that says what a card's number is ("Value", "Level"), in a rectangle of its own.</summary>
    protected Text Caption(RectTransform parent, string key, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 pos, Vec2 size) =>
        Label(parent, "Caption", T(key), 28, Desc, TextAnchor.MiddleLeft, anchorMin, anchorMax, pivot, pos, size);

    /// <summary>A card's upgrade button on <paramref name="button"/>: its backing in the colour of a card the wallet
    /// cannot pay, the arrow (or the lock) near its left edge, <paramref name="arrowLeft"/> in and
    /// <paramref name="arrowSize"/> across, turning in place, and the price label in the room right of the arrow. The
    /// card recolours backing and arrow itself.</summary>
    protected CardButton UpgradeButton(RectTransform button, CardColors colors, string arrowSprite, float arrowLeft, float arrowSize, float priceSize)
    {
        var backing = Img(button, "button", colors.UnUpgradeble);
        backing.CornerRadius = 16;
        var arrowRect = Rect(button, "Arrow", new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), new(arrowLeft, 0), new(arrowSize, arrowSize));
        var arrow = Img(arrowRect, arrowSprite, colors.ArrowUnUpgradable);
        arrow.PreserveAspect = true;
        arrowRect.LocalScale = new Vec3(0.3833325f, 0.3833325f, 0.3833325f);
        arrowRect.GameObject.AddComponent<ArrowAnim>();
        var price = Label(button, "Price", "", priceSize, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(arrowLeft - 6, 0), new(-2 * arrowLeft, 0));
        return new CardButton(backing, arrow, price);
    }

    /// <summary>The refused purchase of a card: its shake, and the hidden "not enough coins" note over the part of
    /// the card between <paramref name="offsetMin"/> and <paramref name="offsetMax"/> (from its lower-left and
    /// upper-right corners). The note lets presses through to the card.</summary>
    protected RefusedShake AddRefusal(RectTransform card, Vec2 offsetMin, Vec2 offsetMax, string key = "card_not_enough")
    {
        var note = Rect(card, "RefusedNote", new(0, 0), new(1, 1), new(0, 0), offsetMin, offsetMax - offsetMin);
        var back = Img(note, null, Colors.ButtonRed);
        back.CornerRadius = 16;
        back.RaycastTarget = false;
        var group = note.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Label(note, "Text", T(key), DescSize, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-12, -4));
        note.GameObject.SetActive(false);
        var shake = card.GameObject.AddComponent<RefusedShake>();
        shake.Target = card;
        shake.Note = note.GameObject;
        return shake;
    }
}

/// <summary>The parts of a card's upgrade button that the card colours and writes.</summary>
internal readonly record struct CardButton(Image Backing, Image Arrow, Text Price);
