using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A dimming overlay with a rectangular hole over <see cref="inner_trans"/>: it draws a frame round the hole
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

    public override void PopulateMesh(UiMesh mesh)
    {
        if (!HasCustomMesh)
        {
            base.PopulateMesh(mesh);
            return;
        }
        mesh.Clear();
        var c = color;
        mesh.AddVert(new Vector2(outer_lb.X, outer_lb.Y), c);
        mesh.AddVert(new Vector2(outer_lb.X, outer_rt.Y), c);
        mesh.AddVert(new Vector2(outer_rt.X, outer_rt.Y), c);
        mesh.AddVert(new Vector2(outer_rt.X, outer_lb.Y), c);
        mesh.AddVert(new Vector2(inner_lb.X, inner_lb.Y), c);
        mesh.AddVert(new Vector2(inner_lb.X, inner_rt.Y), c);
        mesh.AddVert(new Vector2(inner_rt.X, inner_rt.Y), c);
        mesh.AddVert(new Vector2(inner_rt.X, inner_lb.Y), c);
        mesh.AddTriangle(0, 1, 4);
        mesh.AddTriangle(1, 4, 5);
        mesh.AddTriangle(1, 5, 2);
        mesh.AddTriangle(2, 5, 6);
        mesh.AddTriangle(2, 6, 3);
        mesh.AddTriangle(6, 3, 7);
        mesh.AddTriangle(4, 7, 3);
        mesh.AddTriangle(0, 4, 3);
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
