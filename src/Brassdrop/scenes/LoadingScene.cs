using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Scene 0 "Loading": a warm wood-and-brass screen with the game's name and the animated "Loading"
/// label; <see cref="SceneLaoder"/> opens scene 1 after three seconds.</summary>
public static class LoadingScene
{
    public const string LatinFont = "NotoSans-Bold";

    // Dark walnut at the foot, warm wood at the head, brass for the plate and the title.
    private static readonly ColorRGBA WoodTop = ColorRGBA.FromHex("#7A4A26");
    private static readonly ColorRGBA WoodBottom = ColorRGBA.FromHex("#2B160A");
    private static readonly ColorRGBA Brass = ColorRGBA.FromHex("#D4A84B");
    private static readonly ColorRGBA BrassDark = ColorRGBA.FromHex("#7C5A1C");
    private static readonly ColorRGBA PlateFace = ColorRGBA.FromHex("#3A2212");
    private static readonly ColorRGBA Cream = ColorRGBA.FromHex("#FFF1D0");

    public static void Build(Scene scene)
    {
        var font = FontHandle.Named(LatinFont);
        var canvas = Ui.Canvas("Canvas");
        var root = canvas.Transform;

        var background = Ui.Image("Background", root, ColorRGBA.White);
        background.RectTransform.Stretch();
        background.Gradient = new UiGradient(WoodTop, WoodBottom);
        background.RaycastTarget = false;

        var title = Ui.Label("Title", root, "Brassdrop", 150, Brass, font);
        title.RectTransform.Set(new Vec2(0, 0.5f), new Vec2(1, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, 330), new Vec2(-80, 220));
        title.OutlineWidth = 6;
        title.OutlineColor = BrassDark;

        // Three coins stacked like a small pile under the title.
        for (int i = 0; i < 3; i++)
        {
            var coin = Ui.Image("Coin" + (i + 1), root, i == 1 ? Brass : ColorRGBA.FromHex("#C08F3A"));
            coin.RectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2((i - 1) * 150, 120 + (i == 1 ? 20 : 0)), new Vec2(120, 120));
            coin.CornerRadius = 60;
            coin.OutlineWidth = 8;
            coin.OutlineColor = BrassDark;
            coin.RaycastTarget = false;
            // The raised face inside the rim.
            var face = Ui.Image("Face", coin.Transform, ColorRGBA.Lerp(coin.Color, ColorRGBA.White, 0.15f));
            face.RectTransform.Place(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(76, 76));
            face.CornerRadius = 38;
            face.OutlineWidth = 4;
            face.OutlineColor = BrassDark;
            face.RaycastTarget = false;
        }

        var plate = Ui.Image("LoadingPlate", root, PlateFace);
        plate.RectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(0, -120), new Vec2(640, 170));
        plate.CornerRadius = 40;
        plate.OutlineWidth = 8;
        plate.OutlineColor = Brass;
        plate.RaycastTarget = false;

        var label = Ui.Label("LoadingText", plate.Transform, "Loading", 80, Cream, font);
        // Left-aligned in a box that fits "Loading....", so the word stays put while the dots grow.
        label.RectTransform.Place(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(310, 150));
        label.Alignment = TextAnchor.MiddleLeft;
        label.Wrap = false;

        var loader = new GameObject("SceneLoader").AddComponent<SceneLaoder>();
        loader.LoadingText = label;
    }
}
