using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Stacks the lines of a list (the rules of the how-to-play page) by the height their text takes in its
/// font, a gap between them, and moves the rows below the list up or down to follow its end. Where text cannot be
/// measured (no window) the list keeps its built rows.</summary>
public sealed class TextStack : Behaviour
{
    /// <summary>The label of each line, whose height sets the line's.</summary>
    public Text[] Lines = [];
    /// <summary>Units between two lines, and the least height of a line.</summary>
    public float Gap = 26, LeastLine = 40;
    /// <summary>Rows of the page below the list, kept <see cref="After"/> units below its end.</summary>
    public RectTransform[] Below = [];
    public float After = 40;

    private string?[] measured = [];

    private bool Changed()
    {
        if (measured.Length != Lines.Length) measured = new string?[Lines.Length];
        bool changed = false;
        for (int i = 0; i < Lines.Length; i++)
        {
            if (string.Equals(measured[i], Lines[i].Value)) continue;
            measured[i] = Lines[i].Value;
            changed = true;
        }
        return changed;
    }

    protected override void LateUpdate() => Stack();

    public void Stack()
    {
        var measure = Engine.CurrentOrNull?.TextMeasure;
        if (measure == null || Lines.Length == 0) return;
        // Only when a text changed (a language switch): laying text out is not for every frame, nor is joining the
        // texts to find out.
        if (!Changed()) return;
        var list = RectTransform;
        float y = 0;
        foreach (var text in Lines)
        {
            var line = (RectTransform)text.Transform.Parent!;
            float h = MathF.Max(LeastLine, measure(text, text.RectTransform.Size.X).Y + 6);
            line.AnchoredPosition = new Vec2(line.AnchoredPosition.X, -y);
            line.SizeDelta = new Vec2(line.SizeDelta.X, h);
            y += h + Gap;
        }
        y -= Gap;
        float top = -list.AnchoredPosition.Y;
        list.SizeDelta = new Vec2(list.SizeDelta.X, y);
        foreach (var row in Below)
            row.AnchoredPosition = new Vec2(row.AnchoredPosition.X, -(top + y + After) - row.SizeDelta.Y * (1 - row.Pivot.Y));
    }
}
