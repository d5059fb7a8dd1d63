using Brassdrop.Desktop.Interface;
using Brassdrop.Platform;
using Raylib_cs;
using Transform = Brassdrop.Platform.Transform;

namespace Brassdrop.Desktop.Tests;

/// <summary>The coin cards, the upgrade cards, a button under the mouse and a refused purchase in the real window,
/// each written as a screenshot. Like the other tours, the window plays in a process of its own. With
/// BRASSDROP_SHOTS set to a folder the pictures are kept there.</summary>
public sealed class InterfaceScreensTests(InterfaceScreensTests.Tours tours) : IClassFixture<InterfaceScreensTests.Tours>
{
    // window, interface scale: portrait and landscape, the 800x600 screen's first window, the ends of the range
    public static readonly TheoryData<int, int, string> Shapes = new()
    {
        { 540, 960, "1" },
        { 540, 960, "0.75" },
        { 1280, 720, "1" },
        { 1280, 720, "2" },
        { 720, 540, "1.15" },
    };

    /// <summary>The tour of every shape, all playing at once.</summary>
    public sealed class Tours : ToursAtOnce
    {
        protected override IEnumerable<(string, string, string?, string[])> Table() =>
            from row in Shapes
            let width = (int)row[0]
            let height = (int)row[1]
            let scale = (string)row[2]
            select (Key(width, height, scale), InterfaceTour.Command, WindowTour.Keep is null ? null : Path.Combine(WindowTour.Keep, Key(width, height, scale)),
                new[] { $"{width}x{height}", scale });

        internal static string Key(int width, int height, string scale) => $"interface-{width}x{height}-{scale}";
    }

    [NeedsDisplayTheory]
    [MemberData(nameof(Shapes))]
    public void Cards_hover_and_a_refused_purchase_show_in_the_window_and_every_label_fits(int width, int height, string scale)
    {
        string shots = tours[Tours.Key(width, height, scale)].Check(InterfaceTour.Shots, "the interface tour", (width, height));
        var turned = Png.Read(File.ReadAllBytes(Path.Combine(shots, InterfaceTour.Turned + ".png")));
        Assert.Equal((height, width), (turned.Width, turned.Height));
    }
}

/// <summary>The tour the test above runs: the coin cards, a hovered card, a refused purchase in the middle of its
/// shake, and the upgrade cards, in the four languages, with every shown label of the screen (HUD, panels, the
/// settings menu and the gather popup) measured in its real font against its rectangle (and each caption beside its
/// number), so no text spills out or runs into another. It takes a window size and "full" for fullscreen or an
/// interface scale ("interface-tour SHOTS DATA 1280x720 2", "… 1920x1080 full"), to look at other shapes. Last, the
/// window is turned the other way while a tab and the settings are open ("turned").</summary>
internal static class InterfaceTour
{
    public const string Command = "interface-tour";

    /// <summary>The last picture, of the window turned the other way.</summary>
    public const string Turned = "turned";

    public static readonly string[] Shots = ["coin-cards", "coin-card-hover", "refused", "upgrade-cards", "diamond-shop", "booster-shop",
        "coin-cards-es", "upgrade-cards-es", "refused-zh", "upgrade-cards-zh", "coin-cards-ja", "upgrade-cards-ja"];

