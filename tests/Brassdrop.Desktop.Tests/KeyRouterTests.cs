/*
 * Feeds made-up keyboards to the key router and checks what the headless game does with them. The
 * constructor loads the menu scene, steps it and closes the settings panel, so each test begins at
 * the table with the first tab open and nothing focused. Every Read call stands for one look at
 * the keyboard, and its effect is checked at once through the game's static instances, without
 * another step of the host.
 */
using Brassdrop.Desktop;
using Brassdrop.Platform;
using Raylib_cs;

namespace Brassdrop.Desktop.Tests;

/// <summary>The window's play keys, read from a keyboard of the test's own into a headless game: each key reaches
/// the keyboard play's command it stands for, and none while a field is being typed into.</summary>
[Collection(InProcessGame.Name)]
public sealed class KeyRouterTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-keys-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly KeyRouter router = new();

    public KeyRouterTests()
    {
        host = GameSession.Headless(dataDir: dir);
        host.LoadScene(GameScenes.Menu);
        host.Step();
        host.Step();
        CanvasManager.instance!.SettingsPanel!.SetActive(false);
        host.Step();
    }

    public void Dispose()
    {
        // The host goes first, while the statics it plays with are still there; the folder goes
        // last, when the game is done with it.
        host.Dispose();
        GameStatics.Forget();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A fixed set of keys that counts as both held and just pressed, whatever the repeat flag. A
    /// new key press is therefore a new Keyboard, and letting go is an empty one.
    /// </summary>
    private sealed class Keyboard(params KeyboardKey[] keys) : KeyRouter.IKeys
    {
        public bool Down(KeyboardKey key) => keys.Contains(key);
        public bool Pressed(KeyboardKey key, bool repeat = false) => keys.Contains(key);
    }

    /// <summary>
    /// The index of the first shown panel, or -1 when none is shown.
    /// </summary>
    private static int OpenTab() => CanvasManager.instance!.Panels.FindIndex(p => p.ActiveSelf);

    [Fact]
    public void Each_play_key_reaches_its_command()
    {
        var play = KeyboardPlay.instance!;
        var screen = CanvasManager.instance!;

        router.Read(new Keyboard(KeyboardKey.Space), typing: false);
        Assert.True(play.TableHeld);
        // The hold lasts only while Space is down, so a read with no keys must end it.
        router.Read(new Keyboard(), typing: false);
        Assert.False(play.TableHeld);

        router.Read(new Keyboard(KeyboardKey.Tab), typing: false);
        Assert.Equal(1, OpenTab());
        router.Read(new Keyboard(KeyboardKey.Tab, KeyboardKey.LeftShift), typing: false);
        Assert.Equal(0, OpenTab());

        // The arrows build on each other: Right takes the focus from nothing to the first card,
        // then Down and Up move it to the second and back, which leaves the first card focused for
        // the purchase below.
        router.Read(new Keyboard(KeyboardKey.Right), typing: false);
        Assert.Equal("CoinCard0", play.Focused?.GameObject.Name);
        router.Read(new Keyboard(KeyboardKey.Down), typing: false);
        Assert.Equal("CoinCard1", play.Focused?.GameObject.Name);
        router.Read(new Keyboard(KeyboardKey.Up), typing: false);
        Assert.Equal("CoinCard0", play.Focused?.GameObject.Name);

        // 1 on the first coin card: with 300 coins to start it buys the first level.
        double coins = PlayerDBManager.instance!.coins;
        router.Read(new Keyboard(KeyboardKey.One), typing: false);
        Assert.True(PlayerDBManager.instance.coins < coins);

        PlayerDBManager.instance.GatherCoins = 50;
        router.Read(new Keyboard(KeyboardKey.G), typing: false);
        Assert.True(screen.GatherPanel!.ActiveSelf);
        // Enter on the number pad answers the popup that G has just opened, and the 50 waiting
        // coins drop to 0.
        router.Read(new Keyboard(KeyboardKey.KpEnter), typing: false);
        Assert.Equal(0, PlayerDBManager.instance.gatherCoins);
    }

    [Fact]
    public void No_play_key_is_read_while_the_player_types()
    {
        var play = KeyboardPlay.instance!;
        PlayerDBManager.instance!.GatherCoins = 50;
        // These five keys all do something in the test above, and there are coins to gather, so
        // only the typing flag can be what holds them back.
        router.Read(new Keyboard(KeyboardKey.Space, KeyboardKey.G, KeyboardKey.Tab, KeyboardKey.One, KeyboardKey.Right), typing: true);
        Assert.False(play.TableHeld);
        Assert.False(CanvasManager.instance!.GatherPanel!.ActiveSelf);
        Assert.Equal(0, OpenTab());
        Assert.Null(play.Focused);
    }
}
