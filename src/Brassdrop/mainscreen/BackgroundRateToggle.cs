using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The settings row "Full frame rate in the background": off (the default), a window that is not in front
/// draws 12 frames a second while the game plays on unchanged; on, it draws at the full rate.</summary>
public sealed class BackgroundRateToggle : Behaviour
{
    /// <summary>1: the window draws at the full rate in the background too.</summary>
    public const string PrefsKey = "FullFrameRateInBackground";

    public Image? Box;
    public Sprite? On;
    public Sprite? Off;

    public static bool FullRate(PrefsStore prefs) => prefs.GetInt(PrefsKey) == 1;

    protected override void OnEnable() => Show();

    /// <summary>The row's button.</summary>
    public void Toggle()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(PrefsKey, FullRate(prefs) ? 0 : 1);
        Show();
    }

    private void Show()
    {
        if (Box != null) Box.Sprite = FullRate(Engine.Prefs) ? On : Off;
    }
}
