/*
 * Paints the game's pictures in memory from shapes and colours, on request by name. Draw and Knows
 * both go through Match, which tests the lower-cased name in a fixed order and returns a painter
 * without running it; Draw then runs it, while Knows only asks whether there was one. A painter
 * makes a PixelCanvas, fills shapes from back to front so that later fills cover earlier ones, and
 * ends in Done, which packs the bytes with the nine-patch and label data. Nothing is cached here:
 * each Draw paints afresh, and the only shared state is the static tables.
 */
using System.Numerics;
using static Brassdrop.Desktop.Pictures.PixelCanvas;

namespace Brassdrop.Desktop.Pictures;

/// <summary>A picture drawn at start-up. A nine-patch picture keeps its corners when stretched (panels and
/// buttons); a label is lettered onto it with the game's bold font once the font is loaded.</summary>
internal sealed record Picture(int Width, int Height, byte[] Rgba, int NinePatch = 0, string? Label = null,
    float LabelSize = 0, Vector4 LabelColor = default, Vector2 LabelCentre = default);

/// <summary>The game's pictures by sprite or texture name. Names are matched by the words in them
/// ("coin-face-2", "diamond", "question-box", "arrow", "hand", "panel", "button", "loading-background", "wood",
/// the "icon-..." set); anything else becomes a white rounded panel that the widget's colour tints.</summary>
internal static partial class PictureBook
{
    /// <summary>Coin metals by type number: copper, silver, gold, the gem colours of the dearer coins, bronze last.</summary>
    public static readonly uint[] CoinMetals =
        [0xC8743A, 0xC9D0DA, 0xF2C230, 0x1FA463, 0xD3223E, 0x2A5BD7, 0x9E62E0, 0xE5E4E2, 0xF08FB0, 0x3A3F4C, 0xFF9A2E, 0x2FD0D0, 0x8E6B3A];

    /// <summary>Coin faces by metal name ("coin-gold"), in the order of <see cref="CoinMetals"/>.</summary>
    private static readonly string[] MetalNames =
        ["copper", "silver", "gold", "emerald", "ruby", "sapphire", "amethyst", "platinum", "rose", "obsidian", "amber", "aqua", "bronze"];

    /// <summary>The picture for a name; an unknown name gets the white rounded panel.</summary>
    public static Picture Draw(string name) => Match(name)?.Invoke() ?? Panel();

    /// <summary>Whether a name has a picture of its own (panels and buttons count), rather than the fallback.</summary>
    public static bool Knows(string name) => Match(name) != null;

    /// <summary>
    /// The first test that fits wins, so the order of the lines is part of the rules: a narrow word
    /// must stand above a broader one that would also match. The tests look for substrings, not
    /// whole words, so a short new word also catches longer words that contain it.
    /// </summary>
    private static Func<Picture>? Match(string name)
    {
        // Invariant lower-casing keeps the lower-case literals below valid in every culture; under
        // Turkish rules "ICON" would get a dotless i and miss its test.
        string n = name.ToLowerInvariant();
        if (n == "contact-shadow") return ContactShadow;
        if (RewardPicture(n) is { } reward) return reward;
        // Has to come before PanelWords, whose "background" would otherwise turn
        // "loading-background" into a panel.
        if (n.Contains("loading") || n.Contains("splash")) return LoadingBackground;
        // Passes on only what follows the prefix, so "upgrade-wh" asks for "wh". An unknown ending
        // still counts as a known picture, because UpgradeIcon falls back to the arrow.
        if (n.StartsWith("upgrade-", StringComparison.Ordinal)) return () => UpgradeIcon(n["upgrade-".Length..]);
        if (n.Contains("speaker")) return () => Speaker(n.Contains("mute"));
        // This branch returns on every path, so no name with "coin" in it reaches the tests
        // further down.
        if (n.Contains("coin"))
        {
            // Tested before the metals, so "coin-gold-stack" gives the stack and not the gold
            // face.
            if (n.Contains("icon") || n.Contains("stack") || n.Contains("coins")) return CoinStack;
            if (n.Contains("unknown") || n.Contains("secret")) return SecretCoin;
            for (int i = 0; i < MetalNames.Length; i++)
            {
                // The position in MetalNames is the coin type: "coin-gold" is found at 2 and draws
                // face 2, and bronze, last of the 13 names, is type 12. A metal added or moved
                // here needs the same change in CoinMetals and Faces.
                int type = i == MetalNames.Length - 1 ? 12 : i;
                if (n.Contains(MetalNames[i])) return () => CoinFace(type);
            }
            // "coin-face-2" gives type 2. A name without a usable number gets a face picked by its
            // hash, so the same name keeps the same face.
            int d = Digits(n);
            return () => CoinFace(d >= 0 ? d : Hash(n));
        }
        // Stands above PanelWords because "question-box" also contains "box".
        if (n.Contains("question") || n.Contains("mystery") || n == "?") return QuestionBox;
        if (n.Contains("diamond") || n.Contains("gem")) return Diamond;
        if (n.Contains("arrow")) return Arrow;
        if (n.Contains("hand") || n.Contains("finger") || n.Contains("tap")) return Hand;
        if (n.Contains("wood")) return Wood;
        if (n.Contains("brass")) return Brass;
        if (n.Contains("settings") || n.Contains("gear")) return Gear;
        if (n.Contains("video") || n.Contains("play") || n.Contains("film")) return Video;
        if (n.Contains("wheel") || n.Contains("roulette")) return Wheel;
        if (n.Contains("close") || n.Contains("cross")) return Close;
        if (n.Contains("boost") || n.Contains("bolt")) return Bolt;
        // Must precede the lock test, since "clock" contains "lock".
        if (n.Contains("clock") || n.Contains("time")) return Clock;
        if (n.Contains("lock")) return Lock;
        if (n.Contains("multiplier") || n.Contains("x2")) return () => Badge("x2", 0xFF8A2A);
        if (n.Contains("gift") || n.Contains("bonus")) return Gift;
        if (n.Contains("circle") || n.Contains("dot") || n.Contains("round")) return Disc;
        // && binds tighter than ||, so the "tabbar" exception applies to "bar" alone:
        // "progress-bar" is white, while "tabbar" goes on to match "tab" and becomes a panel.
        if (n.Contains("white") || n.Contains("square") || n.Contains("fill") || n.Contains("overlay") || n.Contains("bar") && !n.Contains("tabbar")) return White;
        // Comes before the panel words, so "button-background" stays a button.
        if (n.Contains("button") || n.Contains("btn")) return Button;
        // Gives the same picture as the fallback, but as a match, so Knows answers true for these
        // names.
        foreach (var w in PanelWords) if (n.Contains(w)) return Panel;
        return null;
    }

