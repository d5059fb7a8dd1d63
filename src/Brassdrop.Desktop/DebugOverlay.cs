/*
 * Keeps the last 60 frames' measurements in ring buffers and draws their averages as a text panel.
 * Record fills one slot per call and adds up the physics steps; Draw turns those into text,
 * together with live counts from the physics, scene renderer and collector. Between rebuilds Draw
 * repaints the cached string, so the figures can lag by about a quarter second.
 */
using System.Diagnostics;
using System.Numerics;
using Brassdrop.Desktop.Render;
using Brassdrop.Desktop.Interface;
using Brassdrop.Platform;
using Raylib_cs;

namespace Brassdrop.Desktop;

/// <summary>The F3 overlay: frame time and rate, game and drawing time, physics per step, bodies, the coins awake
/// and frozen, and the collector's counts. Its text is rebuilt only a few times a second so that showing it costs next to nothing.</summary>
internal sealed class DebugOverlay
{
    public bool Visible { get; set; }

    private const int Window = 60;
    private readonly float[] frames = new float[Window];
    private readonly double[] updates = new double[Window], draws = new double[Window];
    private readonly long[] allocated = new long[Window];
    /// <summary>
    /// The runtime's counter is cumulative and per thread, so Record must run on the thread that
    /// constructed this object for the differences to mean anything.
    /// </summary>
    private long lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    private int at, stepsThisSecond, stepsShown;
    private double nextText, secondStart;
    private string text = "";

    public void Record(float dt, long updateTicks, long drawTicks, int steps)
    {
        frames[at] = dt;
        // Multiplying by 1000.0 first keeps the division in floating point, so parts of a
        // millisecond survive.
        updates[at] = updateTicks * 1000.0 / Stopwatch.Frequency;
        draws[at] = drawTicks * 1000.0 / Stopwatch.Frequency;
        long now = GC.GetAllocatedBytesForCurrentThread();
        allocated[at] = now - lastAllocated;
        lastAllocated = now;
        // Wraps from 59 to 0, so the oldest frame is overwritten next.
        at = (at + 1) % Window;
        stepsThisSecond += steps;
    }

    public void Draw(EngineContext ctx, SceneRenderer scene, FontBook fonts)
    {
        double now = Raylib.GetTime();
        // Publishes a finished count once at least a second has passed, so the shown number holds
        // still while the next one grows.
        if (now - secondStart >= 1.0) { stepsShown = stepsThisSecond; stepsThisSecond = 0; secondStart = now; }
        if (now >= nextText)
        {
            nextText = now + 0.25;
            float f = 0; double u = 0, d = 0; long a = 0;
            for (int i = 0; i < Window; i++) { f += frames[i]; u += updates[i]; d += draws[i]; a += allocated[i]; }
            string physics = ctx.Physics is PhysicsWorld w
                ? $"physics {w.LastStepTicks * 1000.0 / Stopwatch.Frequency:0.00} ms/step, {w.BodyCount} bodies, {stepsShown} steps/s\n" +
                  $"coins {w.ActiveDynamicCount} awake, {w.FrozenCount} frozen{(scene.TintFrozen ? " (tinted, F4)" : "")}"
                : $"physics: none, {stepsShown} steps/s";
            // Sixty frames of 1/60 s sum to 1, giving 16.7 ms and 60 fps; the floor avoids
            // dividing by zero.
            text = $"frame {f / Window * 1000:0.0} ms ({Window / Math.Max(f, 1e-6f):0} fps)\n" +
                   $"game {u / Window:0.00} ms, draw {d / Window:0.00} ms\n" +
                   $"{physics}\n" +
                   $"drawn {scene.Drawn}, culled {scene.Culled}, hidden {scene.Hidden}, {scene.Vertices} vertices, {scene.DrawCalls} calls\n" +
                   $"objects {ctx.Scenes.Active?.ObjectCount ?? 0}, scene \"{ctx.Scenes.Active?.Name}\"\n" +
                   $"GC {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, " +
                   $"{a / Window} B allocated per frame";
        }
        // A 1080-pixel height gives size 18; below 840 the minimum of 14 holds.
        float size = Math.Max(14, ctx.Screen.Height / 60f);
        var font = fonts.Get("NotoSans-Regular");
        var box = Raylib.MeasureTextEx(font, text, size, 0);
        // The extra 16 and 12 leave margins of 8 and 6 pixels around text starting at (14, 12).
        Raylib.DrawRectangle(6, 6, (int)box.X + 16, (int)box.Y + 12, new Color(0, 0, 0, 170));
        Raylib.DrawTextEx(font, text, new Vector2(14, 12), size, 0, new Color(180, 255, 160, 255));
    }
}
