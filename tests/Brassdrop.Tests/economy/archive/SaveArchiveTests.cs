/*
 * Tests the export and import of save sets as one archive file, both through the `saves` command
 * and through direct calls to SaveArchive. A headless game is played once, and each test gets its
 * own copy of the resulting saves, an empty data dir and a path for the archive. The tests export
 * from the copy, often damage or rebuild the archive, import it, and compare whole directories by
 * hash before and after. They cover the round trip, the refusal of bad archives, the backups made
 * of replaced saves and a write that fails midway. A fixed clock makes folder names and timestamps
 * predictable.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop.Tests.Economy;

/// <summary>The saves of a game that played a minute, made once: each test copies them into a data dir of its own.</summary>
public sealed class PlayedSaves : IDisposable
{
    /// <summary>
    /// The name is a fresh GUID, so parallel or repeated runs never share a folder.
    /// </summary>
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "bd-played-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Plays with autoplay under a set seed and in deterministic mode, writing into Dir. The cost
    /// is paid once because xUnit builds a class fixture a single time for all tests of the class.
    /// </summary>
    public PlayedSaves()
    {
        HeadlessRun.Run(new HeadlessRun.Options(60, Autoplay: true, Dir, Seed: 5, DeviceLanguage.Spanish, Deterministic: true), new MemoryLog());
        // The run leaves its managers in static fields; dropping them here keeps a later game in
        // the same process from finding references to this one.
        GameStatics.Forget();
    }

    public void Dispose()
    {
        // An IOException during clean-up is swallowed, so a file still held open leaves a temp
        // folder behind instead of failing the run.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/// <summary>
/// xUnit creates a new instance for each test but hands all of them the same PlayedSaves. A test
/// may therefore change anything under its own root, and must leave the fixture's directory alone.
/// </summary>
public sealed class SaveArchiveTests : IClassFixture<PlayedSaves>, IDisposable
{
    /// <summary>
    /// Passed wherever the code takes a time, which is why the tests can expect exact text:
    /// 2025-03-14T09:26:53 inside the archive and 20250314-092653 in backup folder names.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 14, 9, 26, 53);
    private readonly string root = Path.Combine(Path.GetTempPath(), "bd-archive-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Paths under root: played holds the copied saves, fresh stays an empty data dir, and archive
    /// names a file that does not exist until a test exports or writes it.
    /// </summary>
    private readonly string played, fresh, archive;
    private readonly SaveRules rules = SaveRules.OfContent(ScreenContent.ContentDir);

    public SaveArchiveTests(PlayedSaves saves)
    {
        played = Path.Combine(root, "played");
        fresh = Path.Combine(root, "fresh");
        archive = Path.Combine(root, "game.brassdrop");
        Directory.CreateDirectory(played);
        Directory.CreateDirectory(fresh);
        foreach (var name in SaveArchive.Names)
        {
            var from = Path.Combine(saves.Dir, name);
            // A run need not leave every file that SaveArchive.Names lists, so absent ones are
            // skipped. Later expectations apply the same existence filter to the played dir.
            if (File.Exists(from)) File.Copy(from, Path.Combine(played, name));
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Runs the `saves` command in-process with string writers in place of the console, returning
    /// its exit code and both outputs. No clock is passed here, so tests that depend on a timestamp
    /// call SaveArchive directly with Now.
    /// </summary>
    private static (int Code, string Out, string Err) Saves(string dataDir, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SavesCommand.Run(args, dataDir, o, e);
        return (code, o.ToString(), e.ToString());
    }

    // What `saves dump` shows of a data dir, without the dir's own path.
    private static string Dump(string dataDir)
    {
        var (code, output, err) = Saves(dataDir, "dump");
        Assert.True(code == 0, err);
        var json = JsonNode.Parse(output)!.AsObject();
        // The dir's path differs between any two data dirs, so it has to go before dumps are
        // compared as text. Property order still counts in that comparison.
        json.Remove("dataDir");
        return json.ToJsonString();
    }

    // Every file under a dir (backups too) with a hash of its bytes.
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>
    /// Set-up step for tests about importing. The assertion stops a test here, with the export's
    /// own message, when there would be no good archive to work on.
    /// </summary>
    private void Export()
    {
        var done = SaveArchive.Export(played, archive, Now, rules);
        Assert.True(done.Ok, done.Message);
    }

    [Fact]
    public void Export_then_import_on_a_fresh_data_dir_restores_the_same_dump()
    {
        var (code, output, err) = Saves(played, "export", archive);
        Assert.True(code == 0, err);
        Assert.Contains("into " + archive, output);

        (code, output, err) = Saves(fresh, "import", archive);
        Assert.True(code == 0, err);
        Assert.Contains("imported", output);

        // The dump compares the saves as the command reads them; the loop below it then compares
        // the raw bytes.
        Assert.Equal(Dump(played), Dump(fresh));
        // Byte for byte, the statistics too (they are no part of the dump).
        foreach (var name in SaveArchive.Names.Where(n => File.Exists(Path.Combine(played, n))))
            Assert.Equal(File.ReadAllBytes(Path.Combine(played, name)), File.ReadAllBytes(Path.Combine(fresh, name)));
        // Guards against an empty success: two dumps without a player record would also be equal,
        // and the loop above skips a file that the played dir lacks.
        Assert.Contains("\"_coins\"", Dump(fresh));
        Assert.True(File.Exists(Path.Combine(fresh, PlayStats.FileName)));
    }

    [Fact]
    public void An_archive_with_a_byte_order_mark_in_front_is_imported()
    {
        Export();
        // The old content is read in full while the array is built, before the write begins, so
        // reading and writing the same path works. EF BB BF is the UTF-8 byte order mark.
        File.WriteAllBytes(archive, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(archive)]);

        var (code, _, err) = Saves(fresh, "import", archive);

        Assert.True(code == 0, err);
        Assert.Equal(Dump(played), Dump(fresh));
    }

    [Fact]
    public void The_archive_is_json_with_its_format_version_files_and_checksum()
    {
        Export();
        var json = JsonNode.Parse(File.ReadAllBytes(archive))!;
        Assert.Equal("brassdrop-saves", (string?)json["format"]);
        Assert.Equal(1, (int)json["version"]!);
        Assert.Equal("2025-03-14T09:26:53", (string?)json["made"]);
        var names = json["files"]!.AsArray().Select(f => (string)f!["name"]!).ToList();
        // Compares order as well as content: the entries must follow SaveArchive.Names, leaving
        // out names the played game has no file for.
        Assert.Equal(SaveArchive.Names.Where(n => File.Exists(Path.Combine(played, n))), names);
        Assert.Matches("^sha256:[0-9a-f]{64}$", (string?)json["checksum"]);
        var player = json["files"]!.AsArray().Single(f => (string?)f!["name"] == "ledger.vault")!;
        Assert.Equal(File.ReadAllBytes(Path.Combine(played, "ledger.vault")), Convert.FromBase64String((string)player["data"]!));
    }

    // The good archive's JSON changed by `edit`, written back.
    private static byte[] Edited(byte[] good, Action<JsonObject> edit)
    {
        // The checksum stays as it was unless the edit itself touches it. Changing a file's data,
        // name or size this way therefore yields an archive whose checksum was made for other
        // content.
        var json = JsonNode.Parse(good)!.AsObject();
        edit(json);
        return Encoding.UTF8.GetBytes(json.ToJsonString());
    }

    private static JsonObject FileEntry(JsonObject json, string name) =>
        json["files"]!.AsArray().Single(f => (string?)f!["name"] == name)!.AsObject();

    // A well-made archive (good checksum) of the played files with one replaced.
    private byte[] Remade(string name, byte[]? bytes, int version = SaveArchive.Version)
    {
        // Encode computes a checksum that matches, so only the content or version can be refused.
        // Null bytes drop the named file, other bytes replace it, and a name that matches no file
        // leaves the set whole: Remade("", null, version: 2) changes the version alone.
        // Replacement works only for a file the played game has, since nothing is added.
        var files = SaveArchive.Names.Where(n => File.Exists(Path.Combine(played, n)))
            .Select(n => new ArchiveFile(n, File.ReadAllBytes(Path.Combine(played, n))))
            .Where(f => f.Name != name || bytes != null)
            .Select(f => f.Name == name ? new ArchiveFile(name, bytes!) : f).ToList();
        return SaveArchive.Encode(files, Now, version);
    }

    /// <summary>
    /// Each row pairs a case name with the problem expected from Import. The name is also the key
    /// into Bad, so a new row needs an arm there or the test throws ArgumentException. Cases built
    /// by cutting or Edited expect Damaged; "well made" ones come from Remade and expect
    /// InvalidContent.
    /// </summary>
    public static readonly TheoryData<string, ArchiveProblem> BadArchives = new()
    {
        { "cut in half", ArchiveProblem.Damaged },
        { "cut before its last brace", ArchiveProblem.Damaged },
        { "empty", ArchiveProblem.Damaged },
        { "one byte of a file changed", ArchiveProblem.Damaged },
        { "a file's size changed", ArchiveProblem.Damaged },
        { "the checksum changed", ArchiveProblem.Damaged },
        { "no checksum", ArchiveProblem.Damaged },
        { "data that is not base64", ArchiveProblem.Damaged },
        { "a file twice", ArchiveProblem.Damaged },
        { "a file that is no save", ArchiveProblem.Damaged },
        { "more after its end", ArchiveProblem.Damaged },
        { "a prefs file, not an archive", ArchiveProblem.Damaged },
        { "version 2", ArchiveProblem.WrongVersion },
        { "version 0", ArchiveProblem.WrongVersion },
        { "no version", ArchiveProblem.Damaged },
        { "an invalid value, well made", ArchiveProblem.InvalidContent },
        { "an unreadable save, well made", ArchiveProblem.InvalidContent },
        { "unreadable prefs, well made", ArchiveProblem.InvalidContent },
        { "unreadable statistics, well made", ArchiveProblem.InvalidContent },
        { "no player record, well made", ArchiveProblem.InvalidContent },
    };

    /// <summary>
    /// Turns a case name into archive bytes. Cuts and additions work on the raw bytes, Edited
    /// alters the JSON under the old checksum, and Remade encodes a new archive with a matching
    /// one. The prefs case is valid JSON of another kind.
    /// </summary>
    private byte[] Bad(string name, byte[] good) => name switch
    {
        "cut in half" => good[..(good.Length / 2)],
        "cut before its last brace" => good[..Array.LastIndexOf(good, (byte)'}')],
        "empty" => [],
        "one byte of a file changed" => Edited(good, j =>
        {
            var e = FileEntry(j, "ledger.vault");
            var bytes = Convert.FromBase64String((string)e["data"]!);
            // XOR with a non-zero mask always changes the byte, and the length stays the same, so
            // the entry's recorded size still fits and only the content differs.
            bytes[bytes.Length / 2] ^= 0x40;
            e["data"] = Convert.ToBase64String(bytes);
        }),
        "a file's size changed" => Edited(good, j => FileEntry(j, "ledger.vault")["size"] = (int)FileEntry(j, "ledger.vault")["size"]! + 1),
        "the checksum changed" => Edited(good, j => j["checksum"] = "sha256:" + new string('0', 64)),
        "no checksum" => Edited(good, j => j.Remove("checksum")),
        "data that is not base64" => Edited(good, j => FileEntry(j, "CoinOrder.dat")["data"] = "not*base64!"),
        "a file twice" => Edited(good, j => j["files"]!.AsArray().Add(FileEntry(j, "CoinOrder.dat").DeepClone())),
        "a file that is no save" => Edited(good, j => FileEntry(j, "CoinOrder.dat")["name"] = "../brassdrop.log"),
        "more after its end" => [.. good, .. "{}"u8.ToArray()],
        "a prefs file, not an archive" => File.ReadAllBytes(Path.Combine(played, "prefs.json")),
        "version 2" => Remade("", null, version: 2),
        "version 0" => Remade("", null, version: 0),
        "no version" => Edited(good, j => j.Remove("version")),
        "an invalid value, well made" => Remade("ledger.vault", SaveFormat.EncodePlayer(new PlayerDataBase { _coins = -5 })),
        "an unreadable save, well made" => Remade("CoinStates.dat", [1, 2, 3, 4, 5]),
        "unreadable prefs, well made" => Remade("prefs.json", "{\"int\": {\"FirstTime\": \"one\"}}"u8.ToArray()),
        "unreadable statistics, well made" => Remade("stats.json", "{\"version\": 1, \"coinsCaught\": -3}"u8.ToArray()),
        "no player record, well made" => Remade("ledger.vault", null),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(BadArchives))]
    public void A_bad_archive_is_refused_and_the_saves_stay_byte_identical(string what, ArchiveProblem problem)
    {
        Export();
        File.WriteAllBytes(archive, Bad(what, File.ReadAllBytes(archive)));
        // The import targets the played dir itself, which already holds a game, so the snapshot
        // would show any file replaced, removed or added by a refused import.
        var before = Snapshot(played);

        var result = SaveArchive.Import(played, archive, Now, rules, new MemoryLog());

        Assert.Equal(problem, result.Problem);
        Assert.Contains(archive, result.Message);
        Assert.Equal(before, Snapshot(played));
        // Snapshot lists files only and would miss an empty backups folder, hence this separate
        // check that refusal comes before any backup is started.
        Assert.False(Directory.Exists(Path.Combine(played, SaveSetBackups.FolderName)));
    }

    [Fact]
    public void The_command_refuses_with_exit_1_and_the_reason()
    {
        Export();
        var good = File.ReadAllBytes(archive);
        // Dropping the last 40 bytes leaves the JSON unclosed, which is what the "cut short"
        // reason in the message refers to.
        File.WriteAllBytes(archive, good[..(good.Length - 40)]);
        var before = Snapshot(played);

        var (code, output, err) = Saves(played, "import", archive);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith($"brassdrop: {archive} is damaged or no archive of saves (cut short", err);
        Assert.Equal(before, Snapshot(played));

        (code, _, err) = Saves(played, "import", Path.Combine(root, "nothing.brassdrop"));
        Assert.Equal(1, code);
        Assert.Contains("there is no " + Path.Combine(root, "nothing.brassdrop"), err);
        // A directory at the given path exists yet cannot be opened as a file, so the message must
        // differ from the one for a path where there is nothing.
        Directory.CreateDirectory(Path.Combine(root, "adir"));
        (code, _, err) = Saves(played, "import", Path.Combine(root, "adir"));
        Assert.Equal(1, code);
        Assert.Contains("cannot be read", err);
        Assert.Equal(before, Snapshot(played));
    }

    [Fact]
    public void An_import_moves_the_whole_replaced_set_into_backups_first()
    {
        // The archive has no table coins; the game it replaces has, and an unreadable player record as well.
        File.WriteAllBytes(archive, Remade(SaveSet.RealCoinStateName, null));
        var target = Path.Combine(root, "target");
        Directory.CreateDirectory(target);
        // RealCoins() without arguments still writes a file, holding an encoded empty list. Its
        // presence is what matters, as the archive has no such file to overwrite it with.
        new SaveSetBuilder(target).Bytes("ledger.vault", [9, 9, 9]).RealCoins();
        File.WriteAllText(Path.Combine(target, "stats.json"), "{\"version\": 1, \"coinsCaught\": 12}");
        var before = Snapshot(target);

        var result = SaveArchive.Import(target, archive, Now, rules, new MemoryLog());

        Assert.True(result.Ok, result.Message);
        var kept = Path.Combine(target, "backups", "20250314-092653-import");
        Assert.Contains("backups/20250314-092653-import", result.Message);
        // Looks up each old file by relative path in the backup: a missing one throws, a changed
        // one fails on its hash. The unreadable three-byte player record must be kept like the
        // rest.
        foreach (var (name, hash) in before) Assert.Equal(hash, Snapshot(kept)[name]);
        Assert.False(File.Exists(Path.Combine(target, SaveSet.RealCoinStateName)), "a file of the replaced game was left to mix with the imported one");
        Assert.Equal(File.ReadAllBytes(Path.Combine(played, "ledger.vault")), File.ReadAllBytes(Path.Combine(target, "ledger.vault")));
        // A backup of the imported set marks where this game begins, so no restore reaches the replaced one.
        var newGame = Directory.GetDirectories(Path.Combine(target, "backups"), "*-newgame").Single();
        Assert.True(File.Exists(Path.Combine(newGame, "ledger.vault")));
        var backups = new SaveSetBackups(target, PlayerDBManager.BackupSet, new MemoryLog(), () => Now);
        // The import backup checked above does contain this file, so null shows that the search
        // stops at the new-game backup and does not go on to the older set.
        Assert.Null(backups.NewestReadable(SaveSet.RealCoinStateName));
    }

    [Fact]
    public void Two_imports_in_one_second_keep_both_replaced_sets()
    {
        Export();
        var target = Path.Combine(root, "target");
        Directory.CreateDirectory(target);
        new SaveSetBuilder(target).Player(new PlayerDataBase { _coins = 11 });

        Assert.True(SaveArchive.Import(target, archive, Now, rules, new MemoryLog()).Ok);
        var second = SaveArchive.Import(target, archive, Now, rules, new MemoryLog());

        Assert.True(second.Ok, second.Message);
        // The folders of one second are numbered across their kinds: the first import's new-game backup took "-2".
        var kept = Directory.GetDirectories(Path.Combine(target, "backups"), "*-import").Select(d => Path.GetFileName(d)!).Order().ToList();
        // Sorted as text, the digit 3 comes before the letter i, so the second import's folder is
        // listed first.
        Assert.Equal(["20250314-092653-3-import", "20250314-092653-import"], kept);
        // The folder without a number belongs to the first import and holds the original 11 coins.
        // The numbered one holds what that first import had put in place, which is the played
        // game's record.
        Assert.Equal(11, SaveFormat.DecodePlayer(File.ReadAllBytes(Path.Combine(target, "backups", "20250314-092653-import", "ledger.vault")))._coins);
        Assert.Equal(File.ReadAllBytes(Path.Combine(played, "ledger.vault")),
            File.ReadAllBytes(Path.Combine(target, "backups", "20250314-092653-3-import", "ledger.vault")));
    }

    [Fact]
    public void An_import_that_cannot_be_written_leaves_the_earlier_saves_as_they_were()
    {
        Export();
        var target = Path.Combine(root, "target");
        Directory.CreateDirectory(target);
        new SaveSetBuilder(target).Player(new PlayerDataBase { _coins = 77 });
        File.WriteAllText(Path.Combine(target, "prefs.json"), "{\"int\": {\"FirstTime\": 1}}");
        var before = Snapshot(target);
        // The disk fills up while the imported statistics are written.
        SaveSwap.Writer = (path, bytes) =>
        {
            // Only the write of stats.json fails; other files go through the real atomic write.
            // The case depends on the archive containing statistics, since otherwise nothing would
            // throw.
            if (Path.GetFileName(path) == "stats.json") throw new IOException("No space left on device");
            AtomicFile.WriteAllBytes(path, bytes);
        };
        ArchiveResult result;
        try
        {
            result = SaveArchive.Import(target, archive, Now, rules, new MemoryLog());
        }
        finally
        {
            // Writer is static and shared by the whole process, so it is put back even when Import
            // throws; otherwise later tests would meet the same failing write.
            SaveSwap.Writer = AtomicFile.WriteAllBytes;
        }

        Assert.Equal(ArchiveProblem.WriteFailed, result.Problem);
        Assert.Contains("the earlier saves are as they were", result.Message);
        // Equal snapshots mean more than restored contents: no imported file and no backup file
        // may remain anywhere under the target.
        Assert.Equal(before, Snapshot(target));
    }

    [Fact]
    public void Export_keeps_another_archive_at_its_place_and_writes_over_an_earlier_export_of_the_same_saves()
    {
        File.WriteAllText(archive, "another machine's game");
        Export();
        // The file already at the archive's path is no export of these saves, so it is kept beside
        // the new one under a name stamped with the export's time.
        var kept = Path.Combine(root, "game-20250314-092653.brassdrop");
        Assert.Equal("another machine's game", File.ReadAllText(kept));
        var first = File.ReadAllBytes(archive);

        // The same saves a minute later: written over, nothing more kept.
        var again = SaveArchive.Export(played, archive, Now.AddMinutes(1), rules);
        Assert.True(again.Ok, again.Message);
        Assert.DoesNotContain("kept", again.Message);
        // GetFiles does not descend, so the played and fresh dirs are not counted. The two files
        // are the archive and the one kept by the first export.
        Assert.Equal(2, Directory.GetFiles(root).Length);
        // The saves are unchanged, so the difference comes from the time of making, now one minute
        // later at 09:27:53.
        Assert.NotEqual(first, File.ReadAllBytes(archive));
        Assert.Contains("2025-03-14T09:27:53", File.ReadAllText(archive));
    }

    [Fact]
    public void Export_refuses_saves_that_an_import_would_refuse_and_writes_nothing()
    {
        var (code, _, err) = Saves(fresh, "export", archive);
        Assert.Equal(1, code);
        Assert.Contains("there is no saved game in " + fresh, err);

        // Replaces one file of an otherwise complete set with three bytes that do not decode, so
        // the export must name that file as the reason.
        new SaveSetBuilder(played).Bytes(SaveSet.CoinStatesName, [1, 2, 3]);
        (code, _, err) = Saves(played, "export", archive);
        Assert.Equal(1, code);
        Assert.Contains($"{Path.Combine(played, SaveSet.CoinStatesName)} cannot be exported: unreadable", err);
        // Covers both refusals above, as neither the empty dir nor the unreadable set may leave an
        // archive behind.
        Assert.False(File.Exists(archive));
    }
}
