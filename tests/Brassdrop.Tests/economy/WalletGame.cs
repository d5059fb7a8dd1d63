using Brassdrop.Platform;

namespace Brassdrop.Tests.Economy;

/// <summary>The real "MenuScreen" scene in the headless host, over a data dir the test prepares before the game
/// starts (prefs and save files) and reads afterwards.</summary>
public sealed class WalletGame : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "bd-wallet-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    public WalletGame() => Directory.CreateDirectory(Dir);

    public HeadlessHost Host => host ?? throw new InvalidOperationException("the game has not started");
    public MemoryLog Log => Host.Log;
    public PlayerDBManager Wallet => PlayerDBManager.instance!;
    public CanvasManager Screen => CanvasManager.instance!;

    public string PathOf(string name) => Dir + "/" + name.TrimStart('/');

    /// <summary>Sets "FirstTime" before the game starts (1: a returning run).</summary>
    public void SetFirstTime(int value) => new PrefsStore(Dir, new MemoryLog()).SetInt(PlayerDBManager.FirstTimeKey, value);

    public void WritePlayer(PlayerDataBase db) => File.WriteAllBytes(PathOf("ledger.vault"), SaveFormat.EncodePlayer(db));

    public void WriteList<T>(string name, List<T> list) => File.WriteAllBytes(PathOf(name), SaveFormat.EncodeList(list));

    /// <summary>Loads "MenuScreen": every creation step has run, no start-up step yet.</summary>
    public void Start()
    {
        host = GameSession.Headless(dataDir: Dir);
        Host.LoadScene(GameScenes.Menu);
    }

    /// <summary>Runs the two frames after which the wallet's start-up routine has finished.</summary>
    public void StartAndSettle()
    {
        Start();
        Host.Step();
        Host.Step();
    }


    public void Dispose()
    {
        host?.Dispose();
        GameManagers.Forget();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
