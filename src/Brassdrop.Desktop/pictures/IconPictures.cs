/*
 * Paints small interface icons in code, with no image files. A method makes its own square canvas,
 * fills shapes on it from back to front and hands it to Picture.Of, so later fills cover earlier
 * ones and their order matters. Coordinates are canvas pixels with y growing downwards. Shapes are
 * distance functions, negative inside, which lets a plain + or - on the result shrink or grow an
 * outline. The methods share no state and can be called in any order.
 */
using System.Numerics;
using static Brassdrop.Desktop.Pictures.PixelCanvas;

namespace Brassdrop.Desktop.Pictures;

/// <summary>The interface's icons: the lock, the upgrade cards' icons, the tutorial's arrow and hand, settings,
/// video, wheel, close, booster, multiplier badge, clock, loudspeaker and gift.</summary>
internal static class IconPictures
{
    public static Picture Lock()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        // The shackle is 14 px thick at the sides and top. Both rectangles end at y 80, and the
        // body filled next hides that end from y 56 down.
        c.Fill(Subtract(RoundRect(34, 14, 94, 80, 30), RoundRect(48, 28, 80, 80, 16)), Vertical(Hex(0xE6E8EC), Hex(0x9DA3AE), 14, 80));
        c.Fill(RoundRect(22, 56, 106, 120, 14), Vertical(Hex(0xF6C945), Hex(0xC98E16), 56, 120));
        c.Fill(Circle(64, 82, 9), Hex(0x5A3A06));
        c.Fill(RoundRect(60, 84, 68, 104, 3), Hex(0x5A3A06));
        return Picture.Of(c);
    }

    /// <summary>The table-upgrade card icons: wall speed, pusher height, coin production, wall height and width.</summary>
    public static Picture UpgradeIcon(string kind)
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        var white = Hex(0xFFFFFF);
        var blue = Vertical(Hex(0x6FA8FF), Hex(0x2F64D0), 0, S);
        var brass = Vertical(Hex(0xF4D27A), Hex(0xC0901F), 0, S);
        // half sets both the head's half width and its height, and the shaft reaches 0.4 of it to
        // each side. For (64, 8, 64, 30) the head runs from the tip at y 8 to y 38, x 34 to 94,
        // and the shaft is x 52 to 76 down to y 64. Keep bottom below top + half, or the outline
        // folds over itself.
        Distance UpArrow(float cx, float top, float bottom, float half) => Polygon(
            new(cx, top), new(cx + half, top + half), new(cx + half * 0.4f, top + half), new(cx + half * 0.4f, bottom),
            new(cx - half * 0.4f, bottom), new(cx - half * 0.4f, top + half), new(cx - half, top + half));
        switch (kind)
        {
            case "s":
                c.Fill(Polygon(new(14, 24), new(62, 64), new(14, 104)), blue);
                c.Fill(Polygon(new(62, 24), new(110, 64), new(62, 104)), blue);
                break;
            case "h":
                c.Fill(RoundRect(14, 70, 114, 116, 8), brass);
                c.Fill(UpArrow(64, 8, 64, 30), white);
                break;
            case "p":
                c.Fill(Circle(52, 72, 40), Metal(Hex(0xF2C230), 52, 72, 40));
                c.Fill(Ring(52, 72, 30, 2), Shade(Hex(0xF2C230), 0.7f));
                c.Fill(Union(RoundRect(92, 14, 104, 58, 4), RoundRect(76, 30, 120, 42, 4)), Hex(0x3BD16F));
                break;
            case "wh":
                c.Fill(RoundRect(10, 40, 34, 118, 6), blue);
                c.Fill(RoundRect(94, 40, 118, 118, 6), blue);
                c.Fill(UpArrow(64, 10, 110, 26), white);
                break;
            case "ww":
                c.Fill(RoundRect(8, 20, 40, 108, 6), blue);
                c.Fill(RoundRect(88, 20, 120, 108, 6), blue);
                // The two tips, at x 44 and 84, stop 4 px short of the blue bars' edges at 40 and
                // 88.
                c.Fill(Union(Segment(new(48, 64), new(80, 64), 6), Union(
                    Polygon(new(44, 64), new(58, 48), new(58, 80)), Polygon(new(84, 64), new(70, 48), new(70, 80)))), white);
                break;
            default:
                // An unlisted kind still yields a picture: Arrow returns a finished one from its
                // own canvas.
                return Arrow();
        }
        return Picture.Of(c);
    }

    public static Picture Arrow()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        Vector2[] pts = [new(64, 6), new(120, 62), new(86, 62), new(86, 122), new(42, 122), new(42, 62), new(8, 62)];
        c.Fill(Polygon(pts), Hex(0xFFFFFF));
        var inner = Polygon(pts);
        // Adding 7 pulls the edge inwards and leaves a white rim: a point 10 px deep gives -10 + 7
        // = -3 and turns green, one 5 px deep gives 2 and stays white.
        c.Fill((x, y) => inner(x, y) + 7, Vertical(Hex(0x8CF05A), Hex(0x2FA82F), 6, 122));
        return Picture.Of(c);
    }

    public static Picture Hand()
    {
        const int S = 192;
        var c = new PixelCanvas(S, S);
        // The three upright fingers end below y 92, inside the palm, so the union has no gaps at
        // their roots.
        var shape = Union(RoundRect(52, 92, 150, 176, 30),
            Union(Segment(new(82, 24), new(82, 110), 17),
            Union(Segment(new(112, 80), new(112, 110), 15),
            Union(Segment(new(138, 88), new(138, 114), 14), Segment(new(50, 122), new(34, 98), 15)))));
        // The dark copy is 6 px larger and must come first; what the pale hand leaves uncovered is
        // the outline.
        c.Fill((x, y) => shape(x, y) - 6, Hex(0x3A2A1E));
        c.Fill(shape, Vertical(Hex(0xFFFFFF), Hex(0xF1D9C4), 20, 176));
        c.Fill(Segment(new(80, 30), new(80, 46), 6), Hex(0xFFFFFF, 0.9f));
        return Picture.Of(c);
    }

    public static Picture Gear()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        var teeth = Polygon(Star(64, 64, 58, 44, 8, 0));
        // The disc of 48 fills the star's notches, which go in to 44, so the teeth stand out 10
        // px, up to 58.
        var body = Union(teeth, Circle(64, 64, 48));
        c.Fill(Subtract(body, Circle(64, 64, 18)), Vertical(Hex(0xF2F2F2), Hex(0xB8B8B8), 6, 122));
        return Picture.Of(c);
    }

    public static Picture Video()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        c.Fill(RoundRect(6, 24, 122, 104, 20), Vertical(Hex(0xFF6A5A), Hex(0xD23A2E), 24, 104));
        c.Fill(Polygon(new(52, 44), new(90, 64), new(52, 84)), Hex(0xFFFFFF));
        return Picture.Of(c);
    }

    public static Picture Wheel()
    {
        const int S = 256;
        var c = new PixelCanvas(S, S);
        uint[] cols = [0xE84A3C, 0xF4C430, 0x3BB273, 0x3A86E8, 0x9B5DE5, 0xFF8C42, 0x2EC4B6, 0xF15BB5];
        c.Fill(Circle(128, 128, 126), Hex(0x8A5A1E));
        c.Fill(Circle(128, 128, 116), (x, y) =>
        {
            // Atan2 gives -π to π; adding π makes it 0 to a full turn, starting at the left and
            // running clockwise on screen.
            float a = MathF.Atan2(y - 128, x - 128) + MathF.PI;
            // Straight up is a quarter turn, so 0.25 * 8 = 2 picks cols[2]. A full turn exactly
            // gives 8, which % 8 brings back to 0 and keeps inside the array. The 8 must match the
            // number of colours.
            int seg = (int)(a / MathF.Tau * 8) % 8;
            return Hex(cols[seg]);
        });
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            // Radius 121 is the middle of the brown rim, 116 to 126, and every second stud sits on
            // a segment border.
            c.Fill(Circle(128 + MathF.Cos(a) * 121, 128 + MathF.Sin(a) * 121, 4), Hex(0xFFE9A8));
        }
        c.Fill(Circle(128, 128, 22), Metal(Hex(0xF2C23A), 128, 128, 22));
        return Picture.Of(c);
    }

    public static Picture Close()
    {
        const int S = 96;
        var c = new PixelCanvas(S, S);
        c.Fill(Circle(48, 48, 46), Vertical(Hex(0xFF6B5E), Hex(0xC93A2F), 2, 94));
        var x = Union(Segment(new(30, 30), new(66, 66), 8), Segment(new(66, 30), new(30, 66), 8));
        c.Fill(x, Hex(0xFFFFFF));
        return Picture.Of(c);
    }

    public static Picture Bolt()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        Vector2[] pts = [new(74, 4), new(24, 72), new(58, 72), new(46, 124), new(104, 50), new(68, 50), new(88, 4)];
        // Subtracting 5 grows the bolt: a point 3 px outside gives 3 - 5 = -2 and is painted,
        // forming the brown edge round the next fill.
        c.Fill((x, y) => Polygon(pts)(x, y) - 5, Hex(0x7A4A00));
        c.Fill(Polygon(pts), Vertical(Hex(0xFFF27A), Hex(0xFFB200), 4, 124));
        return Picture.Of(c);
    }

    public static Picture Badge(string text, uint color)
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        c.Fill(Circle(64, 64, 62), Shade(Hex(color), 0.6f));
        c.Fill(Circle(64, 64, 56), Vertical(Shade(Hex(color), 1.2f), Hex(color), 8, 120));
        // The text goes along as a label centred on the disc, at size 64 whatever its length.
        return Picture.Of(c, label: text, size: 64, labelColor: Hex(0xFFFFFF), centre: new(64, 64));
    }

    public static Picture Clock()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        c.Fill(Circle(64, 64, 60), Hex(0x3A86E8));
        c.Fill(Circle(64, 64, 50), Hex(0xFFFFFF));
        c.Fill(Segment(new(64, 64), new(64, 28), 5), Hex(0x30343C));
        // The short hand points about 117 degrees clockwise from twelve, close to four o'clock.
        c.Fill(Segment(new(64, 64), new(88, 76), 5), Hex(0x30343C));
        return Picture.Of(c);
    }

    /// <summary>A loudspeaker with its sound waves, or crossed out when muted.</summary>
    public static Picture Speaker(bool muted)
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        var white = Vertical(Hex(0xFFFFFF), Hex(0xD8DCE4), 20, 108);
        c.Fill(Union(RoundRect(14, 46, 44, 82, 5), Polygon(new(40, 46), new(70, 20), new(70, 108), new(40, 82))), white);
        if (muted)
        {
            c.Fill(Union(Segment(new(84, 46), new(116, 82), 6), Segment(new(116, 46), new(84, 82), 6)), Hex(0xFF6B5E));
        }
        else
        {
            // Two arcs: rings cut to the side facing away from the speaker.
            Distance Arc(float r) => Subtract(Ring(40, 64, r, 5), (x, _) => x - 78);
            // The cut function is negative left of x 78, so Subtract removes that side. The arcs
            // start 8 px beyond the cone's edge at 70 and reach their middle lines at x 84 and
            // 104.
            c.Fill(Union(Arc(44), Arc(64)), white);
        }
        return Picture.Of(c);
    }

    public static Picture Gift()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        c.Fill(RoundRect(14, 50, 114, 122, 10), Vertical(Hex(0xFF6FA8), Hex(0xD83A7C), 50, 122));
        // The lid overlaps the box by 8 px and juts out 6 px each side; the ribbon follows so that
        // it crosses both.
        c.Fill(RoundRect(8, 36, 120, 58, 8), Hex(0xFF8CBC));
        c.Fill(RoundRect(56, 36, 72, 122, 3), Hex(0xFFD84A));
        c.Fill(Ring(48, 28, 14, 5), Hex(0xFFD84A));
        c.Fill(Ring(80, 28, 14, 5), Hex(0xFFD84A));
        return Picture.Of(c);
    }
}
