namespace Brassdrop.Platform;

/// <summary>A sound the game asks for: its place in the game's <see cref="SoundRules"/> and its name. The device
/// makes each one (the window synthesizes them at start-up); the game only names them.</summary>
public readonly record struct SoundCue(int Id, string Name)
{
    public override string ToString() => Name;

    /// <summary>The cue's place in its table, for arrays kept per cue.</summary>
    public static explicit operator int(SoundCue cue) => cue.Id;
}

/// <summary>A sound device: plays the cues it has made. The window's opens the audio device; the headless host's
/// and a window without a device are silent.</summary>
public interface ISoundService
{
    /// <summary>Whether anything can be heard. False for the silent service; the board then skips all work.</summary>
    bool Plays { get; }

    /// <summary>Seconds a cue lasts at pitch 1 (0 for a loop or an unknown cue).</summary>
    float LengthOf(SoundCue cue);

    /// <summary>Starts one voice of <paramref name="cue"/>: volume 0 to 1, pitch as a rate (1 as made),
    /// pan -1 (left) to 1 (right).</summary>
    void Play(SoundCue cue, float volume, float pitch, float pan);

    /// <summary>Keeps a looping cue going at this volume and pitch; volume 0 stops it.</summary>
    void Loop(SoundCue cue, float volume, float pitch);

    /// <summary>The volume every voice is multiplied by, 0 to 1 (0 when muted).</summary>
    void SetMasterVolume(float volume);
}

/// <summary>Plays nothing: the headless host, and a window whose audio device did not open.</summary>
public sealed class SilentSound : ISoundService
{
    public static readonly SilentSound Instance = new();
    public bool Plays => false;
    public float LengthOf(SoundCue cue) => 0f;
    public void Play(SoundCue cue, float volume, float pitch, float pan) { }
    public void Loop(SoundCue cue, float volume, float pitch) { }
    public void SetMasterVolume(float volume) { }
}
