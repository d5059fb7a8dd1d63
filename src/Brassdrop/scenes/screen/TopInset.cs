using Brassdrop.Platform;

namespace Brassdrop;

internal sealed partial class MainScreenBuilder
{
    private RectTransform? topInset;

    // The band a tall phone keeps at the top for its status bar and camera. It has no height in the scene; on a
    // screen at least twice as tall as wide its IphoneCheck makes it 90 units tall at creation. The HUD and the
    // bonus offer hang below it, so there they move down out of the way and the HUD's colour fills the band.
    private RectTransform TopInset(RectTransform root)
    {
        if (topInset != null) return topInset;
        topInset = Rect(root, "TopInset", new(0, 1), new(1, 1), new(0.5f, 1), Vec2.Zero, Vec2.Zero);
        // Drawn as the HUD's top edge is (its gradient's top colour tinted by its colour), so the band reads as part of it.
        var top = C("hud", new ColorRGBA(0.1f, 0.14f, 0.2f));
        Img(topInset, null, C("hud", new ColorRGBA(0.1f, 0.14f, 0.2f, 0.94f))).Gradient = new UiGradient(top, top);
        topInset.GameObject.AddComponent<IphoneCheck>();
        return topInset;
    }
}
