namespace Brassdrop.Desktop.Render;

/// <summary>The two shaders of the table, GLSL 330. Vertices arrive already in world space (the batcher moves
/// them), so the vertex stage is one matrix product; the lit stage is one directional light with a cheap
/// metallic sheen, kept short because software GL runs it for every pixel.</summary>
internal static class Shaders
{
    public const string Vertex = PackedInputs + Outputs + """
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

    // What every vertex stage reads of a shape's vertex: its position, picture coordinates and normal.
    private const string ShapeInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;

        """;

    // A packed vertex carries its colour too, and its metal in the tangent's x.
    private const string PackedInputs = ShapeInputs + """
        in vec4 vertexColor;
        in vec4 vertexTangent;
        """;

    // What every vertex stage hands on to the fragment stage.
    private const string Outputs = """

        uniform mat4 viewProj;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragColor;
        out float fragMetal;

        """;

    /// <summary>The vertex stage of instanced coins: the shape's vertices in its own unit space, moved by each
    /// instance's pose (the model matrix's columns, and the normal matrix's for the normals).</summary>
    public const string InstancedVertex = ShapeInputs + """
        in vec4 instanceColumn0;
        in vec4 instanceColumn1;
        in vec4 instanceColumn2;
        in vec3 instanceNormal0;
        in vec3 instanceNormal1;
        in vec3 instanceNormal2;
        in vec4 instanceColor;
        in vec4 instanceParams;
        """ + Outputs + """
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            fragPos = vec3(dot(instanceColumn0, p), dot(instanceColumn1, p), dot(instanceColumn2, p));
            fragNormal = vec3(dot(instanceNormal0, vertexNormal), dot(instanceNormal1, vertexNormal), dot(instanceNormal2, vertexNormal));
            fragUV = vertexTexCoord;
            fragColor = instanceColor;
            fragMetal = instanceParams.x;
            gl_Position = vec4(fragPos, 1.0) * viewProj;
        }
        """;

    // One lighting model for both stages: a directional light on matte things; on metal, the room it mirrors,
    // tinted by the metal's colour. The room is never dark: below the horizon it is the warm table and the pile,
    // above it a bright ceiling with a window band across it, and the lamp itself as a hot spot and a soft glow
    // around it, so a face that tips catches a streak that travels across it and a face tipped away still shows
    // its colour. At grazing angles the reflection grows and whitens, so coin rims catch the light. No environment
    // map: a few terms per pixel.
    private const string Shading = """

        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 eye;
        vec3 room(vec3 r, vec3 l)
        {
            vec3 below = vec3(0.50, 0.40, 0.31);
            vec3 above = vec3(1.00, 0.97, 0.92);
            vec3 c = mix(below, above, smoothstep(-0.45, 0.6, r.y));
            // A window band across the ceiling, high over the table's front.
            float band = smoothstep(0.16, 0.04, abs(r.z + 0.35)) * smoothstep(0.1, 0.45, r.y);
            float toLamp = max(dot(r, l), 0.0);
            return c + vec3(0.55, 0.55, 0.5) * band + lightColor * (pow(toLamp, 40.0) * 2.2 + pow(toLamp, 5.0) * 0.35);
        }
        vec3 shade(vec3 base, vec3 normal, vec3 pos, float m)
        {
            vec3 n = normalize(normal);
            vec3 l = -lightDir;
            vec3 v = normalize(eye - pos);
            float diffuse = max(dot(n, l), 0.0);
            vec3 matte = base * (ambient + lightColor * diffuse);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), mix(12.0, 64.0, m)) * mix(0.12, 1.0, m);
            if (m < 0.05) return matte + lightColor * specular;
            vec3 mirrored = room(reflect(-v, n), l);
            float facing = max(dot(n, v), 0.0);
            float edge = pow(1.0 - facing, 4.0);
            // Coloured metal keeps its colour in the highlight; only at grazing angles does it go towards white.
            vec3 metal = base * mirrored * (0.62 + 0.38 * diffuse) + base * ambient * 0.35
                       + mix(base, vec3(1.0), 0.35) * mirrored * edge * 0.5;
            return mix(matte, metal, m) + lightColor * specular * mix(vec3(1.0), base * 0.7 + 0.3, m);
        }

        """;

    // What every fragment stage reads: the vertex stage's outputs and the picture.
    private const string FragmentInputs = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        in float fragMetal;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """;

    public const string Lit = FragmentInputs + Shading + """
        void main()
        {
            vec4 tex = texture(texture0, fragUV);
            vec4 base = tex * fragColor;
            vec3 n = normalize(fragNormal);
            // Struck metal: the face picture's light and dark parts stand out as relief, bending the normal by
            // the slope of the picture's brightness across the screen, so the emblem's edges catch the light.
            float relief = smoothstep(0.5, 0.8, fragMetal) * 0.02;
            if (relief > 0.0)
            {
                float height = dot(tex.rgb, vec3(0.3, 0.59, 0.11)) * relief;
                vec3 dpx = dFdx(fragPos), dpy = dFdy(fragPos);
                vec3 r1 = cross(dpy, n), r2 = cross(n, dpx);
                float det = dot(dpx, r1);
                vec3 grad = sign(det) * (dFdx(height) * r1 + dFdy(height) * r2);
                n = normalize(abs(det) * n - grad);
            }
            finalColor = vec4(shade(base.rgb, n, fragPos, fragMetal), base.a);
        }
        """;

    /// <summary>The lit shader worked out per vertex, for the big flat table parts that cover most of the
    /// screen: software GL then only interpolates a colour across them.</summary>
    public const string VertexLit = PackedInputs + Outputs + Shading + """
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

    public const string Unlit = FragmentInputs + """
        void main()
        {
            finalColor = texture(texture0, fragUV) * fragColor;
        }
        """;
}
