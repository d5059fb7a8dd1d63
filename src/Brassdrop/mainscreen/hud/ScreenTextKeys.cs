using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The main screen's labels that show a text-table entry, with their keys, in building order; the
/// language manager refills them when it loads a table.</summary>
public sealed class ScreenTextKeys : Behaviour
{
    public readonly List<Text> Labels = new();
    public readonly List<string> Keys = new();

    public void Add(Text label, string key)
    {
        Labels.Add(label);
        Keys.Add(key);
    }

    /// <summary>The key a label was built with, or null.</summary>
    public string? KeyOf(Text label)
    {
        int i = Labels.IndexOf(label);
        return i < 0 ? null : Keys[i];
    }
}
