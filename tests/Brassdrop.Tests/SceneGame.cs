using System.Diagnostics;
using System.Runtime.CompilerServices;
using Brassdrop.Platform;

namespace Brassdrop.Tests;

/// <summary>The fixture of every test that plays: the game's scenes on the headless host, started through
/// <see cref="GameSession"/> over a data dir of the fixture's own that outlives one run, so a test can prepare the
/// files before a start, quit or crash the game, start it again and read what is on disk; the dir goes with the
/// fixture. "MenuScreen" is the scene unless the fixture is made for another (<see cref="OnTable"/>,
/// <see cref="Custom"/>). Steps of play fail at the test's own line.</summary>
public sealed class SceneGame : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "bd-game-" + Guid.NewGuid().ToString("N"));
    private readonly string sceneName;
    private readonly Action<Scene>? build;
    private HeadlessHost? host;

    /// <summary>The real game on "MenuScreen"; nothing runs until <see cref="Load"/> or <see cref="Start"/>.</summary>
    public SceneGame() : this(GameScenes.Menu, null) { }

    private SceneGame(string sceneName, Action<Scene>? build)
    {
        this.sceneName = sceneName;
        this.build = build;
        Directory.CreateDirectory(Dir);
    }

    /// <summary>The main screen on a table whose coin catalogue is three known cards (values 1, 5, 25), with the
    /// screen's canvases off so that presses reach the table; loaded, no frame yet. <paramref name="beforeLoad"/>
    /// runs on the host before the scene loads.</summary>
    public static SceneGame OnTable(bool returningRun = false, Action<HeadlessHost>? beforeLoad = null, int seed = 1)
    {
        var game = new SceneGame("TableTest", scene =>
        {
            MenuScene.Build(scene);
            StandInCards();
        })
        { Seed = seed };
        if (returningRun) game.SetFirstTime(1);
        game.BeforeLoad = beforeLoad;
        game.Load();
        // The table's cases press the table itself: the main screen's panels would take those presses.
        foreach (var canvas in GameObject.FindObjectsOfType<Canvas>(true)) canvas.Enabled = false;
        return game;
    }

    /// <summary>The table with only the test's coins on it: the bed taken off, no timed drops or pending timers (the
    /// pusher and walls keep stroking), the reproducible solver on one thread (a case plays the same every time), the
    /// table's counters at zero. <paramref name="sizes"/> may buy upgrades before the counters are cleared.</summary>
    public static SceneGame QuietTable(Action<SceneGame>? sizes = null)
    {
        var g = OnTable();
        g.World.Deterministic = true;
        g.World.MultiThreaded = false;
        g.ClearTable();
        g.Table.StopAllRoutines();
        g.Table.CancelInvoke();
        sizes?.Invoke(g);
        TableStats.Reset();
        return g;
    }

    /// <summary>A scene of the test's own, named <paramref name="name"/>, beside the game's.</summary>
    public static SceneGame Custom(string name, Action<Scene> build) => new(name, build);

    // ------------------------------------------------------------------ the games started from now on

    /// <summary>The virtual screen in pixels.</summary>
    public (int Width, int Height) ScreenSize { get; set; } = (1080, 1920);
    public int Seed { get; set; } = 1;
    /// <summary>Runs on the host before the scene loads.</summary>
    public Action<HeadlessHost>? BeforeLoad { get; set; }
    /// <summary>The sound device (silent when null).</summary>
    public ISoundService? Sound { get; set; }
    /// <summary>The scene data the game is built from (a <see cref="ContentOverride"/>'s dir; the game's own when null).</summary>
    public string? ContentDir { get; set; }

    // ------------------------------------------------------------------ the running game

    public HeadlessHost Host => host ?? throw new InvalidOperationException("the game has not started");
    public MemoryLog Log => Host.Log;
    public double Time => Host.Time;
    public PhysicsWorld World => Host.Context.PhysicsWorld;
    public Scene Scene => Host.Context.Scenes.Active!;

    public PlayerDBManager Wallet => PlayerDBManager.instance!;
    public CanvasManager Screen => CanvasManager.instance!;
    public GameController Table => GameController.instance!;
    public coinStateManager Keeper => coinStateManager.instance!;
    public CoinUIPersonal[] CoinCards => coinStateManager.instance!.coinItems;
    public upgradesScript[] TableCards => upgradesStatesManager.instance!.upgradesItem;
    public List<int> CoinsOrder => GameController.instance!.CoinsOrder;
    public upgradesScript TableCard(string name) => TableCards.Single(c => c.Name == name);

    /// <summary>Any object of the scene by name or by path from a root, active or not.</summary>
    public GameObject Object(string nameOrPath) =>
        SceneTree.Find(Scene, nameOrPath) ?? throw new InvalidOperationException($"no object \"{nameOrPath}\" in the scene");

    public Text Label(string nameOrPath) => Object(nameOrPath).GetComponent<Text>()!;

    /// <summary>What each settings page's shown flag should be when only <paramref name="page"/> shows, for every
    /// page the settings have (features add pages after the first four).</summary>
    public static bool[] OnlySettingsPage(CanvasManager screen, int page) => screen.SettingsPanels.Select((_, i) => i == page).ToArray();

    /// <summary>The path of a table card's upgrade button, for a click.</summary>
    public static string TableButton(string name) => $"Canvas/Panels/UpgradePanel/UpgradeCards/UpgradeCard_{name}/UpgradeButton";

    // ------------------------------------------------------------------ the data dir

    public string PathOf(string name) => Dir + "/" + name.TrimStart('/');

    /// <summary>Sets "FirstTime" before the game starts (1: a returning run).</summary>
    public void SetFirstTime(int value) => new PrefsStore(Dir, new MemoryLog()).SetInt(PlayerDBManager.FirstTimeKey, value);

    /// <summary>Writes save files into the data dir before a start: <c>game.Saves.Returning().Player(...)</c>.</summary>
    public SaveSetBuilder Saves => new(Dir);

    public List<T> ReadList<T>(string name) => SaveFormat.DecodeList<T>(File.ReadAllBytes(PathOf(name)));

    /// <summary>The player record as the file holds it now (a new record's values when there is none).</summary>
    public PlayerDataBase OnDisk() =>
        File.Exists(PathOf("ledger.vault")) ? SaveFormat.DecodePlayer(File.ReadAllBytes(PathOf("ledger.vault"))) : new PlayerDataBase();

    /// <summary>Coins and gathered pool together, as the file holds them.</summary>
    public double CoinsAndPoolOnDisk()
    {
        var db = OnDisk();
        return db._coins + db._gatherCoins;
    }

    // ------------------------------------------------------------------ starting and stopping

    /// <summary>Loads the scene: every creation step has run, no frame yet.</summary>
    public void Load()
    {
        host = GameSession.Headless(ctx =>
        {
            GameScenes.Configure(ctx);
            if (build != null) ctx.Scenes.Register(sceneName, build);
        }, dataDir: Dir, seed: Seed, screenWidth: ScreenSize.Width, screenHeight: ScreenSize.Height, contentDir: ContentDir, sound: Sound);
        BeforeLoad?.Invoke(Host);
        Host.LoadScene(sceneName);
    }

    /// <summary>Loads the scene and runs the two frames after which the wallet's start-up has finished; on a
    /// first run the settings panel it opens is closed again so that presses reach the cards.</summary>
    public void Start(bool closeSettings = true)
    {
        Load();
        Host.Step();
        Host.Step();
        if (closeSettings) CloseSettings();
    }

    /// <summary><see cref="Start"/>, then the new game's coin bed taken off the table, so nothing is caught unless
    /// the test drops it.</summary>
    public void StartOnEmptyTable()
    {
        Start();
        TakeCoinsOff();
    }

    /// <summary>Quits the running game; its files stay for the next start.</summary>
    public void Stop()
    {
        Host.Quit();
        Kill();
    }

    /// <summary>The process dies: no notification, nothing more is written.</summary>
    public void Kill()
    {
        host!.Dispose();
        host = null;
        GameStatics.Forget();
    }

    /// <summary>Quits the running game and starts it again on the same data dir.</summary>
    public void Restart(bool closeSettings = true)
    {
        Stop();
        Start(closeSettings);
    }

    // ------------------------------------------------------------------ steps of play

    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>The player asks to go back (Esc); the request is taken up in the next frame.</summary>
    public void Back()
    {
        Host.Context.Input.RequestBack();
        Host.Step();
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

    /// <summary>Runs physics steps one by one until <paramref name="condition"/> holds (fails after the timeout).</summary>
    [StackTraceHidden]
    public void StepUntil(Func<bool> condition, double timeout = 30,
        [CallerArgumentExpression(nameof(condition))] string? conditionText = null,
        [CallerFilePath] string callerFile = "", [CallerLineNumber] int callerLine = 0)
    {
        Host.AdvanceUntil(condition, timeout, GameClock.FixedStep, conditionText, callerFile, callerLine);
    }

    /// <summary>The new game opens the settings panel over the table; a player closes it before playing.</summary>
    public void CloseSettings()
    {
        if (!Component.IsGone(CanvasManager.instance)) CanvasManager.instance!.SettingsPanel?.SetActive(false);
    }

    /// <summary>Once the start-up has run: takes the new game's coin bed off the table, so a test sees only its own coins.</summary>
    public void ClearTable()
    {
        Advance(0.05);
        TakeCoinsOff();
    }

    private void TakeCoinsOff()
    {
        foreach (var c in Keeper.RealCoins) if (!c.Destroyed) Component.Destroy(c.GameObject);
        Keeper.RealCoins.Clear();
        SceneTree.Find(Scene, "CoinsBed")?.SetActive(false);
        CloseSettings();
    }

    // ------------------------------------------------------------------ the table

    /// <summary>A point above the catcher's volume, in front of the table's edge.</summary>
    public static readonly Vec3 AboveCatcher = new(0, -0.2f, -2.3f);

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

    /// <summary>Drops a coin of type <paramref name="id"/> right above the catcher.</summary>
    public void DropIntoCatcher(int id) => DropCoin(id, AboveCatcher);

    public List<int> LiveCoinTypes() => Keeper.RealCoins.Where(c => !c.Destroyed).Select(c => c.coinID).ToList();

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

    // The table's cases are written for three known cards, in place of the scene's own catalogue.
    private static void StandInCards()
    {
        var keeper = GameObject.FindObjectsOfType<coinStateManager>().FirstOrDefault()
            ?? new GameObject("coinStateManager").AddComponent<coinStateManager>();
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

    public void Dispose()
    {
        host?.Dispose();
        GameStatics.Forget();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
