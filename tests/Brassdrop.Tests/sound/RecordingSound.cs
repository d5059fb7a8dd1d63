using Brassdrop.Platform;

namespace Brassdrop.Tests.Sound;

/// <summary>A sound device that plays nothing and records every voice the game starts, with the game time it
/// started at, so a test can count the cues and the voices sounding together.</summary>
public sealed class RecordingSound : ISoundService
{
    public readonly record struct Voice(SoundCue Cue, double At, float Volume, float Pitch, float Pan);

    /// <summary>How long each voice lasts at pitch 1, as the window's sounds roughly do.</summary>
    public static float Length(SoundCue cue) =>
        cue == Cues.PusherRumble ? 0f
        : cue == Cues.WheelTick ? 0.05f
        : cue == Cues.CoinOnCoin || cue == Cues.CoinOnWood ? 0.35f
        : cue == Cues.Gather ? 1.6f
        : 0.7f;

    public readonly List<Voice> Voices = new();
    public readonly List<(SoundCue Cue, float Volume, float Pitch)> Loops = new();
    public float Master = 1f;

    /// <summary>The game's clock, set once the game is made.</summary>
    public GameClock? Clock { get; set; }

    public bool Plays => true;
    public float LengthOf(SoundCue cue) => Length(cue);
    public void Play(SoundCue cue, float volume, float pitch, float pan) => Voices.Add(new(cue, Clock?.TimeAsDouble ?? 0, volume, pitch, pan));
    public void Loop(SoundCue cue, float volume, float pitch) => Loops.Add((cue, volume, pitch));
    public void SetMasterVolume(float volume) => Master = volume;

    public int Count(SoundCue cue) => Voices.Count(v => v.Cue == cue);

    /// <summary>The most voices that sounded at one moment (of the cues <paramref name="of"/> when given).</summary>
    public int MostAtOnce(Func<SoundCue, bool>? of = null)
    {
        var events = new List<(double T, int D)>();
        foreach (var v in Voices)
        {
            if (of != null && !of(v.Cue)) continue;
            events.Add((v.At, 1));
            events.Add((v.At + Length(v.Cue) / v.Pitch, -1));
        }
        // Ends before starts at the same moment: a voice that has just ended leaves its place.
        events.Sort((a, b) => a.T != b.T ? a.T.CompareTo(b.T) : a.D.CompareTo(b.D));
        int now = 0, most = 0;
        foreach (var (_, d) in events) { now += d; most = Math.Max(most, now); }
        return most;
    }
}
