/*
 * Checks how the JSON text tables are parsed and loaded. The parser tests hand strings or shipped
 * files straight to LocalizationData.Parse. The loading tests write tables into a temporary
 * folder, run TextTables.Load or Fill on it and read the refusals back from the log of a
 * HeadlessHost, so the host must exist before the tables are loaded. xUnit builds a new instance
 * for each test case, so the constructor and Dispose give every case a folder of its own.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.Language;

public sealed class TextTableFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-tables-" + Guid.NewGuid().ToString("N"));

    public TextTableFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open leaves the folder behind instead of failing a test that has
        // passed; exceptions other than IOException still surface.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    public static readonly TheoryData<string> Shipped = new() { "english.json", "espanol.json", "chinese.json", "japanese.json" };

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_shipped_table_is_accepted_by_the_game(string file)
    {
        var data = LocalizationData.Parse(File.ReadAllText(Path.Combine(LanguageGame.ContentDir, "text", file)), file);
        Assert.NotEmpty(data.items);
        // Parse itself accepts an empty value, as the entry "two" further down shows, so blank
        // texts in shipped tables have to be caught here.
        Assert.All(data.items, i => Assert.False(string.IsNullOrWhiteSpace(i.value), $"{file}: \"{i.key}\" is blank"));
    }

    /// <summary>
    /// Entries are counted from 1 in the messages, and once an entry's key is known the message
    /// names the key instead. Wrongly typed, cut-off and empty input share one message.
    /// </summary>
    [Theory]
    [InlineData("""{"items": [{"key": "a", "value": "1"}, {"key": "b", "value": "2"}, {"key": "a", "value": "3"}]}""", "the key \"a\" occurs more than once")]
    [InlineData("""{"items": []}""", "it has no entries")]
    [InlineData("""{}""", "it has no entries")]
    [InlineData("""{"items": [{"value": "1"}]}""", "entry 1 has no \"key\"")]
    [InlineData("""{"items": [{"key": "a", "value": "1"}, {"key": "b"}]}""", "the entry \"b\" has no \"value\"")]
    [InlineData("""{"items": [{"key": 3, "value": "1"}]}""", "it is not a text table")]
    [InlineData("""{"items": """, "it is not a text table")]
    [InlineData("", "it is not a text table")]
    public void A_table_that_cannot_be_used_is_refused_naming_the_table_and_the_key(string json, string problem)
    {
        // The name goes into the message exactly as passed, which is why it carries its own quotes
        // here.
        var e = Assert.Throws<TextTableException>(() => LocalizationData.Parse(json, "\"espanol.json\""));
        Assert.StartsWith("the text table \"espanol.json\" is refused: " + problem, e.Message);
    }

    [Fact]
    public void Fields_are_read_by_their_names_in_array_order()
    {
        var data = LocalizationData.Parse("""{"items": [{"value": "Uno", "key": "one"}, {"key": "two", "value": ""}], "other": 1}""", "t");
        Assert.Equal([("one", "Uno"), ("two", "")], data.items.Select(i => (i.key, i.value)));
    }

    private void Write(string file, string json) => File.WriteAllText(Path.Combine(dir, file), json);

    [Fact]
    public void A_refused_or_missing_table_is_logged_and_its_language_falls_back_to_English()
    {
        const string english = """{"items": [{"key": "hello", "value": "Hello"}]}""";
        Write("english.json", english);
        Write("espanol.json", """{"items": [{"key": "hello", "value": "Hola"}, {"key": "hello", "value": "Buenas"}]}""");
        Write("chinese.json", """{"items": []}""");
        Write("japanese.json", """{"items": [{"key": "hello", "value": "こんにちは"}]}""");
        using var host = new HeadlessHost(_ => { });

        var texts = TextTables.Load(dir);

        // Load returns the raw JSON texts in the order English, Spanish, Chinese, Japanese, so a
        // fallback shows as the whole English text in that language's place.
        Assert.Equal([english, english, english], texts[..3]);
        Assert.Contains("こんにちは", texts[3]);
        Assert.True(host.Log.HasError("the text table \"espanol.json\" is refused: the key \"hello\" occurs more than once; English is shown instead"));
        Assert.True(host.Log.HasError("the text table \"chinese.json\" is refused: it has no entries; English is shown instead"));

        File.Delete(Path.Combine(dir, "japanese.json"));
        Assert.Equal(english, TextTables.Load(dir)[3]);
        Assert.True(host.Log.HasError("japanese.json\" could not be read"));
    }

    [Fact]
    public void A_refused_English_table_leaves_the_labels_with_their_scene_texts()
    {
        Write("english.json", """{"items": [{"key": "x", "value": "1"}, {"key": "x", "value": "2"}]}""");
        // The other languages are valid, so the repeated key in the English table is the only
        // refusal set up.
        foreach (var f in TextTables.Files[1..]) Write(f, """{"items": [{"key": "x", "value": "y"}]}""");
        GameStatics.Forget();
        using var host = new HeadlessHost(ctx => ctx.Scenes.Register("Lab", _ =>
        {
            var label = Ui.Label("Label", Ui.Canvas("Canvas").Transform, "scene text", 40, ColorRGBA.White);
            var manager = new GameObject("LocalizationManager").AddComponent<LocalizationManager>();
            TextTables.Fill(manager, dir);
            var t = label.GameObject.AddComponent<LocalizedText>();
            t.key = "x";
            manager.textsToLocalize.Add(t);
        }));
        host.LoadScene("Lab");
        host.Step();

        Assert.True(host.Log.HasError("the text table \"english.json\" is refused: the key \"x\" occurs more than once; the labels keep their scene texts"));
        Assert.Equal("scene text", host.Find("Canvas/Label").GetComponent<Text>()!.Value);
        // The manager still reports ready after the refusal.
        Assert.True(LocalizationManager.instance!.GetIsReady());
        GameStatics.Forget();
    }
}
