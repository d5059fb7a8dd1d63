using Brassdrop.Platform;

namespace Brassdrop;

internal abstract partial class ScreenKit
{
    /// <summary>A caption that says what a card's number is ("Value", "Level"), in a rectangle of its own.</summary>
    protected Text Caption(RectTransform parent, string key, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 pos, Vec2 size) =>
        Label(parent, "Caption", T(key), 28, Desc, TextAnchor.MiddleLeft, anchorMin, anchorMax, pivot, pos, size);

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
