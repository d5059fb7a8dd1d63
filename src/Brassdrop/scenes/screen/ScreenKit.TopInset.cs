using Brassdrop.Platform;

namespace Brassdrop;

internal abstract partial class ScreenKit
{
    // The band a tall phone keeps at the top for its status bar and camera. It has no height in the scene; on a
    // screen at least twice as tall as wide its IphoneCheck makes it 90 units tall at creation. The HUD and the
    // bonus offer hang below it, so there they move down out of the way and the HUD's colour fills the band.
    protected RectTransform TopInset(RectTransform root)
    {
        if (Shared.TopInset is { } made) return made;
        var topInset = Rect(root, "TopInset", new(0, 1), new(1, 1), new(0.5f, 1), Vec2.Zero, Vec2.Zero);
        // Drawn as the HUD's top edge is (its gradient's top colour tinted by its colour), so the band reads as part of it.
        var top = Colors.Hud;
        Img(topInset, null, Colors.Hud).Gradient = new UiGradient(top, top);
        topInset.GameObject.AddComponent<IphoneCheck>();
        return Shared.TopInset = topInset;
    }
}
