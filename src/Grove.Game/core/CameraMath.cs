using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Screen, viewport and world conversions of a camera, for a surface of the run's screen size.
/// Screen (0,0) is the bottom-left pixel; z is the distance in front of the camera along its forward axis.
/// </summary>
public static class CameraMath
{
    public static Vector3 WorldToViewportPoint(Camera cam, Vector3 p)
    {
        var t = cam.transform;
        var d = p - t.position;
        float z = Vector3.Dot(d, t.forward);
        float halfH = HalfHeightAt(cam, z);
        float halfW = halfH * Aspect();
        float x = Vector3.Dot(d, t.right) / halfW;
        float y = Vector3.Dot(d, t.up) / halfH;
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, z);
    }

    public static Vector3 ViewportToWorldPoint(Camera cam, Vector3 v)
    {
        var t = cam.transform;
        float halfH = HalfHeightAt(cam, v.Z);
        float halfW = halfH * Aspect();
        return t.position + t.right * ((2f * v.X - 1f) * halfW) + t.up * ((2f * v.Y - 1f) * halfH) + t.forward * v.Z;
    }

    public static Vector3 WorldToScreenPoint(Camera cam, Vector3 p)
    {
        var v = WorldToViewportPoint(cam, p);
        var ctx = RunContext.Current;
        return new Vector3(v.X * ctx.ScreenWidth, v.Y * ctx.ScreenHeight, v.Z);
    }

    public static Vector3 ScreenToWorldPoint(Camera cam, Vector3 s)
    {
        var ctx = RunContext.Current;
        return ViewportToWorldPoint(cam, new Vector3(s.X / ctx.ScreenWidth, s.Y / ctx.ScreenHeight, s.Z));
    }

    private static float Aspect()
    {
        var ctx = RunContext.Current;
        return ctx.ScreenHeight > 0 ? (float)ctx.ScreenWidth / ctx.ScreenHeight : 1f;
    }

    /// <summary>Half the visible height at distance z: the view size for an orthographic camera.</summary>
    private static float HalfHeightAt(Camera cam, float z) =>
        cam.orthographic ? cam.orthographicSize : MathF.Abs(z) * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
}
