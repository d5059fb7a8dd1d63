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
}
