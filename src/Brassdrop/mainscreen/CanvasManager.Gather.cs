using Brassdrop.Platform;

namespace Brassdrop;

// Gathering: the pool of caught coins flies into the wallet. The main-screen builder sets these fields.
public partial class CanvasManager
{
    /// <summary>Template of one flying coin, an interface image.</summary>
    public Template? animationObj;
    /// <summary>Where the flying coins are placed.</summary>
    public Transform? animationParent;
    /// <summary>Marker at the wallet label: the flying coins land there.</summary>
    public Transform? anchorChecker;
    /// <summary>The wallet label's object, scaled and tinted by the pulse.</summary>
    public GameObject? coinsTextObj;
    /// <summary>The landing point, taken from <see cref="anchorChecker"/> at the first gathering.</summary>
    public Vec3 goalAnchor;
    /// <summary>The coins a wheel spin has won.</summary>
    public double RouletteWheelCoins;
    public GameObject? watchtospinPanel;
    /// <summary>The reward id the next rewarded video grants.</summary>
    public int VideoCase;

    /// <summary>The gather button: the pool flies into the wallet.</summary>
    public void GatherCoins() { }
    /// <summary>The gather-doubled button: prepares the doubled gathering of a rewarded video.</summary>
    public void GatherCoins2X() => VideoCase = 1;
}
