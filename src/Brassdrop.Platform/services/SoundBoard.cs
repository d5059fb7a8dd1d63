namespace Brassdrop.Platform;

/// <summary>What the game plays through: volume and mute (kept in the prefs once bound), and the voice limit
/// between the game and the device, so that fifty coins striking in one physics step come out as a few clinks
/// instead of a roar that clips. A device that fails is logged once and replaced by silence; the game goes on.</summary>
public sealed class SoundBoard
{
    /// <summary>Voices of the table's clinks sounding at once.</summary>
    public const int MaxImpactVoices = 8;
    /// <summary>Voices of the catcher sounding at once: its own, so a ringing table never hides a catch.</summary>
    public const int CatcherVoices = 4;
    /// <summary>Voices kept for the interface's cues (a purchase, a gathering, a refusal) beyond the table's and the
    /// catcher's: a busy table with a full catcher must not silence a press.</summary>
    public const int InterfaceVoices = 4;
    /// <summary>Voices sounding at once, all cues together.</summary>
    public const int MaxVoices = MaxImpactVoices + CatcherVoices + InterfaceVoices;
    /// <summary>New impact voices started at one instant (one physics step).</summary>
    public const int ImpactsPerInstant = 3;
    /// <summary>Voices of one interface cue sounding at once.</summary>
    public const int VoicesPerCue = 2;
    public const float DefaultVolume = 0.8f;

    public static readonly int CueCount = Enum.GetValues<SoundCue>().Length;

    private ISoundService device;
    private readonly ILog log;
    private readonly GameClock clock;
    private readonly SoundCue[] voiceCue = new SoundCue[MaxVoices];
    private readonly double[] voiceEnd = new double[MaxVoices];
    private int voices;
    private double instant = double.NaN;
    private int impactsThisInstant;
    private readonly double[] lastPlayed;
    private readonly float[] loopVolume, loopPitch;
    private float volume = DefaultVolume;
    private bool muted;
    private PrefsStore? prefs;
    private string volumeKey = "", mutedKey = "";

    public SoundBoard(ISoundService? device, ILog log, GameClock clock)
    {
        this.device = device ?? SilentSound.Instance;
        this.log = log;
        this.clock = clock;
        lastPlayed = new double[CueCount];
        Array.Fill(lastPlayed, double.NegativeInfinity);
        loopVolume = new float[CueCount];
        loopPitch = new float[CueCount];
        Requested = new int[CueCount];
        Played = new int[CueCount];
        ApplyMaster();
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

    /// <summary>Times each cue was asked for and started on the device (diagnostics and tests).</summary>
    public int[] Requested { get; }
    public int[] Played { get; }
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

    private static bool IsImpact(SoundCue cue) => cue is SoundCue.CoinOnCoin or SoundCue.CoinOnWood;

    private static int VoicesOf(SoundCue cue) => cue == SoundCue.CoinIntoCatcher ? CatcherVoices : VoicesPerCue;

    // The shortest time between two starts of one cue: a held card button repeats fast, and a buzz per repeat is noise.
    private static double MinGap(SoundCue cue) => cue switch
    {
        SoundCue.CoinOnCoin or SoundCue.CoinOnWood => 0,
        SoundCue.CoinIntoCatcher => 0.03,
        SoundCue.WheelTick => 0.03,
        SoundCue.Purchase => 0.07,
        SoundCue.Refused => 0.25,
        _ => 0.1,
    };

    /// <summary>Starts one voice unless a limit says no: false when it was not started (silent, muted, too many
    /// voices, too soon after the last one).</summary>
    public bool Play(SoundCue cue, float cueVolume = 1f, float pitch = 1f, float pan = 0f)
    {
        int c = (int)cue;
        if ((uint)c >= (uint)CueCount) return false;
        Requested[c]++;
        if (!Audible || !(cueVolume > 0f)) return false;
        double now = clock.TimeAsDouble;
        Expire(now);
        if (now - lastPlayed[c] < MinGap(cue)) return false;
        if (voices >= MaxVoices) return false;
        if (IsImpact(cue))
        {
            if (now != instant) { instant = now; impactsThisInstant = 0; }
            if (impactsThisInstant >= ImpactsPerInstant || CountVoices(impacts: true, cue) >= MaxImpactVoices) return false;
            impactsThisInstant++;
        }
        else if (CountVoices(impacts: false, cue) >= VoicesOf(cue)) return false;

        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f;
        pan = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        // Called straight, not through a delegate: a clink must not allocate.
        try { device.Play(cue, Math.Clamp(cueVolume, 0f, 1f), pitch, pan); }
        catch (Exception e) { Fail(e); return false; }
        float length = SafeLength(cue);
        voiceCue[voices] = cue;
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
        int c = (int)cue;
        if ((uint)c >= (uint)CueCount) return;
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

    private int CountVoices(bool impacts, SoundCue cue)
    {
        int n = 0;
        for (int i = 0; i < voices; i++)
            if (impacts ? IsImpact(voiceCue[i]) : voiceCue[i] == cue) n++;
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
