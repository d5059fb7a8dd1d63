using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The real "MenuScreen" scene in the headless host over a data dir that outlives one run, so a test
/// can quit and start the game again.</summary>
public sealed class MenuGame : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "bd-menu-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    public MenuGame() => Directory.CreateDirectory(Dir);

    /// <summary>The virtual screen in pixels of the games started from now on.</summary>
    public (int Width, int Height) ScreenSize { get; set; } = (1080, 1920);

    /// <summary>The sound device of the games started from now on (silent when null).</summary>
    public ISoundService? Sound { get; set; }

    public HeadlessHost Host => host ?? throw new InvalidOperationException("the game has not started");
    public PlayerDBManager Wallet => PlayerDBManager.instance!;
    public CanvasManager Screen => CanvasManager.instance!;
    public CoinUIPersonal[] CoinCards => coinStateManager.instance!.coinItems;
    public upgradesScript[] TableCards => upgradesStatesManager.instance!.upgradesItem;
    public List<int> CoinsOrder => GameController.instance!.CoinsOrder;

    public string PathOf(string name) => Dir + "/" + name.TrimStart('/');

    public upgradesScript TableCard(string name) => TableCards.Single(c => c.Name == name);

    /// <summary>Loads the scene and runs the frames after which the wallet's start-up has finished; on a
    /// first run the settings panel it opens is closed again so that presses reach the cards.</summary>
    public void Start(bool closeSettings = true)
    {
        Load();
        Host.Step();
        Host.Step();
        if (closeSettings) Screen.SettingsPanel!.SetActive(false);
    }

    /// <summary>Loads the scene: every creation step has run, no frame yet.</summary>
    public void Load()
    {
        host = GameSession.Headless(ctx => ctx.Scenes.Register(GameScenes.Menu, MenuScene.Build), dataDir: Dir,
            screenWidth: ScreenSize.Width, screenHeight: ScreenSize.Height, sound: Sound);
        Host.LoadScene(GameScenes.Menu);
    }

    /// <summary>Leaves the data dir as an earlier game would: <paramref name="record"/> as the player file and
    /// "FirstTime" = 1, so the next <see cref="Load"/> is a returning run.</summary>
    public void SaveEarlierGame(PlayerDataBase record)
    {
        using var earlier = new HeadlessHost(_ => { }, dataDir: Dir);
        SaveLoadManager.Save(record);
        Engine.Prefs.SetInt(PlayerDBManager.FirstTimeKey, 1);
    }

    /// <summary>The player asks to go back (Esc); the request is taken up in the next frame.</summary>
    public void Back()
    {
        Host.Context.Input.RequestBack();
        Host.Step();
    }

    /// <summary>Quits the running game; its files stay for the next <see cref="Start"/>.</summary>
    public void Stop()
    {
        Host.Quit();
        host!.Dispose();
        host = null;
        GameManagers.Forget();
    }

    /// <summary>Quits the running game and starts it again on the same data dir.</summary>
    public void Restart(bool closeSettings = true)
    {
        Stop();
        Start(closeSettings);
    }

    public void WriteList<T>(string name, List<T> list) => File.WriteAllBytes(PathOf(name), SaveFormat.EncodeList(list));

    public List<T> ReadList<T>(string name) => SaveFormat.DecodeList<T>(File.ReadAllBytes(PathOf(name)));

    /// <summary>What each settings page's shown flag should be when only <paramref name="page"/> shows, for every
    /// page the settings have (features add pages after the first four).</summary>
    public static bool[] OnlySettingsPage(CanvasManager screen, int page) => screen.SettingsPanels.Select((_, i) => i == page).ToArray();

    /// <summary>The path of a table card's upgrade button, for a click.</summary>
    public static string TableButton(string name) => $"Canvas/Panels/UpgradePanel/UpgradeCards/UpgradeCard_{name}/UpgradeButton";

    /// <summary>Any object of the scene by name, active or not.</summary>
    public GameObject Object(string name)
    {
        foreach (var root in Host.Context.Scenes.Active!.Roots)
            if (FindIn(root.Transform, name) is { } t) return t.GameObject;
        throw new InvalidOperationException($"no object \"{name}\" in the scene");
    }

    public Text Label(string name) => Object(name).GetComponent<Text>()!;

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
