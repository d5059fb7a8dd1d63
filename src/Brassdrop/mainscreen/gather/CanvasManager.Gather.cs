using System.Collections;
using System.Runtime.InteropServices;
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
    public const int GatherCoinCount = 20;
    /// <summary>Where the coins burst from, relative to their anchor in <see cref="animationParent"/>.</summary>
    public static readonly Vec2 GatherBurstPoint = new(-74f, 0f);
    /// <summary>The last burst step index: steps 0 to 30.</summary>
    private const int BurstSteps = 30;
    private const float FlightStep = 0.015f;
    private const float FlightEnd = 1.2f;
    private const float PulseStartAt = 0.3f;
    /// <summary>Each coin starts its flight this much progress after the one before.</summary>
    private const float FlightStagger = 0.01f;
    private const float PulseStep = 0.05f;
    private const float PulseScale = 1.2f;

    /// <summary>The picture of a flying coin: one gold coin face, which the window draws by this name.</summary>
    public static readonly Sprite GatherCoinSprite = Sprite.Named("coin-gold", 128, 128);

    private GatherGuard? gatherGuard;

    /// <summary>The gather button: the pool flies into the wallet and is paid in the middle of the wallet's pulse.
    /// The gather panel stays open. From the press on, the amount is saved as on its way to the wallet (one save
    /// with the emptied pool), so it is on disk at every moment of the flight.</summary>
    public void GatherCoins()
    {
        var wallet = PlayerDBManager.instance;
        if (IsGone(wallet)) return;
        double amount = wallet!.SendPoolOnTheWay();
        StartRoutine(Gathering(amount, GatherGuard.Track(amount)));
    }

    /// <summary>The gather-doubled button: prepares the doubled gathering of a rewarded video.</summary>
    public void GatherCoins2X() => VideoCase = 1;

    /// <summary>The guard that pays gatherings still on their way when the game pauses or quits.</summary>
    public GatherGuard GatherGuard =>
        gatherGuard != null && !gatherGuard.Destroyed
            ? gatherGuard
            : gatherGuard = GetComponent<GatherGuard>() ?? GameObject.AddComponent<GatherGuard>();

    /// <summary>Twenty coins burst out, fly to the wallet label and vanish; the wallet label pulses from the 22nd
    /// flight step, and <paramref name="coinBuf"/> is paid in the middle of the pulse. Every wait is one physics step.
    /// The amount is saved as on its way to the wallet when the routine starts.</summary>
    public IEnumerator<Wait> GatherAnimation(double coinBuf) => Gathering(coinBuf, null);

    private IEnumerator<Wait> Gathering(double coinBuf, GatherTicket? onTheWay)
    {
        Engine.Log.Info("Gather Animation Start.");
        GameSounds.Gathered();
        var ticket = onTheWay ?? GatherGuard.Open(coinBuf);

        // The landing point is kept for the life of the screen once it lies on screen (x > 0).
        if (goalAnchor.X <= 0f && anchorChecker != null) goalAnchor = anchorChecker.Position;

        var coins = new List<GameObject>(GatherCoinCount);
        var motion = new List<CoinAnimStruct>(GatherCoinCount);
        var random = Engine.Random;
        // Calmer motion: one coin at the burst point fades away over the same steps instead of twenty flying.
        // It draws the same random numbers, so the game after it plays the same as with the flight.
        bool calm = ReduceMotionToggle.Calm;
        for (int i = 0; i < GatherCoinCount; i++)
        {
            if (animationObj == null) break;
            if (calm && i > 0)
            {
                random.Range(0f, 360f);
                random.Range(1.2f, 4f);
                random.Range(0f, 2f);
                continue;
            }
            var coin = Instantiate(animationObj);
            var t = coin.Transform;
            t.SetParent(animationParent, worldPositionStays: false);
            if (t is RectTransform rt) rt.AnchoredPosition = GatherBurstPoint;
            t.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, random.Range(0f, 360f) * (MathF.PI / 180f));
            coins.Add(coin);
            float speed = random.Range(1.2f, 4f);
            float angle = random.Range(0f, 2f);
            motion.Add(new CoinAnimStruct(speed, angle));
        }

        var fading = calm && coins.Count > 0 ? coins[0].GetComponent<Image>() : null;
        int fadeSteps = BurstSteps + 1 + (int)MathF.Ceiling(FlightEnd / FlightStep), fadeStep = 0;

        // Burst: the coins spread out and grow from nothing to full size.
        for (int k = 0; k <= BurstSteps; k++)
        {
            if (calm)
            {
                Fade(fading, fadeStep++, fadeSteps);
                yield return Wait.PhysicsStep;
                continue;
            }
            float s = Facilities.MoveBezier(5, k / (float)BurstSteps, 0f, 1f);
            var records = CollectionsMarshal.AsSpan(motion);
            for (int i = 0; i < coins.Count; i++)
            {
                var d = records[i].BurstStep();
                var t = coins[i].Transform;
                if (t is RectTransform rt) rt.AnchoredPosition += d;
                else t.LocalPosition += new Vec3(d.X, d.Y, 0f);
                t.LocalScale = new Vec3(s, s, s);
            }
            yield return Wait.PhysicsStep;
        }

        // Flight: each coin eases towards the landing point, one after the other, shrinking away on the way.
        bool pulseStarted = false;
        for (float p = 0f; p <= FlightEnd; p += FlightStep)
        {
            var goal = goalAnchor;
            float s = Facilities.MoveSin(p * 1.5f, 1f, 0f);
            if (calm) Fade(fading, fadeStep++, fadeSteps);
            else for (int i = 0; i < coins.Count; i++)
            {
                var t = coins[i].Transform;
                var pos = t.Position;
                float f = p - FlightStagger * i;
                t.Position = new Vec3(Facilities.MoveSin3(f, pos.X, goal.X), Facilities.MoveSin3(f, pos.Y, goal.Y), 0f);
                t.LocalScale = new Vec3(s, s, s);
            }
            if (!pulseStarted && p >= PulseStartAt)
            {
                pulseStarted = true;
                StartRoutine(CoinsAddPulse(ticket));
            }
            yield return Wait.PhysicsStep;
        }

        foreach (var coin in coins) Destroy(coin);
        coins.Clear();
        motion.Clear();
    }

    // The calm gathering's one coin: fully there, then fading out over the second half of the steps.
    private static void Fade(Image? coin, int step, int steps)
    {
        if (coin == null || coin.Destroyed) return;
        float a = Math.Clamp(2f - 2f * step / steps, 0f, 1f);
        var c = coin.Color;
        coin.Color = new ColorRGBA(c.R, c.G, c.B, a);
    }

    /// <summary>The wallet label swells and whitens and returns; <paramref name="coinBuf"/> is paid into the wallet
    /// at the top of the pulse (its 11th physics step).</summary>
    public IEnumerator<Wait> CoinsAddAnimation(double coinBuf)
    {
        var ticket = GatherGuard.Open(coinBuf);
        yield return Wait.Run(CoinsAddPulse(ticket));
    }

    private IEnumerator<Wait> CoinsAddPulse(GatherTicket ticket)
    {
        var label = WalletLabel();
        var defaultColor = label?.Color ?? ColorRGBA.White;
        bool credited = false;
        // Calmer motion: the label only whitens and back, without swelling.
        bool calm = ReduceMotionToggle.Calm;
        float q = 0f;
        do
        {
            if (coinsTextObj != null && !calm)
            {
                float s = Facilities.MoveCos2(q, 1f, PulseScale);
                coinsTextObj.Transform.LocalScale = new Vec3(s, s, s);
            }
            if (label != null)
            {
                label.Color = new ColorRGBA(Facilities.MoveCos2(q, defaultColor.R, 1f),
                    Facilities.MoveCos2(q, defaultColor.G, 1f), Facilities.MoveCos2(q, defaultColor.B, 1f), 1f);
            }
            if (q >= 0.5f && !credited)
            {
                credited = true;
                // Paid at most once: a pause or quit may have paid this gathering already.
                GatherGuard.Credit(ticket);
            }
            yield return Wait.PhysicsStep;
            q += PulseStep;
        } while (q <= 1f);
        if (label != null) label.Color = defaultColor;
    }

    /// <summary>The wallet label the pulse tints: on <see cref="coinsTextObj"/> itself or below it.</summary>
    private Text? WalletLabel() =>
        coinsTextObj == null ? null : coinsTextObj.GetComponent<Text>() ?? coinsTextObj.GetComponentInChildren<Text>(true);

    /// <summary>A flying coin of the gathering: a coin picture that lets the pointer through. For a scene that
    /// has no coin template of its own.</summary>
    public static Template GatherCoinTemplate(float size = 84f) => new("GatherCoin", () =>
    {
        var go = Ui.Object("GatherCoin");
        go.RectTransform.SizeDelta = new Vec2(size, size);
        var image = Ui.AddImage(go, ColorRGBA.White, GatherCoinSprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return go;
    });
}
