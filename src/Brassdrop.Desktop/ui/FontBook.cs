using System.Globalization;
using System.Numerics;
using Brassdrop.Platform;
using Raylib_cs;

namespace Brassdrop.Desktop.Interface;

/// <summary>The game's six fonts (a heading and a normal face for Latin, Chinese and Japanese), each loaded with every code point its texts use (raylib loads only ASCII
/// when given none, and accents would show as "?"). Glyphs are rasterised large and drawn with bilinear
/// filtering and mipmaps, so they stay sharp from the smallest label to the biggest title.</summary>
internal sealed unsafe class FontBook : IDisposable
{
    /// <summary>The glyph size in the atlas, in pixels.</summary>
    public const int BaseSize = 72;
    public static readonly string[] Names =
    [
        "NotoSans-Bold", "NotoSans-Regular", "NotoSansCJKsc-Bold", "NotoSansCJKsc-Regular", "NotoSansCJKjp-Bold", "NotoSansCJKjp-Regular",
    ];

    private readonly Dictionary<string, Font> fonts = new();
    private readonly ILog log;
    private Font fallback;

    public FontBook(string fontDir, ILog log)
    {
        this.log = log;
        foreach (var name in Names)
        {
            string file = Path.Combine(fontDir, name + (name.Contains("CJK") ? ".otf" : ".ttf"));
            string cpFile = Path.Combine(fontDir, name + ".codepoints.txt");
            if (!File.Exists(file)) { log.Error($"font \"{file}\" is missing; text falls back to the built-in font"); continue; }
            int[] cps = ReadCodepoints(cpFile);
            Font f = Raylib.LoadFontEx(file, BaseSize, cps, cps.Length);
            if (f.GlyphCount == 0 || f.Texture.Id == 0) { log.Error($"font \"{file}\" could not be loaded"); continue; }
            Raylib.GenTextureMipmaps(&f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            fonts[name] = f;
        }
        fallback = fonts.TryGetValue("NotoSans-Bold", out var b) ? b : Raylib.GetFontDefault();
    }

    private int[] ReadCodepoints(string file)
    {
        var list = new List<int>();
        if (File.Exists(file))
        {
            foreach (var line in File.ReadLines(file))
            {
                var t = line.Trim();
                if (t.Length == 0) continue;
                if (int.TryParse(t, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var cp)) list.Add(cp);
            }
        }
        else log.Error($"code point list \"{file}\" is missing; the font gets ASCII only");
        if (list.Count == 0) for (int c = 32; c < 127; c++) list.Add(c);
        if (!list.Contains('?')) list.Add('?');
        return list.ToArray();
    }

    /// <summary>The font by handle name; an unknown or missing name gets the bold Latin font.</summary>
    public Font Get(string? name) => name != null && fonts.TryGetValue(name, out var f) ? f : fallback;

    public Font Bold => fallback;

    public void Dispose()
    {
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
