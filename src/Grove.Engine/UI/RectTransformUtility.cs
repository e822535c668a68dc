using System.Numerics;

namespace Grove.Engine;

/// <summary>Conversions between engine screen points and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The ray a screen point makes: through <paramref name="cam"/> when given, otherwise (overlay canvases, whose
    /// world space is screen pixels) straight along +z through (x, y).
    /// </summary>
    public static Ray ScreenPointToRay(Camera? cam, Vector2 screenPoint) =>
        cam != null ? cam.ScreenPointToRay(screenPoint) : new Ray(new Vector3(screenPoint, -100f), V3.forward);

    /// <summary>Line parameter where the ray meets the rectangle's plane; false when parallel.</summary>
    internal static bool IntersectPlane(RectTransform rt, Ray ray, out float t)
    {
        var n = rt.forward;
        float den = Vector3.Dot(n, ray.direction);
        t = 0f;
        if (MathF.Abs(den) < 1e-8f) return false;
        t = Vector3.Dot(n, rt.position - ray.origin) / den;
        return true;
    }

    /// <summary>The world point of the rectangle's plane under the screen point. Pass no camera for overlay canvases.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        var ray = ScreenPointToRay(cam, screenPoint);
        worldPoint = default;
        if (!IntersectPlane(rect, ray, out float t)) return false;
        if (cam != null && t < 0f) return false;
        worldPoint = ray.GetPoint(t);
        return true;
    }

    /// <summary>
    /// The point under the screen point in the rectangle's local space (relative to its pivot). True when the
    /// rectangle's plane is hit, whether or not the point lies inside the rectangle. Pass no camera for overlay canvases.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var w)) return false;
        var l = rect.InverseTransformPoint(w);
        localPoint = new Vector2(l.X, l.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.rect.Contains(local);

    /// <summary>Engine screen position of a world point: through the camera, or the point itself for overlays.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam == null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The box round <paramref name="child"/>'s rectangle and the rectangles below it, in <paramref name="root"/>'s local space.</summary>
    public static Bounds CalculateRelativeRectTransformBounds(Transform root, Transform child)
    {
        var toRoot = root.worldToLocalMatrix;
        var corners = new Vector3[4];
        bool any = false;
        var b = new Bounds();
        foreach (var rt in child.gameObject.GetComponentsInChildren<RectTransform>(true))
        {
            rt.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                var p = Vector3.Transform(c, toRoot);
                if (!any) { b = new Bounds(p, Vector3.Zero); any = true; }
                else b.Encapsulate(p);
            }
        }
        return b;
    }
}
