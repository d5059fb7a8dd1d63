using System.Text.Json.Nodes;

namespace Brassdrop;

/// <summary>One file of the save set.</summary>
public interface ISaveFile
{
    /// <summary>The name as the game joins it to the data directory: "/ledger.vault" with its slash, the list
    /// files without one (they are joined with a "/" in between).</summary>
    string Name { get; }

    /// <summary>The file's own name, without a slash.</summary>
    string FileName { get; }

    /// <summary>The file's path in <paramref name="dataDir"/>.</summary>
    string PathIn(string dataDir);

    /// <summary>Decodes and checks the bytes: the content as JSON and every invalid value found. Throws when the
    /// bytes are not this file.</summary>
    SaveInspection Inspect(ReadOnlySpan<byte> bytes, SaveRules rules);

    /// <summary>Throws when the bytes are not this file (a backup keeps only copies that decode).</summary>
    void CheckDecodes(ReadOnlySpan<byte> bytes);
}

/// <summary>What a file holds, as JSON, and the values in it that the game would replace.</summary>
public sealed record SaveInspection(JsonNode Content, IReadOnlyList<InvalidValue> Invalid);

/// <summary>A save file holding a <typeparamref name="T"/>: its name, decoder, validator and JSON view.</summary>
public sealed class SaveFile<T> : ISaveFile where T : class
{
    public delegate T Decoder(ReadOnlySpan<byte> bytes);

    private readonly Decoder decode;
    private readonly Func<T, SaveRules, List<InvalidValue>, T> validate;
    private readonly Func<T, JsonNode> toJson;

    public SaveFile(string name, Decoder decode, Func<T, SaveRules, List<InvalidValue>, T> validate, Func<T, JsonNode> toJson)
    {
        Name = name;
        FileName = name.TrimStart('/');
        this.decode = decode;
        this.validate = validate;
        this.toJson = toJson;
    }

    public string Name { get; }
    public string FileName { get; }

    public string PathIn(string dataDir) => Name.StartsWith('/') ? dataDir + Name : dataDir + "/" + Name;

    /// <summary>The decoded content; throws <see cref="InvalidDataException"/> (or another decode failure) when
    /// the bytes are not this file.</summary>
    public T Decode(ReadOnlySpan<byte> bytes) => decode(bytes);

    public void CheckDecodes(ReadOnlySpan<byte> bytes) => decode(bytes);

    /// <summary>The content with every invalid value replaced by a safe one (the field's new-game value, a clamp,
    /// or the entry left out); each replacement is added to <paramref name="invalid"/>.</summary>
    public T Validate(T value, SaveRules rules, List<InvalidValue> invalid) => validate(value, rules, invalid);

    /// <summary>The content as JSON, as it stands in the file (invalid values included).</summary>
    public JsonNode ToJson(T value) => toJson(value);

    public SaveInspection Inspect(ReadOnlySpan<byte> bytes, SaveRules rules)
    {
        var value = Decode(bytes);
        // The view is taken before the validator replaces anything.
        var json = ToJson(value);
        var invalid = new List<InvalidValue>();
        Validate(value, rules, invalid);
        return new SaveInspection(json, invalid);
    }
}
