/*
 * Reads the game's content directory and checks what comes back: shipped content must give no
 * problems, and broken content must give a named error and the right verdict on whether the game
 * may start. The slip tests run from a table, where Break damages a ContentOverride directory and
 * GameContent.Load then reads it into a fresh log. The remaining tests go through
 * GameSession.Headless or GameContent.Of, which share content already read for a directory until
 * GameStatics.Forget drops it. Edits to the files therefore have to come before the first read, or
 * be followed by Forget.
 */
using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop.Tests.Hosting;

public class GameContentTests
{
    [Fact]
    public void The_shipped_content_is_read_with_no_slip()
    {
        // A log of its own, so the empty-log check below covers this one load and nothing else.
        var log = new MemoryLog();
        var content = GameContent.Load(EngineContext.DefaultContentPath, log);
        Assert.Null(content.Refusal);
        Assert.Empty(content.Problems);
        Assert.Empty(log.Lines);
        Assert.NotEmpty(content.Economy.CoinTypes);
        Assert.NotEmpty(content.Table.Blocks);
        Assert.Equal("Collect", content.EnglishTexts["button_collect"]);
        Assert.All(content.TextTableTexts, t => Assert.NotEmpty(t));
        Assert.Equal(GameContent.FontNames, content.FontFiles.Keys);
    }

    /// <summary>
    /// The first column must match a case label in Break word for word. The second is a fragment
    /// looked for in the log, so it has to follow the wording of the error. With false in the third
    /// column the same fragment must also stand in Refusal; with true Refusal must be null although
    /// the error was logged.
    /// </summary>
    public static readonly TheoryData<string, string, bool> Slips = new()
    {
        // file, what goes wrong, what the error says, whether the game may still start
        { "no economy", "economy.json could not be read", false },
        { "broken screen", "screen.json could not be read", false },
        { "table without a playfield", "table.json holds no playfield", false },
        { "coin order naming no card", "coinOrder [0, 9] must hold coin type 0", false },
        { "coin order without the first card", "coinOrder [1] must hold coin type 0", false },
        { "coin order with a repeat", "coinOrder [0, 0, 1] names a coin type twice", false },
        { "coin value above its maximum", "coin type \"Copper\" value 5000 must lie above 0 and below its maximum", true },
        { "table card that never reaches its maximum", "table card \"s\" from 1 by 0 never reaches its maximum", true },
        { "two highlighted cards", "2 coin types carry the highlight", true },
        { "a text table lacking a key", "\"japanese.json\" lacks [button_collect]", true },
        { "a missing font", "NotoSansCJKjp-Bold.otf\" is missing", true },
        { "a font name no file has", "the font \"Comic\" named in the content", true },
        { "broken rewards", "rewards.json could not be read", true },
    };

    [Theory]
    [MemberData(nameof(Slips))]
    public void A_slip_in_the_content_is_logged_naming_its_file(string slip, string error, bool starts)
    {
        using var content = new ContentOverride();
        Break(content, slip);
        var log = new MemoryLog();
        var read = GameContent.Load(content.Dir, log);
        // On failure the message prints the whole log, which shows whether the slip went unnoticed
        // or was only worded differently.
        Assert.True(log.HasError(error), $"{slip}: no error containing '{error}' in: {string.Join(" | ", log.Lines)}");
        Assert.Equal(starts, read.Refusal == null);
        // A refusal has to carry the cause itself, as it is what a caller sees when the game does
        // not start.
        if (!starts) Assert.Contains(error, read.Refusal);
    }

