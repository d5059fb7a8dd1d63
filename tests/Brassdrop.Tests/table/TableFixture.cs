using Brassdrop.Platform;

namespace Brassdrop.Tests;

/// <summary>The real "MenuScreen" on the headless host, with three coin cards (values 1, 5, 25) in the keeper's
/// list instead of the scene's, and helpers that read as steps of play.</summary>
internal sealed class TableGame : IDisposable
{
    public readonly HeadlessHost Host;

    public TableGame(bool returningRun = false, Action<HeadlessHost>? beforeLoad = null, int seed = 1)
    {
        Host = GameSession.Headless(ctx =>
        {
            GameScenes.Configure(ctx);
            ctx.Scenes.Register("TableTest", scene =>
            {
                MenuScene.Build(scene);
                EnsureCards();
            });
        }, seed: seed);
        if (returningRun) Host.Context.Prefs.SetInt("FirstTime", 1);
        beforeLoad?.Invoke(Host);
        TableStats.Reset();
        Host.LoadScene("TableTest");
        // The table's cases press the table itself: the main screen's panels would take those presses.
        foreach (var canvas in GameObject.FindObjectsOfType<Canvas>(true)) canvas.Enabled = false;
    }

    public static void ResetStatics() => GameManagers.Forget();

    private static void EnsureCards()
    {
        var keeper = GameObject.FindObjectsOfType<coinStateManager>().FirstOrDefault();
        if (keeper == null) keeper = new GameObject("coinStateManager").AddComponent<coinStateManager>();
        // The table's cases are written for these three cards, in place of the scene's own catalogue.
        double[] values = [1, 5, 25];
        string[] colors = ["#d4a93a", "#c0c0c8", "#e07a2f"];
        keeper.coinItems = new CoinUIPersonal[values.Length];
        // A card takes its id from its place among its siblings, so the stand-ins share a parent.
        var holder = new GameObject("StandInCards");
        for (int i = 0; i < values.Length; i++)
        {
            var go = new GameObject("StandInCard" + i);
            go.Transform.SetParent(holder.Transform);
            var card = go.AddComponent<CoinUIPersonal>();
            card.CoinID = i;
            card.Max = 1e12;
            card.CoinName = "Coin" + i;
            card.CoinValue = values[i];
            card.coinColor = ColorRGBA.FromHex(colors[i]);
            card.coinSprite = Sprite.Named("coin-face-" + i);
            keeper.coinItems[i] = card;
        }
    }

    public GameController Table => GameController.instance!;
    public PlayerDBManager Wallet => PlayerDBManager.instance!;
    public coinStateManager Keeper => coinStateManager.instance!;
    public PhysicsWorld World => Host.Context.PhysicsWorld;
    public double Time => Host.Time;

    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>Runs physics steps one by one until <paramref name="condition"/> holds (fails after the timeout).</summary>
    [System.Diagnostics.StackTraceHidden]
    public void StepUntil(Func<bool> condition, double timeout = 30,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? conditionText = null,
        [System.Runtime.CompilerServices.CallerFilePath] string callerFile = "",
        [System.Runtime.CompilerServices.CallerLineNumber] int callerLine = 0)
    {
        Host.AdvanceUntil(condition, timeout, GameClock.FixedStep, conditionText, callerFile, callerLine);
    }

    /// <summary>The screen point (pixels, origin bottom-left) where the main camera shows a world point.</summary>
    public Vec2 ScreenPointOf(Vec3 world)
    {
        var cam = Camera.Main!;
        int w = Host.Context.Screen.Width, h = Host.Context.Screen.Height;
        var local = Vec3.Transform(world - cam.Transform.Position, Quat.Inverse(cam.Transform.Rotation));
        float t = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float nx = local.X / (local.Z * t * (w / (float)h));
        float ny = local.Y / (local.Z * t);
        return new Vec2((nx + 1) / 2 * w, (ny + 1) / 2 * h);
    }

    /// <summary>Drops a coin of a type at a point, as the spawner makes them (in the live-coin list).</summary>
    public GameObject DropCoin(int id, Vec3 at)
    {
        var go = Table.CoinTemplate!.Instantiate();
        go.Transform.Position = at;
        var p = go.GetComponent<CoinGOPersonal>()!;
        p.coinID = id;
        Keeper.RealCoins.Add(p);
        return go;
    }

    /// <summary>A point above the catcher's volume, in front of the table's edge.</summary>
    public static readonly Vec3 AboveCatcher = new(0, -0.2f, -2.3f);

    /// <summary>Once the start-up has run: takes the new game's coin bed off the table, so a test sees only its own coins.</summary>
    public void ClearTable()
    {
        Advance(0.05);
        foreach (var c in Keeper.RealCoins) if (!c.Destroyed) Component.Destroy(c.GameObject);
        Keeper.RealCoins.Clear();
        GameObject.Find("CoinsBed")?.SetActive(false);
        CloseSettings();
    }

    /// <summary>The new game opens the settings panel over the table; a player closes it before playing.</summary>
    public void CloseSettings()
    {
        if (!Component.IsGone(CanvasManager.instance)) CanvasManager.instance!.SettingsPanel?.SetActive(false);
    }

    public List<int> LiveCoinTypes() => Keeper.RealCoins.Where(c => !c.Destroyed).Select(c => c.coinID).ToList();

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }
}
