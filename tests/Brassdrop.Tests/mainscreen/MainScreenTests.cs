/*
 * Drives the main screen of a started game as a player would and reads back what it shows. A test
 * starts or loads the game through SceneGame, sets wallet values, clicks objects by name or goes
 * back, then compares label texts, tab colours and active flags. The screen, the wallet and the
 * wheel are static instances that a running game provides, so starting or loading comes before
 * anything else. Many checks follow a change without running a frame, which pins down that the
 * change takes effect at once; where a test steps or advances, that time is part of what it
 * checks.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

public sealed class MainScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each inline row gets its own
    /// game and Dispose ends it afterwards.
    /// </summary>
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The rows cover three forms: a fraction under one shows as "$0", hundreds stay whole, and
    /// 5000 becomes "$5.00k" with two decimals.
    /// </summary>
    [Theory]
    [InlineData(0.4, "$0")]
    [InlineData(300, "$300")]
    [InlineData(5000, "$5.00k")]
    public void The_wallet_label_shows_the_short_text_of_the_coins(double coins, string shown)
    {
        game.Start();
        // The label is read with no frame in between, so the setter itself has to refresh it.
        game.Wallet.Coins = coins;
        Assert.Equal(shown, game.Screen.CoinsText!.Value);
    }

    [Fact]
    public void Diamonds_multiplier_and_gathered_coins_have_their_labels()
    {
        game.Start();
        Assert.Equal(("0", "x1", "$0"), (game.Screen.DiamondText!.Value, game.Screen.MultiplierText!.Value, game.Screen.GatherCoinsText!.Value));

        // Diamonds stay written out ("1234"), while 2500 gathered coins are shortened to "$2.50k",
        // the same text in both gather labels.
        game.Wallet.Diamonds = 1234;
        game.Wallet.Multipliers = 18;
        game.Wallet.GatherCoins = 2500;
        Assert.Equal("1234", game.Screen.DiamondText.Value);
        Assert.Equal("x18", game.Screen.MultiplierText.Value);
        Assert.Equal("$2.50k", game.Screen.GatherCoinsText.Value);
        Assert.Equal("$2.50k", game.Screen.GatherCoinsPanelText!.Value);
        // Going back down from 18 shows that the label is rewritten for a multiplier of 1 too, not
        // left at "x18".
        game.Wallet.Multipliers = 1;
        Assert.Equal("x1", game.Screen.MultiplierText.Value);
    }

    [Fact]
    public void A_returning_run_shows_the_saved_wallet_on_the_HUD_from_the_second_frame()
    {
        // The record has to be in place before Load, because the start-up that reads it runs in
        // the frames after it.
        game.Saves.Returning().Player(new PlayerDataBase { _coins = 5000, _diamonds = 7, _multipliers = 3 });
        game.Load();
        // Reads the labels anew at each call, so the later calls can be compared with the text
        // kept in sceneText.
        var s = game.Screen;
        (string, string, string) Hud() => (s.CoinsText!.Value, s.DiamondText!.Value, s.MultiplierText!.Value);
        var sceneText = Hud();

        game.Host.Step();
        Assert.Equal(sceneText, Hud()); // the wallet's start-up waits one frame
        game.Host.Step();
        Assert.Equal(("$5.00k", "7", "x3"), Hud());
    }

    [Fact]
    public void A_first_run_leaves_the_HUD_labels_with_the_scene_text_until_their_value_changes()
    {
        // Load is followed by hand-run frames here, so that the labels can be marked before the
        // first one.
        game.Load();
        var s = game.Screen;
        Text[] hud = [s.CoinsText!, s.GatherCoinsText!, s.GatherCoinsPanelText!, s.DiamondText!, s.MultiplierText!];
        // Texts unlike anything the wallet writes, so that any refresh by the start-up shows.
        foreach (var t in hud) t.Value = "scene " + t.Name;

        game.Host.Step();
        game.Host.Step();
        // Proves that the start-up really ran in those two frames; otherwise unchanged labels
        // could simply mean that nothing had happened yet.
        Assert.Equal(1, Engine.Prefs.GetInt(PlayerDBManager.FirstTimeKey));
        Assert.Equal(hud.Select(t => "scene " + t.Name), hud.Select(t => t.Value));

        // A change to one value writes that value's label alone: the coin and multiplier labels
        // keep their marks.
        game.Wallet.Diamonds = 2;
        Assert.Equal("2", s.DiamondText!.Value);
        Assert.Equal("scene CoinsText", s.CoinsText!.Value);
        Assert.Equal("scene MultiplierText", s.MultiplierText!.Value);
    }

    /// <summary>
    /// Both starting states are needed: a switcher that opened an empty panel would fail the first
    /// row, one that closed it the second.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_nothing_gathered_the_gather_button_leaves_the_panel_as_it_is(bool open)
    {
        game.Start();
        game.Screen.GatherPanel!.SetActive(open);
        game.Host.Click("GatherPanelButton");
        Assert.Equal(open, game.Screen.GatherPanel.ActiveSelf);
        // Calls the handler directly as well, so the result doesn't rest on the click having
        // landed.
        game.Screen.GatherPanelSwitcher();
        Assert.Equal(open, game.Screen.GatherPanel.ActiveSelf);
    }

    [Fact]
    public void With_coins_gathered_the_gather_button_opens_and_closes_the_panel()
    {
        game.Start();
        // Any amount above zero lets the button work; with nothing gathered it would leave the
        // panel closed.
        game.Wallet.GatherCoins = 12;
        game.Host.Click("GatherPanelButton");
        Assert.True(game.Screen.GatherPanel!.ActiveSelf);
        Assert.Equal("$12", game.Screen.GatherCoinsPanelText!.Value);
        game.Screen.GatherPanelSwitcher();
        Assert.False(game.Screen.GatherPanel.ActiveSelf);
    }

    [Fact]
    public void The_gather_panel_gathers_into_the_wallet()
    {
        game.Start();
        game.Wallet.GatherCoins = 40;
        game.Host.Click("GatherPanelButton");
        game.Host.Click("GatherCoinsButton");
        // The gathered amount drops to zero at the click, while the wallet is checked only after
        // three more seconds.
        Assert.Equal("$0", game.Screen.GatherCoinsText!.Value);
        Assert.True(game.Screen.GatherPanel!.ActiveSelf);
        game.Host.Advance(3);
        // 300 coins of a first run plus the 40 gathered make 340.
        Assert.Equal(340, game.Wallet.coins);
        Assert.Equal("$340", game.Screen.CoinsText!.Value);

        // Only the chosen VideoCase is checked here; the test does not wait for a video or its
        // reward.
        game.Host.Click("GatherCoins2XButton");
        Assert.Equal(1, game.Screen.VideoCase);
    }

    [Fact]
    public void A_tab_shows_its_panel_alone_and_is_the_only_light_tab()
    {
        game.Start();
        var s = game.Screen;
        Assert.Equal([true, false, false, false], s.Panels.Select(p => p.ActiveSelf));

        // The second press lands on the tab that is already open and must leave it open, not
        // toggle it.
        for (int press = 0; press < 2; press++)
        {
            game.Host.Click("Tab2");
            Assert.Equal([false, false, true, false], s.Panels.Select(p => p.ActiveSelf));
            var colours = s.Tabs.Select(t => t.GetComponent<Image>()!.Color).ToList();
            Assert.Equal([s.DarkGrey, s.DarkGrey, s.LightGrey, s.DarkGrey], colours);
        }
        // Guards the colour check above: with two equal greys it would pass whichever tab was lit.
        Assert.NotEqual(s.LightGrey, s.DarkGrey);
    }

    [Fact]
    public void A_first_run_opens_the_how_to_play_page_of_the_settings()
    {
        game.Start(closeSettings: false);
        var s = game.Screen;
        Assert.True(s.SettingsPanel!.ActiveSelf);
        // Compares one flag per page, so a second page left showing fails as surely as the wrong
        // one.
        Assert.Equal(SceneGame.OnlySettingsPage(s, 1), s.SettingsPanels.Select(p => p.ActiveSelf));
        Assert.Equal("HowToPlay", s.SettingsPanels[1].Name);

        // The settings buttons switch pages without touching the container.
        game.Host.Click("OkButton");
        Assert.False(s.SettingsPanel.ActiveSelf);
        game.Host.Click("SettingsButton");
        Assert.True(s.SettingsPanel.ActiveSelf);
        Assert.Equal(SceneGame.OnlySettingsPage(s, 0), s.SettingsPanels.Select(p => p.ActiveSelf));
        game.Host.Click("ResetButton");
        Assert.Equal(SceneGame.OnlySettingsPage(s, 3), s.SettingsPanels.Select(p => p.ActiveSelf));
        // The answers on a freshly opened page take presses only after this time; an earlier click
        // on "No" would not count.
        game.Host.Advance(FreshPageGuard.SettleSeconds);
        game.Host.Click("ResetNoButton");
        Assert.Equal(SceneGame.OnlySettingsPage(s, 0), s.SettingsPanels.Select(p => p.ActiveSelf));
        // With the container closed, choosing a page sets that page's own flag but must not open
        // the container again.
        s.SettingsPanel.SetActive(false);
        s.SelectSettings(2);
        Assert.False(s.SettingsPanel.ActiveSelf);
        Assert.True(s.SettingsPanels[2].ActiveSelf);
    }

    [Fact]
    public void A_returning_run_keeps_the_settings_closed()
    {
        game.Start();
        // The first start makes this a returning run. The helper is told not to close the
        // settings, since that would hide a panel opened by mistake.
        game.Restart(closeSettings: false);
        Assert.False(game.Screen.SettingsPanel!.ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_interface_never_reaches_the_table()
    {
        game.Start();
        // The counter is static, so it is cleared after the start and counts only what the presses
        // below cause.
        TableStats.Reset();
        game.Wallet.Coins = 0;
        game.Host.Hold("CoinCard0", 0.5);
        game.Host.Click("Tab1");
        game.Host.Click("Tab0");
        Assert.Equal(0, TableStats.TappedDropped);
    }

    [Fact]
    public void Labels_from_the_text_table_are_listed_with_their_keys()
    {
        game.Start();
        var keys = game.Object("Canvas").GetComponent<ScreenTextKeys>()!;
        var english = ScreenContent.Load().Texts;
        // The two lists run in parallel: the key at one index belongs to the label at the same
        // index, which the pairwise comparison below relies on.
        Assert.Equal(keys.Labels.Count, keys.Keys.Count);
        Assert.All(keys.Keys, k => Assert.True(english.ContainsKey(k), $"\"{k}\" is not in the English table"));
        Assert.Equal(keys.Keys.Select(k => english[k]), keys.Labels.Select(l => l.Value));
        Assert.Contains("tab_upgrades", keys.Keys);
        Assert.Contains("upgrade_wall_width_desc", keys.Keys);
        // The coin label gets its text from the wallet, so it must not be listed as text from the
        // table.
        Assert.DoesNotContain(game.Screen.CoinsText!, keys.Labels);
    }

    [Fact]
    public void Every_label_of_the_screen_has_its_characters_in_its_font()
    {
        game.Start(closeSettings: false);
        var lists = new Dictionary<string, HashSet<int>>();
        var missing = new SortedSet<string>();
        // Inactive labels are included, so closed panels and hidden pages are checked without
        // opening them.
        foreach (var label in GameObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            string font = label.Font.Name;
            // Each font's list of code points is read once and kept under the font's name for the
            // labels that follow.
            if (!lists.TryGetValue(font, out var listed))
                lists[font] = listed = Language.TextTablesTests.Listed(font + ".codepoints.txt");
            // Goes by runes, not chars, so a character stored as a surrogate pair is looked up as
            // one code point. Values below 0x20 are control characters such as the line feed
            // (0x0A), which need no glyph.
            foreach (var rune in label.Value.EnumerateRunes())
                if (rune.Value >= 0x20 && !listed.Contains(rune.Value))
                    missing.Add($"U+{rune.Value:X4} '{rune}' in {label.Name} ({font})");
        }
        // Gaps are collected first, so one failure names them all, sorted and without repeats.
        Assert.True(missing.Count == 0, "characters the label's font lacks: " + string.Join(", ", missing));
        Assert.Contains("NotoSansCJKjp-Bold", lists.Keys); // the language buttons were among them
    }

    [Fact]
    public void A_second_screen_controller_removes_itself()
    {
        game.Start();
        var first = game.Screen;
        // No frame runs before the checks, so the second controller has to give way while it is
        // being added.
        var extra = new GameObject("Canvas2", ui: true).AddComponent<CanvasManager>();
        Assert.Same(first, CanvasManager.instance);
        Assert.True(extra.Destroyed);
    }

    [Fact]
    public void OpenURL_hands_the_address_to_the_browser()
    {
        game.Start();
        game.Screen.OpenURL("https://example.org/brassdrop-how-to-play-en");
        // The whole list is compared: exactly one address, passed on unchanged.
        Assert.Equal(["https://example.org/brassdrop-how-to-play-en"], game.Host.Web.Opened);
    }

    [Fact]
    public void The_reward_places_are_built_and_hidden()
    {
        game.Start();
        var s = game.Screen;
        // A place that was never built is null here and fails the test when its flag is read.
        GameObject?[] places = [s.UIwheel, s.watchtospinPanel, s.SecondaryPopupPanelGO, s.TimeWarpGatherPanel, s.DateCheatGatherPanel, s.BonusPanelGO, game.Object("BoosterDisplay")];
        Assert.All(places, p => Assert.False(p!.ActiveSelf, p.Name));
        Assert.NotNull(s.popupDescriptionText);
        Assert.NotNull(s.TimeWarpGatherPanelText);
        Assert.NotNull(s.cheatCoinsText);
        Assert.NotNull(s.BonusPanelText);
        Assert.Equal(ImageType.Filled, s.BonusPanelYellowImage!.Type);
        Assert.NotNull(s.animationObj);
        // Unlike ActiveSelf, this needs every parent to be active too, so the checker can't sit
        // inside a hidden place.
        Assert.True(s.anchorChecker!.GameObject.ActiveInHierarchy);
        Assert.Same(s.CoinsText!.GameObject, s.coinsTextObj);
    }

    [Fact]
    public void Going_back_closes_the_topmost_open_panel_one_at_a_time()
    {
        game.Start();
        var s = game.Screen;
        game.Wallet.GatherCoins = 5;
        game.Host.Click("GatherPanelButton");
        s.SecondaryPopupPanelGO!.SetActive(true);
        s.SettingsPanel!.SetActive(true);
        s.SelectSettings(2);
        // Listed in reverse of the closing order: the flags turn false from the end, settings
        // first and the secondary pop-up last.
        GameObject[] panels = [s.SecondaryPopupPanelGO, s.GatherPanel!, s.SettingsPanel];
        bool[] Open() => panels.Select(p => p.ActiveSelf).ToArray();

        game.Back();
        Assert.Equal([true, true, true], Open());
        Assert.Equal(SceneGame.OnlySettingsPage(s, 0), s.SettingsPanels.Select(p => p.ActiveSelf)); // back to the menu
        game.Back();
        Assert.Equal([true, true, false], Open());
        game.Back();
        Assert.Equal([true, false, false], Open());
        game.Back();
        Assert.Equal([false, false, false], Open());

        // With nothing open, going back changes nothing.
        game.Back();
        Assert.Equal([false, false, false], Open());
        Assert.True(s.Panels[0].ActiveSelf);
        Assert.False(game.Host.Log.HasError(""));
    }

    /// <summary>
    /// Page 0 is the menu itself, so one request closes the settings; from any other page the first
    /// request leads to the menu.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void Going_back_from_a_settings_page_returns_to_the_menu_and_then_closes(int page, int backsToClose)
    {
        game.Start();
        var s = game.Screen;
        s.SettingsPanel!.SetActive(true);
        s.SelectSettings(page);
        // Runs backsToClose - 1 times: not at all for page 0, once for pages 1 to 3.
        for (int i = 1; i < backsToClose; i++)
        {
            game.Back();
            Assert.True(s.SettingsPanel.ActiveSelf);
            Assert.Equal(SceneGame.OnlySettingsPage(s, 0), s.SettingsPanels.Select(p => p.ActiveSelf));
        }
        game.Back();
        Assert.False(s.SettingsPanel.ActiveSelf);
    }

    [Fact]
    public void Going_back_closes_the_first_run_help_page_in_two_steps()
    {
        game.Start(closeSettings: false);
        var s = game.Screen;
        // The game itself opened page 1 here; the first request leads to the menu, the second
        // closes the panel.
        game.Back();
        Assert.True(s.SettingsPanels[0].ActiveSelf);
        game.Back();
        Assert.False(s.SettingsPanel!.ActiveSelf);
    }

    [Fact]
    public void Going_back_closes_the_reward_pop_ups_and_an_idle_wheel_but_never_a_busy_one()
    {
        game.Start();
        var s = game.Screen;
        GameObject[] popups = [s.watchtospinPanel!, s.TimeWarpGatherPanel!, s.DateCheatGatherPanel!];
        s.UIwheel!.SetActive(true);
        foreach (var p in popups) p.SetActive(true);

        // Drawn last, closed first; the wheel below them stays.
        game.Back();
        Assert.Equal([true, true, false], popups.Select(p => p.ActiveSelf));
        game.Back();
        game.Back();
        Assert.All(popups, p => Assert.False(p.ActiveSelf, p.Name));
        // Idle, the wheel shows its close button, and going back does what it does.
        game.Back();
        Assert.False(s.UIwheel.ActiveSelf);

        // Spinning, or with a prize not yet collected, it stays.
        s.UIwheel.SetActive(true);
        game.Host.Step();
        // The two busy states are set by hand, one at a time, to show that either alone keeps the
        // wheel open. CloseTopPanel is called directly because its result matters as well: false
        // means it closed nothing.
        uiWheelScript.instance!.startWheel = true;
        Assert.False(s.CloseTopPanel());
        Assert.True(s.UIwheel.ActiveSelf);
        uiWheelScript.instance.startWheel = false;
        uiWheelScript.instance.ASpanel!.SetActive(true);
        Assert.False(s.CloseTopPanel());
        Assert.True(s.UIwheel.ActiveSelf);
    }

    [Fact]
    public void Without_a_back_request_the_panels_stay_open()
    {
        game.Start();
        var s = game.Screen;
        s.SettingsPanel!.SetActive(true);
        s.SelectSettings(0);
        // Frames alone must not close anything. The request afterwards shows that the same panel
        // could have been closed all along.
        game.Host.Advance(0.5);
        Assert.True(s.SettingsPanel.ActiveSelf);
        game.Back();
        Assert.False(s.SettingsPanel.ActiveSelf);
    }
}
