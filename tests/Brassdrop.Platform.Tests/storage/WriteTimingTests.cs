using System.Text.Json;
using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

/// <summary>When files reach the disk in a running game: each save file once a frame, at its end, with the newest
/// bytes; the prefs at most every two seconds and at pause, quit and scene load.</summary>
public sealed class WriteTimingTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly Dictionary<string, int> writes = new();
    private int writesThisFrame;

    public WriteTimingTests()
    {
        host = TestScenes.Host(("A", _ => { }), ("B", _ => { }));
        host.LoadScene("A");
        host.Context.SaveWrites.Writer = (path, bytes) =>
        {
            AtomicFile.WriteAllBytes(path, bytes);
            var name = Path.GetFileName(path);
            writes[name] = writes.GetValueOrDefault(name) + 1;
            writesThisFrame++;
        };
    }

    public void Dispose() => host.Dispose();

    private string PathOf(string name) => Path.Combine(host.DataDir, name);
    private string OnDisk(string name) => File.Exists(PathOf(name)) ? File.ReadAllText(PathOf(name)) : "(none)";
    private static byte[] B(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    /// <summary>Runs <see cref="Act"/> in its frame's Update.</summary>
    private sealed class Saver : Behaviour
    {
        public Action? Act;
        protected internal override void Update() => Act?.Invoke();
    }

    private Saver AddSaver(Action act)
    {
        var s = new GameObject("saver").AddComponent<Saver>();
        s.Act = act;
        return s;
    }

    [Fact]
    public void A_frame_that_saves_a_file_many_times_writes_it_once_at_its_end_with_the_newest_bytes()
    {
        var saves = host.Context.SaveWrites;
        string ledger = PathOf("ledger.vault"), states = PathOf("CoinStates.dat"), gone = PathOf("RealCoinState.dat");
        string seenInFrame = "";
        int frame = 0;
        AddSaver(() =>
        {
            frame++;
            for (int coin = 1; coin <= 20; coin++) saves.Queue(ledger, B($"frame {frame} coin {coin}"));
            saves.Queue(states, B($"states {frame}"));
            saves.Queue(gone, B("deleted before the frame ends"));
            saves.Discard(gone);
            // Inside the frame the disk still holds the last frame's bytes; a read sees the newest.
            seenInFrame = OnDisk("ledger.vault");
            Assert.True(saves.TryGetHeld(ledger, out var held));
            Assert.Equal($"frame {frame} coin 20", System.Text.Encoding.UTF8.GetString(held));
        });
        for (int f = 1; f <= 3; f++)
        {
            writesThisFrame = 0;
            host.Step();
            Assert.Equal(2, writesThisFrame); // the ledger and the card states, once each
            Assert.Equal($"frame {f} coin 20", OnDisk("ledger.vault"));
            Assert.Equal($"states {f}", OnDisk("CoinStates.dat"));
            Assert.Equal(f == 1 ? "(none)" : $"frame {f - 1} coin 20", seenInFrame);
        }
        Assert.False(File.Exists(gone));
        Assert.Equal(3, writes["ledger.vault"]);
        Assert.Equal(57, saves.Coalesced); // 19 saves a frame that never cost a write
        Assert.Equal(0, saves.HeldFiles);
    }

    [Fact]
    public void A_save_made_between_frames_is_written_at_once()
    {
        host.Context.SaveWrites.Queue(PathOf("ledger.vault"), B("between frames"));
        Assert.Equal("between frames", OnDisk("ledger.vault"));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    [InlineData("scene load")]
    public void The_prefs_are_written_at_most_every_two_seconds_and_at_once_at_pause_quit_and_scene_load(string moment)
    {
        var prefs = host.Context.Prefs;
        int frame = 0;
        AddSaver(() => prefs.SetInt("frame", ++frame));
        double behindSince = -1, mostBehind = 0;
        for (int f = 0; f < 10 * 60; f++)
        {
            host.Step();
            // What a kill right now would leave: the file's value, against the game's.
            var onDisk = PrefsStore.TryRead(PathOf(PrefsStore.FileName), out _)?.Ints.GetValueOrDefault("frame") ?? 0;
            if (onDisk == frame) behindSince = -1;
            else
            {
                if (behindSince < 0) behindSince = host.Time - HeadlessHost.DefaultFrame;
                mostBehind = Math.Max(mostBehind, host.Time - behindSince);
            }
        }
        int written = writes.GetValueOrDefault(PrefsStore.FileName);
        Assert.InRange(written, 5, 6); // ten seconds, a change every frame
        Assert.InRange(mostBehind, 1.9, PrefsStore.WriteEverySeconds + 0.001);

        // The moment asks for the file to be written whatever the clock says.
        do host.Step(); while (!prefs.Dirty);
        written = writes[PrefsStore.FileName];
        switch (moment)
        {
            case "pause": host.Pause(); break;
            case "quit": host.Quit(); break;
            default: host.LoadScene("B"); break;
        }
        Assert.False(prefs.Dirty);
        Assert.Equal(frame, PrefsStore.TryRead(PathOf(PrefsStore.FileName), out _)!.Ints["frame"]);
        Assert.Equal(written + 1, writes[PrefsStore.FileName]);
    }

    [Fact]
    public void A_scene_load_asked_for_in_a_frame_writes_the_prefs_as_it_happens()
    {
        var prefs = host.Context.Prefs;
        host.Step();
        host.Step(); // the first write of the store is behind it
        AddSaver(() =>
        {
            prefs.SetString("language", "es");
            host.Context.Scenes.LoadScene("B");
        });
        host.Step();
        Assert.Equal("es", PrefsStore.TryRead(PathOf(PrefsStore.FileName), out _)!.Strings["language"]);
    }

    public static TheoryData<string> PrefsContents => new()
    {
        "",
        "int FirstTime 1; int QTime -180; int revealed10 1; int revealed2 0",
        "float volume 0.5; float tiny 1E-07; float big 3.4028235E+38; float third 0.33333334",
        "string name brass; string accents Ñandú café; string cjk 硬币推土机; string quote say \"hi\" \\ there; string emoji 🪙",
        "int b 2; float a 0.1; string c x; int A 1",
    };

    /// <summary>The file's text is what the store always wrote (the serializer's indented JSON of the three sections),
    /// so files of earlier versions and of this one read alike.</summary>
    [Theory]
    [MemberData(nameof(PrefsContents))]
    public void The_prefs_text_is_the_serializers_text_of_the_three_sections(string content)
    {
        var prefs = new PrefsStore(null, new MemoryLog());
        var ints = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var floats = new SortedDictionary<string, float>(StringComparer.Ordinal);
        var strings = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in content.Split("; ", StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(' ', 3);
            switch (parts[0])
            {
                case "int": prefs.SetInt(parts[1], ints[parts[1]] = int.Parse(parts[2])); break;
                case "float": prefs.SetFloat(parts[1], floats[parts[1]] = float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)); break;
                default: prefs.SetString(parts[1], strings[parts[1]] = parts[2]); break;
            }
        }
        var doc = new JsonObject
        {
            ["int"] = new JsonObject(ints.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
            ["float"] = new JsonObject(floats.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
            ["string"] = new JsonObject(strings.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
        };
        var expected = JsonSerializer.SerializeToUtf8Bytes(doc, new JsonSerializerOptions { WriteIndented = true });
        Assert.Equal(System.Text.Encoding.UTF8.GetString(expected), System.Text.Encoding.UTF8.GetString(prefs.Encode()));
        // And a change of a value only, encoded again, allocates nothing (once the code is compiled).
        if (ints.Count > 0)
        {
            var key = ints.Keys.First();
            for (int i = 0; i < 200; i++)
            {
                prefs.SetInt(key, i);
                prefs.Encode();
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            prefs.SetInt(key, -8);
            prefs.Encode();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
