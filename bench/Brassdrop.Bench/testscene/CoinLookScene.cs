using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>A board of the game's eight coin types for judging how the coins look: one row a type, painted as the
/// spawner paints them, each coin tipped further towards the eye from left to right (flat to past edge-on), all
/// under the table's own camera angle and light, turning slowly about their axis and rocking a little, so that
/// two pictures a moment apart show whether the highlights travel. No physics and no game code.</summary>
public static class CoinLookScene
{
    public const string Name = "CoinLook";

    /// <summary>Colour and picture of each type, as the coin cards carry them.</summary>
    private static readonly (string Color, string Picture)[] Types =
    [
        ("#C87533", "coin-copper"), ("#8E6B3A", "coin-bronze"), ("#C9CED6", "coin-silver"), ("#F2C230", "coin-gold"),
        ("#E5E4E2", "coin-platinum"), ("#D3223E", "coin-ruby"), ("#1FA463", "coin-emerald"), ("#2A5BD7", "coin-sapphire"),
    ];

    /// <summary>How far each column's coin is tipped towards the eye, in degrees.</summary>
    public static readonly float[] Tilts = [0, 20, 40, 60, 80, 100, 130];

    public static string Configure(EngineContext ctx)
    {
        ctx.Scenes.Register(Name, _ => Build());
        return Name;
    }

    private static void Build()
    {
        // The game's own camera angle, nearer.
        TableTestScene.CameraAndLight(new Vec3(0, 7.4f, -7.4f), 48);

        var felt = new Material(ShaderKind.StandardLit, new ColorRGBA(1, 0.95f, 0.9f), new Texture("wood", 256, 256));
        var table = new GameObject("Table");
        table.Transform.Position = new Vec3(0, -0.25f, 0);
        var tr = table.AddComponent<MeshRenderer>();
        tr.Mesh = MeshKind.Box;
        tr.Size = new Vec3(9f, 0.5f, 12f);
        tr.Materials = [felt];

        for (int row = 0; row < Types.Length; row++)
        {
            var (color, picture) = Types[row];
            var rim = new Material(ShaderKind.StandardLit, ColorRGBA.FromHex(color)) { Metallic = 0.8f };
            var cap = new Material(ShaderKind.StandardLit, ColorRGBA.White, new Texture(picture, 256, 256)) { Metallic = 0.85f };
            for (int col = 0; col < Tilts.Length; col++)
            {
                var go = new GameObject("Coin");
                go.Transform.Position = new Vec3(-2.16f + col * 0.72f, 0.45f, -2.6f + (Types.Length - 1 - row) * 0.74f);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = MeshKind.Cylinder;
                r.Size = new Vec3(0.6f, 0.08f, 0.6f);
                r.Materials = [rim, cap];
                go.AddComponent<Turn>().Tilt = Tilts[col];
            }
        }
    }

    /// <summary>Tips a coin towards the eye by its tilt, rocks it 12° either way every 8 s and turns it about its
    /// own axis, a full turn in 12 s.</summary>
    private sealed class Turn : Behaviour
    {
        public float Tilt;

        protected override void Update()
        {
            float spin = Engine.Time.Time * 30f, rock = 12f * MathF.Sin(Engine.Time.Time * MathF.Tau / 8f);
            // Yaw first about the coin's own axis, then the tip towards the camera (rocking by 12° either way) about
            // the world's x axis.
            Transform.Rotation = System.Numerics.Quaternion.Concatenate(Transform.FromEuler(new Vec3(0, spin, 0)), Transform.FromEuler(new Vec3(-Tilt - rock, 0, 0)));
        }
    }
}
