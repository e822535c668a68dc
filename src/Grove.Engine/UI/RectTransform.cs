using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle.
/// <para>Anchors (0..1 fractions of the parent rectangle) give the reference box; the rectangle's size is the
/// anchor box size plus <see cref="sizeDelta"/>; its pivot (0..1 of its own size) sits at the point of the
/// anchor box chosen by the pivot, moved by <see cref="anchoredPosition"/>. Local coordinates are relative to the
/// pivot, so <see cref="rect"/> runs from −pivot·size to (1−pivot)·size.</para>
/// <para>The anchored position is what the rectangle keeps: when the parent's rectangle changes (a resize, a new
/// parent) the local position follows. Writing the local or world position sets the anchored position to match.
/// A parent that is not a rectangle counts as an empty one at its origin.</para>
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 aMin = new(0.5f), aMax = new(0.5f), piv = new(0.5f), size = new(100f, 100f);
    private Vector2 anchored;
    private bool syncing;
    /// <summary>Set on a screen canvas whose size and placement the UI layout drives.</summary>
    internal bool drivenRoot;

    public Vector2 anchorMin { get => aMin; set { aMin = value; Relayout(); } }
    public Vector2 anchorMax { get => aMax; set { aMax = value; Relayout(); } }
    public Vector2 pivot { get => piv; set { piv = value; Relayout(); } }
    public Vector2 sizeDelta { get => size; set { size = value; Relayout(); } }

    public Vector2 anchoredPosition { get => anchored; set { anchored = value; SyncLocal(); } }

    public Vector3 anchoredPosition3D
    {
        get => new(anchored, localPosition.Z);
        set { anchored = new Vector2(value.X, value.Y); syncing = true; localPosition = new Vector3(localPosition.X, localPosition.Y, value.Z); syncing = false; SyncLocal(); }
    }

    /// <summary>Lower-left corner of the rectangle relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchored - size * piv;
        set
        {
            var d = value - offsetMin;
            size -= d;
            anchored += d * (Vector2.One - piv);
            Relayout();
        }
    }

    /// <summary>Upper-right corner of the rectangle relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchored + size * (Vector2.One - piv);
        set
        {
            var d = value - offsetMax;
            size += d;
            anchored += d * piv;
            Relayout();
        }
    }

    public enum Axis { Horizontal, Vertical }

    /// <summary>Makes the rectangle <paramref name="value"/> long on one axis, keeping anchors and pivot.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float value)
    {
        int i = (int)axis;
        var ps = ParentSize();
        var s = size;
        s[i] = value - ps[i] * (aMax[i] - aMin[i]);
        size = s;
        Relayout();
    }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect rect
    {
        get
        {
            var s = Size();
            return new Rect(-piv.X * s.X, -piv.Y * s.Y, s.X, s.Y);
        }
    }

    private RectTransform? ParentRect => drivenRoot ? null : parent as RectTransform;

    private Vector2 ParentSize() => ParentRect?.rect.size ?? Vector2.Zero;

    private Vector2 Size() => ParentSize() * (aMax - aMin) + size;

    /// <summary>Where the pivot sits in the parent's local space when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        var p = ParentRect;
        if (p == null) return Vector2.Zero;
        var pr = p.rect;
        return pr.position + pr.size * Vector2.Lerp(aMin, aMax, piv);
    }

    private void SyncLocal()
    {
        var xy = AnchorReference() + anchored;
        var lp = localPosition;
        if (lp.X == xy.X && lp.Y == xy.Y) return;
        syncing = true;
        localPosition = new Vector3(xy, lp.Z);
        syncing = false;
    }

    private void Relayout()
    {
        // A canvas's rectangle decides its layout (the canvas's own placement is told by its world matrix).
        layoutWatch?.PlacementChanged();
        SyncLocal();
        RelayoutChildren();
    }

    private void RelayoutChildren()
    {
        for (int i = 0; i < childCount; i++)
            if (GetChild(i) is RectTransform c) c.Relayout();
    }

    /// <summary>The layout drives a screen canvas's size.</summary>
    internal void SetDrivenSize(Vector2 s, Vector2 pivotValue)
    {
        if (size == s && piv == pivotValue) return;
        size = s;
        piv = pivotValue;
        RelayoutChildren();
    }

    protected override void OnLocalPositionSet()
    {
        if (syncing) return;
        var lp = localPosition;
        anchored = new Vector2(lp.X, lp.Y) - AnchorReference();
    }

    protected override void OnParentChanged() => Relayout();

    /// <summary>The layout no longer drives this rectangle (its canvas became nested or world-space).</summary>
    internal void ReleaseDrive()
    {
        if (!drivenRoot) return;
        drivenRoot = false;
        var lp = localPosition;
        anchored = new Vector2(lp.X, lp.Y) - AnchorReference();
        RelayoutChildren();
    }

    protected internal override void OnCloned()
    {
        // A copy is placed by its new parent; the layout drives it again if it is a screen canvas.
        drivenRoot = false;
        syncing = false;
    }

    protected override void OnReplacedTransform(Transform old)
    {
        var lp = localPosition;
        anchored = new Vector2(lp.X, lp.Y) - AnchorReference();
        RelayoutChildren();
    }

    // ---- corners ----

    /// <summary>Corners of the rectangle in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>
    /// Corners in engine screen space (pixels, bottom-left origin; z = distance along the view camera's forward,
    /// 0 on overlay canvases), in the order of <see cref="GetWorldCorners"/>. Uses the root canvas above this rectangle;
    /// with none, world space is taken as screen space.
    /// </summary>
    public void GetScreenCorners(Vector3[] corners)
    {
        GetWorldCorners(corners);
        var canvas = Canvas.RootCanvasOf(this);
        if (canvas == null) return;
        for (int i = 0; i < 4; i++) corners[i] = canvas.WorldToScreen(corners[i]);
    }

    /// <summary>Engine screen position of a point given in this rectangle's local space.</summary>
    public Vector3 LocalToScreen(Vector2 local)
    {
        var w = TransformPoint(new Vector3(local, 0f));
        var canvas = Canvas.RootCanvasOf(this);
        return canvas == null ? w : canvas.WorldToScreen(w);
    }

    /// <summary>The axis-aligned pixel rectangle round the rectangle on screen (engine screen space).</summary>
    public Rect GetScreenRect()
    {
        var c = new Vector3[4];
        GetScreenCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Screen pixels per local unit along the rectangle's x axis (for font sizes and line widths).</summary>
    public float GetScreenScale()
    {
        var a = LocalToScreen(Vector2.Zero);
        var b = LocalToScreen(Vector2.UnitX);
        return new Vector2(b.X - a.X, b.Y - a.Y).Length();
    }
}