    /// <summary>Names of the rounded panel (tinted by the widget's colour), which is also the fallback.</summary>
    private static readonly string[] PanelWords = ["panel", "card", "hud", "tab", "box", "frame", "background", "bg", "window", "popup"];

    /// <summary>
    /// Reads the last run of ASCII digits in the name: "coin-2-of-13" gives 13. Returns -1 when
    /// there is none or when the number does not fit an int; a minus sign is not read, so -1 cannot
    /// be mistaken for a value.
    /// </summary>
    private static int Digits(string n)
    {
        // Walks back over a trailing non-digit part, so "coin-12b" ends its number after the 2.
        int end = n.Length;
        while (end > 0 && !char.IsAsciiDigit(n[end - 1])) end--;
        // Walks back over the digits themselves; start equals end only when the name has none.
        int start = end;
        while (start > 0 && char.IsAsciiDigit(n[start - 1])) start--;
        return start < end && int.TryParse(n.AsSpan(start, end - start), out var v) ? v : -1;
    }

    /// <summary>
    /// The 32-bit FNV-1a hash, taken over UTF-16 units. Unlike string.GetHashCode, which .NET seeds
    /// per process, it gives a name the same coin face in every run.
    /// </summary>
    private static int Hash(string s)
    {
        // Unsigned, so that the remainder below lies in 0 to 999 and the cast cannot yield a
        // negative coin type.
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return (int)(h % 1000);
    }

    /// <summary>
    /// The common last step of the painters. ToRgba builds a new array, so the Picture does not
    /// depend on the canvas afterwards. Label text is not painted here; it travels with its size,
    /// colour and centre, in pixels of this picture.
    /// </summary>
    private static Picture Done(PixelCanvas c, int nine = 0, string? label = null, float size = 0, Vector4 labelColor = default, Vector2 centre = default) =>
        new(c.Width, c.Height, c.ToRgba(), nine, label, size, labelColor, centre);

    // ---------------------------------------------------------------- coins

