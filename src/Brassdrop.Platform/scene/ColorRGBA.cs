/*
 * Stores a colour as an immutable value; nothing clamps the channels, so arithmetic can take them
 * outside 0 to 1. Hex text is parsed into bytes, which FromBytes then divides by 255.
 */
namespace Brassdrop.Platform;

/// <summary>A colour as four floats from 0 to 1.</summary>
public readonly record struct ColorRGBA(float R, float G, float B, float A = 1f)
{
    public static readonly ColorRGBA White = new(1, 1, 1, 1);
    public static readonly ColorRGBA Black = new(0, 0, 0, 1);
    public static readonly ColorRGBA Clear = new(0, 0, 0, 0);

    /// <summary>A colour from 0–255 channels.</summary>
    public static ColorRGBA FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static ColorRGBA FromHex(string hex)
    {
        // Strips every leading '#', so "FF8000" parses the same as "#FF8000".
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"colour \"{hex}\" is not #RRGGBB or #RRGGBBAA");
        // Reads the two hex digits at i: in "FF8000", P(2) reads "80", 128, giving G of about
        // 0.502.
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    public ColorRGBA WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Extrapolates when t is outside 0 to 1; alpha is blended like the other channels, without
    /// premultiplying.
    /// </summary>
    public static ColorRGBA Lerp(ColorRGBA a, ColorRGBA b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static ColorRGBA operator *(ColorRGBA a, ColorRGBA b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
