using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The welcome page of the settings (what a first run opens) has a heading of its own: while the page
/// shows, the settings title gives way to it.</summary>
public sealed class WelcomeTitle : Behaviour
{
    /// <summary>The settings panel's own title.</summary>
    public GameObject? SettingsTitle;
    /// <summary>The welcome page.</summary>
    public GameObject? WelcomePage;

    protected override void LateUpdate()
    {
        if (SettingsTitle == null || WelcomePage == null) return;
        bool show = !WelcomePage.ActiveSelf;
        if (SettingsTitle.ActiveSelf != show) SettingsTitle.SetActive(show);
    }
}
