using System.Numerics;
using System.Runtime.InteropServices;
using Brassdrop.Platform;
using Raylib_cs;
using Material = Brassdrop.Platform.Material;
using Camera = Brassdrop.Platform.Camera;

namespace Brassdrop.Desktop.Render;

/// <summary>Draws the scene's mesh renderers through the main camera. Every frame the renderers are moved into
/// world space on the CPU and packed into a few big vertex buffers, one per shader and texture, so two thousand
/// coins cost a handful of draw calls; software GL then spends its time on vertices, which the low-side
/// coins keep few.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
        public uint Color;
        public uint Params;
    }

    // The buffer layout the shaders read, taken from the struct itself so a new field cannot leave it stale.
    private static readonly int VertexSize = sizeof(Vertex);
    private static readonly int PositionOffset = Offset(nameof(Vertex.Position)), NormalOffset = Offset(nameof(Vertex.Normal)),
        UvOffset = Offset(nameof(Vertex.Uv)), ColorOffset = Offset(nameof(Vertex.Color)), ParamsOffset = Offset(nameof(Vertex.Params));
    private static int Offset(string field) => (int)Marshal.OffsetOf<Vertex>(field);
    private const int ChunkVertices = 65535;
    private const int ChunkIndices = ChunkVertices * 3;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private sealed class Chunk : IDisposable
    {
        public readonly Vertex[] Vertices = new Vertex[ChunkVertices];
        public readonly ushort[] Indices = new ushort[ChunkIndices];
        public int VertexCount, IndexCount;
        public readonly uint Vao, Vbo, Ebo;

        public Chunk()
        {
            Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(Vao);
            Vbo = Rlgl.LoadVertexBuffer(null, ChunkVertices * VertexSize, true);
            Rlgl.SetVertexAttribute(0, 3, GlFloat, false, VertexSize, PositionOffset);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(2, 3, GlFloat, false, VertexSize, NormalOffset);
            Rlgl.EnableVertexAttribute(2);
            Rlgl.SetVertexAttribute(1, 2, GlFloat, false, VertexSize, UvOffset);
            Rlgl.EnableVertexAttribute(1);
            Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, VertexSize, ColorOffset);
            Rlgl.EnableVertexAttribute(3);
            Rlgl.SetVertexAttribute(4, 4, GlUnsignedByte, true, VertexSize, ParamsOffset);
            Rlgl.EnableVertexAttribute(4);
            Ebo = Rlgl.LoadVertexBufferElement(null, ChunkIndices * sizeof(ushort), true);
            Rlgl.DisableVertexArray();
        }

        public void Upload()
        {
            fixed (Vertex* v = Vertices) Rlgl.UpdateVertexBuffer(Vbo, v, VertexCount * VertexSize, 0);
            fixed (ushort* i = Indices) Rlgl.UpdateVertexBufferElements(Ebo, i, IndexCount * sizeof(ushort), 0);
        }

        public void Dispose()
        {
            Rlgl.UnloadVertexBuffer(Vbo);
            Rlgl.UnloadVertexBuffer(Ebo);
            Rlgl.UnloadVertexArray(Vao);
        }
    }

    /// <summary>Everything drawn with one shader and one texture in one blend state.</summary>
    private sealed class Batch(bool lit, uint texture, bool transparent, bool large)
    {
        public readonly bool Lit = lit;
        public readonly bool Large = large;
        public readonly uint Texture = texture;
        public readonly bool Transparent = transparent;
        public readonly List<Chunk> Chunks = new();
        public int Used;

        public Chunk Room(int vertices, int indices)
        {
            if (Used > 0)
            {
                var c = Chunks[Used - 1];
                if (c.VertexCount + vertices <= ChunkVertices && c.IndexCount + indices <= ChunkIndices) return c;
            }
            if (Used == Chunks.Count) Chunks.Add(new Chunk());
            var fresh = Chunks[Used++];
            fresh.VertexCount = fresh.IndexCount = 0;
            return fresh;
        }
    }

    private readonly record struct BatchKey(bool Lit, uint Texture, bool Transparent, bool Large);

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

    private readonly record struct Order(float Distance, int Index);

    private Matrix4x4[] models = new Matrix4x4[256];
    private Order[] order = new Order[256];
    private readonly TextureBook textures;
    private readonly Material shadowMaterial = new(ShaderKind.UnlitTextured, ColorRGBA.White, new Texture("contact-shadow", 64, 64));
    private Shader lit, unlit, vertexLit;
    private int litViewProj, litLightDir, litLightColor, litAmbient, litEye, unlitViewProj;
    private int vlViewProj, vlLightDir, vlLightColor, vlAmbient, vlEye;
    private bool shadersLoaded;
    private readonly Dictionary<BatchKey, Batch> batchByKey = new();
    private readonly List<Batch> batches = new();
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
        if (shadersLoaded) return;
        shadersLoaded = true;
        lit = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Lit);
        unlit = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Unlit);
        litViewProj = Raylib.GetShaderLocation(lit, "viewProj");
        litLightDir = Raylib.GetShaderLocation(lit, "lightDir");
        litLightColor = Raylib.GetShaderLocation(lit, "lightColor");
        litAmbient = Raylib.GetShaderLocation(lit, "ambient");
        litEye = Raylib.GetShaderLocation(lit, "eye");
        unlitViewProj = Raylib.GetShaderLocation(unlit, "viewProj");
        // Lit per vertex, then textured and passed through as the unlit stage does.
        vertexLit = Raylib.LoadShaderFromMemory(Shaders.VertexLit, Shaders.Unlit);
        vlViewProj = Raylib.GetShaderLocation(vertexLit, "viewProj");
        vlLightDir = Raylib.GetShaderLocation(vertexLit, "lightDir");
        vlLightColor = Raylib.GetShaderLocation(vertexLit, "lightColor");
        vlAmbient = Raylib.GetShaderLocation(vertexLit, "ambient");
        vlEye = Raylib.GetShaderLocation(vertexLit, "eye");
        if (!instances.Load()) Raylib.TraceLog(TraceLogLevel.Warning, "coins are not drawn as instances here: the GL cannot (they are packed instead)");
    }

    /// <summary>The main camera of the running scene, found again only when the old one has gone.</summary>
    public Camera? MainCamera(EngineContext ctx)
    {
        if (cameraContext != ctx || camera == null || camera.Destroyed || !camera.IsActiveAndEnabled || !camera.IsMain)
        {
            cameraContext = ctx;
            camera = Camera.Main;
            light = null;
        }
        if (camera != null && (light == null || light.Destroyed || !light.IsActiveAndEnabled))
        {
            light = null;
            foreach (var l in GameObject.FindObjectsOfType<Light>()) if (l.IsActiveAndEnabled) { light = l; break; }
        }
        return camera;
    }

    /// <summary>Draws the table; clears to the camera's background first. Without a camera only clears.</summary>
    public void Draw(EngineContext ctx, int width, int height)
    {
        var cam = MainCamera(ctx);
        var bg = cam?.Background ?? new ColorRGBA(0.08f, 0.07f, 0.06f);
        Raylib.ClearBackground(ToColor(bg));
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
        var planes = Frustum(viewProj);
        float pixelsPerUnitAtOne = cam.PixelsPerUnitAtOne(height);

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var b in batches) b.Used = 0;
        occlusion.Begin(viewProj, eye, width, height);
        instances.Begin();
        bool instanced = Instancing && instances.Ready;
        var list = RenderList.Of(ctx);
        if (models.Length < list.Count)
        {
            models = new Matrix4x4[list.Count * 2];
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
            if (!InFrustum(planes, center, radius)) { Culled++; continue; }
            models[i] = model;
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
            var center = model.Translation;
            float radius = shape.BoundingRadius * MaxAxis(model);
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
                        instances.Add(shape, p, TextureOf(m), model, normalMatrix, ColorOf(m, tint), ParamsOf(m));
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

        Rlgl.EnableShader(lit.Id);
        Rlgl.SetUniformMatrix(litViewProj, viewProj);
        SetVec3(litLightDir, dir);
        SetVec3(litLightColor, lightColor);
        SetVec3(litAmbient, ambient);
        SetVec3(litEye, eye);
        Rlgl.EnableShader(unlit.Id);
        Rlgl.SetUniformMatrix(unlitViewProj, viewProj);
        Rlgl.EnableShader(vertexLit.Id);
        Rlgl.SetUniformMatrix(vlViewProj, viewProj);
        SetVec3(vlLightDir, dir);
        SetVec3(vlLightColor, lightColor);
        SetVec3(vlAmbient, ambient);
        SetVec3(vlEye, eye);

        Rlgl.DisableColorBlend();
        DrawBatches(transparent: false, large: false);
        int vertices = Vertices;
        DrawCalls += instances.Draw(viewProj, dir, lightColor, ambient, eye, ref vertices);
        Vertices = vertices;
        DrawBatches(transparent: false, large: true);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawBatches(transparent: true, large: false);

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        SubmitTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t1;
    }

    private void DrawBatches(bool transparent, bool large)
    {
        foreach (var b in batches)
        {
            if (b.Transparent != transparent || b.Large != large || b.Used == 0) continue;
            Rlgl.EnableShader(!b.Lit ? unlit.Id : b.Large ? vertexLit.Id : lit.Id);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(b.Texture);
            for (int c = 0; c < b.Used; c++)
            {
                var chunk = b.Chunks[c];
                if (chunk.IndexCount == 0) continue;
                // Bind the chunk's own array first: uploading indices binds an element buffer to whatever array is bound.
                Rlgl.EnableVertexArray(chunk.Vao);
                chunk.Upload();
                Rlgl.DrawVertexArrayElements(0, chunk.IndexCount, null);
                Vertices += chunk.VertexCount;
                DrawCalls++;
            }
        }
    }

    private uint TextureOf(Material m) => m.MainTexture != null ? textures.Get(m.MainTexture) : Rlgl.GetTextureIdDefault();

    // F4's ice blue over a frozen body's own colour.
    private static uint ColorOf(Material m, bool tint)
    {
        var c = m.Color;
        if (tint) c = new ColorRGBA(c.R * 0.35f, c.G * 0.55f + 0.15f, c.B * 0.4f + 0.6f, c.A);
        return Pack(c.R, c.G, c.B, c.A);
    }

    private static uint ParamsOf(Material m) => Pack(Math.Clamp(m.Metallic, 0, 1), 0, 0, 0);

    private void Append(MeshPart part, Material m, in Matrix4x4 model, in Matrix4x4 normalMatrix, bool large, bool shadow = false, bool tint = false)
    {
        bool transparent = shadow || m.Color.A < 0.999f;
        uint tex = TextureOf(m);
        var key = new BatchKey(m.Shader == ShaderKind.StandardLit, tex, transparent, large && !transparent);
        if (!batchByKey.TryGetValue(key, out var batch))
        {
            batch = new Batch(key.Lit, tex, transparent, key.Large);
            batchByKey.Add(key, batch);
            batches.Add(batch);
        }
        var chunk = batch.Room(part.VertexCount, part.Indices.Length);
        uint color = ColorOf(m, tint);
        uint param = ParamsOf(m);
        int baseVertex = chunk.VertexCount;
        var pos = part.Positions;
        var nor = part.Normals;
        var uv = part.Uvs;
        var dst = chunk.Vertices.AsSpan(baseVertex, pos.Length);
        for (int v = 0; v < dst.Length; v++)
        {
            ref var o = ref dst[v];
            o.Position = Vector3.Transform(pos[v], model);
            o.Normal = Vector3.TransformNormal(nor[v], normalMatrix);
            o.Uv = uv[v];
            o.Color = color;
            o.Params = param;
        }
        var idx = part.Indices;
        var di = chunk.Indices.AsSpan(chunk.IndexCount, idx.Length);
        for (int k = 0; k < idx.Length; k++) di[k] = (ushort)(idx[k] + baseVertex);
        chunk.VertexCount += pos.Length;
        chunk.IndexCount += idx.Length;
    }

    private static bool Opaque(Material[] mats)
    {
        if (mats.Length == 0) return false;
        foreach (var m in mats) if (m.Color.A < 0.999f) return false;
        return true;
    }

    internal static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static uint Pack(float r, float g, float b, float a) =>
        (uint)(Byte(r) | Byte(g) << 8 | Byte(b) << 16 | Byte(a) << 24);

    private static int Byte(float f) => (int)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);

    private static float MaxAxis(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>The six clip planes of a view-projection (row-vector convention), normals pointing inwards.</summary>
    private static Planes Frustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var p = new Planes();
        p[0] = Norm(c4 + c1);
        p[1] = Norm(c4 - c1);
        p[2] = Norm(c4 + c2);
        p[3] = Norm(c4 - c2);
        p[4] = Norm(c4 + c3);
        p[5] = Norm(c4 - c3);
        return p;
    }

    private static Vector4 Norm(Vector4 v) => v / new Vector3(v.X, v.Y, v.Z).Length();

    private static bool InFrustum(in Planes planes, Vector3 c, float r)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }

    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Planes
    {
        private Vector4 first;
    }

    public static Color ToColor(ColorRGBA c) => new((byte)Byte(c.R), (byte)Byte(c.G), (byte)Byte(c.B), (byte)Byte(c.A));

    public void Dispose()
    {
        foreach (var b in batches) foreach (var c in b.Chunks) c.Dispose();
        if (!shadersLoaded) return;
        instances.Dispose();
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(unlit);
        Raylib.UnloadShader(vertexLit);
    }
}
