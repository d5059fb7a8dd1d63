using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Makes its rectangle 90 units taller than its anchor box (and exactly as wide) on tall screens, whose
/// height is at least twice the width.</summary>
public sealed class IphoneCheck : Behaviour
{
    protected override void Awake()
    {
        if (HeightOverWidth() >= 2) RectTransform.SizeDelta = new Vec2(0, 90);
    }

    /// <summary>Whether the screen is tall: the whole-number quotient of height by width is more than 1.</summary>
    public static bool CheckIphoneX() => HeightOverWidth() > 1;

    /// <summary>Always false: the game tells tall screens apart by <see cref="CheckIphoneX"/> alone.</summary>
    public static bool IsIphoneX => false;

    // Screen height ÷ width, dropping the remainder; 0 for a screen that reports no width.
    private static int HeightOverWidth()
    {
        var s = Engine.Screen;
        return s.Width > 0 ? s.Height / s.Width : 0;
    }
}
