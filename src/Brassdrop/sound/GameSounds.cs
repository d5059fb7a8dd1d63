using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The game's sound moments in one place, each a single call: the catcher, the cards, the gathering,
/// the wheel and the boosters call these, and the board decides whether a voice is free. Safe to call with no
/// game running.</summary>
public static class GameSounds
{
    /// <summary>Prefs keys of the player's volume (a float, 0 to 1) and mute (1 muted).</summary>
    public const string VolumeKey = "SoundVolume", MutedKey = "SoundMuted";

    /// <summary>The rate a coin type's clinks are played at: dearer coins ring a little higher.</summary>
    public static float CoinPitch(int coinId) => 0.86f * MathF.Pow(1.055f, Math.Clamp(coinId, 0, 12));

    private static SoundBoard? Board => Engine.CurrentOrNull?.Sound;

    /// <summary>A coin of type <paramref name="coinId"/> fell into the catcher.</summary>
    public static void CoinCaught(int coinId) => Board?.Play(Cues.CoinIntoCatcher, 0.75f, CoinPitch(coinId));

    /// <summary>A diamond fell into the catcher.</summary>
    public static void DiamondCaught() => Board?.Play(Cues.Diamond, 0.9f);

    /// <summary>A card was bought or upgraded.</summary>
    public static void Bought() => Board?.Play(Cues.Purchase, 0.8f);

    /// <summary>A card press the wallet could not pay for.</summary>
    public static void Refused() => Board?.Play(Cues.Refused, 0.8f);

    /// <summary>The gathered coins start flying into the wallet.</summary>
    public static void Gathered() => Board?.Play(Cues.Gather, 0.85f);

    /// <summary>The spinning wheel passed a segment; <paramref name="speed"/> 0 to 1 makes fast ticks a little
    /// higher and louder.</summary>
    public static void WheelTick(float speed = 1f) =>
        Board?.Play(Cues.WheelTick, 0.45f + 0.35f * Math.Clamp(speed, 0f, 1f), 0.92f + 0.16f * Math.Clamp(speed, 0f, 1f));

    /// <summary>The wheel stopped on its prize.</summary>
    public static void WheelWin() => Board?.Play(Cues.WheelWin, 0.9f);

    /// <summary>A 2x or 3x booster began.</summary>
    public static void BoosterStarted() => Board?.Play(Cues.BoosterStart, 0.85f);
}
