using System.Numerics;

namespace Brassdrop.Desktop.Pictures;

/// <summary>A picture drawn at start-up. A nine-patch picture keeps its corners when stretched (panels and
/// buttons); a label is lettered onto it with the game's bold font once the font is loaded.</summary>
internal sealed record Picture(int Width, int Height, byte[] Rgba, int NinePatch = 0, string? Label = null,
    float LabelSize = 0, Vector4 LabelColor = default, Vector2 LabelCentre = default)
{
    /// <summary>The picture painted on <paramref name="c"/>.</summary>
    public static Picture Of(PixelCanvas c, int nine = 0, string? label = null, float size = 0, Vector4 labelColor = default, Vector2 centre = default) =>
        new(c.Width, c.Height, c.ToRgba(), nine, label, size, labelColor, centre);
}
