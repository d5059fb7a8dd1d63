using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

public sealed class MainScreenTests : IDisposable
{
    private readonly MenuGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(0.4, "$0")]
    [InlineData(300, "$300")]
    [InlineData(5000, "$5.00k")]
    public void The_wallet_label_shows_the_short_text_of_the_coins(double coins, string shown)
    {
        game.Start();
        game.Wallet.Coins = coins;
        Assert.Equal(shown, game.Screen.CoinsText!.Value);
    }

    [Fact]
    public void Diamonds_multiplier_and_gathered_coins_have_their_labels()
    {
        game.Start();
        Assert.Equal(("0", "x1", "$0"), (game.Screen.DiamondText!.Value, game.Screen.MultiplierText!.Value, game.Screen.GatherCoinsText!.Value));

        game.Wallet.Diamonds = 1234;
        game.Wallet.Multipliers = 18;
        game.Wallet.GatherCoins = 2500;
        Assert.Equal("1234", game.Screen.DiamondText.Value);
        Assert.Equal("x18", game.Screen.MultiplierText.Value);
        Assert.Equal("$2.50k", game.Screen.GatherCoinsText.Value);
        Assert.Equal("$2.50k", game.Screen.GatherCoinsPanelText!.Value);
        game.Wallet.Multipliers = 1;
        Assert.Equal("x1", game.Screen.MultiplierText.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_nothing_gathered_the_gather_button_leaves_the_panel_as_it_is(bool open)
    {
        game.Start();
        game.Screen.GatherPanel!.SetActive(open);
        game.Host.Click("GatherPanelButton");
        Assert.Equal(open, game.Screen.GatherPanel.ActiveSelf);
        game.Screen.GatherPanelSwitcher();
        Assert.Equal(open, game.Screen.GatherPanel.ActiveSelf);
    }

    [Fact]
    public void With_coins_gathered_the_gather_button_opens_and_closes_the_panel()
    {
        game.Start();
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
        Assert.Equal("$0", game.Screen.GatherCoinsText!.Value);
        Assert.True(game.Screen.GatherPanel!.ActiveSelf);
        game.Host.Advance(3);
        Assert.Equal(340, game.Wallet.coins);
        Assert.Equal("$340", game.Screen.CoinsText!.Value);

        game.Host.Click("GatherCoins2XButton");
        Assert.Equal(1, game.Screen.VideoCase);
    }

    [Fact]
    public void A_tab_shows_its_panel_alone_and_is_the_only_light_tab()
    {
        game.Start();
        var s = game.Screen;
        Assert.Equal([true, false, false, false], s.Panels.Select(p => p.ActiveSelf));

        for (int press = 0; press < 2; press++)
        {
            game.Host.Click("Tab2");
            Assert.Equal([false, false, true, false], s.Panels.Select(p => p.ActiveSelf));
            var colours = s.Tabs.Select(t => t.GetComponent<Image>()!.Color).ToList();
            Assert.Equal([s.DarkGrey, s.DarkGrey, s.LightGrey, s.DarkGrey], colours);
        }
        Assert.NotEqual(s.LightGrey, s.DarkGrey);
    }

    [Fact]
    public void A_first_run_opens_the_how_to_play_page_of_the_settings()
    {
        game.Start(closeSettings: false);
        var s = game.Screen;
        Assert.True(s.SettingsPanel!.ActiveSelf);
        Assert.Equal([false, true, false, false], s.SettingsPanels.Select(p => p.ActiveSelf));
        Assert.Equal("HowToPlay", s.SettingsPanels[1].Name);

        // The settings buttons switch pages without touching the container.
        game.Host.Click("OkButton");
        Assert.False(s.SettingsPanel.ActiveSelf);
        game.Host.Click("SettingsButton");
        Assert.True(s.SettingsPanel.ActiveSelf);
        Assert.Equal([true, false, false, false], s.SettingsPanels.Select(p => p.ActiveSelf));
        game.Host.Click("ResetButton");
        Assert.Equal([false, false, false, true], s.SettingsPanels.Select(p => p.ActiveSelf));
        game.Host.Click("ResetNoButton");
        Assert.Equal([true, false, false, false], s.SettingsPanels.Select(p => p.ActiveSelf));
        s.SettingsPanel.SetActive(false);
        s.SelectSettings(2);
        Assert.False(s.SettingsPanel.ActiveSelf);
        Assert.True(s.SettingsPanels[2].ActiveSelf);
    }

    [Fact]
    public void A_returning_run_keeps_the_settings_closed()
    {
        game.Start();
        game.Restart(closeSettings: false);
        Assert.False(game.Screen.SettingsPanel!.ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_interface_never_reaches_the_table()
    {
        game.Start();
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
        Assert.Equal(keys.Labels.Count, keys.Keys.Count);
        Assert.All(keys.Keys, k => Assert.True(english.ContainsKey(k), $"\"{k}\" is not in the English table"));
        Assert.Equal(keys.Keys.Select(k => english[k]), keys.Labels.Select(l => l.Value));
        Assert.Contains("tab_upgrades", keys.Keys);
        Assert.Contains("upgrade_wall_width_desc", keys.Keys);
        Assert.DoesNotContain(game.Screen.CoinsText!, keys.Labels);
    }

    [Fact]
    public void A_second_screen_controller_removes_itself()
    {
        game.Start();
        var first = game.Screen;
        var extra = new GameObject("Canvas2", ui: true).AddComponent<CanvasManager>();
        Assert.Same(first, CanvasManager.instance);
        Assert.True(extra.Destroyed);
    }

    [Fact]
    public void OpenURL_hands_the_address_to_the_browser()
    {
        game.Start();
        game.Screen.OpenURL("https://example.org/brassdrop-how-to-play-en");
        Assert.Equal(["https://example.org/brassdrop-how-to-play-en"], game.Host.Web.Opened);
    }

    [Fact]
    public void The_reward_places_are_built_and_hidden()
    {
        game.Start();
        var s = game.Screen;
        GameObject?[] places = [s.UIwheel, s.watchtospinPanel, s.SecondaryPopupPanelGO, s.TimeWarpGatherPanel, s.DateCheatGatherPanel, s.BonusPanelGO, game.Object("BoosterDisplay")];
        Assert.All(places, p => Assert.False(p!.ActiveSelf, p.Name));
        Assert.NotNull(s.popupDescriptionText);
        Assert.NotNull(s.TimeWarpGatherPanelText);
        Assert.NotNull(s.cheatCoinsText);
        Assert.NotNull(s.BonusPanelText);
        Assert.Equal(ImageType.Filled, s.BonusPanelYellowImage!.Type);
        Assert.NotNull(s.animationObj);
        Assert.True(s.anchorChecker!.GameObject.ActiveInHierarchy);
        Assert.Same(s.CoinsText!.GameObject, s.coinsTextObj);
    }
}
