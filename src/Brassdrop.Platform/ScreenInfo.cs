namespace Brassdrop.Platform;

/// <summary>The screen (window or virtual) in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;
}
