/*
 * Turns the layout into live objects in one pass and returns the controller with its fields
 * filled. Solid shapes come from one box helper, trigger volumes from another, and the diamond and
 * question box from a shared template recipe. The table probe is created first because blocks,
 * pusher, walls and rail pieces are registered with it as they are made. The rails depend on the
 * walls, since each wall carries the component that cuts its rail, so walls are built and scaled
 * before rails are fitted. The controller comes after the parts it is given to move.
 */
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Builds the pusher table from its layout: the playfield, the pusher and walls, the catcher and the
/// destroyers, the item templates, the coin bed, and the controller that runs it.</summary>
public static class TableBuilder
{
    /// <summary>
    /// Expects a loaded GameContent, because the starting coin order is read from its economy. It
    /// also writes the rails' middle line into the passed layout and changes settings of the
    /// current physics world, so its effects reach beyond the objects it creates.
    /// </summary>
    public static GameController Build(TableLayout l)
    {
        // A negative speed is raised to 0; with Ccd off the world's existing threshold stays
        // untouched.
        if (l.Coin.Ccd) PhysicsWorld.Current.Jitter.CcdVelocityThreshold = Math.Max(0f, l.Coin.CcdSpeed);
        // Zero or less means no limit, which is expressed as an infinite landing speed.
        PhysicsWorld.Current.LandingSpeed = l.Coin.LandingSpeed > 0f ? l.Coin.LandingSpeed : float.PositiveInfinity;
        var root = new GameObject("Table");
        var probe = root.AddComponent<TableProbe>();
        foreach (var b in l.Blocks)
        {
            var go = Box(b.Name, TableLayout.V(b.Center), TableLayout.V(b.Size), ColorRGBA.FromHex(b.Color), b.Metallic, !b.NoCollider, b.Texture);
            if (b.Rotation != null) go.Transform.EulerAngles = TableLayout.V(b.Rotation);
            go.Transform.SetParent(root.Transform);
            // A block without a collider is only scenery: it goes no further, so it is neither
            // registered with the probe nor made pressable, even if Press is set. The collider
            // lookup below relies on this skip.
            if (b.NoCollider) continue;
            probe.AddSolid(go.GetComponent<BoxCollider>()!, floor: b.Floor);
            if (b.Press) go.AddComponent<PressSurface>();
        }
        if (Camera.Main?.GetComponent<CameraFit>() is { } fit) fit.TableBox = ViewBox(l);

        // Pusher and walls face backwards (180° about y): their own forward and left axes then point the way
        // they travel, -z for the pusher's stroke, +x for the left wall's inward run, -x for the right one's.
        var turned = Transform.FromEuler(new Vec3(0, 180, 0));
        var pusher = Box("Pusher", TableLayout.V(l.Pusher.Position), TableLayout.V(l.Pusher.Size), ColorRGBA.FromHex(l.Pusher.Color), 0.85f, true, l.Pusher.Texture);
        pusher.Transform.Rotation = turned;
        var pusherBody = pusher.AddComponent<Rigidbody>();
        // Kinematic, so the pusher shoves coins but their weight and contacts cannot move it.
        pusherBody.Kind = BodyKind.Kinematic;
        pusher.AddComponent<PressSurface>();
        var top = new GameObject("PusherTop");
        top.Transform.SetParent(pusher.Transform, false);
        var ps = TableLayout.V(l.Pusher.Size);
        // The plate is 0.04 thick, so a centre 0.02 above the pusher's top rests its underside
        // there: with the default height 0.5 the centre is at 0.25 + 0.02 = 0.27. It is only a
        // mesh; coins touch the pusher's own box.
        top.Transform.LocalPosition = new Vec3(0, ps.Y * 0.5f + 0.02f, 0);
        var topMesh = top.AddComponent<MeshRenderer>();
        topMesh.Size = new Vec3(ps.X * 0.98f, 0.04f, ps.Z * 0.98f);
        topMesh.Material = new Material(ShaderKind.StandardLit, ColorRGBA.FromHex(l.Pusher.TopColor)) { Metallic = 0.9f };
        probe.AddSolid(pusher.GetComponent<BoxCollider>()!, moving: true);

        var w = l.Walls;
        float cx = l.CenterX;
        // CenterX is not read from JSON, so it must be set here before any Fit call; otherwise the
        // rails would be mirrored about x = 0.
        l.Rails.CenterX = cx;
        // With the defaults the walls rest at x = -0.5 - 3.725 = -4.225 and -0.5 + 3.725 = 3.225.
        var wallL = Wall("BlueWallLeft", "BlueWallL", new Vec3(cx - w.RestX, w.Y, w.Z), w, turned);
        var wallR = Wall("BlueWallRight", "BlueWallR", new Vec3(cx + w.RestX, w.Y, w.Z), w, turned);
        foreach (var (wall, side, name) in new[] { (wallL, -1f, "RailL"), (wallR, 1f, "RailR") })
        {
            probe.AddSolid(wall.GetComponent<BoxCollider>()!, moving: true);
            var gap = wall.AddComponent<RailGap>();
            // Both sides share this one rail object; only Side differs. By default the rail
            // centres fall at -0.5 ± (2.9 + 0.25), which is -3.65 and 2.65.
            gap.Rail = l.Rails;
            gap.Side = side;
            // Makes a unit box at the origin as a placeholder; Fit later gives it its real place
            // and size, or deactivates it when there is no room for it.
            GameObject Piece(string n, bool slope = false)
            {
                var go = slope
                    ? Box(n, Vec3.Zero, Vec3.One, ColorRGBA.FromHex(l.Rails.CoveColor), 0.1f, true, l.Rails.CoveTexture)
                    : Box(n, Vec3.Zero, Vec3.One, ColorRGBA.FromHex(l.Rails.Color), l.Rails.Metallic, true);
                go.Transform.SetParent(root.Transform);
                go.AddComponent<PressSurface>();
                probe.AddSolid(go.GetComponent<BoxCollider>()!);
                return go;
            }
            gap.Front = Piece(name + "Front");
            gap.Back = Piece(name + "Back");
            gap.Lintel = Piece(name + "Lintel");
            gap.FrontCap = Piece(name + "FrontCap");
            gap.BackCap = Piece(name + "BackCap");
            gap.LintelCap = Piece(name + "LintelCap");
            gap.BackCove = Piece(name + "BackCove", slope: true);
            // Placed now, so the rails stand before the first step.
            gap.Fit();
        }

        var catcher = Volume("CoinCatcher", l.Catcher);
        catcher.AddComponent<CoinCatcher>();
        foreach (var d in l.Destroyers) Volume(d.Name, d).AddComponent<Destroyer>().Exit = d.ExitKind;

        var controllerGo = new GameObject("GameController");
        var gc = controllerGo.AddComponent<GameController>();
        gc.PusherGO = pusher;
        // The controller negates this z, so the default EndZ of -5 puts the forward end of the
        // stroke at world z = 5.
        gc.PusherEndPosition = new Vec3(0, 0, l.Pusher.EndZ);
        gc.BlueWallLGO = wallL;
        gc.BlueWallRGO = wallR;
        // The left wall stops at x = −BlueWallLEndPosition.x, the right one at BlueWallREndPosition.x.
        gc.BlueWallLEndPosition = new Vec3(w.InnerX - cx, 0, 0);
        // The signs differ because only the left value is negated when used. With InnerX 2.125 and
        // middle line -0.5, the left wall stops at -(2.125 + 0.5) = -2.625 and the right at 1.625,
        // both 2.125 from the middle.
        gc.BlueWallREndPosition = new Vec3(cx + w.InnerX, 0, 0);
        // A new game's coin order comes from the economy alone; a returning game's from its save.
        gc.CoinsOrder = new List<int>(GameContent.Current.Economy.CoinOrder);
        // Diamonds and question boxes drop over the playfield, never past its front edge straight into the catcher.
        gc.diamond_minX = l.ItemDrop.MinX;
        gc.diamond_maxX = l.ItemDrop.MaxX;
        gc.diamond_minZ = l.ItemDrop.MinZ;
        gc.diamond_maxZ = l.ItemDrop.MaxZ;
        gc.CoinTemplate = CoinBody.Template(l.Coin);
        gc.DiamondTemplate = ItemTemplate("Diamond", ItemTags.Diamond, Meshes.Gem, l.Diamond, 0.2f);
        gc.QuestionBoxTemplate = ItemTemplate("QuestionBox", ItemTags.Question, MeshKind.Box, l.QuestionBox, 0.6f);
        var press = controllerGo.AddComponent<TablePressArea>();
        var markGo = new GameObject("PressMark");
        var markMesh = markGo.AddComponent<MeshRenderer>();
        markMesh.Mesh = MeshKind.Cylinder;
        markMesh.Size = new Vec3(1f, 0.01f, 1f);
        var markColor = ColorRGBA.FromHex(l.PressMarkColor);
        markMesh.Materials = [new Material(ShaderKind.StandardLit, markColor), new Material(ShaderKind.StandardLit, markColor)];
        press.Mark = markGo.AddComponent<PressMark>();

        CatchValues.Build(FontHandle.Default);
        // The coin bed of a new game, inactive until the first run shows it.
        root.AddComponent<CoinsBedLink>().Bed = BuildCoinBed(l.CoinBed, l.Coin);
        return gc;
    }

