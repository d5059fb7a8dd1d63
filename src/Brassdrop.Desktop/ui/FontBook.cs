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
    /// <param name="bold">The bold Latin face rasterised ahead (<see cref="Prepare"/>, on another thread while the
    /// window opens); loaded here when null.</param>
    public FontBook(GameContent content, ILog log, PreparedFont? bold = null)
    {
        this.fontDir = Path.Combine(content.Dir, "fonts");
        this.log = log;
        foreach (var (name, file) in content.FontFiles) files[name] = file;
        fallback = Raylib.GetFontDefault();
        if (bold != null && bold.Name == BoldName && files.TryGetValue(BoldName, out var boldFile)
            && Path.GetFullPath(boldFile) == Path.GetFullPath(bold.File) && files.Remove(BoldName))
        {
            if (Finish(bold, boldFile) is Font f) fallback = f;
        }
        else if (Load(BoldName) is Font f) fallback = f;
    }

    /// <summary>The face every start needs (the loading screen's).</summary>
    public const string BoldName = "NotoSans-Bold";

    /// <summary>A face's glyphs rasterised and packed into an atlas image in memory, not yet on the GPU.</summary>
    public sealed class PreparedFont
    {
        public required string Name;
        /// <summary>The font file it was read from.</summary>
        public string File = "";
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Raylib_cs.Image Atlas;
        /// <summary>Why the face could not be prepared (logged when it is finished), or null.</summary>
        public string? Problem;
    }

    /// <summary>Reads and rasterises a face with every code point of its texts (the NAME.codepoints.txt beside its
    /// file), without the GPU: this may run on any thread, also before the window is open. <see cref="FontBook"/>
    /// uploads it when the content names the same file for it.</summary>
    public static PreparedFont Prepare(string file, string name, ILog log) =>
        Prepare(file, Path.Combine(Path.GetDirectoryName(file) ?? ".", name + ".codepoints.txt"), name, log);

    private static PreparedFont Prepare(string file, string codepointFile, string name, ILog log)
    {
        var p = new PreparedFont { Name = name, File = file };
        if (!File.Exists(file)) { p.Problem = $"font \"{file}\" is missing; text falls back to the built-in font"; return p; }
        int[] cps = ReadCodepoints(codepointFile, log);
        byte[] data = File.ReadAllBytes(file);
        // What raylib's own font loading does, less the upload: glyphs, an atlas with 4 pixels between glyphs,
        // and each glyph's image cut from the atlas (drawing text into a picture uses those).
        const int padding = 4;
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            p.Glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, c, cps.Length, FontType.Default);
        }
        if (p.Glyphs == null) { p.Problem = $"font \"{file}\" could not be loaded"; return p; }
        p.Count = cps.Length;
        Rectangle* recs = null;
        p.Atlas = Raylib.GenImageFontAtlas(p.Glyphs, &recs, p.Count, BaseSize, padding, 0);
        p.Recs = recs;
        for (int i = 0; i < p.Count; i++)
        {
            Raylib.UnloadImage(p.Glyphs[i].Image);
            p.Glyphs[i].Image = Raylib.ImageFromImage(p.Atlas, recs[i]);
        }
        // The smaller levels are made here too: the software GL driver makes them slowly on the main thread.
        var atlas = p.Atlas;
        Raylib.ImageMipmaps(&atlas);
        p.Atlas = atlas;
        return p;
    }

    // Uploads a prepared face and keeps it; null (logged) when it could not be prepared.
    private Font? Finish(PreparedFont p, string file)
    {
        if (p.Problem != null) { log.Error(p.Problem); return null; }
        var f = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = p.Count,
            GlyphPadding = 4,
            Glyphs = p.Glyphs,
            Recs = p.Recs,
            Texture = Raylib.LoadTextureFromImage(p.Atlas),
        };
        Raylib.UnloadImage(p.Atlas);
        if (f.GlyphCount == 0 || f.Texture.Id == 0) { log.Error($"font \"{file}\" could not be loaded"); return null; }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        fonts[p.Name] = f;
        // Which faces a start pays for: an English start loads the Latin one alone.
        log.Info($"font \"{p.Name}\" loaded with {p.Count} glyphs");
        return f;
    }

    // Loads a font of the book once; null (logged) when it is missing or cannot be read.
    private Font? Load(string name)
    {
        if (!files.Remove(name, out var file)) return null;
        return Finish(Prepare(file, Path.Combine(fontDir, name + ".codepoints.txt"), name, log), file);
    }

    private static int[] ReadCodepoints(string file, ILog log)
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
