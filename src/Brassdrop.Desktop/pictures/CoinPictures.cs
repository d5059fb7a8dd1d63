using System.Numerics;
using static Brassdrop.Desktop.Pictures.PixelCanvas;

namespace Brassdrop.Desktop.Pictures;

/// <summary>The coins' pictures: each type's face, the stack of the coin icon and the secret coin.</summary>
internal static class CoinPictures
{
    /// <summary>Coin metals by type number: copper, silver, gold, the gem colours of the dearer coins, bronze last.</summary>
    public static readonly uint[] CoinMetals =
        [0xC8743A, 0xC9D0DA, 0xF2C230, 0x1FA463, 0xD3223E, 0x2A5BD7, 0x9E62E0, 0xE5E4E2, 0xF08FB0, 0x3A3F4C, 0xFF9A2E, 0x2FD0D0, 0x8E6B3A];

    /// <summary>A coin's face: a bright rim with beads round a field of its own colour, and an emblem struck
    /// in relief. Each type differs from its neighbours in rim, field and emblem at once: copper a star on copper,
    /// bronze a shield on green patina, silver a crescent, gold a crown on a deep gold field, platinum a sparkle on
    /// dark enamel, the gem coins their stones.</summary>
    public static Picture CoinFace(int type)
    {
        const int S = 256;
        var c = new PixelCanvas(S, S);
        var face = Faces[type % Faces.Length];
        var rim = Hex(face.Rim);
        var field = Hex(face.Field);
        var emblemColor = Hex(face.Emblem);
        float cx = S / 2f, cy = S / 2f;
        c.Fill(Circle(cx, cy, 127), Metal(Shade(rim, 0.62f), cx, cy, 127));
        c.Fill(Circle(cx, cy, 119), Metal(rim, cx, cy, 119));
        // The field sits a step below the rim: a dark lip, then the field's own gentle sheen.
        c.Fill(Circle(cx, cy, 101), Shade(rim, 0.45f));
        c.Fill(Circle(cx, cy, 98), Metal(field, cx, cy, 98));
        for (int i = 0; i < 28; i++)
        {
            float a = i * MathF.Tau / 28;
            c.Fill(Circle(cx + MathF.Cos(a) * 109.5f, cy + MathF.Sin(a) * 109.5f, 3.2f), Shade(rim, 1.3f));
        }
        var (shape, detail) = Emblem(face.Kind, cx, cy);
        // Relief: a shadow below-right, a glint above-left, then the polished emblem and its engraved detail.
        c.Fill((x, y) => shape(x - 4, y - 5), Shade(field, 0.4f) with { W = 0.85f }, 3f);
        c.Fill((x, y) => shape(x + 2, y + 2), Hex(0xFFFFFF, 0.55f), 1.5f);
        c.Fill(shape, Metal(emblemColor, cx, cy, 80));
        if (detail != null) c.Fill(detail, Shade(emblemColor, 0.62f));
        return Picture.Of(c);
    }

    /// <summary>Rim, field and emblem colours and the emblem of each coin type, in the order of <see cref="CoinMetals"/>.</summary>
    private readonly record struct FaceStyle(uint Rim, uint Field, uint Emblem, int Kind);

    private static readonly FaceStyle[] Faces =
    [
        new(0xC8743A, 0xA65A2A, 0xF0A070, 0), // copper: star
        new(0xC9D0DA, 0x9AA6B8, 0xF2F5FA, 1), // silver: crescent and star
        new(0xF2C230, 0xB8820F, 0xFFE27A, 2), // gold: crown
        new(0x1FA463, 0x0F6E40, 0x9CF5C8, 3), // emerald: cut stone
        new(0xD3223E, 0x8E1228, 0xFF9AAA, 4), // ruby: heart
        new(0x2A5BD7, 0x17388F, 0xA8C6FF, 5), // sapphire: drop
        new(0x9E62E0, 0x6A3AAE, 0xDDC0FF, 6), // amethyst: eight-point star
        new(0xE5E4E2, 0x37404F, 0xF6F6F3, 7), // platinum: sparkle on dark enamel
        new(0xF08FB0, 0xC25E84, 0xFFD0E0, 0),
        new(0x3A3F4C, 0x22252E, 0xAEB6C8, 6),
        new(0xFF9A2E, 0xC86A10, 0xFFD39A, 2),
        new(0x2FD0D0, 0x138E8E, 0xB4F6F6, 1),
        new(0x8E6B3A, 0x4E9A84, 0xC49A5C, 8), // bronze: shield on green patina
    ];

