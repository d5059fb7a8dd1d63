using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The coin's body: a cylinder collider and rigidbody of the layout's size and settings, a renderer with the
/// rim and face materials, the coin's tag and layer, and its <see cref="CoinGOPersonal"/>. The coin template, the
/// coin bed and the saved coins all make their coins here.</summary>
public static class CoinBody
{
    /// <summary>The coin template: a coin made fresh at each drop, placed where the timed coins fall.</summary>
    public static Template Template(TableLayout.CoinData c) => new("Coin", () =>
    {
        var go = Make(c);
        go.Transform.Position = new Vec3(0, 10, 4.65f);
        return go;
    });

    /// <summary>Settings that let coins drop, stack and be shoved without jitter, and come to rest soon.</summary>
    private static void AddBody(GameObject go, TableLayout.CoinData c)
    {
        var cyl = go.AddComponent<CylinderCollider>();
        cyl.Radius = c.Radius;
        cyl.Height = c.Height;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = c.Mass;
        rb.Friction = c.Friction;
        rb.LinearDamping = c.LinearDamping;
        rb.AngularDamping = c.AngularDamping;
        rb.ContinuousCollision = c.Ccd;
        rb.Freezable = c.Freeze;
        rb.SleepLinearSpeed = 0.08f;
        rb.SleepAngularSpeed = 0.25f;
        rb.SleepTime = 0.5f;
    }

    /// <summary>A coin of the plain look, before it is painted with its card.</summary>
    public static GameObject Make(TableLayout.CoinData c, string name = "Coin")
    {
        var go = new GameObject(name) { Tag = ItemTags.Coin, Layer = PhysicsLayers.Items };
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = MeshKind.Cylinder;
        mr.Size = new Vec3(c.Radius * 2, c.Height, c.Radius * 2);
        mr.Materials =
        [
            new Material(ShaderKind.StandardLit, ColorRGBA.FromHex("#d4a93a")) { Metallic = 0.8f },
            new Material(ShaderKind.UnlitTextured, ColorRGBA.White),
        ];
        AddBody(go, c);
        go.AddComponent<CoinGOPersonal>();
        return go;
    }
}
