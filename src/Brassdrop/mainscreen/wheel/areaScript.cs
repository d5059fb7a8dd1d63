using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>One sector of the wheel, on an object named "Area1" to "Area8".</summary>
public class areaScript : Behaviour
{
    /// <summary>The prize factor on the wallet's coins.</summary>
    public float multiplier;
    /// <summary>The sector's prize text.</summary>
    public Text? points;
    /// <summary>The sector's prize for the current spin.</summary>
    public double BonusValue;

    public void UpdateScore(double _Score)
    {
        BonusValue = multiplier * _Score;
        if (points != null) points.Value = "$" + PlayerDBManager.FormatNumber(multiplier * _Score);
    }
}
