/*
 * Shades the shapes that PlainLateScene and PlainRaylibScene draw. Both compile the two sources
 * into one program and look up its uniforms by name, so a renamed uniform must change there too.
 * Light is worked out per vertex, and the fragment stage adds texture and outlines.
 */
namespace Grove.Bench;

/// <summary>
/// The lighting of our shader, for the plain raylib references: the same diffuse light, ambient and dark edge
/// outlines, without sway. The uniform "lit" is 1 for lit shapes and 0 for the sky and shadows.
/// </summary>
internal static class PlainShader
{
    /// <summary>
    /// Dividing the normal by the squared column lengths before applying the matrix keeps it
    /// perpendicular under uneven scale, provided the columns are at right angles; 1e-12 guards a
    /// zero scale.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord2;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float lit;
        out vec2 fragTexCoord;
        out vec2 fragEdge;
        out vec4 fragColor;
        void main()
        {
            mat3 m = mat3(instanceTransform);
            vec3 s2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-12));
            vec3 n = normalize(m * (vertexNormal / s2));
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 l = ambientColor * mix(0.7, 1.1, 0.5 + 0.5 * n.y) + lightColor * diffuse;
            fragColor = vec4(colDiffuse.rgb * mix(vec3(1.0), l, lit), colDiffuse.a);
            fragTexCoord = vertexTexCoord;
            fragEdge = vertexTexCoord2;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Dividing by fwidth turns the edge distance into pixels, so outlines keep their screen width
    /// at any zoom: 42 % darker up to 0.6 pixels, fading out by 1.6.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragEdge;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            vec2 e = min(fragEdge, 1.0 - fragEdge) / max(fwidth(fragEdge), vec2(1e-6));
            c.rgb *= 1.0 - 0.42 * lit * (1.0 - smoothstep(0.6, 1.6, min(e.x, e.y)));
            finalColor = c;
        }
        """;
}
