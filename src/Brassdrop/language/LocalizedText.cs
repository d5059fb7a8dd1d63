using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Names the text-table entry that the language manager writes into the label of this object.</summary>
public sealed class LocalizedText : Behaviour
{
    public string key = "";
}
