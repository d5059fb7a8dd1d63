namespace Brassdrop;

/// <summary>A table statistic's new-game value and the range a save may hold.</summary>
public readonly record struct StatRange(float NewGame, float Min, float Max);

/// <summary>The ranges the save checks allow. The table statistics reach, with every table card at its maximum
/// (content/economy.json): wall speed 0.5 + 10 × 0.13 = 1.8, pusher height 9 × 0.036 = 0.324, wall height
/// 4 × 0.363 = 1.452, wall width 5 × 0.1 = 0.5, production 20 + 40 = 60; the ranges leave room above that for
/// a content change that raises a maximum. Below the new-game value a statistic only ever is when damaged.</summary>
public static class SaveLimits
{
    /// <summary>The largest save file read (50 times a table of 2000 coins, and prefs.json).</summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>The most coins a start-up re-creates on the table: as many as the table holds and still plays at
    /// real time in the window. Measured with tools/restored-table.cs --window (software GL under Xvfb): 300 coins
    /// 0.97 of real time, 600 0.95, 800 0.92, 1000 0.81, 2000 0.65; measure again when the physics gets cheaper.
    /// The saved coins past it are credited as if they had fallen into the catcher.</summary>
    public const int MaxRestoredCoins = 600;

    public const int MaxDiamonds = 1_000_000_000;
    public const int MaxMultiplier = 1_000_000;

    /// <summary>No price of a card is below one coin.</summary>
    public const double MinPrice = 1;

    public static readonly StatRange PusherHeight = new(0f, 0f, 1f);
    public static readonly StatRange BlueWallsSpeed = new(0.5f, 0.5f, 3f);
    public static readonly StatRange BlueWallsHeight = new(0f, 0f, 3f);
    // Wider than 1 the walls (8 units long at scale 1) would stick out of the 9.8-unit table.
    public static readonly StatRange BlueWallsWidth = new(0f, 0f, 1f);
    public static readonly StatRange CoinProductionSpeed = new(20f, 20f, 120f);

    /// <summary>Where a saved coin may be: over the table or falling off it, up to the drop height (10) and
    /// within the destroyers at the sides (|x| 3.4), the back (z 9) and below (y −6), with room to spare.</summary>
    public const float CoinMaxAbsX = 6f, CoinMinY = -10f, CoinMaxY = 15f, CoinMinZ = -15f, CoinMaxZ = 15f;

    /// <summary>Saved rotations are Euler angles in degrees, written between −180 and 360.</summary>
    public const float MaxAbsRotation = 360f;
}
