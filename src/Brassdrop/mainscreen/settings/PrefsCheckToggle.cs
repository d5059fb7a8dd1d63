using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>A settings row's check box over an on/off pref (1: on): the row's button flips it, the box shows it.</summary>
public abstract class PrefsCheckToggle : Behaviour
{
    public Image? Box;
    public Sprite? On;
    public Sprite? Off;

    /// <summary>The pref the row keeps.</summary>
    protected abstract string Key { get; }

    /// <summary>Whether the pref is on (false with no game running).</summary>
    public bool IsOn => IsSet(Key);

    protected static bool IsSet(string key) => Engine.CurrentOrNull is { } ctx && ctx.Prefs.GetInt(key) == 1;

    protected override void OnEnable() => Show();

    /// <summary>The row's button.</summary>
    public void Toggle()
    {
        Engine.Prefs.SetInt(Key, IsOn ? 0 : 1);
        Show();
    }

    private void Show()
    {
        if (Box != null) Box.Sprite = IsOn ? On : Off;
    }
}
