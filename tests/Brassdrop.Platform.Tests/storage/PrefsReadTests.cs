/*
 * Checks which prefs files are accepted and what a refusal says, first for the text inside the
 * file and then for the kind of entry at its path. PrefsStore.TryRead returns the values and no
 * problem, or null and a reason, and the tables pair contents with the reason expected. Other
 * tests go through a PrefsStore, which writes its file as values are set, and then read that file
 * again directly or with a second store. RegularFile.TryReadAll is tested on its own with a small
 * cap and a deadline.
 */
using System.Diagnostics;
using System.Text;

namespace Brassdrop.Platform.Tests;

// The prefs reader accepts exactly what the store writes (and a byte order mark in front); everything else is
// refused with a reason. The file reader underneath never blocks and never reads more than its cap.
public sealed class PrefsReadTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-prefsread-" + Guid.NewGuid().ToString("N"));

    public PrefsReadTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    // Contents → the reason it is refused, or null when it reads (then FirstTime is 1 or absent as noted).
    public static readonly TheoryData<string, string?> Contents = new()
    {
        { """{"int":{"FirstTime":1},"float":{"v":0.5},"string":{"s":"brass"}}""", null },
        { "\uFEFF{\"int\":{\"FirstTime\":1}}", null },
        { "{}", null },
        { """  {"int":{"FirstTime":1}}  """ + "\n", null },
        { """{"string":{"s":"\ud83d\ude00 \u00e9"}}""", null },
        { """{"int":{"FirstTime":1,"FirstTime":1}}""", "the key \"FirstTime\" appears twice" },
        { """{"int":{"FirstTime":1},"string":{"FirstTime":"1"}}""", "the key \"FirstTime\" appears twice" },
        { """{"int":{},"int":{"FirstTime":1}}""", "the section \"int\" appears twice" },
        { """{"int":{"FirstTime":1},"bool":{}}""", "unknown section \"bool\"" },
        { """{"int":[1]}""", "the section \"int\" is an array, not an object" },
        { "[1,2,3]", "the root is an array, not an object" },
        { "\"text\"", "the root is a string, not an object" },
        { """{"int":{"FirstTime":"1"}}""", "\"FirstTime\" in \"int\" is not a 32-bit integer (\"1\")" },
        { """{"int":{"FirstTime":1.5}}""", "is not a 32-bit integer (1.5)" },
        { """{"int":{"FirstTime":2147483648}}""", "is not a 32-bit integer (2147483648)" },
        { """{"int":{"FirstTime":null}}""", "is not a 32-bit integer (null)" },
        { """{"float":{"v":1e39}}""", "\"v\" in \"float\" is not a finite number (1e39)" },
        { """{"float":{"v":"0.5"}}""", "is not a finite number" },
        { """{"string":{"s":5}}""", "\"s\" in \"string\" is not a string (5)" },
        { """{"string":{"s":"\ud800"}}""", "not valid Unicode" },
        { """{"string":{"s":"\udc00x"}}""", "not valid Unicode" },
        { """{"int":{"\ud800":1}}""", "not valid Unicode" },
        { """{"int":{"FirstTime":1,}}""", "not valid JSON" },
        { """{"int":{"FirstTime":1}""", "not valid JSON" },
        { """{"int":{"FirstTime":1}} // note""", "text after the end of the JSON value" },
        { """{"int":{"FirstTime":1}}{}""", "text after the end of the JSON value" },
        { """{"int":/* note */{"FirstTime":1}}""", "not valid JSON" },
        { """{"float":{"v":NaN}}""", "not valid JSON" },
        { "", "not valid JSON" },
        { "\uFEFF\uFEFF{}", "not valid JSON" },
    };

    /// <summary>
    /// The number rows sit just outside what the types hold: 2147483648 is int.MaxValue plus one,
    /// and 1e39 is beyond the largest float, about 3.4e38. A key must be unique across sections,
    /// not just within its own, so FirstTime under both "int" and "string" is refused. White space
    /// around the root is accepted, but a comment is not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Contents))]
    public void Only_what_the_store_writes_is_read(string content, string? refusal)
    {
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, content, new UTF8Encoding(false));
        var values = PrefsStore.TryRead(path, out var problem);
        if (refusal == null)
        {
            Assert.Null(problem);
            Assert.NotNull(values);
            // Rows without FirstTime, such as "{}", expect 0 because GetValueOrDefault gives that
            // for an absent key. This also shows that the key was not made up.
            Assert.Equal(content.Contains("FirstTime") ? 1 : 0, values.Ints.GetValueOrDefault("FirstTime"));
        }
        else
        {
            Assert.Null(values);
            Assert.Contains(refusal, problem);
        }
    }

    [Fact]
    public void Invalid_utf8_bytes_in_a_text_are_refused()
    {
        var path = Path.Combine(dir, "prefs.json");
        // The bytes 0xFF and 0xFE cannot occur in valid UTF-8, and encoding a string would not
        // produce them, so the file is put together from raw bytes.
        File.WriteAllBytes(path, [.. "{\"string\":{\"s\":\""u8, 0xFF, 0xFE, .. "\"}}"u8]);
        Assert.Null(PrefsStore.TryRead(path, out var problem));
        Assert.Contains("not valid", problem);
    }

    [Fact]
    public void What_the_store_writes_reads_back_the_same()
    {
        var store = new PrefsStore(dir, new MemoryLog());
        store.SetInt("FirstTime", 1);
        store.SetInt("negative", int.MinValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("big", float.MaxValue);
        store.SetString("name", "Brass \"drop\" \u00e9\u4e2d\U0001F600");
        // There is no save call before this: the setters alone must have brought the file up to
        // date. The values compared are hard ones, with int.MinValue, float.MaxValue, quotes and a
        // character outside the basic plane.
        var values = PrefsStore.TryRead(Path.Combine(dir, PrefsStore.FileName), out var problem);
        Assert.Null(problem);
        Assert.Equal(store.ToJson().ToJsonString(), values!.ToJson().ToJsonString());
        Assert.Equal(PrefsFileState.Read, new PrefsStore(dir, new MemoryLog()).FileState);
    }

    [Fact]
    public void A_value_json_cannot_hold_is_refused_and_the_file_stays_writable()
    {
        var log = new MemoryLog();
        var store = new PrefsStore(dir, log);
        store.SetFloat("volume", 0.5f);
        store.SetFloat("volume", float.NaN);
        store.SetFloat("other", float.PositiveInfinity);
        store.SetString("name", "\ud800");
        // The refused NaN must leave the earlier 0.5 in place, and the two refused new keys must
        // not exist.
        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.False(store.HasKey("other") || store.HasKey("name"));
        Assert.True(log.HasError("prefs key \"volume\" was not set"));
        Assert.True(log.HasError("prefs key \"name\" was not set"));
        // JSON has no form for NaN or infinity, so a bad value kept in memory could spoil later
        // writes. Setting a good value and reading it with a second store shows that writing still
        // works.
        store.SetInt("FirstTime", 1);
        Assert.Equal(1, new PrefsStore(dir, new MemoryLog()).GetInt("FirstTime"));
    }

    [Fact]
    public void The_state_of_the_file_at_start_is_known()
    {
        Assert.Equal(PrefsFileState.Missing, new PrefsStore(dir, new MemoryLog()).FileState);
        File.WriteAllText(Path.Combine(dir, PrefsStore.FileName), "{");
        var log = new MemoryLog();
        var store = new PrefsStore(dir, log, () => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        Assert.Equal(PrefsFileState.Unreadable, store.FileState);
        // The stamp comes from the date given (the engine's date service), not the machine's clock.
        Assert.True(File.Exists(Path.Combine(dir, "prefs.json.corrupt-20260304T050607Z")));
        // The bracket is left open on purpose in the expected text, because more detail may follow
        // "not valid JSON".
        Assert.True(log.HasError($"prefs file {Path.Combine(dir, PrefsStore.FileName)} is unreadable (not valid JSON"));
    }

    // What is at the path → the reason it is not read, or null when it is (a regular file, also behind a link).
    public static readonly TheoryData<string, string?> Entries = new()
    {
        { "regular", null },
        { "link to regular", null },
        { "directory", "it is a directory, not a regular file" },
        { "fifo", "it is a FIFO, not a regular file" },
        { "link to /dev/zero", "it is a character device, not a regular file" },
        { "link to /dev/null", "it is a character device, not a regular file" },
        { "over the cap", "it is 65 bytes long, more than the 64-byte limit" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public async Task Only_a_regular_file_under_the_cap_is_read(string kind, string? refusal)
    {
        var path = Path.Combine(dir, "entry");
        switch (kind)
        {
            case "regular": File.WriteAllText(path, "{}"); break;
            case "link to regular": File.WriteAllText(path + ".real", "{}"); File.CreateSymbolicLink(path, path + ".real"); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "fifo": using (var p = Process.Start("mkfifo", [path])) p.WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); break;
            // 65 ASCII characters make 65 bytes, one more than the cap of 64 passed below.
            case "over the cap": File.WriteAllText(path, new string('x', 65)); break;
        }
        // A read that blocks would hang the test: it runs beside it with a deadline.
        var (bytes, why) = await Task.Run(() => (RegularFile.TryReadAll(path, 64, out var problem), problem)).WaitAsync(TimeSpan.FromSeconds(20));
        if (refusal == null)
        {
            Assert.Equal("{}"u8.ToArray(), bytes);
            Assert.Null(why);
        }
        else
        {
            Assert.Null(bytes);
            // The whole reason is compared here, not a part of it, so any change of wording has to
            // be made in the table as well.
            Assert.Equal(refusal, why);
        }
        // A missing file gives null bytes and also a null reason, while a refused entry gives null
        // bytes with a reason. A caller has to look at both to tell the two apart.
        Assert.Null(RegularFile.TryReadAll(Path.Combine(dir, "missing"), 64, out var none));
        Assert.Null(none);
    }
}