    public static void Run(string shots, string dataDir, int width = WindowHost.DefaultWidth, int height = WindowHost.DefaultHeight,
        bool fullscreen = false, float scale = 1f)
    {
        using var tour = new TourWindow(shots, new EngineOptions { DataPath = dataDir, Log = new MemoryLog(), Seed = 3 }, "Brassdrop interface", width, height, fullscreen);
        var ctx = tour.Context;
        var Play = tour.Play;
        // Every shown label of the screen, in the font the window draws it in.
        void Fits(string what)
        {
            var misfits = Misfits(CanvasManager.instance!.GameObject, ctx.TextMeasure!);
            Assert.True(misfits.Count == 0, $"{what} at {width}x{height}, scale {scale}: " + string.Join("; ", misfits));
        }
        void Shot(string name)
        {
            tour.Shot(name);
            Fits(name);
        }
        // The mouse over a widget, in the window's points from its top-left corner.
        void Hover(GameObject go)
        {
            var c = go.RectTransform.ScreenCenter;
            float sx = Raylib.GetScreenWidth() / (float)ctx.Screen.Width, sy = Raylib.GetScreenHeight() / (float)ctx.Screen.Height;
            Raylib.SetMousePosition((int)(c.X * sx), (int)((ctx.Screen.Height - c.Y) * sy));
        }

        ctx.Prefs.SetFloat(InterfaceSize.PrefsKey, scale);
        // The tap tutorial's hints are seen on their own screenshots; here they would hide the table.
        ctx.Prefs.SetInt(Tutorial.TapTutorialKey, 1);
        ctx.Scenes.LoadScene(GameScenes.Menu);
        Play(1);
        var screen = CanvasManager.instance!;
        screen.SettingsPanel!.SetActive(false);
        Play(4);
        var cards = coinStateManager.instance!.coinItems;
        Hover(screen.Tabs[3]);
        Play(0.2);
        Shot("coin-cards");

        Hover(cards[0].GameObject);
        Play(0.2);
        Shot("coin-card-hover");

        // Bronze costs more than the first wallet holds.
        double coins = PlayerDBManager.instance!.Coins;
        cards[1].upgradeCoinBtn!.Press();
        Play(0.12);
        Shot("refused");
        Assert.Equal(coins, PlayerDBManager.instance.Coins);
        Play(1.5);

        screen.SelectTab(1);
        Play(0.5);
        Shot("upgrade-cards");
        screen.SelectTab(2);
        Play(0.5);
        Shot("diamond-shop");
        screen.SelectTab(3);
        Play(0.5);
        Shot("booster-shop");

        foreach (var (lang, id) in new[] { ("es", 2), ("zh", 3), ("ja", 4) })
        {
            LocalizationManager.instance!.LoadLocalizedText(id);
            screen.SelectTab(0);
            Play(0.5);
            if (lang == "zh")
            {
                cards[2].upgradeCoinBtn!.Press();
                Play(0.12);
                Shot("refused-" + lang);
                Play(1.5);
            }
            else Shot("coin-cards-" + lang);
            screen.SelectTab(1);
            Play(0.5);
            Shot("upgrade-cards-" + lang);
            // The shop tabs, the settings menu and the gather popup are measured in every language too, without a
            // picture of each.
            foreach (int tab in (ReadOnlySpan<int>)[2, 3])
            {
                screen.SelectTab(tab);
                Play(0.3);
                Fits($"tab {tab} in {lang}");
            }
            screen.SettingsPanel!.SetActive(true);
            screen.SelectSettings(0);
            Play(0.3);
            Fits($"the settings in {lang}");
            screen.SettingsPanel.SetActive(false);
            PlayerDBManager.instance!.GatherCoins = 123456;
            screen.GatherPanelSwitcher();
            Play(0.3);
            Fits($"the gather popup in {lang}");
            screen.GatherPanel!.SetActive(false);
        }

        // The window turned the other way while a tab and the settings are open: the other layout, the same panels.
        if (fullscreen) return;
        var canvas = screen.GetComponent<Canvas>()!;
        bool wasColumn = canvas.IsRightColumn;
        screen.SelectTab(2);
        screen.SettingsPanel!.SetActive(true);
        screen.SelectSettings(0);
        tour.Resize(height, width);
        Play(0.3);
        Assert.Equal((height, width), (ctx.Screen.Width, ctx.Screen.Height));
        Assert.NotEqual(wasColumn, canvas.IsRightColumn);
        Assert.True(screen.Panels[2].ActiveSelf && screen.SettingsPanel.ActiveSelf && screen.SettingsPanels[0].ActiveSelf, "a panel changed with the window");
        Shot(Turned);
    }

    /// <summary>The shown labels under <paramref name="root"/> whose text, laid out in the label's font, is taller
    /// or wider than its rectangle, and the captions that run into the number beside them.</summary>
    internal static List<string> Misfits(GameObject root, Func<Text, float, Vec2> measure)
    {
        var found = new List<string>();
        void Walk(Transform tr, string path)
        {
            if (!tr.GameObject.ActiveSelf) return;
            path = path + "/" + tr.Name;
            if (tr.GameObject.GetComponent<Text>() is { Enabled: true, BestFit: false } t && t.Value.Length > 0)
            {
                var size = t.RectTransform.Size;
                var laid = measure(t, size.X);
                if (laid.Y > size.Y + 1 || laid.X > size.X + 1)
                    found.Add($"{path} \"{t.Value}\" needs {laid.X:0}x{laid.Y:0} in {size.X:0}x{size.Y:0}");
                if (tr.Name == "Caption" && tr.Parent!.Find("Value")?.GameObject.GetComponent<Text>() is { } number)
                {
                    float both = measure(t, float.MaxValue).X + measure(number, float.MaxValue).X + 8;
                    if (both > size.X) found.Add($"{path} \"{t.Value}\" runs into \"{number.Value}\" ({both:0} of {size.X:0})");
                }
            }
            for (int i = 0; i < tr.ChildCount; i++) Walk(tr.GetChild(i), path);
        }
        Walk(root.Transform, "");
        return found;
    }
}
