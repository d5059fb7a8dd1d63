using System.Numerics;

namespace Brassdrop.Platform;

/// <summary>The two shaders the game draws with.</summary>
public enum ShaderKind
{
    /// <summary>The standard lit shader: colour (and optional texture) under the scene's light.</summary>
    StandardLit,
    /// <summary>The unlit textured shader: the texture as it is, tinted by the colour.</summary>
    UnlitTextured,
}

/// <summary>A picture the window loads or draws; the headless host only knows its name and size.</summary>
public sealed class Texture(string name, int width, int height)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public override string ToString() => Name;
}

/// <summary>A picture for the interface: a texture (or a part of it) with its size in pixels.</summary>
public sealed class Sprite(string name, Texture texture)
{
    public string Name { get; } = name;
    public Texture Texture { get; } = texture;
    /// <summary>The sprite's bounds size (width, height).</summary>
    public Vec2 Size => new(Texture.Width, Texture.Height);

    /// <summary>A sprite with its own texture of the given size.</summary>
    public static Sprite Named(string name, int width = 256, int height = 256) => new(name, new Texture(name, width, height));
    public override string ToString() => Name;
}

/// <summary>A shader with its colour and main texture. Each renderer owns its materials unless it shares them.</summary>
public sealed class Material(ShaderKind shader, ColorRGBA color, Texture? mainTexture = null)
{
    public ShaderKind Shader { get; set; } = shader;
    public ColorRGBA Color { get; set; } = color;
    public Texture? MainTexture { get; set; } = mainTexture;
    /// <summary>0 = matte, 1 = polished metal (the lit shader's highlight strength).</summary>
    public float Metallic { get; set; }
    public Material Clone() => new(Shader, Color, MainTexture) { Metallic = Metallic };
}

/// <summary>A shape a renderer draws: a primitive every device makes itself, or a shape the game registers with
/// its triangles. Material slot 0 is the side, slot 1 the caps (cylinder) or unused.</summary>
public sealed class MeshKind
{
    private static int count;

    public static readonly MeshKind Box = new("Box", null, 0f);
    public static readonly MeshKind Cylinder = new("Cylinder", null, 0f);
    public static readonly MeshKind Sphere = new("Sphere", null, 0f);
    public static readonly MeshKind Plane = new("Plane", null, 0f);

    private MeshKind(string name, MeshData? data, float boundingRadius)
    {
        Id = Interlocked.Increment(ref count) - 1;
        Name = name;
        Data = data;
        BoundingRadius = boundingRadius;
    }

    /// <summary>The kind's place among all kinds made, for what a device keeps per kind.</summary>
    public int Id { get; }
    public string Name { get; }
    /// <summary>The triangles of a registered shape; null for a primitive.</summary>
    public MeshData? Data { get; }
    /// <summary>The radius of a registered shape's bounding sphere at unit size; 0 for a primitive.</summary>
    public float BoundingRadius { get; }

    /// <summary>A new shape drawn from <paramref name="data"/>, inside a sphere of <paramref name="boundingRadius"/>.
    /// Made once (a static field) and set on any number of renderers.</summary>
    public static MeshKind Register(string name, MeshData data, float boundingRadius) => new(name, data, boundingRadius);

    public override string ToString() => Name;
}

/// <summary>Draws a mesh with its materials at the object's pose.</summary>
public sealed class MeshRenderer : Behaviour
{
    public MeshKind Mesh { get; set; } = MeshKind.Box;
    /// <summary>Mesh size at scale 1: a box's edge lengths; a cylinder's (diameter, height, diameter).</summary>
    public Vec3 Size { get; set; } = Vec3.One;
    public Material[] Materials { get; set; } = [new Material(ShaderKind.StandardLit, ColorRGBA.White)];
    /// <summary>The first material (the object's own).</summary>
    public Material Material { get => Materials[0]; set => Materials[0] = value; }
    public bool Visible { get; set; } = true;

    internal int listIndex = -1;
    protected internal override void OnEnable() => RenderList.Add(this);
    protected internal override void OnDisable() => RenderList.Remove(this);
}

