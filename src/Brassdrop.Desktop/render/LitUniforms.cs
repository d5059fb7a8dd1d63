using System.Numerics;
using Raylib_cs;

namespace Brassdrop.Desktop.Render;

/// <summary>The camera and light of a frame, as the lit shaders take them.</summary>
internal readonly record struct LightFrame(Matrix4x4 ViewProj, Vector3 Direction, Vector3 Color, Vector3 Ambient, Vector3 Eye);

/// <summary>Where a lit shader takes the frame's camera and light.</summary>
internal readonly unsafe struct LitUniforms(Shader shader)
{
    private readonly int viewProj = Raylib.GetShaderLocation(shader, "viewProj"), lightDir = Raylib.GetShaderLocation(shader, "lightDir"),
        lightColor = Raylib.GetShaderLocation(shader, "lightColor"), ambient = Raylib.GetShaderLocation(shader, "ambient"),
        eye = Raylib.GetShaderLocation(shader, "eye");

    /// <summary>Sets them on the shader that is enabled.</summary>
    public void Set(in LightFrame frame)
    {
        Rlgl.SetUniformMatrix(viewProj, frame.ViewProj);
        SetVec3(lightDir, frame.Direction);
        SetVec3(lightColor, frame.Color);
        SetVec3(ambient, frame.Ambient);
        SetVec3(eye, frame.Eye);
    }

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
}
