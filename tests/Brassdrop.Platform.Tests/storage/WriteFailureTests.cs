/*
 * Checks what saving, logging and the data dir check do when the file system refuses them, by
 * making failures on demand. Fake disks with a Full flag throw from their write calls, and clocks
 * are plain variables read through lambdas, so a test fails a write, moves time by assignment and
 * then frees the disk without waiting. The order of those steps is what the tests are about: a
 * retry counts as due by the faked time, not by real time. Test classes work in a GUID-named temp
 * directory, made in the constructor and deleted in Dispose, and the log tests also swap the
 * process-wide Console.Error for that span.
 */
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

/// <summary>A disk that fills up and frees again: the writes go through <see cref="AtomicFile"/> while there is room.</summary>
internal sealed class FakeDisk
{
    public bool Full;
    public int Written;

    public void Write(string path, ReadOnlySpan<byte> bytes)
    {
        // Throws before AtomicFile is reached, so the file on disk keeps its old bytes. The
        // message text is matched by assertions on the log, so changing it breaks them.
        if (Full) throw new IOException("No space left on device");
        AtomicFile.WriteAllBytes(path, bytes);
        Written++;
    }
}

public sealed class WriteFailureTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-writes-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog log = new();
    private readonly FakeDisk disk = new();
    /// <summary>
    /// Seconds. SaveWrites reads this field through the lambda in Writes(), so assigning it moves
    /// time for an instance that already exists.
    /// </summary>
    private double clock;

    public WriteFailureTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Returns a new SaveWrites with no memory of earlier failures, so a test keeps the one it got.
    /// Log, clock and disk are shared through the fields.
    /// </summary>
    private SaveWrites Writes() => new(log, () => clock) { Writer = disk.Write };
    private string PathOf(string name) => Path.Combine(dir, name);
    private static byte[] B(string s) => System.Text.Encoding.UTF8.GetBytes(s);
    /// <summary>
    /// Picks error lines by a piece of their text, usually a file name, and keeps the log's order,
    /// so index 0 is the earliest report.
    /// </summary>
    private List<string> Errors(string about) => log.Lines.Where(l => l.Level == "error" && l.Message.Contains(about)).Select(l => l.Message).ToList();

    [Fact]
    public void A_full_disk_is_logged_once_then_at_most_once_a_minute_with_a_count_and_saving_resumes_when_there_is_room()
    {
        var w = Writes();
        string ledger = PathOf("ledger.vault"), coins = PathOf("RealCoinState.dat");
        Assert.True(w.Write(ledger, B("old")));
        Assert.False(w.CannotSave);

        disk.Full = true;
        // A save every second for 150 s of play: nothing throws, the old file stays as it was.
        for (int t = 0; t <= 150; t++)
        {
            clock = t;
            Assert.False(w.Write(ledger, B("new " + t)));
            if (t % 10 == 0) Assert.False(w.Write(coins, B("table " + t), "save file"));
        }
        Assert.Equal("old", File.ReadAllText(ledger));
        Assert.False(File.Exists(coins));
        Assert.True(w.CannotSave);
        // The loop runs t = 0 to 150 inclusive, which is 151 ledger writes; the table file is
        // tried when t is a multiple of 10, which is 16 more.
        Assert.Equal(151 + 16, w.Failures);

        var lines = Errors("ledger.vault");
        Assert.Equal(3, lines.Count); // at 0 s, 60 s and 120 s
        Assert.Contains("could not be written: No space left on device", lines[0]);
        // The first line covers the failure at 0 s alone. The next covers t = 1 to 60, so its
        // count of 60 includes the failure that triggers it; the third covers 61 to 120.
        Assert.Contains("60 more failed writes in the last 60 s", lines[1]);
        Assert.Contains("60 more failed writes", lines[2]);
        Assert.Equal(3, Errors("RealCoinState.dat").Count); // each file on its own

        disk.Full = false;
        clock = 151;
        Assert.True(w.Write(ledger, B("newest")));
        Assert.Equal("newest", File.ReadAllText(ledger));
        // The count belongs to this one file: 151 ledger failures, without the 16 of the table
        // file.
        Assert.True(log.Has($"saving resumed: save file {ledger} written after 151 failed writes"));
        Assert.True(w.CannotSave); // the table file has not been written yet
        Assert.True(w.Write(coins, B("table now")));
        Assert.False(w.CannotSave);
        // One for each file that recovered, not one for the disk as a whole.
        Assert.Equal(2, w.Resumptions);
        Assert.Empty(w.FailingFiles);
    }

    [Fact]
    public void What_a_full_disk_kept_from_a_file_reaches_it_soon_after_there_is_room_without_a_new_save()
    {
        var w = Writes();
        string states = PathOf("CoinStates.dat");
        disk.Full = true;
        w.Write(states, B("first press"));
        w.Write(states, B("second press"));
        // Still at 0 s on a full disk. This call must not push the retry later than RetrySeconds,
        // or the write expected below would not come.
        w.RetryDue();
        disk.Full = false;

        // Pins the boundary from both sides: 0.1 s short is too early, exactly RetrySeconds is
        // due.
        clock = SaveWrites.RetrySeconds - 0.1;
        w.RetryDue();
        Assert.False(File.Exists(states)); // not due yet
        clock = SaveWrites.RetrySeconds;
        w.RetryDue();
        Assert.Equal("second press", File.ReadAllText(states)); // the newest content, never an older one
        Assert.False(w.CannotSave);
        Assert.Equal(2, w.Failures); // the retries are not counted as the game's failed saves
        Assert.Contains(log.Lines, l => l.Message.StartsWith("saving resumed: save file " + states));
    }

    [Fact]
    public void A_forgotten_file_is_never_brought_back_by_a_retry()
    {
        var w = Writes();
        string ledger = PathOf("ledger.vault"), prefs = PathOf("prefs.json");
        disk.Full = true;
        w.Write(ledger, B("a game the reset removes"));
        w.Write(prefs, B("{}"), "prefs");
        // Forget takes a kind, not a path. The ledger was written without naming one and is still
        // dropped, so the default kind is SaveFileKind; the prefs were written under their own.
        w.Forget(SaveWrites.SaveFileKind);
        disk.Full = false;
        // Must be at or past the retry time. The prefs arriving below prove that the retry ran, so
        // the missing ledger is not just a retry that was not due.
        clock = 10;
        w.RetryDue();
        Assert.False(File.Exists(ledger));
        Assert.Equal("{}", File.ReadAllText(prefs)); // other kinds are kept
        Assert.False(w.CannotSave);
    }

    [Fact]
    public void A_data_dir_that_cannot_be_written_at_start_is_reported_and_cleared_by_the_first_write_that_works()
    {
        var w = Writes();
        // The fake disk has room here; the check fails because this directory does not exist.
        var missing = PathOf("not-yet");
        Assert.False(w.CheckWritable(missing));
        Assert.True(w.CannotSave);
        Assert.Single(Errors($"the data dir {missing} cannot be written"));

        Directory.CreateDirectory(missing);
        // An ordinary write inside the directory clears the failure found by CheckWritable, with
        // no second check needed.
        Assert.True(w.Write(Path.Combine(missing, "ledger.vault"), B("x")));
        Assert.False(w.CannotSave);
        Assert.True(log.Has($"saving resumed: the data dir {missing} can be written again"));
        Assert.True(w.CheckWritable(dir));
    }

    [Fact]
    public void Prefs_on_a_full_disk_keep_their_values_in_memory_and_reach_the_file_later()
    {
        var w = Writes();
        var prefs = new PrefsStore(dir, log) { SaveWrites = w };
        disk.Full = true;
        prefs.SetInt("FirstTime", 1);
        Assert.Equal(1, prefs.GetInt("FirstTime"));
        Assert.Single(Errors("prefs " + PathOf(PrefsStore.FileName)));
        disk.Full = false;
        clock = SaveWrites.RetrySeconds;
        w.RetryDue();
        // A second store on the same directory has to load the value from the file, so the first
        // store's memory cannot make this pass.
        Assert.Equal(1, new PrefsStore(dir, new MemoryLog()).GetInt("FirstTime"));
    }
}

