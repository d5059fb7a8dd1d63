namespace Brassdrop.Desktop;

/// <summary>A window's place on the desktop in screen coordinates: top-left corner and size.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int CenterX => X + Width / 2;
    public int CenterY => Y + Height / 2;
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}
