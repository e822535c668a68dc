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