public sealed class LogFailureTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-log-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter stderr = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the real stderr before
    /// SetError replaces it.
    /// </summary>
    private readonly TextWriter realStderr = Console.Error;

    public LogFailureTests()
    {
        Directory.CreateDirectory(dir);
        Console.SetError(stderr);
    }

    public void Dispose()
    {
        // Restored before the delete, so a delete that throws does not leave the process writing
        // to the test's StringWriter.
        Console.SetError(realStderr);
        Directory.Delete(dir, true);
    }

    /// <summary>A log file on a disk that can fill up: writes throw while it is full. Each open is a new stream on
    /// the same file.</summary>
    private sealed class FillingDisk
    {
        public bool Full;
        /// <summary>
        /// Outlives the handles: disposing a Handle does not close it, so text from before and
        /// after a reopen stays in one sequence.
        /// </summary>
        public readonly MemoryStream Content = new();
        public int Opens;
        public string Text => System.Text.Encoding.UTF8.GetString(Content.ToArray());
        public Stream Open() { Opens++; return new Handle(this); }

        private sealed class Handle(FillingDisk disk) : Stream
        {
            /// <summary>
            /// The base Stream routes its span and single-byte writes to this overload, so they
            /// meet the Full check too.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count)
            {
                if (disk.Full) throw new IOException("No space left on device");
                disk.Content.Write(buffer, offset, count);
            }
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => disk.Content.Length;
            /// <summary>
            /// Writes land at the end, so the position equals the length.
            /// </summary>
            public override long Position { get => Length; set => throw new NotSupportedException(); }
            public override void Flush() { }
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
        }
    }

    [Fact]
    public void A_log_file_on_a_full_disk_never_throws_and_takes_lines_again_once_there_is_room()
    {
        long ms = 0;
        var disk = new FillingDisk();
        using var log = new ConsoleFileLog(Path.Combine(dir, "brassdrop.log"), echoToStderr: false,
            openFile: _ => disk.Open(), clockMs: () => ms);
        log.Info("before");
        Assert.Contains("[info] before", disk.Text);
        Assert.Equal("", stderr.ToString());

        disk.Full = true;
        log.Error("while full");
        ms = 1000;
        log.Info("still full");
        Assert.False(log.FileAvailable);
        Assert.Equal(1, disk.Opens); // not tried again before the retry time
        Assert.Contains("[error] while full", stderr.ToString());
        Assert.Contains("[info] still full", stderr.ToString());
        Assert.Contains("log file unavailable: No space left on device", stderr.ToString());
        // The two lines logged while full. The notice that the file is unavailable is not counted.
        Assert.Equal(2, log.DroppedLines);

        disk.Full = false;
        // The file failed at 0 ms, so this is one millisecond past the retry time. No timer is
        // involved: the next log call does the reopening.
        ms = (long)(ConsoleFileLog.RetrySeconds * 1000) + 1;
        log.Info("room again");
        Assert.Equal(2, disk.Opens);
        Assert.True(log.FileAvailable);
        Assert.Contains("log file available again; 2 lines went to stderr only", disk.Text);
        Assert.Contains("[info] room again", disk.Text);
        Assert.DoesNotContain("room again", stderr.ToString());
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_sends_every_line_to_stderr()
    {
        using var log = new ConsoleFileLog(Path.Combine(dir, "brassdrop.log"), echoToStderr: false,
            openFile: _ => throw new UnauthorizedAccessException("Read-only file system"));
        log.Error("a save failed");
        Assert.False(log.FileAvailable);
        Assert.Contains("log file unavailable: Read-only file system", stderr.ToString());
        Assert.Contains("[error] a save failed", stderr.ToString());
    }
    [Fact]
    public void The_log_file_is_started_afresh_at_its_size_and_keeps_the_last_two_full_ones()
    {
        var path = Path.Combine(dir, "brassdrop.log");
        var line = new string('x', 1000);
        using (var log = new ConsoleFileLog(path, echoToStderr: false))
        {
            // Enough for three full files and part of a fourth, so the oldest must be dropped to
            // leave three.
            for (int i = 0; i < 3.5 * ConsoleFileLog.RotateBytes / line.Length; i++) log.Info(i + " " + line);
        }

        Assert.Equal([path, path + ".1", path + ".2"], Directory.GetFiles(dir, "brassdrop.log*").Order());
        // The slack of two line lengths lets a file pass the limit by its last line, which is
        // longer than 1000 characters because of its prefix.
        foreach (var f in new[] { path, path + ".1", path + ".2" }) Assert.InRange(new FileInfo(f).Length, 1, ConsoleFileLog.RotateBytes + 2 * line.Length);
        // The newest lines are in the current file, those just before in .1.
        int Last(string f) => int.Parse(File.ReadLines(f).Last().Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture);
        // Piece 3 is the loop counter that starts the message, so a log prefix with more or fewer
        // spaces breaks this parsing.
        int First(string f) => int.Parse(File.ReadLines(f).First().Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Last(path + ".1") + 1, First(path));
        Assert.Equal(Last(path + ".2") + 1, First(path + ".1"));
    }

    [Fact]
    public void A_link_in_the_log_s_place_is_not_written_through()
    {
        var outside = Path.Combine(dir, "outside.txt");
        File.WriteAllText(outside, "keep");
        var path = Path.Combine(dir, "brassdrop.log");
        File.CreateSymbolicLink(path, outside);
        // The log is disposed before the check, so nothing is still waiting to be written when the
        // outside file is read.
        using (var log = new ConsoleFileLog(path, echoToStderr: false)) log.Info("a line");
        Assert.Equal("keep", File.ReadAllText(outside));
    }
}

