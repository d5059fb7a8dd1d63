/*
 * Covers TextLang, a label that carries its own text for each language and rewrites itself in two
 * frames. SetIsUpdate raises a static flag; in the next frame every active label arms itself, and
 * in the one after it shows the text of the stored id and the flag goes down. The tests share a
 * scene with nothing but a canvas and add labels to it while it runs. The flag and the manager are
 * static, so they are cleared before and after each test.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.Language;

public sealed class TextLangTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly Transform canvas;

    public TextLangTests()
    {
        GameStatics.Forget();
        host = new HeadlessHost(ctx => ctx.Scenes.Register("Lab", _ => Ui.Canvas("Canvas")));
        host.LoadScene("Lab");
        canvas = host.Find("Canvas").Transform;
    }

    public void Dispose()
    {
        host.Dispose();
        GameStatics.Forget();
    }

    /// <summary>
    /// Writes the preference only. Labels already started do not notice it until SetIsUpdate raises
    /// the flag.
    /// </summary>
    private static void Store(int id) => Engine.Prefs.SetInt(LocalizationManager.LanguageKey, id);

    private TextLang Make(string name, string english, bool active = true)
    {
        // The text "scene" matches none of the four language texts, so a label that has not been
        // rewritten is easy to tell.
        var label = Ui.Label(name, canvas, "scene", 40, ColorRGBA.White);
        // Deactivated before the component is added, so that its start-up cannot begin first.
        if (!active) label.GameObject.SetActive(false);
        var t = label.GameObject.AddComponent<TextLang>();
        (t.english, t.spanish, t.chinese, t.japanese) = (english, english + " (es)", english + " (zh)", english + " (ja)");
        return t;
    }

    private static string Shown(TextLang t) => t.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(1, "Guide")]
    [InlineData(2, "Guide (es)")]
    [InlineData(3, "Guide (zh)")]
    [InlineData(4, "Guide (ja)")]
    [InlineData(0, "Guide")]
    [InlineData(9, "Guide")]
    public void A_label_shows_the_stored_language_one_frame_after_its_start(int stored, string shown)
    {
        Store(stored);
        var label = Make("Label", "Guide");
        host.Step();
        Assert.Equal("scene", Shown(label)); // its start-up waits one frame
        // The second step does the rewrite; ids 0 and 9 have no text of their own and show the
        // English one.
        host.Step();
        Assert.Equal(shown, Shown(label));
    }

    [Fact]
    public void Two_labels_armed_in_one_frame_both_rewrite_in_the_next_and_the_flag_ends_lowered()
    {
        var a = Make("A", "Alpha");
        var b = Make("B", "Beta");
        // Long enough for both start-up rewrites. No id is stored yet, so both show English.
        host.Advance(0.1);
        Assert.Equal(("Alpha", "Beta"), (Shown(a), Shown(b)));

        Store(3);
        TextLang.SetIsUpdate();
        host.Step();
        // Armed, not yet rewritten, and the flag is still up.
        Assert.Equal((1, 1), (a.isLocalUpdate, b.isLocalUpdate));
        Assert.Equal(("Alpha", "Beta"), (Shown(a), Shown(b)));
        // The flag has to stay up for the whole arming frame: if the first label lowered it, the
        // second would miss the change.
        Assert.True(TextLang.isUpdate);

        host.Step();
        Assert.Equal(("Alpha (zh)", "Beta (zh)"), (Shown(a), Shown(b)));
        Assert.Equal((0, 0), (a.isLocalUpdate, b.isLocalUpdate));
        Assert.False(TextLang.isUpdate);

        // Further frames must neither arm the labels again nor alter their texts.
        host.Advance(0.1);
        Assert.Equal(("Alpha (zh)", "Beta (zh)"), (Shown(a), Shown(b)));
    }

    [Fact]
    public void A_label_inactive_while_the_flag_is_up_is_not_armed_and_keeps_its_text()
    {
        var shown = Make("Shown", "One");
        var hidden = Make("Hidden", "Two");
        host.Advance(0.1);
        // Hidden only after its start-up rewrite, so "Two" is its English text and not the
        // scene's.
        hidden.GameObject.SetActive(false);

        Store(4);
        TextLang.SetIsUpdate();
        host.Advance(0.1);
        Assert.Equal("One (ja)", Shown(shown));
        Assert.Equal("Two", Shown(hidden));
        Assert.Equal(0, hidden.isLocalUpdate);

        // Shown again, it does not rewrite: its start-up rewrite happened once already.
        hidden.GameObject.SetActive(true);
        host.Advance(0.1);
        Assert.Equal("Two", Shown(hidden));
    }

    [Fact]
    public void A_label_made_after_the_first_table_load_shows_the_stored_language_once_its_first_frame_is_over()
    {
        var manager = new GameObject("LocalizationManager").AddComponent<LocalizationManager>();
        manager.englishJson = """{"items": [{"key": "k", "value": "v"}]}""";
        Store(2);
        // The manager's first load raises the flag by itself; SetIsUpdate is not called here.
        host.Advance(0.1);
        Assert.True(manager.GetIsReady());

        // The flag is still up: no label was there to lower it.
        Assert.True(TextLang.isUpdate);
        var late = Make("Late", "Later");
        host.Step();
        Assert.Equal("scene", Shown(late));
        host.Step();
        // Spanish appears although the manager was given only an English table, because the label
        // reads the stored id and its own texts.
        Assert.Equal("Later (es)", Shown(late));
        Assert.False(TextLang.isUpdate);
    }
}
