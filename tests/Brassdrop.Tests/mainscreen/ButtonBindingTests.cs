using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>No button on the shipped screen does nothing: every button the player can see or that the screen's
/// code can show has a click handler once the game has started; one that waits for a later feature is hidden.</summary>
public sealed class ButtonBindingTests : IDisposable
{
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    private Scene Scene => game.Host.Context.Scenes.Active!;

    [Fact]
    public void Every_button_the_screen_can_show_has_a_click_handler()
    {
        game.Start(closeSettings: false);
        // A card binds its own button when its panel first shows: every tab is visited, as a player would.
        for (int i = 0; i < game.Screen.Tabs.Count; i++)
        {
            game.Screen.SelectTab(i);
            game.Host.Step();
        }
        game.Screen.SelectTab(0);
        var unbound = UnboundButtons.In(Scene);
        Assert.True(unbound.Count == 0, "buttons the screen can show that do nothing when clicked:\n" + string.Join("\n", unbound));
    }

    [Fact]
    public void A_button_without_a_handler_counts_in_a_panel_the_screen_opens_and_not_in_a_part_nothing_shows()
    {
        game.Start();
        var settingsMenu = game.Object("SettingsMenu").RectTransform;   // in the settings, which are closed now
        var stray = Ui.Object("StrayButton", settingsMenu);
        Ui.AddButton(stray);
        var hidden = Ui.Object("HiddenPart", settingsMenu);
        hidden.SetActive(false);
        Ui.AddButton(Ui.Object("WaitingButton", hidden.Transform));

        var unbound = UnboundButtons.In(Scene);
        Assert.Contains("Canvas/SettingsPanel/SettingsBox/SettingsPanels/SettingsMenu/StrayButton", unbound);
        Assert.DoesNotContain(unbound, p => p.EndsWith("/WaitingButton"));

        stray.GetComponent<Button>()!.OnClick.AddListener(() => { });
        Assert.DoesNotContain(UnboundButtons.In(Scene), p => p.EndsWith("/StrayButton"));
    }
}
