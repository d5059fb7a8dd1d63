using System.Diagnostics;
using System.Text;
using Brassdrop.Platform;

namespace Brassdrop.Tests.Economy;

// A data dir with a full save set and a damaged (or missing) prefs.json, started as the real game. Whatever the
// damage: the start neither crashes nor blocks, a prefs file that cannot be read is kept aside under a stamped
// name, no save file is destroyed, and the log says what happened.
public sealed class DamagedPrefsTests : IDisposable
{
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    public enum Prefs { Accepted, MovedAside, Missing }

    /// <summary>One fixture: how the data dir is damaged, what becomes of prefs.json, whether the start is a
    /// returning run (the saved game comes back) or a first run (the saves end in backups/), and the log line.</summary>
    public sealed record Row(Action<string> Damage, Prefs Outcome, bool Returning, string LogLine);

    private const string Good = """{"int":{"FirstTime":1},"float":{},"string":{}}""";

    private static Action<string> PrefsText(string text) => dir => File.WriteAllText(Path.Combine(dir, "prefs.json"), text);
    private static Action<string> PrefsBytes(byte[] bytes) => dir => File.WriteAllBytes(Path.Combine(dir, "prefs.json"), bytes);

    public static readonly Dictionary<string, Row> Rows = new()
    {
        ["duplicate key"] = new(PrefsText("""{"int":{"FirstTime":1,"FirstTime":1}}"""), Prefs.MovedAside, true,
            "the key \"FirstTime\" appears twice"),
        ["UTF-8 byte order mark"] = new(PrefsBytes([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Good)]), Prefs.Accepted, true,
            "Save File Load!!"),
        ["cut short"] = new(PrefsText(Good[..20]), Prefs.MovedAside, true, "not valid JSON"),
        ["trailing comma"] = new(PrefsText("""{"int":{"FirstTime":1,}}"""), Prefs.MovedAside, true, "not valid JSON"),
        ["a string where an int belongs"] = new(PrefsText("""{"int":{"FirstTime":"1"}}"""), Prefs.MovedAside, true,
            "\"FirstTime\" in \"int\" is not a 32-bit integer (\"1\")"),
        ["a lone UTF-16 surrogate"] = new(PrefsText("""{"int":{"FirstTime":1},"string":{"name":"\ud800"}}"""), Prefs.MovedAside, true,
            "not valid Unicode"),
        ["a directory named prefs.json"] = new(dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "prefs.json"));
            File.WriteAllText(Path.Combine(dir, "prefs.json", "note.txt"), "mine");
        }, Prefs.MovedAside, true, "it is a directory, not a regular file"),
        ["a FIFO named prefs.json"] = new(dir => MakeFifo(Path.Combine(dir, "prefs.json")), Prefs.MovedAside, true,
            "it is a FIFO, not a regular file"),
        ["a symlink to /dev/zero"] = new(dir => File.CreateSymbolicLink(Path.Combine(dir, "prefs.json"), "/dev/zero"), Prefs.MovedAside, true,
            "it is a character device, not a regular file"),
        ["over the size cap"] = new(PrefsText(Good + new string(' ', PrefsStore.MaxFileBytes)), Prefs.MovedAside, true,
            $"more than the {PrefsStore.MaxFileBytes}-byte limit"),
        ["an empty object"] = new(PrefsText("{}"), Prefs.Accepted, true,
            "warning: prefs.json had no \"FirstTime\" but the player record"),
        ["no prefs, a readable ledger"] = new(_ => { }, Prefs.Missing, true,
            "warning: prefs.json was missing but the player record"),
        ["no prefs and no ledger"] = new(dir => new SaveSetBuilder(dir).Missing("ledger.vault"), Prefs.Missing, false,
            "first run: the earlier save files CoinOrder.dat, CoinStates.dat, UpgradesStates.dat, RealCoinState.dat were moved into backups/"),
        ["damaged prefs and a damaged ledger"] = new(dir =>
        {
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"int\":");
            new SaveSetBuilder(dir).Garbled("ledger.vault", "cut");
        }, Prefs.MovedAside, false, "first run: the earlier save files CoinOrder.dat, CoinStates.dat, UpgradesStates.dat, ledger.vault, RealCoinState.dat"),
    };

    public static TheoryData<string> RowNames => new(Rows.Keys);

    private static readonly string[] SaveFiles = ["CoinOrder.dat", "CoinStates.dat", "UpgradesStates.dat", "ledger.vault", "RealCoinState.dat"];

    [Theory]
    [MemberData(nameof(RowNames))]
    public async Task A_damaged_prefs_file_never_costs_a_save(string row)
    {
        var r = Rows[row];
        WriteSaveSet();
        r.Damage(game.Dir);
        var before = SaveFiles.Where(f => File.Exists(game.PathOf(f))).ToDictionary(f => f, f => File.ReadAllBytes(game.PathOf(f)));
        // Null for what is no regular file (a directory, a pipe, a device link): those are checked by kind.
        var prefsBefore = RegularFile.TryReadAll(game.PathOf("prefs.json"), 2 * PrefsStore.MaxFileBytes, out _);

        // A read that blocks (a FIFO) would hang the test: the start runs beside it with a deadline.
        await Task.Run(() => game.Start(closeSettings: false)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains(" failed: "));
        Assert.Contains(game.Log.Lines, l => l.Message.Contains(r.LogLine));

        var aside = Directory.GetFileSystemEntries(game.Dir, "prefs.json.corrupt-*");
        if (r.Outcome == Prefs.MovedAside)
        {
            Assert.Single(aside);
            Assert.True(game.Log.HasError($"prefs file {game.PathOf("prefs.json")} is unreadable"), "no error line names the file");
            Assert.Contains(game.Log.Lines, l => l.Message.Contains("moved aside as " + Path.GetFileName(aside[0])));
            if (prefsBefore != null) Assert.Equal(prefsBefore, File.ReadAllBytes(aside[0]));
            else if (Directory.Exists(aside[0])) Assert.Equal("mine", File.ReadAllText(Path.Combine(aside[0], "note.txt")));
            else if (new FileInfo(aside[0]).LinkTarget is { } target) Assert.Equal("/dev/zero", target);
        }
        else
        {
            Assert.Empty(aside);
            Assert.False(game.Log.HasError("prefs file"), "a readable prefs file was reported");
        }

        // Only prefs that could not say "FirstTime" = 1 make the returning run a warned one.
        bool prefsSaidSo = r.Outcome == Prefs.Accepted && PrefsStore.Parse(prefsBefore).Ints.GetValueOrDefault("FirstTime") == 1;
        Assert.Equal(r.Returning && !prefsSaidSo, game.Log.Lines.Any(l => l.Level == "error" && l.Message.StartsWith("warning: ")));

        // Either way the game now has readable prefs that say it has run.
        Assert.Equal(1, PrefsStore.TryRead(game.PathOf("prefs.json"), out _)!.Ints["FirstTime"]);

        if (r.Returning)
        {
            Assert.DoesNotContain(game.Log.Lines, l => l.Message.StartsWith("save file") && l.Message.Contains("unreadable"));
            Assert.Equal((5000.0, 7, 3), (game.Wallet.coins, game.Wallet.diamonds, game.Wallet.multipliers));
            foreach (var (name, bytes) in before)
                if (name != "ledger.vault") Assert.Equal(bytes, File.ReadAllBytes(game.PathOf(name)));
            var ledger = SaveFormat.DecodePlayer(File.ReadAllBytes(game.PathOf("ledger.vault")));
            Assert.Equal((5000.0, 7, 3), (ledger._coins, ledger._diamonds, ledger._multipliers));
            Assert.Empty(FirstRunFolders());
        }
        else
        {
            // A new game, and every earlier save file byte for byte in the first run's folder.
            Assert.Equal((300.0, 0, 1), (game.Wallet.coins, game.Wallet.diamonds, game.Wallet.multipliers));
            var folder = Assert.Single(FirstRunFolders());
            foreach (var (name, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, name)));
            Assert.All(SaveFiles.Where(f => f != "CoinOrder.dat"), f => Assert.False(File.Exists(game.PathOf(f)), f));
        }
    }

    private string[] FirstRunFolders() =>
        Directory.Exists(game.PathOf("backups")) ? Directory.GetDirectories(game.PathOf("backups"), "*-firstrun") : [];

    // A returning player's saves: 5000 coins, 7 diamonds, x3, two coin types, card states and three coins on the table.
    private void WriteSaveSet()
    {
        game.Saves.Player(new PlayerDataBase { _coins = 5000, _diamonds = 7, _multipliers = 3, _blueWallsSpeed = 0.63f })
            .CoinOrder(0, 1)
            .CoinStates(new("Copper", 2, 40), new("Bronze", 6, 300))
            .UpgradesStates(new ItemState("s", 1.5, 500))
            .RealCoins(new(new Vec3(0, 0.6f, 1), Vec3.Zero, 0), new(new Vec3(0.5f, 0.6f, 1.2f), Vec3.Zero, 1), new(new Vec3(-0.5f, 0.6f, 0.8f), Vec3.Zero, 0));
    }

    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
