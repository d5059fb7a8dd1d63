namespace Brassdrop.Platform;

/// <summary>What a host gives the game: where it keeps its files and which services it uses.</summary>
public sealed record EngineOptions
{
    /// <summary>The persistent data directory; created if missing.</summary>
    public required string DataPath { get; init; }
    public ILog? Log { get; init; }
    public int? Seed { get; init; }
    public IDateTimeSource? DateTime { get; init; }
    public DeviceLanguage Language { get; init; } = DeviceLanguage.Unknown;
    public IWebOpener? Web { get; init; }
    /// <summary>The rewarded-video network; the local stand-in in its instant mode when none is given.</summary>
    public IRewardedVideoNetwork? Videos { get; init; }
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    /// <summary>Where the game's scene data lives; content/ beside the program when null.</summary>
    public string? ContentPath { get; init; }
    /// <summary>The sound device; silent when null.</summary>
    public ISoundService? Sound { get; init; }
}

/// <summary>One running game: its services, the scene and the frame loop.
/// Per frame: pending start-up steps; the physics steps the clock owes (fixed-step callbacks → physics step →
/// trigger-enter notifications → routines waiting for a physics step); then the frame (interface events →
/// per-frame callbacks → routines waiting for a frame, seconds or a condition → due timers → late callbacks →
/// delayed destruction); a requested scene load happens last.</summary>
public sealed class EngineContext
{
    public EngineContext(EngineOptions o)
    {
        DataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(o.DataPath));
        Directory.CreateDirectory(DataPath);
        Log = o.Log ?? new ConsoleFileLog(Path.Combine(DataPath, "brassdrop.log"));
        DateTime = o.DateTime ?? new SystemDateTime();
        SaveWrites = new SaveWrites(Log, () => Clock.FrameTime);
        SaveWrites.CheckWritable(DataPath);
        AtomicFile.RemoveStaleTemps(DataPath);
        // An import a kill cut short is finished (or rolled back) before anything reads a save or the prefs.
        SaveSwap.Finish(DataPath, Log, () => DateTime.Now);
        Prefs = new PrefsStore(DataPath, Log, () => DateTime.Now);
        Prefs.SaveWrites = SaveWrites;
        Random = new GameRandom(o.Seed);
        Language = o.Language;
        Web = o.Web ?? new XdgWebOpener(Log);
        Videos = o.Videos ?? new LocalVideoNetwork(LocalVideoSettings.InstantMode());
        Screen = new ScreenInfo { Width = o.ScreenWidth, Height = o.ScreenHeight };
        ContentPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(o.ContentPath ?? DefaultContentPath));
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Lifecycle = new ComponentLifecycle(this);
        Sound = new SoundBoard(o.Sound, Log, Clock);
        if (Videos is LocalVideoNetwork local) local.Attach(this);
    }

    public string DataPath { get; }
    /// <summary>The scene data's folder (no trailing separator).</summary>
    public string ContentPath { get; }
    /// <summary>content/ beside the program.</summary>
    public static string DefaultContentPath => Path.Combine(AppContext.BaseDirectory, "content");
    public ILog Log { get; }
    /// <summary>Every save goes through it: a full or read-only disk is logged, retried and shown, never thrown.</summary>
    public SaveWrites SaveWrites { get; }
    public PrefsStore Prefs { get; }
    public GameRandom Random { get; }
    public IDateTimeSource DateTime { get; set; }
    public DeviceLanguage Language { get; set; }
    public IWebOpener Web { get; set; }
    public IRewardedVideoNetwork Videos { get; }
    public ScreenInfo Screen { get; }

    /// <summary>How large a label's text is laid out in its font, in canvas units, at a wrapping width: set by a
    /// host that draws text (the window); null on the headless host, where layouts keep their built sizes.</summary>
    public Func<Text, float, Vec2>? TextMeasure { get; set; }
    public GameClock Clock { get; } = new();
    /// <summary>What the game plays sounds through.</summary>
    public SoundBoard Sound { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; } = new();
    /// <summary>The physics world, once the game has made one.</summary>
    public IPhysicsSystem? Physics { get; set; }
    /// <summary>The 3D physics world, made on first use (colliders make it when they wake).</summary>
    public PhysicsWorld PhysicsWorld => PhysicsWorld.Of(this);
    /// <summary>The per-layer collision rules every physics world of this game follows.</summary>
    public LayerRules LayerRules { get; } = new();
    /// <summary>Systems run at fixed places of the frame (the interface event system).</summary>
    public List<IFrameSystem> FrameSystems { get; } = new();
    /// <summary>Whether the application is paused (minimised).</summary>
    public bool Paused { get; private set; }
    /// <summary>Set once the quit notification has gone out.</summary>
    public bool QuitSent { get; private set; }

    internal bool InTick { get; private set; }

    /// <summary>Where the components are awoken, started, called each frame and step, and destroyed.</summary>
    internal ComponentLifecycle Lifecycle { get; }

    /// <summary>Live behaviours (diagnostics).</summary>
    public int BehaviourCount => Lifecycle.BehaviourCount;

    /// <summary>Objects made, destroyed, activated or deactivated so far: a frame that leaves it alone changed
    /// nothing in the scene (the steady-frame allocation check reads it).</summary>
    public long SceneChanges => Lifecycle.SceneChanges;

    /// <summary>Makes this the running game.</summary>
    public EngineContext Install()
    {
        Engine.CurrentOrNull = this;
        return this;
    }

    // ---------------------------------------------------------------- the frame loop

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt)
    {
        if (dt < 0) dt = 0;
        InTick = true;
        // Every save of the frame waits for its end: each file is written once, with its newest bytes.
        SaveWrites.Hold();
        try
        {
            Clock.FrameCount++;
            Input.BeginFrame();
            Lifecycle.RunPendingStarts();

            Clock.FrameTime += dt;
            int steps = 0;
            while (Clock.FixedTime + GameClock.FixedStep <= Clock.FrameTime + 1e-9)
            {
                if (steps >= Clock.MaxStepsPerFrame) { Clock.FixedTime = Clock.FrameTime; break; }
                Clock.FixedTime += GameClock.FixedStep;
                FixedStep();
                steps++;
            }

            Clock.TimeAsDouble = Clock.FrameTime;
            Clock.DeltaTime = dt;
            // Called directly: a method-group delegate here would allocate every frame.
            foreach (var s in FrameSystems)
            {
                try { s.BeforeUpdate(this); }
                catch (Exception e) { Log.Error($"{s.GetType().Name} failed: {e}"); }
            }
            Lifecycle.RunPendingStarts();
            Lifecycle.RunUpdates();
            Scheduler.ResumeFrameWaiters();
            Scheduler.RunTimers();
            Lifecycle.RunLateUpdates();
            Lifecycle.ProcessDelayedDestroys();
        }
        finally
        {
            InTick = false;
            SaveWrites.Release();
            Prefs.WriteIfDue();
            SaveWrites.RetryDue();
        }
        Scenes.ProcessPending();
    }

    private void FixedStep()
    {
        Clock.InFixedStep = true;
        Clock.TimeAsDouble = Clock.FixedTime;
        Clock.DeltaTime = GameClock.FixedStep;
        Clock.PhysicsSteps++;
        try
        {
            Lifecycle.RunPendingStarts();
            Lifecycle.RunFixedUpdates();
            if (Physics != null)
            {
                Physics.Step(GameClock.FixedStep);
                Physics.DispatchTriggers();
            }
            Scheduler.ResumePhysicsWaiters();
        }
        finally
        {
            Clock.InFixedStep = false;
        }
    }

    // ---------------------------------------------------------------- application notifications

    /// <summary>Tells every listening component that the application was paused (true) or resumed (false).</summary>
    public void Pause(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        SaveWrites.Hold();
        try { Lifecycle.Broadcast(b => b.OnApplicationPause(paused)); }
        finally { WriteNow(); }
    }

    /// <summary>Tells every component that the application is quitting (once).</summary>
    public void Quit()
    {
        if (QuitSent) return;
        QuitSent = true;
        SaveWrites.Hold();
        try { Lifecycle.Broadcast(static b => b.OnApplicationQuit()); }
        finally { WriteNow(); }
        // A last try for whatever a full disk kept from being saved.
        SaveWrites.RetryNow();
    }

    /// <summary>Ends a hold of the writes and puts everything on disk now: the held save files and the prefs.</summary>
    internal void WriteNow()
    {
        SaveWrites.Release();
        Prefs.Flush();
    }

    /// <summary>Writes every change that is waiting, save files and prefs, now: before something copies the files
    /// (a backup) or the process may end.</summary>
    public void FlushWrites()
    {
        SaveWrites.WriteHeld();
        Prefs.Flush();
    }
}
