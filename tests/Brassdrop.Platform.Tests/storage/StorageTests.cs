/*
 * Tests the file layer under the saves: the prefs store across restarts, atomic replacement,
 * moving files aside, the choice of data folder and the check that it can be written. Each test
 * works in a temporary folder of its own and mostly judges by what is on disk afterwards, often
 * through a second store or host opened on the same folder. Several plant a link, a directory or
 * an old temp file where the code wants to write, then check that nothing outside was changed and
 * nothing was left behind.
 */
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

public sealed class StorageTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-storage-" + Guid.NewGuid().ToString("N"));

    public StorageTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Prefs_survive_a_restart_of_the_host_and_delete_all_empties_them()
    {
        using (var host = new HeadlessHost(_ => { }, dataDir: dir))
        {
            Engine.Prefs.SetInt("FirstTime", 1);
            Engine.Prefs.SetFloat("volume", 0.5f);
            Engine.Prefs.SetString("name", "brass");
            Assert.Equal(0, Engine.Prefs.GetInt("missing"));
        }
        using (var host = new HeadlessHost(_ => { }, dataDir: dir))
        {
            Assert.Equal(1, Engine.Prefs.GetInt("FirstTime"));
            Assert.Equal(0.5f, Engine.Prefs.GetFloat("volume"));
            Assert.Equal("brass", Engine.Prefs.GetString("name"));
            Assert.True(Engine.Prefs.HasKey("name"));
            // The host is closed right after this, so the third one can see the keys gone only if
            // the deletion reached the disk.
            Engine.Prefs.DeleteAll();
        }
        using (var host = new HeadlessHost(_ => { }, dataDir: dir))
        {
            Assert.False(Engine.Prefs.HasKey("FirstTime"));
            Assert.Equal(0, Engine.Prefs.GetInt("FirstTime"));
        }
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"int\": {\"FirstTime\": \"yes\"}}")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_prefs_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(Path.Combine(dir, PrefsStore.FileName), content);
        var log = new MemoryLog();
        var prefs = new PrefsStore(dir, log);
        Assert.False(prefs.HasKey("FirstTime"));
        Assert.True(log.HasError("unreadable"));
        Assert.Single(Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*"));
        // Moving the bad file aside frees its name, so the store must be able to write there
        // again, and a second store must read the result.
        prefs.SetInt("FirstTime", 1);
        Assert.Equal(1, new PrefsStore(dir, log).GetInt("FirstTime"));
    }

    [Fact]
    public void Reloading_the_prefs_takes_the_file_as_it_now_is_and_forgets_the_keys_it_lacks()
    {
        var log = new MemoryLog();
        var prefs = new PrefsStore(dir, log);
        prefs.SetInt("FirstTime", 1);
        prefs.SetString("only-here", "x");
        // Another game's prefs put in place of the file (a save import).
        File.WriteAllText(Path.Combine(dir, PrefsStore.FileName), "{\"int\": {\"FirstTime\": 1, \"QTime\": 42}}");

        prefs.Reload();

        Assert.Equal(PrefsFileState.Read, prefs.FileState);
        Assert.Equal(42, prefs.GetInt("QTime"));
        Assert.False(prefs.HasKey("only-here"));
        // The next change writes the reloaded keys, not the forgotten ones.
        prefs.SetInt("FirstTime", 1);
        // FirstTime already holds 1, so setting it again changes nothing. MinDT is a new key,
        // which makes sure there is a real change to write before the file is read again.
        prefs.SetInt("MinDT", 3);
        var again = new PrefsStore(dir, log);
        Assert.Equal(42, again.GetInt("QTime"));
        Assert.False(again.HasKey("only-here"));
    }

    [Fact]
    public void An_atomic_replace_that_fails_half_way_leaves_the_old_file_intact()
    {
        var path = Path.Combine(dir, "ledger.vault");
        AtomicFile.WriteAllBytes(path, "old"u8);
        // The callback fails after some bytes are written, so a write straight into the file would
        // have left "new and half" there. The exception must also reach the caller with its type
        // unchanged.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
            s.Write("new and half"u8);
            throw new IOException("disk full");
        }));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(dir)); // no temp file left behind
        AtomicFile.WriteAllBytes(path, "new"u8);
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void A_write_after_the_folder_was_removed_makes_the_folder_again()
    {
        var sub = Path.Combine(dir, "saves");
        var path = Path.Combine(sub, "ledger.vault");
        AtomicFile.WriteAllBytes(path, "first"u8);
        // The first write had to make this folder too. Removing it between the writes shows that
        // the second one cannot rely on the folder having been there before.
        Directory.Delete(sub, recursive: true);
        AtomicFile.WriteAllBytes(path, "second"u8);
        Assert.Equal("second", File.ReadAllText(path));
    }

    [Fact]
    public void A_replace_that_the_system_refuses_throws_as_a_file_call_does_and_leaves_nothing_behind()
    {
        // A directory where the file should be: the rename over it fails.
        var path = Path.Combine(dir, "ledger.vault");
        Directory.CreateDirectory(path);
        // ThrowsAny also accepts types derived from IOException. The exception is then given to
        // SaveWrites.IsDiskTrouble, which must recognise it as a failure of the disk.
        var e = Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(path, "new"u8));
        Assert.True(SaveWrites.IsDiskTrouble(e));
        Assert.True(Directory.Exists(path));
        Assert.Single(Directory.GetFileSystemEntries(dir)); // no temp file left behind
    }

    [Fact]
    public void Replacing_a_file_again_allocates_nothing()
    {
        var path = Path.Combine(dir, "prefs.json");
        var bytes = new byte[300];
        // The first 50 writes are a warm-up, so one-time costs such as compiling the methods are
        // not counted. The next 20 are measured by the bytes allocated on this thread, and on
        // Linux the difference must be exactly 0; elsewhere just the file's length is checked.
        for (int i = 0; i < 50; i++) AtomicFile.WriteAllBytes(path, bytes);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) AtomicFile.WriteAllBytes(path, bytes);
        long after = GC.GetAllocatedBytesForCurrentThread();
        if (OperatingSystem.IsLinux()) Assert.Equal(0, after - before);
        Assert.Equal(300, new FileInfo(path).Length);
    }

    [Fact]
    public void Moving_aside_keeps_the_bytes_under_a_stamped_name()
    {
        var path = Path.Combine(dir, "CoinOrder.dat");
        File.WriteAllText(path, "junk");
        var aside = FileEntries.MoveAside(path, new DateTime(2026, 12, 23, 8, 0, 0, DateTimeKind.Utc));
        Assert.Equal(path + ".corrupt-20261223T080000Z", aside);
        Assert.False(File.Exists(path));
        Assert.Equal("junk", File.ReadAllText(aside!));
        File.WriteAllText(path, "junk2");
        // The same second would give the same name again, so the second move must choose another
        // one or it would overwrite "junk".
        Assert.NotEqual(aside, FileEntries.MoveAside(path, new DateTime(2026, 12, 23, 8, 0, 0, DateTimeKind.Utc)));
    }

    /// <summary>
    /// The first source that has a value wins. The argument and BRASSDROP_DATA_DIR are used as they
    /// are, while XDG_DATA_HOME gets /brassdrop added and HOME gets /.local/share/brassdrop. The
    /// last row shows that an empty variable counts as not set.
    /// </summary>
    [Theory]
    [InlineData("/arg", "/env", "/xdg", "/home/u", "/arg")]
    [InlineData(null, "/env", "/xdg", "/home/u", "/env")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/brassdrop")]
    [InlineData(null, "", "", "/home/u", "/home/u/.local/share/brassdrop")]
    public void The_data_dir_is_the_argument_then_the_variable_then_xdg_then_home(string? arg, string? env, string? xdg, string home, string expected)
    {
        var vars = new Dictionary<string, string?> { ["BRASSDROP_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDir.Resolve(arg, k => vars.GetValueOrDefault(k)));
    }
    [Fact]
    public void A_link_at_a_temp_name_is_never_written_through_and_the_start_up_clean_up_removes_it()
    {
        var outside = Path.Combine(dir, "outside");
        Directory.CreateDirectory(outside);
        var victim = Path.Combine(outside, "someone-elses-file");
        File.WriteAllText(victim, "not the game's");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The temp names a game used to write through: its own pid, and any other.
        var links = new[] { $".ledger.vault.tmp-{Environment.ProcessId}", ".ledger.vault.tmp-1", ".prefs.json.tmp-0123456789abcdef" };
        foreach (var l in links) File.CreateSymbolicLink(Path.Combine(data, l), victim);

        AtomicFile.WriteAllBytes(Path.Combine(data, "ledger.vault"), "record"u8);
        AtomicFile.WriteAllBytes(Path.Combine(data, "prefs.json"), "{}"u8);

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal("record", File.ReadAllText(Path.Combine(data, "ledger.vault")));
        Assert.Equal(links.Length, Directory.GetFileSystemEntries(data, ".*.tmp-*").Length); // the writes left nothing of their own

        // A temp file of a write in progress (fresh) stays; one left by a killed game (old) goes, whatever its pid.
        var fresh = Path.Combine(data, ".CoinOrder.dat.tmp-00112233445566ff");
        var old = Path.Combine(data, $".CoinStates.dat.tmp-{Environment.ProcessId}");
        File.WriteAllText(fresh, "x");
        File.WriteAllText(old, "x");
        // Setting the time back by the stale age and one more second puts this file just past the
        // limit, while the other one keeps its present time.
        File.SetLastWriteTimeUtc(old, File.GetLastWriteTimeUtc(old) - AtomicFile.StaleTempAge - TimeSpan.FromSeconds(1));

        // Four entries go: the three links, although they were made a moment ago, and the old
        // file. Age therefore protects a fresh regular file but not a link, and the file behind
        // the links must keep its text.
        Assert.Equal(links.Length + 1, AtomicFile.RemoveStaleTemps(data));
        Assert.Equal([fresh], Directory.GetFileSystemEntries(data, ".*.tmp-*"));
        Assert.Equal("not the game's", File.ReadAllText(victim));
    }

    [Fact]
    public void The_write_check_of_the_data_dir_never_truncates_what_a_link_points_to()
    {
        var victim = Path.Combine(dir, "victim");
        File.WriteAllText(victim, "keep me");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, $".write-check-{Environment.ProcessId}"), victim);

        // The link uses this process's id in a name the check might open. The check must still
        // report the folder as writable, without emptying the file behind the link.
        Assert.True(new SaveWrites(new MemoryLog(), () => 0).CheckWritable(data));
        Assert.Equal("keep me", File.ReadAllText(victim));
    }
}
