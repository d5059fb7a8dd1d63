using System.Runtime.InteropServices;
using Brassdrop.Desktop.Audio;
using Brassdrop.Desktop.Interface;
using Brassdrop.Platform;
using Raylib_cs;

namespace Brassdrop.Desktop;

/// <summary>The game played in the window, as the command line starts it: the data dir, the log, the session and
/// the audio device made while the window opens, then frames until the window closes (or, with a screenshot asked
/// for, until it is taken).</summary>
internal static class WindowGame
{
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
            int fps = WindowOpener.Open(log, WindowHost.DefaultWidth, WindowHost.DefaultHeight, true, "Brassdrop", true);
            ctx = session.GetAwaiter().GetResult().Context;
            host = new WindowHost(ctx, fps, bold.GetAwaiter().GetResult());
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
}
