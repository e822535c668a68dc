using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// An overlay that covers its whole rectangle except a cut-out round <see cref="inner_trans"/>. A touch inside
/// the cut-out passes through to what lies behind; elsewhere it hits the overlay (when the overlay takes hits).
/// </summary>
public sealed class HollowOutMask : Graphic
{
    /// <summary>The rectangle to cut out; none draws the plain full rectangle.</summary>
    public RectTransform? inner_trans;
    /// <summary>Recompute the cut-out every frame, so the hole follows a moving target.</summary>
    public bool realtimeRefresh;

    public Vector2 inner_rt, inner_lb, outer_rt, outer_lb;

    public override bool HasCustomMesh => inner_trans != null;

    protected override void Awake() => CalcBounds();

    protected override void Update()
    {
        if (!realtimeRefresh) return;
        CalcBounds();
        SetVerticesDirty();
    }

    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>The corners of the cut-out and of the overlay, in the overlay's own local space (no allocation: it runs every frame).</summary>
    public void CalcBounds()
    {
        if (inner_trans == null) return;
        inner_trans.GetWorldCorners(corners);
        var toLocal = transform.worldToLocalMatrix;
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toLocal);
            lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
        }
        inner_rt = hi;
        inner_lb = lo;
        var r = rectTransform.rect;
        outer_rt = new Vector2(r.xMax, r.yMax);
        outer_lb = new Vector2(r.xMin, r.yMin);
    }

    /// <summary>A frame of eight triangles round the cut-out, all in the overlay's colour.</summary>
    public override void PopulateMesh(UiMesh mesh)
    {
        if (inner_trans == null)
        {
            base.PopulateMesh(mesh);
            return;
        }
        if (!realtimeRefresh) CalcBounds();
        mesh.Clear();
        mesh.AddVert(outer_lb, color);
        mesh.AddVert(new Vector2(outer_lb.X, outer_rt.Y), color);
        mesh.AddVert(outer_rt, color);
        mesh.AddVert(new Vector2(outer_rt.X, outer_lb.Y), color);
        mesh.AddVert(inner_lb, color);
        mesh.AddVert(new Vector2(inner_lb.X, inner_rt.Y), color);
        mesh.AddVert(inner_rt, color);
        mesh.AddVert(new Vector2(inner_rt.X, inner_lb.Y), color);
        mesh.AddTriangle(0, 1, 4);
        mesh.AddTriangle(1, 4, 5);
        mesh.AddTriangle(1, 5, 2);
        mesh.AddTriangle(2, 5, 6);
        mesh.AddTriangle(2, 6, 3);
        mesh.AddTriangle(6, 3, 7);
        mesh.AddTriangle(4, 7, 3);
        mesh.AddTriangle(0, 4, 3);
    }

    /// <summary>Hits everywhere without a cut-out; with one, only outside it.</summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        inner_trans == null || !RectTransformUtility.RectangleContainsScreenPoint(inner_trans, screenPoint, eventCamera);
}
