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
        /// <summary>The playfield coins lie on: a coin sunk into it is below the table.</summary>
        public bool Floor { get; set; }
        /// <summary>Euler angles in degrees, or none.</summary>
        public float[]? Rotation { get; set; }
        /// <summary>A press whose ray meets this block drops coins (the playfield and what borders it).</summary>
        public bool Press { get; set; }
    }

    /// <summary>The side rails. Each is cut where its wall passes through it: a front and a back piece, and a
    /// lintel over the wall, fitted again whenever the wall changes size. The rails stand taller than the tallest
    /// wall, so the lintel always scrapes off what rides on a wall's top; a cap sloping down toward the table sheds
    /// what lands on them.</summary>
    public sealed class RailData
    {
        /// <summary>The rails' inner faces stand at ±InnerX from the table's middle line.</summary>
        public float InnerX { get; set; } = 2.9f;
        public float Thickness { get; set; } = 0.5f;
        public float Bottom { get; set; } = -0.5f;
        public float Top { get; set; } = 2.1f;
        /// <summary>How much higher the cap's outer edge stands than its inner one.</summary>
        public float CapRise { get; set; } = 0.4f;
        public float FrontZ { get; set; } = 0.8f;
        public float BackZ { get; set; } = 8.5f;
        /// <summary>The x of the table's middle line (set by the builder from the layout).</summary>
        [JsonIgnore] public float CenterX { get; set; }
        /// <summary>Gap between a wall and the rail pieces around it: less than a coin's thickness.</summary>
        public float Clearance { get; set; } = 0.03f;
        /// <summary>Width and height of the slope behind each wall, from the wall's back end to
        /// <see cref="BackCoveEndZ"/>: while a wall is in, the pusher shoves the coins behind it against its back,
        /// so the side strip the wall covers must be a slope that returns them to the middle. The pusher is made
        /// narrow enough to pass between the two slopes.</summary>
        public float BackCove { get; set; } = 1.4f;
        public float BackCoveHeight { get; set; } = 1.0f;
        public float BackCoveEndZ { get; set; } = 8.5f;
        public string Color { get; set; } = "#9aa0aa";
        public float Metallic { get; set; } = 0.9f;
        /// <summary>The slopes look like the playfield they belong to.</summary>
        public string CoveColor { get; set; } = "#f3e2c8";
        public string? CoveTexture { get; set; } = "wood";
    }

    public sealed class PusherData
    {
        public float[] Position { get; set; } = [-0.5f, 0.252f, 6.6f];
        public float[] Size { get; set; } = [2.96f, 0.5f, 3f];
        public float EndZ { get; set; } = -5f;
        public string Color { get; set; } = "#b8bcc4";
        public string TopColor { get; set; } = "#d4a93a";
        public string? Texture { get; set; } = "brass";
    }

    public sealed class WallData
    {
        public float RestX { get; set; } = 3.725f;
        public float InnerX { get; set; } = 2.125f;
        public float Y { get; set; } = 0.1835f;
        public float Z { get; set; } = 1.21f;
        public float[] Size { get; set; } = [1.65f, 1f, 7.8f];
        public string Color { get; set; } = "#2f6fd6";
        public string StripeColor { get; set; } = "#7fb0ff";
    }

    public sealed class Volume
    {
        public string Name { get; set; } = "";
        public float[] Center { get; set; } = [0, 0, 0];
        public float[] Size { get; set; } = [1, 1, 1];
        /// <summary>For a destroyer, what leaving through it means: "gutter" (a side edge), "back" or "below".</summary>
        public string Exit { get; set; } = "gutter";

        public CoinExit ExitKind => Exit switch
        {
            "back" => CoinExit.OverBack,
            "below" => CoinExit.BelowTable,
            _ => CoinExit.Gutter,
        };
    }

    public sealed class CoinData
    {
        public float Radius { get; set; } = 0.3f;
        public float Height { get; set; } = 0.1f;
        public float Mass { get; set; } = 1f;
        public float Friction { get; set; } = 0.45f;
        public float LinearDamping { get; set; } = 0.01f;
        public float AngularDamping { get; set; } = 0.04f;
        /// <summary>Continuous collision for coins whose pairs close at half of <see cref="CcdSpeed"/> units/s or
        /// faster: a coin falling onto the pile meets it where it first touches, instead of a step later deep
        /// inside, and is not pushed out through the floor or a part.</summary>
        public bool Ccd { get; set; } = true;
        public float CcdSpeed { get; set; } = 3f;
        /// <summary>Coins that have lain still for a second out of the pusher's and the walls' reach rest out of the
        /// solve until something moves them.</summary>
        public bool Freeze { get; set; } = true;
        /// <summary>A coin closing on what it will strike faster than this (units/s) strikes it at this speed: the
        /// stack of coins it lands on takes the blow within the solver's iterations, where a strike at the full
        /// speed of the fall pressed the coins under it into the playfield or a part. 0: no limit.</summary>
        public float LandingSpeed { get; set; } = 4f;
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
        public float MinX { get; set; } = -1.65f;
        public float MaxX { get; set; } = 0.65f;
        public float MinZ { get; set; } = 1.2f;
        public float MaxZ { get; set; } = 4.3f;
        public float Step { get; set; } = 0.62f;
        public float Y { get; set; } = 0.05f;
        /// <summary>How far the heap keeps in from the bed's sides; unset, <see cref="CoinHeapBuilder.SideInset"/>.</summary>
        public float? SideInset { get; set; }
    }

    /// <summary>The x of the table's middle line, about which the rails and walls are mirrored. The drops fall over
    /// x −2.3 to 1.3, so the table is centred under them.</summary>
    public float CenterX { get; set; } = -0.5f;
    public List<Block> Blocks { get; set; } = new();
    public RailData Rails { get; set; } = new();
    public PusherData Pusher { get; set; } = new();
    public WallData Walls { get; set; } = new();
    public Volume Catcher { get; set; } = new() { Center = [-0.5f, -1.5f, -0.9f], Size = [6.8f, 2f, 3.4f] };
    public List<Volume> Destroyers { get; set; } = new();
    public CoinData Coin { get; set; } = new();
    public ItemData Diamond { get; set; } = new() { Size = [0.42f, 0.32f, 0.42f], Mass = 1.2f, Color = "#38e0f0" };
    public ItemData QuestionBox { get; set; } = new() { Mass = 1.5f, Color = "#ffffff", Texture = "question-box" };
    public BedData CoinBed { get; set; } = new();
    /// <summary>Where diamonds and question boxes drop: over the middle of the playfield, behind its front edge.</summary>
    public DropArea ItemDrop { get; set; } = new();

    public sealed class DropArea
    {
        public float MinX { get; set; } = -1.5f;
        public float MaxX { get; set; } = 0.5f;
        public float MinZ { get; set; } = 1.1f;
        public float MaxZ { get; set; } = 3.9f;
    }

    /// <summary>Colour of the mark a press leaves on the table.</summary>
    public string PressMarkColor { get; set; } = "#fff6c8";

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
