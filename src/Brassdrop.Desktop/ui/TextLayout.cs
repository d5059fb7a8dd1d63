using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Brassdrop.Desktop.Interface;

/// <summary>Lays a label out in lines (wrapping at spaces, and between two characters of Chinese or Japanese,
/// which have no spaces, as those languages break lines: never before a closing mark, a full stop or comma, a
/// small kana or the long-vowel mark, and never after an opening mark) and draws its glyphs straight from the
/// font atlas. It keeps its buffers,
/// so a frame of labels allocates nothing.</summary>
internal sealed unsafe class TextLayout
{
    private readonly struct Line(int start, int end, float width)
    {
        public readonly int Start = start, End = end;
        public readonly float Width = width;
    }

    private readonly List<Line> lines = new(8);
    private readonly Dictionary<uint, Dictionary<int, int>> glyphMaps = new();
    private float size, lineHeight;

    public float Height => lines.Count == 0 ? 0 : (lines.Count - 1) * lineHeight + size;

    /// <summary>How wide a character is at the font's base size.</summary>
    internal interface IAdvance
    {
        float BaseSize { get; }
        float Advance(int codepoint);
    }

    private readonly struct FontAdvance(TextLayout layout, Font font) : IAdvance
    {
        public float BaseSize => font.BaseSize;
        public float Advance(int codepoint) => layout.Advance(font, codepoint);
    }

    /// <summary>The lines of the last layout, as ranges of the text and their widths.</summary>
    internal int LineCount => lines.Count;
    internal (int Start, int End, float Width) LineAt(int i) => (lines[i].Start, lines[i].End, lines[i].Width);

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/>.</summary>
    public void Lay(Font font, string text, float fontSize, float maxWidth, float lineSpacing) =>
        Lay(new FontAdvance(this, font), text, fontSize, maxWidth, lineSpacing);