public sealed class DataDirProblemTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-datadir-" + Guid.NewGuid().ToString("N"));

    public DataDirProblemTests()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "afile"), "x");
    }

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// A null problem means the path is accepted; other rows give a part of the expected message.
    /// Upper-case names are tokens turned into real paths below, since attribute arguments must be
    /// constants.
    /// </summary>
    [Theory]
    [InlineData("afile", true, "is a file or a device, not a directory")]
    [InlineData("afile", false, "is a file or a device, not a directory")]
    [InlineData("/dev/null", true, "is under /dev, which holds the system's own files")]
    [InlineData("/proc/self", false, "is under /proc, which holds the system's own files")]
    [InlineData("/proc/self/fd", true, "is under /proc")]
    [InlineData("/sys/kernel", false, "is under /sys")]
    [InlineData("/dev/shm/brassdrop", true, "is under /dev")]
    [InlineData("LINK/saves", true, "is under /proc")]
    [InlineData("afile/saves", true, "afile is a file or a device, not a directory")]
    [InlineData("afile/saves/deeper", false, "afile is a file or a device, not a directory")]
    [InlineData("NAME300", true, "a name longer than 255 bytes")]
    [InlineData("PATH5000", true, "the data dir path is too long")]
    [InlineData("", true, null)]
    [InlineData("new/sub", true, null)]
    [InlineData("missing", false, null)]
    public void A_file_a_device_or_an_impossible_path_cannot_be_the_data_dir(string name, bool create, string? problem)
    {
        // Arm order matters: the tokens must match before the last arm, which would take them as
        // plain names. PATH5000 joins 25 names of 200 characters, 5024 with separators, so each
        // name is within 255 bytes and the total length is what fails. An empty name gives the
        // test directory itself.
        string path = name switch
        {
            "NAME300" => Path.Combine(dir, new string('n', 300)),
            "PATH5000" => Path.Combine(dir, string.Join('/', Enumerable.Repeat(new string('p', 200), 25))),
            // A link in the data dir's path that leads into /proc.
            "LINK/saves" => Path.Combine(File.CreateSymbolicLink(Path.Combine(dir, "link"), "/proc/self").FullName, "saves"),
            _ when name.StartsWith('/') => name,
            _ => Path.Combine(dir, name),
        };
        var found = DataDir.Problem(path, create);
        if (problem == null)
        {
            Assert.Null(found);
            // With create set the directory must exist after the call, so Problem makes new/sub
            // along with its missing parent.
            Assert.Equal(create || Directory.Exists(path), Directory.Exists(path));
        }
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found);
        }
    }
}
