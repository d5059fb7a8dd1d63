namespace Brassdrop.Platform;

/// <summary>The builders of interface objects: every widget of a scene is made through these. The first group
/// makes an object under a parent; the Add… group puts a widget on an object already made, so one rectangle
/// can carry an image, a button and labels below it.</summary>
public static class Ui
{
    /// <summary>A new interface object under <paramref name="parent"/> (laid out in the parent, not kept in place).</summary>
    public static GameObject Object(string name, Transform? parent = null)
    {
        var go = new GameObject(name, ui: true);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>A new rectangle under <paramref name="parent"/>, placed by anchors, pivot, anchored position and size offset.</summary>
    public static RectTransform Rect(string name, Transform parent, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 anchoredPosition, Vec2 sizeDelta)
    {
        var r = Object(name, parent).RectTransform;
        r.Set(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        return r;
    }

    /// <summary>A root object with a canvas.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name, ui: true);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An image under <paramref name="parent"/>.</summary>
    public static Image Image(string name, Transform parent, ColorRGBA color, Sprite? sprite = null) =>
        AddImage(Object(name, parent), color, sprite);

    /// <summary>A label under <paramref name="parent"/>.</summary>
    public static Text Label(string name, Transform parent, string text, float fontSize, ColorRGBA color, FontHandle? font = null) =>
        AddLabel(Object(name, parent), text, fontSize, color, font);

    /// <summary>A button with its image and a label child filling it.</summary>
    public static Button Button(string name, Transform parent, ColorRGBA color, string? label = null, float fontSize = 40f)
    {
        var img = Image(name, parent, color);
        var b = AddButton(img.GameObject);
        b.TargetGraphic = img;
        if (label != null)
        {
            var t = Label("Text", img.Transform, label, fontSize, ColorRGBA.White);
            t.RectTransform.Stretch();
        }
        return b;
    }

    /// <summary>Puts an image on <paramref name="on"/>: a picture, or the colour alone when <paramref name="sprite"/> is null.</summary>
    public static Image AddImage(GameObject on, ColorRGBA color, Sprite? sprite = null)
    {
        var img = on.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>Puts a label on <paramref name="on"/>.</summary>
    public static Text AddLabel(GameObject on, string text, float fontSize, ColorRGBA color, FontHandle? font = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = on.AddComponent<Text>();
        t.Value = text;
        if (font != null) t.Font = font;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>Puts a button on <paramref name="on"/>, calling <paramref name="onClick"/> when clicked (none: the
    /// caller binds it).</summary>
    public static Button AddButton(GameObject on, Action? onClick = null)
    {
        var b = on.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }
}
