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
/// A draw names what it needs (<see cref="Use"/>): a texture, sway, an inlay, or a shadow; each mix is a program of
/// its own, compiled when first used, so a draw never pays for work it does not need (Mesa's software renderer runs
/// both sides of a branch that differs between vertices).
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

    /// <summary>What a draw needs of the shader.</summary>
    [Flags]
    public enum Needs
    {
        None = 0,
        Texture = 1,
        Sway = 2,
        Inlay = 4,
        /// <summary>Soft round shadows: the shape alone, without texture or outline.</summary>
        Shadow = 8,
        /// <summary>A standing cylinder ray-cast on a quad (<see cref="CylinderImpostor"/>), inlay included.</summary>
        Impostor = 16,
        /// <summary>A ball or a capsule ray-cast on a quad (<see cref="CylinderImpostor.FitsBall"/>); with <see cref="Sway"/>, leaning as a swaying mesh leans.</summary>
        Ball = 32,
        /// <summary>The sky's gradient: the colour runs from the instance colour (top) to the inlay's (bottom), unlit, no outline.</summary>
        Sky = 64,
    }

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
        #ifdef INLAY
        out vec4 fragInlay;
        out float fragLift;
        #endif
        #if defined(IMPOSTOR) || defined(BALL)
        // A ray-cast quad: the view's axes and scale lay it out, the ray and its depth rates go to the fragments.
        uniform vec3 viewRight;
        uniform vec3 viewUp;
        uniform vec3 viewForward;
        uniform float pixelsPerUnit;
        out vec3 fragRay;
        flat out vec3 fragDir;
        flat out vec4 fragDepthRates;
        #endif
        #ifdef IMPOSTOR
        flat out vec4 fragTopShade;
        flat out vec4 fragSideLight;
        flat out vec4 fragInlay;
        #endif
        #ifdef BALL
        flat out vec3 fragNormal0;
        flat out vec3 fragNormal1;
        flat out vec3 fragNormal2;
        flat out vec2 fragShape;
        #endif

        void main()
        {
        #ifdef BALL
            // The quad lies square to the view through the shape's middle and covers its outline on screen. The shape
            // is a ball of radius r round the segment from -h to h along its own Y (the fifth parameter's x and y: a
            // sphere has h 0): along a screen axis it reaches r times the length of the matrix's transpose applied to
            // that axis, plus h times the axis's share of the segment.
            mat3 m = mat3(instanceTransform);
            vec3 centre = instanceTransform[3].xyz;
            // The shape is lit as it stands: the sway moves its points, not its normals.
            mat3 normals = transpose(inverse(m));
        #ifdef SWAY
            if (instanceParams.z > 0.0)
            {
                // The lean of the mesh's sway (every point moves sideways by its height above the foot, which the whole
                // shape stands above) is a shear of the shape: folded into its matrix, the ray meets the leaning shape.
                float t = time * 1.7 + centre.x * 0.45 + centre.z * 0.3;
                vec2 lean = vec2(sin(t) + 0.35 * sin(t * 2.3 + 0.7), 0.6 * sin(t * 0.8 + 1.9)) * (0.03 * instanceParams.z);
                vec3 shear = vec3(lean.x, 0.0, lean.y);
                m = mat3(m[0] + shear * m[0].y, m[1] + shear * m[1].y, m[2] + shear * m[2].y);
                centre += shear * (centre.y - instanceParams.w);
            }
        #endif
            float r = instanceInlay.x, h = instanceInlay.y;
            float pad = 0.25 / pixelsPerUnit;
            float ex = r * length(transpose(m) * viewRight) + h * abs(dot(m[1], viewRight)) + pad;
            float ey = r * length(transpose(m) * viewUp) + h * abs(dot(m[1], viewUp)) + pad;
            vec3 world = centre + viewRight * (ex * vertexPosition.x) + viewUp * (ey * vertexPosition.y);
            mat3 inv = inverse(m);
            fragRay = inv * (world - centre);
            fragDir = inv * viewForward;
            fragShape = vec2(r, h);
            fragNormal0 = normals[0];
            fragNormal1 = normals[1];
            fragNormal2 = normals[2];
            fragColor = instanceColor;
            fragDepthRates = vec4(0.5 * (viewProjection * vec4(viewForward, 0.0)).z, 0.0, 0.0, instanceParams.x);
            fragUvEdge = vec4(0.5);
            gl_Position = viewProjection * vec4(world, 1.0);
        #elif defined(IMPOSTOR)
            // The quad lies square to the view through the cylinder's middle and covers its outline on screen: along
            // each screen axis the caps' circles reach their radius times the sine of their tilt, the axis its half length.
            mat3 m = mat3(instanceTransform);
            vec3 centre = instanceTransform[3].xyz;
            vec3 s2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-12));
            float radius = 0.5 * sqrt(s2.x);
            float halfHeight = 0.5 * sqrt(s2.y);
            vec3 up = m[1] / sqrt(s2.y);
            float ar = dot(up, viewRight), au = dot(up, viewUp);
            // The outline's box is exact; a quarter pixel more keeps rounding from losing a rim pixel.
            float pad = 0.25 / pixelsPerUnit;
            float ex = radius * sqrt(max(1.0 - ar * ar, 0.0)) + halfHeight * abs(ar) + pad;
            float ey = radius * sqrt(max(1.0 - au * au, 0.0)) + halfHeight * abs(au) + pad;
            vec3 world = centre + viewRight * (ex * vertexPosition.x) + viewUp * (ey * vertexPosition.y);
            // The quad's point and the view's direction in the cylinder's own space (scale-then-rotate: the inverse is
            // the transpose over the squared scales); a step t along the ray moves t along the view in the world.
            fragRay = (transpose(m) * (world - centre)) / s2;
            fragDir = (transpose(m) * viewForward) / s2;
            // The top cap's light, and what the side's needs: its world normal is cx * X + cz * Z for the local (cx, cz).
            vec3 ux = m[0] / sqrt(s2.x), uz = m[2] / sqrt(s2.z);
            float diffuse = max(dot(up, -lightDirection), 0.0);
            vec3 lit = ambientColor * mix(0.7, 1.1, 0.5 + 0.5 * up.y) + lightColor * diffuse;
            vec3 shade = mix(vec3(1.0), lit, instanceParams.x);
            fragTopShade = vec4(shade, instanceParams.y);
            fragSideLight = vec4(dot(ux, -lightDirection), dot(uz, -lightDirection), ux.y, uz.y);
            fragColor = instanceColor;
            fragInlay = vec4(instanceInlay.rgb * shade, instanceInlay.w);
            // Window depth a world unit along the view, the inlay's rise, and the side's local height a pixel.
            vec2 axisPx = vec2(dot(m[1], viewRight), dot(m[1], viewUp)) * pixelsPerUnit;
            fragDepthRates = vec4(0.5 * (viewProjection * vec4(viewForward, 0.0)).z,
                0.5 * (viewProjection * vec4(m[1] * instanceParams.w, 0.0)).z,
                (abs(axisPx.x) + abs(axisPx.y)) / max(dot(axisPx, axisPx), 1e-6), instanceParams.x);
            fragUvEdge = vec4(0.5);
            gl_Position = viewProjection * vec4(world, 1.0);
        #else
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
        #ifdef SWAY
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
        #endif
            // Inverse-transpose for scale-then-rotate matrices: divide by the squared axis scales.
            vec3 s2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-12));
            vec3 n = normalize(m * (vertexNormal / s2));
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 lit = ambientColor * mix(0.7, 1.1, sky) + lightColor * diffuse;
            vec3 shade = mix(vec3(1.0), lit, instanceParams.x);
            fragColor = vec4(instanceColor.rgb * shade, instanceColor.a);
        #ifdef SKY
            // The square is twice as tall as the view: the view's top and bottom edges lie a quarter in from its own.
            fragColor = mix(instanceColor, instanceInlay, (vertexTexCoord.y - 0.25) * 2.0);
        #endif
        #ifdef INLAY
            // The inlay lies on the top cap only (its vertices face up; the side's face sideways). The disc stands
            // this much (the fourth parameter, in the shape's own heights) above the cap: the change of window depth
            // that brings.
            fragInlay = vec4(instanceInlay.rgb * shade, vertexNormal.y > 0.5 ? instanceInlay.w : 0.0);
            fragLift = 0.5 * (viewProjection * vec4(m[1] * instanceParams.w, 0.0)).z;
        #endif
            // Instances without an outline get edge coordinates that never reach an edge.
            fragUvEdge = vec4(vertexTexCoord, mix(vec2(0.5), vertexTexCoord2, instanceParams.y));
            gl_Position = viewProjection * world;
        #endif
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec4 fragUvEdge;
        #ifdef INLAY
        in vec4 fragInlay;
        in float fragLift;
        #endif
        #if defined(IMPOSTOR) || defined(BALL)
        in vec3 fragRay;
        flat in vec3 fragDir;
        flat in vec4 fragDepthRates;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        #endif
        #ifdef BALL
        flat in vec3 fragNormal0;
        flat in vec3 fragNormal1;
        flat in vec3 fragNormal2;
        flat in vec2 fragShape;
        uniform vec3 lightDirection;
        #endif
        #ifdef IMPOSTOR
        flat in vec4 fragTopShade;
        flat in vec4 fragSideLight;
        flat in vec4 fragInlay;
        #endif
        uniform sampler2D texture0;
        uniform float edgeStrength;
        out vec4 finalColor;

        void main()
        {
        #ifdef BALL
            // The shape in its own space: the ray p + t d (d of unit length) against the ball of radius r round the
            // segment from A (-h along Y) to B (h); it enters the round body between them, or else one end's ball.
            float len = length(fragDir);
            vec3 p = fragRay, d = fragDir / len;
            float r = fragShape.x, h = fragShape.y;
            vec3 oa = p + vec3(0.0, h, 0.0);
            float along = -1.0, t = 0.0;
            vec3 n = vec3(0.0);
            if (h > 0.0)
            {
                float baba = 4.0 * h * h, bard = 2.0 * h * d.y, baoa = 2.0 * h * oa.y;
                float a = baba - bard * bard, b = baba * dot(d, oa) - baoa * bard;
                float c = baba * dot(oa, oa) - baoa * baoa - r * r * baba;
                float k = b * b - a * c;
                if (k < 0.0) discard;
                if (a > 1e-6 * baba)
                {
                    t = (-b - sqrt(k)) / a;
                    along = (baoa + t * bard) / baba;
                    n = oa + t * d - vec3(0.0, 2.0 * h * along, 0.0);
                }
                // Looking along the segment, the end towards the eye is met first.
                else along = d.y < 0.0 ? 2.0 : -1.0;
            }
            if (along <= 0.0 || along >= 1.0)
            {
                vec3 oc = along <= 0.0 ? oa : p - vec3(0.0, h, 0.0);
                float b = dot(d, oc), k = b * b - (dot(oc, oc) - r * r);
                if (k < 0.0) discard;
                t = -b - sqrt(k);
                n = oc + t * d;
            }
            t /= len;
            n = normalize(mat3(fragNormal0, fragNormal1, fragNormal2) * n);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = ambientColor * mix(0.7, 1.1, 0.5 + 0.5 * n.y) + lightColor * diffuse;
            gl_FragDepth = gl_FragCoord.z + fragDepthRates.x * t;
            finalColor = vec4(fragColor.rgb * mix(vec3(1.0), lit, fragDepthRates.w), 1.0);
        #elif defined(IMPOSTOR)
            // The unit cylinder: radius 0.5, from -0.5 to 0.5 along Y, its top cap facing the eye (fragDir.y < 0).
            vec3 p = fragRay, d = fragDir;
            float tc = (0.5 - p.y) / d.y;
            float rc = length(p.xz + tc * d.xz);
            // The distance from the cap's middle changes smoothly over the whole quad: its rate a pixel is the mesh's.
            float fw = max(fwidth(rc), 1e-6);
            vec3 c;
            float t, e;
            float depthLift = 0.0;
            if (rc <= 0.5)
            {
                t = tc;
                e = (0.5 - rc) / fw;
                c = fragColor.rgb * fragTopShade.rgb;
                float dd = 2.0 * rc, k = fragInlay.a;
                if (dd < k)
                {
                    // The inlay's own outline runs inside its rim, as on a disc of its own; it lies as high as the disc.
                    float rim = 1.0 - smoothstep(0.6, 1.6, (k - dd) / (2.0 * fw));
                    c = fragInlay.rgb * (1.0 - edgeStrength * fragTopShade.a * rim);
                    depthLift = fragDepthRates.y;
                }
            }
            else
            {
                float a = dot(d.xz, d.xz), b = dot(p.xz, d.xz), q = dot(p.xz, p.xz) - 0.25;
                float disc = b * b - a * q;
                if (disc < 0.0 || a < 1e-12) discard;
                t = (-b - sqrt(disc)) / a;
                float y = p.y + t * d.y;
                if (abs(y) > 0.5) discard;
                vec2 n = (p.xz + t * d.xz) * 2.0;
                float diffuse = max(n.x * fragSideLight.x + n.y * fragSideLight.y, 0.0);
                float sky = 0.5 + 0.5 * (n.x * fragSideLight.z + n.y * fragSideLight.w);
                vec3 lit = ambientColor * mix(0.7, 1.1, sky) + lightColor * diffuse;
                c = fragColor.rgb * mix(vec3(1.0), lit, fragDepthRates.w);
                e = (0.5 - abs(y)) / fragDepthRates.z;
            }
            float line = 1.0 - smoothstep(0.6, 1.6, e);
            c *= 1.0 - edgeStrength * fragTopShade.a * line;
            gl_FragDepth = gl_FragCoord.z + fragDepthRates.x * t + depthLift;
            finalColor = vec4(c, 1.0);
        #elif defined(SKY)
            finalColor = fragColor;
        #elif defined(SHADOW)
            // A soft round shadow: full in the middle, fading to nothing at the rim.
            float r = length(fragUvEdge.xy * 2.0 - 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * (1.0 - smoothstep(0.45, 1.0, r)));
        #else
        #ifdef TEXTURE
            vec4 c = texture(texture0, fragUvEdge.xy) * fragColor;
        #else
            vec4 c = fragColor;
        #endif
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
        #endif
        }
        """;

    private readonly Program?[] programs = new Program?[128];
    private Program? current;
    private int frame;
    private float edgeStrength;
    private Matrix4x4 viewProjection;
    private Vector3 lightDirection, lightColor, ambient;
    private float time;
    private Vector3 viewRight, viewUp, viewForward;
    private float pixelsPerUnit = 1f;

    /// <summary>Compiles the program of plain draws (a bad driver shows at once).</summary>
    public LitShader() => Get(Needs.None);

    /// <summary>The program of plain draws.</summary>
    public Shader Shader => Get(Needs.None).Shader;

    /// <summary>Starts a frame: keeps the per-frame uniforms for every program it binds, and binds the plain one. <paramref name="viewProjection"/> is row-vector form; <paramref name="time"/> drives the sway.</summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, float time = 0f)
    {
        // raylib uploads matrices as they are laid out; GLSL multiplies column vectors, hence the transpose.
        this.viewProjection = Matrix4x4.Transpose(viewProjection);
        this.lightDirection = Vector3.Normalize(lightDirection);
        this.lightColor = lightColor;
        this.ambient = ambient;
        // Wrapped so that the sines keep their precision in long sessions.
        this.time = time % 3600f;
        frame++;
        current = null;
        Use(Needs.None);
    }

    /// <summary>The view's axes in the world and its scale (orthographic), for the impostors of the frames that follow; call before <see cref="Begin"/>.</summary>
    public void SetView(Vector3 right, Vector3 up, Vector3 forward, float pixelsPerUnit)
    {
        viewRight = right;
        viewUp = up;
        viewForward = forward;
        this.pixelsPerUnit = MathF.Max(pixelsPerUnit, 1e-6f);
    }

    /// <summary>Binds the program for draws that need <paramref name="needs"/> (a shadow needs nothing else).</summary>
    public void Use(Needs needs)
    {
        if ((needs & Needs.Shadow) != 0) needs = Needs.Shadow;
        else if ((needs & Needs.Sky) != 0) needs = Needs.Sky;
        else if ((needs & Needs.Impostor) != 0) needs = Needs.Impostor;
        else if ((needs & Needs.Ball) != 0) needs &= Needs.Ball | Needs.Sway;
        var p = Get(needs);
        if (p == current) return;
        current = p;
        Rlgl.EnableShader(p.Shader.Id);
        if (p.Frame != frame)
        {
            p.Frame = frame;
            p.SetFrame(viewProjection, lightDirection, lightColor, ambient, time);
            p.SetView(viewRight, viewUp, viewForward, pixelsPerUnit);
        }
        p.SetFloat(p.Edge, edgeStrength);
    }

    /// <summary>How much the outline darkens the surface for the draws that follow (0 none, 1 black).</summary>
    public void SetEdgeStrength(float strength)
    {
        edgeStrength = strength;
        current?.SetFloat(current.Edge, strength);
    }

    private Program Get(Needs needs)
    {
        var p = programs[(int)needs];
        if (p != null) return p;
        var defines = "";
        foreach (var (flag, name) in new[] { (Needs.Texture, "TEXTURE"), (Needs.Sway, "SWAY"), (Needs.Inlay, "INLAY"), (Needs.Shadow, "SHADOW"), (Needs.Impostor, "IMPOSTOR"), (Needs.Ball, "BALL"), (Needs.Sky, "SKY") })
            if ((needs & flag) != 0) defines += "\n#define " + name;
        string With(string source) => source.Replace("#version 330", "#version 330" + defines);
        return programs[(int)needs] = new Program(With(Vertex), With(Fragment));
    }

    private sealed class Program
    {
        public readonly Shader Shader;
        private readonly int viewProjection, lightDirection, lightColor, ambient, texture, time;
        private readonly int viewRight, viewUp, viewForward, pixelsPerUnit;
        public readonly int Edge;
        public int Frame;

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
            viewRight = Raylib.GetShaderLocation(Shader, "viewRight");
            viewUp = Raylib.GetShaderLocation(Shader, "viewUp");
            viewForward = Raylib.GetShaderLocation(Shader, "viewForward");
            pixelsPerUnit = Raylib.GetShaderLocation(Shader, "pixelsPerUnit");
        }

        /// <summary>Sets the view's uniforms of this program (the impostors'), which must be bound.</summary>
        public void SetView(Vector3 right, Vector3 up, Vector3 forward, float ppu)
        {
            SetVec3(viewRight, right);
            SetVec3(viewUp, up);
            SetVec3(viewForward, forward);
            SetFloat(pixelsPerUnit, ppu);
        }

        /// <summary>Sets the per-frame uniforms of this program, which must be bound.</summary>
        public void SetFrame(in Matrix4x4 vp, Vector3 dir, Vector3 color, Vector3 amb, float t)
        {
            if (viewProjection >= 0) Rlgl.SetUniformMatrix(viewProjection, vp);
            SetVec3(lightDirection, dir);
            SetVec3(lightColor, color);
            SetVec3(ambient, amb);
            int unit = 0;
            if (texture >= 0) Rlgl.SetUniform(texture, &unit, (int)ShaderUniformDataType.Int, 1);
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
        foreach (var p in programs)
            if (p != null) Raylib.UnloadShader(p.Shader);
    }
}
