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

    /// <summary>Coins of one gathering.</summary>
    public const int GatherCoinCount = GatherFlight.CoinCount;

    /// <summary>The gather button: the pool flies into the wallet and is paid in the middle of the wallet's pulse.
    /// The gather panel stays open.</summary>
    public void GatherCoins() => gather.GatherPool();

    /// <summary>The gather-doubled button: prepares the doubled gathering of a rewarded video.</summary>
    public void GatherCoins2X() => VideoCase = VideoRewards.GatherDoubled;

    /// <summary>The guard that pays gatherings still on their way when the game pauses or quits.</summary>
    public GatherGuard GatherGuard => gather.Guard;

    /// <summary>Twenty coins burst out, fly to the wallet label and vanish; <paramref name="coinBuf"/> is paid in
    /// the middle of the wallet's pulse. Every wait is one physics step.</summary>
    public IEnumerator<Wait> GatherAnimation(double coinBuf) => gather.Animation(coinBuf);

    /// <summary>The wallet label swells and whitens and returns; <paramref name="coinBuf"/> is paid into the wallet
    /// at the top of the pulse (its 11th physics step).</summary>
    public IEnumerator<Wait> CoinsAddAnimation(double coinBuf) => pulse.Animation(coinBuf);

    /// <summary>A flying coin of the gathering, for a scene that has no coin template of its own.</summary>
    public static Template GatherCoinTemplate(float size = 84f) => GatherFlight.CoinTemplate(size);
}
