using System.Text.Json;
using System.Text.Json.Serialization;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The table's scene data (content/table.json): geometry, colours, item bodies, the coin bed.</summary>
public sealed class TableLayout
{
    public sealed class Block
    {
        public string Name { get; set; } = "";
        public float[] Center { get; set; } = [0, 0, 0];
        public float[] Size { get; set; } = [1, 1, 1];
        public string Color { get; set; } = "#ffffff";
        public float Metallic { get; set; }
        /// <summary>A picture the window lays over the colour ("wood", "brass"), or none.</summary>
        public string? Texture { get; set; }
        public bool NoCollider { get; set; }
    }

    public sealed class PusherData
    {
        public float[] Position { get; set; } = [0, 0.25f, 6.6f];
        public float[] Size { get; set; } = [5.7f, 0.5f, 3f];
        public float EndZ { get; set; } = -5f;
        public string Color { get; set; } = "#b8bcc4";
        public string TopColor { get; set; } = "#d4a93a";
        public string? Texture { get; set; } = "brass";
    }

    public sealed class WallData
    {
        public float RestX { get; set; } = 2.75f;
        public float InnerX { get; set; } = 1.95f;
        public float Y { get; set; } = 0.1815f;
        public float Z { get; set; } = 1.2f;
        public float[] Size { get; set; } = [0.3f, 1f, 8f];
        public string Color { get; set; } = "#2f6fd6";
        public string StripeColor { get; set; } = "#7fb0ff";
    }

    public sealed class Volume
    {
        public string Name { get; set; } = "";
        public float[] Center { get; set; } = [0, 0, 0];
        public float[] Size { get; set; } = [1, 1, 1];
    }

    public sealed class CoinData
    {
        public float Radius { get; set; } = 0.3f;
        public float Height { get; set; } = 0.1f;
        public float Mass { get; set; } = 1f;
        public float Friction { get; set; } = 0.45f;
        public float LinearDamping { get; set; } = 0.01f;
        public float AngularDamping { get; set; } = 0.04f;
        /// <summary>Continuous collision for coins faster than <see cref="CcdSpeed"/> units/s: stops a coin hit
        /// by a falling one from sinking into the floor for a step or two, at about 1.6 times the step cost.</summary>
        public bool Ccd { get; set; }
        public float CcdSpeed { get; set; } = 3f;
    }

    public sealed class ItemData
    {
        public float[] Size { get; set; } = [0.5f, 0.5f, 0.5f];
        public float Mass { get; set; } = 1f;
        public string Color { get; set; } = "#ffffff";
        public string? Texture { get; set; }
    }

    public sealed class BedData
    {
        public int CoinID { get; set; }
        public float MinX { get; set; } = -2.45f;
        public float MaxX { get; set; } = 2.45f;
        public float MinZ { get; set; } = -0.9f;
        public float MaxZ { get; set; } = 3.3f;
        public float Step { get; set; } = 0.62f;
        public float Y { get; set; } = 0.05f;
    }

    public List<Block> Blocks { get; set; } = new();
    public PusherData Pusher { get; set; } = new();
    public WallData Walls { get; set; } = new();
    public Volume Catcher { get; set; } = new() { Center = [0, -1.5f, -2.3f], Size = [6.6f, 2f, 2f] };
    public List<Volume> Destroyers { get; set; } = new();
    public CoinData Coin { get; set; } = new();
    public ItemData Diamond { get; set; } = new() { Size = [0.42f, 0.32f, 0.42f], Mass = 1.2f, Color = "#38e0f0" };
    public ItemData QuestionBox { get; set; } = new() { Mass = 1.5f, Color = "#ffffff", Texture = "question-box" };
    public BedData CoinBed { get; set; } = new();

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>The running game's table, as <see cref="GameContent"/> read it from content/table.json.</summary>
    public static TableLayout Load() => GameContent.Current.Table;

    public static Vec3 V(float[] a) => a.Length >= 3 ? new Vec3(a[0], a[1], a[2]) : Vec3.Zero;
}
