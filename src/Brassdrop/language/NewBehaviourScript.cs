using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>A number-format check panel: <see cref="ConvertText"/> shows the short number text of the number
/// typed into <see cref="InputText"/> in <see cref="OutputText"/>.</summary>
public sealed class NewBehaviourScript : Behaviour
{
    public InputField? InputText;
    public Text? OutputText;

    /// <summary>Parses the input as a decimal number ("." as decimal point) and shows its short text. A text
    /// that is not a number leaves the output as it was and logs an error naming the text.</summary>
    public void ConvertText()
    {
        if (InputText == null || OutputText == null) return;
        string input = InputText.Text;
        if (!double.TryParse(input, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || double.IsNaN(value))
        {
            Engine.Log.Error($"number check: \"{input}\" is not a number");
            return;
        }
        OutputText.Value = PlayerDBManager.FormatNumber(value);
    }
}
