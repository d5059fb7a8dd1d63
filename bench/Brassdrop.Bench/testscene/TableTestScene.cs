using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>A stand-alone table for measuring and eyeballing the renderer: a wooden table with a brass pusher
/// and blue walls, a bed of coins of several types, diamonds and question boxes. No physics and no game code;
/// the coins sway a little each frame so that the batcher redoes its work as in play.</summary>
public static class TableTestScene
{
    /// <summary>Registers the scene as "RenderTest" + <paramref name="coins"/>, with that many coins.</summary>
    public static string Configure(EngineContext ctx, int coins, Action<Scene>? addWidgets = null)
    {
        string name = "RenderTest" + coins;
        ctx.Scenes.Register(name, scene =>
        {
            Build(coins);
            addWidgets?.Invoke(scene);
        });
        return name;
    }

    private static readonly string[] Faces = ["coin-face-0", "coin-face-1", "coin-face-2", "coin-face-3", "coin-face-4"];

    /// <summary>The main camera at <paramref name="at"/>, looking down by <paramref name="down"/> degrees over the
    /// table's dark room, and the table's light.</summary>
    internal static void CameraAndLight(Vec3 at, float down)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.Background = new ColorRGBA(0.16f, 0.11f, 0.08f);
        c.FieldOfView = 60;
        cam.Transform.Position = at;
        cam.Transform.EulerAngles = new Vec3(down, 0, 0);
        var light = new GameObject("Directional Light");
        light.AddComponent<Light>();
        light.Transform.EulerAngles = new Vec3(50, -30, 0);
    }

    private static void Build(int coins)
    {
        CameraAndLight(new Vec3(0, 9.5f, -8.5f), 52);

        var wood = new Texture("wood", 256, 256);
        Box("Table", new Vec3(0, -0.25f, 0), new Vec3(6.4f, 0.5f, 11f), new Material(ShaderKind.StandardLit, new ColorRGBA(1, 0.95f, 0.9f), wood));
        Box("Back", new Vec3(0, 0.6f, 5.2f), new Vec3(6.4f, 1.7f, 0.6f), new Material(ShaderKind.StandardLit, new ColorRGBA(0.55f, 0.33f, 0.2f), wood));
        Box("Pusher", new Vec3(0, 0.4f, 3.6f), new Vec3(5.6f, 0.8f, 2.4f),
            new Material(ShaderKind.StandardLit, ColorRGBA.FromHex("#D9A441"), new Texture("brass", 128, 128)) { Metallic = 0.8f });
        var blue = new Material(ShaderKind.StandardLit, ColorRGBA.FromHex("#3B7BE0")) { Metallic = 0.2f };
        Box("Wall L", new Vec3(-3.05f, 0.35f, 0.5f), new Vec3(0.3f, 0.7f, 9f), blue);
        Box("Wall R", new Vec3(3.05f, 0.35f, 0.5f), new Vec3(0.3f, 0.7f, 9f), blue);

        var rng = new GameRandom(7);
        var colors = new[] { "#C9803F", "#C8CED6", "#F2C23A", "#3FBF7A", "#E0504F" };
        var rims = new Material[colors.Length];
        var caps = new Material[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            rims[i] = new Material(ShaderKind.StandardLit, ColorRGBA.FromHex(colors[i])) { Metallic = 0.85f };
            caps[i] = new Material(ShaderKind.StandardLit, ColorRGBA.White, new Texture(Faces[i], 256, 256)) { Metallic = 0.85f };
        }
        // A bed of coins in layers: each layer a jittered grid of coins that do not cut into each other, each
        // layer shifted and lifted by a coin's thickness, front rows first as they pile up in play.
        const float step = 0.64f;
        int perRow = (int)(5.4f / step), rows = (int)(7f / step), perLayer = perRow * rows;
        for (int i = 0; i < coins; i++)
        {
            int layer = i / perLayer, cell = i % perLayer;
            int row = cell / perRow, colm = cell % perRow;
            float shift = (layer % 2) * step * 0.5f;
            float x = -2.7f + step * 0.5f + colm * step + shift + rng.Range(-0.01f, 0.01f);
            float z = -4.6f + step * 0.5f + row * step + shift + rng.Range(-0.01f, 0.01f);
            if (x > 2.7f - 0.3f) x -= step;
            float y = 0.04f + layer * 0.09f;
            var go = new GameObject("Coin");
            go.Transform.Position = new Vec3(x, y, z);
            go.Transform.EulerAngles = new Vec3(rng.Range(-1.5f, 1.5f), rng.Range(0f, 360f), rng.Range(-1.5f, 1.5f));
            int t = rng.Range(0, colors.Length);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = MeshKind.Cylinder;
            r.Size = new Vec3(0.6f, 0.08f, 0.6f);
            r.Materials = [rims[t], caps[t]];
            go.AddComponent<Sway>();
        }
        var gem = new Material(ShaderKind.StandardLit, ColorRGBA.FromHex("#35D6F0")) { Metallic = 0.6f };
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("Diamond");
            go.Transform.Position = new Vec3(-1.5f + i * 1.4f, 0.25f + coins / 80 * 0.09f, -1.5f + i * 0.7f);
            go.Transform.EulerAngles = new Vec3(0, i * 20, 0);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Gem;
            r.Size = new Vec3(0.55f, 0.45f, 0.55f);
            r.Materials = [gem];
        }
        var q = new Material(ShaderKind.StandardLit, ColorRGBA.White, new Texture("question-box", 256, 256)) { Metallic = 0.3f };
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject("QuestionBox");
            go.Transform.Position = new Vec3(-1f + i * 2.2f, 0.3f + coins / 80 * 0.09f, 0.2f - i);
            go.Transform.EulerAngles = new Vec3(0, 15 - i * 35, 0);
            Box(go, new Vec3(0.6f, 0.6f, 0.6f), q);
        }
    }

    private static void Box(string name, Vec3 pos, Vec3 size, Material m)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        Box(go, size, m);
    }

    private static void Box(GameObject go, Vec3 size, Material m)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshKind.Box;
        r.Size = size;
        r.Materials = [m];
    }

    /// <summary>Rocks a coin slightly, so that every coin moves every frame.</summary>
    private sealed class Sway : Behaviour
    {
        private Vec3 home;
        private float phase;

        protected override void Start()
        {
            home = Transform.Position;
            phase = home.X * 3.1f + home.Z * 1.7f;
        }

        protected override void Update()
        {
            float t = Engine.Time.Time + phase;
            Transform.Position = home + new Vec3(0, 0, MathF.Sin(t) * 0.01f);
        }
    }
}
