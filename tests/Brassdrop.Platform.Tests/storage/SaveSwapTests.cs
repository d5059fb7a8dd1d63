/*
 * Checks that SaveSwap replaces a set of saves as a whole, even when it is stopped on the way.
 * Prepare stages the new set and leaves a journal without touching the old files; Finish, run at
 * the next start, completes the swap if there is a journal and otherwise clears the staging folder
 * away. Swap does the whole job in one call. The tests stage a stop by calling Prepare alone or by
 * planting leftovers by hand.
 */
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

// The journaled swap of a whole save set: a kill at any moment leaves the old set or the new one, whole.
public sealed class SaveSwapTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "bd-swap-" + Guid.NewGuid().ToString("N"));
    private readonly string dir;
    private readonly MemoryLog log = new();
    private static readonly string[] SetNames = ["a.dat", "b.dat", "c.dat"];
    private static readonly DateTime Now = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Local);

    public SaveSwapTests()
    {
        // The saves lie one level below root, so a test can put a folder beside them that the swap
        // must not touch, and Dispose still removes both.
        dir = Path.Combine(root, "data");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "a.dat"), "old a");
        File.WriteAllText(Path.Combine(dir, "c.dat"), "old c"); // the new set has no c.dat
    }

    public void Dispose() => Directory.Delete(root, true);

    private static readonly (string, byte[])[] NewSet = [("a.dat", "new a"u8.ToArray()), ("b.dat", "new b"u8.ToArray())];

    /// <summary>
    /// Names without a file get no key, so comparing with this dictionary also proves that c.dat
    /// was removed and b.dat was added, not just that contents changed.
    /// </summary>
    private Dictionary<string, string> Set() =>
        SetNames.Where(n => File.Exists(Path.Combine(dir, n))).ToDictionary(n => n, n => File.ReadAllText(Path.Combine(dir, n)));

    private string Folder(string suffix) => Assert.Single(Directory.GetDirectories(Path.Combine(dir, "backups"), "*" + suffix));

    [Fact]
    public void A_swap_cut_short_after_its_journal_is_finished_by_the_next_start()
    {
        // Everything up to the journal, then the kill.
        SaveSwap.Prepare(dir, NewSet, SetNames, log, () => Now);
        Assert.Equal(new Dictionary<string, string> { ["a.dat"] = "old a", ["c.dat"] = "old c" }, Set());
        Assert.True(SaveSwap.Unfinished(dir));

        SaveSwap.Finish(dir, log, () => Now);

        Assert.Equal(new Dictionary<string, string> { ["a.dat"] = "new a", ["b.dat"] = "new b" }, Set());
        Assert.False(SaveSwap.Unfinished(dir));
        Assert.True(log.HasError("was cut short while it replaced the saves: it is finished now"));
        // The old set is kept whole, and the new one's backup marks where its game begins.
        Assert.Equal("old c", File.ReadAllText(Path.Combine(Folder("-import"), "c.dat")));
        Assert.Equal("old a", File.ReadAllText(Path.Combine(Folder("-import"), "a.dat")));
        Assert.Equal("new b", File.ReadAllText(Path.Combine(Folder("-newgame"), "b.dat")));
    }

    [Fact]
    public void A_swap_cut_short_before_its_journal_is_rolled_back()
    {
        // A staging folder without a journal may hold part of a set, here one file of two, so
        // Finish must discard it and keep the old files.
        Directory.CreateDirectory(Path.Combine(dir, SaveSwap.StagingName));
        File.WriteAllText(Path.Combine(dir, SaveSwap.StagingName, "a.dat"), "half of a new set");

        SaveSwap.Finish(dir, log, () => Now);

        Assert.Equal(new Dictionary<string, string> { ["a.dat"] = "old a", ["c.dat"] = "old c" }, Set());
        Assert.False(SaveSwap.Unfinished(dir));
    }

    [Fact]
    public void Links_at_the_staging_folder_and_the_journal_are_removed_never_followed()
    {
        var outside = Path.Combine(root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "a.dat"), "someone else's");
        File.CreateSymbolicLink(Path.Combine(dir, SaveSwap.StagingName), outside);
        // This link leads to a file that exists, so a check that followed it would see a journal.
        // Finish must remove both links themselves: deleting or writing through them would hit the
        // file in the outside folder.
        File.CreateSymbolicLink(Path.Combine(dir, SaveSwap.JournalName), Path.Combine(outside, "a.dat"));

        SaveSwap.Finish(dir, log, () => Now);

        Assert.Equal(new Dictionary<string, string> { ["a.dat"] = "old a", ["c.dat"] = "old c" }, Set());
        Assert.Equal(["a.dat"], Directory.GetFiles(outside).Select(Path.GetFileName));
        Assert.Equal("someone else's", File.ReadAllText(Path.Combine(outside, "a.dat")));
        Assert.False(SaveSwap.Unfinished(dir));

        // A whole swap afterwards goes through real folders of its own.
        SaveSwap.Swap(dir, NewSet, SetNames, log, () => Now);
        Assert.Equal(new Dictionary<string, string> { ["a.dat"] = "new a", ["b.dat"] = "new b" }, Set());
        Assert.Equal(["a.dat"], Directory.GetFiles(outside).Select(Path.GetFileName));
    }
}
