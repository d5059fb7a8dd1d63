using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Plays the game on the virtual clock without a window and reports what happened as JSON.</summary>
public static class HeadlessRun
{
    public sealed record Options(double Seconds, bool Autoplay, string DataDir, int? Seed, DeviceLanguage Language);

    public static JsonObject Run(Options o, ILog? log = null)
    {
        var wall = Stopwatch.StartNew();
        var ctx = new EngineContext(new EngineOptions
        {
            DataPath = o.DataDir,
            Log = log,
            Seed = o.Seed,
            Language = o.Language,
            Web = new RecordingWebOpener(),
        }).Install();
        GameScenes.Configure(ctx);
        ctx.Scenes.LoadScene(0);
        const float frame = 1f / 60f;
        long frames = (long)Math.Round(o.Seconds / frame);
        for (long i = 0; i < frames; i++) ctx.Tick(frame);
        ctx.Quit();
        wall.Stop();
        var summary = new JsonObject
        {
            ["gameSeconds"] = Math.Round(ctx.Clock.FrameTime, 3),
            ["frames"] = ctx.Clock.FrameCount,
            ["physicsSteps"] = ctx.Clock.PhysicsSteps,
            ["wallSeconds"] = Math.Round(wall.Elapsed.TotalSeconds, 3),
            ["realTimeFactor"] = wall.Elapsed.TotalSeconds > 0 ? Math.Round(ctx.Clock.FrameTime / wall.Elapsed.TotalSeconds, 1) : null,
            ["scene"] = ctx.Scenes.Active?.Name,
            ["autoplay"] = o.Autoplay,
        };
        if (Engine.CurrentOrNull == ctx) Engine.CurrentOrNull = null;
        return summary;
    }

    public static string ToText(JsonObject summary) => summary.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
}
