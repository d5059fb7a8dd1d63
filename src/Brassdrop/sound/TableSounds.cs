using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The table's own sounds: the strongest coin strikes of each physics step as clinks (coin on coin, on
/// metal, on wood), varied by strike speed and coin type, and the pusher's rumble following its speed. Works only
/// while something can be heard, so a silent game pays nothing for it.</summary>
public sealed class TableSounds : Behaviour
{
    /// <summary>Strikes of one step tried as clinks, strongest first (the board starts at most its own limit).</summary>
    public const int ClinksPerStep = Cues.ImpactsPerInstant;

    // Its own generator: the pitch of a clink must never change what the game's shared one draws next.
    private readonly GameRandom random = new(1709);
    private Transform? pusher;
    private float lastPusherZ;
    private bool havePusher, rumbling;

    protected override void FixedUpdate()
    {
        var ctx = Engine.CurrentOrNull;
        if (ctx == null) return;
        var board = ctx.Sound;
        var world = PhysicsWorld.Of(ctx);
        world.Impacts.Enabled = board.Audible;
        if (!board.Audible) return;
        var strikes = world.Impacts.Strongest();
        int tried = 0;
        for (int i = 0; i < strikes.Length && tried < ClinksPerStep; i++)
        {
            if (Clink(board, strikes[i])) tried++;
        }
    }

    // Plays one strike if a coin took part; true when it was a coin's.
    private bool Clink(SoundBoard board, in Impact s)
    {
        var a = s.A.GameObject;
        var b = s.B.GameObject;
        bool aCoin = a.CompareTag(ItemTags.Coin), bCoin = b.CompareTag(ItemTags.Coin);
        if (!aCoin && !bCoin) return false;
        var coin = aCoin ? a : b;
        var other = aCoin ? b : a;
        int type = coin.GetComponent<CoinGOPersonal>()?.coinID ?? 0;
        // Soft shoves of the pile barely tick; a coin landing from the drop height rings out.
        float hard = Math.Clamp((s.Speed - 0.5f) / 6f, 0f, 1f);
        float volume = 0.05f + 0.95f * MathF.Pow(hard, 0.8f);
        float pitch = GameSounds.CoinPitch(type) * (0.96f + 0.08f * random.Value) * (1f + 0.04f * hard);
        float pan = Math.Clamp(s.Point.X / 3f, -1f, 1f) * 0.7f;
        SoundCue cue;
        if (bCoin && aCoin) cue = Cues.CoinOnCoin;
        else if (IsMetal(other)) { cue = Cues.CoinOnCoin; pitch *= 0.8f; volume *= 0.8f; }
        else cue = Cues.CoinOnWood;
        board.Play(cue, volume, pitch, pan);
        return true;
    }

    // The pusher, the rails and the walls ring like metal; the playfield and the boards knock like wood.
    private static bool IsMetal(GameObject go) =>
        go.GetComponent<MeshRenderer>() is { Materials: [var m, ..] } && m.Texture() is not "wood" && m.Metallic >= 0.5f;

    protected override void Update()
    {
        var ctx = Engine.CurrentOrNull;
        if (ctx == null) return;
        var board = ctx.Sound;
        if (pusher == null || pusher.GameObject.Destroyed)
        {
            pusher = GameController.instance is { PusherGO: { } p } && !IsGone(GameController.instance) ? p.Transform : null;
            havePusher = false;
        }
        if (pusher == null) return;
        float z = pusher.Position.Z;
        float dt = ctx.Clock.DeltaTime;
        float speed = havePusher && dt > 0 ? MathF.Abs(z - lastPusherZ) / dt : 0f;
        lastPusherZ = z;
        havePusher = true;
        if (!board.Audible)
        {
            if (rumbling) { board.Loop(Cues.PusherRumble, 0f); rumbling = false; }
            return;
        }
        float k = Math.Clamp(speed / 1.2f, 0f, 1f);
        board.Loop(Cues.PusherRumble, RumbleVolume(k), 0.9f + 0.2f * k);
        rumbling = true;
    }

    /// <summary>The rumble's volume at a pusher speed of <paramref name="k"/> (0 resting to 1 full speed): a bed
    /// under the clinks, never over them (in a recording of play the loud clinks stand about 20 dB over it).</summary>
    public static float RumbleVolume(float k) => 0.04f + 0.1f * MathF.Sqrt(Math.Clamp(k, 0f, 1f));

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Quiet();
    }

    protected override void OnDisable() => Quiet();

    private void Quiet()
    {
        if (!rumbling) return;
        Engine.CurrentOrNull?.Sound.Loop(Cues.PusherRumble, 0f);
        rumbling = false;
    }
}

internal static class MaterialNames
{
    public static string? Texture(this Material m) => m.MainTexture?.Name;
}
