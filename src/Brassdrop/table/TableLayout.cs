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
    public List<int> CoinsOrder { get; set; } = [0];

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "table.json");

    /// <summary>The layout from <paramref name="path"/>; a missing or unreadable file is logged and the built-in
    /// layout is used, so the table always stands.</summary>
    public static TableLayout Load(string? path = null)
    {
        path ??= DefaultPath;
        try
        {
            var layout = JsonSerializer.Deserialize<TableLayout>(File.ReadAllText(path), Json);
            if (layout != null && layout.Blocks.Count > 0) return layout;
            Engine.Log.Error($"table layout {path} holds no playfield; using the built-in table");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Engine.Log.Error($"table layout {path} could not be read ({e.Message}); using the built-in table");
        }
        return BuiltIn();
    }

    /// <summary>The table as shipped, for when the content file is missing.</summary>
    public static TableLayout BuiltIn() => new()
    {
        Blocks =
        [
            new Block { Name = "Playfield", Center = [0, -0.5f, 3.6f], Size = [5.8f, 1, 9.8f], Color = "#fff2e6", Texture = "wood" },
            new Block { Name = "RailL", Center = [-3.05f, 0.5f, 3.6f], Size = [0.3f, 2f, 9.8f], Color = "#c9ccd1", Metallic = 0.9f },
            new Block { Name = "RailR", Center = [3.05f, 0.5f, 3.6f], Size = [0.3f, 2f, 9.8f], Color = "#c9ccd1", Metallic = 0.9f },
            new Block { Name = "BackBoard", Center = [0, 1f, 8.65f], Size = [6.4f, 3f, 0.3f], Color = "#8c5433", Texture = "wood" },
            new Block { Name = "Scraper", Center = [0, 1.12f, 5.25f], Size = [5.8f, 1.2f, 0.3f], Color = "#2b2f3a", Metallic = 0.4f },
        ],
        Destroyers =
        [
            new Volume { Name = "DestroyerL", Center = [-4.6f, -1f, 3.6f], Size = [2.4f, 8f, 16f] },
            new Volume { Name = "DestroyerR", Center = [4.6f, -1f, 3.6f], Size = [2.4f, 8f, 16f] },
            new Volume { Name = "DestroyerBack", Center = [0, -3f, 10.2f], Size = [12f, 8f, 2.4f] },
            new Volume { Name = "DestroyerOnPusher", Center = [0, 1.1f, 6.95f], Size = [5.8f, 1.1f, 3.1f] },
            new Volume { Name = "DestroyerBelow", Center = [0, -7f, 3f], Size = [30f, 2f, 30f] },
        ],
    };

    public static Vec3 V(float[] a) => a.Length >= 3 ? new Vec3(a[0], a[1], a[2]) : Vec3.Zero;
}
