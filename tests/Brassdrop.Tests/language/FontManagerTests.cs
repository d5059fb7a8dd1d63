/*
 * Checks which pair of fonts FontManager puts on its heading and normal labels for a language id,
 * and that labels on its ignored list keep their own. The constructor builds a bare scene with one
 * label per list, and xUnit runs it anew for every test case. FontManager registers itself in a
 * static instance, so the statics are forgotten both before and after a case.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.Language;

public sealed class FontManagerTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly FontManager fonts;
    private readonly Text heading, normal, ignored;
    /// <summary>
    /// A font outside the language pairs, so any switch applied to the ignored label would show.
    /// </summary>
    private static readonly FontHandle Own = FontHandle.Named("OwnFont");

    public FontManagerTests()
    {
        // Has to come first: with an instance left from another test, the manager added below
        // would count as a second one and remove itself.
        GameStatics.Forget();
        host = new HeadlessHost(ctx => ctx.Scenes.Register("Lab", _ => Ui.Canvas("Canvas")));
        host.LoadScene("Lab");
        var canvas = host.Find("Canvas").Transform;
        heading = Ui.Label("Heading", canvas, "Title", 40, ColorRGBA.White);
        normal = Ui.Label("Normal", canvas, "Body", 40, ColorRGBA.White);
        ignored = Ui.Label("Ignored", canvas, "日本語", 40, ColorRGBA.White, Own);
        fonts = new GameObject("FontManager").AddComponent<FontManager>();
        fonts.HeadingTextComponents.Add(heading);
        fonts.TextComponents.Add(normal);
        fonts.IgnoredTextComponents.Add(ignored);
    }

    public void Dispose()
    {
        // The host goes before the statics are forgotten, so nothing it still touches while
        // closing is left for the next test.
        host.Dispose();
        GameStatics.Forget();
    }

    /// <summary>
    /// Ids 0 and 7 expect the same pair as 1 and 2: an id without a pair of its own falls back to
    /// the NotoSans fonts.
    /// </summary>
    [Theory]
    [InlineData(1, "NotoSans-Bold", "NotoSans-Regular")]
    [InlineData(2, "NotoSans-Bold", "NotoSans-Regular")]
    [InlineData(0, "NotoSans-Bold", "NotoSans-Regular")]
    [InlineData(7, "NotoSans-Bold", "NotoSans-Regular")]
    [InlineData(3, "NotoSansCJKsc-Bold", "NotoSansCJKsc-Regular")]
    [InlineData(4, "NotoSansCJKjp-Bold", "NotoSansCJKjp-Regular")]
    public void Each_language_puts_its_pair_on_the_lists_and_the_ignored_labels_keep_their_fonts(int id, string headingFont, string normalFont)
    {
        // From a language with another pair, so that every case has to change something.
        fonts.ChangeLanguageFont(id == 4 ? 3 : 4);
        fonts.ChangeLanguageFont(id);
        Assert.Equal((headingFont, normalFont), (heading.Font.Name, normal.Font.Name));
        // Compares the reference, so even an equal font put on the label anew would fail.
        Assert.Same(Own, ignored.Font);
    }

    [Fact]
    public void The_main_screen_learns_the_language_id_and_empty_lists_are_skipped()
    {
        var screen = new GameObject("Canvas2", ui: true).AddComponent<CanvasManager>();
        var bare = new GameObject("Bare").AddComponent<FontManager>(); // a second switcher: removes itself
        Assert.True(bare.Destroyed);
        Assert.Same(fonts, FontManager.instance);

        // Cleared by hand so that the next manager takes the place instead of removing itself as
        // the one above did.
        FontManager.instance = null;
        var empty = new GameObject("Empty").AddComponent<FontManager>();
        Assert.Same(empty, FontManager.instance);
        // Its three lists hold nothing, so the call has no label to change; it must not throw and
        // must still pass the 3 on to the main screen.
        empty.ChangeLanguageFont(3);
        Assert.Equal(3, screen.languageID);
    }
}
