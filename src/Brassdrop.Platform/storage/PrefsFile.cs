using System.Text.Json;

namespace Brassdrop.Platform;

/// <summary>Reads the prefs file: exactly what the store writes, or a <see cref="FormatException"/> that says what is wrong.</summary>
public static class PrefsFile
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The prefs file at <paramref name="path"/>, read without touching it (the save inspector uses this).
    /// Null with a null <paramref name="problem"/> when there is no file; null with the reason when it is there but
    /// unreadable: not a regular file, over <see cref="PrefsStore.MaxFileBytes"/>, or not exactly what the store writes.</summary>
    public static PrefsValues? TryRead(string path, out string? problem)
    {
        var bytes = RegularFile.TryReadAll(path, PrefsStore.MaxFileBytes, out problem);
        if (bytes == null) return null;
        try
        {
            return Parse(bytes);
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Reads the prefs file format: an object of up to three sections "int", "float" and "string", each
    /// an object of key → value. Anything else (bad JSON, a repeated key, a key in two sections, a value of the wrong
    /// type, text that is not valid Unicode) throws a <see cref="FormatException"/> that says what is wrong.</summary>
    public static PrefsValues Parse(ReadOnlySpan<byte> bytes)
    {
        // A UTF-8 byte order mark in front is still the same JSON text (an editor may add one): skip it.
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[3..];
        var values = new PrefsValues();
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 8 });
            using var doc = JsonDocument.ParseValue(ref reader);
            if (reader.BytesConsumed != bytes.Length && !IsWhiteSpace(bytes[(int)reader.BytesConsumed..]))
                throw new FormatException("text after the end of the JSON value");
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the root is {Article(root.ValueKind)}, not an object");
            var sections = new HashSet<string>(StringComparer.Ordinal);
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                string name = section.Name;
                if (!sections.Add(name)) throw new FormatException($"the section \"{name}\" appears twice");
                if (name is not ("int" or "float" or "string")) throw new FormatException($"unknown section \"{name}\"");
                if (section.Value.ValueKind != JsonValueKind.Object)
                    throw new FormatException($"the section \"{name}\" is {Article(section.Value.ValueKind)}, not an object");
                foreach (var entry in section.Value.EnumerateObject())
                {
                    string key = entry.Name;
                    if (!keys.Add(key)) throw new FormatException($"the key \"{key}\" appears twice");
                    var v = entry.Value;
                    switch (name)
                    {
                        case "int":
                            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
                                throw new FormatException($"\"{key}\" in \"int\" is not a 32-bit integer ({Shown(v)})");
                            values.Ints[key] = i;
                            break;
                        case "float":
                            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
                                throw new FormatException($"\"{key}\" in \"float\" is not a finite number ({Shown(v)})");
                            values.Floats[key] = f;
                            break;
                        default:
                            if (v.ValueKind != JsonValueKind.String)
                                throw new FormatException($"\"{key}\" in \"string\" is not a string ({Shown(v)})");
                            var text = v.GetString()!;
                            // A lone surrogate escape reads, but could never be written back.
                            if (!IsValidUtf16(text)) throw new FormatException($"\"{key}\" in \"string\" holds a lone UTF-16 surrogate");
                            values.Strings[key] = text;
                            break;
                    }
                }
            }
        }
        catch (JsonException e)
        {
            throw new FormatException("not valid JSON: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // A name or text with invalid UTF-8 bytes or a lone surrogate escape.
            throw new FormatException("text that is not valid Unicode: " + e.Message, e);
        }
        return values;
    }

    private static bool IsWhiteSpace(ReadOnlySpan<byte> rest)
    {
        foreach (var b in rest) if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    // The raw JSON of a refused value, cut short: enough for the log line to say what was found.
    private static string Shown(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    internal static bool IsValidUtf16(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }
}