    /// <summary>
    /// The mesh and the optional collider get the same size, so what is seen is what coins hit.
    /// </summary>
    private static GameObject Box(string name, Vec3 center, Vec3 size, ColorRGBA color, float metallic, bool collider, string? texture = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = MeshKind.Box;
        mr.Size = size;
        mr.Material = new Material(ShaderKind.StandardLit, color, Picture(texture)) { Metallic = metallic };
        if (collider) go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    private static Texture? Picture(string? name) => string.IsNullOrEmpty(name) ? null : new Texture(name, 256, 256);

    /// <summary>
    /// The size from the layout is the unscaled one; upgrades work through the scale. At the
    /// first-run scale the default 1.65 × 1 × 7.8 becomes 1.65 × 0.363 × 0.78. The stripe is a
    /// child, so it stretches with the wall.
    /// </summary>
    private static GameObject Wall(string name, string childName, Vec3 at, TableLayout.WallData w, Quat rotation)
    {
        var size = TableLayout.V(w.Size);
        var wall = Box(name, at, size, ColorRGBA.FromHex(w.Color), 0.3f, true);
        wall.Transform.Rotation = rotation;
        wall.AddComponent<PressSurface>();
        // The first-run size: wall height 0 and width 0 in the wallet's formula.
        wall.Transform.LocalScale = new Vec3(1f, 0.363f, 0.1f);
        wall.AddComponent<Rigidbody>().Kind = BodyKind.Kinematic;
        var stripe = new GameObject(childName);
        stripe.Transform.SetParent(wall.Transform, false);
        stripe.Transform.LocalPosition = new Vec3(0, 0.0393f, 0);
        var mr = stripe.AddComponent<MeshRenderer>();
        mr.Size = new Vec3(size.X * 1.02f, size.Y * 0.25f, size.Z * 1.01f);
        mr.Material = new Material(ShaderKind.StandardLit, ColorRGBA.FromHex(w.StripeColor)) { Metallic = 0.4f };
        return wall;
    }

    private static GameObject Volume(string name, TableLayout.Volume v)
    {
        var go = new GameObject(name);
        go.Transform.Position = TableLayout.V(v.Center);
        var box = go.AddComponent<BoxCollider>();
        box.Size = TableLayout.V(v.Size);
        // A trigger reports what enters without stopping it, so items fall through to be caught or
        // destroyed.
        box.IsTrigger = true;
        return go;
    }

    // The corners of the table's own blocks (the cabinet around it is floor), which a view beside the panels keeps in sight.
    private static Vec3[] ViewBox(TableLayout l)
    {
        var points = new List<Vec3>();
        foreach (var b in l.Blocks)
        {
            if (b.Name.StartsWith("Cabinet", StringComparison.Ordinal)) continue;
            var c = TableLayout.V(b.Center);
            var h = TableLayout.V(b.Size) / 2;
            // The three low bits of i choose the sign on x, y and z, giving all eight corners; i =
            // 5 is +x, -y, +z.
            for (int i = 0; i < 8; i++)
                points.Add(c + new Vec3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z));
        }
        return [.. points];
    }

