// The saved records live in the global namespace: their class names are written into the save files.

/// <summary>The saved player record. The field order is the order of the members in the file.</summary>
[Serializable]
public class PlayerDataBase
{
    public double _coins = 300;
    public double _gatherCoins = 0;
    public double _bonusGatherCoins = 0;
    public int _diamonds = 0;
    public float _pusherSpeed = 0.65f;
    public float _pusherHeight = 0;
    // Never written by the game, always 0; kept because the saved stream carries it.
    public float _blackWallHeight = 0;
    public float _blueWallsSpeed = 0.5f;
    public float _blueWallsHeight = 0;
    public float _blueWallsWidth = 0;
    public float _coinProductionSpeed = 20;
    public int _multipliers = 1;
    // Never written, always absent: the coin order has a file of its own.
    public int[]? _CoinsOrder = null;
}
