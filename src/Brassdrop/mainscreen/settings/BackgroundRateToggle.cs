using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The settings row "Full frame rate in the background": off (the default), a window that is not in front
/// draws 12 frames a second while the game plays on unchanged; on, it draws at the full rate.</summary>
public sealed class BackgroundRateToggle : PrefsCheckToggle
{
    /// <summary>1: the window draws at the full rate in the background too.</summary>
    public const string PrefsKey = "FullFrameRateInBackground";

    protected override string Key => PrefsKey;

    public static bool FullRate(PrefsStore prefs) => prefs.GetInt(PrefsKey) == 1;
}
