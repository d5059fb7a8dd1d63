using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The settings row "Reduce motion": on, the gathering's flying coins, the upgrade flash, the refused
/// card's shake, the wheel's winning flash and the rising catch values give way to short fades. Only the look
/// changes: every payment comes at the same step and the table's physics plays the same.</summary>
public sealed class ReduceMotionToggle : Behaviour
{
    /// <summary>1: calmer motion.</summary>
    public const string PrefsKey = "ReduceMotion";

    public Image? Box;
    public Sprite? On;
    public Sprite? Off;

    /// <summary>Whether the player asked for calmer motion (false with no game running).</summary>
    public static bool Calm => Engine.CurrentOrNull is { } ctx && ctx.Prefs.GetInt(PrefsKey) == 1;

    protected override void OnEnable() => Show();

    /// <summary>The row's button.</summary>
    public void Toggle()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(PrefsKey, Calm ? 0 : 1);
        Show();
    }

    private void Show()
    {
        if (Box != null) Box.Sprite = Calm ? On : Off;
    }
}
