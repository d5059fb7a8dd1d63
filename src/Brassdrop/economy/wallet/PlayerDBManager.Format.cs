namespace Brassdrop;

// The wallet's short number text, as every label shows coin amounts (NumberText does the work).
public partial class PlayerDBManager
{
    /// <summary>The suffixes of the first five powers of 1000; above them come two-letter units aa, ab, ….</summary>
    public static readonly Dictionary<int, string> units = NumberText.Units;

    /// <summary>The character code of the letter a, the start of the two-letter units.</summary>
    public static readonly int charA = NumberText.CharA;

    /// <summary>The short text of an amount (see <see cref="NumberText.FormatNumber"/>).</summary>
    public static string FormatNumber(double value) => NumberText.FormatNumber(value);

    /// <summary>The same text one unit higher (see <see cref="NumberText.FormatNumberSpecial"/>).</summary>
    public static string FormatNumberSpecial(double value) => NumberText.FormatNumberSpecial(value);

    /// <summary>Cuts the general text of a value to about three significant digits.</summary>
    public static string doubleLimiter(double value) => NumberText.DoubleLimiter(value);

    /// <summary>Cuts a two-decimal text to three significant digits.</summary>
    public static string StringLimiter(string text) => NumberText.StringLimiter(text);
}
