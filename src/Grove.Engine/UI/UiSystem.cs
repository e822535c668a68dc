using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// The UI of one run: the enabled canvases, their layout, draw lists and hit tests.
/// <para>Drawing: call <see cref="Layout"/>, then draw <see cref="Canvases"/> in order (back to front) and,
/// for each, its <see cref="Canvas.Graphics"/> in order. Overlay canvases are laid out in engine screen pixels
/// (bottom-left origin); others project through <see cref="Canvas.renderCamera"/>.
/// <see cref="RectTransform.GetScreenCorners"/> and <see cref="Canvas.WorldToScreen"/> give screen positions
/// for any of them.</para>
/// </summary>
public sealed partial class UiSystem
{
    private readonly RunContext ctx;
    private readonly List<Canvas> registered = new();
    private readonly List<Canvas> drawOrder = new();
    private readonly List<RaycastResult> scratch = new();
    private readonly List<RaycastResult> perCanvas = new();
    private (Canvas c, int tier, int layer, int order, float dist, int idx)[] sortKeys = Array.Empty<(Canvas, int, int, int, float, int)>();

    internal UiSystem(RunContext ctx) { this.ctx = ctx; }

    public RunContext Context => ctx;

    /// <summary>Canvases drawn on their own, back to front, as of the last <see cref="Layout"/>.</summary>
    public IReadOnlyList<Canvas> Canvases => drawOrder;

    internal void Register(Canvas c)
    {
        if (c.registryIndex >= 0) return;
        c.registryIndex = registered.Count;
        registered.Add(c);
        registryVersion++;
    }

    internal void Unregister(Canvas c)
    {
        int i = c.registryIndex;
        if (i < 0) return;
        registered.RemoveAt(i);
        for (int k = i; k < registered.Count; k++) registered[k].registryIndex = k;
        c.registryIndex = -1;
        drawOrder.Remove(c);
        registryVersion++;
    }

    /// <summary>
    /// Places the screen canvases for the current window size (scaler, camera canvases), turns world canvases to
    /// their camera, and rebuilds the draw order and every canvas's graphic list. Cheap to call every frame:
    /// changes transforms only when something moved, places and sorts the canvases again only when something
    /// that decides their places or order changed (see <see cref="LaidOutAsBefore"/>), and collects a canvas's
    /// graphics again only when something in it changed.
    /// </summary>
    public void Layout()
    {
        int w = Math.Max(1, ctx.ScreenWidth), h = Math.Max(1, ctx.ScreenHeight);
        bool asBefore = LaidOutAsBefore(w, h);
        bool mainFound = false;
        Camera? main = null;
        if (!asBefore)
        {
            drawOrder.Clear();
            foreach (var c in registered)
            {
                if (!c.isActiveAndEnabled) continue;
                var top = c.rootCanvas;
                bool root = top == c;
                if (!root) (c.transform as RectTransform)?.ReleaseDrive();
                if (!root && !c.overrideSorting) { c.ClearGraphics(); continue; }
                // How the canvas shows and through which camera, worked out once for the drive and the sort
                // (the same as its effectiveRenderMode and renderCamera).
                var mode = top.renderMode == RenderMode.ScreenSpaceCamera && top.worldCamera == null ? RenderMode.ScreenSpaceOverlay : top.renderMode;
                Camera? cam = null;
                if (mode == RenderMode.ScreenSpaceCamera) cam = top.worldCamera;
                else if (mode == RenderMode.WorldSpace)
                {
                    cam = top.worldCamera;
                    if (cam == null)
                    {
                        if (!mainFound) { main = Camera.main; mainFound = true; }
                        cam = main;
                    }
                }
                c.layoutMode = mode;
                c.layoutCamera = cam;
                if (root) Drive(c, w, h);
                drawOrder.Add(c);
            }
        }
        // A canvas whose subtree nothing showed, hid, re-parented, re-ordered or changed a component in since its
        // list was made keeps that list (what moves in it changes no list): a board of resting panels and a token
        // drifting over the HUD cost no walk. Stamps come in the epoch started before the first list is made again.
        int epoch = 0;
        foreach (var c in drawOrder)
        {
            if (c.collectedIn != 0 && c.transform.subtreeRebuiltIn < c.collectedIn) continue;
            if (epoch == 0) epoch = Transform.NextChangeEpoch();
            CollectGraphics(c);
            c.collectedIn = epoch;
        }
        if (asBefore) return;
        SortDrawOrder();
        RememberLayout(w, h, mainFound, main);
    }

