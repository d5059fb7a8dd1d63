namespace Brassdrop.Platform;

/// <summary>What the game plays through: volume and mute (kept in the prefs once bound), and the voice limits
/// between the game and the device, so that fifty bodies striking in one physics step come out as a few sounds
/// instead of a roar that clips. The limits are the game's, given as <see cref="SoundRules"/>; until they are
/// registered no cue plays. A device that fails is logged once and replaced by silence; the game goes on.</summary>
public sealed class SoundBoard
{
    public const float DefaultVolume = 0.8f;

    private ISoundService device;
    private readonly ILog log;
    private readonly GameClock clock;
    // The rules by cue id, read on every start.
    private SoundRule[] rules = [];
    private int[] voiceCue = [];
    private double[] voiceEnd = [];
    private int voices;
    // Per group: the instant its last start was counted at and the starts counted then.
    private double[] instant = [];
    private int[] startsThisInstant = [];
    private double[] lastPlayed = [];
    private float[] loopVolume = [], loopPitch = [];
    private float volume = DefaultVolume;
    private bool muted;
    private PrefsStore? prefs;
    private string volumeKey = "", mutedKey = "";

    public SoundBoard(ISoundService? device, ILog log, GameClock clock)
    {
        this.device = device ?? SilentSound.Instance;
        this.log = log;
        this.clock = clock;
        ApplyMaster();
    }

    /// <summary>Plays the cues of <paramref name="table"/> by its rules from now on; what sounded before is forgotten.</summary>
    public void Register(SoundRules table)
    {
        int n = table.Cues.Count, groups = table.Groups.Count;
        rules = new SoundRule[n];
        foreach (var cue in table.Cues) rules[cue.Id] = table.RuleOf(cue);
        instant = new double[groups];
        Array.Fill(instant, double.NaN);
        startsThisInstant = new int[groups];
        voiceCue = new int[table.MaxVoices];
        voiceEnd = new double[table.MaxVoices];
        voices = 0;
        lastPlayed = new double[n];
        Array.Fill(lastPlayed, double.NegativeInfinity);
        loopVolume = new float[n];
        loopPitch = new float[n];
        Requested = new int[n];
        Played = new int[n];
    }

    /// <summary>The device the board plays on (silent after a failure).</summary>
    public ISoundService Device => device;

    /// <summary>Whether a played cue can be heard: a device that plays, not muted, volume above 0. The table makes
    /// its impact reports only then.</summary>
    public bool Audible => device.Plays && !muted && volume > 0f;