    /// <summary>
    /// Each run of the lambda builds a separate object. The tag decides how other code treats the
    /// item, for example which count the destroyers raise. The position set here is only a default,
    /// since the drops pass their own.
    /// </summary>
    private static Template ItemTemplate(string name, string tag, MeshKind mesh, TableLayout.ItemData d, float metallic) => new(name, () =>
    {
        var go = new GameObject(name) { Tag = tag, Layer = PhysicsLayers.Items };
        go.Transform.Position = new Vec3(0, 10, 1);
        var size = TableLayout.V(d.Size);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Size = size;
        mr.Material = new Material(ShaderKind.StandardLit, ColorRGBA.FromHex(d.Color), Picture(d.Texture)) { Metallic = metallic };
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = d.Mass;
        rb.Friction = 0.5f;
        rb.AngularDamping = 0.05f;
        rb.SleepLinearSpeed = 0.08f;
        rb.SleepAngularSpeed = 0.25f;
        rb.SleepTime = 0.5f;
        return go;
    });

    private static GameObject BuildCoinBed(TableLayout.BedData b, TableLayout.CoinData c)
    {
        var bed = CoinHeapBuilder.Build(b, c, CoinBody.Make); // a natural heap, laid in table/CoinHeapBuilder.cs
        // Hidden only after the heap is complete. CoinsBedLink still reaches these coins, because
        // it searches inactive children too.
        bed.SetActive(false);
        return bed;
    }
}
