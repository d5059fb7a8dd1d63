using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The game's sounds and how many of each may sound at once. Every game registers <see cref="Rules"/>
/// with its sound board when it starts; the window's device makes the sound of each cue.</summary>
public static class Cues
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

    // The fields below are made in this order, which gives each cue its id.
    public static readonly SoundRules Rules = new(MaxVoices);
    private static readonly SoundGroup Table = Rules.Group("table", MaxImpactVoices, ImpactsPerInstant);

    // The shortest time between two starts of one cue: a held card button repeats fast, and a buzz per repeat is
    // noise. The table's clinks have none: the group's starts per instant hold them.

    /// <summary>A coin strikes another coin (or a metal part of the table).</summary>
    public static readonly SoundCue CoinOnCoin = Rules.Cue(nameof(CoinOnCoin), Table, minGap: 0);
    /// <summary>A coin lands on the wooden playfield.</summary>
    public static readonly SoundCue CoinOnWood = Rules.Cue(nameof(CoinOnWood), Table, minGap: 0);
    /// <summary>A coin falls off the front edge into the catcher.</summary>
    public static readonly SoundCue CoinIntoCatcher = Rules.Cue(nameof(CoinIntoCatcher), CatcherVoices, minGap: 0.03);
    /// <summary>The pusher's low rumble, a loop whose volume follows the pusher's speed.</summary>
    public static readonly SoundCue PusherRumble = Rules.Cue(nameof(PusherRumble), VoicesPerCue, minGap: 0.1);
    /// <summary>A card was bought or upgraded.</summary>
    public static readonly SoundCue Purchase = Rules.Cue(nameof(Purchase), VoicesPerCue, minGap: 0.07);
    /// <summary>A press on a card the wallet cannot pay for.</summary>
    public static readonly SoundCue Refused = Rules.Cue(nameof(Refused), VoicesPerCue, minGap: 0.25);
    /// <summary>The gathered coins pour into the wallet.</summary>
    public static readonly SoundCue Gather = Rules.Cue(nameof(Gather), VoicesPerCue, minGap: 0.1);
    /// <summary>A diamond was caught.</summary>
    public static readonly SoundCue Diamond = Rules.Cue(nameof(Diamond), VoicesPerCue, minGap: 0.1);
    /// <summary>The wheel passes a segment while it spins.</summary>
    public static readonly SoundCue WheelTick = Rules.Cue(nameof(WheelTick), VoicesPerCue, minGap: 0.03);
    /// <summary>The wheel stops on a prize.</summary>
    public static readonly SoundCue WheelWin = Rules.Cue(nameof(WheelWin), VoicesPerCue, minGap: 0.1);
    /// <summary>A 2x or 3x booster begins.</summary>
    public static readonly SoundCue BoosterStart = Rules.Cue(nameof(BoosterStart), VoicesPerCue, minGap: 0.1);

    /// <summary>Every cue, in id order.</summary>
    public static IReadOnlyList<SoundCue> All => Rules.Cues;
}
