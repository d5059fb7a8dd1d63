using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The table: pusher and wall motion, spawning. Reached through <see cref="instance"/>.</summary>
public partial class GameController : Behaviour
{
    public static GameController? instance;

    /// <summary>The ids of the unlocked coin types in unlock order; the spawner cycles through it.</summary>
    public List<int> CoinsOrder = new() { 0 };

    protected override void Awake()
    {
        if (instance == null || instance.Destroyed) instance = this;
    }

    /// <summary>The walls take the wallet's wall height and width.</summary>
    public void SetBlueWallsScale() { }
    /// <summary>The pusher takes the wallet's pusher height.</summary>
    public void SetPusherHeight() { }
    /// <summary>Re-creates the coins saved at the last pause or quit.</summary>
    public void RefreshCoinPos() { }
}