    /// <summary>The master volume, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultVolume;
            if (v == volume) return;
            volume = v;
            ApplyMaster();
            Save();
        }
    }

    public bool Muted
    {
        get => muted;
        set
        {
            if (value == muted) return;
            muted = value;
            ApplyMaster();
            Save();
        }
    }

    public void ToggleMute() => Muted = !Muted;

    /// <summary>Raised after the volume or mute changed (by the settings, the M key or a restore from the prefs).</summary>
    public event Action? Changed;

    /// <summary>Times each cue was asked for and started on the device, by cue id (diagnostics and tests).</summary>
    public int[] Requested { get; private set; } = [];
    public int[] Played { get; private set; } = [];
    /// <summary>Voices sounding now, and the most there ever were at once.</summary>
    public int ActiveVoices { get { Expire(clock.TimeAsDouble); return voices; } }
    public int PeakVoices { get; private set; }

    /// <summary>Reads volume and mute from the prefs (a missing or odd value leaves the default) and writes them
    /// back there on every change.</summary>
    public void Bind(PrefsStore store, string volumeKeyName, string mutedKeyName)
    {
        prefs = null;
        volumeKey = volumeKeyName;
        mutedKey = mutedKeyName;
        float v = store.GetFloat(volumeKey, DefaultVolume);
        if (!float.IsFinite(v) || v < 0f || v > 1f)
        {
            log.Error($"sound volume {v} in the prefs is not between 0 and 1: {DefaultVolume} is used");
            v = DefaultVolume;
        }
        volume = v;
        muted = store.GetInt(mutedKey) == 1;
        ApplyMaster();
        prefs = store;
    }

    private void Save()
    {
        if (prefs != null)
        {
            prefs.SetFloat(volumeKey, volume);
            prefs.SetInt(mutedKey, muted ? 1 : 0);
        }
        Changed?.Invoke();
    }

    /// <summary>Starts one voice unless a limit says no: false when it was not started (silent, muted, too many
    /// voices, too soon after the last one, a cue the rules do not hold).</summary>
    public bool Play(SoundCue cue, float cueVolume = 1f, float pitch = 1f, float pan = 0f)
    {
        int c = cue.Id;
        if ((uint)c >= (uint)rules.Length) return false;
        Requested[c]++;
        if (!Audible || !(cueVolume > 0f)) return false;
        double now = clock.TimeAsDouble;
        Expire(now);
        var rule = rules[c];
        if (now - lastPlayed[c] < rule.MinGap) return false;
        if (voices >= voiceCue.Length) return false;
        if (rule.Group is { } group)
        {
            int g = group.Id;
            if (now != instant[g]) { instant[g] = now; startsThisInstant[g] = 0; }
            if (startsThisInstant[g] >= group.StartsPerInstant || CountVoices(c, g) >= group.Voices) return false;
            startsThisInstant[g]++;
        }
        else if (CountVoices(c, -1) >= rule.Voices) return false;

        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f;
        pan = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        // Called straight, not through a delegate: a clink must not allocate.
        try { device.Play(cue, Math.Clamp(cueVolume, 0f, 1f), pitch, pan); }
        catch (Exception e) { Fail(e); return false; }
        float length = SafeLength(cue);
        voiceCue[voices] = c;
        voiceEnd[voices] = now + (length > 0 ? length / pitch : 0.1);
        voices++;
        if (voices > PeakVoices) PeakVoices = voices;
        lastPlayed[c] = now;
        Played[c]++;
        return true;
    }

    /// <summary>Keeps a loop at this volume and pitch (volume 0 stops it); the device hears only real changes.</summary>
    public void Loop(SoundCue cue, float loopVol, float pitch = 1f)
    {
        int c = cue.Id;
        if ((uint)c >= (uint)loopVolume.Length) return;
        float v = float.IsFinite(loopVol) ? Math.Clamp(loopVol, 0f, 1f) : 0f;
        float p = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f;
        if (!device.Plays) return;
        bool wasOn = loopVolume[c] > 0f, isOn = v > 0f;
        if (wasOn == isOn && MathF.Abs(loopVolume[c] - v) < 0.01f && MathF.Abs(loopPitch[c] - p) < 0.01f) return;
        loopVolume[c] = v;
        loopPitch[c] = p;
        try { device.Loop(cue, v, p); }
        catch (Exception e) { Fail(e); }
    }

    // Voices sounding of group g's cues, or of cue c alone when it has no group.
    private int CountVoices(int c, int g)
    {
        int n = 0;
        for (int i = 0; i < voices; i++)
            if (g >= 0 ? rules[voiceCue[i]].Group?.Id == g : voiceCue[i] == c) n++;
        return n;
    }

    private void Expire(double now)
    {
        for (int i = voices - 1; i >= 0; i--)
        {
            if (voiceEnd[i] > now) continue;
            voices--;
            voiceCue[i] = voiceCue[voices];
            voiceEnd[i] = voiceEnd[voices];
        }
    }

    private float SafeLength(SoundCue cue)
    {
        try { return device.LengthOf(cue); }
        catch (Exception e) { Fail(e); return 0f; }
    }

    private void ApplyMaster()
    {
        try { device.SetMasterVolume(muted ? 0f : volume); }
        catch (Exception e) { Fail(e); }
    }

    // A device call that throws costs the sound, never the game: logged once, then silence.
    private void Fail(Exception e)
    {
        if (device == SilentSound.Instance) return;
        log.Error($"the sound device failed, the game goes on silently: {e.GetType().Name}: {e.Message}");
        device = SilentSound.Instance;
        voices = 0;
    }
}
