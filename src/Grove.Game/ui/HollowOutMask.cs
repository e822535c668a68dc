using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A dimming overlay with a rounded, soft-edged hole over <see cref="inner_trans"/>: it draws a frame round the hole
/// and blocks touches everywhere but inside it, so a tap in the hole reaches the control beneath (the
/// tutorial points at one control this way). Without a target it is a plain full rectangle that blocks all.
/// With <see cref="realtimeRefresh"/> the hole follows a moving target every frame.
/// </summary>
public sealed class HollowOutMask : Image
{
    public RectTransform? inner_trans;
    public RectTransform? outer_trans;
    public Vector2 inner_rt, inner_lb, outer_rt, outer_lb;
    public bool realtimeRefresh;
    private readonly Vector3[] corners = new Vector3[4];

    protected override void Awake()
    {
        outer_trans = rectTransform;
        CalcBounds();
    }

    /// <summary>Corners of the hole and of the overlay, in the overlay's own local space.</summary>
    public void CalcBounds()
    {
        if (inner_trans == null || inner_trans.IsDestroyed) return;
        outer_trans ??= rectTransform;
        inner_trans.GetWorldCorners(corners);
        var toLocal = transform.worldToLocalMatrix;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toLocal);
            lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
        }
        inner_rt = hi;
        inner_lb = lo;
        var r = outer_trans.rect;
        outer_rt = new Vector2(r.xMax, r.yMax);
        outer_lb = new Vector2(r.xMin, r.yMin);
        SetVerticesDirty();
    }

    public override bool HasCustomMesh => inner_trans != null && !inner_trans.IsDestroyed;

    /// <summary>Width of the soft edge round the hole, in the overlay's units: the dim fades in over it.</summary>
    public float feather = 28f;
    /// <summary>Largest corner radius of the hole; small holes get half their short side.</summary>
    public float cornerRadius = 28f;
    private const int ArcSteps = 8;

    /// <summary>
    /// The dim with a rounded hole whose edge fades out: a ring from the hole's outline (clear) to the outline
    /// grown by <see cref="feather"/> (full dim), the four rectangles outside the ring's box, and the corners
    /// of that box outside the ring.
    /// </summary>
    public override void PopulateMesh(UiMesh mesh)
    {
        if (!HasCustomMesh)
        {
            base.PopulateMesh(mesh);
            return;
        }
        mesh.Clear();
        var c = color;
        var clear = new Color(c.r, c.g, c.b, 0f);
        float w = inner_rt.X - inner_lb.X, h = inner_rt.Y - inner_lb.Y;
        float radius = MathF.Max(0f, MathF.Min(cornerRadius, MathF.Min(w, h) * 0.5f));
        float f = MathF.Max(feather, 0f);
        var lb = inner_lb - new Vector2(f);
        var rt = inner_rt + new Vector2(f);

        // Outside the ring's box: left, right, bottom and top bands.
        Quad(mesh, outer_lb, new Vector2(lb.X, outer_rt.Y), c);
        Quad(mesh, new Vector2(rt.X, outer_lb.Y), outer_rt, c);
        Quad(mesh, new Vector2(lb.X, outer_lb.Y), new Vector2(rt.X, lb.Y), c);
        Quad(mesh, new Vector2(lb.X, rt.Y), new Vector2(rt.X, outer_rt.Y), c);

        // The ring, corner by corner counter-clockwise from the top right, and the box corners outside it.
        var centres = new[]
        {
            new Vector2(inner_rt.X - radius, inner_rt.Y - radius), new Vector2(inner_lb.X + radius, inner_rt.Y - radius),
            new Vector2(inner_lb.X + radius, inner_lb.Y + radius), new Vector2(inner_rt.X - radius, inner_lb.Y + radius),
        };
        var boxCorners = new[] { rt, new Vector2(lb.X, rt.Y), lb, new Vector2(rt.X, lb.Y) };
        int first = mesh.positions.Count;
        for (int k = 0; k < 4; k++)
            for (int j = 0; j <= ArcSteps; j++)
            {
                float a = (k + j / (float)ArcSteps) * MathF.PI * 0.5f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                mesh.AddVert(centres[k] + dir * radius, clear);
                mesh.AddVert(centres[k] + dir * (radius + f), c);
            }
        int points = 4 * (ArcSteps + 1);
        for (int i = 0; i < points; i++)
        {
            int a = first + 2 * i, b = first + 2 * ((i + 1) % points);
            mesh.AddTriangle(a, a + 1, b + 1);
            mesh.AddTriangle(a, b + 1, b);
        }
        for (int k = 0; k < 4; k++)
        {
            int corner = mesh.positions.Count;
            mesh.AddVert(boxCorners[k], c);
            for (int j = 0; j < ArcSteps; j++)
            {
                int i = k * (ArcSteps + 1) + j;
                mesh.AddTriangle(corner, first + 2 * i + 1, first + 2 * (i + 1) + 1);
            }
        }
    }

    private static void Quad(UiMesh mesh, Vector2 lo, Vector2 hi, Color c)
    {
        if (hi.X <= lo.X || hi.Y <= lo.Y) return;
        int i = mesh.positions.Count;
        mesh.AddVert(lo, c);
        mesh.AddVert(new Vector2(lo.X, hi.Y), c);
        mesh.AddVert(hi, c);
        mesh.AddVert(new Vector2(hi.X, lo.Y), c);
        mesh.AddTriangle(i, i + 1, i + 2);
        mesh.AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>Blocks everywhere without a hole target, else only outside the hole.</summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (inner_trans == null || inner_trans.IsDestroyed) return true;
        return !RectTransformUtility.RectangleContainsScreenPoint(inner_trans, screenPoint, eventCamera);
    }

    protected override void Update()
    {
        if (realtimeRefresh) CalcBounds();
    }
}