    private static (Distance Shape, Distance? Detail) Emblem(int kind, float cx, float cy)
    {
        Vector2 P(float x, float y) => new(cx + x, cy + y);
        Vector2[] Octagon(float r) => Star(cx, cy, r, r, 4, MathF.PI / 8);
        switch (kind)
        {
            case 0:
                return (Polygon(Star(cx, cy, 72, 30, 5)), Polygon(Star(cx, cy, 26, 11, 5)));
            case 1:
                return (Union(Subtract(Circle(cx - 10, cy, 62), Circle(cx + 18, cy - 12, 52)), Polygon(Star(cx + 36, cy + 8, 24, 10, 5))), null);
            case 2:
                {
                    var band = Polygon(P(-66, 44), P(-66, -30), P(-33, 6), P(0, -50), P(33, 6), P(66, -30), P(66, 44));
                    var jewels = Union(Circle(cx - 66, cy - 38, 11), Union(Circle(cx, cy - 58, 12), Circle(cx + 66, cy - 38, 11)));
                    return (Union(band, jewels), Union(RoundRect(cx - 58, cy + 22, cx + 58, cy + 34, 4), Circle(cx, cy + 4, 9)));
                }
            case 3:
                return (Polygon(Octagon(70)), Subtract(Polygon(Octagon(40)), Polygon(Octagon(32))));
            case 4:
                return (Union(Circle(cx - 28, cy - 16, 33), Union(Circle(cx + 28, cy - 16, 33), Polygon(P(-59, 0), P(59, 0), P(0, 66)))),
                    Circle(cx - 30, cy - 22, 10));
            case 5:
                return (Union(Circle(cx, cy + 22, 46), Polygon(P(-40, 0), P(0, -74), P(40, 0))), Circle(cx - 16, cy + 12, 11));
            case 6:
                return (Polygon(Star(cx, cy, 74, 44, 8, 0)), Circle(cx, cy, 18));
            case 7:
                return (Union(Polygon(Star(cx, cy, 78, 16, 4)), Polygon(Star(cx + 46, cy - 46, 22, 6, 4))),
                    Polygon(Star(cx, cy, 24, 8, 4, MathF.PI / 4)));
            default:
                {
                    var shield = Polygon(P(-58, -62), P(58, -62), P(58, 4), P(0, 72), P(-58, 4));
                    var cross = Union(Segment(P(0, -48), P(0, 50), 7), Segment(P(-44, -14), P(44, -14), 7));
                    return (shield, cross);
                }
        }
    }

    public static Picture CoinStack()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        var gold = Hex(0xF2C23A);
        for (int i = 0; i < 3; i++)
        {
            float y = 96 - i * 20;
            c.Fill(RoundRect(18, y - 14, 110, y + 14, 14), Shade(gold, 0.62f));
            c.Fill(RoundRect(18, y - 18, 110, y + 6, 12), Vertical(Shade(gold, 1.2f), gold, y - 18, y + 6));
        }
        c.Fill(Circle(64, 40, 30), Shade(gold, 0.7f));
        c.Fill(Circle(64, 38, 26), Metal(gold, 64, 38, 26));
        return Picture.Of(c, label: "$", size: 40, labelColor: Shade(gold, 0.5f), centre: new(64, 38));
    }

    public static Picture SecretCoin()
    {
        const int S = 256;
        var c = new PixelCanvas(S, S);
        var grey = Hex(0x8C9099);
        c.Fill(Circle(128, 128, 127), Metal(Shade(grey, 0.7f), 128, 128, 127));
        c.Fill(Circle(128, 128, 112), Metal(grey, 128, 128, 112));
        c.Fill(Ring(128, 128, 100, 3f), Shade(grey, 0.6f));
        return Picture.Of(c, label: "?", size: 160, labelColor: Hex(0xF4F4F4), centre: new(128, 128));
    }
}
