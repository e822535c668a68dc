using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The UI hit tester of the panels: the standard graphic test (drawn, a hit target, facing the camera, its
/// groups block hits, the rectangle holds the point, in front of the camera within its far plane, the
/// graphic's own filter),
/// reporting per canvas only the graphic drawn on top (greatest depth; the first found on a tie). The event
/// camera is <see cref="TargetCamera"/>, or the canvas's own, which is then kept.
/// </summary>
public sealed class OrvGraphicRaycaster : GraphicRaycaster
{
    public Camera? TargetCamera;
    public readonly List<Graphic> m_RaycastResults = new();

    public override Camera? eventCamera
    {
        get
        {
            if (TargetCamera != null && !TargetCamera.IsDestroyed) return TargetCamera;
            var cam = base.eventCamera;
            if (cam != null) TargetCamera = cam;
            return cam;
        }
    }

    public override void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        var c = canvas;
        if (c == null || !c.isActiveAndEnabled) return;
        var cam = eventCamera;
        var ray = RectTransformUtility.ScreenPointToRay(cam, screenPoint);
        var gs = c.Graphics;
        Graphic? best = null;
        float bestT = 0f;
        Vector3 bestWorld = default;
        for (int i = 0; i < gs.Count; i++)
        {
            var g = gs[i];
            if (!g.raycastTarget || g.depth < 0 || !g.isActiveAndEnabled) continue;
            if (best != null && g.depth <= best.depth) continue;
            var rt = g.rectTransform;
            if (cam != null && ignoreReversedGraphics && Vector3.Dot(rt.forward, cam.transform.forward) <= 0f) continue;
            if (!HitPlane(rt, ray, cam, out float t)) continue;
            var world = ray.GetPoint(t);
            var local = rt.InverseTransformPoint(world);
            if (!rt.rect.Contains(new Vector2(local.X, local.Y))) continue;
            if (!CanvasGroup.BlocksRaycastsAt(rt)) continue;
            if (!g.IsRaycastLocationValid(screenPoint, cam)) continue;
            best = g;
            bestT = t;
            bestWorld = world;
        }
        m_RaycastResults.Clear();
        if (best == null) return;
        m_RaycastResults.Add(best);
        results.Add(new RaycastResult
        {
            graphic = best, canvas = c, module = this, depth = best.depth,
            distance = cam == null ? 0f : bestT, worldPosition = bestWorld, screenPosition = screenPoint,
        });
    }

    private static bool HitPlane(RectTransform rt, Ray ray, Camera? cam, out float t)
    {
        var n = rt.forward;
        t = 0f;
        float den = Vector3.Dot(n, ray.direction);
        if (MathF.Abs(den) < 1e-8f) return false;
        t = Vector3.Dot(n, rt.position - ray.origin) / den;
        return cam == null || (t >= 0f && t <= cam.farClipPlane);
    }
}
