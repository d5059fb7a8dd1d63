using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The one place a game starts: every host (the window, the headless run, the test games, the benches)
/// describes its devices as <see cref="EngineOptions"/> and the session forgets what an earlier game in this
/// process left in statics, adds the game's own services and registers the scenes. A new service is added in
/// <see cref="Options"/> and reaches every host.</summary>
public static class GameSession
{
    /// <summary>The host's devices completed with the game's services. Without a player in front of the screen
    /// (<paramref name="interactive"/> false) nothing reaches outside the process: web addresses are recorded.</summary>
    public static EngineOptions Options(EngineOptions devices, bool interactive = false) => devices with
    {
        Web = devices.Web ?? (interactive ? null : new RecordingWebOpener()),
        // The window brings its audio device; every other host is silent.
        Sound = devices.Sound ?? SilentSound.Instance,
    };

    /// <summary>Forgets the earlier game's statics and makes and installs the running context, with no scene
    /// registered yet.</summary>
    public static EngineContext Open(EngineOptions devices, bool interactive = false)
    {
        GameStatics.Forget();
        var ctx = new EngineContext(Options(devices, interactive)).Install();
        // The scene data is read and checked once, here; a game without its economy, look or table does not start.
        if (GameContent.Of(ctx.ContentPath, ctx.Log).Refusal is { } refusal) throw new GameContentException(refusal);
        ctx.Sound.Register(Cues.Rules);
        // Volume and mute are the player's, kept in the prefs across restarts.
        ctx.Sound.Bind(ctx.Prefs, GameSounds.VolumeKey, GameSounds.MutedKey);
        return ctx;
    }

    /// <summary>A fresh game: <see cref="Open"/>, then the scene list (<see cref="GameScenes.Configure"/> unless
    /// <paramref name="scenes"/> registers others). Nothing is loaded yet.</summary>
    public static EngineContext Start(EngineOptions devices, bool interactive = false, Action<EngineContext>? scenes = null)
    {
        var ctx = Open(devices, interactive);
        (scenes ?? GameScenes.Configure)(ctx);
        return ctx;
    }

    /// <summary>A fresh game on the headless host: a virtual clock and screen, a temp data dir (unless
    /// <paramref name="dataDir"/> is given), the game's scenes unless <paramref name="scenes"/> registers others,
    /// the scene data from <paramref name="contentDir"/> when given, and the sound device <paramref name="sound"/>
    /// (silent when null).</summary>
    public static HeadlessHost Headless(Action<EngineContext>? scenes = null, string? dataDir = null, int? seed = 1,
        DateTime? now = null, int screenWidth = 1080, int screenHeight = 1920, DeviceLanguage language = DeviceLanguage.English,
        bool echoLog = false, string? contentDir = null, ISoundService? sound = null)
        => new(scenes ?? GameScenes.Configure, dataDir, seed, now, screenWidth, screenHeight, language, echoLog,
            start: devices => Open(devices with { ContentPath = contentDir ?? devices.ContentPath, Sound = sound ?? devices.Sound }));
}
