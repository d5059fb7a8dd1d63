/// <summary>The saved state of one upgrade card: its name, value and next price.</summary>
[Serializable]
public class ItemState
{
    public string? Name;
    public double Value;
    public double UpgradeCost;

    public ItemState(string? newName, double newValue, double newUpgradeCost)
    {
        Name = newName;
        Value = newValue;
        UpgradeCost = newUpgradeCost;
    }
}
