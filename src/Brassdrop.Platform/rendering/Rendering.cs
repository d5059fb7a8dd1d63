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

/// <summary>The shapes the renderer knows. Material slot 0 is the side, slot 1 the caps (cylinder) or unused.</summary>
public enum MeshKind { Box, Cylinder, Gem, Sphere, Plane }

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

    /// <summary>Looks along +z of its transform (forward), like every object's own axes.</summary>
    public Matrix4x4 Projection(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspect, Near, Far);

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public (Vec3 Origin, Vec3 Direction) ScreenPointToRay(Vec2 screen, int width, int height)
    {
        float aspect = width / (float)height;
        float nx = screen.X / width * 2f - 1f;
        float ny = screen.Y / height * 2f - 1f;
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        // The screen shows the camera's own right axis (Transform.Right) to the right and Up upwards, so the
        // window's projection mirrors x relative to a right-handed look-at view.
        var dirLocal = new Vec3(nx * t * aspect, ny * t, 1f);
        var dir = Vec3.Normalize(Vec3.Transform(dirLocal, Transform.Rotation));
        return (Transform.Position, dir);
    }
}

/// <summary>A directional light; it shines along its transform's forward axis.</summary>
public sealed class Light : Behaviour
{
    public ColorRGBA Color { get; set; } = ColorRGBA.White;
    public float Intensity { get; set; } = 1f;
    public ColorRGBA Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);
}
