using System.Numerics;
using Raylib_cs;

namespace Grove.Desktop.Rendering;

/// <summary>
/// The instanced lighting shader: per-vertex directional light with a sky/ground ambient, a texture,
/// and a thin dark line along the edges the mesh marks in its second UV set. Each instance carries
/// its model matrix, colour and a lit flag as vertex attributes, so one draw covers every instance
/// of a mesh whatever their materials. The third instance parameter bends the shape with the wind: its
/// vertices lean by their height above the ground given in the fourth, swinging with the time, so all
/// parts of a plant bend together about its foot. The fifth carries an inlay: a disc of another colour in the
/// middle of the top cap (a coin's raised face, drawn into the cap where it is small on screen), with its share of
/// the cap's radius, and the fourth parameter then says how far the disc stands above the cap (no sway is in play).
/// The draws of such instances set <see cref="SetInlayPass"/>.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // Per-instance attributes sit above the locations raylib binds for mesh data (0..7).
    public const int LocInstanceMatrix = 8;   // 8..11, one column each
    public const int LocInstanceColor = 12;
    public const int LocInstanceParams = 13;
    public const int LocInstanceInlay = 14;
    /// <summary>Floats per instance: matrix 16, colour 4, params 4, inlay 4.</summary>
    public const int InstanceFloats = 28;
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
        layout(location = 14) in vec4 instanceInlay;

        uniform mat4 viewProjection;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float time;

        out vec4 fragColor;
        out vec4 fragUvEdge;
        out vec4 fragInlay;
        out float fragLift;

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
            // The inlay lies on the top cap only (its vertices face up; the side's face sideways).
            fragInlay = vec4(instanceInlay.rgb * shade, vertexNormal.y > 0.5 ? instanceInlay.w : 0.0);
            // The disc stands this much (the fourth parameter, in the shape's own heights) above the cap: the
            // change of window depth that brings.
            fragLift = instanceInlay.w > 0.0 ? 0.5 * (viewProjection * vec4(m[1] * instanceParams.w, 0.0)).z : 0.0;
            // Instances without an outline get edge coordinates that never reach an edge.
            fragUvEdge = vec4(vertexTexCoord, mix(vec2(0.5), vertexTexCoord2, instanceParams.y));
            gl_Position = viewProjection * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec4 fragUvEdge;
        in vec4 fragInlay;
        in float fragLift;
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
            #ifdef INLAY
                gl_FragDepth = gl_FragCoord.z;
            #endif
                return;
            }
            vec4 c = texture(texture0, fragUvEdge.xy) * fragColor;
            vec2 edge = fragUvEdge.zw;
            vec2 e = min(edge, 1.0 - edge) / max(fwidth(edge), vec2(1e-6));
            float line = 1.0 - smoothstep(0.6, 1.6, min(e.x, e.y));
            c.rgb *= 1.0 - edgeStrength * line;
        #ifdef INLAY
            // The cap's texture coordinates run round its middle: d is 0 there and 1 at the rim.
            float d = length(fragUvEdge.xy - 0.5) * 2.0;
            float fw = max(fwidth(d), 1e-6);
            float k = fragInlay.a;
            float depth = gl_FragCoord.z;
            if (d < k)
            {
                // The inlay's own outline runs inside its rim, as on a disc of its own; it lies as high as the disc.
                float rim = 1.0 - smoothstep(0.6, 1.6, (k - d) / fw);
                c.rgb = fragInlay.rgb * (1.0 - edgeStrength * rim);
                depth += fragLift;
            }
            gl_FragDepth = depth;
        #endif
            finalColor = c;
        }
        """;

    private const string ShadowFragment = """
        #version 330
        in vec4 fragColor;
        in vec4 fragUvEdge;
        out vec4 finalColor;

        void main()
        {
            // A soft round shadow: full in the middle, fading to nothing at the rim.
            float r = length(fragUvEdge.xy * 2.0 - 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * (1.0 - smoothstep(0.45, 1.0, r)));
        }
        """;

    /// <summary>The program of ordinary draws.</summary>
    public Shader Shader => plain.Shader;
    private readonly Program plain, inlay, shadow;
    private Program current;
    private float edgeStrength, shadowPass;

    public LitShader()
    {
        plain = new Program(Vertex, Fragment);
        // The inlay's draws write their depth (the raised disc lies nearer the eye than the cap it is painted on),
        // which ends early depth tests: they get a program of their own, so the others keep them.
        inlay = new Program(Vertex, Fragment.Replace("#version 330", "#version 330\n#define INLAY"));
        // Shadows are many soft discs: a program that does only that, no texture and no outline to work out.
        shadow = new Program(Vertex, ShadowFragment);
        current = plain;
    }

    /// <summary>Binds the shader and sets the per-frame uniforms. <paramref name="viewProjection"/> is row-vector form; <paramref name="time"/> drives the sway.</summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, float time = 0f)
    {
        // raylib uploads matrices as they are laid out; GLSL multiplies column vectors, hence the transpose.
        var vp = Matrix4x4.Transpose(viewProjection);
        // Wrapped so that the sines keep their precision in long sessions.
        float t = time % 3600f;
        var dir = Vector3.Normalize(lightDirection);
        foreach (var p in new[] { shadow, inlay, plain })
        {
            Rlgl.EnableShader(p.Shader.Id);
            p.SetFrame(vp, dir, lightColor, ambient, t);
        }
        current = plain;
        shadowPass = 0f;
        current.SetFloat(current.ShadowPass, shadowPass);
        inlayOn = false;
    }

    /// <summary>Whether the draws that follow are shadows (drawn by their shape alone, without texture or outline).</summary>
    public void SetShadowPass(bool on)
    {
        shadowPass = on ? 1f : 0f;
        Bind(on ? shadow : inlayOn ? inlay : plain);
        current.SetFloat(current.ShadowPass, shadowPass);
    }

    private bool inlayOn;

    private void Bind(Program want)
    {
        if (want == current) return;
        current = want;
        Rlgl.EnableShader(current.Shader.Id);
        current.SetFloat(current.ShadowPass, shadowPass);
        current.SetFloat(current.Edge, edgeStrength);
    }

    /// <summary>Whether the draws that follow carry inlays on their top caps (binds the program that paints them).</summary>
    public void SetInlayPass(bool on)
    {
        inlayOn = on;
        Bind(shadowPass > 0.5f ? shadow : on ? inlay : plain);
    }

    /// <summary>How much the outline darkens the surface for the draws that follow (0 none, 1 black).</summary>
    public void SetEdgeStrength(float strength)
    {
        edgeStrength = strength;
        current.SetFloat(current.Edge, strength);
    }

    private sealed class Program
    {
        public readonly Shader Shader;
        private readonly int viewProjection, lightDirection, lightColor, ambient, texture, time;
        public readonly int Edge, ShadowPass;

        public Program(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException("the lighting shader did not compile (see the raylib log above)");
            viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
            lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
            lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            texture = Raylib.GetShaderLocation(Shader, "texture0");
            Edge = Raylib.GetShaderLocation(Shader, "edgeStrength");
            time = Raylib.GetShaderLocation(Shader, "time");
            ShadowPass = Raylib.GetShaderLocation(Shader, "shadowPass");
        }

        /// <summary>Sets the per-frame uniforms of this program, which must be bound.</summary>
        public void SetFrame(in Matrix4x4 vp, Vector3 dir, Vector3 color, Vector3 amb, float t)
        {
            Rlgl.SetUniformMatrix(viewProjection, vp);
            SetVec3(lightDirection, dir);
            SetVec3(lightColor, color);
            SetVec3(ambient, amb);
            int unit = 0;
            Rlgl.SetUniform(texture, &unit, (int)ShaderUniformDataType.Int, 1);
            SetFloat(time, t);
        }

        public void SetFloat(int loc, float v)
        {
            if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
        }

        private static void SetVec3(int loc, Vector3 v)
        {
            if (loc < 0) return;
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shadow.Shader);
        Raylib.UnloadShader(inlay.Shader);
        Raylib.UnloadShader(plain.Shader);
    }
}
