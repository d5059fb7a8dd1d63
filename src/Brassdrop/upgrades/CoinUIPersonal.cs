using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>A coin-type card: the coin type's data, sold and upgraded on the coin panel.</summary>
public partial class CoinUIPersonal : Behaviour
{
    public int CoinID;
    public bool isSecret;
    public string CoinName = "";
    public double CoinValue;
    public double UpgradeCost;
    public double Max;
    public float IncreamentInValue;
    public float UpgradeCostMultiplier;
    /// <summary>Its texture is the face of spawned coins of this type.</summary>
    public Sprite? coinSprite;
    /// <summary>The material colour of spawned coins of this type.</summary>
    public ColorRGBA coinColor = new(1, 1, 1, 1);
}
