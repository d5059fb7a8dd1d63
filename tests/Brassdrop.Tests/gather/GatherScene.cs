using Brassdrop.Platform;

namespace Brassdrop.Tests.Gather;

/// <summary>A small main screen for gathering: a canvas with the wallet label, the landing marker and the parent
/// of the flying coins, a <see cref="CanvasManager"/> wired to them and the wallet. Steps one physics step at a time.</summary>
internal sealed class GatherScene : IDisposable
{
    public static readonly ColorRGBA LabelColor = new(0.2f, 0.4f, 0.6f, 0.5f);

    public readonly HeadlessHost Host;
    public CanvasManager Screen = null!;
    public PlayerDBManager Wallet = null!;
    public GameObject WalletLabel = null!;
    public Transform Anchor = null!;
    public Transform CoinParent = null!;

    public GatherScene(float anchorX = 300f, float anchorY = 1800f)
    {
        Host = GameSession.Headless(ctx => ctx.Scenes.Register("Gather", _ => Build(anchorX, anchorY)));
        Host.LoadScene(0);
        // Start-up, then the wallet's start-up routine one frame later.
        Host.Step();
        Host.Step();
    }

    private void Build(float anchorX, float anchorY)
    {
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        WalletLabel = Ui("CoinsText", canvas);
        WalletLabel.AddComponent<Text>().Color = LabelColor;
        Anchor = Ui("AnchorChecker", canvas).Transform;
        Anchor.Position = new Vec3(anchorX, anchorY, 0f);
        CoinParent = Ui("GatherCoinParent", canvas).Transform;

        Screen = canvas.AddComponent<CanvasManager>();
        Screen.animationObj = CanvasManager.GatherCoinTemplate();
        Screen.animationParent = CoinParent;
        Screen.anchorChecker = Anchor;
        Screen.coinsTextObj = WalletLabel;

        Wallet = new GameObject("PlayerDBManager").AddComponent<PlayerDBManager>();
    }

    private static GameObject Ui(string name, GameObject parent)
    {
        var go = new GameObject(name, ui: true);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go;
    }

    /// <summary>Runs <paramref name="n"/> frames of exactly one physics step each.</summary>
    public void Physics(int n)
    {
        for (int i = 0; i < n; i++)
        {
            long before = Host.Clock.PhysicsSteps;
            Host.Step(GameClock.FixedStep);
            Assert.Equal(before + 1, Host.Clock.PhysicsSteps);
        }
    }

    /// <summary>Puts <paramref name="amount"/> in the pool and presses the gather button.</summary>
    public void Gather(double amount)
    {
        Wallet.GatherCoins = amount;
        Screen.GatherCoins();
    }

    public int FlyingCoins => CoinParent.ChildCount;

    public void Dispose()
    {
        Host.Dispose();
        GameManagers.Forget();
    }
}
