/*
 * Builds headless hosts from scene delegates and records the lifecycle callbacks of behaviours.
 * Journals that are given the same list append to it in turn, so the list shows the order of steps
 * across objects.
 */
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

/// <summary>A host over a scene list that the test builds.</summary>
internal static class TestScenes
{
    public static HeadlessHost Host(params (string Name, Action<Scene> Build)[] scenes) =>
        new(ctx => { foreach (var (n, b) in scenes) ctx.Scenes.Register(n, b); });

    /// <summary>
    /// Wraps a lone builder as a scene named Test and passes it to the overload above.
    /// </summary>
    public static HeadlessHost Host(Action<Scene> build) => Host(("Test", build));
}

/// <summary>Writes each lifecycle step it sees into a shared journal.</summary>
internal sealed class Journal : Behaviour
{
    /// <summary>
    /// Starts as null, so it must be set before the first callback arrives, or that callback
    /// throws.
    /// </summary>
    public List<string> Lines = null!;
    public string Id = "";
    protected internal override void Awake() => Lines.Add("awake " + Id);
    protected internal override void OnEnable() => Lines.Add("enable " + Id);
    protected internal override void Start() => Lines.Add("start " + Id);
    protected internal override void OnDisable() => Lines.Add("disable " + Id);
    protected internal override void OnDestroy() => Lines.Add("destroy " + Id);
    protected internal override void OnApplicationPause(bool paused) => Lines.Add((paused ? "pause " : "resume ") + Id);
    protected internal override void OnApplicationQuit() => Lines.Add("quit " + Id);
}
