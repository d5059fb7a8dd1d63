using Brassdrop.Platform;
using Raylib_cs;

namespace Brassdrop.Desktop;

/// <summary>The mouse as the game's pointer, and the cursor's look: the pointing hand over a control a press would
/// reach, the arrow elsewhere.</summary>
internal sealed class WindowPointer
{
    private bool handCursor;

    public void Read(EngineContext ctx)
    {
        var m = Raylib.GetMousePosition();
        // The mouse reports window points from the top-left; the game wants pixels from the bottom-left.
        float sx = ctx.Screen.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = ctx.Screen.Height / (float)Math.Max(1, Raylib.GetScreenHeight());
        var p = new Vec2(m.X * sx, ctx.Screen.Height - m.Y * sy);
        ctx.Input.Set(Raylib.IsMouseButtonDown(MouseButton.Left), p);
        if (!Raylib.IsCursorOnScreen()) ctx.Input.Leave();
    }

    /// <summary>Shows the cursor for what the pointer is over now (after the game's frame).</summary>
    public void ShowCursor(EngineContext ctx)
    {
        bool hand = EventSystem.Of(ctx)?.HoveredObject?.GetComponent<Selectable>() is { } s && s.IsInteractable();
        if (hand == handCursor) return;
        handCursor = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }
}
