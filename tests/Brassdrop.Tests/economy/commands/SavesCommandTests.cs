/*
 * Runs the `saves` command in-process on a temporary folder and checks its exit code and what it
 * writes to the two writers. A test puts files into the folder through SaveSetBuilder or
 * File.WriteAllText, calls Run, and parses the JSON of `dump` or searches the error text of
 * `check`. `check` answers 1 when a file is unreadable, while `dump` answers 0 and shows the error
 * in that file's place. Tests with damaged files also list the folder afterwards, since looking
 * must not move anything. xUnit builds a new instance for each case, so the constructor and
 * Dispose give each its own folder.
 */
using System.Text.Json.Nodes;

namespace Brassdrop.Tests.Economy;

public sealed class SavesCommandTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test processes that run at the same time out of each other's folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-saves-" + Guid.NewGuid().ToString("N"));

    public SavesCommandTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    (int Code, string Out, string Err) Run(params string[] args)
    {
        // Two writers keep normal output and errors apart, so a test can demand that one is empty
        // or holds a single line.
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SavesCommand.Run(args, dir, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Each use makes a new builder over the same folder; what an earlier one wrote stays on disk.
    /// </summary>
    SaveSetBuilder Saves => new(dir);

    /// <summary>
    /// Sorted because GetFiles promises no order; otherwise two equal folders could compare as
    /// different.
    /// </summary>
    string[] Listing() => Directory.GetFiles(dir).Select(f => Path.GetFileName(f)!).Order().ToArray();

    [Fact]
    public void Dump_shows_every_file_by_field_name_and_a_missing_one_as_null()
    {
        // UpgradesStates.dat is left out on purpose, to give the dump a missing file.
        Saves.Player(new PlayerDataBase { _coins = 5000, _diamonds = 7 })
            .CoinOrder(0, 2, 1)
            .CoinStates(new("Copper", 1.5, 20), new(null, 0, 0))
            .RealCoins(new CoinTransform(new Vec3(1, 2, 3), new Vec3(0, 45, 0), 2));
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"int": {"FirstTime": 1}, "float": {}, "string": {}}""");

        var (code, output, _) = Run("dump");

        Assert.Equal(0, code);
        var root = JsonNode.Parse(output)!;
        var files = root["files"]!;
        Assert.Equal(5000, (double)files["ledger.vault"]!["_coins"]!);
        Assert.Equal(7, (int)files["ledger.vault"]!["_diamonds"]!);
        // Not set above: 0.65 is what a new PlayerDataBase starts with.
        Assert.Equal(0.65f, (float)files["ledger.vault"]!["_pusherSpeed"]!);
        Assert.Null(files["ledger.vault"]!["_CoinsOrder"]);
        Assert.Equal("[0,2,1]", files["CoinOrder.dat"]!.ToJsonString());
        Assert.Equal("Copper", (string)files["CoinStates.dat"]![0]!["Name"]!);
        Assert.Null(files["CoinStates.dat"]![1]!["Name"]);
        // The coin's last argument, 2, comes back as ID, and the 45 in the middle of its second
        // vector as RotationY.
        Assert.Equal(2, (int)files["RealCoinState.dat"]![0]!["ID"]!);
        Assert.Equal(45f, (float)files["RealCoinState.dat"]![0]!["RotationY"]!);
        // The indexer gives null for an absent key as well as for a JSON null, so the key itself
        // is looked for first.
        Assert.True(files.AsObject().ContainsKey("UpgradesStates.dat"));
        Assert.Null(files["UpgradesStates.dat"]);
        Assert.Equal(1, (int)root["prefs"]!["FirstTime"]!);
    }

    [Fact]
    public void Check_names_each_unreadable_file_and_moves_nothing()
    {
        // Four files are bad in four ways: cut short, seven stray bytes, a valid list of another
        // type, and text that is not JSON. CoinOrder.dat stays sound to show that only bad files
        // are named.
        Saves.Player(new PlayerDataBase()).Truncated("ledger.vault")
            .Bytes("CoinStates.dat", [1, 2, 3, 4, 5, 6, 7])
            .Bytes("RealCoinState.dat", SaveFormat.EncodeList(new List<int> { 1 })) // a list of the wrong kind
            .CoinOrder(0);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{not json");
        var before = Listing();

        var (code, _, err) = Run("check");

        Assert.Equal(1, code);
        foreach (var name in new[] { "ledger.vault", "CoinStates.dat", "RealCoinState.dat", "prefs.json" })
            Assert.Contains(Path.Combine(dir, name) + " is unreadable", err);
        Assert.DoesNotContain("CoinOrder.dat", err);
        Assert.Equal(before, Listing());

        var (dumpCode, dump, _) = Run("dump");
        Assert.Equal(0, dumpCode);
        Assert.False(string.IsNullOrEmpty((string?)JsonNode.Parse(dump)!["files"]!["ledger.vault"]!["error"]));
        Assert.Equal(before, Listing());
    }

    [Fact]
    public void Check_passes_on_sound_or_missing_files()
    {
        // One file is written and the rest are absent, which must still give 0.
        Saves.CoinOrder(0, 1);
        var (code, output, err) = Run("check");
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.Contains("1 of 6 files present", output);
    }

    [Theory]
    [InlineData]
    [InlineData("wipe")]
    [InlineData("dump", "check")]
    public void Wrong_words_print_one_line_and_where_the_help_is(params string[] args)
    {
        var (code, _, err) = Run(args);
        // No word, an unknown word and one word too many all give 2, which a script can tell from
        // the 1 of a failed check.
        Assert.Equal(2, code);
        Assert.Contains("; see 'brassdrop saves", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    // The prefs are read as the game's store reads them at start-up: a file it would move aside is named by check,
    // with the store's own reason, and is left where it is.
    [Theory]
    [InlineData("""{"int": {"FirstTime": "one"}}""", "\"FirstTime\" in \"int\" is not a 32-bit integer")]
    [InlineData("""{"int": {"FirstTime": 1}, "int": {}}""", "the section \"int\" appears twice")]
    [InlineData("""{"int": {"FirstTime": 1}, "string": {"FirstTime": "1"}}""", "the key \"FirstTime\" appears twice")]
    [InlineData("""{"ints": {}}""", "unknown section \"ints\"")]
    [InlineData("""{"float": {"x": 1e39}}""", "\"x\" in \"float\" is not a finite number")]
    public void Check_names_prefs_the_game_would_move_aside(string prefs, string reason)
    {
        File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs);
        // The store is asked directly, so its own wording, not a copy of it, is compared with what
        // the command prints below.
        Assert.Null(Brassdrop.Platform.PrefsStore.TryRead(Path.Combine(dir, "prefs.json"), out var problem));
        Assert.Contains(reason, problem);

        var (code, _, err) = Run("check");
        Assert.Equal(1, code);
        Assert.Contains(Path.Combine(dir, "prefs.json") + " is unreadable: " + problem, err);
        var (dumpCode, dump, _) = Run("dump");
        Assert.Equal(0, dumpCode);
        Assert.Equal(problem, (string?)JsonNode.Parse(dump)!["prefs"]!["error"]);
        Assert.Equal(["prefs.json"], Listing());
    }

    [Fact]
    public void Dump_shows_the_prefs_of_every_section_by_key()
    {
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"int": {"FirstTime": 1}, "float": {"volume": 0.5}, "string": {"currentLocalizedDataFile": "es"}}""");
        var (code, dump, _) = Run("dump");
        Assert.Equal(0, code);
        // The sections are merged into one object; comparing the whole text also pins the order of
        // the keys.
        Assert.Equal("""{"FirstTime":1,"volume":0.5,"currentLocalizedDataFile":"es"}""", JsonNode.Parse(dump)!["prefs"]!.ToJsonString());
    }
}
