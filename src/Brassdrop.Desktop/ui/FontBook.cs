using System.Globalization;
using System.Numerics;
using Brassdrop.Platform;
using Raylib_cs;

namespace Brassdrop.Desktop.Interface;

/// <summary>The game's six fonts (a heading and a normal face for Latin, Chinese and Japanese), each loaded with
/// every code point its texts use (raylib loads only ASCII when given none, and accents would show as "?"). Glyphs are rasterised large and drawn with bilinear
/// filtering and mipmaps, so they stay sharp from the smallest label to the biggest title.</summary>
internal sealed unsafe class FontBook : IDisposable
{
    /// <summary>The glyph size in the atlas, in pixels.</summary>
    public const int BaseSize = 72;

    private readonly Dictionary<string, Font> fonts = new();
    // Fonts not yet loaded, with their files; a font loads the first time a label asks for it, so the start
    // pays only for the Latin face the loading screen shows.
    private readonly Dictionary<string, string> files = new();
    private readonly string fontDir;
    private readonly ILog log;
    private Font fallback;

    /// <summary>The fonts of the game's content (<see cref="GameContent.FontFiles"/>).</summary>
    public FontBook(GameContent content, ILog log)
    {
        this.fontDir = Path.Combine(content.Dir, "fonts");
        this.log = log;
        foreach (var (name, file) in content.FontFiles) files[name] = file;
        fallback = Raylib.GetFontDefault();
        if (Load("NotoSans-Bold") is Font bold) fallback = bold;
    }

    // Loads a font of the book once; null (logged) when it is missing or cannot be read.
    private Font? Load(string name)
    {
        if (!files.Remove(name, out var file)) return null;
        string cpFile = Path.Combine(fontDir, name + ".codepoints.txt");
        if (!File.Exists(file)) { log.Error($"font \"{file}\" is missing; text falls back to the built-in font"); return null; }
        int[] cps = ReadCodepoints(cpFile);
        Font f = Raylib.LoadFontEx(file, BaseSize, cps, cps.Length);
        if (f.GlyphCount == 0 || f.Texture.Id == 0) { log.Error($"font \"{file}\" could not be loaded"); return null; }
        Raylib.GenTextureMipmaps(&f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        fonts[name] = f;
        return f;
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

    /// <summary>The font by handle name, loaded on first use; an unknown or missing name gets the bold Latin font.</summary>
    public Font Get(string? name)
    {
        if (name == null) return fallback;
        if (fonts.TryGetValue(name, out var f)) return f;
        return files.ContainsKey(name) && Load(name) is Font loaded ? loaded : fallback;
    }

    public Font Bold => fallback;

    public void Dispose()
    {
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
