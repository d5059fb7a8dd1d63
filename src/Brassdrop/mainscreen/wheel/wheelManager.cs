using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The wheel's score label.</summary>
public class wheelManager : Behaviour
{
    public Text? scoreText;

    private double shown = double.NaN;
    private Text? shownOn;

    protected override void Update()
    {
        if (scoreText == null) return;
        double score = uiWheelScript.Myscore;
        // The text is rebuilt only when the score changed, so a steady frame makes no new string.
        if (score.Equals(shown) && shownOn == scoreText) return;
        scoreText.Value = "Score: " + score.ToString(CultureInfo.InvariantCulture);
        shown = score;
        shownOn = scoreText;
    }
}
