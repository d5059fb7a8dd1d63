using System.Text.Json.Nodes;

namespace Brassdrop.Platform;

/// <summary>The keys and values of a prefs file, by section.</summary>
public sealed class PrefsValues
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>Every key and value in one object (no key is in two sections), ints, then floats, then strings.</summary>
    public JsonObject ToJson() => ToJson(Ints, Floats, Strings);

    /// <summary>The three sections' keys and values in one object, each section's keys in ordinal order.</summary>
    internal static JsonObject ToJson(Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings)
    {
        var root = new JsonObject();
        foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        foreach (var (k, v) in strings.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        return root;
    }
}