    /// <summary>A coin's face: a bright rim with beads round a field of its own colour, and an emblem struck
    /// in relief. Each type differs from its neighbours in rim, field and emblem at once: copper a star on copper,
    /// bronze a shield on green patina, silver a crescent, gold a crown on a deep gold field, platinum a sparkle on
    /// dark enamel, the gem coins their stones.</summary>
    public static Picture CoinFace(int type)
    {
        // The layers below use radii from 127 down. The 1 pixel left between 127 and the canvas
        // edge at 128 gives the anti-aliased outline room to fade.
        const int S = 256;
        var c = new PixelCanvas(S, S);
        // Types past the table wrap round: 13 is copper again and 15 is gold. The type must not be
        // negative, as the remainder would be too and the index would throw; Digits and Hash
        // supply none below zero.
        var face = Faces[type % Faces.Length];
        var rim = Hex(face.Rim);
        var field = Hex(face.Field);
        var emblemColor = Hex(face.Emblem);
        float cx = S / 2f, cy = S / 2f;
        // A darker disc of radius 127 under the rim's 119 leaves an 8 pixel dark edge. Metal gets
        // the same radius as the disc so that its light-to-dark range spans the whole coin.
        c.Fill(Circle(cx, cy, 127), Metal(Shade(rim, 0.62f), cx, cy, 127));
        c.Fill(Circle(cx, cy, 119), Metal(rim, cx, cy, 119));
        // The field sits a step below the rim: a dark lip, then the field's own gentle sheen.
        c.Fill(Circle(cx, cy, 101), Shade(rim, 0.45f));
        // Three pixels smaller than the dark disc before it, which is the width of the lip that
        // stays visible.
        c.Fill(Circle(cx, cy, 98), Metal(field, cx, cy, 98));
        // The 28 beads reach from radius 106.3 to 112.7, about midway between the lip at 101 and
        // the bright rim's edge at 119.
        for (int i = 0; i < 28; i++)
        {
            float a = i * MathF.Tau / 28;
            c.Fill(Circle(cx + MathF.Cos(a) * 109.5f, cy + MathF.Sin(a) * 109.5f, 3.2f), Shade(rim, 1.3f));
        }
        // Both are distance functions centred on the coin, so they can be sampled again at an
        // offset or filled with any paint.
        var (shape, detail) = Emblem(face.Kind, cx, cy);
        // Relief: a shadow below-right, a glint above-left, then the polished emblem and its engraved detail.
        c.Fill((x, y) => shape(x - 4, y - 5), Shade(field, 0.4f) with { W = 0.85f }, 3f);
        // Sampling at x + 2, y + 2 moves the shape 2 pixels left and up, as x - 4, y - 5 moved the
        // shadow right and down. The emblem painted next covers all but the edges of both.
        c.Fill((x, y) => shape(x + 2, y + 2), Hex(0xFFFFFF, 0.55f), 1.5f);
        c.Fill(shape, Metal(emblemColor, cx, cy, 80));
        // Only the crescent, kind 1, comes without a detail.
        if (detail != null) c.Fill(detail, Shade(emblemColor, 0.62f));
        return Done(c);
    }

    /// <summary>Rim, field and emblem colours and the emblem of each coin type, in the order of <see cref="CoinMetals"/>.</summary>
    private readonly record struct FaceStyle(uint Rim, uint Field, uint Emblem, int Kind);

    /// <summary>
    /// Indexed by coin type, so the order is fixed. The rim colours repeat CoinMetals, and Kind
    /// picks the case in Emblem; types 8 to 11 reuse kinds 0, 6, 2 and 1 and are told apart by
    /// colour.
    /// </summary>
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