    private static void Drive(Canvas c, int w, int h)
    {
        var rt = c.rectTransform;
        var mode = c.layoutMode;
        if (mode == RenderMode.WorldSpace)
        {
            rt.ReleaseDrive();
            c.scaleFactor = 1f;
            var cam = c.layoutCamera;
            if (c.faceCamera && cam != null && MathF.Abs(Quaternion.Dot(rt.rotation, cam.transform.rotation)) < 0.999999f)
                rt.rotation = cam.transform.rotation;
            return;
        }
        float sf = c.ComputeScaleFactor(w, h);
        c.scaleFactor = sf;
        rt.drivenRoot = true;
        rt.SetDrivenSize(new Vector2(w / sf, h / sf), new Vector2(0.5f));
        Vector3 pos;
        Quaternion rot;
        float worldScale;
        if (mode == RenderMode.ScreenSpaceCamera)
        {
            var cam = c.worldCamera!;
            var ct = cam.transform;
            pos = ct.position + ct.forward * c.planeDistance;
            rot = ct.rotation;
            float visibleHeight = cam.orthographic ? 2f * cam.orthographicSize : 2f * c.planeDistance * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
            worldScale = visibleHeight / h * sf;
        }
        else
        {
            pos = new Vector3(w * 0.5f, h * 0.5f, 0f);
            rot = Quaternion.Identity;
            worldScale = sf;
        }
        Place(rt, pos, rot, worldScale);
    }

    private static void Place(RectTransform rt, Vector3 pos, Quaternion rot, float scale)
    {
        if (MathF.Abs(Quaternion.Dot(rt.rotation, rot)) < 0.999999f) rt.rotation = rot;
        var ps = rt.parent?.lossyScale ?? Vector3.One;
        var ls = new Vector3(Div(scale, ps.X), Div(scale, ps.Y), Div(scale, ps.Z));
        if (!Near(rt.localScale, ls)) rt.localScale = ls;
        if (!Near(rt.position, pos)) rt.position = pos;
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    private static bool Near(Vector3 a, Vector3 b)
    {
        float tol = 1e-5f * MathF.Max(1f, MathF.Max(b.Length(), a.Length()));
        return Vector3.DistanceSquared(a, b) <= tol * tol;
    }

    private static void CollectGraphics(Canvas c)
    {
        c.ClearGraphics();
        Visit(c, c.transform, true);
    }

    private static void Visit(Canvas c, Transform t, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.ComponentList;
        if (!isRoot)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas nested && nested.enabled && nested.overrideSorting) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.enabled) continue;
            g.drawDepth = c.graphics.Count;
            g.drawCanvas = c;
            c.graphics.Add(g);
        }
        for (int i = 0; i < t.childCount; i++) Visit(c, t.GetChild(i), false);
    }

    private static int Tier(Canvas c) => c.layoutMode switch
    {
        RenderMode.WorldSpace => 0,
        RenderMode.ScreenSpaceCamera => 1,
        _ => 2,
    };

    private static float Distance(Canvas c)
    {
        var cam = c.layoutCamera;
        if (cam == null) return 0f;
        return Vector3.Dot(c.transform.position - cam.transform.position, cam.transform.forward);
    }

    private void SortDrawOrder()
    {
        int n = drawOrder.Count;
        if (n < 2) return;
        // The keys live in a buffer kept between frames, so laying out allocates nothing once it is big enough.
        if (sortKeys.Length < n) sortKeys = new (Canvas c, int tier, int layer, int order, float dist, int idx)[Math.Max(n, sortKeys.Length * 2)];
        var keyed = sortKeys.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            var c = drawOrder[i];
            keyed[i] = (c, Tier(c), c.layerIndex, c.sortingOrder, Distance(c), i);
        }
        keyed.Sort(static (a, b) =>
        {
            int k = a.tier.CompareTo(b.tier);
            if (k == 0) k = a.layer.CompareTo(b.layer);
            if (k == 0) k = a.order.CompareTo(b.order);
            if (k == 0) k = b.dist.CompareTo(a.dist);
            if (k == 0) k = a.idx.CompareTo(b.idx);
            return k;
        });
        for (int i = 0; i < n; i++)
        {
            drawOrder[i] = keyed[i].c;
            keyed[i].c = null!;
        }
    }

    // ---- hit tests ----

    /// <summary>
    /// Lays out, then collects the hits at a screen point over every canvas that has an enabled
    /// <see cref="GraphicRaycaster"/>: top-most canvas first, within a canvas top-most graphic first.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        Layout();
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var c = drawOrder[i];
            var comps = c.gameObject.ComponentList;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not GraphicRaycaster r || !r.isActiveAndEnabled) continue;
                perCanvas.Clear();
                try { r.Raycast(screenPoint, perCanvas); }
                catch (Exception e) { ctx.ReportException(e); }
                results.AddRange(perCanvas);
                break;
            }
        }
    }

    /// <summary>The top-most graphic at a screen point, if any.</summary>
    public bool Raycast(Vector2 screenPoint, out RaycastResult top)
    {
        scratch.Clear();
        RaycastAll(screenPoint, scratch);
        top = scratch.Count > 0 ? scratch[0] : default;
        scratch.Clear();
        return top.isValid;
    }

    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint, out _);

    /// <summary>True when the pointer is over a UI graphic that takes hits (the board then gets no press).</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(ctx.Input.mousePosition);
}
