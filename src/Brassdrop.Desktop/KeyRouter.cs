using Brassdrop.Platform;
using Raylib_cs;

namespace Brassdrop.Desktop;

/// <summary>The keys that play the game: each one handed to <see cref="KeyboardPlay"/>, which presses what the
/// mouse would. Nothing is read while the player types into a field.</summary>
internal sealed class KeyRouter
{
    /// <summary>The keyboard's state this frame (raylib's in the window, a fake in tests).</summary>
    internal interface IKeys
    {
        bool Down(KeyboardKey key);
        /// <summary>Went down this frame, or repeats while held.</summary>
        bool Pressed(KeyboardKey key, bool repeat = false);
    }

    private static readonly KeyboardKey[] CardKeys =
        [KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four, KeyboardKey.Five, KeyboardKey.Six, KeyboardKey.Seven, KeyboardKey.Eight];
    private static readonly KeyboardKey[] PadCardKeys =
        [KeyboardKey.Kp1, KeyboardKey.Kp2, KeyboardKey.Kp3, KeyboardKey.Kp4, KeyboardKey.Kp5, KeyboardKey.Kp6, KeyboardKey.Kp7, KeyboardKey.Kp8];

    /// <summary>Reads this frame's keys into the running game's keyboard play.</summary>
    public void Read(IKeys keys, bool typing)
    {
        if (KeyboardPlay.instance is not { Destroyed: false } play) return;
        play.HoldTable(!typing && keys.Down(KeyboardKey.Space));
        if (typing) return;
        if (keys.Pressed(KeyboardKey.G)) play.OpenGather();
        if (keys.Pressed(KeyboardKey.Enter) || keys.Pressed(KeyboardKey.KpEnter)) play.Enter();
        for (int i = 0; i < CardKeys.Length; i++)
            if (keys.Pressed(CardKeys[i]) || keys.Pressed(PadCardKeys[i])) play.Card(i);
        if (keys.Pressed(KeyboardKey.Tab))
            play.NextTab(keys.Down(KeyboardKey.LeftShift) || keys.Down(KeyboardKey.RightShift) ? -1 : 1);
        if (keys.Pressed(KeyboardKey.Right, true) || keys.Pressed(KeyboardKey.Down, true)) play.MoveFocus(1);
        if (keys.Pressed(KeyboardKey.Left, true) || keys.Pressed(KeyboardKey.Up, true)) play.MoveFocus(-1);
    }

    /// <summary>The window's keyboard.</summary>
    internal sealed class RaylibKeys : IKeys
    {
        public bool Down(KeyboardKey key) => Raylib.IsKeyDown(key);
        public bool Pressed(KeyboardKey key, bool repeat = false) => Raylib.IsKeyPressed(key) || (repeat && Raylib.IsKeyPressedRepeat(key));
    }
}
