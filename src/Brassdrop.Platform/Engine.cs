namespace Brassdrop.Platform;

/// <summary>The running game's services. A host creates an <see cref="EngineContext"/> and installs it here;
/// components reach the clock, prefs, log and the rest through these properties.</summary>
public static class Engine
{
    /// <summary>The running context, or null when none runs.</summary>
    public static EngineContext? CurrentOrNull { get; set; }

    public static EngineContext Current => CurrentOrNull ?? throw new InvalidOperationException("no game is running");

    public static GameClock Time => Current.Clock;
    public static ILog Log => Current.Log;
    public static PrefsStore Prefs => Current.Prefs;
    public static SaveWrites SaveWrites => Current.SaveWrites;
    /// <summary>The persistent data directory (no trailing separator).</summary>
    public static string DataPath => Current.DataPath;
    /// <summary>The scene data's folder (no trailing separator).</summary>
    public static string ContentPath => Current.ContentPath;
    public static GameRandom Random => Current.Random;
    public static IDateTimeSource Clock => Current.DateTime;
    public static DateTime Now => Current.DateTime.Now;
    /// <summary>The moment of <see cref="Now"/> in UTC.</summary>
    public static DateTime UtcNow => Current.DateTime.UtcNow;
    public static DeviceLanguage Language => Current.Language;
    public static IWebOpener Web => Current.Web;
    public static IRewardedVideoNetwork Videos => Current.Videos;
    public static SceneManager Scenes => Current.Scenes;
    public static InputState Input => Current.Input;
    public static ScreenInfo Screen => Current.Screen;
    public static LayerRules LayerRules => Current.LayerRules;
    public static SoundBoard Sound => Current.Sound;

    /// <summary>Puts every waiting change (held save files, prefs) on disk now.</summary>
    public static void FlushWrites() => Current.FlushWrites();

    public static void Destroy(GameObject go, float delay = 0f) => Current.Lifecycle.Destroy(go, delay);
    public static void Destroy(Component c) => Current.Lifecycle.DestroyComponent(c);
}
