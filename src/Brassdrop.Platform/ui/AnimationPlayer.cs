namespace Brassdrop.Platform;

/// <summary>A named animation: a length, whether it loops, and what it does over time. It can tween the object's
/// local scale and its graphic's colour, and call <see cref="Sample"/> once a frame with the progress.</summary>
public sealed class AnimationClip(string name, float length)
{
    public string Name { get; } = name;
    /// <summary>Seconds of one pass (at least one frame).</summary>
    public float Length { get; } = MathF.Max(length, 1e-4f);
    public bool Loop { get; set; } = true;
    /// <summary>Loops back and forth instead of jumping to the start.</summary>
    public bool PingPong { get; set; }
    /// <summary>Local scale from → to over a pass, if set.</summary>
    public (Vec3 From, Vec3 To)? Scale { get; set; }
    /// <summary>The graphic's colour from → to over a pass, if set.</summary>
    public (ColorRGBA From, ColorRGBA To)? Color { get; set; }
    /// <summary>Called once a frame with the object and the pass progress 0 to 1.</summary>
    public Action<GameObject, float>? Sample { get; set; }
}

/// <summary>Plays animation clips on its object. While enabled it plays <see cref="DefaultClip"/> (if set), so
/// enabling the player starts the animation and disabling it stops it and puts back the scale and colour it
/// found.</summary>
public sealed class AnimationPlayer : Behaviour
{
    private readonly Dictionary<string, AnimationClip> clips = new();
    private AnimationClip? playing;
    private float time;
    private Vec3 restScale;
    private ColorRGBA restColor;
    private bool haveRest;

    /// <summary>The clip played whenever the player is enabled.</summary>
    public string? DefaultClip { get; set; }
    /// <summary>Playback speed (1: real time).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>The graphic whose colour the clips tween; the object's own graphic when null.</summary>
    public Graphic? ColorTarget { get; set; }

    public bool IsPlaying => playing != null;
    public string? CurrentClip => playing?.Name;
    /// <summary>Seconds into the current clip.</summary>
    public float Time => time;

    public AnimationClip AddClip(AnimationClip clip)
    {
        clips[clip.Name] = clip;
        return clip;
    }

    public AnimationClip? GetClip(string name) => clips.GetValueOrDefault(name);

    /// <summary>Plays a clip from its start; false when there is no clip of that name.</summary>
    public bool Play(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            Engine.CurrentOrNull?.Log.Error($"animation \"{name}\" not found on \"{GameObject.Name}\"");
            return false;
        }
        if (!haveRest) CaptureRest();
        playing = clip;
        time = 0f;
        Apply(0f);
        return true;
    }

    /// <summary>Stops and puts back the scale and colour found when playing began.</summary>
    public void Stop()
    {
        playing = null;
        time = 0f;
        if (!haveRest) return;
        if (!GameObject.Destroyed) Transform.LocalScale = restScale;
        if (Target is { } g) g.Color = restColor;
        haveRest = false;
    }

    private Graphic? Target => ColorTarget is { Destroyed: false } t ? t : GameObject.GetComponent<Graphic>();

    private void CaptureRest()
    {
        restScale = Transform.LocalScale;
        restColor = Target?.Color ?? ColorRGBA.White;
        haveRest = true;
    }

    protected internal override void OnEnable()
    {
        if (DefaultClip != null) Play(DefaultClip);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (playing is not { } clip) return;
        time += Engine.Time.DeltaTime * Speed;
        float p;
        if (time >= clip.Length && !clip.Loop)
        {
            Apply(1f);
            playing = null;
            return;
        }
        float pass = time / clip.Length;
        int n = (int)MathF.Floor(pass);
        p = pass - n;
        if (clip.PingPong && (n & 1) == 1) p = 1f - p;
        Apply(p);
    }

    private void Apply(float p)
    {
        if (playing is not { } clip) return;
        if (clip.Scale is { } s) Transform.LocalScale = Vec3.Lerp(s.From, s.To, p);
        if (clip.Color is { } c && Target is { } g) g.Color = ColorRGBA.Lerp(c.From, c.To, p);
        if (clip.Sample is { } f)
        {
            try { f(GameObject, p); }
            catch (Exception e) { Engine.CurrentOrNull?.Log.Error($"animation \"{clip.Name}\" failed: {e}"); }
        }
    }
}
