using System.Runtime.InteropServices;
using System.Diagnostics;
using Brassdrop.Desktop.Audio;
using Brassdrop.Desktop.Render;
using Brassdrop.Desktop.Interface;
using Brassdrop.Platform;
using Raylib_cs;

namespace Brassdrop.Desktop;

/// <summary>The game in a native window: the real clock, the mouse as the pointer, the table and the canvas
/// drawn every frame. Closing the window quits the game; minimising pauses it.</summary>
public sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    /// <summary>The longest frame the game is told about; a longer stall (a drag, a breakpoint) is dropped.</summary>
    public const float MaxFrame = 0.1f;

    /// <summary>The frame rate the window was opened with (the display's, or 60).</summary>
    private static int ForegroundFps = 60;
    private readonly FramePacer pacer = new(ForegroundFps);

    private readonly FontBook fonts;
    private readonly TextureBook textures;
    private readonly SceneRenderer scene;
    private readonly CanvasRenderer canvas;
    private readonly DebugOverlay overlay;
    // The game's number-check panel comes and goes with the overlay.
    private readonly NumberCheckSwitch numberCheck = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long lastTicks;
    private bool minimised, firstFrameLogged;
    private string? lastDrawError;

    /// <summary>Stopwatch ticks of the last frame's game step and of building its drawing (before the GPU).</summary>
    public long LastUpdateTicks { get; private set; }
    public long LastDrawTicks { get; private set; }
    public long LastCanvasTicks { get; private set; }
    internal long LastPackTicks => scene.PackTicks;
    internal (long Build, long Loop, long Flush, int Drawn, float Screens) LastCanvas =>
        (canvas.BuildTicks, canvas.LoopTicks, canvas.FlushTicks, canvas.Drawn, canvas.CoveredPixels / Math.Max(1, Context.Screen.Width * Context.Screen.Height));
    internal (int Drawn, int Vertices, int Calls) LastTable => (scene.Drawn, scene.Vertices, scene.DrawCalls);
    internal int LastHidden => scene.Hidden;
    internal int LastInstanced => scene.Instanced;

    /// <summary>Whether coins are drawn as instances where the GL can (on unless a bench or a test compares).</summary>
    internal bool Instancing { get => scene.Instancing; set => scene.Instancing = value; }
    internal long LastSubmitTicks => scene.SubmitTicks;

    /// <summary>The F3 overlay.</summary>
    public bool OverlayVisible { get => overlay.Visible; set => overlay.Visible = value; }

    /// <summary>Whether small objects get contact shadows.</summary>
    public bool Shadows { get => scene.Shadows; set => scene.Shadows = value; }

    /// <summary>F4: whether coins resting out of the physics solve are drawn tinted ice blue.</summary>
    public bool TintFrozen { get => scene.TintFrozen; set => scene.TintFrozen = value; }

    /// <summary>Whether coins hidden under nearer coins are left out of the drawing (on unless a bench compares).</summary>
    internal bool Occlusion { get => scene.Occlusion; set => scene.Occlusion = value; }

    /// <summary>The running game.</summary>
    public EngineContext Context { get; }

    /// <summary>Where F12 writes its pictures.</summary>
    public string ScreenshotDir { get; set; }

    /// <summary>The audio device the game plays through, pumped once a frame (null when silent).</summary>
    internal RaylibSound? Audio { get; set; }

    /// <summary>Opens the window (with 4× multisampling unless <paramref name="multisample"/> is false). Throws
    /// when no window can be made (no display).</summary>
    public WindowHost(EngineContext context, int width = DefaultWidth, int height = DefaultHeight, bool vsync = true, string title = "Brassdrop",
        bool multisample = true)
        : this(context, OpenWindow(context.Log, width, height, vsync, title, multisample), null)
    {
    }

    /// <summary>The window is open (<see cref="OpenWindow"/>); the game's books are made over it, the bold face
    /// from <paramref name="bold"/> when it was rasterised ahead.</summary>
    private WindowHost(EngineContext context, bool windowOpen, FontBook.PreparedFont? bold)
    {
        if (!windowOpen) throw new InvalidOperationException("no window could be opened");
        Context = context;
        ScreenshotDir = context.DataPath;
        fonts = new FontBook(GameContent.Of(context.ContentPath), context.Log, bold);
        textures = new TextureBook(fonts);
        scene = new SceneRenderer(textures);
        canvas = new CanvasRenderer(textures, fonts);
        overlay = new DebugOverlay();
        // Popups that fit their text measure it as the canvas will draw it.
        var measure = new TextLayout();
        context.TextMeasure = (t, width) =>
        {
            measure.Lay(fonts.Get(t.Font.Name), t.Value, t.FontSize, t.Wrap ? width : float.MaxValue, t.LineSpacing);
            float w = 0;
            for (int i = 0; i < measure.LineCount; i++) w = Math.Max(w, measure.LineAt(i).Width);
            return new Vec2(w, measure.Height);
        };
        lastTicks = clock.ElapsedTicks;
        UpdateScreenSize();
    }

    /// <summary>Opens the raylib window; throws when there is no display. True once open.</summary>
    private static bool OpenWindow(ILog log, int width, int height, bool vsync, string title, bool multisample)
    {
        // raylib does not survive a window it could not open, so ask for a display first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display to open a window on (DISPLAY is not set); use --headless, or run under xvfb-run");
        DisplayConnection? held = null;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            held = DisplayConnection.Open(out int tries)
                ?? throw new InvalidOperationException($"the display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" cannot be opened (tried for {DisplayConnection.RetryFor.TotalSeconds:0} s); use --headless, or run under xvfb-run");
            if (tries > 1) log.Info($"the display answered after {tries} tries");
        }
        // Our connection stays open until the window layer has its own, so that the X server cannot reset between.
        using (held)
        {
            RaylibLog.Install(log);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            if (vsync) flags |= ConfigFlags.VSyncHint;
            // Smooth coin edges; a display without multisampled buffers gives plain ones instead.
            if (multisample) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            RaylibLog.InitWindow(width, height, title);
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened (is there a display?)");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(270, 480);
        int hz = vsync ? Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) : 0;
        // Vsync may be ignored (a virtual display); the frame cap then keeps the loop from spinning.
        ForegroundFps = vsync ? (hz > 0 ? hz : 60) : 0;
        Raylib.SetTargetFPS(ForegroundFps);
        return true;
    }

    /// <summary>Plays the game until the window closes (or, with a screenshot asked for, until it is taken).</summary>
    public static int Run(CliOptions options, string dataDir)
    {
        dataDir = Path.GetFullPath(dataDir);
        string? screenshotFile = options.ScreenshotFile == null ? null : Path.GetFullPath(options.ScreenshotFile);
        Directory.CreateDirectory(dataDir);
        // raylib itself writes "screenshotNNN.png" on F12, overwriting earlier ones, into the folder that was the
        // working directory when the window opened: working in the data dir from here on keeps those out of the
        // player's folders, and the F12 handler removes them.
        Directory.SetCurrentDirectory(dataDir);
        using var log = new ConsoleFileLog(Path.Combine(dataDir, "brassdrop.log"));
        // The window plays at real time: the physics runs on as few threads as keep up.
        PhysicsWorld.AdaptiveThreads = true;
        RaylibLog.Install(log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opening the window (the GL driver's start) is the longest step of the start. The audio device, the game's
        // session and the rasterising of the loading screen's face need no window: they are made on other threads
        // meanwhile. The audio device opens before the game starts; without one raylib warns and the game is silent.
        var contentPath = EngineContext.DefaultContentPath;
        // The face's file as the content names it (GameContent.FontFiles); the book checks that it is the same.
        var bold = Task.Run(() => FontBook.Prepare(Path.Combine(contentPath, "fonts", FontBook.BoldName + ".ttf"), FontBook.BoldName, log));
        var session = Task.Run(() =>
        {
            var sound = RaylibSound.Open(log);
            return (Sound: sound, Context: GameSession.Start(new EngineOptions
            {
                DataPath = dataDir,
                Log = log,
                Seed = options.Seed,
                Language = DeviceLanguageSource.Detect(options.Lang),
                // Videos play in the window for the seconds the scene data gives (a local stand-in for an ad network).
                Videos = RewardsContent.Load(log).LocalNetwork(options.Seed ?? Environment.TickCount),
                Sound = sound,
            }, interactive: true));
        });
        WindowHost host;
        EngineContext ctx;
        try
        {
            bool opened = OpenWindow(log, DefaultWidth, DefaultHeight, true, "Brassdrop", true);
            ctx = session.GetAwaiter().GetResult().Context;
            host = new WindowHost(ctx, opened, bold.GetAwaiter().GetResult());
            host.RemoveLibraryScreenshots = true;
        }
        catch (InvalidOperationException e)
        {
            log.Error("brassdrop: " + e.Message);
            // The session may still be starting: its sound device goes with it.
            try { (session.GetAwaiter().GetResult().Sound as IDisposable)?.Dispose(); }
            catch (Exception) { }
            return 1;
        }
        using var audio = session.Result.Sound as RaylibSound;
        host.Audio = audio;
        using (host)
        {
            host.PlaceWindow();
            ctx.Scenes.LoadScene(0);
            // Ctrl+C or a kill from the desktop ends the game like closing the window, so the quit saves run.
            bool stopAsked = false;
            using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stopAsked = true; });
            using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stopAsked = true; });
            while (!Raylib.WindowShouldClose() && !Volatile.Read(ref stopAsked))
            {
                host.Frame();
                if (screenshotFile != null && ctx.Clock.FrameTime >= options.ScreenshotAfter)
                {
                    // One more frame so that what this frame's logic changed is on the screen.
                    bool ok = host.Frame(screenshotTo: screenshotFile);
                    ctx.Quit();
                    return ok ? 0 : 1;
                }
            }
            host.RememberWindow();
            ctx.Quit();
        }
        return 0;
    }

    /// <summary>One frame: input, the game's frame on the real clock, drawing. With <paramref name="screenshotTo"/>
    /// the drawn frame is also written there as a PNG; false if that failed.</summary>
    public bool Frame(string? screenshotTo = null, float? fixedDt = null)
    {
        long now = clock.ElapsedTicks;
        float dt = (float)((now - lastTicks) / (double)Stopwatch.Frequency);
        lastTicks = now;
        if (fixedDt is float f) dt = f;
        if (dt > MaxFrame) dt = MaxFrame;

        if (Raylib.IsWindowMinimized())
        {
            if (!minimised) { minimised = true; Context.Pause(true); }
            Raylib.PollInputEvents();
            Raylib.WaitTime(0.05);
            return true;
        }
        if (minimised)
        {
            minimised = false;
            Context.Pause(false);
            dt = 0f; // the time away is the game's own business (welcome-back), not one long frame
        }

        if (pacer.Update(Raylib.IsWindowFocused(), BackgroundRateToggle.FullRate(Context.Prefs))) Raylib.SetTargetFPS(pacer.Current);
        UpdateScreenSize();
        ReadKeys();
        ReadPointer();
        TrackWindow();

        long t0 = Stopwatch.GetTimestamp();
        long steps0 = Context.Clock.PhysicsSteps;
        Context.Install();
        Context.Tick(dt);
        long t1 = Stopwatch.GetTimestamp();
        ShowHoverCursor();

        int w = Context.Screen.Width, h = Context.Screen.Height;
        Raylib.BeginDrawing();
        long tc = t1;
        try
        {
            scene.Draw(Context, w, h);
            tc = Stopwatch.GetTimestamp();
            canvas.Draw(Context, w, h);
        }
        catch (Exception e)
        {
            // A drawing fault costs a frame's picture, never the game; it is logged once, not every frame.
            string what = e.GetType().Name + ": " + e.Message;
            if (what != lastDrawError) Context.Log.Error($"drawing the frame failed: {e}");
            lastDrawError = what;
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
        }
        LastCanvasTicks = Stopwatch.GetTimestamp() - tc;
        long t2 = Stopwatch.GetTimestamp();
        overlay.Record(dt, t1 - t0, t2 - t1, (int)(Context.Clock.PhysicsSteps - steps0));
        LastUpdateTicks = t1 - t0;
        LastDrawTicks = t2 - t1;
        if (overlay.Visible) overlay.Draw(Context, scene, fonts);
        Audio?.Update();
        bool ok = true;
        if (screenshotTo != null) ok = Screenshot(screenshotTo);
        if (shotNow != null)
        {
            Screenshot(shotNow);
            shotNow = null;
            if (RemoveLibraryScreenshots) RemoveLibraryShots();
        }
        Raylib.EndDrawing();
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
#pragma warning disable RS0030 // the process's start time is on the machine's clock, and so must be the time it is compared with
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
#pragma warning restore RS0030
            Context.Log.Info($"first frame on the screen {since.TotalMilliseconds:0} ms after start");
        }
        return ok;
    }

    private void UpdateScreenSize()
    {
        Context.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        Context.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    private bool handCursor;

    // The pointing hand over a control a press would reach, the arrow elsewhere.
    private void ShowHoverCursor()
    {
        bool hand = EventSystem.Of(Context)?.HoveredObject?.GetComponent<Selectable>() is { } s && s.IsInteractable();
        if (hand == handCursor) return;
        handCursor = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    private void ReadPointer()
    {
        var m = Raylib.GetMousePosition();
        // The mouse reports window points from the top-left; the game wants pixels from the bottom-left.
        float sx = Context.Screen.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = Context.Screen.Height / (float)Math.Max(1, Raylib.GetScreenHeight());
        var p = new Vec2(m.X * sx, Context.Screen.Height - m.Y * sy);
        Context.Input.Set(Raylib.IsMouseButtonDown(MouseButton.Left), p);
        if (!Raylib.IsCursorOnScreen()) Context.Input.Leave();
    }

    private readonly KeyRouter playKeys = new();
    private readonly KeyRouter.RaylibKeys raylibKeys = new();

    private void ReadKeys()
    {
        // Taken before the typed keys go in: the Enter that ends an edit is the field's, not a press.
        bool typing = EventSystem.Of(Context) is { Selected: { } edited } && edited.GetComponent<InputField>() is { IsFocused: true };
        TypeIntoField();
        Context.Install();
        playKeys.Read(raylibKeys, typing);
        // Esc closes the key list first when it shows, as it closes any other topmost panel.
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) && !KeyList.Hide(Context)) Context.Input.RequestBack();
        if (Raylib.IsKeyPressed(KeyboardKey.F1)) ToggleKeyList();
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            RememberWindow();
        }
        // M mutes, unless the player is typing into a field.
        if (Raylib.IsKeyPressed(KeyboardKey.M) && !(EventSystem.Of(Context) is { Selected: { } field } && field.GetComponent<InputField>() is { IsFocused: true }))
            Context.Sound.ToggleMute();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) overlay.Visible = !overlay.Visible;
        // Ctrl + and Ctrl − make the interface larger and smaller (also on the number pad; "=" is "+" unshifted).
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
        {
            if (Pressed(KeyboardKey.Equal) || Pressed(KeyboardKey.KpAdd)) InterfaceSize.Of(Context)?.Larger();
            if (Pressed(KeyboardKey.Minus) || Pressed(KeyboardKey.KpSubtract)) InterfaceSize.Of(Context)?.Smaller();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F4)) scene.TintFrozen = !scene.TintFrozen;
        numberCheck.Follow(Context, overlay.Visible);
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            // Taken from this frame's drawing, before the buffers swap.
            shotNow = Path.Combine(ScreenshotDir, $"screenshot-{Context.DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        }
    }

    private string? shotNow;

    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    /// <summary>What F1 does: shows or hides the game's key list, which names M as the window mutes with it.
    /// True when it now shows.</summary>
    public bool ToggleKeyList() => KeyList.Toggle(Context, muteKey: true);

    // ---------------------------------------------------------------- the window's place

    private WindowRect windowed;
    private bool placed;

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Puts the window where the player left it last time, else sizes it to the monitor and centres it;
    /// fullscreen again if it was.</summary>
    public void PlaceWindow()
    {
        var (saved, full) = WindowMemory.Load(Context.Prefs);
        int count = Math.Max(1, Raylib.GetMonitorCount());
        var monitors = new WindowRect[count];
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors[i] = new WindowRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        var monitor = saved is { } s ? monitors[WindowPlacement.MonitorOf(s, monitors)] : monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, count - 1)];
        if (monitor.Width <= 0 || monitor.Height <= 0) return; // no monitor reported: keep raylib's window
        var rect = (saved is { } r ? WindowPlacement.Restore(r, monitor) : null) ?? WindowPlacement.First(monitor);
        // The first window on a small screen starts at an interface scale at which the cards read.
        if (saved == null && !Context.Prefs.HasKey(InterfaceSize.PrefsKey))
        {
            float scale = InterfaceSize.FirstScale(rect.Width, rect.Height);
            if (scale != 1f)
            {
                Context.Prefs.SetFloat(InterfaceSize.PrefsKey, scale);
                Context.Log.Info($"interface scale {scale * 100:0} % for the first window of {rect.Width}x{rect.Height}");
            }
        }
        Raylib.SetWindowSize(rect.Width, rect.Height);
        Raylib.SetWindowPosition(rect.X, rect.Y);
        windowed = rect;
        placed = true;
        Context.Log.Info($"window {rect.Width}x{rect.Height} at {rect.X},{rect.Y} on a {monitor.Width}x{monitor.Height} monitor{(saved != null ? " (as last time)" : "")}");
        if (full && !IsFullscreen) Raylib.ToggleBorderlessWindowed();
        UpdateScreenSize();
    }

    // The windowed place, followed while not fullscreen, so that fullscreen can be left and remembered.
    private void TrackWindow()
    {
        if (!placed || IsFullscreen) return;
        var p = Raylib.GetWindowPosition();
        windowed = new WindowRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Keeps the window's place, size and fullscreen in the prefs for the next start.</summary>
    public void RememberWindow()
    {
        if (!placed) return;
        TrackWindow();
        WindowMemory.Save(Context.Prefs, windowed, IsFullscreen);
    }

    /// <summary>Whether F12 also removes the copy raylib writes into the working directory (the data dir).</summary>
    public bool RemoveLibraryScreenshots { get; set; }

    private static void RemoveLibraryShots()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(Directory.GetCurrentDirectory(), "screenshot???.png"))
                File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Typed characters, backspace and enter go to the input field being edited, if any.</summary>
    private void TypeIntoField()
    {
        var keys = EventSystem.Of(Context) is { Selected: { } sel } es && sel.GetComponent<InputField>() is { IsFocused: true } ? es.Keyboard : null;
        int cp;
        Span<char> pair = stackalloc char[2];
        while ((cp = Raylib.GetCharPressed()) != 0)
        {
            if (keys == null || cp < 32) continue;
            if (cp < 0x10000) keys.Type((char)cp);
            else
            {
                if (!System.Text.Rune.IsValid(cp)) continue;
                int n = new System.Text.Rune(cp).EncodeToUtf16(pair);
                for (int i = 0; i < n; i++) keys.Type(pair[i]);
            }
        }
        if (keys == null) return;
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) keys.Type(KeyboardText.Backspace);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) keys.Type(KeyboardText.Submit);
    }

    /// <summary>Writes the frame being drawn as a PNG.</summary>
    private bool Screenshot(string file)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, file);
            Raylib.UnloadImage(img);
            if (ok) Context.Log.Info($"screenshot written to \"{Path.GetFullPath(file)}\"");
            else Context.Log.Error($"screenshot \"{file}\" could not be written");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Context.Log.Error($"screenshot \"{file}\" could not be written: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        Context.TextMeasure = null;
        canvas.Dispose();
        scene.Dispose();
        textures.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        if (Engine.CurrentOrNull == Context) Engine.CurrentOrNull = null;
    }
}
