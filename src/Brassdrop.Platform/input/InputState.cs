namespace Brassdrop.Platform;

/// <summary>The primary pointer: the host writes it before each frame, the game reads it.
/// Positions are screen pixels with the origin at the bottom-left and y pointing up.</summary>
public sealed class InputState
{
    /// <summary>Whether the primary pointer (first touch or first mouse button) is down.</summary>
    public bool PointerDown { get; private set; }
    public Vec2 PointerPosition { get; private set; }
    /// <summary>Whether the pointer is over the screen where it can hover (a mouse in the window); a press or a
    /// move puts it there, <see cref="Leave"/> takes it away. Buttons show their hover look only then.</summary>
    public bool PointerPresent { get; private set; }
    /// <summary>The pointer went down in this frame.</summary>
    public bool PressedThisFrame { get; private set; }
    /// <summary>The pointer came up in this frame.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>The player asked to go back in this frame (Esc): the topmost open panel should close.</summary>
    public bool BackThisFrame { get; private set; }
    /// <summary>Raised at the start of the frame in which the player asked to go back.</summary>
    public event Action? BackRequested;

    private bool wantDown, wantPresent;
    private Vec2 wantPosition;
    private bool pendingPress, pendingRelease, pendingBack;

    /// <summary>Host side: the player asked to go back (Esc); delivered with the next frame.</summary>
    public void RequestBack() => pendingBack = true;

    /// <summary>Host side: the pointer's state as the device reports it now. A press and release that both
    /// happen between two frames are both delivered, one frame apart.</summary>
    public void Set(bool down, Vec2 position)
    {
        wantPosition = position;
        wantPresent = true;
        if (down && !wantDown) pendingPress = true;
        if (!down && wantDown) pendingRelease = true;
        wantDown = down;
    }

    /// <summary>Host side: moves the pointer without pressing.</summary>
    public void Move(Vec2 position)
    {
        wantPosition = position;
        wantPresent = true;
    }

    /// <summary>Host side: the pointer left the screen (the mouse is outside the window).</summary>
    public void Leave() => wantPresent = false;

    internal void BeginFrame()
    {
        BackThisFrame = pendingBack;
        pendingBack = false;
        if (BackThisFrame && BackRequested != null)
        {
            try { BackRequested(); }
            catch (Exception e) { Engine.CurrentOrNull?.Log.Error($"going back failed: {e}"); }
        }
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        PointerPosition = wantPosition;
        PointerPresent = wantPresent;
        if (pendingPress && !PointerDown)
        {
            PointerDown = true;
            PressedThisFrame = true;
            pendingPress = false;
        }
        else if (pendingRelease && PointerDown)
        {
            PointerDown = false;
            ReleasedThisFrame = true;
            pendingRelease = false;
            if (wantDown) pendingPress = true; // released and pressed again between frames
        }
        else
        {
            pendingPress = pendingRelease = false;
        }
    }
}
