namespace Brassdrop;

/// <summary>One value of a save file that the game does not use as it stands.</summary>
/// <param name="File">The file's own name.</param>
/// <param name="Field">The field, with the entry's index for lists ("[3].PositionX").</param>
/// <param name="Value">The value as found.</param>
/// <param name="Problem">Why it is refused.</param>
/// <param name="Action">What is used instead.</param>
public sealed record InvalidValue(string File, string Field, string Value, string Problem, string Action)
{
    /// <summary>The log line.</summary>
    public string Line => $"save file {File}: {Field} = {Value} is invalid ({Problem}); {Action}";

    /// <summary>The short form for <c>saves check</c>.</summary>
    public string Short => $"{Field} = {Value} ({Problem})";

    /// <summary>The invalid values a refusal names per file before it counts the rest.</summary>
    public const int Listed = 5;

    /// <summary>A file's invalid values as a refusal names them: the first <see cref="Listed"/> in short form, then
    /// how many more there are.</summary>
    public static string Listing(IReadOnlyList<InvalidValue> invalid)
    {
        var listed = string.Join(", ", invalid.Take(Listed).Select(i => i.Short));
        return invalid.Count > Listed ? $"{listed}, and {invalid.Count - Listed} more" : listed;
    }
}