    internal void Lay<T>(T measure, string text, float fontSize, float maxWidth, float lineSpacing) where T : struct, IAdvance
    {
        lines.Clear();
        size = fontSize;
        lineHeight = fontSize * (lineSpacing <= 0 ? 1f : lineSpacing) * 1.05f;
        float k = fontSize / measure.BaseSize;
        int lineStart = 0, lastBreak = -1;
        float width = 0, widthAtBreak = 0;
        int i = 0;
        while (i < text.Length)
        {
            int cp = Next(text, i, out int len);
            if (cp == '\n')
            {
                lines.Add(new Line(lineStart, i, width));
                i += len;
                lineStart = i;
                lastBreak = -1;
                width = 0;
                continue;
            }
            float adv = measure.Advance(cp) * k;
            bool cjk = IsCjk(cp);
            if (cjk && i > lineStart && CanBreakBefore(text, i)) { lastBreak = i; widthAtBreak = width; }
            // A space never overflows a line: it hangs at the end of the line it closes.
            if (cp != ' ' && width + adv > maxWidth && i > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    lines.Add(new Line(lineStart, lastBreak, widthAtBreak));
                    i = lastBreak;
                    while (i < text.Length && text[i] == ' ') i++;
                }
                else
                {
                    lines.Add(new Line(lineStart, i, width));
                }
                lineStart = i;
                lastBreak = -1;
                width = 0;
                continue;
            }
            width += adv;
            i += len;
            if (cp == ' ') { lastBreak = i; widthAtBreak = width - adv; }
            else if (cjk && CanBreakBefore(text, i)) { lastBreak = i; widthAtBreak = width; }
        }
        lines.Add(new Line(lineStart, text.Length, width));
    }

    /// <summary>The largest size between the bounds at which the text fits the rectangle.</summary>
    public float BestFit(Font font, string text, float w, float h, float min, float max, bool wrap, float lineSpacing)
    {
        if (max < min) max = min;
        float lo = min, hi = max;
        for (int step = 0; step < 7; step++)
        {
            float mid = (lo + hi) / 2;
            Lay(font, text, mid, wrap ? w : float.MaxValue, lineSpacing);
            bool fits = Height <= h && MaxLineWidth() <= w;
            if (fits) lo = mid; else hi = mid;
        }
        return lo;
    }

    private float MaxLineWidth()
    {
        float m = 0;
        foreach (var l in lines) m = MathF.Max(m, l.Width);
        return m;
    }

    /// <summary>Draws the laid-out lines in a box of width <paramref name="w"/>, from <paramref name="y0"/> down;
    /// <paramref name="column"/> 0 left, 1 centre, 2 right.</summary>
    public void Draw(Font font, string text, float w, float y0, int column, Vector2 offset, Color color)
    {
        float k = size / font.BaseSize;
        var map = Map(font);
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = column switch { 0 => 0, 1 => (w - line.Width) / 2, _ => w - line.Width };
            float y = y0 + li * lineHeight;
            int i = line.Start;
            while (i < line.End)
            {
                int cp = Next(text, i, out int len);
                i += len;
                int g = Index(map, cp);
                if (g >= 0 && cp != ' ')
                {
                    var rec = font.Recs[g];
                    var info = font.Glyphs[g];
                    float pad = font.GlyphPadding;
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    var dst = new Rectangle(offset.X + x + (info.OffsetX - pad) * k, offset.Y + y + (info.OffsetY - pad) * k,
                        (rec.Width + 2 * pad) * k, (rec.Height + 2 * pad) * k);
                    Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, color);
                }
                x += AdvanceOf(font, g) * k;
            }
        }
    }

    /// <summary>Where the text ends (top of the last line's end), for a caret.</summary>
    public Vector2 EndOfText(float w, float y0, int column)
    {
        if (lines.Count == 0) return new Vector2(column == 1 ? w / 2 : column == 2 ? w : 0, y0);
        var line = lines[^1];
        float x = column switch { 0 => 0, 1 => (w - line.Width) / 2, _ => w - line.Width };
        return new Vector2(x + line.Width, y0 + (lines.Count - 1) * lineHeight);
    }

    private float Advance(Font font, int cp) => AdvanceOf(font, Index(Map(font), cp));

    // How far glyph g (of the font's atlas; below 0 when the font has none for it) moves the pen at base size.
    private static float AdvanceOf(Font font, int g)
    {
        if (g < 0) return font.BaseSize * 0.5f;
        var info = font.Glyphs[g];
        return info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g].Width;
    }

    private Dictionary<int, int>? lastMap;
    private uint lastTexture;

    private Dictionary<int, int> Map(Font font)
    {
        if (lastMap != null && lastTexture == font.Texture.Id) return lastMap;
        if (!glyphMaps.TryGetValue(font.Texture.Id, out var map))
        {
            map = new Dictionary<int, int>(font.GlyphCount);
            for (int i = 0; i < font.GlyphCount; i++) map.TryAdd(font.Glyphs[i].Value, i);
            glyphMaps[font.Texture.Id] = map;
        }
        lastMap = map;
        lastTexture = font.Texture.Id;
        return map;
    }

    /// <summary>The glyph of a code point, else a look-alike (a bullet for a middle dot, a dash for a hyphen),
    /// else the font's "?", else none.</summary>
    private static int Index(Dictionary<int, int> map, int cp)
    {
        if (map.TryGetValue(cp, out var g)) return g;
        int alike = cp switch
        {
            0x2022 or 0x2219 or 0x25CF => 0x00B7,
            0x2013 or 0x2014 or 0x2212 => '-',
            0x2018 or 0x2019 => '\'',
            0x201C or 0x201D => '"',
            0x00A0 => ' ',
            _ => -1,
        };
        if (alike >= 0 && map.TryGetValue(alike, out g)) return g;
        return map.TryGetValue('?', out g) ? g : -1;
    }

    private static int Next(string s, int i, out int len)
    {
        if (Rune.DecodeFromUtf16(s.AsSpan(i), out var r, out len) == System.Buffers.OperationStatus.Done) return r.Value;
        len = 1;
        return s[i];
    }

    // Between Chinese or Japanese characters a line may end anywhere except before a character that must not
    // begin a line or after one that must not end it.
    private static bool CanBreakBefore(string text, int i)
    {
        if (i <= 0 || i >= text.Length) return true;
        int before = char.IsLowSurrogate(text[i - 1]) && i >= 2 ? char.ConvertToUtf32(text[i - 2], text[i - 1]) : text[i - 1];
        return !NoLineStart(Next(text, i, out _)) && !NoLineEnd(before);
    }

    /// <summary>Closing brackets and quotes, full stops, commas and the like, small kana, the long-vowel and
    /// iteration marks: characters that never begin a line of Chinese or Japanese.</summary>
    internal static bool NoLineStart(int cp) => cp switch
    {
        '、' or '。' or '，' or '．' or '・' or '：' or '；' or '？' or '！' or '‼' or '⁇' or '⁈' or '⁉' => true,
        '）' or '］' or '｝' or '」' or '』' or '】' or '〕' or '〉' or '》' or '〗' or '〙' or '〛' or '”' or '’' or '»' => true,
        ')' or ']' or '}' or ',' or '.' or ':' or ';' or '?' or '!' or '%' or '％' => true,
        'ー' or '〜' or '～' or '…' or '‥' or '々' or '〻' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ' or '〆' => true,
        'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ゕ' or 'ゖ' => true,
        'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ' => true,
        >= 0x31F0 and <= 0x31FF => true, // small katakana for Ainu
        _ => false,
    };

    /// <summary>Opening brackets and quotes: characters that never end a line of Chinese or Japanese.</summary>
    internal static bool NoLineEnd(int cp) => cp switch
    {
        '（' or '［' or '｛' or '「' or '『' or '【' or '〔' or '〈' or '《' or '〖' or '〘' or '〚' or '“' or '‘' or '«' => true,
        '(' or '[' or '{' or '$' or '＄' => true,
        _ => false,
    };

    private static bool IsCjk(int cp) =>
        cp is >= 0x3000 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0xAC00 and <= 0xD7AF;
}
