using System.Runtime.InteropServices;
using Brassdrop.Platform;
using Raylib_cs;

namespace Brassdrop.Desktop.Audio;

/// <summary>The sound device through raylib's audio: every cue synthesized once at start-up (the clinks in several
/// takes, played by turns) and each take loaded as a sound with a few aliases (voices that share its samples and
/// play side by side); the rumble is a looping music
/// stream fed from a WAV in memory. With no audio device this is never made: <see cref="Open"/> returns the
/// silent service and the game plays on.</summary>
internal sealed unsafe class RaylibSound : ISoundService, IDisposable
{
    private readonly Sound[][] sources;
    // Each cue's voices, take after take: take v holds slots v·n to v·n + n − 1.
    private readonly Sound[][] voices;
    private readonly int[] voicesPerTake;
    private readonly TakePicker[] takes;
    private readonly long[][] startedAt;
    private readonly float[] lengths;
    private long started;
    private Music loop;
    private byte* loopData;
    private bool loopLoaded, loopPlaying;

    /// <summary>Milliseconds synthesizing and loading took (the start-up line shows it).</summary>
    public double LoadMilliseconds { get; }

    /// <summary>Opens the audio device and loads the sounds; the silent service when there is no device (raylib has
    /// then logged "Failed to initialize playback device") or the sounds cannot be loaded.</summary>
    public static ISoundService Open(ILog log)
    {
        try
        {
            QuietAlsa();
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Info("no audio device: the game plays silently");
                return SilentSound.Instance;
            }
            var s = new RaylibSound();
            log.Info($"sound: {Cues.All.Count} sounds made in {s.LoadMilliseconds:0} ms");
            return s;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException or OutOfMemoryException)
        {
            log.Error($"the sound could not be started, the game plays silently: {e.Message}");
            try { if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice(); } catch (Exception) { }
            return SilentSound.Instance;
        }
    }

    // The sound library's ALSA layer prints every failed lookup of a sound card straight to stderr; on a machine
    // without one that is a screenful for nothing. Its lines are dropped: the outcome is in the game's own log.
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&IgnoreAlsaLine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void IgnoreAlsaLine(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Voices of each cue: as many as the board lets sound at once (many for the table's clinks, a few for
    /// the rest), and three for the wheel's ticks.</summary>
    private static int VoicesOf(SoundCue cue) => cue == Cues.WheelTick ? 3 : Cues.Rules.RuleOf(cue).Voices;

    private RaylibSound()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int n = Cues.All.Count;
        sources = new Sound[n][];
        voices = new Sound[n][];
        voicesPerTake = new int[n];
        takes = new TakePicker[n];
        startedAt = new long[n][];
        lengths = new float[n];
        foreach (var cue in Cues.All)
        {
            int c = cue.Id;
            var first = SoundSynth.Make(cue);
            lengths[c] = SoundSynth.IsLoop(cue) ? 0f : first.Length / (float)Synth.Rate;
            sources[c] = [];
            voices[c] = [];
            startedAt[c] = [];
            takes[c] = new TakePicker(1, 1);
            if (SoundSynth.IsLoop(cue))
            {
                LoadLoop(first);
                continue;
            }
            int count = VoicesOf(cue), takeCount = SoundSynth.VariantsOf(cue);
            sources[c] = new Sound[takeCount];
            voices[c] = new Sound[count * takeCount];
            startedAt[c] = new long[count * takeCount];
            voicesPerTake[c] = count;
            takes[c] = new TakePicker(takeCount, (uint)(c + 1));
            for (int t = 0; t < takeCount; t++)
            {
                var samples = t == 0 ? first : SoundSynth.Make(cue, t);
                var pcm = new short[samples.Length];
                for (int i = 0; i < pcm.Length; i++) pcm[i] = WaveFile.ToPcm(samples[i]);
                fixed (short* data = pcm)
                {
                    var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = Synth.Rate, SampleSize = 16, Channels = 1, Data = data };
                    sources[c][t] = Raylib.LoadSoundFromWave(wave);
                }
                voices[c][t * count] = sources[c][t];
                for (int v = 1; v < count; v++) voices[c][t * count + v] = Raylib.LoadSoundAlias(sources[c][t]);
            }
        }
        LoadMilliseconds = watch.Elapsed.TotalMilliseconds;
    }

    private void LoadLoop(float[] samples)
    {
        // raylib reads a music stream from this memory while it plays, so it lives outside the managed heap.
        var wav = WaveFile.Encode(samples, Synth.Rate);
        loopData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(loopData, wav.Length));
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        loop = Raylib.LoadMusicStreamFromMemory(type, loopData, wav.Length);
        loop.Looping = true;
        loopLoaded = loop.FrameCount > 0;
    }

    public bool Plays => true;

    public float LengthOf(SoundCue cue) => (uint)cue.Id < (uint)lengths.Length ? lengths[cue.Id] : 0f;

    public void Play(SoundCue cue, float volume, float pitch, float pan)
    {
        int c = cue.Id;
        if ((uint)c >= (uint)voices.Length || voices[c].Length == 0) return;
        var pool = voices[c];
        var when = startedAt[c];
        // Another take than last time, then a free voice of it, else its voice that started longest ago (the
        // board keeps this rare).
        int count = voicesPerTake[c], from = takes[c].Next() * count;
        int pick = from;
        for (int v = from; v < from + count; v++)
        {
            if (!Raylib.IsSoundPlaying(pool[v])) { pick = v; break; }
            if (when[v] < when[pick]) pick = v;
        }
        var s = pool[pick];
        if (Raylib.IsSoundPlaying(s)) Raylib.StopSound(s);
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        // raylib's pan runs 0 to 1 with 0.5 in the middle.
        Raylib.SetSoundPan(s, 0.5f + 0.5f * pan);
        Raylib.PlaySound(s);
        when[pick] = ++started;
    }

    public void Loop(SoundCue cue, float volume, float pitch)
    {
        if (!SoundSynth.IsLoop(cue) || !loopLoaded) return;
        if (volume <= 0f)
        {
            if (loopPlaying) Raylib.StopMusicStream(loop);
            loopPlaying = false;
            return;
        }
        Raylib.SetMusicVolume(loop, volume);
        Raylib.SetMusicPitch(loop, pitch);
        if (!loopPlaying)
        {
            Raylib.PlayMusicStream(loop);
            loopPlaying = true;
        }
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    /// <summary>Once a frame: tops up the looping stream's buffers.</summary>
    public void Update()
    {
        if (loopPlaying) Raylib.UpdateMusicStream(loop);
    }

    public void Dispose()
    {
        for (int c = 0; c < voices.Length; c++)
        {
            for (int v = 0; v < voices[c].Length; v++)
                if (v % voicesPerTake[c] != 0) Raylib.UnloadSoundAlias(voices[c][v]);
            foreach (var source in sources[c]) Raylib.UnloadSound(source);
        }
        if (loopLoaded) Raylib.UnloadMusicStream(loop);
        if (loopData != null) NativeMemory.Free(loopData);
        loopData = null;
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Which take of a cue plays next: any but the one played last, drawn from a small seeded generator, so a
/// run of clinks never plays one sample twice in a row and never falls into a pattern the ear could follow.</summary>
internal struct TakePicker(int count, uint seed)
{
    private uint state = seed * 2654435761u + 1;
    private int last = -1;

    public int Count => count;

    public int Next()
    {
        if (count <= 1) return 0;
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        // One of the others: a draw over count − 1 takes, stepping over the last one.
        int pick = (int)((state >> 8) % (uint)(last < 0 ? count : count - 1));
        if (last >= 0 && pick >= last) pick++;
        last = pick;
        return pick;
    }
}
