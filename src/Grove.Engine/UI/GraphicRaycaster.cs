using System.Numerics;

namespace Grove.Engine;

/// <summary>One graphic under a screen point.</summary>
public struct RaycastResult
{
    public Graphic graphic;
    public Canvas canvas;
    public GraphicRaycaster module;
    /// <summary>The graphic's place in its canvas's draw list.</summary>
    public int depth;
    /// <summary>Distance from the event camera along the ray; 0 on overlays.</summary>
    public float distance;
    public Vector3 worldPosition;
    public Vector2 screenPosition;

    public readonly bool isValid => graphic != null;
    public readonly GameObject gameObject => graphic.gameObject;
}

/// <summary>
/// Hit tester of the canvas on the same object; a canvas without one takes no pointer hits.
/// A graphic is hit when it is drawn, is a raycast target, its canvas groups block raycasts, its rectangle
/// contains the point, it faces the camera (3D canvases, unless <see cref="ignoreReversedGraphics"/> is off),
/// lies in front of it within the far plane, and its own filter accepts the point.
/// Hits come top-most first (greatest depth); with <see cref="topMostOnly"/> only the first is reported.
/// </summary>
public class GraphicRaycaster : MonoBehaviour
{
    public bool topMostOnly = true;
    public bool ignoreReversedGraphics = true;

    public Canvas? canvas => IsAttached ? gameObject.GetComponent<Canvas>() : null;

    /// <summary>Camera whose view maps screen points onto this canvas; none for overlays.</summary>
    public virtual Camera? eventCamera => canvas?.renderCamera;

    /// <summary>Appends the hits at <paramref name="screenPoint"/> (engine screen space), top-most first.</summary>
    public virtual void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        var c = canvas;
        if (c == null || !c.isActiveAndEnabled) return;
        var cam = eventCamera;
        var ray = RectTransformUtility.ScreenPointToRay(cam, screenPoint);
        var gs = c.Graphics;
        for (int i = gs.Count - 1; i >= 0; i--)
        {
            var g = gs[i];
            if (!g.raycastTarget || g.depth < 0 || !g.isActiveAndEnabled) continue;
            var rt = g.rectTransform;
            var normal = rt.forward;
            if (cam != null && ignoreReversedGraphics && Vector3.Dot(normal, cam.transform.forward) <= 0f) continue;
            if (!RectTransformUtility.IntersectPlane(rt, ray, out float t)) continue;
            if (cam != null && (t < 0f || t > cam.farClipPlane)) continue;
            var world = ray.GetPoint(t);
            var local = rt.InverseTransformPoint(world);
            if (!rt.rect.Contains(new Vector2(local.X, local.Y))) continue;
            if (!CanvasGroup.BlocksRaycastsAt(rt)) continue;
            if (!g.IsRaycastLocationValid(screenPoint, cam)) continue;
            results.Add(new RaycastResult
            {
                graphic = g, canvas = c, module = this, depth = g.depth,
                distance = cam == null ? 0f : t, worldPosition = world, screenPosition = screenPoint,
            });
            if (topMostOnly) return;
        }
    }
}
