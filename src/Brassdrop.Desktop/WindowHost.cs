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

    // Drops to a low rate while the window is in the background.
    private readonly FramePacer pacer;

    private readonly FontBook fonts;
    private readonly TextureBook textures;
    private readonly SceneRenderer scene;
    private readonly CanvasRenderer canvas;
    private readonly DebugOverlay overlay;
    // The game's number-check panel comes and goes with the overlay.
    private readonly NumberCheckSwitch numberCheck = new();
    private readonly WindowKeys keys = new();
    private readonly WindowPointer pointer = new();
    private readonly WindowPlacer placer = new();
    private readonly ScreenshotWriter shots = new();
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
        : this(context, WindowOpener.Open(context.Log, width, height, vsync, title, multisample), null)
    {
    }

    /// <summary>The window is open (<see cref="WindowOpener"/>, at <paramref name="foregroundFps"/>); the game's
    /// books are made over it, the bold face from <paramref name="bold"/> when it was rasterised ahead.</summary>
    internal WindowHost(EngineContext context, int foregroundFps, FontBook.PreparedFont? bold)
    {
        pacer = new FramePacer(foregroundFps);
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

    /// <summary>One frame: input, the game's frame on the real clock, drawing. With <paramref name="screenshotTo"/>
    /// the drawn frame is also written there as a PNG; false if that failed. A frame with <paramref name="draw"/>
    /// false plays the game and reads the input as any other but draws no picture (one nobody will see, as the frames
    /// a scripted run plays between its screenshots); a screenshot, asked or by F12, is always drawn.</summary>
    public bool Frame(string? screenshotTo = null, float? fixedDt = null, bool draw = true)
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
        pointer.Read(Context);
        placer.Track();

        long t0 = Stopwatch.GetTimestamp();
        long steps0 = Context.Clock.PhysicsSteps;
        Context.Install();
        Context.Tick(dt);
        long t1 = Stopwatch.GetTimestamp();
        pointer.ShowCursor(Context);

        int w = Context.Screen.Width, h = Context.Screen.Height;
        Raylib.BeginDrawing();
        long tc = t1;
        draw |= screenshotTo != null || shots.Asked;
        if (draw) tc = DrawPicture(w, h);
        LastCanvasTicks = Stopwatch.GetTimestamp() - tc;
        long t2 = Stopwatch.GetTimestamp();
        overlay.Record(dt, t1 - t0, t2 - t1, (int)(Context.Clock.PhysicsSteps - steps0));
        LastUpdateTicks = t1 - t0;
        LastDrawTicks = t2 - t1;
        if (draw && overlay.Visible) overlay.Draw(Context, scene, fonts);
        Audio?.Update();
        bool ok = true;
        if (screenshotTo != null) ok = ScreenshotWriter.Write(screenshotTo, Context.Log);
        shots.WriteAsked(Context.Log);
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

    // The table, then the canvas over it; the moment the canvas began.
    private long DrawPicture(int w, int h)
    {
        long tc = Stopwatch.GetTimestamp();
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
        return tc;
    }

    private void UpdateScreenSize()
    {
        Context.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        Context.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    // The game's keys go to it; the window's own change the window.
    private void ReadKeys()
    {
        var asked = keys.Read(Context);
        if ((asked & WindowKeys.Asked.Fullscreen) != 0)
        {
            Raylib.ToggleBorderlessWindowed();
            RememberWindow();
        }
        if ((asked & WindowKeys.Asked.Overlay) != 0) overlay.Visible = !overlay.Visible;
        if ((asked & WindowKeys.Asked.TintFrozen) != 0) scene.TintFrozen = !scene.TintFrozen;
        numberCheck.Follow(Context, overlay.Visible);
        if ((asked & WindowKeys.Asked.Screenshot) != 0) shots.Ask(ScreenshotDir, Context.DateTime.Now);
    }

    /// <summary>What F1 does: shows or hides the game's key list, which names M as the window mutes with it.
    /// True when it now shows.</summary>
    public bool ToggleKeyList() => WindowKeys.ToggleKeyList(Context);

    /// <summary>Puts the window where the player left it last time, else sizes it to the monitor and centres it;
    /// fullscreen again if it was.</summary>
    public void PlaceWindow()
    {
        if (placer.Place(Context)) UpdateScreenSize();
    }

    /// <summary>Keeps the window's place, size and fullscreen in the prefs for the next start.</summary>
    public void RememberWindow() => placer.Remember(Context.Prefs);

    /// <summary>Whether F12 also removes the copy raylib writes into the working directory (the data dir).</summary>
    public bool RemoveLibraryScreenshots { get => shots.RemoveLibraryCopies; set => shots.RemoveLibraryCopies = value; }

    public void Dispose()
    {
        Context.TextMeasure = null;
        scene.Dispose();
        textures.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        if (Engine.CurrentOrNull == Context) Engine.CurrentOrNull = null;
    }
}