    /// <summary>
    /// Shape is the raised outline and Detail the part engraved on it, or null. Sizes are pixels on
    /// the 256 pixel coin and stay within about 80 of the centre, inside the field's radius of 98.
    /// </summary>
    private static (Distance Shape, Distance? Detail) Emblem(int kind, float cx, float cy)
    {
        // Offsets from the coin's centre; y grows downwards, so a negative y is above it.
        Vector2 P(float x, float y) => new(cx + x, cy + y);
        // A star whose two radii are equal: four points give eight corners 45 degrees apart, and
        // the turn of 22.5 degrees makes the top side level.
        Vector2[] Octagon(float r) => Star(cx, cy, r, r, 4, MathF.PI / 8);
        switch (kind)
        {
            case 0:
                return (Polygon(Star(cx, cy, 72, 30, 5)), Polygon(Star(cx, cy, 26, 11, 5)));
            case 1:
                // A circle with a second one cut out of it up and to the right leaves the
                // crescent, and the small star sits in the opening.
                return (Union(Subtract(Circle(cx - 10, cy, 62), Circle(cx + 18, cy - 12, 52)), Polygon(Star(cx + 36, cy + 8, 24, 10, 5))), null);
            case 2:
                {
                    // The crown's outline, with three tips at heights -30, -50 and -30. Each jewel
                    // below is centred 8 pixels above its tip, so the two sets of numbers move
                    // together.
                    var band = Polygon(P(-66, 44), P(-66, -30), P(-33, 6), P(0, -50), P(33, 6), P(66, -30), P(66, 44));
                    var jewels = Union(Circle(cx - 66, cy - 38, 11), Union(Circle(cx, cy - 58, 12), Circle(cx + 66, cy - 38, 11)));
                    return (Union(band, jewels), Union(RoundRect(cx - 58, cy + 22, cx + 58, cy + 34, 4), Circle(cx, cy + 4, 9)));
                }
            case 3:
                // Cutting the 32 octagon from the 40 one leaves a thin outline, like the edge of a
                // stone's flat top.
                return (Polygon(Octagon(70)), Subtract(Polygon(Octagon(40)), Polygon(Octagon(32))));
            case 4:
                // Two round lobes joined by a triangle whose top side lies at the centre line and
                // whose tip is 66 below it.
                return (Union(Circle(cx - 28, cy - 16, 33), Union(Circle(cx + 28, cy - 16, 33), Polygon(P(-59, 0), P(59, 0), P(0, 66)))),
                    Circle(cx - 30, cy - 22, 10));
            case 5:
                // At the centre line the circle is about 40.4 wide to each side (46 squared less
                // 22 squared, rooted), and the triangle's base ends at 40, so the drop's sides run
                // into the circle without a step.
                return (Union(Circle(cx, cy + 22, 46), Polygon(P(-40, 0), P(0, -74), P(40, 0))), Circle(cx - 16, cy + 12, 11));
            case 6:
                return (Polygon(Star(cx, cy, 74, 44, 8, 0)), Circle(cx, cy, 18));
            case 7:
                // The detail is turned by 45 degrees, so its points lie between the arms of the
                // large sparkle.
                return (Union(Polygon(Star(cx, cy, 78, 16, 4)), Polygon(Star(cx + 46, cy - 46, 22, 6, 4))),
                    Polygon(Star(cx, cy, 24, 8, 4, MathF.PI / 4)));
            // Takes kind 8, the bronze shield, and any number without a case of its own.
            default:
                {
                    var shield = Polygon(P(-58, -62), P(58, -62), P(58, 4), P(0, 72), P(-58, 4));
                    var cross = Union(Segment(P(0, -48), P(0, 50), 7), Segment(P(-44, -14), P(44, -14), 7));
                    return (shield, cross);
                }
        }
    }

