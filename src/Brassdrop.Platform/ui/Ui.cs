namespace Brassdrop.Platform;

/// <summary>Small builders for interface objects, for scene code.</summary>
public static class Ui
{
    /// <summary>A new interface object under <paramref name="parent"/> (laid out in the parent, not kept in place).</summary>
    public static GameObject Object(string name, Transform? parent = null)
    {
        var go = new GameObject(name, ui: true);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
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
    public static Image Image(string name, Transform parent, ColorRGBA color, Sprite? sprite = null)
    {
        var img = Object(name, parent).AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A label under <paramref name="parent"/>.</summary>
    public static Text Label(string name, Transform parent, string text, float fontSize, ColorRGBA color, FontHandle? font = null)
    {
        var t = Object(name, parent).AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        if (font != null) t.Font = font;
        return t;
    }

    /// <summary>A button with its image and a label child filling it.</summary>
    public static Button Button(string name, Transform parent, ColorRGBA color, string? label = null, float fontSize = 40f)
    {
        var img = Image(name, parent, color);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (label != null)
        {
            var t = Label("Text", img.Transform, label, fontSize, ColorRGBA.White);
            t.RectTransform.Stretch();
        }
        return b;
    }
}
