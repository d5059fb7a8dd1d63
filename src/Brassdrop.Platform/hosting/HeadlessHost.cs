using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Brassdrop.Platform;

/// <summary>The real game with the devices swapped out: no window, a virtual clock, a virtual screen, injected
/// pointer input and (by default) a data dir of its own that is deleted on dispose.</summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The default frame length of <see cref="Advance"/>.</summary>
    public const float DefaultFrame = 1f / 60f;

    private readonly bool ownsDataDir;

    /// <param name="configure">Registers the scenes (the game's composition root).</param>
    /// <param name="dataDir">A data dir to use and keep; a fresh temp dir when null.</param>
    /// <param name="start">Makes the running context from the host's devices (a game passes its session, which adds
    /// its own services); a bare context when null.</param>
    public HeadlessHost(Action<EngineContext> configure, string? dataDir = null, int? seed = 1, DateTime? now = null,
        int screenWidth = 1080, int screenHeight = 1920, DeviceLanguage language = DeviceLanguage.English, bool echoLog = false,
        Func<EngineOptions, EngineContext>? start = null, LocalVideoSettings? videos = null)
    {
        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "brassdrop-test-" + Guid.NewGuid().ToString("N"));
        Log = new MemoryLog();
        DateTime = new ManualDateTime(now ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        Web = new RecordingWebOpener();
        Videos = new LocalVideoNetwork(videos ?? LocalVideoSettings.InstantMode(), seed ?? 1);
        ILog log = echoLog ? new TeeLog(Log, new ConsoleFileLog(null)) : Log;
        var devices = new EngineOptions
        {
            DataPath = DataDir,
            Log = log,
            Seed = seed,
            DateTime = DateTime,
            Language = language,
            Web = Web,
            Videos = Videos,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        };
        Context = (start ?? (static o => new EngineContext(o)))(devices).Install();
        EventSystem.Of(Context);
        configure(Context);
    }

    public EngineContext Context { get; }
    public string DataDir { get; }
    public MemoryLog Log { get; }
    public ManualDateTime DateTime { get; }
    public RecordingWebOpener Web { get; }
    /// <summary>The local video stand-in, instant unless the host was given other settings; tests make its loads
    /// and shows fail through it.</summary>
    public LocalVideoNetwork Videos { get; }
    public GameClock Clock => Context.Clock;
    public double Time => Context.Clock.FrameTime;

    public void LoadScene(string name) { Context.Install(); Context.Scenes.LoadScene(name); }
    public void LoadScene(int index) { Context.Install(); Context.Scenes.LoadScene(index); }

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> of game time
    /// have passed. The local date and time moves along with game time.</summary>
    public void Advance(double seconds, float frame = DefaultFrame)
    {
        Context.Install();
        long frames = (long)Math.Round(seconds / frame);
        for (long i = 0; i < frames; i++) Step(frame);
    }

    /// <summary>Runs exactly one frame.</summary>
    public void Step(float frame = DefaultFrame)
    {
        Context.Install();
        Context.Tick(frame);
        DateTime.Advance(TimeSpan.FromSeconds(frame));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds. When it has not within the timeout this throws,
    /// naming the condition as the caller wrote it, the caller's line and the game time waited, so a test fails
    /// at its own line. Always true otherwise (the result is kept for callers that assert it).</summary>
    [StackTraceHidden]
    public bool AdvanceUntil(Func<bool> condition, double timeoutSeconds = 30, float frame = DefaultFrame,
        [CallerArgumentExpression(nameof(condition))] string? conditionText = null,
        [CallerFilePath] string callerFile = "", [CallerLineNumber] int callerLine = 0)
    {
        double from = Time;
        if (TryAdvanceUntil(condition, timeoutSeconds, frame)) return true;
        throw new TimeoutException($"{conditionText ?? "the condition"} did not hold within {timeoutSeconds:0.###} s of game time " +
            $"(waited from {from:0.###} s to {Time:0.###} s), at {Path.GetFileName(callerFile)}:{callerLine}");
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within the timeout.</summary>
    public bool TryAdvanceUntil(Func<bool> condition, double timeoutSeconds = 30, float frame = DefaultFrame)
    {
        double end = Time + timeoutSeconds;
        while (!condition())
        {
            if (Time >= end) return false;
            Step(frame);
        }
        return true;
    }

    /// <summary>The player leaves and comes back: the game is paused, the local date and time move on by
    /// <paramref name="away"/> (no game time passes) and the game is resumed; no frame runs.</summary>
    public void TimeAway(TimeSpan away)
    {
        Pause();
        DateTime.Advance(away);
        Resume();
    }

    // ---- pointer ----
    /// <summary>Puts the pointer down at a screen point (pixels, origin bottom-left).</summary>
    public void PointerDown(Vec2 screen) { pointer = screen; Context.Input.Set(true, screen); }
    /// <summary>Lifts the pointer where it was last put or moved.</summary>
    public void PointerUp() => Context.Input.Set(false, pointer);
    /// <summary>Lifts the pointer at a screen point.</summary>
    public void PointerUp(Vec2 screen) { pointer = screen; Context.Input.Set(false, screen); }
    public void PointerMove(Vec2 screen) { pointer = screen; Context.Input.Move(screen); }

    private Vec2 pointer;

    /// <summary>Presses at a point for <paramref name="seconds"/> and releases.</summary>
    public void Press(Vec2 screen, double seconds = 0.05)
    {
        PointerDown(screen);
        Advance(seconds);
        PointerUp();
        Step();
    }

    // ---- widgets ----
    /// <summary>The interface event system of this game.</summary>
    public EventSystem Events => EventSystem.Of(Context)!;

    /// <summary>The active object of this name, or at this path ("Canvas/Panel/Button", from a root); throws
    /// with the name when there is none, so a test fails at its own line.</summary>
    public GameObject Find(string nameOrPath)
    {
        Context.Install();
        GameObject? go = null;
        if (nameOrPath.Contains('/'))
        {
            int cut = nameOrPath.IndexOf('/');
            string first = nameOrPath[..cut], rest = nameOrPath[(cut + 1)..];
            foreach (var root in Context.Scenes.Active?.Roots ?? [])
            {
                if (root.Name != first || !root.ActiveInHierarchy) continue;
                if (root.Transform.Find(rest) is { } t && t.GameObject.ActiveInHierarchy) { go = t.GameObject; break; }
            }
        }
        else go = GameObject.Find(nameOrPath);
        return go ?? throw new InvalidOperationException($"no active object \"{nameOrPath}\" in the scene");
    }

    /// <summary>The centre of a widget's rectangle in screen pixels.</summary>
    public Vec2 ScreenCenterOf(string nameOrPath) => Find(nameOrPath).RectTransform.ScreenCenter;

    /// <summary>Puts the pointer down on the centre of a widget (the press arrives with the next frame).</summary>
    public void PressOn(string nameOrPath) => PointerDown(ScreenCenterOf(nameOrPath));

    /// <summary>Presses a widget for one frame and releases it over the same point.</summary>
    public void Click(string nameOrPath)
    {
        PressOn(nameOrPath);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Presses a widget, holds it for <paramref name="seconds"/> of game time and releases it.</summary>
    public void Hold(string nameOrPath, double seconds)
    {
        PressOn(nameOrPath);
        Advance(seconds);
        PointerUp();
        Step();
    }

    /// <summary>Clicks at a screen point: down, one frame, up, one frame.</summary>
    public void ClickAt(Vec2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Types into the input field being edited (<see cref="KeyboardText.Submit"/> ends the edit).</summary>
    public void Type(string text) => Events.Keyboard.Type(text);

    /// <summary>Changes the virtual screen's size in pixels.</summary>
    public void SetScreenSize(int width, int height)
    {
        Context.Screen.Width = width;
        Context.Screen.Height = height;
    }

    // ---- application ----
    public void Pause() { Context.Install(); Context.Pause(true); }
    public void Resume() { Context.Install(); Context.Pause(false); }
    public void Quit() { Context.Install(); Context.Quit(); }

    public void Dispose()
    {
        if (Engine.CurrentOrNull == Context) Engine.CurrentOrNull = null;
        if (ownsDataDir)
        {
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
