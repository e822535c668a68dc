using System.Numerics;
using Raylib_cs;

namespace Grove.Desktop.Rendering;

/// <summary>
/// The instanced lighting shader: per-vertex directional light with a sky/ground ambient, a texture,
/// and a thin dark line along the edges the mesh marks in its second UV set. Each instance carries
/// its model matrix, colour and a lit flag as vertex attributes, so one draw covers every instance
/// of a mesh whatever their materials. The third instance parameter bends the shape with the wind: its
/// vertices lean by their height above the ground given in the fourth, swinging with the time, so all
/// parts of a plant bend together about its foot.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // Per-instance attributes sit above the locations raylib binds for mesh data (0..7).
    public const int LocInstanceMatrix = 8;   // 8..11, one column each
    public const int LocInstanceColor = 12;
    public const int LocInstanceParams = 13;
    /// <summary>Floats per instance: matrix 16, colour 4, params 4.</summary>
    public const int InstanceFloats = 24;
    public const int InstanceStride = InstanceFloats * sizeof(float);

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord2;
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceParams;

        uniform mat4 viewProjection;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float time;

        out vec4 fragColor;
        out vec4 fragUvEdge;

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            if (instanceParams.z > 0.0)
            {
                // Lean about the ground the plant stands on (the fourth parameter); a slow wave of
                // phase runs over the board like wind, so neighbours move a little apart.
                vec3 origin = instanceTransform[3].xyz;
                float h = max(world.y - instanceParams.w, 0.0);
                float t = time * 1.7 + origin.x * 0.45 + origin.z * 0.3;
                vec2 lean = vec2(sin(t) + 0.35 * sin(t * 2.3 + 0.7), 0.6 * sin(t * 0.8 + 1.9));
                world.xz += lean * (0.03 * instanceParams.z * h);
            }
            // Inverse-transpose for scale-then-rotate matrices: divide by the squared axis scales.
            vec3 s2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-12));
            vec3 n = normalize(m * (vertexNormal / s2));
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 lit = ambientColor * mix(0.7, 1.1, sky) + lightColor * diffuse;
            vec3 shade = mix(vec3(1.0), lit, instanceParams.x);
            fragColor = vec4(instanceColor.rgb * shade, instanceColor.a);
            // Instances without an outline get edge coordinates that never reach an edge.
            fragUvEdge = vec4(vertexTexCoord, mix(vec2(0.5), vertexTexCoord2, instanceParams.y));
            gl_Position = viewProjection * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec4 fragUvEdge;
        uniform sampler2D texture0;
        uniform float edgeStrength;
        uniform float shadowPass;
        out vec4 finalColor;

        void main()
        {
            if (shadowPass > 0.5)
            {
                // A soft round shadow: full in the middle, fading to nothing at the rim; no texture.
                float r = length(fragUvEdge.xy * 2.0 - 1.0);
                finalColor = vec4(fragColor.rgb, fragColor.a * (1.0 - smoothstep(0.45, 1.0, r)));
                return;
            }
            vec4 c = texture(texture0, fragUvEdge.xy) * fragColor;
            vec2 edge = fragUvEdge.zw;
            vec2 e = min(edge, 1.0 - edge) / max(fwidth(edge), vec2(1e-6));
            float line = 1.0 - smoothstep(0.6, 1.6, min(e.x, e.y));
            c.rgb *= 1.0 - edgeStrength * line;
            finalColor = c;
        }
        """;

    public Shader Shader { get; }
    private readonly int locViewProjection, locLightDirection, locLightColor, locAmbient, locTexture, locEdge, locTime, locShadowPass;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the lighting shader did not compile (see the raylib log above)");
        locViewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        locLightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambientColor");
        locTexture = Raylib.GetShaderLocation(Shader, "texture0");
        locEdge = Raylib.GetShaderLocation(Shader, "edgeStrength");
        locTime = Raylib.GetShaderLocation(Shader, "time");
        locShadowPass = Raylib.GetShaderLocation(Shader, "shadowPass");
    }

    /// <summary>Binds the shader and sets the per-frame uniforms. <paramref name="viewProjection"/> is row-vector form; <paramref name="time"/> drives the sway.</summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, float time = 0f)
    {
        Rlgl.EnableShader(Shader.Id);
        // raylib uploads matrices as they are laid out; GLSL multiplies column vectors, hence the transpose.
        Rlgl.SetUniformMatrix(locViewProjection, Matrix4x4.Transpose(viewProjection));
        SetVec3(locLightDirection, Vector3.Normalize(lightDirection));
        SetVec3(locLightColor, lightColor);
        SetVec3(locAmbient, ambient);
        int unit = 0;
        Rlgl.SetUniform(locTexture, &unit, (int)ShaderUniformDataType.Int, 1);
        // Wrapped so that the sines keep their precision in long sessions.
        float t = time % 3600f;
        if (locTime >= 0) Rlgl.SetUniform(locTime, &t, (int)ShaderUniformDataType.Float, 1);
        SetShadowPass(false);
    }

    /// <summary>Whether the draws that follow are shadows (drawn by their shape alone, without texture or outline).</summary>
    public void SetShadowPass(bool on)
    {
        float v = on ? 1f : 0f;
        if (locShadowPass >= 0) Rlgl.SetUniform(locShadowPass, &v, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>How much the outline darkens the surface for the draws that follow (0 none, 1 black).</summary>
    public void SetEdgeStrength(float strength)
    {
        if (locEdge >= 0) Rlgl.SetUniform(locEdge, &strength, (int)ShaderUniformDataType.Float, 1);
    }

    private static void SetVec3(int loc, Vector3 v)
    {
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
