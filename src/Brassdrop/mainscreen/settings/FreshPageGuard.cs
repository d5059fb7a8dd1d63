using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>On a question page (the reset, the import): for a moment after the page opens its answers take no
/// press, so the second click of a double-click on the button that asked cannot answer it.</summary>
public sealed class FreshPageGuard : Behaviour
{
    /// <summary>Seconds after the page opens during which its answers ignore presses.</summary>
    public const float SettleSeconds = 0.5f;

    private double openedAt = double.NegativeInfinity;

    protected override void OnEnable() => openedAt = Engine.Time.FrameTime;

    /// <summary>Whether the page has been open long enough for an answer to count.</summary>
    public bool Settled => Engine.Time.FrameTime - openedAt >= SettleSeconds;

    /// <summary>The answer <paramref name="action"/>, taken only once the page has settled.</summary>
    public Action Guard(Action action) => () =>
    {
        if (Settled) action();
        else Engine.Log.Info($"{GameObject.Name}: a press within {SettleSeconds} s of the page opening is ignored");
    };
}
