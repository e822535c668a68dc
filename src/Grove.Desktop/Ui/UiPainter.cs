using System.Numerics;
using Raylib_cs;

namespace Grove.Desktop.Ui;

/// <summary>
/// Textured triangles into raylib's 2D batch. Points are normalised coordinates of a <see cref="UiQuad"/>;
/// texture coordinates come from a source rectangle given in the same normalised terms (v up).
/// Everything goes in as quads (a triangle repeats its last corner): raylib's batch starts a draw with
/// its default texture whenever the primitive mode changes, so textured triangles must not switch modes.
/// </summary>
public static class UiPainter
{
    /// <summary>Where normalised coordinates land in a texture: u0..u1 across, v0 (bottom) .. v1 (top) in raylib's top-down texture space.</summary>
    public readonly record struct UvRect(float U0, float V0, float U1, float V1)
    {
        public static readonly UvRect Full = new(0f, 1f, 1f, 0f);

        public Vector2 At(float u, float v) => new(U0 + (U1 - U0) * u, V0 + (V1 - V0) * v);
    }

    /// <summary>A normalised rectangle that limits what is drawn (u across, v up).</summary>
    public readonly record struct Clip(float U0, float V0, float U1, float V1)
    {
        public static readonly Clip All = new(0f, 0f, 1f, 1f);
    }

    /// <summary>A triangle fan (first point the hub) in normalised coordinates.</summary>
    public static void Fan(in UiQuad quad, List<Vector2> points, uint texture, in UvRect uv, Color tint)
    {
        if (points.Count < 3) return;
        Rlgl.CheckRenderBatchLimit((points.Count - 2) * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i + 1 < points.Count; i++)
        {
            Vertex(quad, uv, points[0]);
            Vertex(quad, uv, points[i]);
            Vertex(quad, uv, points[i + 1]);
            Vertex(quad, uv, points[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The normalised rectangle (u0,v0)-(u1,v1), clipped to <paramref name="clip"/>, with its own texture coordinates.</summary>
    public static void Rect(in UiQuad quad, float u0, float v0, float u1, float v1, in Clip clip, uint texture, in UvRect uv, Color tint)
    {
        float cu0 = MathF.Max(u0, clip.U0), cu1 = MathF.Min(u1, clip.U1);
        float cv0 = MathF.Max(v0, clip.V0), cv1 = MathF.Min(v1, clip.V1);
        if (cu1 <= cu0 || cv1 <= cv0) return;
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        float tu0 = (cu0 - u0) / (u1 - u0), tu1 = (cu1 - u0) / (u1 - u0);
        float tv0 = (cv0 - v0) / (v1 - v0), tv1 = (cv1 - v0) / (v1 - v0);
        var sub = new UvRect(Lerp(uv.U0, uv.U1, tu0), Lerp(uv.V0, uv.V1, tv0), Lerp(uv.U0, uv.U1, tu1), Lerp(uv.V0, uv.V1, tv1));
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 a = new(cu0, cv0), b = new(cu0, cv1), c = new(cu1, cv1), d = new(cu1, cv0);
        VertexSub(quad, sub, a, cu0, cv0, cu1, cv1);
        VertexSub(quad, sub, b, cu0, cv0, cu1, cv1);
        VertexSub(quad, sub, c, cu0, cv0, cu1, cv1);
        VertexSub(quad, sub, d, cu0, cv0, cu1, cv1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A nine-slice of a shape mask whose corners take <paramref name="cornerU"/> × <paramref name="cornerV"/> of the
    /// rectangle and <paramref name="cornerTex"/> of the texture, clipped to a normalised rectangle.
    /// </summary>
    public static void NineSlice(in UiQuad quad, float cornerU, float cornerV, float cornerTex, in Clip clip, uint texture, Color tint)
    {
        Span<float> xs = stackalloc float[] { 0f, cornerU, 1f - cornerU, 1f };
        Span<float> ys = stackalloc float[] { 0f, cornerV, 1f - cornerV, 1f };
        Span<float> ts = stackalloc float[] { 0f, cornerTex, 1f - cornerTex, 1f };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                var uv = new UvRect(ts[i], 1f - ts[j], ts[i + 1], 1f - ts[j + 1]);
                Rect(quad, xs[i], ys[j], xs[i + 1], ys[j + 1], clip, texture, uv, tint);
            }
    }

    private static void Vertex(in UiQuad quad, in UvRect uv, Vector2 n)
    {
        var t = uv.At(n.X, n.Y);
        var p = quad.At(n.X, n.Y);
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void VertexSub(in UiQuad quad, in UvRect sub, Vector2 n, float u0, float v0, float u1, float v1)
    {
        var t = sub.At((n.X - u0) / (u1 - u0), (n.Y - v0) / (v1 - v0));
        var p = quad.At(n.X, n.Y);
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public static Color ToRaylib(Grove.Engine.Color c) => Rendering.SceneRenderer.ToRaylib(c);
}
