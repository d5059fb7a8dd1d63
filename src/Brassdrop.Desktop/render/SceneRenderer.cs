using System.Numerics;
using Brassdrop.Platform;
using Raylib_cs;
using Material = Brassdrop.Platform.Material;
using Camera = Brassdrop.Platform.Camera;

namespace Brassdrop.Desktop.Render;

/// <summary>Draws the scene's mesh renderers through the main camera. Every frame the renderers are culled, taken
/// nearest first and the coins hidden under nearer caps left out; opaque coins go to the GL as instances, the rest
/// is moved into world space on the CPU and packed into a few big vertex buffers (<see cref="VertexBatches"/>), so
/// two thousand coins cost a handful of draw calls; software GL then spends its time on vertices, which the
/// low-side coins keep few.</summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Objects wider than this (table parts) draw after the small ones, so that software GL's early
    /// depth test skips the table under every coin instead of shading it twice.</summary>
    private const float LargeRadius = 1.5f;

    /// <summary>Objects up to this size (coins, diamonds, question boxes) get a contact shadow, the nearest
    /// ones only: deep in a big pile the shadows hardly show and their blending is the costly part.</summary>
    private const float ShadowRadius = 0.8f;
    private const int ShadowLimit = 600;
    private static readonly Vector3 ShadowCenter = new(0, -0.4f, 0), ShadowHalf = new(0.72f, 0.01f, 0.72f);
    private readonly OcclusionGrid occlusion = new();
    private readonly CoinInstances instances = new();

    /// <summary>
    /// Distance is squared, which sorts the same and saves a root; Index points into the render
    /// list and into models.
    /// </summary>
    private readonly record struct Order(float Distance, int Index);

    private Matrix4x4[] models = new Matrix4x4[256];
    private float[] radii = new float[256];
    private Order[] order = new Order[256];
    private readonly TextureBook textures;
    private readonly Material shadowMaterial = new(ShaderKind.UnlitTextured, ColorRGBA.White, new Texture("contact-shadow", 64, 64));
    private readonly TableShaders shaders = new();
    private readonly VertexBatches batches = new();
    private Camera? camera;
    private Light? light;
    private EngineContext? cameraContext;

    /// <summary>Renderers drawn and culled in the last frame (the overlay shows them).</summary>
    public int Drawn { get; private set; }
    public int Culled { get; private set; }
    public int Vertices { get; private set; }
    public int DrawCalls { get; private set; }
    /// <summary>Whether small objects get contact shadows.</summary>
    public bool Shadows { get; set; } = true;
    /// <summary>Whether bodies resting out of the physics solve (<see cref="Rigidbody.IsFrozen"/>) are drawn tinted
    /// ice blue, to see on the table which coins are frozen. Off, the drawing never asks.</summary>
    public bool TintFrozen { get; set; }
    /// <summary>Whether coins hidden under the caps of nearer coins are left out (<see cref="OcclusionGrid"/>).</summary>
    public bool Occlusion { get; set; } = true;
    /// <summary>Whether opaque coins are drawn as instances (<see cref="CoinInstances"/>) where the GL can; off,
    /// they are packed into the vertex buffers with everything else.</summary>
    public bool Instancing { get; set; } = true;
    /// <summary>Coin parts drawn as instances in the last frame.</summary>
    public int Instanced => instances.Drawn;
    /// <summary>Coins and shadows the occlusion grid left out in the last frame.</summary>
    public int Hidden { get; private set; }
    /// <summary>Stopwatch ticks of the last frame spent packing vertices and handing them to GL.</summary>
    public long PackTicks { get; private set; }
    public long SubmitTicks { get; private set; }

    public SceneRenderer(TextureBook textures)
    {
        this.textures = textures;
    }

    // The table's shaders are compiled when a camera first shows it: the loading screen before it draws none, and
    // the first frame of the start does not wait for them.
    private void LoadShaders()
    {
        if (shaders.Loaded) return;
        shaders.Load();
        if (!instances.Load()) Raylib.TraceLog(TraceLogLevel.Warning, "coins are not drawn as instances here: the GL cannot (they are packed instead)");
    }

    /// <summary>The main camera of the running scene, found again only when the old one has gone.</summary>
    public Camera? MainCamera(EngineContext ctx)
    {
        // A different context also forces a new search, so a camera cached from the previous scene
        // is not used. Dropping the light here makes the block below look for one in the new scene
        // too.
        if (cameraContext != ctx || camera == null || camera.Destroyed || !camera.IsActiveAndEnabled || !camera.IsMain)
        {
            cameraContext = ctx;
            camera = Camera.Main;
            light = null;
        }
        if (camera != null && (light == null || light.Destroyed || !light.IsActiveAndEnabled))
        {
            light = null;
            // The first active light found wins; with none, the field stays null, Draw uses its
            // fallback values and the next call searches again.
            foreach (var l in GameObject.FindObjectsOfType<Light>()) if (l.IsActiveAndEnabled) { light = l; break; }
        }
        return camera;
    }

    /// <summary>Draws the table; clears to the camera's background first. Without a camera only clears.</summary>
    public void Draw(EngineContext ctx, int width, int height)
    {
        var cam = MainCamera(ctx);
        var bg = cam?.Background ?? new ColorRGBA(0.08f, 0.07f, 0.06f);
        Raylib.ClearBackground(ColorPack.ToColor(bg));
        Drawn = Culled = Hidden = Vertices = DrawCalls = 0;
        if (cam == null || width <= 0 || height <= 0) return;
        LoadShaders();

        var view = cam.View;
        var proj = cam.ProjectionFor(width, height);
        // The engine's projection maps depth to 0..1; OpenGL clips -1..1.
        var toGl = Matrix4x4.Identity;
        toGl.M33 = 2f;
        toGl.M43 = -1f;
        var viewProj = view * proj * toGl;
        var eye = cam.Transform.Position;
        var frustum = Frustum.Of(viewProj);
        float pixelsPerUnitAtOne = cam.PixelsPerUnitAtOne(height);

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        batches.Begin();
        occlusion.Begin(viewProj, eye, width, height);
        instances.Begin();
        bool instanced = Instancing && instances.Ready;
        var list = RenderList.Of(ctx);
        if (models.Length < list.Count)
        {
            models = new Matrix4x4[list.Count * 2];
            radii = new float[list.Count * 2];
            order = new Order[list.Count * 2];
        }
        int visible = 0, shadows = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.Visible || r.Destroyed || !r.GameObject.ActiveInHierarchy) continue;
            var model = Matrix4x4.CreateScale(r.Size) * r.Transform.LocalToWorld;
            float radius = MeshShapes.For(r.Mesh).BoundingRadius * MaxAxis(model);
            var center = model.Translation;
            if (!frustum.Reaches(center, radius)) { Culled++; continue; }
            models[i] = model;
            radii[i] = radius;
            order[visible++] = new Order(Vector3.DistanceSquared(center, eye), i);
        }
        // Nearest first: software GL's depth test then skips the coins further down a pile before shading them.
        order.AsSpan(0, visible).Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        for (int v = 0; v < visible; v++)
        {
            int i = order[v].Index;
            var r = list[i];
            ref var model = ref models[i];
            var shape = MeshShapes.For(r.Mesh);
            float radius = radii[i];
            var mats = r.Materials;
            bool coin = r.Mesh == MeshKind.Cylinder;
            // A hidden coin is not drawn, but its shadow is wider than it and is judged on its own.
            bool hidden = coin && Occlusion && occlusion.Hides(model, Vector3.Zero, new Vector3(0.5f));
            if (coin && radius * pixelsPerUnitAtOne < MathF.Sqrt(order[v].Distance) * 18f) shape = MeshShapes.CylinderFar;
            else if (r.Mesh == MeshKind.Box && radius > LargeRadius) shape = MeshShapes.BoxFine;
            Matrix4x4.Invert(model, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool tint = TintFrozen && r.GameObject.GetComponent<Rigidbody>() is { IsFrozen: true };
            if (!hidden)
            {
                Drawn++;
                bool opaque = Opaque(mats);
                if (coin && Occlusion && opaque) occlusion.AddCap(model, shape == MeshShapes.CylinderFar ? MeshShapes.CylinderSidesFar : MeshShapes.CylinderSides);
                for (int p = 0; p < shape.Parts.Length; p++)
                {
                    if (mats.Length == 0) break;
                    var part = shape.Parts[p];
                    if (part.FacingNormal is Vector3 fn)
                    {
                        var onPart = Vector3.Transform(part.FacingPoint, model);
                        if (Vector3.Dot(Vector3.TransformNormal(fn, normalMatrix), eye - onPart) <= 0) continue;
                    }
                    var m = mats[Math.Min(part.Slot, mats.Length - 1)];
                    if (coin && instanced && opaque && m.Shader == ShaderKind.StandardLit)
                        instances.Add(shape, p, TextureOf(m), model, normalMatrix, ColorPack.Of(m, tint), ColorPack.ParamsOf(m));
                    else Append(part, m, model, normalMatrix, radius > LargeRadius, tint: tint);
                }
            }
            // A hidden shadow still takes its place under the limit, so that leaving it out changes no other.
            if (Shadows && shadows < ShadowLimit && radius <= ShadowRadius && r.Mesh != MeshKind.Plane && mats.Length > 0 && mats[0].Color.A > 0.99f
                && ++shadows > 0 && !(Occlusion && occlusion.Hides(model, ShadowCenter, ShadowHalf)))
                Append(MeshShapes.ShadowQuad.Parts[0], shadowMaterial, model, normalMatrix, false, shadow: true);
        }

        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Hidden = occlusion.Hidden;
        PackTicks = t1 - t0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The camera's view mirrors x, which turns outward-facing triangles clockwise on the screen.
        Rlgl.SetCullFace(0);
        var dir = light != null ? Vector3.Normalize(light.Transform.Forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var lc = light != null ? light.Color : ColorRGBA.White;
        float li = light?.Intensity ?? 1f;
        var amb = light?.Ambient ?? new ColorRGBA(0.35f, 0.35f, 0.4f);
        var lightColor = new Vector3(lc.R * li, lc.G * li, lc.B * li);
        var ambient = new Vector3(amb.R, amb.G, amb.B);

        var frame = new LightFrame(viewProj, dir, lightColor, ambient, eye);
        shaders.Begin(frame);

        Rlgl.DisableColorBlend();
        int vertices = 0, calls = 0;
        batches.Draw(shaders, transparent: false, large: false, ref vertices, ref calls);
        calls += instances.Draw(frame, ref vertices);
        batches.Draw(shaders, transparent: false, large: true, ref vertices, ref calls);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        batches.Draw(shaders, transparent: true, large: false, ref vertices, ref calls);
        Vertices = vertices;
        DrawCalls = calls;

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        SubmitTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t1;
    }

    private uint TextureOf(Material m) => m.MainTexture != null ? textures.Get(m.MainTexture) : Rlgl.GetTextureIdDefault();

    private void Append(MeshPart part, Material m, in Matrix4x4 model, in Matrix4x4 normalMatrix, bool large, bool shadow = false, bool tint = false) =>
        batches.Add(part, m.Shader == ShaderKind.StandardLit, TextureOf(m), shadow || m.Color.A < 0.999f, large, ColorPack.Of(m, tint), ColorPack.ParamsOf(m),
            model, normalMatrix);

    private static bool Opaque(Material[] mats)
    {
        if (mats.Length == 0) return false;
        foreach (var m in mats) if (m.Color.A < 0.999f) return false;
        return true;
    }

    private static float MaxAxis(in Matrix4x4 m)
    {
        // With row vectors the first three rows are the images of the unit axes, so their lengths
        // are the scales along them. Squares are compared and one root is taken at the end.
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public void Dispose()
    {
        batches.Dispose();
        if (!shaders.Loaded) return;
        instances.Dispose();
        shaders.Dispose();
    }
}
