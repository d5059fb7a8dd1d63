using System.Numerics;
using static Brassdrop.Desktop.Pictures.PixelCanvas;

namespace Brassdrop.Desktop.Pictures;

/// <summary>The pictures of the rewarded features: the lucky wheel's rim, sectors, hub and pointer, the tick a
/// finished video shows and the settings' check box.</summary>
internal static class RewardPictures
{
    /// <summary>The picture of one of these names (lower case), or null.</summary>
    public static Func<Picture>? For(string n) => n switch
    {
        "wheel-rim" => WheelRim,
        "wheel-sector" => WheelSector,
        "wheel-hub" => WheelHub,
        "wheel-pointer" => WheelPointer,
        "check" => Check,
        "checkbox-on" => () => CheckBox(true),
        "checkbox-off" => () => CheckBox(false),
        _ => null,
    };

    /// <summary>The wheel's pictures share one scale: a 512-pixel square for the disc, sectors reaching this radius.</summary>
    private const int WheelPixels = 512;
    private const float SectorRadius = 228f;

    private static Picture WheelRim()
    {
        const float C = WheelPixels / 2f;
        var c = new PixelCanvas(WheelPixels, WheelPixels);
        var brass = Hex(0xD4A33F);
        c.Fill(Circle(C + 4, C + 6, 254), Hex(0x000000, 0.35f), 6f);
        c.Fill(Circle(C, C, 254), Metal(Shade(brass, 0.75f), C, C, 254));
        c.Fill(Circle(C, C, 240), Metal(brass, C, C, 240));
        // The dark face shows between the sectors as thin separating lines.
        c.Fill(Circle(C, C, SectorRadius + 4), Hex(0x3A2410));
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24;
            float x = C + MathF.Cos(a) * 242, y = C + MathF.Sin(a) * 242;
            c.Fill(Circle(x, y, 7.5f), Shade(brass, 0.5f));
            c.Fill(Circle(x - 1, y - 1, 5.5f), i % 2 == 0 ? Hex(0xFFF4C2) : Hex(0xFFD36B));
        }
        return Picture.Of(c);
    }

    /// <summary>One eighth of the disc, pointing up from the centre, white so that the sector's colour tints it:
    /// a little darker towards the hub, with a bright band along the rim.</summary>
    private static Picture WheelSector()
    {
        const float C = WheelPixels / 2f;
        const float half = MathF.PI / 8f;
        var c = new PixelCanvas(WheelPixels, WheelPixels);
        Distance wedge = (x, y) =>
        {
            float dx = x - C, dy = y - C;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float angle = MathF.Abs(MathF.Atan2(dx, -dy)); // 0 straight up
            float side = r * MathF.Sin(Math.Clamp(angle - half, -MathF.PI / 2, MathF.PI / 2));
            return MathF.Max(r - SectorRadius, side + 1.5f);
        };
        c.Fill(wedge, (x, y) =>
        {
            float r = MathF.Sqrt((x - C) * (x - C) + (y - C) * (y - C)) / SectorRadius;
            float k = 0.78f + 0.22f * MathF.Min(1f, r);
            if (r > 0.9f) k = MathF.Min(1f, k + (r - 0.9f) * 1.5f);
            return new Vector4(k, k, k, 1f);
        });
        return Picture.Of(c);
    }

    private static Picture WheelHub()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        var gold = Hex(0xF2C23A);
        c.Fill(Circle(66, 67, 60), Hex(0x000000, 0.4f), 4f);
        c.Fill(Circle(64, 64, 60), Metal(Shade(gold, 0.7f), 64, 64, 60));
        c.Fill(Circle(64, 64, 50), Metal(gold, 64, 64, 50));
        c.Fill(Polygon(Star(64, 64, 34, 15, 5)), Shade(gold, 1.3f));
        return Picture.Of(c);
    }

    /// <summary>The pointer over the top of the wheel, its tip down into the winning sector.</summary>
    private static Picture WheelPointer()
    {
        const int W = 128, H = 160;
        var c = new PixelCanvas(W, H);
        var shape = Union(Circle(64, 50, 44), Polygon(new(26, 72), new(102, 72), new(64, 152)));
        c.Fill((x, y) => shape(x - 4, y - 5), Hex(0x000000, 0.35f), 4f);
        c.Fill(shape, Hex(0xFFFFFF));
        c.Fill((x, y) => shape(x, y) + 7, Vertical(Hex(0xFF6B5E), Hex(0xB8281E), 8, 150));
        c.Fill(Circle(64, 50, 16), Metal(Hex(0xF2C23A), 64, 50, 16));
        return Picture.Of(c);
    }

    /// <summary>A green disc with a white tick.</summary>
    private static Picture Check()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        c.Fill(Circle(64, 64, 60), Vertical(Hex(0x6BE07A), Hex(0x23A03A), 4, 124));
        c.Fill(Union(Segment(new(34, 66), new(56, 88), 9), Segment(new(56, 88), new(96, 42), 9)), Hex(0xFFFFFF));
        return Picture.Of(c);
    }

    private static Picture CheckBox(bool on)
    {
        const int S = 96;
        var c = new PixelCanvas(S, S);
        c.Fill(RoundRect(4, 4, 92, 92, 18), Hex(0xFFFFFF));
        if (on) c.Fill(RoundRect(12, 12, 84, 84, 12), Vertical(Hex(0x6BE07A), Hex(0x23A03A), 12, 84));
        else c.Fill(RoundRect(12, 12, 84, 84, 12), Hex(0x1B2333));
        if (on) c.Fill(Union(Segment(new(28, 50), new(43, 65), 7), Segment(new(43, 65), new(70, 33), 7)), Hex(0xFFFFFF));
        return Picture.Of(c);
    }
}
