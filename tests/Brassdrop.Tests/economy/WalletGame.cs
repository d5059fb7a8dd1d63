using Brassdrop.Platform;

namespace Brassdrop.Tests.Economy;

/// <summary>The real "MenuScreen" scene in the headless host, over a data dir the test prepares. Managers the
/// scene does not build yet get plain stand-ins (a table with coin order 0, a canvas with a coin bed of two coins
/// and a settings panel, the coin keeper), so the wallet's start-up has something to talk to.</summary>
public sealed class WalletGame : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "bd-wallet-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    public WalletGame() => Directory.CreateDirectory(Dir);

    public HeadlessHost Host => host ?? throw new InvalidOperationException("the game has not started");
    public MemoryLog Log => Host.Log;
    public PlayerDBManager Wallet => PlayerDBManager.instance!;

    public string PathOf(string name) => Dir + "/" + name.TrimStart('/');

    /// <summary>Sets "FirstTime" before the game starts (1: a returning run).</summary>
    public void SetFirstTime(int value) => new PrefsStore(Dir, new MemoryLog()).SetInt(PlayerDBManager.FirstTimeKey, value);

    public void WritePlayer(PlayerDataBase db) => File.WriteAllBytes(PathOf("ledger.vault"), SaveFormat.EncodePlayer(db));

    public void WriteList<T>(string name, List<T> list) => File.WriteAllBytes(PathOf(name), SaveFormat.EncodeList(list));

    /// <summary>Loads "MenuScreen": every creation step has run, no start-up step yet.</summary>
    public void Start()
    {
        // A kept reference from an earlier test's game would look alive; each game starts from none.
        PlayerDBManager.instance = null;
        GameController.instance = null;
        CanvasManager.instance = null;
        coinStateManager.instance = null;
        upgradesStatesManager.instance = null;
        FlashObj.me = null;
        host = new HeadlessHost(ctx => ctx.Scenes.Register(GameScenes.Menu, scene =>
        {
            MenuScene.Build(scene);
            AddStandIns();
        }), dataDir: Dir);
        Host.LoadScene(GameScenes.Menu);
    }

    /// <summary>Runs the two frames after which the wallet's start-up routine has finished.</summary>
    public void StartAndSettle()
    {
        Start();
        Host.Step();
        Host.Step();
    }

    private static void AddStandIns()
    {
        if (GameObject.FindObjectsOfType<GameController>(true).Count == 0)
            new GameObject("GameController").AddComponent<GameController>();
        if (GameObject.FindObjectsOfType<coinStateManager>(true).Count == 0)
            new GameObject("coinStateManager").AddComponent<coinStateManager>();
        var screens = GameObject.FindObjectsOfType<CanvasManager>(true);
        if (screens.Count == 1 && screens[0].CoinsBed == null)
        {
            // The main screen is built, but the table lays no coin bed yet.
            screens[0].CoinsBed = StandInBed();
        }
        if (screens.Count == 0)
        {
            var canvas = new GameObject("Canvas").AddComponent<CanvasManager>();
            var bed = StandInBed();
            var settings = new GameObject("SettingsPanel");
            settings.SetActive(false);
            canvas.CoinsBed = bed;
            canvas.SettingsPanel = settings;
        }
    }

    private static GameObject StandInBed()
    {
        var bed = new GameObject("CoinsBed");
        for (int i = 0; i < 2; i++)
        {
            var coin = new GameObject("BedCoin" + i);
            coin.AddComponent<CoinGOPersonal>().coinID = 0;
            coin.Transform.SetParent(bed.Transform);
        }
        bed.SetActive(false);
        return bed;
    }

    public void Dispose()
    {
        host?.Dispose();
        PlayerDBManager.instance = null;
        GameController.instance = null;
        CanvasManager.instance = null;
        coinStateManager.instance = null;
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
