/*
 * Plays the part of the overlay by calling NumberCheckSwitch.Follow with its state, true for
 * shown, and checks the panel's active flag after each call. One test types numbers into the panel
 * of a started game; the other uses its own host to go from the loading scene to the game scene
 * and to load that again. Follow acts on the scene that is active when it is called, so it has to
 * be called again after a load.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The number-check panel in the real game: hidden in play, shown and hidden by the overlay's switch
/// (also in a scene that loads while the overlay is up), and converting what is typed into it.</summary>
public sealed class NumberCheckPanelTests : IDisposable
{
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    private const string Box = "NumberCheck/NumberCheckBox";

    /// <summary>
    /// Looks in the active scene at each call, so after a reload it returns the new panel. It
    /// throws when there is none, so a scene without a panel is asked through PanelOf instead.
    /// </summary>
    private GameObject Panel(HeadlessHost host) => NumberCheckSwitch.PanelOf(host.Context.Scenes.Active!)
        ?? throw new InvalidOperationException("the scene has no number-check panel");

    [Fact]
    public void The_panel_is_hidden_in_play_and_converts_what_is_typed_while_the_overlay_shows_it()
    {
        game.Start();
        var host = game.Host;
        var panel = Panel(host);
        Assert.False(panel.ActiveSelf);
        var check = panel.GetComponent<NewBehaviourScript>()!;
        Assert.NotNull(check.InputText);
        Assert.NotNull(check.OutputText);

        var overlay = new NumberCheckSwitch();
        overlay.Follow(host.Context, false);
        Assert.False(panel.ActiveSelf);
        overlay.Follow(host.Context, true);
        Assert.True(panel.ActiveSelf);

        void Enter(string text)
        {
            // Emptied first so that the typed text does not join what an earlier call left in the
            // field.
            check.InputText!.Text = "";
            host.Click(Box + "/NumberInput");
            host.Type(text + "\n");
            host.Step();
            host.Click(Box + "/ConvertButton");
        }
        var output = host.Find(Box + "/NumberOutput").GetComponent<Text>()!;
        Enter("1234567.89");
        // 1234567.89 / 1,000,000 is 1.23 to two decimals, with m for millions.
        Assert.Equal("1.23m", output.Value);
        Enter("12abc");
        // Text that is not a number leaves the last result standing and only logs an error.
        Assert.Equal("1.23m", output.Value);
        Assert.True(host.Log.HasError("\"12abc\" is not a number"));

        // Shown, it takes presses over the table; hidden again, it takes none.
        var field = host.ScreenCenterOf(Box + "/NumberInput");
        Assert.Same(check.InputText!.GameObject, host.Events.Raycast(field));
        overlay.Follow(host.Context, false);
        Assert.False(panel.ActiveSelf);
        Assert.Null(host.Events.Raycast(field));
    }

    [Fact]
    public void While_the_overlay_shows_a_newly_loaded_game_scene_shows_its_panel_and_other_scenes_are_left_alone()
    {
        GameStatics.Forget();
        using var host = new HeadlessHost(GameScenes.Configure);
        var overlay = new NumberCheckSwitch();
        host.LoadScene(GameScenes.Loading);
        overlay.Follow(host.Context, true); // the loading screen has no panel
        Assert.Null(NumberCheckSwitch.PanelOf(host.Context.Scenes.Active!));

        // Follow runs at each check, as the scene changes along the way. The name is compared
        // before Panel is called, because Panel throws in the loading scene.
        Assert.True(host.AdvanceUntil(() =>
        {
            overlay.Follow(host.Context, true);
            return host.Context.Scenes.Active!.Name == GameScenes.Menu && Panel(host).ActiveSelf;
        }, 10), "the game scene's panel was not shown");

        var first = Panel(host);
        host.LoadScene(GameScenes.Menu);
        Assert.True(first.Destroyed);
        // The new scene's panel starts hidden even though the overlay is still up; only the next
        // Follow shows it.
        Assert.False(Panel(host).ActiveSelf);
        overlay.Follow(host.Context, true);
        Assert.True(Panel(host).ActiveSelf);
        overlay.Follow(host.Context, false);
        Assert.False(Panel(host).ActiveSelf);
        GameStatics.Forget();
    }
}
