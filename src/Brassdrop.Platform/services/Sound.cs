namespace Brassdrop.Platform;

/// <summary>The sounds the game asks for. The device makes each one (the window synthesizes them at start-up);
/// the game only names them.</summary>
public enum SoundCue
{
    /// <summary>A coin strikes another coin (or a metal part of the table).</summary>
    CoinOnCoin,
    /// <summary>A coin lands on the wooden playfield.</summary>
    CoinOnWood,
    /// <summary>A coin falls off the front edge into the catcher.</summary>
    CoinIntoCatcher,
    /// <summary>The pusher's low rumble, a loop whose volume follows the pusher's speed.</summary>
    PusherRumble,
    /// <summary>A card was bought or upgraded.</summary>
    Purchase,
    /// <summary>A press on a card the wallet cannot pay for.</summary>
    Refused,
    /// <summary>The gathered coins pour into the wallet.</summary>
    Gather,
    /// <summary>A diamond was caught.</summary>
    Diamond,
    /// <summary>The wheel passes a segment while it spins.</summary>
    WheelTick,
    /// <summary>The wheel stops on a prize.</summary>
    WheelWin,
    /// <summary>A 2x or 3x booster begins.</summary>
    BoosterStart,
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
