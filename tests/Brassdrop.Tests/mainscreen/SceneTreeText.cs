using System.Globalization;
using System.Text;
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>A scene's object tree as text, one line per object in building order (parents before children):
/// the path of names (a name that repeats among siblings with its place, "Coin#3") and the object's place among its
/// siblings ("@2"), whether it is active itself, its rectangle (anchors,
/// pivot, anchored position, size offset) or its local position, its components, and what its image and label show.
/// Two builds of the same screen give the same text; a moved or missing widget shows as a changed line.</summary>
public static class SceneTreeText
{
    public static string Of(Scene scene)
    {
        var sb = new StringBuilder();
        var roots = scene.Roots.Where(r => !r.Destroyed).Select(r => r.Transform).ToList();
        for (int i = 0; i < roots.Count; i++) Write(sb, roots[i], Step(roots, i), i);
        return sb.ToString();
    }

    // A name in a path, with its place among its siblings when a sibling has the same name. The line itself ends the
    // path with "@" and its place, so an object put in among its siblings changes only their lines.
    private static string Step(IReadOnlyList<Transform> siblings, int i)
    {
        string name = siblings[i].Name;
        for (int k = 0; k < siblings.Count; k++)
            if (k != i && siblings[k].Name == name) return $"{name}#{i}";
        return name;
    }

    private static void Write(StringBuilder sb, Transform t, string path, int index)
    {
        var go = t.GameObject;
        sb.Append(path).Append('@').Append(index).Append(go.ActiveSelf ? "  on" : "  off");
        if (t is RectTransform r)
            sb.Append("  a ").Append(V(r.AnchorMin)).Append('-').Append(V(r.AnchorMax))
              .Append(" p ").Append(V(r.Pivot)).Append(" at ").Append(V(r.AnchoredPosition)).Append(" size ").Append(V(r.SizeDelta));
        else
            sb.Append("  at ").Append(F(t.LocalPosition.X)).Append(',').Append(F(t.LocalPosition.Y)).Append(',').Append(F(t.LocalPosition.Z));
        if (t.LocalScale != Vec3.One)
            sb.Append(" scale ").Append(F(t.LocalScale.X)).Append(',').Append(F(t.LocalScale.Y)).Append(',').Append(F(t.LocalScale.Z));
        var names = go.Components.Where(c => !c.Destroyed).Select(c => c.GetType().Name).ToList();
        if (names.Count > 0) sb.Append("  [").Append(string.Join(' ', names)).Append(']');
        if (go.GetComponent<Image>() is { } img)
            sb.Append("  img ").Append(img.Sprite?.Name ?? "-").Append(' ').Append(Hex(img.Color));
        if (go.GetComponent<Text>() is { } text)
            sb.Append("  text ").Append(F(text.FontSize)).Append(' ').Append('"').Append(text.Value.Replace("\n", "\\n")).Append('"');
        sb.Append('\n');
        var children = t.Children.Where(c => !c.GameObject.Destroyed).ToList();
        for (int i = 0; i < children.Count; i++) Write(sb, children[i], path + "/" + Step(children, i), i);
    }

    private static string V(Vec2 v) => F(v.X) + "," + F(v.Y);

    private static string F(float f)
    {
        var s = MathF.Round(f, 3).ToString("0.###", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }

    private static string Hex(ColorRGBA c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}{B(c.A):x2}";
    }

    /// <summary>The lines of <paramref name="expected"/> and <paramref name="actual"/> that differ, as "-" and "+"
    /// lines of a diff with a line of context, at most <paramref name="max"/> lines; empty when they are equal.</summary>
    public static string Diff(string expected, string actual, int max = 80)
    {
        var a = expected.Split('\n');
        var b = actual.Split('\n');
        // Only the middle that differs goes through the table; the equal head and tail are kept as they are.
        int head = 0;
        while (head < a.Length && head < b.Length && a[head] == b[head]) head++;
        int tail = 0;
        while (tail < a.Length - head && tail < b.Length - head && a[^(tail + 1)] == b[^(tail + 1)]) tail++;
        if (head > 0) head--; // one line of context before the first change
        a = a[head..^tail];
        b = b[head..^tail];
        // The longest common subsequence of lines, from the end.
        var lcs = new int[a.Length + 1, b.Length + 1];
        for (int i = a.Length - 1; i >= 0; i--)
            for (int j = b.Length - 1; j >= 0; j--)
                lcs[i, j] = a[i] == b[j] ? lcs[i + 1, j + 1] + 1 : Math.Max(lcs[i + 1, j], lcs[i, j + 1]);

        var ops = new List<(char Op, string Line)>();
        int x = 0, y = 0;
        while (x < a.Length || y < b.Length)
        {
            if (x < a.Length && y < b.Length && a[x] == b[y]) { ops.Add((' ', a[x])); x++; y++; }
            else if (x < a.Length && (y == b.Length || lcs[x + 1, y] >= lcs[x, y + 1])) ops.Add(('-', a[x++]));
            else ops.Add(('+', b[y++]));
        }

        var sb = new StringBuilder();
        int shown = 0;
        for (int k = 0; k < ops.Count && shown < max; k++)
        {
            bool near = ops[k].Op != ' '
                || (k > 0 && ops[k - 1].Op != ' ') || (k + 1 < ops.Count && ops[k + 1].Op != ' ');
            if (!near) continue;
            sb.Append(ops[k].Op).Append(' ').Append(ops[k].Line).Append('\n');
            shown++;
        }
        int changed = ops.Count(o => o.Op != ' ');
        if (changed == 0) return "";
        if (shown >= max) sb.Append($"... ({changed} changed lines in all)\n");
        return sb.ToString();
    }
}
