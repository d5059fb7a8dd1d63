/*
 * Runs the same action twice, once through a `KeyboardPlay` method and once through the simulated
 * pointer, and compares what the game did: coins dropped, coins paid, cards bought or refused.
 * Each run builds its own scene and disposes it, so the two start alike, while frames pass only
 * when a test steps or advances the host. The focus ring tests have no pointer twin; they walk the
 * ring with `Walk` and compare the buttons it stood on with a list gathered straight from the
 * panel. State set through a key or a panel is generally read after at least one frame.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>Every key stands for a press and goes through that press's handler, with its refusals and its
/// covering panels; the focus ring goes through what a press could reach and nothing else.</summary>
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// Looked up on every use instead of being stored, because each scene a test builds may bring
    /// another instance.
    /// </summary>
    private static KeyboardPlay Keys => KeyboardPlay.instance!;

    // ------------------------------------------------------------------ Space: the table

    /// <summary>Presses the table at <paramref name="at"/> for <paramref name="seconds"/> with the mouse or with
    /// Space (the pointer resting there); the tap coins dropped.</summary>
    private static int HoldOnTable(bool withSpace, Func<SceneGame, Vec2> at, double seconds, bool openSettings = false)
    {
        // The scene lives for this one measurement, so coins left by one run cannot affect the
        // next.
        using var g = SceneGame.OnTable();
        // The interface has to take part in the press, since one case expects the open settings
        // panel to cover the table.
        foreach (var canvas in GameObject.FindObjectsOfType<Canvas>(true)) canvas.Enabled = true;
        g.ClearTable();
        g.CloseSettings();
        if (openSettings) g.Screen.SettingsPanel!.SetActive(true);
        // Computed only now because projecting a table point to the screen needs this run's own
        // scene.
        var point = at(g);
        // Both variants move the pointer and let a frame pass first, so the position is settled
        // before either kind of press begins.
        g.Host.PointerMove(point);
        g.Host.Step();
        // The counter is static, so the result is a difference between two readings and not the
        // reading itself.
        int before = TableStats.TappedDropped;
        if (withSpace) Keys.HoldTable(true);
        else g.Host.PointerDown(point);
        g.Advance(seconds);
        if (withSpace) Keys.HoldTable(false);
        else g.Host.PointerUp();
        // A further second after the release brings any coin still dropped after letting go into
        // the count.
        g.Advance(1);
        return TableStats.TappedDropped - before;
    }

    public static TheoryData<string, double> Holds => new() { { "playfield", 2.0 }, { "playfield", 0.5 }, { "off the table", 2.0 }, { "under the settings", 2.0 } };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Held_Space_drops_the_coins_a_mouse_press_held_as_long_at_the_pointer_drops(string where, double seconds)
    {
        // The settings case uses the same playfield point as the plain one, so only the covering
        // panel can make the difference.
        Func<SceneGame, Vec2> at = where == "off the table" ? _ => new Vec2(20, 700) : g => g.ScreenPointOf(new Vec3(0.3f, 0, 2));
        bool covered = where == "under the settings";
        int mouse = HoldOnTable(false, at, seconds, covered);
        int space = HoldOnTable(true, at, seconds, covered);
        Assert.Equal(mouse, space);
        // For 2.0 s the quotient is 10, so 10 or 11 coins pass. For 0.5 s it is 2.5, which
        // Math.Round takes to the even 2, so 2 or 3 pass. The extra one allows for the coin
        // dropped at once.
        if (where == "playfield")
        {
            // The tap routine: one at once, then one every 0.2 s while held.
            Assert.InRange(space, (int)Math.Round(seconds / 0.2), (int)Math.Round(seconds / 0.2) + 1);
        }
        else Assert.Equal(0, space);
    }

    [Fact]
    public void Space_held_while_the_pointer_moves_onto_the_table_drops_nothing_until_it_is_pressed_again()
    {
        using var g = SceneGame.OnTable();
        g.ClearTable();
        // The hold must begin off the table: what is tested is that the place where Space went
        // down decides the whole hold.
        g.Host.PointerMove(new Vec2(20, 700));
        Keys.HoldTable(true);
        g.Advance(0.5);
        g.Host.PointerMove(g.ScreenPointOf(new Vec3(0.3f, 0, 2)));
        g.Advance(0.5);
        Assert.Equal(0, TableStats.TappedDropped);
        Keys.HoldTable(false);
        // A frame between release and press lets the release be seen, so that the next hold counts
        // as a new press.
        g.Host.Step();
        Keys.HoldTable(true);
        g.Host.Step();
        // One frame is enough for the first coin, which drops at once, and too short for a second
        // one 0.2 s later.
        Assert.Equal(1, TableStats.TappedDropped);
    }

    // ------------------------------------------------------------------ G, Enter, 1–8, Tab

    [Fact]
    public void G_opens_the_gather_panel_and_Enter_collects_in_it_as_their_buttons_do()
    {
        double Gather(bool keys)
        {
            using var g = new SceneGame();
            g.Start();
            g.Wallet.GatherCoins = 1200;
            if (keys) Assert.True(Keys.OpenGather());
            else g.Host.Click(KeyboardPlay.GatherPanelButtonName);
            Assert.True(g.Screen.GatherPanel!.ActiveInHierarchy);
            if (keys) Assert.True(Keys.Enter());
            else g.Host.Click(KeyboardPlay.GatherCoinsButtonName);
            // Collecting pays over time, so the pool and the wallet are read only after three
            // seconds.
            g.Advance(3);
            Assert.Equal(0, g.Wallet.gatherCoins);
            return g.Wallet.coins;
        }
        double clicked = Gather(false);
        Assert.Equal(clicked, Gather(true));
        // Guards against two runs that agree only because neither paid.
        Assert.True(clicked >= 1200);
    }

    [Fact]
    public void G_and_the_card_keys_do_nothing_while_a_panel_covers_their_buttons()
    {
        using var g = new SceneGame();
        // The settings panel is left open here and serves as the cover over the buttons.
        g.Start(closeSettings: false);
        g.Wallet.GatherCoins = 100;
        // Enough to buy the first card, as the next test shows with the same sum, so a refusal
        // here comes from the cover and not from the price.
        g.Wallet.Coins = 1000;
        Assert.False(Keys.OpenGather());
        Assert.False(Keys.Card(0));
        Assert.False(Keys.NextTab(1));
        Assert.False(g.Screen.GatherPanel!.ActiveSelf);
        Assert.Equal(1000, g.Wallet.coins);
    }

    [Fact]
    public void A_card_key_buys_as_a_press_does_and_on_a_card_the_wallet_cannot_pay_refuses_as_a_press_does()
    {
        (double Coins, double Value, bool Shaking, bool Note) Press(bool key, double coins)
        {
            using var g = new SceneGame();
            g.Start();
            g.Wallet.Coins = coins;
            var card = g.CoinCards[0];
            if (key) Keys.Card(0);
            else g.Host.Click("CoinCard0");
            g.Host.Step();
            var shake = card.GetComponent<RefusedShake>()!;
            return (g.Wallet.coins, card.CoinValue, shake.IsShaking, shake.NoteShown);
        }
        // With 0 coins the card must refuse with a shake and a note; with 1000 it must do neither.
        foreach (double coins in new[] { 0.0, 1000.0 })
        {
            var pressed = Press(false, coins);
            // Tuple equality compares wallet, card value, shake and note together, so the checks
            // on the click below hold for the key too.
            Assert.Equal(pressed, Press(true, coins));
            Assert.Equal(coins == 0, pressed.Shaking);
            Assert.Equal(coins == 0, pressed.Note);
        }
    }

    [Fact]
    public void The_card_keys_count_the_open_tabs_cards_in_reading_order()
    {
        using var g = new SceneGame();
        g.Start();
        var coinCards = Keys.Candidates(KeyboardPlay.OpenTab()).Select(b => b.GameObject.Name).ToList();
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "CoinCard" + i), coinCards);

        Keys.NextTab(1);
        g.Wallet.Coins = 1e6;
        g.Host.Step();
        var buttons = Keys.Candidates(KeyboardPlay.OpenTab()).ToList();
        var first = g.TableCards.Single(c => c.UpgradeBTN == buttons[0]);
        // Read before the purchase, so that the expected wallet uses the price that was asked.
        double price = first.UpgradeCost;
        Assert.True(Keys.Card(0));
        Assert.Equal(1e6 - price, g.Wallet.coins);
        var order = buttons;
        // The index one past the last card is refused with false; with 8 cards that would be index
        // 8.
        Assert.False(Keys.Card(order.Count));
    }

    [Fact]
    public void Tab_and_Shift_Tab_go_round_the_tabs_through_the_tab_buttons()
    {
        using var g = new SceneGame();
        g.Start();
        int Open() => g.Screen.Panels.FindIndex(p => p.ActiveSelf);
        Assert.Equal(0, Open());
        Keys.NextTab(1);
        Assert.Equal(1, Open());
        // From tab 1 the first step back reaches tab 0 and the second wraps to the last tab.
        Keys.NextTab(-1);
        Keys.NextTab(-1);
        Assert.Equal(g.Screen.Panels.Count - 1, Open());
        Keys.NextTab(1);
        Assert.Equal(0, Open());
        // The selected tab is marked as a click on it marks it.
        Assert.Equal(g.Screen.LightGrey, g.Screen.Tabs[0].GetComponent<Image>()!.Color);
    }

    // ------------------------------------------------------------------ the focus ring

    /// <summary>Moves the ring <paramref name="steps"/> times; the buttons it stood on, each checked to have the
    /// ring drawn round it.</summary>
    private static List<Button> Walk(SceneGame g, int steps, int direction = 1)
    {
        var visited = new List<Button>();
        for (int i = 0; i < steps; i++)
        {
            Keys.MoveFocus(direction);
            // The ring is compared with the focused button only after a frame, once it has had the
            // chance to move there.
            g.Host.Step();
            var b = Keys.Focused!;
            Assert.NotNull(b);
            var ring = Keys.Ring!;
            Assert.True(ring.GameObject.ActiveInHierarchy);
            var c = ring.ScreenCenter - b.RectTransform.ScreenCenter;
            Assert.True(c.Length() < 2f, $"the ring is {c} off {b.GameObject.Name}");
            Assert.True(ring.ScreenRect.Width > b.RectTransform.ScreenRect.Width);
            visited.Add(b);
        }
        return visited;
    }

    /// <summary>The active, interactable buttons under a panel, found without the keyboard's code.</summary>
    private static HashSet<Button> ActiveButtons(GameObject panel) =>
        panel.GetComponentsInChildren<Button>().Where(b => b.IsInteractable()).ToHashSet();

    [Fact]
    public void The_ring_goes_round_every_active_button_of_each_tab_and_popup_and_Enter_presses_the_one_it_is_on()
    {
        using var g = new SceneGame();
        g.Start();
        // The video buttons are ready once the first video has loaded.
        g.Advance(2);
        g.Wallet.GatherCoins = 500;
        var panels = new List<(string Name, Action Open, GameObject Panel)>();
        for (int i = 0; i < g.Screen.Panels.Count; i++)
        {
            // A lambda captures the loop variable itself, so without this copy every entry would
            // later select index `Panels.Count`, which is past the end.
            int tab = i;
            panels.Add(("tab " + i, () => g.Screen.SelectTab(tab), g.Screen.Panels[i]));
        }
        panels.Add(("gather", () => g.Screen.GatherPanel!.SetActive(true), g.Screen.GatherPanel!));
        panels.Add(("settings", () => { g.Screen.SettingsPanel!.SetActive(true); g.Screen.SelectSettings(0); }, g.Screen.SettingsPanel!));
        int ringed = 0;
        foreach (var (name, open, panel) in panels)
        {
            open();
            g.Host.Step();
            Assert.Equal(panel, Keys.OpenPanel());
            var expected = ActiveButtons(panel);
            if (expected.Count == 0)
            {
                // Nothing a press could reach (the booster tab while no video is ready): no ring.
                Keys.MoveFocus(1);
                Assert.Null(Keys.Focused);
                continue;
            }
            // Taking exactly as many steps as there are buttons makes the set comparison strict:
            // five steps that cover five buttons cannot have repeated one.
            var once = Walk(g, expected.Count);
            ringed++;
            Assert.True(expected.SetEquals(once), $"{name}: the ring visited {string.Join(", ", once.Select(b => b.GameObject.Name))}");
            // Round again, and back the other way.
            Assert.Equal(once[0], Walk(g, 1)[0]);
            // With A, B, C the ring stands on A after wrapping, so two steps back give C, then B.
            // A single button has no second-to-last entry to compare.
            if (once.Count > 1) Assert.Equal([once[^1], once[^2]], Walk(g, 2, -1));
            // Only the two popups are closed again; a tab is replaced when the next one is
            // selected.
            if (panel != g.Screen.GatherPanel && panel != g.Screen.SettingsPanel) continue;
            panel.SetActive(false);
            g.Host.Step();
            Assert.Null(Keys.Focused);
            Assert.False(Keys.Ring!.GameObject.ActiveSelf);
        }

        // At most one panel may have had no buttons, otherwise the skip above could let the test
        // pass without walking anything.
        Assert.True(ringed >= panels.Count - 1, $"the ring went round {ringed} of {panels.Count} panels");

        // Enter on the settings' statistics button opens its page, as its click does.
        g.Screen.SettingsPanel!.SetActive(true);
        g.Screen.SelectSettings(0);
        g.Host.Step();
        Keys.Unfocus();
        while (Keys.Focused?.GameObject.Name != "StatisticsButton") Walk(g, 1);
        Assert.True(Keys.Enter());
        Assert.True(g.Object("Statistics").ActiveInHierarchy);
    }

    [Fact]
    public void The_ring_skips_hidden_and_switched_off_buttons_and_leaves_a_button_that_goes()
    {
        using var g = new SceneGame();
        g.Start();
        g.Screen.SettingsPanel!.SetActive(true);
        g.Screen.SelectSettings(0);
        g.Host.Step();
        var saves = g.Object("SavesButton");
        var reset = g.Object("ResetButton").GetComponent<Button>()!;
        // Counted before the two buttons are taken out, so the expected number afterwards is this
        // less two.
        int all = Keys.Candidates(Keys.OpenPanel()).Count;
        saves.SetActive(false);
        reset.Interactable = false;
        // Twice the old count is more than two full rounds of what remains: with 6 buttons, 12
        // steps go round the remaining 4 three times.
        var visited = Walk(g, 2 * all);
        Assert.DoesNotContain(visited, b => b.GameObject == saves || b == reset);
        Assert.Equal(all - 2, visited.Distinct().Count());

        // The button under the ring hides: the ring goes with it.
        var under = Keys.Focused!;
        under.GameObject.SetActive(false);
        g.Host.Step();
        Assert.Null(Keys.Focused);
        Assert.False(Keys.Ring!.GameObject.ActiveSelf);

        // A mouse press puts the ring away too.
        Walk(g, 1);
        // `Walk` has just checked that a button is focused, so the null that follows is the work
        // of this press.
        g.Host.Press(new Vec2(540, 960), 0.05);
        Assert.Null(Keys.Focused);
    }
}
