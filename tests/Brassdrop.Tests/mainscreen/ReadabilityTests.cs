/*
 * Drives a headless main screen and checks what the player would see of it: hover light, text
 * height and colour contrast. A test starts the game, moves the pointer or picks a tab, runs a
 * frame where the state needs one, and then reads widgets or a freshly built draw list. The hover
 * tests go through HighlightOf and the colour tests through Contrast, which rests on Luminance.
 * The window size has to be chosen before Start, as the theory over two window sizes does.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

// The screen read at a glance: a button lights up under the pointer, descriptions are big and bright enough to
// read at the smallest window, the selected tab stands out, and the cards' numbers say what they are.
public sealed class ReadabilityTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so hover state and the selected tab do not
    /// leak between tests. The size here holds unless a test replaces it before Start.
    /// </summary>
    private readonly SceneGame game = new() { ScreenSize = (540, 960) };

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Builds a new list from the context as it stands and runs no frame itself, so callers step
    /// the host first when a pointer move or tab change has to show.
    /// </summary>
    private UiDrawItem[] DrawItems()
    {
        var list = new UiDrawList();
        list.Build(game.Host.Context);
        return list.Items.ToArray();
    }

    /// <summary>
    /// Single throws when the graphic is drawn zero times or more than once, so a hidden button
    /// fails the test instead of passing for an unlit one.
    /// </summary>
    private float HighlightOf(Graphic g) => DrawItems().Single(i => i.Graphic == g).Highlight;

    private Button ButtonOf(string name) => game.Object(name).GetComponent<Button>()!;

    [Fact]
    public void The_button_under_the_pointer_lights_up_and_no_other()
    {
        game.Start();
        var host = game.Host;
        var copper = ButtonOf("CoinCard0");
        var bronze = ButtonOf("CoinCard1");

        host.PointerMove(host.ScreenCenterOf("CoinCard0"));
        host.Step();
        Assert.True(copper.IsHovered);
        Assert.False(bronze.IsHovered);
        var lit = DrawItems().Where(i => i.Highlight > 0).ToList();
        // Comparing the whole list of lit graphics, not just the copper one, is what proves that
        // nothing else is lit. It also guarantees that lit[0] exists for the next check.
        Assert.Equal([copper.TargetGraphic!], lit.Select(i => i.Graphic));
        Assert.Equal(copper.HoverLight, lit[0].Highlight);

        host.PointerMove(host.ScreenCenterOf("CoinCard1"));
        host.Step();
        Assert.False(copper.IsHovered);
        Assert.True(bronze.IsHovered);
        Assert.Equal(0, HighlightOf(copper.TargetGraphic!));

        // While pressed the button shows its pressed tint instead.
        host.PressOn("CoinCard1");
        host.Step();
        Assert.Equal(0, HighlightOf(bronze.TargetGraphic!));
        host.PointerUp();
        host.Step();
        // The pointer has not moved since the press, so releasing must bring the hover light back
        // without a new move.
        Assert.True(HighlightOf(bronze.TargetGraphic!) > 0);

        // Nothing lights up over the table, or once the mouse has left the window.
        host.PointerMove(new Vec2(270, 600));
        host.Step();
        Assert.DoesNotContain(DrawItems(), i => i.Highlight > 0);
        host.PointerMove(host.ScreenCenterOf("CoinCard1"));
        // The last move was onto the card and no frame has run since, so the light must stay off
        // because of the leave, not because the pointer was last seen elsewhere.
        host.Context.Input.Leave();
        host.Step();
        Assert.False(bronze.IsHovered);
        Assert.DoesNotContain(DrawItems(), i => i.Highlight > 0);
    }

    [Fact]
    public void Every_button_a_player_can_reach_lights_up_under_the_pointer()
    {
        game.Start();
        var host = game.Host;
        // Names of buttons that really took the hover. Without this record an empty "dark" list
        // would also pass if the sweep had reached nothing.
        var reached = new HashSet<string>();
        var dark = new List<string>();
        void Sweep()
        {
            foreach (var b in GameObject.FindObjectsOfType<Button>())
            {
                // Hidden and disabled buttons are passed over, as a player cannot use them in this
                // state. They are tried again in later sweeps, when another tab or the settings
                // page is open.
                if (!b.IsActiveAndEnabled || !b.IsInteractable()) continue;
                host.PointerMove(b.RectTransform.ScreenCenter);
                host.Step();
                // A button under another widget cannot be pointed at; the one on top is swept in its turn.
                if (host.Events.HoveredObject != b.GameObject) continue;
                reached.Add(b.Name);
                // A button without a target graphic has nothing to light and counts as dark. The
                // null test comes first because HighlightOf would throw for it.
                if (b.TargetGraphic == null || HighlightOf(b.TargetGraphic) <= 0) dark.Add(b.Name);
            }
        }
        for (int tab = 0; tab < game.Screen.Tabs.Count; tab++)
        {
            game.Screen.SelectTab(tab);
            Sweep();
        }
        // The settings page is opened after the tab sweeps, so any button it covers has already
        // had its turn.
        game.Screen.SettingsPanel!.SetActive(true);
        game.Screen.SelectSettings(0);
        Sweep();

        Assert.Empty(dark);
        // The first argument is the required subset: these names must be among those reached, and
        // more are allowed. They span the coin cards, tabs, upgrades and settings, so a sweep that
        // skips one of these places fails.
        Assert.Superset(new HashSet<string> { "CoinCard0", "Tab0", "Tab3", "UpgradeButton", "SettingsButton", "SoundMuteButton" }, reached);
    }

    // Relative luminance and contrast ratio as the web's accessibility guidelines define them.
    private static double Luminance(ColorRGBA c)
    {
        // Turns a colour channel of 0 to 1 into linear light: 0.5 gives about 0.214, and 1 gives
        // 1.
        static double L(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        // The weights add up to 1, so black gives 0 and white gives 1. Alpha is not taken into
        // account.
        return 0.2126 * L(c.R) + 0.7152 * L(c.G) + 0.0722 * L(c.B);
    }

    /// <summary>
    /// The lighter colour goes on top, so the order of the arguments does not matter. White on
    /// black gives 1.05 / 0.05 = 21, and equal colours give 1.
    /// </summary>
    private static double Contrast(ColorRGBA a, ColorRGBA b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Descriptions_are_at_least_14_pixels_tall_and_bright_on_their_cards(int width, int height)
    {
        game.ScreenSize = (width, height);
        game.Start();
        var sizes = new List<(string, float)>();
        for (int tab = 0; tab < game.Screen.Tabs.Count; tab++)
        {
            game.Screen.SelectTab(tab);
            game.Host.Step();
            foreach (var item in DrawItems())
            {
                if (item.Graphic is not Text { Name: "Desc" } desc) continue;
                // Font size times the vertical draw scale gives the height on screen: a size of 28
                // drawn at 0.5 is 14 pixels, which just passes.
                sizes.Add((desc.Value, desc.FontSize * item.Scale.Y));
                // The card under it: the nearest image up the tree.
                var card = desc.Transform.Parent!.GameObject.GetComponent<Image>()!;
                // The direct parent must carry the Image. The colours compared are the two
                // widgets' own, without the sprite's pixels.
                double contrast = Contrast(desc.Color, card.Color);
                Assert.True(contrast >= 7, $"\"{desc.Value}\" has a contrast of only {contrast:0.0} on its card");
            }
        }
        // Assert.All passes on an empty list, so at least 10 descriptions must have been drawn
        // over all tabs before their heights mean anything.
        Assert.True(sizes.Count >= 5 + 3 + 2, $"only {sizes.Count} descriptions on the panels");
        Assert.All(sizes, s => Assert.True(s.Item2 >= 14f, $"\"{s.Item1}\" is {s.Item2:0.0} pixels tall"));
    }

    [Fact]
    public void The_selected_tab_stands_out_and_its_label_reads_on_it()
    {
        game.Start();
        var s = game.Screen;
        game.Host.Click("Tab1");
        var images = s.Tabs.Select(t => t.GetComponent<Image>()!.Color).ToList();
        Assert.Equal(s.LightGrey, images[1]);
        var label = s.Tabs[1].Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        // The label is measured against LightGrey, which the check above has shown to be the
        // selected tab's colour.
        Assert.True(Contrast(label.Color, s.LightGrey) >= 3, $"the selected tab's label has a contrast of {Contrast(label.Color, s.LightGrey):0.0}");
        Assert.True(Contrast(s.LightGrey, s.DarkGrey) >= 1.8, $"selected and other tabs differ by a contrast of {Contrast(s.LightGrey, s.DarkGrey):0.0}");
    }

    /// <summary>
    /// The columns are the language number, the caption on coin cards, the caption on table cards
    /// and the refusal text that both kinds share.
    /// </summary>
    [Theory]
    [InlineData(1, "Value", "Level", "Not enough coins")]
    [InlineData(2, "Valor", "Nivel", "No tienes suficientes monedas")]
    [InlineData(3, "价值", "等级", "金币不足")]
    [InlineData(4, "価値", "レベル", "コインが足りません")]
    public void The_card_numbers_say_what_they_are_in_each_language(int language, string value, string level, string refused)
    {
        game.Start();
        LocalizationManager.instance!.LoadLocalizedText(language);
        game.Host.Step();
        // A coin card holds its caption itself, a table card in its "Level" box.
        static Text CaptionOf(GameObject card, string? holder) =>
            (holder == null ? card.Transform : card.Transform.Find(holder)!).Find("Caption")!.GameObject.GetComponent<Text>()!;

        foreach (var card in game.CoinCards)
        {
            Assert.Equal(value, CaptionOf(card.GameObject, null).Value);
            Assert.Equal(refused, card.Transform.Find("RefusedNote/Text")!.GameObject.GetComponent<Text>()!.Value);
        }
        foreach (var card in game.TableCards)
        {
            Assert.Equal(level, CaptionOf(card.GameObject, "Level").Value);
            Assert.Equal(refused, card.Transform.Find("RefusedNote/Text")!.GameObject.GetComponent<Text>()!.Value);
        }
        // The words follow the language's font; the numbers beside them keep the game's.
        var caption = CaptionOf(game.CoinCards[0].GameObject, null);
        var fonts = FontManager.instance!;
        // Languages 3 and 4 have heading fonts of their own; 1 and 2 share the English one.
        var heading = language switch { 3 => fonts.ChineseFontHeading, 4 => fonts.JapaneseFontHeading, _ => fonts.EnglishFontHeading };
        Assert.Equal(heading, caption.Font);
        Assert.Equal(FontHandle.Default, game.CoinCards[0].coinValueText!.Font);
    }
}
