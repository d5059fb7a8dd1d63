using System.Text.Json;
using Brassdrop.Platform;

namespace Brassdrop.Tests.Language;

/// <summary>The real game's scenes in the headless host on a device language a test chooses, over a data dir
/// that outlives one run, so a test can store a language, start, quit and start again.</summary>
public sealed class LanguageGame : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "bd-lang-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    public LanguageGame() => Directory.CreateDirectory(Dir);

    public HeadlessHost Host => host ?? throw new InvalidOperationException("the game has not started");
    public LocalizationManager Manager => LocalizationManager.instance!;
    public FontManager Fonts => FontManager.instance!;
    public CanvasManager Screen => CanvasManager.instance!;
    public string Scene => Host.Context.Scenes.Active!.Name;

    /// <summary>A fresh game on <paramref name="device"/>; nothing loaded yet, the prefs readable.</summary>
    public void Begin(DeviceLanguage device)
    {
        host?.Dispose();
        host = GameSession.Headless(dataDir: Dir, language: device);
    }

    /// <summary>Starts from the boot scene "_Main" and runs until "MenuScreen" has had its first two frames, after
    /// which the wallet's start-up has run (on a first run it opens the how-to-play page).</summary>
    public void Boot(DeviceLanguage device)
    {
        Begin(device);
        Host.LoadScene(GameScenes.Main);
        Assert.True(Host.AdvanceUntil(() => Scene == GameScenes.Menu, 1), "the boot scene did not open \"MenuScreen\"");
        Host.Step();
        Host.Step();
    }

    /// <summary>Quits the running game, keeping its files, and boots it again on <paramref name="device"/>.</summary>
    public void Restart(DeviceLanguage device)
    {
        Host.Quit();
        Boot(device);
    }

    /// <summary>The stored language id, or null when the key is absent.</summary>
    public int? Stored => Engine.Prefs.HasKey(LocalizationManager.LanguageKey) ? Engine.Prefs.GetInt(LocalizationManager.LanguageKey) : null;

    /// <summary>Any object of the scene by path from a root or by name, active or not.</summary>
    public GameObject Object(string nameOrPath) =>
        SceneTree.Find(Host.Context.Scenes.Active!, nameOrPath) ?? throw new InvalidOperationException($"no object \"{nameOrPath}\" in the scene");

    public Text Label(string nameOrPath) => Object(nameOrPath).GetComponent<Text>()!;

    public void Dispose()
    {
        host?.Dispose();
        GameStatics.Forget();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }

    // ---- the shipped data ----
    public static readonly string ContentDir = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The shipped table of a language id (1 to 4) as key → text.</summary>
    public static Dictionary<string, string> Table(int id)
    {
        var text = File.ReadAllText(Path.Combine(ContentDir, "text", TextTables.Files[id - 1]));
        return LocalizationData.Parse(text, TextTables.Files[id - 1]).items.ToDictionary(i => i.key, i => i.value);
    }

    /// <summary>The heading and normal font names of a language id, as the scene sets them.</summary>
    public static (string Heading, string Normal) FontsOf(int id)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentDir, "language.json")));
        var f = doc.RootElement.GetProperty("fonts");
        string lang = id switch { 3 => "chinese", 4 => "japanese", _ => "english" };
        return (f.GetProperty(lang + "Heading").GetString()!, f.GetProperty(lang + "Normal").GetString()!);
    }
}