/// <summary>The enabled mesh renderers of each running game, so that a window can draw them every frame without
/// searching the scene.</summary>
public static class RenderList
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineContext, List<MeshRenderer>> lists = new();

    /// <summary>The enabled renderers of <paramref name="ctx"/>, in no particular order.</summary>
    public static List<MeshRenderer> Of(EngineContext ctx) => lists.GetValue(ctx, static _ => new List<MeshRenderer>());

    internal static void Add(MeshRenderer r)
    {
        if (r.listIndex >= 0 || r.GameObject.Context is not { } ctx) return;
        var list = Of(ctx);
        r.listIndex = list.Count;
        list.Add(r);
    }

    internal static void Remove(MeshRenderer r)
    {
        if (r.listIndex < 0 || r.GameObject.Context is not { } ctx) return;
        var list = Of(ctx);
        int i = r.listIndex, last = list.Count - 1;
        if (i <= last && list[i] == r)
        {
            list[i] = list[last];
            list[i].listIndex = i;
            list.RemoveAt(last);
        }
        r.listIndex = -1;
    }
}

/// <summary>A perspective camera. The main camera draws the table and casts the pointer ray.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 200f;
    public ColorRGBA Background { get; set; } = new(0.1f, 0.1f, 0.15f);
    public bool IsMain { get; set; } = true;

    /// <summary>The first enabled main camera of the running scene.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in GameObject.FindObjectsOfType<Camera>()) if (c.IsMain && c.Enabled) return c;
            return null;
        }
    }

    /// <summary>World to view, mirrored in x so that the camera's right axis shows on the screen's right.</summary>
    public Matrix4x4 View
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAt(p, p + Transform.Forward, Transform.Up) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        }
    }

    /// <summary>Where on the screen the view is framed, in fractions of the screen from its bottom-left corner: the
    /// camera's axis at the frame's centre and <see cref="FieldOfView"/> across its height. The whole screen by
    /// default. A frame off the middle moves the view aside (the table beside a column of panels) and a larger one
    /// zooms in; the screen outside the frame shows what the same lens sees there.</summary>
    public UiRect Frame { get; set; } = new(0, 0, 1, 1);

    /// <summary>Looks along +z of its transform (forward), like every object's own axes.</summary>
    public Matrix4x4 Projection(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspect, Near, Far);

    /// <summary>The projection onto a screen of this many pixels, with the view in its <see cref="Frame"/>.</summary>
    public Matrix4x4 ProjectionFor(int width, int height)
    {
        var f = Frame;
        var m = Projection(FrameAspect(width, height));
        // The frame's -1..1 onto the screen's: x' = w·x + (2·left + w − 1), in clip space before the divide.
        var toScreen = Matrix4x4.Identity;
        toScreen.M11 = f.Width;
        toScreen.M22 = f.Height;
        toScreen.M41 = 2 * f.X + f.Width - 1;
        toScreen.M42 = 2 * f.Y + f.Height - 1;
        return m * toScreen;
    }

    /// <summary>Pixels of the screen per unit of the view's plane at distance one.</summary>
    public float PixelsPerUnitAtOne(int height) => Frame.Height * height / (2f * MathF.Tan(FieldOfView * MathF.PI / 360f));

    private float FrameAspect(int width, int height) => Frame.Width * width / Math.Max(1e-6f, Frame.Height * height);

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public (Vec3 Origin, Vec3 Direction) ScreenPointToRay(Vec2 screen, int width, int height)
    {
        var f = Frame;
        float aspect = FrameAspect(width, height);
        float nx = (screen.X / width - f.X) / f.Width * 2f - 1f;
        float ny = (screen.Y / height - f.Y) / f.Height * 2f - 1f;
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        // The screen shows the camera's own right axis (Transform.Right) to the right and Up upwards, so the
        // window's projection mirrors x relative to a right-handed look-at view.
        var dirLocal = new Vec3(nx * t * aspect, ny * t, 1f);
        var dir = Vec3.Normalize(Vec3.Transform(dirLocal, Transform.Rotation));
        return (Transform.Position, dir);
    }

    /// <summary>Where a world point shows on the screen (pixels, origin bottom-left): the inverse of
    /// <see cref="ScreenPointToRay"/>. False for a point behind the camera.</summary>
    public bool WorldToScreenPoint(Vec3 world, int width, int height, out Vec2 screen)
    {
        screen = default;
        var local = Vec3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= 1e-4f) return false;
        var f = Frame;
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float nx = local.X / (local.Z * t * FrameAspect(width, height)), ny = local.Y / (local.Z * t);
        screen = new Vec2((f.X + (nx + 1f) * 0.5f * f.Width) * width, (f.Y + (ny + 1f) * 0.5f * f.Height) * height);
        return true;
    }
}

/// <summary>A directional light; it shines along its transform's forward axis.</summary>
public sealed class Light : Behaviour
{
    public ColorRGBA Color { get; set; } = ColorRGBA.White;
    public float Intensity { get; set; } = 1f;
    public ColorRGBA Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);
}
