using System.Runtime.InteropServices;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The flight of one gathering: twenty coins burst out of a point of the screen, grow, fly one after the
/// other to the wallet label and shrink away; from the 22nd flight step the wallet label pulses and pays the
/// amount. Every wait is one physics step; the routines run on the main screen's object and end with it.</summary>
internal sealed class GatherFlight(CanvasManager screen, WalletPulse pulse)
{
    public const int CoinCount = 20;
    /// <summary>Where the coins burst from, relative to their anchor in the screen's animation parent.</summary>
    public static readonly Vec2 BurstPoint = new(-74f, 0f);
    /// <summary>The picture of a flying coin: one gold coin face, which the window draws by this name.</summary>
    public static readonly Sprite CoinSprite = Sprite.Named("coin-gold", 128, 128);

    /// <summary>The last burst step index: steps 0 to 30.</summary>
    private const int BurstSteps = 30;
    private const float FlightStep = 0.015f;
    private const float FlightEnd = 1.2f;
    private const float PulseStartAt = 0.3f;
    /// <summary>Each coin starts its flight this much progress after the one before.</summary>
    private const float FlightStagger = 0.01f;

    private GatherGuard? guard;

    /// <summary>The guard beside the screen that keeps the gatherings on their way.</summary>
    public GatherGuard Guard =>
        guard != null && !guard.Destroyed
            ? guard
            : guard = screen.GetComponent<GatherGuard>() ?? screen.GameObject.AddComponent<GatherGuard>();

    /// <summary>The gather press. From the press on, the amount is saved as on its way to the wallet (one save with
    /// the emptied pool), so it is on disk at every moment of the flight.</summary>
    public void GatherPool()
    {
        var wallet = PlayerDBManager.instance;
        if (Component.IsGone(wallet)) return;
        double amount = wallet!.SendPoolOnTheWay();
        screen.StartRoutine(Flight(amount, Guard.Track(amount)));
    }

    /// <summary>A gathering of <paramref name="coinBuf"/>, saved as on its way when the routine starts.</summary>
    public IEnumerator<Wait> Animation(double coinBuf) => Flight(coinBuf, null);

    private IEnumerator<Wait> Flight(double coinBuf, GatherTicket? onTheWay)
    {
        Engine.Log.Info("Gather Animation Start.");
        GameSounds.Gathered();
        var ticket = onTheWay ?? Guard.Open(coinBuf);

        // The landing point is kept for the life of the screen once it lies on screen (x > 0).
        if (screen.goalAnchor.X <= 0f && screen.anchorChecker != null) screen.goalAnchor = screen.anchorChecker.Position;

        var coins = new List<GameObject>(CoinCount);
        var motion = new List<CoinAnimStruct>(CoinCount);
        var random = Engine.Random;
        // Calmer motion: one coin at the burst point fades away over the same steps instead of twenty flying.
        // It draws the same random numbers, so the game after it plays the same as with the flight.
        bool calm = ReduceMotionToggle.Calm;
        for (int i = 0; i < CoinCount; i++)
        {
            var template = screen.animationObj;
            if (template == null) break;
            if (calm && i > 0)
            {
                random.Range(0f, 360f);
                random.Range(1.2f, 4f);
                random.Range(0f, 2f);
                continue;
            }
            var coin = Component.Instantiate(template);
            var t = coin.Transform;
            t.SetParent(screen.animationParent, worldPositionStays: false);
            if (t is RectTransform rt) rt.AnchoredPosition = BurstPoint;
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
            var goal = screen.goalAnchor;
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
                screen.StartRoutine(pulse.Pulse(ticket));
            }
            yield return Wait.PhysicsStep;
        }

        foreach (var coin in coins) Component.Destroy(coin);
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

    /// <summary>A flying coin of the gathering: a coin picture that lets the pointer through.</summary>
    public static Template CoinTemplate(float size) => new("GatherCoin", () =>
    {
        var go = Ui.Object("GatherCoin");
        go.RectTransform.SizeDelta = new Vec2(size, size);
        var image = Ui.AddImage(go, ColorRGBA.White, CoinSprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return go;
    });
}
