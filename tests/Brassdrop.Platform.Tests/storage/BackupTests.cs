/*
 * Runs SaveSetBackups on real files in a temporary folder, with a clock the tests move by hand. A
 * test writes a.dat and b.dat, takes backups into dated folders under backups, then checks folder
 * names, copies and log. The set's checks throw on content that does not start with "ok", so a
 * word such as "damaged" decides what a backup leaves out and a restore passes over. Folders
 * ending in -firstrun or -reset stand outside the rotation, and one ending in -newgame is as far
 * back as a restore looks. What is kept lives on disk, so a new SaveSetBackups must find what an
 * earlier one left.
 */
using System.Diagnostics;

namespace Brassdrop.Platform.Tests;

// The rotating backups of a save set: what goes in, what is kept, what a restore may use.
public sealed class BackupTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-backups-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog log = new();
    /// <summary>
    /// Backups read this field through a lambda, so moving it forward also changes the clock of an
    /// instance made earlier. The starting value appears in folder names as 20260501-090000, and
    /// tests that expect a fixed name depend on it.
    /// </summary>
    private DateTime now = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Local);

    public BackupTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    // Two files of the set; a copy is readable when it starts with "ok".
    private static readonly SaveSetFile[] Set =
    [
        new("a.dat", 1024, b => { if (!b.AsSpan().StartsWith("ok"u8)) throw new FormatException("not ok"); }),
        new("b.dat", 1024, b => { if (!b.AsSpan().StartsWith("ok"u8)) throw new FormatException("not ok"); }),
    ];

    private SaveSetBackups Backups(int keep = 3) => new(dir, Set, log, () => now, keep);
    private void Write(string name, string text) => File.WriteAllText(Path.Combine(dir, name), text);
    private string Copy(string folder, string name) => File.ReadAllText(Path.Combine(dir, "backups", folder, name));

    /// <summary>
    /// With keep 3 the clock goes to 09:05, 09:10 and 09:15, stays for one backup, then goes to
    /// 09:20 and 09:25. The fourth is therefore named 20260501-091500-2, and 091500-2, 092000 and
    /// 092500 are the three that remain.
    /// </summary>
    [Fact]
    public void The_newest_backups_are_kept_in_the_order_they_were_taken()
    {
        var b = Backups(keep: 3);
        var taken = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            Write("a.dat", "ok " + i);
            // Two backups in the same second are told apart by a number, and stay in order.
            if (i != 3) now = now.AddMinutes(5);
            taken.Add(b.Take()!);
        }
        Assert.Equal(["20260501-091500", "20260501-091500-2", "20260501-092000"], taken.Skip(2).Take(3));
        Assert.Equal(taken.TakeLast(3), b.Rotating());
        Assert.Equal("ok 5", Copy(b.Rotating()[^1], "a.dat"));
        Assert.False(File.Exists(Path.Combine(dir, "backups", b.Rotating()[^1], "b.dat"))); // a missing file is not made up
        Assert.True(log.Has($"backup of the save set in backups/{taken[^1]}: a.dat"));
    }

    /// <summary>
    /// With keep 2, the good a.dat goes into the 09:00 folder and the backups of 09:05 to 09:20
    /// hold b.dat only. Rotation drops 09:05 and 09:10 but must spare 09:00, or the last readable
    /// a.dat would be lost. Once 09:25 holds a good a.dat, 09:00 can go too, which leaves 09:20 and
    /// 09:25.
    /// </summary>
    [Fact]
    public void An_unreadable_file_is_left_out_and_its_last_good_copy_outlives_the_rotation()
    {
        var b = Backups(keep: 2);
        Write("a.dat", "ok good");
        Write("b.dat", "ok b");
        var good = b.Take()!;
        Write("a.dat", "damaged");
        for (int i = 0; i < 4; i++)
        {
            now = now.AddMinutes(5);
            Write("b.dat", "ok b" + i);
            var name = b.Take()!;
            Assert.False(File.Exists(Path.Combine(dir, "backups", name, "a.dat")));
        }
        // The words in brackets are the message of the exception thrown by the set's check, so
        // changing that message breaks this line.
        Assert.True(log.HasError("backup: a.dat is left out, it is unreadable (not ok)"));
        Assert.Equal(3, b.Rotating().Count); // the two newest, and the one with the only good a.dat
        Assert.Equal(good, b.Rotating()[0]);
        Assert.Equal(("ok good", good), (System.Text.Encoding.UTF8.GetString(b.NewestReadable("a.dat")!.Value.Bytes), b.NewestReadable("a.dat")!.Value.Folder));

        // Once the file reads again, rotation goes back to the kept number.
        Write("a.dat", "ok again");
        now = now.AddMinutes(5);
        b.Take();
        Assert.Equal(2, b.Rotating().Count);
    }

    [Fact]
    public void Nothing_readable_makes_no_backup()
    {
        Write("a.dat", "damaged");
        Assert.Null(Backups().Take());
        Assert.Empty(Backups().Rotating());
    }

    [Fact]
    public void A_restore_takes_the_newest_readable_copy_of_this_game_and_keeps_the_damaged_file()
    {
        // Ten is more than the test takes, so rotation removes nothing, and a copy that is not
        // used was passed over by the restore itself.
        var b = Backups(keep: 10);
        Write("a.dat", "ok earlier game");
        b.Take();
        now = now.AddMinutes(5);
        Write("a.dat", "ok start of this game");
        var start = b.Take(newGame: true)!;
        Assert.EndsWith("-newgame", start);
        now = now.AddMinutes(5);
        Write("a.dat", "ok this game");
        var mid = b.Take()!;
        now = now.AddMinutes(5);
        Write("a.dat", "damaged later"); // this backup holds b.dat only
        Write("b.dat", "ok b");
        Assert.False(File.Exists(Path.Combine(dir, "backups", b.Take()!, "a.dat")));
        // By its date this folder is newer than the rest, and its a.dat passes the check. The
        // restore must still answer with mid, so a late date and readable content are not enough
        // to make a folder a source.
        Directory.CreateDirectory(Path.Combine(dir, "backups", "20991231-235959-firstrun"));
        File.WriteAllText(Path.Combine(dir, "backups", "20991231-235959-firstrun", "a.dat"), "ok other game");

        Write("a.dat", "cut");
        now = now.AddMinutes(1);
        // The newest rotating backup, of 09:15, has no a.dat, so the search goes one step further
        // back, to 09:10. The result is the folder's name; the second argument is the reason that
        // turns up in the log.
        Assert.Equal(mid, b.Restore("a.dat", "cut short"));
        Assert.Equal("ok this game", File.ReadAllText(Path.Combine(dir, "a.dat")));
        var aside = Assert.Single(Directory.GetFiles(dir, "a.dat.corrupt-*"));
        Assert.Equal("cut", File.ReadAllText(aside));
        Assert.True(log.HasError($"save file {Path.Combine(dir, "a.dat")} was unreadable (cut short); copied aside as {Path.GetFileName(aside)}; restored from the backup in backups/{mid}"));

        // The game's first backup is as far back as a restore looks: the earlier game's copy is never used.
        Directory.Delete(Path.Combine(dir, "backups", mid), recursive: true);
        Write("a.dat", "cut");
        Assert.Equal(start, b.NewestReadable("a.dat")!.Value.Folder);
        // The 09:00 folder still holds a readable "ok earlier game" at this point. Null is
        // expected all the same: the -newgame folder ends the search even when it has no copy
        // itself.
        File.Delete(Path.Combine(dir, "backups", start, "a.dat"));
        Assert.Null(b.NewestReadable("a.dat"));
        Assert.Null(b.Restore("a.dat", "cut short"));
        Assert.Equal("cut", File.ReadAllText(Path.Combine(dir, "a.dat")));
        Assert.True(log.HasError($"save file {Path.Combine(dir, "a.dat")} is unreadable (cut short) and no backup holds a readable copy"));
    }

    /// <summary>
    /// The move must act on the entry itself and not open it: reading the link to /dev/zero would
    /// not end, and reading the FIFO would wait for a writer. An absent name, such as none.dat, is
    /// left out of the result, and if no name is there the result is null.
    /// </summary>
    [Fact]
    public void Moving_away_takes_whatever_is_there_in_order_and_rotation_never_removes_it()
    {
        Write("a.dat", "old a");
        Directory.CreateDirectory(Path.Combine(dir, "b.dat"));
        File.WriteAllText(Path.Combine(dir, "b.dat", "inside"), "kept");
        File.CreateSymbolicLink(Path.Combine(dir, "c.dat"), "/dev/zero");
        using (var p = Process.Start("mkfifo", [Path.Combine(dir, "d.dat")])) p.WaitForExit();
        File.CreateSymbolicLink(Path.Combine(dir, "e.dat"), Path.Combine(dir, "nowhere"));

        var moved = Backups().MoveAway(["a.dat", "b.dat", "c.dat", "d.dat", "e.dat", "none.dat"], SaveSetBackups.FirstRunSuffix)!.Value;
        Assert.Equal("20260501-090000-firstrun", moved.Folder);
        Assert.Equal(["a.dat", "b.dat", "c.dat", "d.dat", "e.dat"], moved.Moved);
        var folder = Path.Combine(dir, "backups", moved.Folder);
        Assert.Equal("old a", File.ReadAllText(Path.Combine(folder, "a.dat")));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder, "b.dat", "inside")));
        Assert.Equal("/dev/zero", new FileInfo(Path.Combine(folder, "c.dat")).LinkTarget);
        Assert.Equal(["backups"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));

        var b = Backups(keep: 1);
        // The clock stands still here, so the three backups fall in the same second. With keep 1 a
        // single one is left, and the -firstrun folder is neither deleted nor counted.
        for (int i = 0; i < 3; i++)
        {
            Write("a.dat", "ok " + i);
            b.Take();
        }
        Assert.True(Directory.Exists(folder));
        Assert.Single(b.Rotating());
        Assert.Null(Backups().MoveAway(["none.dat"], SaveSetBackups.FirstRunSuffix));
    }

    [Fact]
    public void Half_a_backup_left_by_a_kill_is_no_backup_and_is_cleared()
    {
        // The half copy starts with "ok" and would pass the check, so it is the folder it lies in,
        // not its content, that must keep it out of both lookups.
        var incomplete = Path.Combine(dir, "backups", ".incomplete-" + Environment.ProcessId);
        Directory.CreateDirectory(incomplete);
        File.WriteAllText(Path.Combine(incomplete, "a.dat"), "ok half");
        Assert.Empty(Backups().Rotating());
        Assert.Null(Backups().NewestReadable("a.dat"));
        Write("a.dat", "ok whole");
        var name = Backups().Take()!;
        Assert.False(Directory.Exists(incomplete));
        Assert.Equal("ok whole", Copy(name, "a.dat"));
    }

    [Fact]
    public void The_copy_before_a_reset_keeps_every_file_as_it_is_and_is_never_pruned_or_restored_from()
    {
        Write("a.dat", "damaged");
        Write("b.dat", "ok b");
        var folder = Backups().CopyBeforeReset()!;
        Assert.Equal("20260501-090000-reset", folder);
        // A damaged file is copied too: the copy is for the player to take back by hand.
        Assert.Equal(("damaged", "ok b"), (Copy(folder, "a.dat"), Copy(folder, "b.dat")));
        Assert.Equal(("damaged", "ok b"), (File.ReadAllText(Path.Combine(dir, "a.dat")), File.ReadAllText(Path.Combine(dir, "b.dat"))));
        Assert.True(log.Has("before the reset the save set was copied into backups/20260501-090000-reset: a.dat, b.dat"));

        // The next game's backups rotate past it and never restore from it.
        File.Delete(Path.Combine(dir, "a.dat"));
        // With keep 1 a later backup pushes out the one before it, so a reset folder that counted
        // as rotating would not outlast the loop. The last backup is named 20260501-091500, and
        // that is why the reset copy at the end gets the number 2: the first reset folder is
        // stamped 09:00.
        var b = Backups(keep: 1);
        for (int i = 0; i < 3; i++)
        {
            now = now.AddMinutes(5);
            Write("b.dat", "ok new " + i);
            b.Take();
        }
        Assert.True(Directory.Exists(Path.Combine(dir, "backups", folder)));
        Assert.DoesNotContain(folder, b.Rotating());
        Assert.Null(b.NewestReadable("a.dat"));

        // Another reset in the same second gets a folder of its own.
        Assert.Equal("20260501-091500-2-reset", Backups().CopyBeforeReset());
    }

    [Fact]
    public void The_copy_before_a_reset_moves_what_it_cannot_read_says_when_there_is_nothing_and_fails_without_a_folder()
    {
        // Having nothing to copy is not a failure: the answer is not null, and no backups folder
        // is made.
        Assert.Equal("", Backups().CopyBeforeReset());
        Assert.False(Directory.Exists(Path.Combine(dir, "backups")));

        // A directory in a file's place cannot be copied: it is moved into the folder, as the reset would delete it.
        Directory.CreateDirectory(Path.Combine(dir, "a.dat"));
        File.WriteAllText(Path.Combine(dir, "a.dat", "inside"), "kept");
        Write("b.dat", "ok b");
        var folder = Backups().CopyBeforeReset()!;
        Assert.Equal("kept", File.ReadAllText(Path.Combine(dir, "backups", folder, "a.dat", "inside")));
        Assert.False(Directory.Exists(Path.Combine(dir, "a.dat")));
        Assert.True(log.HasError("cannot be copied"));

        // With a file where the backups folder belongs, nothing can be copied: null, logged, the files stay.
        Directory.Delete(Path.Combine(dir, "backups"), recursive: true);
        File.WriteAllText(Path.Combine(dir, "backups"), "in the way");
        // The failure must come back as null; an exception from the file system would fail the
        // test here.
        Assert.Null(Backups().CopyBeforeReset());
        Assert.True(log.HasError("before the reset failed"));
        Assert.Equal("ok b", File.ReadAllText(Path.Combine(dir, "b.dat")));
    }
}
