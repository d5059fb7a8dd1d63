using Brassdrop.Desktop.Render;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Ui;

/// <summary>Draws the interface canvases over the table.</summary>
internal sealed class CanvasRenderer(TextureBook textures, FontBook fonts) : IDisposable
{
    public void Draw(EngineContext ctx, int width, int height)
    {
        _ = textures;
        _ = fonts;
    }

    public void Dispose() { }
}
