/*
 * Follows a language id from the device or the stored preference through LocalizationManager to
 * the labels, the fonts and the value stored again. Some tests boot the real scenes through
 * LanguageGame, whose data folder survives a restart; others build a tiny scene with its own
 * table. Loading a scene registers its manager, the first step runs the manager's start-up, which
 * picks and loads a table, and StartupManager opens the menu once the manager is ready. The
 * manager is reached through a static instance, so tests that build their own host clear the
 * statics first.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.Language;

public sealed class LocalizationManagerTests : IDisposable
{
    private readonly LanguageGame game = new();

    public void Dispose() => game.Dispose();

    // The tab label of the coin panel: a registered label with a heading font.
    private const string CoinsTab = "Canvas/TabBar/Tab0/Label";

    [Theory]
    [InlineData("zh_TW.UTF-8", 3)] // Chinese (Traditional)
    [InlineData("zh_CN.UTF-8", 3)] // Chinese (Simplified)
    [InlineData("zh", 3)]
    [InlineData("es_MX.UTF-8", 2)]
    [InlineData("ja_JP.UTF-8", 4)]
    [InlineData("en_GB.UTF-8", 1)]
    public void A_first_run_stores_the_device_language_and_shows_its_table_and_fonts(string locale, int id)
    {
        // Only the language part of the code counts: zh_TW, zh_CN and plain zh all lead to id 3.
        game.Boot(DeviceLanguageSource.FromCode(locale));

        Assert.Equal(id, game.Stored);
        Assert.Equal(id, game.Screen.languageID);
        var tab = game.Label(CoinsTab);
        Assert.Equal(LanguageGame.Table(id)["tab_coins"], tab.Value);
        // The tab label is a heading and the upgrade description below is normal text, so both
        // fonts of the language are covered.
        Assert.Equal(LanguageGame.FontsOf(id).Heading, tab.Font.Name);
        Assert.Equal(LanguageGame.FontsOf(id).Normal, game.Label("Canvas/Panels/UpgradePanel/UpgradeCards/UpgradeCard_s/Desc").Font.Name);
    }

    [Fact]
    public void A_first_run_on_a_language_the_game_does_not_speak_loads_English_as_id_0_and_stores_0()
    {
        // Begin and single steps replace Boot here, because Boot runs on into the menu and would
        // hide what the boot scene alone had stored.
        game.Begin(DeviceLanguageSource.FromCode("fr_FR.UTF-8"));
        game.Host.LoadScene(GameScenes.Main);
        // The boot scene's start-up has run the choice and the load; step A stored nothing, so the load got 0.
        game.Host.Step();
        Assert.Equal(0, game.Stored);
        game.Host.Step();

        Assert.Equal(GameScenes.Menu, game.Scene);
        // The id stays 0 everywhere it is kept, while the table and the fonts are those of id 1.
        Assert.Equal(0, game.Screen.languageID);
        Assert.Equal(0, game.Stored);
        Assert.Equal(LanguageGame.Table(1)["tab_coins"], game.Label(CoinsTab).Value);
        Assert.Equal(LanguageGame.FontsOf(1).Heading, game.Label(CoinsTab).Font.Name);
    }

    [Fact]
    public void A_stored_choice_outlives_a_change_of_the_device_language()
    {
        game.Begin(DeviceLanguage.Japanese);
        // Must come after Begin, which creates the host whose preferences are written, and before
        // the scene load, whose start-up reads them.
        Engine.Prefs.SetInt(LocalizationManager.LanguageKey, 2);
        game.Host.LoadScene(GameScenes.Main);
        Assert.True(game.Host.AdvanceUntil(() => game.Scene == GameScenes.Menu, 1));
        game.Host.Step();

        Assert.Equal(2, game.Stored);
        Assert.Equal(LanguageGame.Table(2)["tab_coins"], game.Label(CoinsTab).Value);

        // Stored Spanish meets a Japanese device first and a Chinese one now. Neither device
        // language is Spanish, so the text can only come from the stored id.
        game.Restart(DeviceLanguage.Chinese);
        Assert.Equal(2, game.Stored);
        Assert.Equal(LanguageGame.Table(2)["tab_coins"], game.Label(CoinsTab).Value);
    }

    [Fact]
    public void Switching_from_Chinese_to_English_rewrites_every_registered_label_switches_the_fonts_and_stores_1()
    {
        game.Boot(DeviceLanguage.Chinese);
        var labels = game.Manager.textsToLocalize;
        var chinese = LanguageGame.Table(3);
        // Assert.All passes on an empty list, so without this check a screen with no registered
        // labels would look right.
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.Equal(chinese[l.key], l.GetComponent<Text>()!.Value));

        // No step follows, so the labels, the fonts, the stored id and the screen's id must all be
        // up to date when the call returns.
        game.Manager.LoadLocalizedText(1);

        var english = LanguageGame.Table(1);
        Assert.All(labels, l => Assert.Equal(english[l.key], l.GetComponent<Text>()!.Value));
        var (heading, normal) = LanguageGame.FontsOf(1);
        Assert.All(game.Fonts.HeadingTextComponents, t => Assert.Equal(heading, t.Font.Name));
        Assert.All(game.Fonts.TextComponents, t => Assert.Equal(normal, t.Font.Name));
        Assert.Equal(1, game.Stored);
        Assert.Equal(1, game.Screen.languageID);
        // Lookups by key must use the new table too, not only the labels already rewritten.
        Assert.Equal(english["tab_coins"], game.Manager.GetLocalizedText("tab_coins"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-3)]
    public void An_id_outside_1_to_4_loads_English_and_is_stored_unchanged(int id)
    {
        // Starts in Japanese so that the fall back to English is a visible change of both text and
        // font.
        game.Boot(DeviceLanguage.Japanese);
        game.Manager.LoadLocalizedText(id);
        // The id is kept as given, for example -3, although table 1 is shown. Code that reads the
        // stored id must therefore cope with values outside 1 to 4.
        Assert.Equal(id, game.Stored);
        Assert.Equal(id, game.Screen.languageID);
        Assert.Equal(LanguageGame.Table(1)["tab_coins"], game.Label(CoinsTab).Value);
        Assert.Equal(LanguageGame.FontsOf(1).Heading, game.Label(CoinsTab).Font.Name);
    }

    // A scene of its own: a manager with a small table and two labels, one whose key the table lacks.
    private static HeadlessHost SmallScene(string english, string spanish = "")
    {
        // Statics of an earlier game are dropped first, because a manager that finds another one
        // registered removes itself.
        GameStatics.Forget();
        return new HeadlessHost(ctx => ctx.Scenes.Register("Lab", _ =>
        {
            var canvas = Ui.Canvas("Canvas");
            var known = Ui.Label("Known", canvas.Transform, "scene text", 40, ColorRGBA.White);
            var unknown = Ui.Label("Unknown", canvas.Transform, "kept text", 40, ColorRGBA.White);
            var manager = new GameObject("LocalizationManager").AddComponent<LocalizationManager>();
            manager.englishJson = english;
            manager.espanolJson = spanish;
            foreach (var (label, key) in new[] { (known, "greeting"), (unknown, "absent") })
            {
                var t = label.GameObject.AddComponent<LocalizedText>();
                t.key = key;
                // The manager rewrites the labels in this list, so each one is registered by hand,
                // including the one whose key has no entry.
                manager.textsToLocalize.Add(t);
            }
        }));
    }

    /// <summary>
    /// No label uses "farewell"; it is there to be looked up by key alone.
    /// </summary>
    private const string SmallTable = """{"items": [{"key": "greeting", "value": "Hello"}, {"key": "farewell", "value": "Bye"}]}""";

    [Fact]
    public void A_label_whose_key_the_table_lacks_keeps_its_scene_text_and_the_key_reads_as_not_found()
    {
        using var host = SmallScene(SmallTable);
        host.LoadScene("Lab");
        // The manager's start-up runs in this step and loads the table; before it the labels hold
        // their scene texts.
        host.Step();

        var manager = LocalizationManager.instance!;
        Assert.True(manager.GetIsReady());
        Assert.Equal("Hello", host.Find("Canvas/Known").GetComponent<Text>()!.Value);
        Assert.Equal("kept text", host.Find("Canvas/Unknown").GetComponent<Text>()!.Value);
        // The lookup answers with a fixed text where the label keeps its own, so a label must not
        // simply be given the result of the lookup.
        Assert.Equal("Localized text not found", manager.GetLocalizedText("absent"));
        Assert.Equal("Bye", manager.GetLocalizedText("farewell"));
        // A missing key is an ordinary case and leaves no error in the log, unlike a refused
        // table.
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == "error");
    }

    [Fact]
    public void A_table_the_scene_set_that_is_refused_falls_back_to_English_and_says_why()
    {
        // The same key twice refuses the whole table: neither "Hola" nor "Buenas" is ever shown.
        using var host = SmallScene(SmallTable, spanish: """{"items": [{"key": "greeting", "value": "Hola"}, {"key": "greeting", "value": "Buenas"}]}""");
        host.LoadScene("Lab");
        host.Step();
        var manager = LocalizationManager.instance!;

        manager.LoadLocalizedText(2);

        Assert.True(host.Log.HasError("the text table of language 2 is refused: the key \"greeting\" occurs more than once"));
        Assert.Equal("Hello", host.Find("Canvas/Known").GetComponent<Text>()!.Value);
        // Only the texts fall back. The chosen id 2 is stored all the same, and the manager counts
        // as ready with the English table.
        Assert.Equal(2, Engine.Prefs.GetInt(LocalizationManager.LanguageKey));
        Assert.True(manager.GetIsReady());
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        game.Boot(DeviceLanguage.English);
        var first = game.Manager;
        var extra = new GameObject("Extra").AddComponent<LocalizationManager>();
        // No step lies between adding the second manager and these checks: it must give way while
        // it is being added, before it can replace the first.
        Assert.Same(first, LocalizationManager.instance);
        Assert.True(extra.Destroyed);
    }

    [Fact]
    public void The_boot_scene_chooses_and_stores_the_language_with_no_main_screen_and_opens_MenuScreen_in_its_first_frame()
    {
        game.Begin(DeviceLanguage.Spanish);
        game.Host.LoadScene(GameScenes.Main);
        // The boot scene has no CanvasManager, so the language load in the step below runs with
        // this instance null and must get through without an error.
        Assert.Null(CanvasManager.instance);
        game.Host.Step();

        Assert.Equal(GameScenes.Menu, game.Scene);
        Assert.Equal(2, game.Stored);
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Level == "error");
        // The new scene's own manager has registered in place of the boot scene's.
        Assert.False(game.Manager.Destroyed);
        // Registered but not yet started: the menu scene opened during the last step, and its
        // manager loads its table only in the next one.
        Assert.False(game.Manager.GetIsReady());
        game.Host.Step();
        Assert.True(game.Manager.GetIsReady());
    }

    [Fact]
    public void StartupManager_opens_MenuScreen_in_the_first_frame_the_manager_is_ready_and_never_before()
    {
        GameStatics.Forget();
        LocalizationManager? manager = null;
        using var host = new HeadlessHost(ctx =>
        {
            ctx.Scenes.Register("Boot", _ =>
            {
                new GameObject("StartupManager").AddComponent<StartupManager>();
                manager = new GameObject("LocalizationManager").AddComponent<LocalizationManager>();
                manager.englishJson = SmallTable;
                // Registered but not started: it becomes ready only when the test loads a table.
                manager.Enabled = false;
            });
            ctx.Scenes.Register(GameScenes.Menu, _ => new GameObject("Menu"));
        });
        host.LoadScene("Boot");
        // A disabled manager still registers itself when it is added; only its start-up is held
        // back.
        Assert.Same(manager, LocalizationManager.instance);

        // Five frames without a change show that StartupManager waits for readiness and not for a
        // number of frames.
        for (int frame = 0; frame < 5; frame++)
        {
            host.Step();
            Assert.Equal("Boot", host.Context.Scenes.Active!.Name);
        }
        // Loading a table makes even a disabled manager ready, but the scene changes only when
        // StartupManager looks again in the next frame.
        manager!.LoadLocalizedText(1);
        Assert.Equal("Boot", host.Context.Scenes.Active!.Name);
        host.Step();
        Assert.Equal(GameScenes.Menu, host.Context.Scenes.Active!.Name);
    }

    [Fact]
    public void The_language_given_on_the_command_line_is_the_device_language_of_a_first_run()
    {
        var summary = HeadlessRun.Run(new HeadlessRun.Options(4, Autoplay: false, game.Dir, Seed: 1, DeviceLanguageSource.Detect("ja")), new MemoryLog());
        // The finished run leaves its statics behind; they are cleared before another host is
        // made.
        GameStatics.Forget();

        Assert.Equal(GameScenes.Menu, (string?)summary["scene"]);
        // A host with no scenes over the same folder, made only to read back the preferences the
        // run saved there. Japanese is id 4.
        using var prefs = new HeadlessHost(_ => { }, dataDir: game.Dir);
        Assert.Equal(4, Engine.Prefs.GetInt(LocalizationManager.LanguageKey));
    }
}
