using System.Collections;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The loading screen: animates "Loading" with zero to four dots and, after
/// <see cref="waitbeforesceneload"/> seconds, replaces the loading scene with scene 1 of the scene list.</summary>
public sealed class SceneLaoder : Behaviour
{
    /// <summary>Seconds the loading screen stays.</summary>
    public float waitbeforesceneload = 3f;
    /// <summary>The label that shows the animated text.</summary>
    public Text? LoadingText;
    /// <summary>Which of the five texts comes next.</summary>
    public int c;

    private static readonly string[] texts = ["Loading", "Loading.", "Loading..", "Loading...", "Loading...."];
    private const float DotPeriod = 0.35f;

    protected override void Start() => StartRoutine(Loading());

    private IEnumerator<Wait> Loading()
    {
        StartRoutine(UpdateLoadingText());
        yield return Wait.Seconds(waitbeforesceneload);
        // A blocking load: the next scene replaces this one at the end of the frame.
        Engine.Scenes.LoadScene(1);
    }

    /// <summary>Loads scene 1 of the scene list at once; the name does not choose the scene.</summary>
    public void LoadScene(string scenename) => Engine.Scenes.LoadScene(1);

    /// <summary>Starts loading the named scene in the background and waits, frame by frame, until it is done.</summary>
    public IEnumerator<Wait> LoadYourAsyncScene(string scenename)
    {
        var op = Engine.Scenes.LoadSceneAsync(scenename);
        while (!op.IsDone) yield return Wait.Frame;
    }

    /// <summary>After 0.35 s shows the next of the five texts, then hands over to a fresh copy of itself.</summary>
    public IEnumerator<Wait> UpdateLoadingText()
    {
        yield return Wait.Seconds(DotPeriod);
        if (c < 0 || c >= texts.Length) c = 0;
        if (LoadingText != null && !LoadingText.Destroyed) LoadingText.Value = texts[c];
        c = (c + 1) % texts.Length;
        StartRoutine(UpdateLoadingText());
    }
}
