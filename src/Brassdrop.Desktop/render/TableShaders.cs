using Raylib_cs;

namespace Brassdrop.Desktop.Render;

/// <summary>The table's three shaders: lit per pixel, lit per vertex (for the big flat parts) and unlit, with
/// where each takes the frame's camera and light.</summary>
internal sealed class TableShaders : IDisposable
{
    private Shader lit, unlit, vertexLit;
    private LitUniforms litAt, vertexLitAt;
    private int unlitViewProj;

    /// <summary>Whether <see cref="Load"/> has run.</summary>
    public bool Loaded { get; private set; }

    public void Load()
    {
        Loaded = true;
        lit = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Lit);
        unlit = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Unlit);
        litAt = new LitUniforms(lit);
        unlitViewProj = Raylib.GetShaderLocation(unlit, "viewProj");
        // Lit per vertex, then textured and passed through as the unlit stage does.
        vertexLit = Raylib.LoadShaderFromMemory(Shaders.VertexLit, Shaders.Unlit);
        vertexLitAt = new LitUniforms(vertexLit);
    }

    /// <summary>Gives every shader the frame's camera and light (the unlit one only the camera).</summary>
    public void Begin(in LightFrame frame)
    {
        Rlgl.EnableShader(lit.Id);
        litAt.Set(frame);
        Rlgl.EnableShader(unlit.Id);
        Rlgl.SetUniformMatrix(unlitViewProj, frame.ViewProj);
        Rlgl.EnableShader(vertexLit.Id);
        vertexLitAt.Set(frame);
    }

    /// <summary>The shader of a batch: unlit, lit per vertex when large, else lit per pixel.</summary>
    public uint For(bool lit, bool large) => !lit ? unlit.Id : large ? vertexLit.Id : this.lit.Id;

    public void Dispose()
    {
        if (!Loaded) return;
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(unlit);
        Raylib.UnloadShader(vertexLit);
    }
}
