using Brassdrop.Platform;
using Raylib_cs;

namespace Brassdrop.Desktop;

/// <summary>The keyboard of a frame: typed text into the field being edited, the game's play keys, and the
/// window's own keys. Those the game handles (Esc, F1, M, Ctrl + and −) go to it here; the window's (F3, F4, F11,
/// F12) are handed back to the host as <see cref="Asked"/>.</summary>
internal sealed class WindowKeys
{
    /// <summary>The window's own keys pressed this frame.</summary>
    [Flags]
    public enum Asked
    {
        None = 0,
        /// <summary>F11: fullscreen on or off.</summary>
        Fullscreen = 1,
        /// <summary>F3: the overlay on or off.</summary>
        Overlay = 2,
        /// <summary>F4: the frozen coins' tint on or off.</summary>
        TintFrozen = 4,
        /// <summary>F12: a screenshot of this frame.</summary>
        Screenshot = 8,
    }

    private readonly KeyRouter playKeys = new();
    private readonly KeyRouter.RaylibKeys raylibKeys = new();

    public Asked Read(EngineContext ctx)
    {
        // Taken before the typed keys go in: the Enter that ends an edit is the field's, not a press.
        bool typing = IsTyping(ctx);
        TypeIntoField(ctx);
        ctx.Install();
        playKeys.Read(raylibKeys, typing);
        var asked = Asked.None;
        // Esc closes the key list first when it shows, as it closes any other topmost panel.
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) && !KeyList.Hide(ctx)) ctx.Input.RequestBack();
        if (Raylib.IsKeyPressed(KeyboardKey.F1)) ToggleKeyList(ctx);
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) asked |= Asked.Fullscreen;
        // M mutes, unless the player is typing into a field.
        if (Raylib.IsKeyPressed(KeyboardKey.M) && !IsTyping(ctx)) ctx.Sound.ToggleMute();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) asked |= Asked.Overlay;
        // Ctrl + and Ctrl − make the interface larger and smaller (also on the number pad; "=" is "+" unshifted).
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
        {
            if (Pressed(KeyboardKey.Equal) || Pressed(KeyboardKey.KpAdd)) InterfaceSize.Of(ctx)?.Larger();
            if (Pressed(KeyboardKey.Minus) || Pressed(KeyboardKey.KpSubtract)) InterfaceSize.Of(ctx)?.Smaller();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F4)) asked |= Asked.TintFrozen;
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) asked |= Asked.Screenshot;
        return asked;
    }

    /// <summary>What F1 does: shows or hides the game's key list, which names M as the window mutes with it.
    /// True when it now shows.</summary>
    public static bool ToggleKeyList(EngineContext ctx) => KeyList.Toggle(ctx, muteKey: true);

    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    private static bool IsTyping(EngineContext ctx) =>
        EventSystem.Of(ctx) is { Selected: { } field } && field.GetComponent<InputField>() is { IsFocused: true };

    /// <summary>Typed characters, backspace and enter go to the input field being edited, if any.</summary>
    private static void TypeIntoField(EngineContext ctx)
    {
        var keys = EventSystem.Of(ctx) is { Selected: { } sel } es && sel.GetComponent<InputField>() is { IsFocused: true } ? es.Keyboard : null;
        int cp;
        Span<char> pair = stackalloc char[2];
        while ((cp = Raylib.GetCharPressed()) != 0)
        {
            if (keys == null || cp < 32) continue;
            if (cp < 0x10000) keys.Type((char)cp);
            else
            {
                if (!System.Text.Rune.IsValid(cp)) continue;
                int n = new System.Text.Rune(cp).EncodeToUtf16(pair);
                for (int i = 0; i < n; i++) keys.Type(pair[i]);
            }
        }
        if (keys == null) return;
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) keys.Type(KeyboardText.Backspace);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) keys.Type(KeyboardText.Submit);
    }
}
