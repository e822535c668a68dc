// STUB (camera branch) — stand-ins for engine pieces (camera conversions, colliders, UI hit test,
// smoothing) until they land; delete on merge.
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

public static class PendingCameraExtensions
{
    public static Vector3 ScreenToWorldPoint(this Camera c, Vector3 s)
    {
        var ctx = RunContext.Current;
        float a = (float)ctx.ScreenWidth / ctx.ScreenHeight;
        var t = c.transform;
        return t.position + t.right * ((2 * s.X / ctx.ScreenWidth - 1) * c.orthographicSize * a)
            + t.up * ((2 * s.Y / ctx.ScreenHeight - 1) * c.orthographicSize) + t.forward * s.Z;
    }

    public static Vector3 ViewportToWorldPoint(this Camera c, Vector3 v)
    {
        var ctx = RunContext.Current;
        return c.ScreenToWorldPoint(new Vector3(v.X * ctx.ScreenWidth, v.Y * ctx.ScreenHeight, v.Z));
    }

    public static bool IsPointerOverUI(this UiSystem ui) { _ = ui; return false; }
}

public class Collider : Behaviour { }

public static class Smooth
{
    public static Vector3 Damp(Vector3 c, Vector3 g, ref Vector3 v, float T, float maxSpeed, float dt)
    {
        T = MathF.Max(0.0001f, T);
        float w = 2f / T, x = w * dt, k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 g0 = g, d = c - g;
        float maxChange = maxSpeed * T;
        if (d.LengthSquared() > maxChange * maxChange) d = d / d.Length() * maxChange;
        g = c - d;
        Vector3 temp = (v + w * d) * dt;
        v = (v - w * temp) * k;
        Vector3 o = g + (d + temp) * k;
        if (Vector3.Dot(g0 - c, o - g0) > 0) { o = g0; v = (o - g0) / dt; }
        return o;
    }

    public static float Damp(float c, float g, ref float v, float T, float maxSpeed, float dt)
    {
        T = MathF.Max(0.0001f, T);
        float w = 2f / T, x = w * dt, k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float g0 = g, d = c - g, maxChange = maxSpeed * T;
        d = Mathf.Clamp(d, -maxChange, maxChange);
        g = c - d;
        float temp = (v + w * d) * dt;
        v = (v - w * temp) * k;
        float o = g + (d + temp) * k;
        if (g0 - c > 0f == o > g0) { o = g0; v = (o - g0) / dt; }
        return o;
    }
}
