using System.Buffers;
using System.Text.Json;

namespace Brassdrop.Platform;

/// <summary>Makes the prefs file's text: indented JSON of the three sections, the same text a
/// <see cref="JsonSerializer"/> makes of them.</summary>
internal sealed class PrefsEncoder
{
    // The file's text is made in one reused buffer, with the keys of each section in ordinal order (sorted once per
    // change of the key set): the question-box countdown changes a key every second, and that costs no allocation.
    private readonly ArrayBufferWriter<byte> buffer = new(512);
    private Utf8JsonWriter? writer;
    private string[]? intKeys, floatKeys, stringKeys;

    /// <summary>The key set changed: each section's keys are sorted again at the next encoding.</summary>
    public void KeysChanged() => intKeys = floatKeys = stringKeys = null;

    /// <summary>The prefs file's bytes for these keys (valid until the next encoding).</summary>
    public ReadOnlySpan<byte> Encode(Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings)
    {
        buffer.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        else writer.Reset(buffer);
        var w = writer;
        w.WriteStartObject();
        w.WriteStartObject("int");
        foreach (var k in intKeys ??= Sorted(ints.Keys)) w.WriteNumber(k, ints[k]);
        w.WriteEndObject();
        w.WriteStartObject("float");
        foreach (var k in floatKeys ??= Sorted(floats.Keys)) w.WriteNumber(k, floats[k]);
        w.WriteEndObject();
        w.WriteStartObject("string");
        foreach (var k in stringKeys ??= Sorted(strings.Keys)) w.WriteString(k, strings[k]);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return buffer.WrittenSpan;
    }

    private static string[] Sorted(IEnumerable<string> keys)
    {
        var a = keys.ToArray();
        Array.Sort(a, StringComparer.Ordinal);
        return a;
    }
}
