using static Brassdrop.Desktop.Pictures.PixelCanvas;

namespace Brassdrop.Desktop.Pictures;

/// <summary>The interface's plain shapes, white so that the widget's colour tints them: the rounded panel (also the
/// picture of any name the book does not know), the button, the square and the disc.</summary>
internal static class PanelPictures
{
    /// <summary>A white rounded panel with a soft border; the widget's colour tints it.</summary>
    public static Picture Panel()
    {
        const int S = 96;
        var c = new PixelCanvas(S, S);
        c.Fill(RoundRect(0, 0, S, S, 28), Hex(0xFFFFFF, 1f));
        c.Fill(Subtract(RoundRect(0, 0, S, S, 28), RoundRect(4, 4, S - 4, S - 4, 24)), Hex(0xC8C8C8, 1f));
        return Picture.Of(c, nine: 32);
    }

    public static Picture Button()
    {
        const int S = 96;
        var c = new PixelCanvas(S, S);
        c.Fill(RoundRect(0, 4, S, S, 26), Hex(0x9A9A9A));
        c.Fill(RoundRect(0, 0, S, S - 8, 26), Vertical(Hex(0xFFFFFF), Hex(0xDADADA), 0, S - 8));
        c.Fill(RoundRect(8, 6, S - 8, 30, 14), Hex(0xFFFFFF, 0.55f));
        return Picture.Of(c, nine: 34);
    }

    public static Picture White()
    {
        var c = new PixelCanvas(8, 8);
        c.Fill((_, _) => -1, Hex(0xFFFFFF));
        return Picture.Of(c);
    }

    public static Picture Disc()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        c.Fill(Circle(64, 64, 63), Hex(0xFFFFFF));
        return Picture.Of(c);
    }
}