    /// <summary>
    /// Damages one thing per call, so the error found can only come from that slip. Files that must
    /// be absent or unparsable are deleted or overwritten directly; the others go through Edit,
    /// which changes the JSON and leaves the rest of the file valid.
    /// </summary>
    private static void Break(ContentOverride content, string slip)
    {
        string P(string f) => Path.Combine(content.Dir, f);
        switch (slip)
        {
            case "no economy": File.Delete(P("economy.json")); break;
            case "broken screen": File.WriteAllText(P("screen.json"), "{ not json"); break;
            case "table without a playfield": content.Edit("table.json", t => t["blocks"] = new JsonArray()); break;
            case "coin order naming no card": content.Edit("economy.json", e => e["coinOrder"] = new JsonArray(0, 9)); break;
            case "coin order without the first card": content.Edit("economy.json", e => e["coinOrder"] = new JsonArray(1)); break;
            case "coin order with a repeat": content.Edit("economy.json", e => e["coinOrder"] = new JsonArray(0, 0, 1)); break;
            // The error quotes the 5000 written here, so the number must match the row in Slips
            // and stay at or above the first card's maximum.
            case "coin value above its maximum": content.Edit("economy.json", e => e["coinTypes"]![0]!["value"] = 5000); break;
            // With a step of 0 the value stays at its start of 1 however often the card is bought,
            // hence "from 1 by 0" in the expected error.
            case "table card that never reaches its maximum": content.Edit("economy.json", e => e["tableUpgrades"]![0]!["increment"] = 0); break;
            // Marks the first two coin types. The expected count of 2 holds only while no later
            // coin type in the shipped economy is highlighted as well.
            case "two highlighted cards": content.Edit("economy.json", e => { foreach (var t in e["coinTypes"]!.AsArray().Take(2)) t!["highlight"] = true; }); break;
            case "a text table lacking a key":
                content.Edit(Path.Combine("text", "japanese.json"), t =>
                {
                    var items = t["items"]!.AsArray();
                    // First throws if the key is not in the table, so renaming button_collect in
                    // the content fails here instead of leaving the file unbroken.
                    items.Remove(items.First(i => (string?)i!["key"] == "button_collect"));
                });
                break;
            case "a missing font": File.Delete(P(Path.Combine("fonts", "NotoSansCJKjp-Bold.otf"))); break;
            case "a font name no file has": content.Edit("screen.json", s => s["font"] = "Comic"); break;
            case "broken rewards": File.WriteAllText(P("rewards.json"), "{ not json"); break;
            // A row in Slips without a case here fails at once, rather than loading undamaged
            // content.
            default: throw new ArgumentException(slip);
        }
    }

    [Fact]
    public void A_game_over_content_without_its_economy_does_not_start()
    {
        using var content = new ContentOverride();
        File.Delete(Path.Combine(content.Dir, "economy.json"));
        // Headless turns the refusal into an exception, so no host is returned and there is none
        // to dispose.
        var e = Assert.Throws<GameContentException>(() => GameSession.Headless(contentDir: content.Dir));
        Assert.Contains("economy.json", e.Message);
    }

    [Fact]
    public void The_content_is_read_once_a_game_and_again_after_the_statics_are_forgotten()
    {
        using var content = new ContentOverride();
        // The host is disposed before the files are edited below; the override directory outlives
        // it because its using belongs to the whole method.
        using (var host = GameSession.Headless(contentDir: content.Dir))
        {
            Assert.Same(GameContent.Current, GameContent.Current);
            Assert.Same(GameContent.Current.Table, TableLayout.Load());
            Assert.Equal(content.Dir, GameContent.Current.Dir);
        }
        var first = GameContent.Of(content.Dir);
        content.Edit("economy.json", e => e["coinTypes"]![0]!["value"] = 3);
        // The edit is already on disk, yet the same object comes back: content is kept per
        // directory and file changes are not noticed.
        Assert.Same(first, GameContent.Of(content.Dir));
        GameStatics.Forget();
        // Only after Forget is economy.json read again, which brings in the 3 written above.
        Assert.Equal(3, GameContent.Of(content.Dir).Economy.CoinTypes[0].Value);
    }

    [Fact]
    public void A_new_game_takes_its_coin_order_from_the_economy()
    {
        using var content = new ContentOverride();
        // A valid order that leaves out type 1: it holds type 0 and repeats nothing, so the
        // content is accepted.
        content.Edit("economy.json", e => e["coinOrder"] = new JsonArray(0, 2));
        using var host = GameSession.Headless(contentDir: content.Dir);
        host.LoadScene(GameScenes.Menu);
        // The step after loading the scene lets the start-up run before the controller's order is
        // read.
        host.Step();
        Assert.Equal([0, 2], GameController.instance!.CoinsOrder);
    }
}
