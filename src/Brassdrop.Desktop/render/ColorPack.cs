using Brassdrop.Platform;
using Raylib_cs;
using Material = Brassdrop.Platform.Material;

namespace Brassdrop.Desktop.Render;

/// <summary>Colours packed as the GL takes them: four bytes in a vertex, or raylib's colour.</summary>
internal static class ColorPack
{
    /// <summary>A material's colour for a vertex, with F4's ice blue over a frozen body's own colour.</summary>
    public static uint Of(Material m, bool tint)
    {
        var c = m.Color;
        if (tint) c = new ColorRGBA(c.R * 0.35f, c.G * 0.55f + 0.15f, c.B * 0.4f + 0.6f, c.A);
        return Pack(c.R, c.G, c.B, c.A);
    }

    /// <summary>A material's shading parameters for a vertex: the metal in the first byte.</summary>
    public static uint ParamsOf(Material m) => Pack(Math.Clamp(m.Metallic, 0, 1), 0, 0, 0);

    public static Color ToColor(ColorRGBA c) => new((byte)Byte(c.R), (byte)Byte(c.G), (byte)Byte(c.B), (byte)Byte(c.A));

    private static uint Pack(float r, float g, float b, float a) =>
        (uint)(Byte(r) | Byte(g) << 8 | Byte(b) << 16 | Byte(a) << 24);

    private static int Byte(float f) => (int)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