    private static Picture CoinStack()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        var gold = Hex(0xF2C23A);
        for (int i = 0; i < 3; i++)
        {
            // The slabs are centred at 96, 76 and 56, bottom one first, so each covers the upper
            // part of the one below. The bright face ends 8 pixels above the dark slab's bottom,
            // which leaves the rim showing.
            float y = 96 - i * 20;
            c.Fill(RoundRect(18, y - 14, 110, y + 14, 14), Shade(gold, 0.62f));
            c.Fill(RoundRect(18, y - 18, 110, y + 6, 12), Vertical(Shade(gold, 1.2f), gold, y - 18, y + 6));
        }
        c.Fill(Circle(64, 40, 30), Shade(gold, 0.7f));
        c.Fill(Circle(64, 38, 26), Metal(gold, 64, 38, 26));
        // The label shares its centre with the front coin's face, so moving one means moving the
        // other.
        return Done(c, label: "$", size: 40, labelColor: Shade(gold, 0.5f), centre: new(64, 38));
    }

    /// <summary>
    /// Built like a coin face but in plain grey, without beads or emblem; the question mark is a
    /// label and is not in the bytes.
    /// </summary>
    private static Picture SecretCoin()
    {
        const int S = 256;
        var c = new PixelCanvas(S, S);
        var grey = Hex(0x8C9099);
        c.Fill(Circle(128, 128, 127), Metal(Shade(grey, 0.7f), 128, 128, 127));
        c.Fill(Circle(128, 128, 112), Metal(grey, 128, 128, 112));
        c.Fill(Ring(128, 128, 100, 3f), Shade(grey, 0.6f));
        return Done(c, label: "?", size: 160, labelColor: Hex(0xF4F4F4), centre: new(128, 128));
    }

    private static Picture Lock()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        // The shackle is a rounded box with a smaller one cut out. Its lower ends at 80 are hidden
        // by the body, which starts at 56 and therefore has to be painted afterwards.
        c.Fill(Subtract(RoundRect(34, 14, 94, 80, 30), RoundRect(48, 28, 80, 80, 16)), Vertical(Hex(0xE6E8EC), Hex(0x9DA3AE), 14, 80));
        c.Fill(RoundRect(22, 56, 106, 120, 14), Vertical(Hex(0xF6C945), Hex(0xC98E16), 56, 120));
        c.Fill(Circle(64, 82, 9), Hex(0x5A3A06));
        c.Fill(RoundRect(60, 84, 68, 104, 3), Hex(0x5A3A06));
        return Done(c);
    }

    /// <summary>The table-upgrade card icons: wall speed, pusher height, coin production, wall height and width.</summary>
    private static Picture UpgradeIcon(string kind)
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        var white = Hex(0xFFFFFF);
        // Both gradients run over the full canvas height, so separate pieces of an icon are lit
        // alike wherever they stand.
        var blue = Vertical(Hex(0x6FA8FF), Hex(0x2F64D0), 0, S);
        var brass = Vertical(Hex(0xF4D27A), Hex(0xC0901F), 0, S);
        // The value half is both half the head's width and the head's height; the shaft is 0.4 of
        // it to each side. With (64, 8, 64, 30) the head spans x 34 to 94 down to y 38, and a 24
        // pixel shaft goes on to y 64.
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
                // The line's ends at 48 and 80 lie within the two arrowheads, so its round caps do
                // not show.
                c.Fill(Union(Segment(new(48, 64), new(80, 64), 6), Union(
                    Polygon(new(44, 64), new(58, 48), new(58, 80)), Polygon(new(84, 64), new(70, 48), new(70, 80)))), white);
                break;
            // Returns the arrow's own picture; the canvas made above is dropped.
            default:
                return Arrow();
        }
        return Done(c);
    }

    // ---------------------------------------------------------------- table things

    private static Picture Diamond()
    {
        const int S = 256;
        var c = new PixelCanvas(S, S);
        Vector2 P(float x, float y) => new(x, y);
        var top = P(128, 40);
        var crownL = P(40, 100);
        var crownR = P(216, 100);
        var tip = P(128, 226);
        var tl = P(88, 64);
        var tr = P(168, 64);
        // The whole outline in one colour goes first. The facets then tile it completely, but
        // their anti-aliased edges each cover only part of a pixel, and without this layer the
        // seams between them would be partly transparent.
        c.Fill(Polygon(tl, tr, crownR, tip, crownL), Hex(0x1E9FD6));
        c.Fill(Polygon(tl, tr, P(150, 100), P(106, 100)), Hex(0x9CF2FF));
        c.Fill(Polygon(crownL, tl, P(106, 100)), Hex(0x55D2F5));
        c.Fill(Polygon(crownR, tr, P(150, 100)), Hex(0x2BB3E6));
        c.Fill(Polygon(crownL, P(106, 100), tip), Hex(0x35C2EE));
        c.Fill(Polygon(P(106, 100), P(150, 100), tip), Hex(0x7FE6FF));
        c.Fill(Polygon(P(150, 100), crownR, tip), Hex(0x168DC4));
        c.Fill(Polygon(P(100, 70), P(120, 70), P(108, 90)), Hex(0xFFFFFF, 0.85f));
        _ = top;
        return Done(c);
    }

    private static Picture QuestionBox()
    {
        const int S = 256;
        var c = new PixelCanvas(S, S);
        var gold = Hex(0xF4B730);
        c.Fill(RoundRect(4, 4, 252, 252, 30), Shade(gold, 0.6f));
        c.Fill(RoundRect(14, 14, 242, 242, 24), Vertical(Shade(gold, 1.22f), Shade(gold, 0.9f), 14, 242));
        // The frame runs from light to dark and this face from dark to light, which makes the face
        // look sunk into the box.
        c.Fill(RoundRect(26, 26, 230, 230, 18), Vertical(gold, Shade(gold, 1.1f), 26, 230));
        foreach (var (x, y) in new[] { (32f, 32f), (224f, 32f), (32f, 224f), (224f, 224f) })
            c.Fill(Circle(x, y, 8), Shade(gold, 0.55f));
        return Done(c, label: "?", size: 190, labelColor: Hex(0xFFFFFF), centre: new(128, 128));
    }

    private static Picture Wood()
    {
        const int S = 256;
        var c = new PixelCanvas(S, S);
        // A distance of -1 everywhere means full cover for each pixel, so the paint function alone
        // makes the picture and there is no faded edge.
        c.Fill((_, _) => -1, (x, y) =>
        {
            // Four planks of 64 pixels, numbered 0 to 3. The number shifts the phase of the waves
            // below, so the grain breaks at each joint instead of running through.
            int plank = (int)(x / 64);
            // Maps a sine from -1..1 to 0..1; the inner sine bends the lines sideways.
            float grain = MathF.Sin(y * 0.09f + plank * 1.7f + MathF.Sin(x * 0.11f + plank) * 1.6f) * 0.5f + 0.5f;
            float ring = MathF.Sin((x % 64) * 0.35f + y * 0.02f + plank) * 0.5f + 0.5f;
            var a = Hex(plank % 2 == 0 ? 0x8A5530u : 0x7A4A2Bu);
            // With grain and ring in 0..1 the factor stays between 0.86 and 1.06.
            var col = Shade(a, 0.86f + 0.14f * grain + 0.06f * ring);
            // Darkens the first two pixel columns of each plank as the joint.
            if (x % 64 < 2) col = Shade(a, 0.55f);
            return col;
        });
        return Done(c);
    }

    private static Picture Brass()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        c.Fill((_, _) => -1, (x, y) =>
        {
            // The two waves keep the factor between 0.86 and 1.04, so the sheet shows only a faint
            // brushing.
            float band = 0.95f + 0.06f * MathF.Sin(y * 0.09f) + 0.03f * MathF.Sin(x * 0.7f + y * 0.05f);
            return Shade(Hex(0xC99A3C), band);
        });
        return Done(c);
    }

    private static Picture LoadingBackground()
    {
        const int W = 540, H = 960;
        var c = new PixelCanvas(W, H);
        c.Fill((_, _) => -1, (x, y) =>
        {
            // 540 pixels in planks of 90 give six, numbered 0 to 5.
            int plank = (int)(x / 90);
            float grain = MathF.Sin(y * 0.05f + plank * 2.1f + MathF.Sin(x * 0.06f + plank) * 2f) * 0.5f + 0.5f;
            var a = Hex(plank % 2 == 0 ? 0x6E4224u : 0x633B20u);
            var col = Shade(a, 0.8f + 0.18f * grain);
            if (x % 90 < 3) col = Shade(a, 0.45f);
            // Depends on height alone: 1 at the middle, 0.94 halfway to the top or bottom and 0.5
            // at the edge. The cube keeps the middle evenly lit.
            float vignette = 1f - 0.5f * MathF.Pow(MathF.Abs((y - H / 2f) / (H / 2f)), 3);
            return Shade(col, vignette);
        });
        var brass = Hex(0xD4A33F);
        // The inner box lies 20 pixels inside the outer one, so the frame covers 18 to 38 from
        // each edge, and the screws at 28 sit on its middle line.
        c.Fill(Subtract(RoundRect(18, 18, W - 18, H - 18, 34), RoundRect(38, 38, W - 38, H - 38, 22)),
            Vertical(Shade(brass, 1.25f), Shade(brass, 0.8f), 18, H - 18));
        foreach (var (x, y) in new[] { (28f, 28f), (W - 28f, 28f), (28f, H - 28f), (W - 28f, H - 28f) })
        {
            c.Fill(Circle(x, y, 11), Shade(brass, 0.55f));
            c.Fill(Circle(x - 1, y - 1, 8), Metal(brass, x, y, 8));
        }
        // A brass plate in the middle for the title and the progress bar.
        c.Fill(RoundRect(70, 330, W - 70, 560, 28), Shade(brass, 0.5f) with { W = 0.9f });
        c.Fill(RoundRect(78, 336, W - 78, 552, 24), Vertical(Shade(brass, 1.3f), Shade(brass, 0.85f), 336, 552));
        for (int i = 0; i < 7; i++)
        {
            // Seven coins 50 pixels apart from x 120 to 420, every other one 18 lower. Each has
            // its shadow painted first, and they cycle through the first three entries of
            // CoinMetals.
            float x = 120 + i * 50, y = 760 + (i % 2) * 18;
            c.Fill(Circle(x + 3, y + 4, 22), Hex(0x000000, 0.35f), 3f);
            c.Fill(Circle(x, y, 22), Metal(Hex(CoinMetals[i % 3]), x, y, 22));
            c.Fill(Ring(x, y, 16, 1.5f), Shade(Hex(CoinMetals[i % 3]), 0.65f));
        }
        // The title's centre at 440 lies on the brass plate, which spans 336 to 552; the two have
        // to move together.
        return Done(c, label: "Brassdrop", size: 84, labelColor: Hex(0x4A2A10), centre: new(W / 2f, 440));
    }

    /// <summary>A soft round shadow: dark up to the object's edge (at 0.69 of the radius), fading out beyond.</summary>
    private static Picture ContactShadow()
    {
        const int S = 64;
        var c = new PixelCanvas(S, S);
        c.Fill((_, _) => -1, (x, y) =>
        {
            // Distance from the centre as a share of the half-width: 1 at the middle of each side
            // and more in the corners, where Max brings the alpha to zero.
            float r = MathF.Sqrt((x - 32) * (x - 32) + (y - 32) * (y - 32)) / 32f;
            float a = r < 0.69f ? 0.55f : 0.55f * MathF.Max(0, 1 - (r - 0.69f) / 0.31f);
            // Squaring and dividing by 0.55 leaves the dark core at 0.55 but bends the straight
            // fade into a curve: halfway out, 0.275 becomes about 0.14.
            return new Vector4(0, 0, 0, a * a / 0.55f);
        });
        return Done(c);
    }

    // ---------------------------------------------------------------- interface

    /// <summary>A white rounded panel with a soft border; the widget's colour tints it.</summary>
    public static Picture Panel()
    {
        const int S = 96;
        var c = new PixelCanvas(S, S);
        c.Fill(RoundRect(0, 0, S, S, 28), Hex(0xFFFFFF, 1f));
        // A 4 pixel border. The inner radius is the outer 28 less 4, which keeps it equally wide
        // round the corners.
        c.Fill(Subtract(RoundRect(0, 0, S, S, 28), RoundRect(4, 4, S - 4, S - 4, 24)), Hex(0xC8C8C8, 1f));
        // 32 is larger than the corner radius of 28, so the curves lie wholly in the corners that
        // are not stretched.
        return Done(c, nine: 32);
    }

    private static Picture Button()
    {
        const int S = 96;
        var c = new PixelCanvas(S, S);
        // The face painted next ends 8 pixels higher, so the bottom of this grey body stays
        // visible as the button's edge.
        c.Fill(RoundRect(0, 4, S, S, 26), Hex(0x9A9A9A));
        c.Fill(RoundRect(0, 0, S, S - 8, 26), Vertical(Hex(0xFFFFFF), Hex(0xDADADA), 0, S - 8));
        c.Fill(RoundRect(8, 6, S - 8, 30, 14), Hex(0xFFFFFF, 0.55f));
        // 34 takes in the corner radius of 26 and also the gloss strip, which ends at y 30.
        return Done(c, nine: 34);
    }

    /// <summary>
    /// One flat opaque colour, so a few pixels are enough at any drawn size.
    /// </summary>
    private static Picture White()
    {
        var c = new PixelCanvas(8, 8);
        c.Fill((_, _) => -1, Hex(0xFFFFFF));
        return Done(c);
    }

    private static Picture Disc()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        c.Fill(Circle(64, 64, 63), Hex(0xFFFFFF));
        return Done(c);
    }

    private static Picture Arrow()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        Vector2[] pts = [new(64, 6), new(120, 62), new(86, 62), new(86, 122), new(42, 122), new(42, 62), new(8, 62)];
        c.Fill(Polygon(pts), Hex(0xFFFFFF));
        var inner = Polygon(pts);
        // Adding 7 to a distance shrinks the shape by 7 pixels, which leaves a white outline of
        // that width round the green.
        c.Fill((x, y) => inner(x, y) + 7, Vertical(Hex(0x8CF05A), Hex(0x2FA82F), 6, 122));
        return Done(c);
    }

    private static Picture Hand()
    {
        const int S = 192;
        var c = new PixelCanvas(S, S);
        // Palm, raised forefinger, two bent fingers and thumb become one shape, so the outline
        // follows the whole hand and no lines appear where the parts overlap.
        var shape = Union(RoundRect(52, 92, 150, 176, 30),
            Union(Segment(new(82, 24), new(82, 110), 17),
            Union(Segment(new(112, 80), new(112, 110), 15),
            Union(Segment(new(138, 88), new(138, 114), 14), Segment(new(50, 122), new(34, 98), 15)))));
        // Subtracting 6 grows the shape by 6 pixels. Painted first, it shows only as the dark
        // outline round the hand.
        c.Fill((x, y) => shape(x, y) - 6, Hex(0x3A2A1E));
        c.Fill(shape, Vertical(Hex(0xFFFFFF), Hex(0xF1D9C4), 20, 176));
        c.Fill(Segment(new(80, 30), new(80, 46), 6), Hex(0xFFFFFF, 0.9f));
        return Done(c);
    }

    private static Picture Gear()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        var teeth = Polygon(Star(64, 64, 58, 44, 8, 0));
        // The disc of 48 fills the star's valleys, which go down to 44, so the teeth stand out by
        // 10 pixels. The hub hole cut below stays transparent.
        var body = Union(teeth, Circle(64, 64, 48));
        c.Fill(Subtract(body, Circle(64, 64, 18)), Vertical(Hex(0xF2F2F2), Hex(0xB8B8B8), 6, 122));
        return Done(c);
    }

    private static Picture Video()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        c.Fill(RoundRect(6, 24, 122, 104, 20), Vertical(Hex(0xFF6A5A), Hex(0xD23A2E), 24, 104));
        c.Fill(Polygon(new(52, 44), new(90, 64), new(52, 84)), Hex(0xFFFFFF));
        return Done(c);
    }

    private static Picture Wheel()
    {
        const int S = 256;
        var c = new PixelCanvas(S, S);
        uint[] cols = [0xE84A3C, 0xF4C430, 0x3BB273, 0x3A86E8, 0x9B5DE5, 0xFF8C42, 0x2EC4B6, 0xF15BB5];
        c.Fill(Circle(128, 128, 126), Hex(0x8A5A1E));
        c.Fill(Circle(128, 128, 116), (x, y) =>
        {
            // Atan2 gives -π to π; adding π makes it 0 to τ, so the sector number is not negative.
            float a = MathF.Atan2(y - 128, x - 128) + MathF.PI;
            // The remainder catches an angle of exactly τ, which would give 8, one past the last
            // colour.
            int seg = (int)(a / MathF.Tau * 8) % 8;
            return Hex(cols[seg]);
        });
        // Sixteen studs for eight sectors put one on each border and one in each middle; radius
        // 121 is the centre of the brown rim between 116 and 126.
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            c.Fill(Circle(128 + MathF.Cos(a) * 121, 128 + MathF.Sin(a) * 121, 4), Hex(0xFFE9A8));
        }
        c.Fill(Circle(128, 128, 22), Metal(Hex(0xF2C23A), 128, 128, 22));
        return Done(c);
    }

    private static Picture Close()
    {
        const int S = 96;
        var c = new PixelCanvas(S, S);
        c.Fill(Circle(48, 48, 46), Vertical(Hex(0xFF6B5E), Hex(0xC93A2F), 2, 94));
        var x = Union(Segment(new(30, 30), new(66, 66), 8), Segment(new(66, 30), new(30, 66), 8));
        c.Fill(x, Hex(0xFFFFFF));
        return Done(c);
    }

    private static Picture Bolt()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        Vector2[] pts = [new(74, 4), new(24, 72), new(58, 72), new(46, 124), new(104, 50), new(68, 50), new(88, 4)];
        // Grows the bolt by 5 pixels for its outline. Outside a polygon the distance is to the
        // nearest point, so the grown corners come out round.
        c.Fill((x, y) => Polygon(pts)(x, y) - 5, Hex(0x7A4A00));
        c.Fill(Polygon(pts), Vertical(Hex(0xFFF27A), Hex(0xFFB200), 4, 124));
        return Done(c);
    }

    /// <summary>
    /// The text is passed on as a label only; the bytes hold the bare disc.
    /// </summary>
    private static Picture Badge(string text, uint color)
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        c.Fill(Circle(64, 64, 62), Shade(Hex(color), 0.6f));
        c.Fill(Circle(64, 64, 56), Vertical(Shade(Hex(color), 1.2f), Hex(color), 8, 120));
        return Done(c, label: text, size: 64, labelColor: Hex(0xFFFFFF), centre: new(64, 64));
    }

    private static Picture Clock()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        c.Fill(Circle(64, 64, 60), Hex(0x3A86E8));
        c.Fill(Circle(64, 64, 50), Hex(0xFFFFFF));
        // The long hand points straight up and the shorter one to about four o'clock.
        c.Fill(Segment(new(64, 64), new(64, 28), 5), Hex(0x30343C));
        c.Fill(Segment(new(64, 64), new(88, 76), 5), Hex(0x30343C));
        return Done(c);
    }

    /// <summary>A loudspeaker with its sound waves, or crossed out when muted.</summary>
    private static Picture Speaker(bool muted)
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
            // Each arc is a ring round (40, 64) without the part left of x = 78, where x - 78 is
            // negative and so counts as inside the cut. What remains starts to the right of the
            // cone, which ends at 70.
            c.Fill(Union(Arc(44), Arc(64)), white);
        }
        return Done(c);
    }

    private static Picture Gift()
    {
        const int S = 128;
        var c = new PixelCanvas(S, S);
        c.Fill(RoundRect(14, 50, 114, 122, 10), Vertical(Hex(0xFF6FA8), Hex(0xD83A7C), 50, 122));
        c.Fill(RoundRect(8, 36, 120, 58, 8), Hex(0xFF8CBC));
        c.Fill(RoundRect(56, 36, 72, 122, 3), Hex(0xFFD84A));
        // The bow's loops reach down to y 47 and the lid starts at 36, so they are painted last to
        // lie over it.
        c.Fill(Ring(48, 28, 14, 5), Hex(0xFFD84A));
        c.Fill(Ring(80, 28, 14, 5), Hex(0xFFD84A));
        return Done(c);
    }
}
