namespace Brassdrop.Platform;

/// <summary>Cues that share one budget of voices: together they never sound more than <see cref="Voices"/> at
/// once, and no more than <see cref="StartsPerInstant"/> of them start at one instant (one physics step).</summary>
public readonly record struct SoundGroup(int Id, string Name, int Voices, int StartsPerInstant);

/// <summary>How one cue may sound: at most <see cref="Voices"/> of it at once (for a cue of a group, the group's
/// budget), and never two starts closer than <see cref="MinGap"/> seconds.</summary>
public readonly record struct SoundRule(int Voices, double MinGap, SoundGroup? Group);

/// <summary>The game's cues and the rules the board plays them by, made once by the game and handed to the board
/// with <see cref="SoundBoard.Register"/>. Each cue's id is its place in the table, in the order it was added.</summary>
public sealed class SoundRules(int maxVoices)
{
    private readonly List<SoundCue> cues = new();
    private readonly List<SoundRule> rules = new();
    private readonly List<SoundGroup> groups = new();

    /// <summary>Voices sounding at once, all cues together.</summary>
    public int MaxVoices { get; } = maxVoices > 0 ? maxVoices : throw new ArgumentOutOfRangeException(nameof(maxVoices));

    public IReadOnlyList<SoundCue> Cues => cues;
    public IReadOnlyList<SoundGroup> Groups => groups;

    public SoundRule RuleOf(SoundCue cue) => rules[cue.Id];

    /// <summary>The cue called <paramref name="name"/>.</summary>
    public SoundCue Named(string name) =>
        cues.Find(c => c.Name == name) is { Name: not null } cue ? cue : throw new KeyNotFoundException($"no sound cue \"{name}\"");

    /// <summary>A new budget of voices for the cues added to it.</summary>
    public SoundGroup Group(string name, int voices, int startsPerInstant)
    {
        var g = new SoundGroup(groups.Count, name, Positive(voices), Positive(startsPerInstant));
        groups.Add(g);
        return g;
    }

    /// <summary>A new cue with <paramref name="voices"/> of its own.</summary>
    public SoundCue Cue(string name, int voices, double minGap) => Add(name, new SoundRule(Positive(voices), minGap, null));

    /// <summary>A new cue sharing the voices of <paramref name="group"/>.</summary>
    public SoundCue Cue(string name, SoundGroup group, double minGap) => Add(name, new SoundRule(group.Voices, minGap, group));

    private SoundCue Add(string name, SoundRule rule)
    {
        if (cues.Exists(c => c.Name == name)) throw new ArgumentException($"sound cue \"{name}\" is there already", nameof(name));
        var cue = new SoundCue(cues.Count, name);
        cues.Add(cue);
        rules.Add(rule);
        return cue;
    }

    private static int Positive(int n) => n > 0 ? n : throw new ArgumentOutOfRangeException(nameof(n), n, "at least one voice");
}
