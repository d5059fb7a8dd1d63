namespace Brassdrop;

/// <summary>The settings row "Reduce motion": on, the gathering's flying coins, the upgrade flash, the refused
/// card's shake, the wheel's winning flash and the rising catch values give way to short fades. Only the look
/// changes: every payment comes at the same step and the table's physics plays the same.</summary>
public sealed class ReduceMotionToggle : PrefsCheckToggle
{
    /// <summary>1: calmer motion.</summary>
    public const string PrefsKey = "ReduceMotion";

    protected override string Key => PrefsKey;

    /// <summary>Whether the player asked for calmer motion (false with no game running).</summary>
    public static bool Calm => IsSet(PrefsKey);
}
