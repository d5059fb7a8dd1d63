using Brassdrop.Platform;

namespace Brassdrop.Tests.Economy;

/// <summary>The real game scene over a data dir that outlives one run, which a test can kill (the process ends with
/// no pause or quit notification, so only what is on disk survives) and start again as the next run would.</summary>
public sealed class CrashGame : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "bd-crash-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    public CrashGame() => Directory.CreateDirectory(Dir);

    public HeadlessHost Host => host ?? throw new InvalidOperationException("the game has not started");
    public PlayerDBManager Wallet => PlayerDBManager.instance!;
    public CanvasManager Screen => CanvasManager.instance!;
    public coinStateManager Keeper => coinStateManager.instance!;
    public string PathOf(string name) => Dir + "/" + name.TrimStart('/');

    /// <summary>Starts the game scene and runs the wallet's start-up. On a new game the coin bed is taken off the
    /// table and the settings panel closed, so nothing is caught unless the test drops it.</summary>
    public void Start()
    {
        GameManagers.Forget();
        TableStats.Reset();
        host = new HeadlessHost(GameScenes.Configure, dataDir: Dir);
        Host.LoadScene(GameScenes.Menu);
        Host.Step();
        Host.Step();
        foreach (var c in Keeper.RealCoins) if (!c.Destroyed) Component.Destroy(c.GameObject);
        Keeper.RealCoins.Clear();
        Screen.CoinsBed?.SetActive(false);
        Screen.SettingsPanel?.SetActive(false);
    }

    /// <summary>The process dies: no notification, nothing more is written.</summary>
    public void Kill()
    {
        host!.Dispose();
        host = null;
        GameManagers.Forget();
    }

    /// <summary>Runs <paramref name="n"/> frames of exactly one physics step each.</summary>
    public void Physics(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(GameClock.FixedStep);
    }

    /// <summary>The player record as the file holds it now (a new record's values when there is none).</summary>
    public PlayerDataBase OnDisk() =>
        File.Exists(PathOf("ledger.vault")) ? SaveFormat.DecodePlayer(File.ReadAllBytes(PathOf("ledger.vault"))) : new PlayerDataBase();

    /// <summary>Coins and gathered pool together, as the file holds them.</summary>
    public double CoinsAndPoolOnDisk()
    {
        var db = OnDisk();
        return db._coins + db._gatherCoins;
    }

    /// <summary>Drops a coin of type <paramref name="id"/> right above the catcher.</summary>
    public void DropIntoCatcher(int id)
    {
        var go = GameController.instance!.CoinTemplate!.Instantiate();
        go.Transform.Position = TableGame.AboveCatcher;
        var p = go.GetComponent<CoinGOPersonal>()!;
        p.coinID = id;
        Keeper.RealCoins.Add(p);
    }

    /// <summary>Any object of the scene by name, active or not.</summary>
    public GameObject Object(string name)
    {
        foreach (var root in Host.Context.Scenes.Active!.Roots)
            if (FindIn(root.Transform, name) is { } t) return t.GameObject;
        throw new InvalidOperationException($"no object \"{name}\" in the scene");
    }

    private static Transform? FindIn(Transform t, string name)
    {
        if (t.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindIn(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    public void Dispose()
    {
        host?.Dispose();
        GameManagers.Forget();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
