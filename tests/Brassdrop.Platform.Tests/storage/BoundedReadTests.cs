/*
 * Puts different kinds of entries at one path and checks that RegularFile reads or refuses them,
 * and that FileEntries can get them out of the way. Make builds the entry, the theory reads it
 * under a deadline, compares the outcome with the row from Kinds, then moves the entry aside. The
 * last test covers copying aside, where the file has to stay.
 */
using System.Diagnostics;

namespace Brassdrop.Platform.Tests;

// The bounded read: only regular files up to the cap are read; anything else is refused at once, and can be set aside.
public sealed class BoundedReadTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-read-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The cap itself is still allowed: 1000 bytes are read, 1001 are refused. The "over the cap"
    /// row spells out both numbers, so changing the cap means changing that text too.
    /// </summary>
    private const int Cap = 1000;

    public BoundedReadTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private string Make(string kind)
    {
        var path = Path.Combine(dir, "save.dat");
        switch (kind)
        {
            case "regular": File.WriteAllBytes(path, new byte[Cap]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "link to a regular file":
                File.WriteAllBytes(path + ".real", [1, 2, 3]);
                File.CreateSymbolicLink(path, path + ".real");
                break;
            case "over the cap": File.WriteAllBytes(path, new byte[Cap + 1]); break;
            case "FIFO":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!) p.WaitForExit();
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "link to nothing": File.CreateSymbolicLink(path, Path.Combine(dir, "gone")); break;
        }
        return path;
    }

    /// <summary>
    /// A length of -1 marks a row that must be refused, with the third value as part of the reason.
    /// Zero is a real length, since an empty file is read.
    /// </summary>
    public static readonly TheoryData<string, int, string> Kinds = new()
    {
        { "regular", Cap, "" },
        { "empty", 0, "" },
        { "link to a regular file", 3, "" },
        { "over the cap", -1, "1001 bytes long, more than the 1000" },
        { "FIFO", -1, "a FIFO, not a regular file" },
        { "link to /dev/zero", -1, "a character device, not a regular file" },
        { "directory", -1, "a directory, not a regular file" },
        { "link to nothing", -1, "a link to nothing" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Only_a_regular_file_within_the_cap_is_read_and_the_rest_can_be_set_aside(string kind, int length, string reason)
    {
        var path = Make(kind);
        Assert.True(FileEntries.Exists(path));

        // A FIFO opened for reading would wait for a writer for ever: the read must come back by itself.
        var read = Task.Run(() => (RegularFile.TryReadAllBytes(path, Cap, out var bytes, out var why), bytes, why));
        // WhenAny returns whichever task ends first. If the read hangs, the delay wins after 20
        // seconds and the test fails instead of waiting for ever.
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))) == read, "the read did not come back");
        var (ok, bytes, why) = await read;

        Assert.Equal(length >= 0, ok);
        if (ok) Assert.Equal(length, bytes.Length);
        else Assert.Contains(reason, why);

        // Entries that were read are moved too, so this step does not depend on the outcome above.
        // Even a link to nothing must leave its old name and exist under the new one.
        var aside = FileEntries.MoveAside(path);
        Assert.NotNull(aside);
        Assert.False(FileEntries.Exists(path));
        Assert.True(FileEntries.Exists(aside));
    }

    [Fact]
    public void A_copy_aside_leaves_the_file_in_place_and_never_overwrites_an_earlier_copy()
    {
        var path = Path.Combine(dir, "CoinStates.dat");
        File.WriteAllBytes(path, [1]);
        var at = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var first = FileEntries.CopyAside(path, at);
        File.WriteAllBytes(path, [2]);
        // The same instant gives the same stamp, so the second copy must take "-1" to leave the
        // first one alone.
        var second = FileEntries.CopyAside(path, at);

        Assert.Equal(path + ".corrupt-20300102T030405Z", first);
        Assert.Equal(path + ".corrupt-20300102T030405Z-1", second);
        Assert.Equal([1], File.ReadAllBytes(first!));
        Assert.Equal([2], File.ReadAllBytes(second!));
        Assert.Equal([2], File.ReadAllBytes(path));
        Assert.False(FileEntries.Exists(Path.Combine(dir, "missing")));
        Assert.Null(FileEntries.CopyAside(Path.Combine(dir, "missing")));
    }
}
