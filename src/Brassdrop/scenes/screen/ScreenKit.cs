using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The base of every builder of a main-screen panel: the widgets in the screen's look, made through the
/// engine's <see cref="Ui"/>. A label made from a text-table key (<see cref="T"/>) is remembered for the language
/// manager; colours come from the look; pictures are shared by name. A panel's builder derives from this, makes its
/// objects in <c>Build</c> and wires its own buttons to the screen controller.</summary>
internal abstract partial class ScreenKit(ScreenBuild build)
{
    protected ScreenBuild Shared => build;
    protected Scene scene => build.Scene;
    protected ScreenContent content => build.Content;
    protected ScreenData look => build.Content.Screen;
    protected EconomyData economy => build.Content.Economy;
    protected CanvasManager screen => build.Screen;
    protected RewardsContent Rewards => build.Rewards;
    protected LanguageContent LanguageLook => build.Language;

    // ------------------------------------------------------------------ colours

    protected ScreenColors Colors => build.Colors;
    protected ColorRGBA C(string name, ColorRGBA fallback) => build.Colors.Of(name, fallback);
    protected ColorRGBA White => build.Colors.Text;
    protected ColorRGBA Dim => build.Colors.TextDim;
    protected ColorRGBA Desc => build.Colors.TextDesc;

    /// <summary>The smallest size of running text on the cards, in canvas units: 14 pixels on a 540×960 window.</summary>
    internal const float DescSize = 28;
    protected ColorRGBA Gold => build.Colors.Gold;
    protected ColorRGBA Blue => build.Colors.ButtonBlue;
    protected ColorRGBA Green => build.Colors.Button;
    protected ColorRGBA Red => build.Colors.ButtonRed;
    protected ColorRGBA Disabled => build.Colors.ButtonDisabled;

    // ------------------------------------------------------------------ texts and pictures

    /// <summary>A label text from the text table, remembered with its key so that the language manager can refill it.</summary>
    protected Words T(string key) => new(content.Text(key), key);

    /// <summary>The picture of this name, one per build.</summary>
    protected Sprite S(string name)
    {
        if (!build.Sprites.TryGetValue(name, out var s)) build.Sprites[name] = s = Sprite.Named(name);
        return s;
    }

    // ------------------------------------------------------------------ widgets

    protected static RectTransform Rect(Transform parent, string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 pos, Vec2 size) =>
        Ui.Rect(name, parent, anchorMin, anchorMax, pivot, pos, size);

    /// <summary>An image on <paramref name="r"/>: the named picture, or the colour alone when <paramref name="sprite"/> is null.</summary>
    protected Image Img(RectTransform r, string? sprite, ColorRGBA color) =>
        Ui.AddImage(r.GameObject, color, sprite != null ? S(sprite) : null);

    /// <summary>A label in a new rectangle under <paramref name="parent"/>, in the screen's font.</summary>
    protected Text Label(RectTransform parent, string name, Words text, float size, ColorRGBA color, TextAnchor align,
        Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 pos, Vec2 sizeDelta)
    {
        var r = Rect(parent, name, anchorMin, anchorMax, pivot, pos, sizeDelta);
        var t = Ui.AddLabel(r.GameObject, text.Text, size, color, build.Font, align);
        if (text.Key != null) build.TextKeys.Add(t, text.Key);
        return t;
    }

    protected static Button Btn(RectTransform r, Action onClick) => Ui.AddButton(r.GameObject, onClick);

    /// <summary>A rounded box in the HUD's box colour.</summary>
    protected RectTransform Box(RectTransform parent, string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 pos, Vec2 size, Vec2? pivot = null)
    {
        var box = Rect(parent, name, anchorMin, anchorMax, pivot ?? new Vec2(0, 1), pos, size);
        Img(box, null, Colors.HudBox).CornerRadius = 30;
        return box;
    }

    // ------------------------------------------------------------------ finding what other builders made

    protected GameObject? FindObject(string name) => SceneTree.Find(scene, name);

    protected T? FindComponent<T>() where T : class => SceneTree.FindComponent<T>(scene);

    /// <summary>The label named <paramref name="name"/> in the tree of <paramref name="panel"/>, shown or not.</summary>
    protected static Text? FindText(RectTransform panel, string name) => SceneTree.Find(panel.GameObject, name)?.GetComponent<Text>();
}

/// <summary>A label's text, and the text-table key it came from (none for names, amounts and fixed words).</summary>
internal readonly record struct Words(string Text, string? Key)
{
    public static implicit operator Words(string text) => new(text, null);
}
