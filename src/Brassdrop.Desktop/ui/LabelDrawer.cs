using System.Numerics;
using Brassdrop.Desktop.Render;
using Brassdrop.Platform;
using Raylib_cs;

namespace Brassdrop.Desktop.Interface;

/// <summary>Draws the canvas's labels: laid out (wrapped, best fit), aligned, outlined, with the caret of an input
/// field being edited.</summary>
internal sealed class LabelDrawer(FontBook fonts)
{
    private readonly TextLayout layout = new();

    /// <summary>Draws a label in a frame with the origin at its top-left corner, y down, <paramref name="w"/> by
    /// <paramref name="h"/> pixels; <paramref name="time"/> blinks the caret of a field being edited.</summary>
    public void Draw(Text t, in UiDrawItem it, float w, float h, double time)
    {
        bool editing = IsEditing(t);
        if (t.Value.Length == 0 && !editing) return;
        var font = fonts.Get(t.Font.Name);
        float scale = it.Scale.Y;
        float size = t.FontSize * scale;
        if (t.BestFit) size = layout.BestFit(font, t.Value, w, h, t.MinSize * scale, t.MaxSize * scale, t.Wrap, t.LineSpacing);
        if (size < 1f) return;
        layout.Lay(font, t.Value, size, t.Wrap ? w : float.MaxValue, t.LineSpacing);
        float blockH = layout.Height;
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float y0 = row switch { 0 => 0, 1 => (h - blockH) / 2, _ => h - blockH };
        var color = ColorPack.ToColor(it.Color);
        if (t.OutlineWidth > 0)
        {
            float ow = MathF.Max(1f, t.OutlineWidth * scale);
            var oc = ColorPack.ToColor(t.OutlineColor with { A = t.OutlineColor.A * it.GroupAlpha * t.Color.A });
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4;
                layout.Draw(font, t.Value, w, y0, col, new Vector2(MathF.Cos(a) * ow, MathF.Sin(a) * ow), oc);
            }
        }
        layout.Draw(font, t.Value, w, y0, col, Vector2.Zero, color);
        if (editing && ((int)(time * 2) & 1) == 0)
        {
            // The caret after the last character of an input field being edited.
            var end = layout.EndOfText(w, y0, col);
            Raylib.DrawRectangleRec(new Rectangle(end.X + 2, end.Y + size * 0.1f, MathF.Max(2, size * 0.08f), size * 0.85f), color);
        }
    }

    private static bool IsEditing(Text t)
    {
        var parent = t.Transform.Parent;
        var field = t.GameObject.GetComponent<InputField>() ?? parent?.GameObject.GetComponent<InputField>();
        return field != null && field.IsFocused && field.TextComponent == t;
    }
}
