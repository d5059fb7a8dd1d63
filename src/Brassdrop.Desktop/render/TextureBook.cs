using System.Numerics;
using Brassdrop.Desktop.Pictures;
using Brassdrop.Desktop.Interface;
using Raylib_cs;
using PlatformTexture = Brassdrop.Platform.Texture;

namespace Brassdrop.Desktop.Render;

/// <summary>The GPU textures behind the game's texture and sprite names, drawn on first use by
/// <see cref="PictureBook"/> and kept for the rest of the run.</summary>
internal sealed unsafe class TextureBook(FontBook fonts) : IDisposable
{
    public readonly record struct Entry(Texture2D Texture, int NinePatch);

    private readonly Dictionary<string, Entry> byName = new();
    private readonly Dictionary<PlatformTexture, Entry> byTexture = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GL texture id for a game texture.</summary>
    public uint Get(PlatformTexture t) => Lookup(t).Texture.Id;

    public Entry Lookup(PlatformTexture t)
    {
        if (byTexture.TryGetValue(t, out var e)) return e;
        e = Named(t.Name);
        byTexture[t] = e;
        return e;
    }

    public Entry Named(string name)
    {
        if (byName.TryGetValue(name, out var e)) return e;
        var pic = PictureBook.Draw(name);
        e = new Entry(Upload(pic), pic.NinePatch);
        byName[name] = e;
        return e;
    }

    private Texture2D Upload(Picture pic)
    {
        Texture2D tex;
        fixed (byte* data = pic.Rgba)
        {
            var img = new Image
            {
                Data = data,
                Width = pic.Width,
                Height = pic.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (pic.Label != null)
            {
                // Letter the picture on a copy raylib owns, then upload that.
                var copy = Raylib.ImageCopy(img);
                var font = fonts.Bold;
                var size = Raylib.MeasureTextEx(font, pic.Label, pic.LabelSize, 0);
                var pos = pic.LabelCentre - size / 2;
                var col = new Color((byte)(pic.LabelColor.X * 255), (byte)(pic.LabelColor.Y * 255), (byte)(pic.LabelColor.Z * 255), (byte)(pic.LabelColor.W * 255));
                var shade = new Color(0, 0, 0, 70);
                Raylib.ImageDrawTextEx(ref copy, font, pic.Label, pos + new Vector2(3, 4), (int)pic.LabelSize, 0, shade);
                Raylib.ImageDrawTextEx(ref copy, font, pic.Label, pos, (int)pic.LabelSize, 0, col);
                tex = Raylib.LoadTextureFromImage(copy);
                Raylib.UnloadImage(copy);
            }
            else tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(&tex);
        // Bilinear within the nearest mip level: smooth enough, and cheaper per pixel than trilinear in software GL.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in byName.Values) Raylib.UnloadTexture(e.Texture);
        byName.Clear();
        byTexture.Clear();
    }
}
