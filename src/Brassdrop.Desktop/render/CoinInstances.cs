using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brassdrop.Desktop.Render;

/// <summary>Opaque coins drawn as instances: each cylinder shape's parts (rim, top cap, bottom cap) live once in a
/// GPU buffer, and every coin adds only its pose, its colour and its metal to a list per shape, part and face
/// picture, which goes to GL in one instanced draw. The CPU then moves 92 bytes a coin instead of some thirty
/// vertices. Where the GL cannot do it (no GL 3.3, the shader does not build) <see cref="Ready"/> stays false and
/// the renderer packs coins as it packs everything else.</summary>
internal sealed unsafe class CoinInstances : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Instance
    {
        // The model matrix's columns (System.Numerics is row-vector: world = (p, 1) · M), the normal matrix's likewise.
        public Vector4 Column0, Column1, Column2;
        public Vector3 Normal0, Normal1, Normal2;
        public uint Color;
        public uint Params;
    }

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct ShapeVertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
    }

    private static readonly int InstanceSize = sizeof(Instance), ShapeVertexSize = sizeof(ShapeVertex);
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    // The per-instance inputs of the vertex stage, in the order of the struct's fields.
    private static readonly (string Name, int Size, int Type, bool Normalised, string Field)[] InstanceInputs =
    [
        ("instanceColumn0", 4, GlFloat, false, nameof(Instance.Column0)),
        ("instanceColumn1", 4, GlFloat, false, nameof(Instance.Column1)),
        ("instanceColumn2", 4, GlFloat, false, nameof(Instance.Column2)),
        ("instanceNormal0", 3, GlFloat, false, nameof(Instance.Normal0)),
        ("instanceNormal1", 3, GlFloat, false, nameof(Instance.Normal1)),
        ("instanceNormal2", 3, GlFloat, false, nameof(Instance.Normal2)),
        ("instanceColor", 4, GlUnsignedByte, true, nameof(Instance.Color)),
        ("instanceParams", 4, GlUnsignedByte, true, nameof(Instance.Params)),
    ];

    /// <summary>A shape's parts in one vertex and one index buffer; part p's triangles start at index First[p].</summary>
    private sealed class ShapeBuffers
    {
        public uint Vbo, Ebo;
        public int[] First = [], Count = [], Vertices = [];
    }

    /// <summary>The coins of one shape, part and texture this frame.</summary>
    private sealed class List(MeshShape shape, int part, uint texture)
    {
        public readonly MeshShape Shape = shape;
        public readonly int Part = part;
        public readonly uint Texture = texture;
        public Instance[] Items = new Instance[64];
        public int Used;
        public uint Vao, InstanceVbo;
        public int Capacity;
    }

    private readonly record struct Key(MeshShape Shape, int Part, uint Texture);

    private readonly Dictionary<MeshShape, ShapeBuffers> shapes = new();
    private readonly Dictionary<Key, List> byKey = new();
    private readonly List<List> lists = new();
    private readonly int[] inputLocation = new int[InstanceInputs.Length];
    private Shader shader;
    private LitUniforms uniforms;

    /// <summary>Whether instanced drawing works here; false until <see cref="Load"/> found it does.</summary>
    public bool Ready { get; private set; }

    /// <summary>Instances drawn and draw calls made in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Builds the shader; false (and <see cref="Ready"/> false) when the GL cannot draw instances.</summary>
    public bool Load()
    {
        var version = Rlgl.GetVersion();
        if (version is not (GlVersion.OpenGl33 or GlVersion.OpenGl43)) return false;
        shader = Raylib.LoadShaderFromMemory(Shaders.InstancedVertex, Shaders.Lit);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return false;
        for (int i = 0; i < InstanceInputs.Length; i++)
        {
            var name = System.Text.Encoding.UTF8.GetBytes(InstanceInputs[i].Name + "\0");
            fixed (byte* n = name) inputLocation[i] = Rlgl.GetLocationAttrib(shader.Id, (sbyte*)n);
            if (inputLocation[i] < 0) return false;
        }
        uniforms = new LitUniforms(shader);
        Ready = true;
        return true;
    }

    public void Begin()
    {
        foreach (var l in lists) l.Used = 0;
        Drawn = 0;
    }

    /// <summary>One part of a coin drawn with <paramref name="shape"/>.</summary>
    public void Add(MeshShape shape, int part, uint texture, in Matrix4x4 model, in Matrix4x4 normalMatrix, uint color, uint param)
    {
        var key = new Key(shape, part, texture);
        if (!byKey.TryGetValue(key, out var list))
        {
            list = new List(shape, part, texture);
            byKey.Add(key, list);
            lists.Add(list);
        }
        if (list.Used == list.Items.Length) Array.Resize(ref list.Items, list.Items.Length * 2);
        ref var it = ref list.Items[list.Used++];
        it.Column0 = new Vector4(model.M11, model.M21, model.M31, model.M41);
        it.Column1 = new Vector4(model.M12, model.M22, model.M32, model.M42);
        it.Column2 = new Vector4(model.M13, model.M23, model.M33, model.M43);
        it.Normal0 = new Vector3(normalMatrix.M11, normalMatrix.M21, normalMatrix.M31);
        it.Normal1 = new Vector3(normalMatrix.M12, normalMatrix.M22, normalMatrix.M32);
        it.Normal2 = new Vector3(normalMatrix.M13, normalMatrix.M23, normalMatrix.M33);
        it.Color = color;
        it.Params = param;
    }

    /// <summary>Draws this frame's lists (depth test and culling as the caller set them); returns the draw calls.</summary>
    public int Draw(in LightFrame frame, ref int vertices)
    {
        int calls = 0;
        bool begun = false;
        foreach (var list in lists)
        {
            if (list.Used == 0) continue;
            if (!begun)
            {
                begun = true;
                Rlgl.EnableShader(shader.Id);
                uniforms.Set(frame);
            }
            var buffers = Buffers(list.Shape);
            Prepare(list, buffers);
            Rlgl.EnableVertexArray(list.Vao);
            fixed (Instance* data = list.Items) Rlgl.UpdateVertexBuffer(list.InstanceVbo, data, list.Used * InstanceSize, 0);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(list.Texture);
            Rlgl.DrawVertexArrayElementsInstanced(buffers.First[list.Part], buffers.Count[list.Part], null, list.Used);
            vertices += buffers.Vertices[list.Part] * list.Used;
            Drawn += list.Used;
            calls++;
        }
        if (begun) Rlgl.DisableVertexArray();
        return calls;
    }

    // The shape's parts once in the GPU, its vertices in the shape's own unit space.
    private ShapeBuffers Buffers(MeshShape shape)
    {
        if (shapes.TryGetValue(shape, out var b)) return b;
        b = new ShapeBuffers { First = new int[shape.Parts.Length], Count = new int[shape.Parts.Length], Vertices = new int[shape.Parts.Length] };
        var verts = new List<ShapeVertex>();
        var idx = new List<ushort>();
        for (int p = 0; p < shape.Parts.Length; p++)
        {
            var part = shape.Parts[p];
            int baseVertex = verts.Count;
            for (int v = 0; v < part.VertexCount; v++) verts.Add(new ShapeVertex { Position = part.Positions[v], Normal = part.Normals[v], Uv = part.Uvs[v] });
            b.First[p] = idx.Count;
            b.Count[p] = part.Indices.Length;
            b.Vertices[p] = part.VertexCount;
            foreach (var i in part.Indices) idx.Add((ushort)(i + baseVertex));
        }
        var va = verts.ToArray();
        var ia = idx.ToArray();
        fixed (ShapeVertex* v = va) b.Vbo = Rlgl.LoadVertexBuffer(v, va.Length * ShapeVertexSize, false);
        fixed (ushort* i = ia) b.Ebo = Rlgl.LoadVertexBufferElement(i, ia.Length * sizeof(ushort), false);
        shapes.Add(shape, b);
        return b;
    }

    // A list's vertex array: the shape's buffers per vertex, its own instance buffer per instance, grown as needed.
    private void Prepare(List list, ShapeBuffers shape)
    {
        if (list.Vao != 0 && list.Capacity >= list.Used) return;
        if (list.Vao != 0)
        {
            Rlgl.UnloadVertexBuffer(list.InstanceVbo);
            Rlgl.UnloadVertexArray(list.Vao);
        }
        list.Capacity = Math.Max(256, list.Items.Length);
        list.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(list.Vao);
        Rlgl.EnableVertexBuffer(shape.Vbo);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, ShapeVertexSize, (int)Marshal.OffsetOf<ShapeVertex>(nameof(ShapeVertex.Position)));
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, ShapeVertexSize, (int)Marshal.OffsetOf<ShapeVertex>(nameof(ShapeVertex.Normal)));
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, ShapeVertexSize, (int)Marshal.OffsetOf<ShapeVertex>(nameof(ShapeVertex.Uv)));
        Rlgl.EnableVertexAttribute(1);
        list.InstanceVbo = Rlgl.LoadVertexBuffer(null, list.Capacity * InstanceSize, true);
        for (int i = 0; i < InstanceInputs.Length; i++)
        {
            var (_, size, type, normalised, field) = InstanceInputs[i];
            uint at = (uint)inputLocation[i];
            Rlgl.SetVertexAttribute(at, size, type, normalised, InstanceSize, (int)Marshal.OffsetOf<Instance>(field));
            Rlgl.EnableVertexAttribute(at);
            Rlgl.SetVertexAttributeDivisor(at, 1);
        }
        Rlgl.EnableVertexBufferElement(shape.Ebo);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        foreach (var l in lists)
        {
            if (l.Vao == 0) continue;
            Rlgl.UnloadVertexBuffer(l.InstanceVbo);
            Rlgl.UnloadVertexArray(l.Vao);
        }
        foreach (var b in shapes.Values)
        {
            Rlgl.UnloadVertexBuffer(b.Vbo);
            Rlgl.UnloadVertexBuffer(b.Ebo);
        }
        if (shader.Id != 0) Raylib.UnloadShader(shader);
    }
}
