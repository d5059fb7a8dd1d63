using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brassdrop.Desktop.Render;

/// <summary>The table's parts that are not drawn as instances, moved into world space on the CPU and packed into a
/// few big vertex buffers, one batch per shader, texture and blend state, so two thousand coins cost a handful of
/// draw calls.</summary>
internal sealed unsafe class VertexBatches : IDisposable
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

    private readonly Dictionary<BatchKey, Batch> batchByKey = new();
    private readonly List<Batch> batches = new();

    /// <summary>Empties every batch for a new frame (their buffers are kept).</summary>
    public void Begin()
    {
        foreach (var b in batches) b.Used = 0;
    }

    /// <summary>Moves one part of a mesh into world space and packs it into its batch. A transparent part is never
    /// counted as large: it draws with the other blended things.</summary>
    public void Add(MeshPart part, bool lit, uint texture, bool transparent, bool large, uint color, uint param,
        in Matrix4x4 model, in Matrix4x4 normalMatrix)
    {
        var key = new BatchKey(lit, texture, transparent, large && !transparent);
        if (!batchByKey.TryGetValue(key, out var batch))
        {
            batch = new Batch(key.Lit, texture, transparent, key.Large);
            batchByKey.Add(key, batch);
            batches.Add(batch);
        }
        var chunk = batch.Room(part.VertexCount, part.Indices.Length);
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

    /// <summary>Uploads and draws the batches of one blend state and size, each with its shader; adds to the
    /// vertices and draw calls counted.</summary>
    public void Draw(TableShaders shaders, bool transparent, bool large, ref int vertices, ref int calls)
    {
        foreach (var b in batches)
        {
            if (b.Transparent != transparent || b.Large != large || b.Used == 0) continue;
            Rlgl.EnableShader(shaders.For(b.Lit, b.Large));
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
                vertices += chunk.VertexCount;
                calls++;
            }
        }
    }

    public void Dispose()
    {
        foreach (var b in batches) foreach (var c in b.Chunks) c.Dispose();
    }
}
