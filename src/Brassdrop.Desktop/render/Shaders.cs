namespace Brassdrop.Desktop.Render;

/// <summary>The two shaders of the table, GLSL 330. Vertices arrive already in world space (the batcher moves
/// them), so the vertex stage is one matrix product; the lit stage is one directional light with a cheap
/// metallic sheen, kept short because software GL runs it for every pixel.</summary>
internal static class Shaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 viewProj;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragColor;
        out float fragMetal;
        void main()
        {
            fragPos = vertexPosition;
            fragNormal = vertexNormal;
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            fragMetal = vertexTangent.x;
            // The matrix arrives in row-vector order (System.Numerics), so the vector goes on the left.
            gl_Position = vec4(vertexPosition, 1.0) * viewProj;
        }
        """;

    // One lighting model for both stages: a directional light on matte things; on metal, the room it mirrors
    // (a warm dark floor, a bright ceiling, the lamp itself) tinted by the metal's colour, and more of it, less
    // tinted, at grazing angles, so coin rims catch the light. No environment map: a few terms per pixel.
    private const string Shading = """

        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 eye;
        vec3 shade(vec3 base, vec3 normal, vec3 pos, float m)
        {
            vec3 n = normalize(normal);
            vec3 l = -lightDir;
            vec3 v = normalize(eye - pos);
            float diffuse = max(dot(n, l), 0.0);
            vec3 r = reflect(-v, n);
            vec3 room = mix(vec3(0.16, 0.12, 0.10), vec3(1.05, 1.0, 0.94), smoothstep(-0.3, 0.7, r.y))
                      + lightColor * (pow(max(dot(r, l), 0.0), 20.0) * 1.6);
            float edge = pow(1.0 - max(dot(n, v), 0.0), 4.0);
            vec3 metal = base * room * (0.55 + 0.45 * diffuse) + room * edge * 0.45;
            vec3 matte = base * (ambient + lightColor * diffuse);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), mix(12.0, 64.0, m)) * mix(0.12, 1.0, m);
            return mix(matte, metal, m) + lightColor * specular * mix(vec3(1.0), base + 0.4, m);
        }

        """;

    public const string Lit = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        in float fragMetal;
        uniform sampler2D texture0;
        out vec4 finalColor;
        """ + Shading + """
        void main()
        {
            vec4 base = texture(texture0, fragUV) * fragColor;
            finalColor = vec4(shade(base.rgb, fragNormal, fragPos, fragMetal), base.a);
        }
        """;

    /// <summary>The lit shader worked out per vertex, for the big flat table parts that cover most of the
    /// screen: software GL then only interpolates a colour across them.</summary>
    public const string VertexLit = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 viewProj;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragColor;
        out float fragMetal;
        """ + Shading + """
        void main()
        {
            float m = vertexTangent.x;
            fragPos = vertexPosition;
            fragNormal = vertexNormal;
            fragUV = vertexTexCoord;
            fragColor = vec4(shade(vertexColor.rgb, vertexNormal, vertexPosition, m), vertexColor.a);
            fragMetal = m;
            gl_Position = vec4(vertexPosition, 1.0) * viewProj;
        }
        """;

    public const string Unlit = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        in float fragMetal;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragUV) * fragColor;
        }
        """;
}
